using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Builds the usual UI objects with their parts wired together, so scenes made in code do not repeat the
/// plumbing. Every object gets a rectangle (centred, 100 x 100 canvas units) that the caller then places.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas on its own root object, with the ray caster the touch controls use.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image; one whose sprite has nine-slice borders is sliced.</summary>
    public static Image CreateImage(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sprite != null && !sprite.Border.IsZero ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string content, float fontSize = 36f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button on its background image, with an optional label child named "Text" filling it (which lets hits through).</summary>
    public static Button CreateButton(Transform parent, string name, Sprite? sprite, Color color, string? label = null, float fontSize = 36f,
        Color? labelColor = null)
    {
        Image background = CreateImage(parent, name, sprite, color);
        var button = background.GameObject.AddComponent<Button>();
        if (label != null)
        {
            Text text = CreateText(background.Transform, "Text", label, fontSize, labelColor);
            text.RaycastTarget = false;
            text.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>
    /// A horizontal slider: its track, a fill from the left edge to the value, and a round handle of the
    /// track's height times <paramref name="handleScale"/> that stays inside the track's ends.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Sprite? track, Color trackColor, Sprite? fill, Color fillColor,
        Sprite? handle, Color handleColor, float handleScale = 1.6f)
    {
        Image background = CreateImage(parent, name, track, trackColor);
        background.RectTransform.SizeDelta = size;
        var slider = background.GameObject.AddComponent<Slider>();
        float handleSize = size.Y * handleScale;
        float inset = handleSize * 0.5f;

        // The fill runs from the track's left end to the handle's centre.
        RectTransform fillArea = RectTransform.Create("Fill Area", background.Transform).Stretch(inset, 0f, inset, 0f);
        Image fillImage = CreateImage(fillArea.Transform, "Fill", fill, fillColor);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.AnchorMin = Vector2.Zero;
        fillImage.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fillImage.RectTransform.OffsetMin = new Vector2(-inset, 0f);
        fillImage.RectTransform.OffsetMax = Vector2.Zero;

        RectTransform slideArea = RectTransform.Create("Handle Slide Area", background.Transform).Stretch(inset, 0f, inset, 0f);
        Image handleImage = CreateImage(slideArea.Transform, "Handle", handle, handleColor);
        handleImage.RectTransform.AnchorMin = Vector2.Zero;
        handleImage.RectTransform.AnchorMax = new Vector2(0f, 1f);
        handleImage.RectTransform.SizeDelta = new Vector2(handleSize, handleSize - size.Y);

        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = handleImage.RectTransform;
        slider.TargetGraphic = handleImage;
        return slider;
    }

    /// <summary>A scroll bar: its track and a handle sliding inside it.</summary>
    public static Scrollbar CreateScrollbar(Transform parent, string name, Vector2 size, Sprite? track, Color trackColor, Sprite? handle, Color handleColor,
        SlideDirection direction = SlideDirection.LeftToRight)
    {
        Image background = CreateImage(parent, name, track, trackColor);
        background.RectTransform.SizeDelta = size;
        var bar = background.GameObject.AddComponent<Scrollbar>();
        RectTransform area = RectTransform.Create("Sliding Area", background.Transform).Stretch();
        Image handleImage = CreateImage(area.Transform, "Handle", handle, handleColor);
        handleImage.RectTransform.Stretch();
        bar.TargetGraphic = handleImage;
        bar.Direction = direction;
        bar.HandleRect = handleImage.RectTransform;
        return bar;
    }

    /// <summary>
    /// A scroll view: an invisible hit area that catches drags, a clipping "Viewport" and a "Content" that
    /// the caller fills and sizes. Horizontal content starts at the left edge and spans the height;
    /// vertical content starts at the top and spans the width.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool horizontal)
    {
        Image area = CreateImage(parent, name, null, Color.Clear);
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        RectTransform viewport = RectTransform.Create("Viewport", area.Transform).Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content = RectTransform.Create("Content", viewport.Transform);
        content.SizeDelta = Vector2.Zero;
        if (horizontal)
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
        }
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        return scroll;
    }
}
