/*
 * Checks the arithmetic that turns anchors, pivot, offsets and canvas scale into screen
 * rectangles, with y pointing up. The first class varies the window size and compares the canvas
 * scale and a corner badge with expected pixels. The second uses UiFixture, where the scale is 1
 * and the canvas centre is (960, 540), so its expected values can be worked out by hand.
 * Rectangles are read straight after a property changes, with no frame stepped in between.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

public class CanvasScaleTests
{
    /// <summary>
    /// The expected scale is the geometric mean of width / 1920 and height / 1080. For 800 by 600
    /// that is sqrt(0.41667 * 0.55556) = 0.48113.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1920, 1080, 1f },
        { 1280, 720, 2f / 3f },
        { 3840, 2160, 2f },
        { 1080, 1920, 1f },        // portrait: width halves what the height doubles
        { 2560, 1080, 1.1547f },   // wide: sqrt(4/3)
        { 800, 600, 0.48113f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_scales_by_the_blend_of_width_and_height_and_still_fills_the_window(int width, int height, float scale)
    {
        using var t = new TestHost();
        t.Host.SetWindowSize(width, height);
        Canvas canvas = UiFactory.CreateCanvas();
        Assert.Equal(scale, canvas.ScaleFactor, 4);

        // A corner badge anchored to the top right keeps its canvas size and its margin, scaled.
        RectTransform badge = RectTransform.Create("Badge", canvas.Transform);
        // With the pivot in the same corner as the anchors, AnchoredPosition is the gap between
        // the badge's corner and the window's. At 1280 by 720 the right edge lies at 1280 - 20 *
        // 2/3 = 1266.67.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20f, -10f);
        badge.SizeDelta = new Vector2(100f, 50f);
        UiRect r = badge.ScreenRect;
        Assert.Equal(width - 20f * scale, r.XMax, 2);
        Assert.Equal(height - 10f * scale, r.YMax, 2);
        Assert.Equal(100f * scale, r.Width, 2);
        Assert.Equal(50f * scale, r.Height, 2);

        UiRect whole = canvas.RectTransform.ScreenRect;
        Assert.Equal(new UiRect(0, 0, width, height), new UiRect(MathF.Round(whole.X, 3), MathF.Round(whole.Y, 3), MathF.Round(whole.Width, 2), MathF.Round(whole.Height, 2)));
    }
}

public class RectTransformTests
{
    /// <summary>
    /// Whole rectangles are compared without a tolerance, so float noise from scaling and turning
    /// is rounded away first.
    /// </summary>
    private static UiRect Rounded(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void Anchors_pivot_position_and_size_place_the_rectangle_with_y_up()
    {
        using var ui = new UiFixture();
        RectTransform panel = RectTransform.Create("Panel", ui.Canvas.Transform).Place(new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(400f, 200f));
        // The centre is (960 + 100, 540); taking off half the size gives the lower-left corner
        // (860, 440).
        Assert.Equal(new UiRect(860, 440, 400, 200), Rounded(panel.ScreenRect));
        // Rect is measured from the element's own pivot, so the position of 100 does not enter
        // into it.
        Assert.Equal(new UiRect(-200, -100, 400, 200), panel.Rect);

        // Stretched across the panel less margins, its anchors follow the panel.
        RectTransform inner = RectTransform.Create("Inner", panel.Transform).Stretch(10f, 20f, 30f, 40f);
        // The margins are left 10, bottom 20, right 30 and top 40: x 860 + 10, y 440 + 20, width
        // 400 - 40, height 200 - 60.
        Assert.Equal(new UiRect(870, 460, 360, 140), Rounded(inner.ScreenRect));
        Assert.Equal(new Vector2(10f, 20f), inner.OffsetMin);
        // OffsetMax runs from the upper-right anchor to the corner, so an inward margin comes out
        // negative.
        Assert.Equal(new Vector2(-30f, -40f), inner.OffsetMax);

        // A pivot at the lower-left corner, anchored to the panel's top edge: positive y is up.
        RectTransform tab = RectTransform.Create("Tab", panel.Transform);
        tab.AnchorMin = tab.AnchorMax = new Vector2(0f, 1f);
        tab.Pivot = Vector2.Zero;
        tab.AnchoredPosition = new Vector2(5f, 8f);
        tab.SizeDelta = new Vector2(50f, 30f);
        // The panel's upper-left corner is (860, 640), and adding (5, 8) gives the tab's
        // lower-left corner.
        Assert.Equal(new UiRect(865, 648, 50, 30), Rounded(tab.ScreenRect));

        // The object's Transform carries the anchored position, its scale and its turn about z.
        Assert.Equal(new Vector3(5f, 8f, 0f), tab.Transform.LocalPosition);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiRect(960, 490, 200, 100), Rounded(panel.ScreenRect));
        // Scaling works about the panel's pivot (1060, 540). The tab's corner lay (-195, 108) from
        // it; halved, that is (-97.5, 54), giving (962.5, 594).
        Assert.Equal(new UiRect(962.5f, 594, 25, 15), Rounded(tab.ScreenRect));
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // ScreenRect is the upright box around the turned panel, so a quarter turn swaps width and
        // height about the same centre. The scale was reset first to keep the two effects apart.
        Assert.Equal(new UiRect(960, 340, 200, 400), Rounded(panel.ScreenRect));
    }

    [Fact]
    public void An_element_slid_in_from_y_1000_starts_above_the_window()
    {
        using var ui = new UiFixture();
        RectTransform popup = RectTransform.Create("PopUp", ui.Canvas.Transform).Place(new Vector2(0.5f), new Vector2(0f, 1000f), new Vector2(600f, 400f));
        // The lower edge is at 540 + 1000 - 200 = 1340.
        Assert.True(popup.ScreenRect.YMin > 1080f);
        popup.AnchoredPosition = Vector2.Zero;
        Assert.Equal(UiFixture.Centre, popup.ScreenCenter);
    }
}
