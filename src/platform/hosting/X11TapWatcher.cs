using System.Runtime.InteropServices;

namespace Ragfling.Platform;

/// <summary>
/// Sees left-button presses that begin and end between two frames, which raylib's polled button state misses.
/// It listens to XInput2 raw button events on its own X connection (any number of clients may), and reports a press
/// only when its release arrived in the same read, so presses raylib does see are not counted twice.
/// Linux/X11 only; elsewhere (or without XInput 2.1) it is not created and such taps stay lost.
/// </summary>
internal sealed unsafe partial class X11TapWatcher : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    // Offsets in XGenericEventCookie and XIRawEvent for LP64 (x86-64 and arm64 Linux).
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XPending(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(LibX11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    readonly IntPtr display;
    readonly int opcode;

    X11TapWatcher(IntPtr display, int opcode) { this.display = display; this.opcode = opcode; }

    public static X11TapWatcher? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0 ||
                major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                Log.Info("XInput 2.1 is not available; a click shorter than a frame may be missed");
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11TapWatcher(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"X11 input libraries not found ({e.Message}); a click shorter than a frame may be missed");
            return null;
        }
    }

    /// <summary>Left-button presses whose release came in this same read.</summary>
    public int TakeCompletedPresses()
    {
        int taps = 0;
        bool pressed = false;
        byte* ev = stackalloc byte[256];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            int type = *(int*)(ev + CookieEvType);
            byte* data = *(byte**)(ev + CookieData);
            int button = data != null ? *(int*)(data + RawDetail) : 0;
            XFreeEventData(display, ev);
            if (button != 1) continue;
            if (type == XI_RawButtonPress) pressed = true;
            else if (type == XI_RawButtonRelease && pressed) { taps++; pressed = false; }
        }
        return taps;
    }

    public void Dispose() => XCloseDisplay(display);
}
