using System.Diagnostics;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>
/// The UI's TrueType fonts, found through fontconfig and loaded at each pixel size text is drawn at, so
/// glyphs are rasterised for the size they appear. Sizes not drawn for a while (after a window resize)
/// are released. Raylib's own font stands in when none is found.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int MinPixels = 6;
    public const int MaxPixels = 160;
    private const int KeepUnusedFrames = 300;
    private const int SweepEveryFrames = 120;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string? _regularFile;
    private readonly string? _boldFile;
    private readonly ResourceCache<(int Pixels, bool Bold), Font> _loaded;
    private int _frame;

    public UiFonts()
    {
        _regularFile = FontFile("sans");
        _boldFile = FontFile("sans:bold") ?? _regularFile;
        if (_regularFile == null) Platform.Debug.LogWarning("No TrueType font was found with fc-match; the UI uses Raylib's own font.");
        _loaded = new(size => Load(size.Bold ? _boldFile : _regularFile, size.Pixels), Unload, KeepUnusedFrames);
    }

    public Font Get(int pixels, bool bold)
    {
        return _loaded.Get((Math.Clamp(pixels, MinPixels, MaxPixels), bold), _frame);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames == 0) _loaded.Sweep(_frame);
    }

    /// <summary>Releases the sizes the frame just drawn did not use (after a change of scene).</summary>
    public void ReleaseUnused() => _loaded.Sweep(_frame, keepFrames: 1);

    /// <summary>Empty pixels kept round each glyph in the atlas, so bilinear sampling never reaches a neighbour.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Each font file's path as the native loader reads it, made once: a size first drawn in play allocates nothing.</summary>
    private static readonly Dictionary<string, byte[]> s_nativePaths = new();

    private static unsafe Font Load(string? file, int pixels)
    {
        if (file == null) return Raylib.GetFontDefault();
        if (!s_nativePaths.TryGetValue(file, out byte[]? path)) s_nativePaths[file] = path = System.Text.Encoding.UTF8.GetBytes(file + "\0");
        int size = 0;
        byte* data;
        fixed (byte* name = path) data = Raylib.LoadFileData((sbyte*)name, &size);
        if (data == null) return Raylib.GetFontDefault();
        try
        {
            return Load(data, size, pixels) is Font font ? font : Raylib.GetFontDefault();
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// The glyphs rasterised and packed into one atlas that keeps only their coverage, one byte a pixel, with
    /// the rows below the last glyph cut off: half of what Raylib's own two-channel atlas holds, or less (some
    /// megabytes for the large sizes of a full-HD window). The texture shows white with the coverage as alpha.
    /// Text is drawn from the atlas alone, so the bitmap of each glyph is dropped once it is packed.
    /// </summary>
    private static unsafe Font? Load(byte* file, int fileSize, int pixels)
    {
        int count = s_codepoints.Length;
        GlyphInfo* glyphs;
        fixed (int* codepoints = s_codepoints)
        {
            glyphs = Raylib.LoadFontData(file, fileSize, pixels, codepoints, count, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixels, GlyphPadding, 0);
        float bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        int width = atlas.Width, height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
        // The coverage is moved to the front of the atlas's own pixels, in place: pixel i's alpha lies at 2i + 1,
        // never before i, so nothing is overwritten before it is read.
        byte* pixelBytes = (byte*)atlas.Data;
        for (int i = 0, n = width * height; i < n; i++) pixelBytes[i] = pixelBytes[i * 2 + 1];
        uint id = Rlgl.LoadTexture(pixelBytes, width, height, PixelFormat.UncompressedGrayscale, 1);
        Raylib.UnloadImage(atlas);
        if (id == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            return null;
        }
        GlExtras.ShowAsAlpha(id);
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606 });
        return list.ToArray();
    }

    private static string? FontFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using Process? p = Process.Start(start);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _loaded.Dispose();
    }
}
