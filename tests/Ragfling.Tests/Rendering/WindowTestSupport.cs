using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Rendering;

/// <summary>
/// Raylib has one window per process: the tests that open a window in this process run one at a time, each opening and
/// closing its own, and alone, so no game scene built beside them shares the game's class-wide values. The tests that
/// start the game in its own process share out the displays instead (<see cref="TestDisplays"/>).
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

internal static class WindowTest
{
    /// <summary>
    /// True when the test cannot run for want of a display; it then passes after saying so. Under CI a missing
    /// display is a failure, since CI is meant to provide one.
    /// </summary>
    public static bool NoDisplay(ITestOutputHelper output)
    {
        if (DesktopHost.DisplayAvailable) return false;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("no display: CI must start Xvfb for the window tests");
        output.WriteLine("skipped: no display");
        return true;
    }

    /// <summary>
    /// An engine for the real game in a window: the saves of a player who confirmed the consent panel (and whatever
    /// <paramref name="saves"/> adds) in <paramref name="folder"/>, a fixed clock and seed, English.
    /// </summary>
    public static Engine GameEngine(string folder, int seed, Action<ISaveStore>? saves = null)
    {
        Ragfling.Tests.Game.GameKit.Seed(folder, s =>
        {
            s.Save(true, "gdpr?tag=adTracking");
            s.Save(true, "gdpr?tag=analyticTracking");
            saves?.Invoke(s);
        });
        var (prefStore, saveStore) = Ragfling.Platform.Stores.Open(folder);
        return new Engine(new EngineOptions
        {
            Headless = false, Seed = seed, Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local)),
            Language = SystemLanguage.English, DataFolder = folder, Prefs = prefStore, Saves = saveStore,
        });
    }

    public static string TempPng(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ragfling-window-tests", Guid.NewGuid().ToString("N"), "nested");
        return Path.Combine(dir, name + ".png");
    }

    /// <summary>Runs a scene in a small window for a few frames and returns the last frame (kept on disk with RAGFLING_KEEP_SHOTS set).</summary>
    public static PixelImage Shoot(Action<Engine> scene, int frames = 4, int width = 640, int height = 360, Action<Engine>? afterBoot = null, string name = "shot")
    {
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 5, ScreenWidth = width, ScreenHeight = height });
        engine.RegisterScene(0, "window test", scene);
        engine.LoadScene(0);
        afterBoot?.Invoke(engine);
        string png = TempPng(name);
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = png });
        host.Run();
        Assert.Equal(png, host.ScreenshotWritten);
        var img = PixelImage.Load(png);
        if (Environment.GetEnvironmentVariable("RAGFLING_KEEP_SHOTS") == null) Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(png))!, true);
        return img;
    }

    public static Mesh Cube(float size)
    {
        float h = size / 2;
        var v = new List<Vector3>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { v.Add(a); v.Add(b); v.Add(c); v.Add(a); v.Add(c); v.Add(d); }
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        return Build(v);
    }

    /// <summary>A square in the xy plane whose outward side faces -z (towards a camera at the origin looking +z), or +z when flipped.</summary>
    public static Mesh Square(float size, bool facingAway)
    {
        float h = size / 2;
        var v = new List<Vector3> { new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(-h, -h, 0), new(h, h, 0), new(h, -h, 0) };
        if (facingAway) { v.Reverse(); }
        return Build(v);
    }

    static Mesh Build(List<Vector3> v)
    {
        var tris = new int[v.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        return new Mesh { Name = "test shape", Vertices = v.ToArray(), Triangles = tris };
    }

    public static Node Solid(Engine e, string name, Mesh mesh, Vector3 pos, Color color, MaterialKind kind = MaterialKind.Unlit)
    {
        var n = e.CreateNode(name);
        n.Position = pos;
        n.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = new Material(name, color) { Kind = kind }; });
        return n;
    }

    public static bool Red(byte r, byte g, byte b) => r > 180 && g < 70 && b < 70;
    public static bool Blue(byte r, byte g, byte b) => b > 180 && r < 70 && g < 70;
    public static bool Green(byte r, byte g, byte b) => g > 180 && r < 70 && b < 70;
    public static bool Magenta(byte r, byte g, byte b) => r > 180 && b > 180 && g < 70;
}
