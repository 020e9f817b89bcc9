using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The rectangle of a UI object, next to its <see cref="Transform"/>: anchors and pivot as fractions of the
/// parent's rectangle (0,0 lower left, 1,1 upper right), the anchored position and the size delta in canvas
/// units. The anchored position is kept in the Transform's local position (x, y), so moving either moves
/// the same thing; the Transform's local scale, its rotation about z and its parent chain apply as well.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's position relative to the point between the anchors that the pivot names.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            _sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            _sizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>Anchors at one point of the parent, placed and sized in canvas units.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, less these margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>This object's rectangle around its pivot, in canvas units.</summary>
    public UiRect Rect => ComputeLayout().Rect;

    /// <summary>The screen-pixel bounds of the rectangle (origin bottom-left, y up).</summary>
    public UiRect ScreenRect => ComputeLayout().ScreenBounds();

    public Vector2 ScreenCenter
    {
        get
        {
            UiLayout l = ComputeLayout();
            return l.ToScreen(l.Rect.Center);
        }
    }

    /// <summary>Maps this rectangle's own units (origin at the pivot) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen => ComputeLayout().LocalToScreen;

    /// <summary>A screen point in this rectangle's own units; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => ComputeLayout().ToLocal(screen, out local);

    public bool ContainsScreenPoint(Vector2 screen) => ComputeLayout().ContainsScreenPoint(screen);

    /// <summary>The bounds of this rectangle expressed in another rectangle's own units.</summary>
    public UiRect GetRectIn(RectTransform other)
    {
        UiLayout mine = ComputeLayout();
        if (!Matrix3x2.Invert(other.LocalToScreen, out Matrix3x2 toOther)) return default;
        return mine.Rect.BoundsUnder(mine.LocalToScreen * toOther);
    }

    /// <summary>The object's rectangle, given one first if it has none.</summary>
    internal static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A new object with a rectangle, under a parent (or at the scene root).</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The layout inside a parent's layout; everything below the canvas is placed by this.</summary>
    internal UiLayout LayoutIn(in UiLayout parent)
    {
        Vector2 aMin = parent.Rect.PointAt(_anchorMin);
        Vector2 aMax = parent.Rect.PointAt(_anchorMax);
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * _pivot + AnchoredPosition;
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        Transform t = Transform;
        Vector3 s = t.LocalScale;
        Matrix3x2 local = Matrix3x2.CreateScale(s.X, s.Y);
        Quaternion q = t.LocalRotation;
        if (!q.IsIdentity)
        {
            Vector3 x = Vector3.Transform(Vector3.UnitX, q);
            local *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        local *= Matrix3x2.CreateTranslation(pivotAt);
        return new UiLayout(local * parent.LocalToScreen, rect);
    }

    /// <summary>The layout now, worked out from the root canvas down (a rectangle outside any canvas is laid out on the screen).</summary>
    internal UiLayout ComputeLayout()
    {
        Canvas? own = GameObject.GetComponent<Canvas>();
        if (own != null && own.IsRootCanvas) return own.RootLayout();
        RectTransform? parent = ParentRect();
        return LayoutIn(parent != null ? parent.ComputeLayout() : ScreenLayout(GameObject.Runtime.Screen));
    }

    private RectTransform? ParentRect()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            RectTransform? r = t.GameObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    internal static UiLayout ScreenLayout(ScreenState screen) =>
        new(Matrix3x2.Identity, new UiRect(0f, 0f, screen.Width, screen.Height));
}
