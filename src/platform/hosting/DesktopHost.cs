using System.Diagnostics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The desktop window: resizable, vsync, anti-aliasing as set, F11 or Alt+Enter to switch fullscreen (the kind last
/// chosen, borderless at first), F3 for the frame-time overlay. Each frame it applies what the game changed in its
/// display settings, sets the render size, runs the engine's frame, draws, takes a screenshot asked for, ends the frame
/// and notes what each part cost. Esc reaches the game as a key; closing the window quits the engine and runs the
/// application-quit calls.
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
    int appliedDisplay = -1, appliedWidth, appliedHeight;
    bool appliedVSync;
    /// <summary>The fullscreen kind F11 goes to: the last one the player chose, borderless until then.</summary>
    WindowMode lastFullscreen = WindowMode.Borderless;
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
        // The game's saved display settings, when it set any, decide how the window first opens.
        var display = Engine.Display;
        bool fromGame = display.Version > 0;
        appliedVSync = fromGame ? display.VSync : Options.VSync;
        var flags = ConfigFlags.ResizableWindow;
        if (appliedVSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        appliedWidth = fromGame ? display.Width : Options.Width;
        appliedHeight = fromGame ? display.Height : Options.Height;
        Raylib.InitWindow(appliedWidth, appliedHeight, Options.Title);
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
            // Opening the sound device takes several milliseconds: at start-up, not in the frame that first plays a sound.
            Engine.Audio.EnsureDevice();
            grabber.Warm();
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
            if (Raylib.WindowShouldClose()) { Engine.Quit("the window was closed"); break; }
            ToggleFullscreenOnRequest();
            ApplyDisplay();
            ApplyTargetFrameRate();
            // Input scripted by a test comes from no window, so the window's focus says nothing about it.
            Engine.Display.Focused = Engine.Input.Source != input || Raylib.IsWindowFocused();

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
            if (Engine.Screenshot.Pending is { } asked) Engine.Screenshot.Complete(asked, Capture(asked));
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            Engine.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            // The end of the frame is update work too: a scene load happens there.
            stats.EndFrame(FrameCount, Ms(t1 - t0 + t4 - t3), Ms(t2 - t1), Ms(t3 - t2), Renderer.Scene.DrawnRenderers);
            frameLog?.Write(stats.Last);
            if (FrameCount == 1) LogFirstFrame();
            AfterFrame?.Invoke(FrameCount);
            if (last) break;
        }
    }

    /// <summary>How long the player waited for a picture: the start-up figure to watch.</summary>
    static void LogFirstFrame()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            Log.Info($"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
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
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) return;
        var to = CurrentMode() == WindowMode.Windowed ? lastFullscreen : WindowMode.Windowed;
        SwitchMode(to);
        Engine.Display.ModeChangedByHost(to);
    }

    static WindowMode CurrentMode() =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <summary>Applies what the game changed in the display settings since the last frame.</summary>
    void ApplyDisplay()
    {
        var d = Engine.Display;
        if (d.Version == appliedDisplay) return;
        appliedDisplay = d.Version;
        if (CurrentMode() != d.Mode) SwitchMode(d.Mode);
        // Only a new size chosen in the game resizes the window; one the player dragged stays until then.
        if (CurrentMode() == WindowMode.Windowed && (appliedWidth != d.Width || appliedHeight != d.Height))
        {
            appliedWidth = d.Width;
            appliedHeight = d.Height;
            ResizeWindow(d.Width, d.Height);
        }
        if (d.VSync != appliedVSync)
        {
            appliedVSync = d.VSync;
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Goes through the window mode first: raylib switches between the two fullscreen kinds only from a window.</summary>
    void SwitchMode(WindowMode to)
    {
        var from = CurrentMode();
        if (from == to) return;
        if (from == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        else if (from == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (from != WindowMode.Windowed) ResizeWindow(Engine.Display.Width, Engine.Display.Height);
        if (to == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (to == WindowMode.Fullscreen)
        {
            // Exclusive fullscreen takes the window's size as the video mode, so the window first takes the monitor's.
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        if (to != WindowMode.Windowed) lastFullscreen = to;
        Log.Info($"window mode: {to} ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()})");
    }

    /// <summary>Sets the window's size and centres it on its monitor.</summary>
    static void ResizeWindow(int w, int h)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    void ApplyTargetFrameRate()
    {
        int cap = Engine.Display.FrameCap;
        int fps = cap >= 0 ? cap : Engine.TargetFrameRate > 0 ? Engine.TargetFrameRate : 60;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Reads the finished back buffer before it is shown; TakeScreenshot would drop the path's folder.</summary>
    bool Capture(string path)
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
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the screenshot path '{path}' is not usable: {e.Message}");
            return false;
        }
    }

    public void Dispose() => Engine.Dispose();
}
