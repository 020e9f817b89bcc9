using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The game's interface style and the pieces its pages are built from (panels, buttons, labels, entrances).</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.10f, 0.13f, 0.10f, 0.88f);
    public static readonly Color PanelRim = new(0.80f, 0.64f, 0.32f);
    public static readonly Color Accent = Color.FromHex(0xF2B441);
    public static readonly Color Positive = Color.FromHex(0x4E9A3E);
    public static readonly Color Negative = Color.FromHex(0xB8432F);
    public static readonly Color Neutral = Color.FromHex(0x3E5A6E);
    public static readonly Color Video = Color.FromHex(0x7A4FB5);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    /// <summary>Small dark pills that keep a readout legible over bright snow and dark nights alike.</summary>
    public static readonly Color BadgeColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color TextColor = Color.FromHex(0xF6F0E0);

    public static Vector2 Centre => new(0.5f, 0.5f);
    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 Bottom => new(0.5f, 0f);

    /// <summary>The name of the icon image on the kit's buttons.</summary>
    private const string IconName = "Icon";

    /// <summary>An empty rectangle filling its parent, to group a page's parts.</summary>
    public static RectTransform Group(Transform parent, string name) => RectTransform.Create(name, parent).Stretch();

    /// <summary>A rounded panel with a rim, placed at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image rim = UiFactory.CreateImage(parent, name, UiSprites.PanelBordered, PanelRim);
        rim.RectTransform.Place(anchor, position, size);
        Image face = UiFactory.CreateImage(rim.Transform, "Face", UiSprites.Panel, PanelColor);
        face.RectTransform.Stretch(6f, 6f, 6f, 6f);
        face.RaycastTarget = false;
        return rim;
    }

    /// <summary>The painted backdrop of the loading screens: a dark sky and hills, discs far wider than the screen whose tops show along the bottom.</summary>
    public static void Backdrop(Transform parent, params (string Name, float X, float Top, float Diameter, uint Color)[] hills)
    {
        Image sky = UiFactory.CreateImage(parent, "Backdrop", null, Color.FromHex(0x1D2B22));
        sky.RectTransform.Stretch();
        foreach ((string name, float x, float top, float diameter, uint color) in hills)
        {
            Image hill = UiFactory.CreateImage(parent, name, UiSprites.Circle, Color.FromHex(color));
            hill.RectTransform.Place(Bottom, new Vector2(x, top - diameter * 0.5f), new Vector2(diameter, diameter));
            hill.RaycastTarget = false;
        }
    }

    /// <summary>
    /// A bar on a dark pill track that fills from the left, <paramref name="inset"/> inside the track, placed at
    /// <paramref name="position"/> from <paramref name="anchor"/> (the parent's bottom by default); returns the track and the fill.
    /// A bar that <paramref name="catchesPresses"/> keeps presses off what lies under it.
    /// </summary>
    public static (Image Track, Image Fill) ProgressBar(Transform parent, string trackName, string barName, Vector2 position, float width,
        float height = 48f, float inset = 5f, Vector2? anchor = null, float trackShade = 0.55f, Color? fill = null, bool catchesPresses = true)
    {
        Image track = UiFactory.CreateImage(parent, trackName, UiSprites.Pill, new Color(0f, 0f, 0f, trackShade));
        track.RectTransform.Place(anchor ?? Bottom, position, new Vector2(width, height));
        track.RaycastTarget = catchesPresses;
        Image bar = UiFactory.CreateImage(track.Transform, barName, UiSprites.Pill, fill ?? Accent);
        bar.RectTransform.Stretch(inset, inset, inset, inset);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = catchesPresses;
        return (track, bar);
    }

    /// <summary>A screen-covering shade behind a page, which also keeps presses off what lies under it.</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        Image shade = UiFactory.CreateImage(parent, name, null, Dim);
        shade.RectTransform.Stretch();
        return shade;
    }

    public static Text Label(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text t = UiFactory.CreateText(parent, name, content, size, color ?? TextColor, align);
        t.RectTransform.Place(anchor, position, box);
        t.Bold = bold;
        t.Effect = TextEffect.Shadow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A button carrying its name, an optional icon on its left and an optional label; a click calls
    /// <paramref name="onClick"/> with the button's name, as the pages' dispatchers expect.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label, UiIcon? icon, Action<string> onClick, float fontSize = 44f)
    {
        Button b = PressableButton(parent, name, UiSprites.Button, color);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size);
        float iconSize = MathF.Min(size.Y * 0.62f, size.X * 0.62f);
        if (icon is UiIcon i)
        {
            Image img = UiFactory.CreateImage(b.Transform, IconName, UiSprites.Icon(i));
            img.RaycastTarget = false;
            float x = label == null ? 0f : -size.X * 0.5f + iconSize * 0.5f + 22f;
            img.RectTransform.Place(Centre, new Vector2(x, 0f), new Vector2(iconSize, iconSize));
        }
        if (label != null)
        {
            float left = icon == null ? 16f : iconSize + 30f;
            Text t = UiFactory.CreateText(b.Transform, "Text", label, fontSize, TextColor);
            t.RaycastTarget = false;
            t.Bold = true;
            t.Effect = TextEffect.Shadow;
            t.RectTransform.Stretch(left, 6f, 16f, 6f);
        }
        string buttonName = name;
        b.OnClick += () => onClick(buttonName);
        return b;
    }

    /// <summary>A round icon button (pause, sound, infrared).</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, UiIcon icon, Action<string> onClick)
    {
        Button b = PressableButton(parent, name, UiSprites.Circle, color);
        b.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(diameter, diameter));
        Image img = UiFactory.CreateImage(b.Transform, IconName, UiSprites.Icon(icon));
        img.RaycastTarget = false;
        img.RectTransform.Place(Centre, Vector2.Zero, new Vector2(diameter * 0.6f, diameter * 0.6f));
        string buttonName = name;
        b.OnClick += () => onClick(buttonName);
        return b;
    }

    /// <summary>Every button of the kit gives way a little under a press.</summary>
    private static Button PressableButton(Transform parent, string name, Sprite sprite, Color color)
    {
        Button b = UiFactory.CreateButton(parent, name, sprite, color);
        b.GameObject.AddComponent<UIButtonClickAnimation>();
        return b;
    }

    /// <summary>Makes a picture (or a panel) a button of the kit: it gives way under a press like the others.</summary>
    public static Button Pressable(Graphic graphic, Action onClick)
    {
        Button b = graphic.GameObject.AddComponent<Button>();
        graphic.GameObject.AddComponent<UIButtonClickAnimation>();
        b.OnClick += onClick;
        return b;
    }

    /// <summary>The icon image of a kit button made with an icon (every round button has one).</summary>
    public static Image IconOf(Button button) => button.Transform.Find(IconName)!.GameObject.GetComponent<Image>()!;

    /// <summary>A dark pill behind a readout; it takes no presses.</summary>
    public static Image Badge(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image pill = UiFactory.CreateImage(parent, name, UiSprites.Pill, BadgeColor);
        pill.RectTransform.Place(anchor, position, size);
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A coin icon with the total beside it; returns the text that shows the total.</summary>
    public static Text CoinDisplay(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        Image pill = Badge(parent, name, anchor, position, new Vector2(300f, 84f));
        Image coin = UiFactory.CreateImage(pill.Transform, "Coin", UiSprites.Icon(UiIcon.Coin));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(72f, 72f));
        coin.RaycastTarget = false;
        Text total = UiFactory.CreateText(pill.Transform, "Text_TotalCoins", "0", 44f, Accent, TextAnchor.MiddleLeft);
        total.RectTransform.Stretch(92f, 4f, 18f, 4f);
        total.Bold = true;
        total.RaycastTarget = false;
        return total;
    }

    /// <summary>Makes an element slide in from an edge when its page enters.</summary>
    public static TweenHandler SlideIn(Component element, TweenHandler.e_SlideFrom from, float time = 0.45f, float delay = 0f)
    {
        TweenHandler t = Entrance(element, TweenHandler.e_EffectType.Slide, time, delay);
        t.m_SlideFrom = from;
        // Start a whole element beyond the edge, so that a big panel does not begin half in view.
        Vector2 size = Vector2.Max(element.GameObject.GetComponent<RectTransform>()!.SizeDelta, Vector2.Zero);
        t.WidthAdjValue += size.X;
        t.HeightAdjValue += size.Y;
        t.effectType = Ease.Spring;
        return t;
    }

    /// <summary>Makes an element grow from nothing when its page enters.</summary>
    public static TweenHandler PopIn(Component element, float delay, float time = 0.35f)
    {
        TweenHandler t = Entrance(element, TweenHandler.e_EffectType.Scale, time, delay);
        t.effectType = Ease.EaseOutBack;
        return t;
    }

    /// <summary>Makes an image or a text fade in to <paramref name="alpha"/> when its page enters.</summary>
    public static TweenHandler FadeIn(Graphic graphic, float alpha, float time = 0.35f, float delay = 0f)
    {
        TweenHandler t = Entrance(graphic, TweenHandler.e_EffectType.AlphaFade, time, delay);
        t.mf_AlphaVal = alpha;
        t.mb_IsText = graphic is Text;
        return t;
    }

    private static TweenHandler Entrance(Component element, TweenHandler.e_EffectType effect, float time, float delay)
    {
        TweenHandler t = element.GameObject.AddComponent<TweenHandler>();
        t.m_EffectType = effect;
        t.mf_Time = time;
        t.mf_Delay = delay;
        return t;
    }
}
