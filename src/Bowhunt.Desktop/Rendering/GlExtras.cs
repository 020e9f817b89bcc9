using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>The few GL entry points Raylib does not wrap, read from its loader's pointers once a context exists.</summary>
internal static unsafe class GlExtras
{
    private static readonly IntPtr s_library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);

    public static readonly delegate* unmanaged<int, uint*, void> GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glad_glGenFramebuffers");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glad_glDeleteFramebuffers");
    public static readonly delegate* unmanaged<int, uint, void> BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry("glad_glBindFramebuffer");
    public static readonly delegate* unmanaged<int, int> CheckFramebufferStatus = (delegate* unmanaged<int, int>)Entry("glad_glCheckFramebufferStatus");
    public static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glad_glGenRenderbuffers");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glad_glDeleteRenderbuffers");
    public static readonly delegate* unmanaged<int, uint, void> BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry("glad_glBindRenderbuffer");
    public static readonly delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample =
        (delegate* unmanaged<int, int, int, int, int, void>)Entry("glad_glRenderbufferStorageMultisample");
    public static readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer =
        (delegate* unmanaged<int, int, int, uint, void>)Entry("glad_glFramebufferRenderbuffer");

    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry("glad_glBlitFramebuffer");

    private const int GlDepthBufferBit = 0x100;
    private static readonly delegate* unmanaged<int, void> s_clear = (delegate* unmanaged<int, void>)Entry("glad_glClear");

    /// <summary>Clears the depth of what is being drawn into, leaving its colour.</summary>
    public static void ClearDepth() => s_clear(GlDepthBufferBit);

    /// <summary>The function a loader variable points at; the context must be current, so the loader has run.</summary>
    private static IntPtr Entry(string variable)
    {
        IntPtr function = *(IntPtr*)NativeLibrary.GetExport(s_library, variable);
        return function != IntPtr.Zero ? function : throw new InvalidOperationException($"the GL driver offers no {variable["glad_".Length..]}");
    }
}
