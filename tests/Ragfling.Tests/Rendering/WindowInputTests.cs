/*
 * Sends mouse and key events to the X server over a connection of its own and checks that the
 * game's input reports each one the right number of times. Probe both sends and records: on set
 * frames it injects an event, and on each update it notes the frame numbers at which the input
 * reported something. The test runs 60 frames and then compares those numbers with the script. It
 * needs a display and libXtst; without either it passes with a note, or fails under CI.
 */
using System.Runtime.InteropServices;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;
using static Ragfling.Tests.Rendering.WindowTest;

namespace Ragfling.Tests.Rendering;

/// <summary>Real device events through the X server (XTest), read by the window's input source.</summary>
[Collection("Window")]
public class WindowInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// The native calls Probe needs. Xlib's unsigned long is declared as ulong, which matches
    /// 64-bit Linux.
    /// </summary>
    static class XTest
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr d);
        /// <summary>
        /// Sends the requests Xlib has buffered and waits until the server has handled them.
        /// Passing false for discard keeps events that are already queued.
        /// </summary>
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr d, bool discard);
        [DllImport("libX11.so.6")] public static extern int XDisplayWidth(IntPtr d, int screen);
        [DllImport("libX11.so.6")] public static extern int XDisplayHeight(IntPtr d, int screen);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr d, ulong keysym);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, bool press, ulong delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    }

    /// <summary>Sends scripted device events at given frames and records what the game's input saw on each frame.</summary>
    sealed class Probe : Component
    {
        public IntPtr Display;
        /// <summary>
        /// Each list holds the frame numbers at which that input was reported, so a count shows
        /// repeats and a value shows the delay.
        /// </summary>
        public readonly List<int> Downs = new(), Ups = new(), Held = new(), SpaceDowns = new(), EscapeDowns = new();
        public bool QuitCalled;
        uint space, escape;

        protected override void Start()
        {
            // Key codes depend on the server's keyboard map, so they are looked up from the key
            // symbols rather than written in.
            space = XTest.XKeysymToKeycode(Display, 0x20);
            escape = XTest.XKeysymToKeycode(Display, 0xff1b);
            // The window opens centred, so the middle of the screen is inside it.
            XTest.XTestFakeMotionEvent(Display, -1, XTest.XDisplayWidth(Display, 0) / 2, XTest.XDisplayHeight(Display, 0) / 2, 0);
            XTest.XSync(Display, false);
        }

        protected override void Update()
        {
            // Input is read before this frame's events are sent, so an event sent on frame 10 can
            // be seen on frame 11 at the earliest. The checks below therefore start one frame
            // after the send.
            int f = Time.FrameCount;
            if (Input.PointerDown) Downs.Add(f);
            if (Input.PointerUp) Ups.Add(f);
            if (Input.PointerHeld) Held.Add(f);
            if (Input.GetKeyDown(Key.Space)) SpaceDowns.Add(f);
            if (Input.GetKeyDown(Key.Escape)) EscapeDowns.Add(f);
            switch (f)
            {
                // Press and release go out within one frame, so by the next look the button is
                // already up again. Input that only compared the button's state between frames
                // would miss the click.
                case 10: Button(true); Button(false); break;
                case 25: Button(true); break;
                case 31: Button(false); break;
                case 40: Press(space, true); Press(space, false); break;
                // Escape is pressed ten frames before the run ends, which leaves time for a window
                // that closes on Escape to cut the run short.
                case 50: Press(escape, true); break;
                case 52: Press(escape, false); break;
            }
            // Without this the events could wait in Xlib's buffer and reach the window on a later
            // frame than the script says.
            XTest.XSync(Display, false);
        }

        /// <summary>
        /// Button 1 is the left one, and a delay of 0 sends the event at once.
        /// </summary>
        void Button(bool press) => XTest.XTestFakeButtonEvent(Display, 1, press, 0);
        void Press(uint code, bool press) => XTest.XTestFakeKeyEvent(Display, code, press, 0);
        protected override void OnApplicationQuit() => QuitCalled = true;
    }

    [Fact]
    public void Clicks_and_key_taps_shorter_than_a_frame_count_once_and_escape_does_not_close_the_window()
    {
        if (NoDisplay(output)) return;
        // Looked for up front, because a missing library would otherwise surface as an exception
        // from the first XTest call in the middle of the run.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("libXtst is missing: apt-get install -y libxtst6");
            output.WriteLine("skipped: libXtst is missing (apt-get install -y libxtst6)");
            return;
        }
        // A null name opens the display named by the DISPLAY variable.
        IntPtr display = XTest.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = false, Seed = 5 });
            Probe probe = null!;
            // The connection is set while the component is being added, since Start already uses
            // it.
            engine.RegisterScene(0, "input test", e => probe = e.CreateNode("Probe").Add<Probe>(p => p.Display = display));
            engine.LoadScene(0);
            var host = new DesktopHost(engine, new DesktopHostOptions { Width = 640, Height = 360, Frames = 60 });
            host.Run();

            output.WriteLine($"downs {string.Join(",", probe.Downs)} ups {string.Join(",", probe.Ups)} space {string.Join(",", probe.SpaceDowns)}");
            // All 60 frames ran, so Escape at frame 50 did not close the window.
            Assert.Equal(60, host.FrameCount);
            Assert.True(probe.QuitCalled, "the application-quit calls run when the window closes");
            // The upper bounds leave a few frames for the event to travel through the server; a
            // release may come one frame after its press.
            Assert.Single(probe.Downs, f => f > 10 && f <= 13);
            Assert.Single(probe.Ups, f => f > 10 && f <= 14);
            Assert.Single(probe.Downs, f => f > 25 && f <= 28);
            Assert.Single(probe.Ups, f => f > 31 && f <= 34);
            // Two clicks were sent, so a third entry would mean a press was reported twice.
            Assert.Equal(2, probe.Downs.Count);
            // Pressed on 25 and released on 31, the button should read as held on about six
            // frames; five allows for delay.
            Assert.True(probe.Held.Count(f => f > 25 && f <= 33) >= 5, "a held button stays held between its press and release");
            Assert.Single(probe.SpaceDowns, f => f > 40 && f <= 43);
            // The key stays down for two frames, yet only the first counts as a key-down.
            Assert.Single(probe.EscapeDowns);
        }
        finally { XTest.XCloseDisplay(display); }
    }
}
