using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size (y up, as the UI is laid out).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges count as inside, so a point on a shared edge hits both neighbours and the topmost wins.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>The common part; empty (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new UiRect(x0, y0, 0f, 0f) : new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The rectangle with this size-relative point, as anchors and pivots name points (0,0 lower left).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>The axis-aligned bounds of the four corners once mapped by <paramref name="m"/> (which may turn them).</summary>
    internal UiRect BoundsUnder(Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(Min, m), b = Vector2.Transform(new Vector2(XMax, YMin), m);
        Vector2 c = Vector2.Transform(Max, m), d = Vector2.Transform(new Vector2(XMin, YMax), m);
        return FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>
/// Where a rectangle ended up: its rectangle around its pivot, in its own canvas units, and the mapping from
/// those units to screen pixels (scale, rotation and position of it and every parent).
/// </summary>
internal readonly struct UiLayout
{
    public readonly Matrix3x2 LocalToScreen;
    public readonly UiRect Rect;

    public UiLayout(Matrix3x2 localToScreen, UiRect rect)
    {
        LocalToScreen = localToScreen;
        Rect = rect;
    }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public bool ToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>The screen-pixel bounds of the four corners.</summary>
    public UiRect ScreenBounds() => Rect.BoundsUnder(LocalToScreen);

    public bool ContainsScreenPoint(Vector2 screen) => ToLocal(screen, out Vector2 local) && Rect.Contains(local);
}
