using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A control the player presses: a <see cref="Button"/>, <see cref="Slider"/> or <see cref="Scrollbar"/>.
/// Its target graphic (by default the graphic on its own object) is tinted to show the pressed and the
/// disabled look; a control that is not interactable ignores the pointer but still takes the hits, so a
/// press on it never reaches what lies below.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.72f, 0.72f, 0.72f);
    private Color _disabledColor = new(0.72f, 0.72f, 0.72f, 0.5f);

    private protected Selectable() { }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
            UpdateLook();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set
        {
            if (TargetGraphic is Graphic old) old.StateTint = Color.White;
            _targetGraphic = value;
            UpdateLook();
        }
    }

    public Color NormalColor { get => _normalColor; set { _normalColor = value; UpdateLook(); } }
    public Color PressedColor { get => _pressedColor; set { _pressedColor = value; UpdateLook(); } }
    public Color DisabledColor { get => _disabledColor; set { _disabledColor = value; UpdateLook(); } }

    /// <summary>Held down by a pointer that pressed it.</summary>
    public bool IsPressed => _pressed;

    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    private protected void SetPressed(bool pressed)
    {
        _pressed = pressed;
        UpdateLook();
    }

    private void UpdateLook()
    {
        if (TargetGraphic is Graphic g) g.StateTint = !_interactable ? _disabledColor : _pressed ? _pressedColor : _normalColor;
    }

    protected internal override void OnEnable() => UpdateLook();

    protected internal override void OnDisable() => SetPressed(false);
}

/// <summary>Which way a slider or scroll bar grows.</summary>
public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>The geometry sliders and scroll bars share: spans along their axis and pointer positions along it.</summary>
internal static class SlideAxis
{
    public static int Of(SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    private static bool Reversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>Anchors a part (fill, handle) to span the fractions from..to of its parent along the axis.</summary>
    public static void SetSpan(RectTransform part, SlideDirection d, float from, float to)
    {
        float a = Reversed(d) ? 1f - to : from;
        float b = Reversed(d) ? 1f - from : to;
        Vector2 min = part.AnchorMin, max = part.AnchorMax;
        if (Of(d) == 0)
        {
            min.X = a;
            max.X = b;
        }
        else
        {
            min.Y = a;
            max.Y = b;
        }
        part.AnchorMin = min;
        part.AnchorMax = max;
    }

    /// <summary>Where a screen point lies along the area, 0 at the start of the direction and 1 at its end (not clamped).</summary>
    public static bool Fraction(RectTransform area, SlideDirection d, Vector2 screen, out float fraction)
    {
        fraction = 0f;
        if (!area.ScreenToLocal(screen, out Vector2 local)) return false;
        UiRect r = area.Rect;
        float length = Of(d) == 0 ? r.Width : r.Height;
        if (length <= 0f) return false;
        float f = Of(d) == 0 ? (local.X - r.XMin) / length : (local.Y - r.YMin) / length;
        fraction = Reversed(d) ? 1f - f : f;
        return true;
    }

    /// <summary>The rectangle a part moves in: its parent's, or the control's own.</summary>
    public static RectTransform AreaOf(RectTransform? part, Component control) =>
        part?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform.Of(control.GameObject);
}
