using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// A multisampled framebuffer the 3D pass draws into, resolved into the window before the UI is drawn on top. The window
/// itself opens without samples, so the sample count can follow the setting and the renderer without reopening it, and
/// a software renderer pays nothing for samples it is not asked for. raylib offers no multisampled targets, so the few
/// GL calls come from the same GL loader raylib draws through.
/// </summary>
internal sealed unsafe class MsaaTarget : IDisposable
{
    const int GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    const int GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6;
    const int GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_MAX_SAMPLES = 0x8D57;

    readonly delegate* unmanaged<int, uint*, void> genFramebuffers, genRenderbuffers, deleteFramebuffers, deleteRenderbuffers;
    readonly delegate* unmanaged<int, uint, void> bindFramebuffer, bindRenderbuffer;
    readonly delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    readonly delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    readonly delegate* unmanaged<int, int> checkFramebufferStatus;
    readonly delegate* unmanaged<int, int*, void> getIntegerv;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    readonly bool available;
    readonly int maxSamples;

    uint fbo, color, depth;
    int width, height, samples;
    bool failed;

    /// <summary>The sample count drawn with last frame: 0 when the pass went straight to the window.</summary>
    public int Samples { get; private set; }

    public MsaaTarget()
    {
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Get("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Get("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Get("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Get("glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Get("glCheckFramebufferStatus");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Get("glGetIntegerv");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get("glBlitFramebuffer");
        available = genFramebuffers != null && genRenderbuffers != null && deleteFramebuffers != null && deleteRenderbuffers != null
            && bindFramebuffer != null && bindRenderbuffer != null && renderbufferStorageMultisample != null && framebufferRenderbuffer != null
            && checkFramebufferStatus != null && getIntegerv != null && blitFramebuffer != null;
        if (!available) { Log.Warning("multisampled anti-aliasing is not available: the GL functions it needs were not found"); return; }
        int max = 0;
        getIntegerv(GL_MAX_SAMPLES, &max);
        maxSamples = max;
    }

    /// <summary>Binds the target for a frame of this size; false (drawing goes to the window as it is) for 0 samples or when it cannot be made.</summary>
    public bool Begin(int w, int h, int wanted)
    {
        int s = available ? Math.Min(wanted, maxSamples) : 0;
        if (s < 2 || failed && s == samples) { Samples = 0; return false; }
        if (fbo == 0 || w != width || h != height || s != samples)
        {
            Release();
            failed = !Make(w, h, s);
            if (failed) { Samples = 0; return false; }
        }
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GL_FRAMEBUFFER, fbo);
        Samples = s;
        return true;
    }

    /// <summary>Resolves the samples into the window's back buffer and draws there from now on.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GL_READ_FRAMEBUFFER, fbo);
        bindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        bindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    bool Make(int w, int h, int s)
    {
        width = w; height = h; samples = s;
        uint id;
        genFramebuffers(1, &id); fbo = id;
        genRenderbuffers(1, &id); color = id;
        genRenderbuffers(1, &id); depth = id;
        bindRenderbuffer(GL_RENDERBUFFER, color);
        renderbufferStorageMultisample(GL_RENDERBUFFER, s, GL_RGBA8, w, h);
        bindRenderbuffer(GL_RENDERBUFFER, depth);
        renderbufferStorageMultisample(GL_RENDERBUFFER, s, GL_DEPTH_COMPONENT24, w, h);
        bindRenderbuffer(GL_RENDERBUFFER, 0);
        bindFramebuffer(GL_FRAMEBUFFER, fbo);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, color);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
        bool ok = checkFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        bindFramebuffer(GL_FRAMEBUFFER, 0);
        if (ok) Log.Info($"anti-aliasing: {s}x multisampling at {w}x{h}");
        else
        {
            Log.Warning($"the {s}x multisampled target at {w}x{h} could not be made; drawing without anti-aliasing");
            Release();
        }
        return ok;
    }

    void Release()
    {
        if (fbo == 0) return;
        uint id = fbo; deleteFramebuffers(1, &id);
        id = color; deleteRenderbuffers(1, &id);
        id = depth; deleteRenderbuffers(1, &id);
        fbo = color = depth = 0;
    }

    public void Dispose() => Release();

    /// <summary>raylib's GL loader keeps each function in an exported pointer; without those, the driver's own lookup.</summary>
    static void* Get(string name)
    {
        IntPtr p = IntPtr.Zero;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot))
            p = *(IntPtr*)slot;
        if (p == IntPtr.Zero) p = GlRenderer.ProcAddress(name);
        return (void*)p;
    }
}
