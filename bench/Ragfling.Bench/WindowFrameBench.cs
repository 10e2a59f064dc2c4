using System.Globalization;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// Whole window frames of the autoplay loop, uncapped, in alternating blocks of one setting each so every setting sees
/// the same machine load: the default settings (which follow the renderer), the same with 4x multisampling (what every
/// window drew before anti-aliasing became a setting), and the highest quality level. Wall time per frame moves with
/// the machine's load; the process's CPU time per frame (the software renderer's threads included) hardly does.
/// Needs a display.
/// </summary>
public static class WindowFrameBench
{
    /// <summary>Frames of each block that are not counted: the change and its shadow map settle first.</summary>
    const int SettleFrames = 30;

    sealed record Setup(string Name, int Quality, AntiAliasing AntiAliasing);

    /// <summary>Steps the settings block by block and keeps each frame's figures under the block's setting.</summary>
    sealed class Blocks : Component
    {
        public int WarmupFrames, BlockFrames, Rounds;
        public Setup[] Setups = [];
        public List<double>[] Wall = [], Cpu = [];
        int frame;

        protected override void Update()
        {
            if (Setups.Length == 0) return;
            var last = Engine.Stats.Last;
            int f = frame++ - WarmupFrames;
            int block = Math.Max(0, f) / BlockFrames;
            if (block >= Rounds * Setups.Length) { Engine.Quit(); return; }
            // The figures of the frame before this one, drawn under the setting then in force.
            int shown = Math.Max(0, f - 1) / BlockFrames % Setups.Length;
            if (f > 0 && (f - 1) % BlockFrames >= SettleFrames) { Wall[shown].Add(last.FrameMs); Cpu[shown].Add(last.CpuMs); }
            var s = Setups[block % Setups.Length];
            // The player's saved frame cap and vsync (60 fps by default) would hide every frame faster than that.
            Engine.Display.FrameCap = 0;
            Engine.Display.VSync = false;
            Engine.Quality.SetLevel(s.Quality);
            Engine.Render.AntiAliasing = s.AntiAliasing;
        }
    }

    /// <param name="frameLog">A CSV file that gets every frame's times, as the game's --frame-log writes them.</param>
    public static void Run(Action<string> print, bool quick, int width = 1280, int height = 720, string? frameLog = null)
    {
        if (!DesktopHost.DisplayAvailable) { print("window frame: skipped, no display"); return; }
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (prefs, saves) = Stores.Open(folder);
            saves.Save(true, "gdpr?tag=adTracking");
            saves.Save(true, "gdpr?tag=analyticTracking");
            saves.Save(true, "autoplay");
            using var engine = new Engine(new EngineOptions { Seed = 3, DataFolder = folder, Prefs = prefs, Saves = saves });
            RagflingGame.Boot(engine, new GameOptions { SkipStartup = true, Autoplay = true });
            engine.TargetFrameRate = 1000;
            var probe = engine.CreateNode("FrameBlocks");
            engine.DontDestroyOnLoad(probe);
            var blocks = probe.Add<Blocks>(c => { c.WarmupFrames = quick ? 120 : 300; c.BlockFrames = quick ? 240 : 600; c.Rounds = quick ? 1 : 3; });
            var host = new DesktopHost(engine, new DesktopHostOptions { VSync = false, Width = width, Height = height, FrameLogPath = frameLog });
            // The defaults are known once the window has found its renderer: its first frame.
            host.AfterFrame = n =>
            {
                if (n != 1) return;
                int top = engine.Quality.Count - 1;
                blocks.Setups = [new("default settings", engine.Quality.Level, AntiAliasing.Auto), new("default settings with 4x MSAA", engine.Quality.Level, AntiAliasing.Msaa4x),
                    new($"{engine.Quality.Presets[top].Name} quality", top, AntiAliasing.Auto)];
                blocks.Wall = Array.ConvertAll(blocks.Setups, _ => new List<double>());
                blocks.Cpu = Array.ConvertAll(blocks.Setups, _ => new List<double>());
            };
            host.Run();

            string size = $"{width}x{height}";
            print($"window renderer: {engine.Render.RendererName}; default quality {engine.Quality.Presets[blocks.Setups[0].Quality].Name}, anti-aliasing {(engine.Render.SoftwareRenderer ? "off" : "4x")} by default");
            var medians = new double[blocks.Setups.Length];
            for (int i = 0; i < blocks.Setups.Length; i++)
            {
                var (median, p99) = Figures(blocks.Wall[i]);
                var (cpu, _) = Figures(blocks.Cpu[i]);
                medians[i] = median;
                string target = i == 0 ? width >= 1920 ? "; target 45 fps" : "; targets 90 fps uncapped, 20 ms p99" : "";
                print(F($"window frame {size}, {blocks.Setups[i].Name}: {median:0.00} ms median, {p99:0.00} ms p99, {1000 / median:0} fps uncapped ({blocks.Wall[i].Count} frames{target})"));
                print(F($"window frame cpu {size}, {blocks.Setups[i].Name}: {cpu:0.00} ms"));
            }
            print(F($"window frame {size}, 4x MSAA against default: {medians[1] / medians[0]:0.00} x (measured when every window drew 4x: 1.86 x)"));
            print(F($"window frame {size}, {blocks.Setups[2].Name} against default: {medians[2] / medians[0]:0.00} x"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    internal static (double Median, double P99) Figures(List<double> samples)
    {
        if (samples.Count == 0) return (double.NaN, double.NaN);
        var s = samples.ToArray();
        Array.Sort(s);
        return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))]);
    }
}
