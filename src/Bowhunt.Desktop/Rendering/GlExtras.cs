/*
 * Gives the renderer raw OpenGL calls as typed unmanaged function pointers, plus two small helpers
 * built on them: one clears depth, the other sets a texture's swizzle. The pointers are static
 * fields filled through Entry when the type is initialised, so the first use must come after the
 * window's GL context exists. If one lookup throws, type initialisation fails and the whole class
 * stays unusable for the rest of the process.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>The few GL entry points Raylib does not wrap, read from its loader's pointers once a context exists.</summary>
internal static unsafe class GlExtras
{
    /// <summary>
    /// Must stay above the function pointers: static initialisers run in textual order, and each
    /// Entry call below reads this handle.
    /// </summary>
    private static readonly IntPtr s_library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);

    /// <summary>
    /// GL enums and sizes are passed as int and object names as uint, all 32 bits wide as in the C
    /// signatures; a wrong parameter list here would compile and corrupt the call.
    /// </summary>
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

    /// <summary>
    /// Arguments are the source corners x0, y0, x1, y1, the same four for the destination, then the
    /// buffer mask and the filter.
    /// </summary>
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry("glad_glBlitFramebuffer");

    private const int GlDepthBufferBit = 0x100;
    /// <summary>
    /// glClear obeys the depth write mask, so ClearDepth has no effect while depth writes are off.
    /// </summary>
    private static readonly delegate* unmanaged<int, void> s_clear = (delegate* unmanaged<int, void>)Entry("glad_glClear");

    /// <summary>Clears the depth of what is being drawn into, leaving its colour.</summary>
    public static void ClearDepth() => s_clear(GlDepthBufferBit);

    private const int GlTexture2d = 0x0DE1, GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;
    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = (delegate* unmanaged<int, int, int, void>)Entry("glad_glTexParameteri");

    /// <summary>Makes a one-channel texture read as white with its channel as alpha (glyph coverage).</summary>
    public static void ShowAsAlpha(uint texture)
    {
        // Swizzle is stored in the bound texture object, so one call per texture lasts. A texel
        // with red 0.25 then samples as (1, 1, 1, 0.25).
        Rlgl.EnableTexture(texture);
        s_texParameteri(GlTexture2d, GlSwizzleR, GlOne);
        s_texParameteri(GlTexture2d, GlSwizzleG, GlOne);
        s_texParameteri(GlTexture2d, GlSwizzleB, GlOne);
        s_texParameteri(GlTexture2d, GlSwizzleA, GlRed);
        // Leaves no 2D texture bound on the active unit; an earlier binding is not restored.
        Rlgl.DisableTexture();
    }

    /// <summary>The function a loader variable points at; the context must be current, so the loader has run.</summary>
    private static IntPtr Entry(string variable)
    {
        // The export is the address of a variable, not of the function, hence the extra read
        // through the pointer.
        IntPtr function = *(IntPtr*)NativeLibrary.GetExport(s_library, variable);
        // The slice drops the prefix, so a null glad_glClear is reported as glClear.
        return function != IntPtr.Zero ? function : throw new InvalidOperationException($"the GL driver offers no {variable["glad_".Length..]}");
    }
}
