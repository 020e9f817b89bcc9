using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The interface's sprites, painted in code the first time each is asked for and kept for the run: the
/// icons, and white rounded shapes with nine-slice borders that an image's colour tints (panels, buttons,
/// bars, round handles, a soft shadow).
/// </summary>
public static class UiSprites
{
    /// <summary>Icons are painted this many pixels square; the UI shows them smaller, filtered down.</summary>
    public const int IconPixels = 192;

    private static readonly Lazy<Sprite>[] s_icons = Enum.GetValues<UiIcon>().Select(i => new Lazy<Sprite>(() => MakeIcon(i))).ToArray();
    private static readonly Lazy<Sprite> s_panel = new(() => RoundedBox("Panel", rim: false, gradient: false));
    private static readonly Lazy<Sprite> s_panelBordered = new(() => RoundedBox("PanelBordered", rim: true, gradient: false));
    private static readonly Lazy<Sprite> s_button = new(() => RoundedBox("Button", rim: true, gradient: true));
    private static readonly Lazy<Sprite> s_pill = new(MakePill);
    private static readonly Lazy<Sprite> s_circle = new(MakeCircle);
    private static readonly Lazy<Sprite> s_shadow = new(MakeShadow);

    public static Sprite Icon(UiIcon icon) => s_icons[(int)icon].Value;

    /// <summary>A flat rounded panel; its corners stay 19 canvas units round at any size.</summary>
    public static Sprite Panel => s_panel.Value;
    /// <summary>A rounded panel with a darker rim.</summary>
    public static Sprite PanelBordered => s_panelBordered.Value;
    /// <summary>A rounded button face, lighter at the top, with a darker rim.</summary>
    public static Sprite Button => s_button.Value;
    /// <summary>A bar with round ends (slider tracks and fills, progress bars).</summary>
    public static Sprite Pill => s_pill.Value;
    /// <summary>A disc (handles, round buttons).</summary>
    public static Sprite Circle => s_circle.Value;
    /// <summary>A soft shadow to lay under a panel, a little larger than it.</summary>
    public static Sprite Shadow => s_shadow.Value;

    private static Sprite MakeIcon(UiIcon icon)
    {
        var painter = new SdfPainter(IconPixels, UiIcons.EdgeColor(icon));
        UiIcons.Paint(icon, painter);
        return new Sprite(painter.ToTexture(), icon.ToString(), pixelsPerUnit: IconPixels / 100f);
    }

    private const int BoxPixels = 128;
    private const float BoxBorderPixels = 32f;

    private static Sprite RoundedBox(string name, bool rim, bool gradient)
    {
        var painter = new SdfPainter(BoxPixels, Color.White);
        var centre = new Vector2(50f, 50f);
        // 30 of 128 pixels: the corner radius inside the 32-pixel border.
        const float radius = 30f * SdfPainter.DesignSize / BoxPixels;
        float Box(Vector2 p) => Sdf.Box(p, centre, new Vector2(49f), radius);
        if (rim) painter.Fill(Box, new Color(0.62f, 0.62f, 0.66f));
        float inset = rim ? 3f : 0f;
        if (gradient) painter.Fill(p => Box(p) + inset, p => Color.Lerp(new Color(0.80f, 0.80f, 0.82f), Color.White, p.Y / 100f));
        else painter.Fill(p => Box(p) + inset, Color.White);
        return new Sprite(painter.ToTexture(), name, border: SpriteBorder.All(BoxBorderPixels), pixelsPerUnit: 30f / 19f);
    }

    private static Sprite MakePill()
    {
        const int size = 64;
        var painter = new SdfPainter(size, Color.White);
        painter.Fill(p => Sdf.Circle(p, new Vector2(50f), 50f), Color.White);
        // Borders leave a 4-pixel middle to stretch; a bar of 32 canvas units height gets fully round ends.
        return new Sprite(painter.ToTexture(), "Pill", border: SpriteBorder.All(30f), pixelsPerUnit: 2f);
    }

    private static Sprite MakeCircle()
    {
        var painter = new SdfPainter(BoxPixels, Color.White);
        painter.Fill(p => Sdf.Circle(p, new Vector2(50f), 49f), Color.White);
        return new Sprite(painter.ToTexture(), "Circle", pixelsPerUnit: BoxPixels / 100f);
    }

    private static Sprite MakeShadow()
    {
        var painter = new SdfPainter(BoxPixels, Color.Black);
        painter.Glow(p => Sdf.Box(p, new Vector2(50f), new Vector2(25f), 12f), Color.Black.WithAlpha(0.55f), 24f);
        return new Sprite(painter.ToTexture(), "Shadow", border: SpriteBorder.All(60f), pixelsPerUnit: 60f / 36f);
    }
}
