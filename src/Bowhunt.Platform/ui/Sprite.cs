using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>Nine-slice borders of a sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static SpriteBorder All(float pixels) => new(pixels, pixels, pixels, pixels);
    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}

/// <summary>
/// A part of a texture drawn by an <see cref="Image"/>: its pixel rectangle (counted from the top row, as
/// textures are stored), its nine-slice borders and how many texture pixels make one canvas unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "", UiRect? pixelRect = null, SpriteBorder border = default, float pixelsPerUnit = 1f)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "a sprite has a positive pixel density");
        UiRect r = pixelRect ?? new UiRect(0f, 0f, texture.Width, texture.Height);
        if (r.X < 0f || r.Y < 0f || r.IsEmpty || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(pixelRect), r, $"the sprite '{name}' must lie inside its {texture.Width}x{texture.Height} texture");
        if (border.Left + border.Right > r.Width || border.Bottom + border.Top > r.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"the borders of the sprite '{name}' are wider than the sprite");
        Texture = texture;
        Name = name;
        PixelRect = r;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }
    public string Name { get; }
    public UiRect PixelRect { get; }
    public SpriteBorder Border { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's own size in canvas units.</summary>
    public Vector2 NativeSize => PixelRect.Size / PixelsPerUnit;

    public override string ToString() => $"Sprite '{Name}'";
}
