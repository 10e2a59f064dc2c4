using System.Runtime.InteropServices;

namespace Ragfling.Platform;

/// <summary>The name the OpenGL driver gives its renderer, and whether it draws on the CPU.</summary>
internal static partial class GlRenderer
{
    const int GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")] private static partial IntPtr GetStringLinux(int name);
    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")] private static partial IntPtr GetStringWindows(int name);
    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")] private static partial IntPtr GetStringMac(int name);
    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr ProcAddressLinux(string name);
    [LibraryImport("opengl32.dll", EntryPoint = "wglGetProcAddress", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr ProcAddressWindows(string name);

    /// <summary>The current context's renderer, or "" when the driver's library cannot be asked.</summary>
    public static string Name()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(GL_RENDERER)
                : OperatingSystem.IsMacOS() ? GetStringMac(GL_RENDERER) : GetStringLinux(GL_RENDERER);
            return Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>A GL function of the current context by the driver's own lookup, or zero.</summary>
    public static IntPtr ProcAddress(string name)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return ProcAddressWindows(name);
            if (OperatingSystem.IsMacOS())
                return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var gl) && NativeLibrary.TryGetExport(gl, name, out var f) ? f : IntPtr.Zero;
            return ProcAddressLinux(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>Mesa's llvmpipe and softpipe, Google's SwiftShader, and Windows' basic adapter rasterise on the CPU.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);
}
