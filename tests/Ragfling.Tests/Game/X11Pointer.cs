using System.Runtime.InteropServices;

namespace Ragfling.Tests.Game;

/// <summary>
/// Moves and clicks the real mouse of an X display and presses its keys through the XTest extension, the way a player's hand would,
/// finds a window there by its title and reads back what the screen shows. Used by the window tests against a game
/// running in its own process.
/// </summary>
sealed class X11Pointer : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern int XGetGeometry(IntPtr display, IntPtr d, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int destX, out int destY, out IntPtr child);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, IntPtr d, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] static extern int XDestroyImage(IntPtr image);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport(X11)] static extern ulong XStringToKeysym(string name);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, ulong time);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, long eventMask, IntPtr[] xevent);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    // Xlib's own answer to an error is to end the process, and a window that closes while the tree is walked (a game
    // quitting) is an error; the tests read such a window as gone instead. Kept in a field so it is never collected.
    static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    readonly IntPtr display;
    readonly Rendering.TestDisplays.Lease lease;

    X11Pointer(IntPtr display, Rendering.TestDisplays.Lease lease)
    {
        this.display = display;
        this.lease = lease;
    }

    /// <summary>The display the pointer works on, where the game it drives must be started.</summary>
    public string DisplayName => lease.Name;

    /// <summary>Opens a free test display (waiting for one), or null when there is none or it cannot be reached.</summary>
    public static X11Pointer? TryOpen()
    {
        if (Rendering.TestDisplays.Take() is not { } lease) return null;
        try
        {
            // A display busy with other windows' clients can refuse a connection for a moment; a missing one never answers.
            for (int attempt = 0; attempt < 20; attempt++)
            {
                var d = XOpenDisplay(lease.Name);
                if (d == IntPtr.Zero) { Thread.Sleep(250); continue; }
                XSetErrorHandler(IgnoreErrors);
                return new X11Pointer(d, lease);
            }
        }
        catch (DllNotFoundException) { }
        lease.Dispose();
        return null;
    }

    /// <summary>The screen rectangle of the first window with this title, or null while there is none.</summary>
    public (int x, int y, int width, int height)? FindWindow(string title)
    {
        var root = XDefaultRootWindow(display);
        var w = Search(root, title, 0);
        if (w == IntPtr.Zero) return null;
        XGetGeometry(display, w, out _, out _, out _, out uint width, out uint height, out _, out _);
        XTranslateCoordinates(display, w, root, 0, 0, out int x, out int y, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>Takes the keyboard focus away from every window, as switching to another application does; the pointer root gets it back.</summary>
    public void DropFocus()
    {
        XSetInputFocus(display, IntPtr.Zero, 1, 0);
        XFlush(display);
    }

    /// <summary>Focus follows the pointer again, as the display starts.</summary>
    public void RestoreFocus()
    {
        const int PointerRoot = 1;
        XSetInputFocus(display, (IntPtr)PointerRoot, 1, 0);
        XFlush(display);
    }

    /// <summary>Asks the titled window to close, as a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public bool CloseWindow(string title)
    {
        var w = Search(XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero) return false;
        const int ClientMessage = 33;
        // XClientMessageEvent laid out in longs: type, serial, send_event, display, window, message_type, format, data.l[0..].
        var e = new IntPtr[24];
        e[0] = ClientMessage;
        e[2] = 1;
        e[3] = display;
        e[4] = w;
        e[5] = XInternAtom(display, "WM_PROTOCOLS", false);
        e[6] = 32;
        e[7] = XInternAtom(display, "WM_DELETE_WINDOW", false);
        XSendEvent(display, w, false, 0, e);
        XFlush(display);
        return true;
    }

    /// <summary>Holds the first keys while the last one is pressed: a chord such as Ctrl+Q.</summary>
    public void Chord(params string[] names)
    {
        var codes = names.Select(n => XKeysymToKeycode(display, XStringToKeysym(n))).ToArray();
        for (int i = 0; i < codes.Length - 1; i++) { XTestFakeKeyEvent(display, codes[i], true, 0); XFlush(display); Thread.Sleep(60); }
        Key(names[^1]);
        for (int i = codes.Length - 2; i >= 0; i--) XTestFakeKeyEvent(display, codes[i], false, 0);
        XFlush(display);
        Thread.Sleep(100);
    }

    IntPtr Search(IntPtr w, string title, int depth)
    {
        if (XFetchName(display, w, out IntPtr name) != 0 && name != IntPtr.Zero)
        {
            string? found = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (found == title) return w;
        }
        if (depth > 4 || XQueryTree(display, w, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var hit = Search(Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth + 1);
                if (hit != IntPtr.Zero) return hit;
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return IntPtr.Zero;
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>Presses the left button at a screen point, holds it for a moment a player's tap takes, and lets go.</summary>
    public void Click(int x, int y, int holdMs = 120)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Thread.Sleep(holdMs);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>Presses the left button at one point, moves to another in even steps as a hand drags, and lets go there.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 12, int stepMs = 30, int holdAtEndMs = 0)
    {
        MoveTo(fromX, fromY);
        Thread.Sleep(60);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        // Held still a moment first, as a hand does: a slow frame then still sees the press where the drag begins.
        Thread.Sleep(stepMs * 3);
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(stepMs);
            MoveTo(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
        }
        Thread.Sleep(holdAtEndMs);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>Presses and lets go of a key by its X name ("Return", "Up"), held as long as a player's tap; it goes to the window under the mouse.</summary>
    public void Key(string name, int holdMs = 100)
    {
        byte code = XKeysymToKeycode(display, XStringToKeysym(name));
        if (code == 0) throw new ArgumentException($"the display has no key '{name}'");
        XTestFakeKeyEvent(display, code, true, 0);
        XFlush(display);
        Thread.Sleep(holdMs);
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
        // Up for as long, so the next press is a new one even at a slow frame rate.
        Thread.Sleep(holdMs);
    }

    /// <summary>The start of XImage: sizes, then the pixel data and its row layout.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XImageHead
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byteOrder, bitmapUnit, bitmapBitOrder, bitmapPad, depth, bytesPerLine, bitsPerPixel;
    }

    /// <summary>What the screen shows in a rectangle, as RGB rows top to bottom; null when the display cannot say.</summary>
    public byte[]? Capture(int x, int y, int width, int height)
    {
        const int ZPixmap = 2;
        var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return null;
        try
        {
            var head = Marshal.PtrToStructure<XImageHead>(image);
            if (head.bitsPerPixel != 32) return null;
            var row = new byte[head.bytesPerLine];
            var rgb = new byte[width * height * 3];
            for (int r = 0; r < height; r++)
            {
                Marshal.Copy(head.data + r * head.bytesPerLine, row, 0, row.Length);
                for (int c = 0; c < width; c++)
                {
                    int o = (r * width + c) * 3;
                    rgb[o] = row[c * 4 + 2];
                    rgb[o + 1] = row[c * 4 + 1];
                    rgb[o + 2] = row[c * 4];
                }
            }
            return rgb;
        }
        finally { XDestroyImage(image); }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        lease.Dispose();
    }
}
