using System.Diagnostics;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>
/// The UI's TrueType fonts, found through fontconfig and loaded at each pixel size text is drawn at, so
/// glyphs are rasterised for the size they appear. Raylib's own font stands in when none is found.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int MinPixels = 6;
    public const int MaxPixels = 160;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string? _regularFile;
    private readonly string? _boldFile;
    private readonly Dictionary<int, Font> _loaded = new();

    public UiFonts()
    {
        _regularFile = FontFile("sans");
        _boldFile = FontFile("sans:bold") ?? _regularFile;
        if (_regularFile == null) Platform.Debug.LogWarning("No TrueType font was found with fc-match; the UI uses Raylib's own font.");
    }

    public Font Get(int pixels, bool bold)
    {
        pixels = Math.Clamp(pixels, MinPixels, MaxPixels);
        int key = pixels * 2 + (bold ? 1 : 0);
        if (_loaded.TryGetValue(key, out Font font)) return font;
        string? file = bold ? _boldFile : _regularFile;
        font = file == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(file, pixels, s_codepoints, s_codepoints.Length);
        if (file != null && Raylib.IsFontValid(font)) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Raylib.GetFontDefault();
        _loaded.Add(key, font);
        return font;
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
        Font fallback = Raylib.GetFontDefault();
        foreach (Font f in _loaded.Values)
        {
            if (f.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f);
        }
        _loaded.Clear();
    }
}
