using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The root of a UI tree. Its rectangle is the whole window, measured in canvas units: the UI is designed
/// for the reference resolution and scaled to the window by the geometric blend of the width and height
/// ratios (<see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height). Children draw over their
/// parents in hierarchy order; canvases draw in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    private RectTransform? _rect;
    private int _sortOrder;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw over the others and are hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsEnabledLive) GameObject.Runtime.Ui.Resort();
        }
    }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>Screen pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenState s = GameObject.Runtime.Screen;
            return ScaleFor(ReferenceResolution, MatchWidthOrHeight, s.Width, s.Height);
        }
    }

    public static float ScaleFor(Vector2 reference, float matchWidthOrHeight, float width, float height)
    {
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(width / reference.X, 1f - m) * MathF.Pow(height / reference.Y, m);
    }

    /// <summary>A canvas inside another canvas is laid out and drawn as part of that one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    internal int RegistrationOrder;

    internal UiLayout RootLayout()
    {
        ScreenState screen = GameObject.Runtime.Screen;
        float s = ScaleFactor;
        float w = screen.Width / s, h = screen.Height / s;
        Matrix3x2 toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
        return new UiLayout(toScreen, new UiRect(-w * 0.5f, -h * 0.5f, w, h));
    }

    protected internal override void OnEnable() => GameObject.Runtime.Ui.Register(this);

    protected internal override void OnDisable() => GameObject.Runtime.Ui.Unregister(this);
}

/// <summary>Clips the drawing and the hits of everything below this object to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
}
