/*
 * Checks which graphics lie under a screen point and in what order they are listed, topmost first.
 * The order comes from the canvas sort order, then from the hierarchy, where children lie over
 * their parents. Most checks go through UiFixture.RaycastNames, which asks the engine's UI and
 * returns object names; one test instead uses the ray caster of a single canvas and the event
 * system, and compares how they fill a results list.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

public class RaycastTests
{
    [Fact]
    public void The_ray_cast_lists_every_target_under_the_point_topmost_first_by_name()
    {
        using var ui = new UiFixture();
        Image page = ui.Box("Page", 0, 0, 800, 600);
        Image pause = ui.Box(page.Transform, "Btn_Pause", 0, 0, 200, 100);
        Image icon = ui.Box(pause.Transform, "Icon", 0, 0, 50, 50);
        Image label = ui.Box(pause.Transform, "Label", 0, 0, 150, 40);
        // The label lies under the tested point too, so its absence from the list is due to this
        // flag alone.
        label.RaycastTarget = false;
        ui.Box(page.Transform, "Elsewhere", 300, 200, 50, 50);
        Canvas popups = UiFactory.CreateCanvas("PopUps", sortOrder: 5);
        Image fill = ui.Box(popups.Transform, "im_InfraredFill", 40, 0, 100, 100);

        // At x 10 the point is inside the icon (-25 to 25) and the fill (-10 to 90), but outside
        // Elsewhere, which starts at x 275.
        Vector2 p = UiFixture.At(10, 0);
        Assert.Equal(new[] { "im_InfraredFill", "Icon", "Btn_Pause", "Page" }, ui.RaycastNames(p));

        // What is not drawn is not hit: a disabled graphic, an inactive object, a canvas switched off.
        icon.Enabled = false;
        fill.GameObject.SetActive(false);
        Assert.Equal(new[] { "Btn_Pause", "Page" }, ui.RaycastNames(p));
        fill.GameObject.SetActive(true);
        popups.Enabled = false;
        Assert.Equal(new[] { "Btn_Pause", "Page" }, ui.RaycastNames(p));

        // A later sibling is drawn over an earlier one; a lower sort order puts a canvas below.
        popups.Enabled = true;
        popups.SortOrder = -1;
        // Page has two children, so index 5 lies beyond the last place. The button remains listed
        // above Page, since a child is drawn over its parent wherever it stands among its
        // siblings.
        pause.Transform.SetSiblingIndex(5);
        Assert.Equal(new[] { "Btn_Pause", "Page", "im_InfraredFill" }, ui.RaycastNames(p));
    }

    [Fact]
    public void A_canvas_ray_caster_appends_its_own_canvas_and_the_event_system_lists_them_all()
    {
        using var ui = new UiFixture();
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Assert.Same(events, EventSystem.Current);
        ui.Box("Under", 0, 0, 100, 100);
        Canvas top = UiFactory.CreateCanvas("Top", 1);
        ui.Box(top.Transform, "Over", 0, 0, 100, 100);
        var data = new PointerEventData(EventSystem.Current) { Position = UiFixture.Centre };

        // The default entry stands for an earlier result: it must survive the canvas's own ray
        // cast, which appends.
        var results = new List<RaycastResult> { default };
        top.GetComponent<GraphicRaycaster>()!.Raycast(data, results);
        Assert.Equal(new[] { false, true }, results.Select(r => r.IsValid));
        Assert.Equal("Over", results[1].GameObject.Name);

        // The same list goes in with two entries and comes out with just the new hits, so this
        // call replaces the contents.
        events.RaycastAll(data, results);
        Assert.Equal(new[] { "Over", "Under" }, results.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        using var ui = new UiFixture();
        ScrollRect strip = UiFactory.CreateScrollView(ui.Canvas.Transform, "Strip", horizontal: true);
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100));
        // With a content 1000 wide and a viewport of 400 there are 600 units to scroll.
        strip.Content!.SizeDelta = new Vector2(1000, 0);
        Image item = UiFactory.CreateImage(strip.Content.Transform, "Far Item");
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        item.RectTransform.AnchoredPosition = new Vector2(700, 0); // beyond the viewport's right edge at x 200

        // The viewport's left edge is at x -200, so the item starts at 700 - 200 = 500, where the
        // mask hides it from the ray cast.
        Assert.Equal(Array.Empty<string>(), ui.RaycastNames(UiFixture.At(700 - 200, 0)));
        Assert.Equal(new[] { "Strip" }, ui.RaycastNames(UiFixture.At(150, 0)));
        strip.HorizontalNormalizedPosition = 1f;
        // Scrolled to the end, the content has moved 600 to the left and the item sits at x -100,
        // inside the viewport.
        Assert.Equal(new[] { "Far Item", "Strip" }, ui.RaycastNames(item.RectTransform.ScreenCenter));
    }
}
