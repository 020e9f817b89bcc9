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

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<PTexture, Entry> _entries = new();
    private readonly List<PTexture> _stale = new();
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
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            Raylib.UpdateTexture(e.Gpu, texture.Pixels);
            if (texture.Filtered) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) Sweep(KeepUnusedFrames);
    }

    /// <summary>Releases the copies the frame just drawn did not use (after a change of scene).</summary>
    public void ReleaseUnused() => Sweep(1);

    private void Sweep(int keepFrames)
    {
        foreach (KeyValuePair<PTexture, Entry> kv in _entries)
        {
            if (_frame - kv.Value.LastUsedFrame > keepFrames) _stale.Add(kv.Key);
        }
        foreach (PTexture t in _stale)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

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
        foreach (Entry e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
