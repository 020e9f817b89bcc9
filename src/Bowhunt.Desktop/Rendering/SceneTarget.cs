using System.Runtime.InteropServices;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>How the window smooths the scene's edges.</summary>
public enum EdgeSmoothing
{
    /// <summary>No smoothing.</summary>
    None,
    /// <summary>The window's own framebuffer takes 4 samples a pixel (everything, the UI too).</summary>
    Window4x,
    /// <summary>The scene is drawn into a 2-sample target, resolved to the screen; the UI is drawn over it.</summary>
    Scene2x,
    /// <summary>The same with 4 samples.</summary>
    Scene4x,
    /// <summary>The scene is drawn into a plain target and its edges smoothed on the way to the screen.</summary>
    PostFilter,
}

/// <summary>
/// The off-screen picture the scene is drawn into when it is not drawn straight to the screen: a multisampled
/// framebuffer (resolved by a blit) or a plain colour texture with depth. Raylib offers no multisampled target,
/// so those GL calls go through the function pointers Raylib's own loader filled in.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColourAttachment = 0x8CE0, GlDepthAttachment = 0x8D00;
    private const int GlColourBufferBit = 0x4000, GlFramebufferComplete = 0x8CD5, GlNearest = 0x2600;

    private readonly int _samples;
    private uint _framebuffer, _colour, _depth;
    private RenderTexture2D _texture;

    /// <param name="samples">Samples a pixel for the multisampled target; 0 for a plain texture only.</param>
    private SceneTarget(int samples) => _samples = samples;

    /// <summary>The target a way of smoothing edges draws the scene into (a plain one where it needs none, for a grade).</summary>
    public static SceneTarget For(EdgeSmoothing edges) => new(edges switch { EdgeSmoothing.Scene2x => 2, EdgeSmoothing.Scene4x => 4, _ => 0 });

    /// <summary>Whether the scene goes through the target even without a grade.</summary>
    public static bool DrawsOffscreen(EdgeSmoothing edges) => edges is EdgeSmoothing.Scene2x or EdgeSmoothing.Scene4x or EdgeSmoothing.PostFilter;

    public int Width { get; private set; }
    public int Height { get; private set; }
    private bool Multisampled => _samples > 1;

    /// <summary>The plain texture: the scene itself, or where a multisampled one is resolved for a grade.</summary>
    public Texture2D Texture => _texture.Texture;

    /// <summary>Makes the target current (at the window's size), its contents undefined until cleared.</summary>
    public void Begin(int width, int height)
    {
        Ensure(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Multisampled ? _framebuffer : _texture.Id);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Back to the screen with what was drawn: a multisampled scene without a grade by the resolve alone, any
    /// other through a pass of <paramref name="quad"/>'s filter. Blending and back-face culling are left on.
    /// True when that pass was drawn.
    /// </summary>
    public bool Present(QuadPrograms quad, CameraColorFilter? grade, bool smoothEdges)
    {
        bool pass = grade != null || !Multisampled;
        End(toTexture: pass);
        if (!pass) return false;
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        quad.DrawFilter(Texture, grade, smoothEdges);
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    /// <summary>Back to the screen; a multisampled target is resolved into the screen, or into the texture for a grade.</summary>
    private void End(bool toTexture)
    {
        if (Multisampled)
        {
            GlExtras.BindFramebuffer(GlReadFramebuffer, _framebuffer);
            GlExtras.BindFramebuffer(GlDrawFramebuffer, toTexture ? _texture.Id : 0u);
            GlExtras.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColourBufferBit, GlNearest);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Width, Height);
    }

    private void Ensure(int width, int height)
    {
        if (_texture.Id != 0 && width == Width && height == Height) return;
        Free();
        Width = width;
        Height = height;
        _texture = Raylib.LoadRenderTexture(width, height);
        // Sampled between texels by the edge filter; never wrapped.
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
        if (!Multisampled) return;

        uint id;
        GlExtras.GenFramebuffers(1, &id);
        _framebuffer = id;
        GlExtras.GenRenderbuffers(1, &id);
        _colour = id;
        GlExtras.GenRenderbuffers(1, &id);
        _depth = id;
        GlExtras.BindRenderbuffer(GlRenderbuffer, _colour);
        GlExtras.RenderbufferStorageMultisample(GlRenderbuffer, _samples, GlRgba8, width, height);
        GlExtras.BindRenderbuffer(GlRenderbuffer, _depth);
        GlExtras.RenderbufferStorageMultisample(GlRenderbuffer, _samples, GlDepth24, width, height);
        GlExtras.BindRenderbuffer(GlRenderbuffer, 0);
        GlExtras.BindFramebuffer(GlFramebuffer, _framebuffer);
        GlExtras.FramebufferRenderbuffer(GlFramebuffer, GlColourAttachment, GlRenderbuffer, _colour);
        GlExtras.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, _depth);
        int status = GlExtras.CheckFramebufferStatus(GlFramebuffer);
        GlExtras.BindFramebuffer(GlFramebuffer, 0);
        if (status != GlFramebufferComplete) throw new InvalidOperationException($"the {_samples}-sample scene target is incomplete (GL status 0x{status:X})");
    }

    private void Free()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        if (_framebuffer == 0) return;
        uint id = _framebuffer;
        GlExtras.DeleteFramebuffers(1, &id);
        id = _colour;
        GlExtras.DeleteRenderbuffers(1, &id);
        id = _depth;
        GlExtras.DeleteRenderbuffers(1, &id);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose() => Free();
}
