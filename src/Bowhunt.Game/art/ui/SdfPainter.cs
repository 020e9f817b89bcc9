using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Paints shapes given by signed distances into a texture, antialiased over one pixel. Shapes are
/// described in a design space 100 units high (y up, origin bottom-left; a square texture is 100 x 100,
/// a 2:1 one 200 x 100), whatever the texture's size, so the same drawing is simply rendered at a
/// generous resolution and filtered down when shown.
/// </summary>
internal sealed class SdfPainter
{
    public const float DesignSize = 100f;

    private readonly int _width, _height;
    private readonly float[] _r, _g, _b, _a;

    public SdfPainter(int size, Color edgeColor) : this(size, size, edgeColor) { }

    /// <summary>The fully transparent pixels keep <paramref name="edgeColor"/>, so filtering does not darken the edges.</summary>
    public SdfPainter(int width, int height, Color edgeColor)
    {
        _width = width;
        _height = height;
        int n = width * height;
        _r = new float[n];
        _g = new float[n];
        _b = new float[n];
        _a = new float[n];
        Array.Fill(_r, edgeColor.R);
        Array.Fill(_g, edgeColor.G);
        Array.Fill(_b, edgeColor.B);
    }

    /// <summary>Pixels per design unit.</summary>
    private float Density => _height / DesignSize;

    /// <summary>Paints the shape over what is there.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints the shape with a colour that varies over it (a gradient).</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color) =>
        PaintRows((i, p, density) =>
        {
            float coverage = Math.Clamp(0.5f - shape(p) * density, 0f, 1f);
            if (coverage > 0f) Blend(i, color(p), coverage);
        });

    /// <summary>A soft shape: alpha falls off over <paramref name="softness"/> design units outside it (shadows, glows).</summary>
    public void Glow(Func<Vector2, float> shape, Color color, float softness) =>
        PaintRows((i, p, _) =>
        {
            float t = 1f - Math.Clamp(shape(p) / softness, 0f, 1f);
            if (t > 0f) Blend(i, color, t * t * (3f - 2f * t));
        });

    /// <summary>Visits every pixel centre in design units; rows are painted in parallel (each pixel is its own).</summary>
    private void PaintRows(Action<int, Vector2, float> pixel)
    {
        float density = Density;
        Parallel.For(0, _height, y =>
        {
            for (int x = 0; x < _width; x++) pixel(y * _width + x, new Vector2((x + 0.5f) / density, DesignSize - (y + 0.5f) / density), density);
        });
    }

    private void Blend(int i, Color c, float coverage)
    {
        float sa = c.A * coverage;
        float da = _a[i] * (1f - sa);
        float outA = sa + da;
        if (outA <= 0f) return;
        _r[i] = (c.R * sa + _r[i] * da) / outA;
        _g[i] = (c.G * sa + _g[i] * da) / outA;
        _b[i] = (c.B * sa + _b[i] * da) / outA;
        _a[i] = outA;
    }

    public Texture ToTexture()
    {
        var t = new Texture(_width, _height);
        for (int i = 0; i < _a.Length; i++)
        {
            t.Pixels[i * 4] = ToByte(_r[i]);
            t.Pixels[i * 4 + 1] = ToByte(_g[i]);
            t.Pixels[i * 4 + 2] = ToByte(_b[i]);
            t.Pixels[i * 4 + 3] = ToByte(_a[i]);
        }
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
