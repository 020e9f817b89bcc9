namespace Bowhunt.Platform;

/// <summary>
/// Something a canvas draws in its object's rectangle: an <see cref="Image"/>, a <see cref="RawImage"/> or a
/// <see cref="Text"/>. A disabled graphic is neither drawn nor hit; with <see cref="RaycastTarget"/> off it is
/// drawn but clicks pass through it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    private protected Graphic() { }

    /// <summary>The colour the graphic is tinted with; its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>A graphic always has its own rectangle (objects without one only pass their parent's on).</summary>
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Set by the control (button, slider, scroll bar) this is the target graphic of: its pressed and disabled looks.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour it is drawn with: its own colour under the state tint of the control it belongs to.</summary>
    public Color DrawnColor => Color * StateTint;

    /// <summary>Whether it puts anything on screen at all, apart from its colour and rectangle (an empty text does not).</summary>
    internal abstract bool HasContent { get; }
}

/// <summary>A picture, or a plain colour when it has no sprite; stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }
    /// <summary>Radial fills grow clockwise (as a clock hand turns) when set, anticlockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>A sliced image draws its middle; off, only the border is drawn (a frame, or a shadow under a panel).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>A simple image keeps its sprite's proportions inside its rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = Sprite.NativeSize;
    }

    internal override bool HasContent => Type != ImageType.Filled || _fillAmount > 0f;
}

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and middle stretched (rounded panels).</summary>
    Sliced,
    /// <summary>
    /// Only the part given by the fill amount is drawn. A linear fill of a sprite with nine-slice borders
    /// draws the sprite sliced into the filled part, so a rounded bar keeps its ends as it grows.
    /// </summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Default is the left edge for horizontal fills, the bottom for vertical ones and the top for radial ones.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A texture drawn as it is (a downloaded picture, a picture made in code), with a part of it chosen by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in fractions of its size, counted from the top-left.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override bool HasContent => true;
}

/// <summary>Text in a TrueType font. Sizes are in canvas units; the desktop loads the font at the pixel size they come to.</summary>
public sealed class Text : Graphic
{
    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Long lines break at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline or a drop shadow keeps text readable over the 3D view.</summary>
    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.75f);
    /// <summary>Width of the outline, or offset of the shadow, in canvas units.</summary>
    public float EffectDistance { get; set; } = 2f;

    internal override bool HasContent => FontSize > 0f && !string.IsNullOrWhiteSpace(_content);
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
