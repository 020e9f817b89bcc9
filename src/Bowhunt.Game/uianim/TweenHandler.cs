using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// One interface element's entrance and exit: slide in from an edge, grow, fade, fill, or grow along one
/// axis, optionally with a fade of its image and a background image that is off while the page is out.
/// When enabled it takes its out state; <see cref="Call_Anim"/> plays the entrance, <see cref="Reverse_Anim"/> the exit.
/// </summary>
public sealed class TweenHandler : Behaviour
{
    public enum e_EffectType { Slide = 0, Scale = 1, AlphaFade = 2, ImageFill = 3, Scale_X = 4, Scale_Y = 5 }
    public enum e_SlideFrom { None = 0, Left = 1, Right = 2, Up = 3, Down = 4 }

    /// <summary>How far beyond the anchor origin an exit slide goes, at least: further when the screen is wider (or taller) than that clears.</summary>
    public const float ExitDistance = 1500f;

    public e_EffectType m_EffectType;
    public bool mb_WithAlphaFade;
    public bool mb_isBG;
    public bool mb_NeedRotation;
    public e_SlideFrom m_SlideFrom;
    public Ease effectType = Ease.Linear;
    public LoopType loopType = LoopType.None;
    public float mf_AlphaVal = 1f;
    public float mf_Time = 0.5f;
    public float mf_Delay;
    public float mf_RevDelay;
    public float mf_XVal;
    public float mf_YVal;
    public float mf_FillVal = 1f;
    public bool mb_IsText;
    public Color mc_Originalcolor = Color.White;
    public RectTransform m_rect;
    public Vector2 mv_PosVec;
    public bool IsValueAssigned;
    public float HeightAdjValue = 200f;
    public float WidthAdjValue = 200f;

    // The tween callbacks, made with the element: an entrance or an exit then allocates nothing.
    private readonly Action<Vector2> _moveToObj;
    private readonly Action<float> _changeVal, _textFade, _spriteFade;
    private readonly Action _textFadeIn, _spriteFadeIn, _textFadeOut, _spriteFadeOut;

    public TweenHandler()
    {
        _moveToObj = MoveToObj;
        _changeVal = ChangeVal;
        _textFade = TextFade;
        _spriteFade = SpriteFade;
        _textFadeIn = OnTextFadeComplete;
        _spriteFadeIn = OnSpriteFadeComplete;
        _textFadeOut = OnTextFadeReverseComplete;
        _spriteFadeOut = OnSpriteFadeReverseComplete;
    }

    private Image? Img => GetComponent<Image>();
    private Text? Txt => GetComponent<Text>();

    /// <summary>The graphic an alpha fade works on: the text, or the image.</summary>
    private Graphic? FadeTarget => mb_IsText ? Txt : Img;

    /// <summary>Fades in end a tenth of a second before the element's other tweens (at once for very short ones).</summary>
    private float FadeInTime => MathF.Max(0f, mf_Time - 0.1f);

    protected override void OnEnable()
    {
        m_rect = GetComponent<RectTransform>()!;
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                Tweens.Cancel(GameObject);
                if (!IsValueAssigned)
                {
                    mv_PosVec = m_rect.AnchoredPosition;
                    IsValueAssigned = true;
                }
                m_rect.AnchoredPosition = OffScreenStart(m_rect.AnchoredPosition);
                break;
            case e_EffectType.Scale:
                Transform.LocalScale = Vector3.Zero;
                break;
            case e_EffectType.AlphaFade:
                if (FadeTarget is { } g) HideRememberingColour(g);
                break;
            case e_EffectType.ImageFill:
                if (Img is { } fill) fill.FillAmount = 0f;
                break;
            case e_EffectType.Scale_X:
                Transform.LocalScale = new Vector3(0f, 1f, 1f);
                break;
            case e_EffectType.Scale_Y:
                Transform.LocalScale = new Vector3(1f, 0f, 1f);
                break;
        }
        if (mb_WithAlphaFade && Img is { } img) HideRememberingColour(img);
        if (mb_isBG && Img is { } bg) bg.Enabled = false;
    }

    /// <summary>The out state of a fade: the colour it has now is remembered, then it goes fully transparent.</summary>
    private void HideRememberingColour(Graphic g)
    {
        mc_Originalcolor = g.Color;
        g.Color = g.Color.WithAlpha(0f);
    }

    /// <summary>Just beyond the screen edge the element slides in from, keeping the other coordinate.</summary>
    private Vector2 OffScreenStart(Vector2 p)
    {
        Vector2 anchorMax = m_rect.AnchorMax;
        return m_SlideFrom switch
        {
            e_SlideFrom.Left => p with { X = -(anchorMax.X * Screen.Width + WidthAdjValue) },
            e_SlideFrom.Right => p with { X = (1f - anchorMax.X) * Screen.Width + WidthAdjValue },
            e_SlideFrom.Up => p with { Y = HeightAdjValue + (1f - anchorMax.Y) * Screen.Height },
            e_SlideFrom.Down => p with { Y = -(HeightAdjValue + anchorMax.Y * Screen.Height) },
            _ => p,
        };
    }

    public void Call_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide when m_SlideFrom != e_SlideFrom.None:
                Tweens.Value(GameObject, m_rect.AnchoredPosition, mv_PosVec, mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType).OnUpdate(_moveToObj);
                break;
            case e_EffectType.Scale:
                Tweens.Scale(GameObject, new Vector3(1f, 1f, Transform.LocalScale.Z), mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade when FadeTarget != null:
                Tweens.Value(GameObject, FadeTarget.Color.A, mf_AlphaVal, FadeInTime)
                    .SetDelay(mf_Delay).SetEase(effectType)
                    .OnUpdate(mb_IsText ? _textFade : _spriteFade)
                    .OnComplete(mb_IsText ? _textFadeIn : _spriteFadeIn);
                break;
            case e_EffectType.ImageFill:
                Tweens.Value(GameObject, 0f, mf_FillVal, mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType).OnUpdate(_changeVal);
                break;
            case e_EffectType.Scale_X:
                Tweens.Scale(GameObject, Transform.LocalScale with { X = 1f }, mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tweens.Scale(GameObject, Transform.LocalScale with { Y = 1f }, mf_Time)
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
        }
        if (mb_WithAlphaFade && Img is { } img)
        {
            Tweens.Value(GameObject, img.Color.A, mf_AlphaVal, FadeInTime)
                .SetDelay(mf_Delay).SetEase(effectType).OnUpdate(_spriteFade).OnComplete(_spriteFadeIn);
        }
        if (mb_isBG && Img is { } bg) bg.Enabled = true;
    }

    public void Reverse_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide when m_SlideFrom != e_SlideFrom.None:
                Tweens.Value(GameObject, m_rect.AnchoredPosition, ExitTarget(m_rect.AnchoredPosition), mf_Time)
                    .SetEase(effectType).SetLoop(loopType).OnUpdate(_moveToObj);
                break;
            case e_EffectType.Scale:
                Tweens.Scale(GameObject, new Vector3(0f, 0f, Transform.LocalScale.Z), 0.1f).SetEase(Ease.Linear).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade when FadeTarget != null:
                Tweens.Value(GameObject, FadeTarget.Color.A, mb_IsText ? 0f : mc_Originalcolor.A, 0f)
                    .SetDelay(mf_RevDelay).SetEase(effectType)
                    .OnUpdate(mb_IsText ? _textFade : _spriteFade)
                    .OnComplete(mb_IsText ? _textFadeOut : _spriteFadeOut);
                break;
            case e_EffectType.ImageFill:
                Tweens.Value(GameObject, mf_FillVal, 0f, 0f).SetEase(effectType).SetLoop(loopType).OnUpdate(_changeVal);
                break;
            case e_EffectType.Scale_X:
                Tweens.Scale(GameObject, Transform.LocalScale with { X = 0f }, 0f).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tweens.Scale(GameObject, Transform.LocalScale with { Y = 0f }, 0f).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
        }
        if (mb_WithAlphaFade && Img is { } img)
        {
            Tweens.Value(GameObject, img.Color.A, mc_Originalcolor.A, mf_Time)
                .SetEase(effectType).OnUpdate(_spriteFade).OnComplete(_spriteFadeOut);
        }
        if (mb_isBG && Img is { } bg) bg.Enabled = false;
    }

    /// <summary>
    /// The fixed exit of 1500 units clears a screen of the reference shape; on a wider or taller one the element
    /// goes on until its near edge is past the screen's edge.
    /// </summary>
    private Vector2 ExitTarget(Vector2 p)
    {
        UiRect at = m_rect.ScreenRect;
        Vector2 perUnit = ParentPixelsPerUnit();
        return m_SlideFrom switch
        {
            e_SlideFrom.Left => p with { X = MathF.Min(-ExitDistance, p.X - at.XMax / perUnit.X) },
            e_SlideFrom.Right => p with { X = MathF.Max(ExitDistance, p.X + (Screen.Width - at.XMin) / perUnit.X) },
            e_SlideFrom.Up => p with { Y = MathF.Max(ExitDistance, p.Y + (Screen.Height - at.YMin) / perUnit.Y) },
            e_SlideFrom.Down => p with { Y = MathF.Min(-ExitDistance, p.Y - at.YMax / perUnit.Y) },
            _ => p,
        };
    }

    /// <summary>Screen pixels per unit of the anchored position, across and up (the canvas's scale, and any scale between).</summary>
    private Vector2 ParentPixelsPerUnit()
    {
        if (Transform.Parent?.GameObject.GetComponentInParent<RectTransform>() is not { } parent) return Vector2.One;
        Matrix3x2 m = parent.LocalToScreen;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    public void MoveToObj(Vector2 pos) => m_rect.AnchoredPosition = pos;

    public void ChangeVal(float newVal)
    {
        if (Img is { } img) img.FillAmount = newVal;
    }

    public void TextFade(float value) => SetAlpha(Txt, value);
    public void SpriteFade(float value) => SetAlpha(Img, value);
    public void OnTextFadeComplete() => SetAlpha(Txt, mf_AlphaVal);
    public void OnSpriteFadeComplete() => SetAlpha(Img, mf_AlphaVal);
    public void OnTextFadeReverseComplete() => SetAlpha(Txt, 0f);
    public void OnSpriteFadeReverseComplete() => SetAlpha(Img, 0f);

    private static void SetAlpha(Graphic? g, float a)
    {
        if (g != null) g.Color = g.Color.WithAlpha(a);
    }
}
