using Raylib_cs;
using PTexture = Bowhunt.Platform.Texture;

namespace Bowhunt.Desktop;

/// <summary>
/// The GPU copies of the UI's textures: uploaded on first use and again only when a texture's version
/// changes; copies not drawn for a while are released.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private const int KeepUnusedFrames = 600;
    private const int SweepEveryFrames = 120;

    private sealed class Copy
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly ResourceCache<PTexture, Copy> _copies = new(
        static t => new Copy { Gpu = Upload(t), Version = t.Version }, static c => Raylib.UnloadTexture(c.Gpu), KeepUnusedFrames);
    private int _frame;

    public UiTextures()
    {
        Raylib_cs.Image white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1 x 1 white texture for plain colour rectangles.</summary>
    public Texture2D White { get; }

    public Texture2D Get(PTexture texture)
    {
        Copy c = _copies.Get(texture, _frame);
        if (c.Version != texture.Version)
        {
            Raylib.UpdateTexture(c.Gpu, texture.Pixels);
            if (texture.Filtered) Raylib.GenTextureMipmaps(ref c.Gpu);
            c.Version = texture.Version;
        }
        return c.Gpu;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) _copies.Sweep(_frame);
    }

    /// <summary>Releases the copies the frame just drawn did not use (after a change of scene).</summary>
    public void ReleaseUnused() => _copies.Sweep(_frame, keepFrames: 1);

    private static unsafe Texture2D Upload(PTexture t)
    {
        Texture2D gpu;
        fixed (byte* pixels = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (t.Filtered)
        {
            // Mipmaps keep pictures made at a generous size smooth when drawn small.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        _copies.Dispose();
        Raylib.UnloadTexture(White);
    }
}
