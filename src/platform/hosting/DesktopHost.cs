using System.Diagnostics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The desktop window: resizable, vsync, anti-aliasing as set, F11 or Alt+Enter for borderless fullscreen, F3 for the
/// frame-time overlay. Each frame it sets the render size, runs the engine's frame, draws, ends the frame and notes
/// what each part cost. Esc reaches the game as a key; closing the window quits the
/// engine and runs the application-quit calls.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public readonly Engine Engine;
    public DesktopHostOptions Options { get; }
    public int FrameCount { get; private set; }
    /// <summary>The screenshot written at the last frame, or null.</summary>
    public string? ScreenshotWritten { get; private set; }

    internal FrameRenderer? Renderer { get; private set; }
    /// <summary>Called with the frame number after each frame is shown; for tests that measure or script whole frames.</summary>
    internal Action<int>? AfterFrame;
    RaylibInputSource? input;
    readonly WindowFrameGrabber grabber = new();
    int appliedFps = int.MinValue;
    string? pendingShot;
    FrameLog? frameLog;
    readonly FrameStatsOverlay statsOverlay = new();
    /// <summary>The frame-time overlay is shown; F3 switches it.</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Writes the next frame drawn, UI included, to a PNG at <paramref name="path"/>.</summary>
    public void TakeScreenshot(string path) => pendingShot = path;

    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new DesktopHostOptions();
    }

    public DesktopHost(Engine engine, AppOptions app) : this(engine, DesktopHostOptions.From(app)) { }

    /// <summary>Whether a window can be opened at all: on Linux an X11 or Wayland display must be named.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame limit is reached; returns the frames run.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display or no OpenGL 3.3)");
            Engine.Shutdown();
            throw new InvalidOperationException("the window could not be opened");
        }
        string gl = GlRenderer.Name();
        bool software = GlRenderer.IsSoftware(gl);
        Engine.Render.RendererName = gl;
        Engine.Render.SoftwareRenderer = software;
        Log.Info($"OpenGL renderer: {(gl.Length > 0 ? gl : "unknown")}{(software ? " (software)" : "")}");
        Engine.Quality.RendererFound(software);
        var previousSource = Engine.Input.Source;
        var previousClipboard = Engine.Clipboard;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            input = new RaylibInputSource();
            Engine.Input.Source = input;
            Engine.Clipboard = new RaylibClipboard();
            if (Engine.Services.Haptics is SandboxHaptics haptics) haptics.Rumble = RumbleGamepad;
            Renderer = new FrameRenderer(Engine);
            Engine.HasWindow = true;
            if (Options.FrameLogPath != null) frameLog = FrameLog.Open(Options.FrameLogPath);
            Loop();
        }
        finally
        {
            Engine.HasWindow = false;
            if (Engine.Services.Haptics is SandboxHaptics haptics && haptics.Rumble == RumbleGamepad) haptics.Rumble = null;
            Engine.Shutdown();
            frameLog?.Dispose();
            frameLog = null;
            Renderer?.Dispose();
            Renderer = null;
            grabber.Dispose();
            Engine.Input.Source = previousSource;
            Engine.Clipboard = previousClipboard;
            input?.Dispose();
            input = null;
            Raylib.CloseWindow();
        }
        return FrameCount;
    }

    void Loop()
    {
        while (true)
        {
            if (Raylib.WindowShouldClose()) { Engine.Quit(); break; }
            ToggleFullscreenOnRequest();
            ApplyTargetFrameRate();

            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Engine.ScreenWidth = w;
            Engine.ScreenHeight = h;
            input!.SetRenderSize(w, h);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) ShowFrameStats = !ShowFrameStats;
            var stats = Engine.Stats;
            stats.BeginFrame();
            long t0 = Stopwatch.GetTimestamp();
            Engine.BeginFrame(Raylib.GetFrameTime());
            FrameCount++;
            bool last = Engine.QuitRequested || (Options.Frames is int n && FrameCount >= n);

            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Renderer!.Draw(w, h);
            if (ShowFrameStats) statsOverlay.Draw(stats, Renderer.Scene.Samples);
            if (pendingShot != null) { Capture(pendingShot); pendingShot = null; }
            if (Engine.Services.Capture.Recorder != null) grabber.Grab(Engine, w, h);
            if (last && Options.ScreenshotPath != null) Capture(Options.ScreenshotPath);
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            Engine.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            // The end of the frame is update work too: a scene load happens there.
            stats.EndFrame(FrameCount, Ms(t1 - t0 + t4 - t3), Ms(t2 - t1), Ms(t3 - t2), Renderer.Scene.DrawnRenderers);
            frameLog?.Write(stats.Last);
            AfterFrame?.Invoke(FrameCount);
            if (last) break;
        }
    }

    /// <summary>The vibration setting's patterns reach the player's hands through the first gamepad's motors.</summary>
    static readonly Action<HapticPattern> RumbleGamepad = pattern =>
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        var m = HapticRumble.For(pattern);
        Raylib.SetGamepadVibration(0, m.Low, m.High, m.Seconds);
    };

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    void ToggleFullscreenOnRequest()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    void ApplyTargetFrameRate()
    {
        int fps = Engine.TargetFrameRate > 0 ? Engine.TargetFrameRate : 60;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Reads the finished back buffer before it is shown; TakeScreenshot would drop the path's folder.</summary>
    void Capture(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) { ScreenshotWritten = full; Log.Info($"screenshot written to {full}"); }
            else Log.Error($"the screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the screenshot path '{path}' is not usable: {e.Message}");
        }
    }

    public void Dispose() => Engine.Dispose();
}
