/*
 * Checks what the host reports about a UI with no screen to look at, and that the per-frame UI
 * work settles to zero allocations. Each test builds its own UiFixture, a 1920 by 1080 window with
 * one canvas, and disposes it at the end. The first class finds objects by name through the host
 * and reads the fixture's log to see which pointer events arrived. The second calls input
 * sampling, pointer dispatch, ray casting and draw-list collection on the engine itself, so the
 * measured stretch holds just those calls.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

public class HeadlessUiTests
{
    [Fact]
    public void An_object_is_shown_only_while_a_player_could_see_it()
    {
        using var ui = new UiFixture();
        Image panel = ui.Box("_gArrowInfo", 0, 0, 400, 300);
        Text label = UiFactory.CreateText(panel.Transform, "Text_ArrowCount", "x 3");
        // The rows build on each other: each change acts on the state the row before left behind,
        // so they can't be reordered. "text emptied" expects hidden because the image was already
        // switched off one row earlier.
        var steps = new (string What, Action Change, bool Shown)[]
        {
            ("as built", () => { }, true),
            ("scaled to nothing", () => panel.Transform.LocalScale = Vector3.Zero, false),
            ("scaled back", () => panel.Transform.LocalScale = Vector3.One, true),
            ("slid above the window", () => panel.RectTransform.AnchoredPosition = new Vector2(0, 1000), false),
            ("slid back", () => panel.RectTransform.AnchoredPosition = Vector2.Zero, true),
            ("image off, text still drawn", () => panel.Enabled = false, true),
            ("text emptied", () => label.Content = "", false),
            ("text back, faded out", () => { label.Content = "x 3"; label.Color = Color.White.WithAlpha(0f); }, false),
            ("text visible again", () => label.Color = Color.White, true),
            ("object deactivated", () => panel.GameObject.SetActive(false), false),
            ("reactivated, canvas off", () => { panel.GameObject.SetActive(true); ui.Canvas.Enabled = false; }, false),
        };
        foreach (var (what, change, shown) in steps)
        {
            change();
            Assert.True(ui.Host.IsShown("_gArrowInfo") == shown, what);
        }
        // An unknown name throws instead of answering false, so a misspelt name can't pass for a
        // hidden object.
        Assert.Throws<ArgumentException>(() => ui.Host.IsShown("Btn_Typo"));
    }

    [Fact]
    public void Texts_read_back_in_drawing_order_and_a_click_goes_through_the_pointer()
    {
        using var ui = new UiFixture();
        Button home = ui.Button("Btn_Home", -300, 0);
        UiFactory.CreateText(home.Transform, "Label", "Home").RaycastTarget = false;
        Button retry = ui.Button("Btn_Retry", 300, 0);
        UiFactory.CreateText(retry.Transform, "Label", "Retry").RaycastTarget = false;
        Assert.Equal(new[] { "Home", "Retry" }, ui.Host.ShownTexts());
        Assert.Equal("Retry", ui.Host.TextOf("Btn_Retry"));

        ui.Host.Click("Btn_Retry");
        // The down and up entries show that the click travelled as a press and release, not as a
        // direct call of OnClick.
        Assert.Equal(new[] { "Btn_Retry down", "Btn_Retry up", "Btn_Retry click" }, ui.Log);

        // Two labels share a name: the path tells them apart; the name alone is refused.
        Assert.Equal(UiFixture.At(-300, 0), ui.Host.ScreenCenterOf("Btn_Home/Label"));
        Assert.Throws<InvalidOperationException>(() => ui.Host.ScreenCenterOf("Label"));

        home.GameObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => ui.Host.Click("Btn_Home"));
        Assert.Contains("not shown", e.Message);
    }
}

[Collection(AllocationCounting.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Sampling_input_sending_pointer_events_and_listing_the_graphics_allocate_nothing_once_warm()
    {
        using var ui = new UiFixture();
        ScrollRect strip = UiFactory.CreateScrollView(ui.Canvas.Transform, "Strip", horizontal: true);
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 200));
        strip.Content!.SizeDelta = new Vector2(4000, 0);
        for (int i = 0; i < 30; i++)
        {
            Button b = UiFactory.CreateButton(strip.Content.Transform, "Level_" + i, null, Color.White, i.ToString());
            b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(i * 120 - 1800, 0);
        }
        Engine engine = ui.Engine;
        // One list serves all frames: Clear keeps its capacity, so it stops growing during the
        // warm-up.
        var hits = new List<RaycastResult>();
        int frame = 0;
        void Frame()
        {
            // A finger that keeps dragging the strip to the left and back.
            ui.Host.FingerDown(0, UiFixture.At(-(1f + MathF.Sin(frame++ * 0.1f)) * 150f, 0));
            engine.Input.BeginFrame();
            engine.Ui.DispatchPointerEvents();
            hits.Clear();
            engine.Ui.RaycastAll(UiFixture.Centre, hits);
            engine.Ui.CollectDrawList();
        }

        // The first 200 frames take the one-time costs, such as compiling methods and growing
        // lists, before the counter is read.
        for (int i = 0; i < 200; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow zero: the strip must really have scrolled. The last frame has
        // the finger near x -271, about 121 left of where it pressed.
        Assert.True(strip.HorizontalNormalizedPosition > 0f);
    }
}
