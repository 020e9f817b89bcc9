/*
 * Drives sliders and scroll views as a player would: `UiFixture` supplies a canvas, a host that
 * plays taps and drags over frames, and a log of button events. Helper methods build the control
 * under test with round sizes, so each expected position can be worked out from the distance
 * dragged. The tests then compare the control's value, its linked parts and their screen
 * rectangles. Where a size has changed or a view is new, a frame is stepped before the results are
 * read.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

public class SliderTests
{
    /// <summary>A 0..13 whole-number slider, 520 wide at the centre: its handle travels 488 units (less half a handle at each end).</summary>
    private static Slider Sensitivity(UiFixture ui, List<float> reported)
    {
        Slider s = UiFactory.CreateSlider(ui.Canvas.Transform, "Sensitivity", new Vector2(520, 20), null, Color.Gray, null, Color.White, null, Color.White);
        // The maximum comes before the value, which is clamped to the range, and the handler is
        // attached last, so these settings do not appear in `reported`.
        s.MaxValue = 13;
        s.WholeNumbers = true;
        s.Value = 5;
        s.OnValueChanged += reported.Add;
        return s;
    }

    /// <summary>
    /// Turns a slider value into the screen point of the handle's centre: 0 gives -244, 6.5 gives 0
    /// and 13 gives 244. Fractions and values past the end are allowed, so a drag can aim between
    /// steps or beyond the track.
    /// </summary>
    private static Vector2 AtValue(float value) => UiFixture.At(-244f + 488f * value / 13f, 0f);

    [Fact]
    public void Dragging_the_handle_sets_whole_values_and_reports_each_change_once()
    {
        using var ui = new UiFixture();
        var reported = new List<float>();
        Slider s = Sensitivity(ui, reported);
        Assert.Equal(AtValue(5).X, s.HandleRect!.ScreenCenter.X, 2);

        // The pointer passes about 0.24 per frame, but the value changes only where rounding does,
        // near 5.5 and 6.5, hence two reports. The end, 7.4, rounds to 7 and the handle rests
        // there, not under the pointer.
        ui.Host.Drag(AtValue(5), AtValue(7.4f), frames: 10);
        Assert.Equal(7f, s.Value);
        Assert.Equal(new[] { 6f, 7f }, reported);
        Assert.Equal(AtValue(7).X, s.HandleRect.ScreenCenter.X, 2);
        Assert.Equal(AtValue(7).X, s.FillRect!.ScreenRect.XMax, 2);

        // A press on the track jumps there; past the end it stops at the maximum.
        ui.Host.Tap(AtValue(12.6f));
        Assert.Equal(13f, s.Value);
        ui.Host.Drag(AtValue(13), AtValue(20), frames: 3);
        Assert.Equal(13f, s.Value);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_ignores_the_pointer_when_not_interactable()
    {
        using var ui = new UiFixture();
        var reported = new List<float>();
        Slider s = Sensitivity(ui, reported);
        // The value was 5, so lowering the maximum clamps it to 4 and reports that as a change.
        s.MaxValue = 4;
        Assert.Equal(4f, s.Value);
        s.Value = 2.6f;
        Assert.Equal(3f, s.Value);
        // Missing from the reports below, yet the 1 asserted at the end shows that it was stored.
        s.SetValueWithoutNotify(1f);
        Assert.Equal(new[] { 4f, 3f }, reported);

        s.Interactable = false;
        ui.Host.Drag(UiFixture.At(-200, 0), UiFixture.At(200, 0), frames: 4);
        Assert.Equal(1f, s.Value);
    }
}

public class ScrollTests
{
    /// <summary>A strip 400 wide showing 1000 of content (600 hidden), with a scroll bar under it and a button on its content.</summary>
    private static (ScrollRect Strip, Scrollbar Bar) Strip(UiFixture ui)
    {
        ScrollRect strip = UiFactory.CreateScrollView(ui.Canvas.Transform, "Levels", horizontal: true);
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100));
        strip.Content!.SizeDelta = new Vector2(1000, 0);
        // Without gliding, a drag moves the content by just the pointer's distance, so the results
        // can be exact.
        strip.Inertia = false;
        Button level = ui.Button(strip.Content.Transform, "Level_1", 0, 0, 100, 80);
        // Both anchors sit on the content's left edge, so the button's offset is counted from
        // there whatever the content's width.
        level.GetComponent<RectTransform>()!.AnchorMin = level.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 0.5f);
        level.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 0); // 50..150 from the content's left edge
        Scrollbar bar = UiFactory.CreateScrollbar(ui.Canvas.Transform, "_scroll", new Vector2(400, 20), null, Color.Gray, null, Color.White);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0, -100), new Vector2(400, 20));
        strip.HorizontalScrollbar = bar;
        return (strip, bar);
    }

    [Fact]
    public void Dragging_scrolls_the_content_within_its_ends_and_the_scroll_bar_follows()
    {
        using var ui = new UiFixture();
        (ScrollRect strip, Scrollbar bar) = Strip(ui);
        ui.Host.StepFrame();
        Assert.Equal(0f, strip.HorizontalNormalizedPosition);
        // The bar's size is the visible share, 400 / 1000.
        Assert.Equal(0.4f, bar.Size, 4);

        // 300 of the 600 hidden units, hence 0.5.
        ui.Host.Drag(UiFixture.At(100, 0), UiFixture.At(-200, 0), frames: 6);
        Assert.Equal(0.5f, strip.HorizontalNormalizedPosition, 4);
        Assert.Equal(0.5f, bar.Value, 4);

        // Another 300 reach the end. The 40 downwards must have no effect on a horizontal strip.
        ui.Host.Drag(UiFixture.At(150, 0), UiFixture.At(-150, -40), frames: 6);
        Assert.Equal(1f, strip.HorizontalNormalizedPosition, 4);
        Assert.Equal(UiFixture.At(200, 0).X, strip.Content!.ScreenRect.XMax, 2);
        Assert.Equal(0f, strip.Content.AnchoredPosition.Y);

        // Setting the scroll bar moves the strip, as level selection does with the unlocked count.
        bar.Value = 0.25f;
        // 0.25 of 600 hidden units is 150, and it applies at once, with no frame in between.
        Assert.Equal(0.25f, strip.HorizontalNormalizedPosition, 4);
        Assert.Equal(-150f, strip.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void When_the_content_changes_size_the_strip_stays_over_it_and_the_bar_follows()
    {
        using var ui = new UiFixture();
        (ScrollRect strip, Scrollbar bar) = Strip(ui);
        strip.HorizontalNormalizedPosition = 1f;
        ui.Host.StepFrame();

        strip.Content!.SizeDelta = new Vector2(2000, 0);
        ui.Host.StepFrame();
        Assert.Equal(0.2f, bar.Size, 4);
        Assert.Equal(0.375f, bar.Value, 4); // still 600 in, now of 1600 hidden

        // Narrower than the view of 400, so nothing is hidden: the content goes back to its start
        // and the bar fills its track.
        strip.Content.SizeDelta = new Vector2(300, 0);
        ui.Host.StepFrame();
        Assert.Equal(0f, strip.Content.AnchoredPosition.X);
        Assert.Equal(1f, bar.Size);
    }

    [Fact]
    public void A_vertical_list_starts_at_its_top_and_a_drag_upward_shows_what_is_below()
    {
        using var ui = new UiFixture();
        ScrollRect list = UiFactory.CreateScrollView(ui.Canvas.Transform, "List", horizontal: false);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 400));
        list.Content!.SizeDelta = new Vector2(0, 1200);
        list.Inertia = false;
        ui.Host.StepFrame();
        // Vertical positions count from the bottom: 1 is the top of the list and 0 its end.
        Assert.Equal(1f, list.VerticalNormalizedPosition);
        Assert.Equal(UiFixture.At(0, 200).Y, list.Content.ScreenRect.YMax, 2);

        // 200 up out of 1200 - 400 = 800 hidden units takes 0.25 off the position; the 60 sideways
        // are ignored.
        ui.Host.Drag(UiFixture.At(0, -100), UiFixture.At(60, 100), frames: 5);
        Assert.Equal(0.75f, list.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, list.Content.AnchoredPosition.X);
    }

    [Fact]
    public void A_released_strip_glides_on_slowing_down_and_stops_at_its_end()
    {
        using var ui = new UiFixture();
        (ScrollRect strip, _) = Strip(ui);
        strip.Inertia = true;
        // The drag covers only 100 of the 600 hidden units, which leaves the strip room to glide.
        ui.Host.Drag(UiFixture.At(150, 0), UiFixture.At(50, 0), frames: 4);
        float released = strip.HorizontalNormalizedPosition;
        ui.Host.StepFrames(5);
        float gliding = strip.HorizontalNormalizedPosition;
        Assert.True(gliding > released, $"{gliding} after release at {released}");
        ui.Host.RunSeconds(5);
        // Bounded below by the earlier position, so the strip may not slide back, and above by its
        // end.
        Assert.InRange(strip.HorizontalNormalizedPosition, gliding, 1f);
        // Exact zero: the speed must come to a stop, not just shrink towards one.
        Assert.Equal(Vector2.Zero, strip.Velocity);
    }

    [Fact]
    public void A_tap_on_a_button_in_the_strip_clicks_it_but_a_drag_from_it_scrolls_instead()
    {
        using var ui = new UiFixture();
        (ScrollRect strip, _) = Strip(ui);
        // The content's left edge is at -200 and the button's centre 100 further right.
        Vector2 button = UiFixture.At(-100, 0);

        ui.Host.Drag(button, button + new Vector2(4, 0), frames: 2); // under the drag threshold
        Assert.Equal(new[] { "Level_1 down", "Level_1 up", "Level_1 click" }, ui.Log);
        Assert.Equal(0f, strip.HorizontalNormalizedPosition);

        ui.Log.Clear();
        ui.Host.Drag(button, button - new Vector2(120, 0), frames: 6);
        // The press and release still reach the button, but once the drag has begun the click is
        // withheld.
        Assert.Equal(new[] { "Level_1 down", "Level_1 up" }, ui.Log);
        // 120 of 600 hidden units.
        Assert.Equal(0.2f, strip.HorizontalNormalizedPosition, 4);
    }
}
