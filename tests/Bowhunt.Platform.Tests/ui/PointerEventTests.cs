/*
 * Checks which object receives a press, release or click, and in what order relative to game code.
 * Buttons made by UiFixture write to one shared log, and the game-side behaviours here are handed
 * the same list, so a single comparison covers both receivers and order. Tap plays a whole press
 * and release, while the tests that need to act in between set the pointer or fingers themselves
 * and step a frame after each change. The log accumulates until it is cleared, so a test that taps
 * repeatedly clears it before checking the next result.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

public class PointerEventTests
{
    [Fact]
    public void A_click_reaches_the_topmost_button_only()
    {
        using var ui = new UiFixture();
        ui.Button("Btn_Under", 0, 0);
        // Both buttons are 200 wide: Btn_Under spans x -100 to 100 and Btn_Over -50 to 150. The
        // tap at 40 lies in both, the one at -80 in Btn_Under alone.
        Button over = ui.Button("Btn_Over", 50, 0);
        // The label covers x -25 to 125, so the tap at 40 hits it first and the press has to pass
        // up to its parent button.
        ui.Box(over.Transform, "Label", 0, 0, 150, 60); // a child drawn over the button, handling nothing

        ui.Host.Tap(UiFixture.At(40, 0));
        Assert.Equal(new[] { "Btn_Over down", "Btn_Over up", "Btn_Over click" }, ui.Log);

        ui.Log.Clear();
        ui.Host.Tap(UiFixture.At(-80, 0));
        Assert.Equal(new[] { "Btn_Under down", "Btn_Under up", "Btn_Under click" }, ui.Log);

        // A panel laid over both takes the press, though nothing on it handles it.
        ui.Log.Clear();
        // Neither the blocker nor its parents handle the press, and it does not fall through to
        // the buttons underneath.
        ui.Box("Blocker", 0, 0, 600, 300);
        ui.Host.Tap(UiFixture.At(40, 0));
        Assert.Empty(ui.Log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_but_still_a_release()
    {
        using var ui = new UiFixture();
        ui.Button("Btn_A", -300, 0);
        ui.Button("Btn_B", 300, 0);
        ui.Host.PointerDown(UiFixture.At(-300, 0));
        // A frame after each change lets the press, the move and the release be seen one by one.
        ui.Host.StepFrame();
        ui.Host.PointerMove(UiFixture.At(300, 0));
        ui.Host.StepFrame();
        ui.Host.PointerUp();
        ui.Host.StepFrame();
        // The release goes to the button that took the press, not to Btn_B under the pointer, and
        // neither gets a click.
        Assert.Equal(new[] { "Btn_A down", "Btn_A up" }, ui.Log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_and_still_covers_what_is_below()
    {
        using var ui = new UiFixture();
        ui.Button("Btn_Below", 0, 0, 400, 200);
        Button skip = ui.Button("Btn_SkipLvl", 0, 0);
        Image face = skip.GetComponent<Image>()!;
        skip.Interactable = false;
        // The tint follows Interactable at once; no frame has been stepped yet.
        Assert.Equal(skip.DisabledColor, face.DrawnColor);

        ui.Host.Tap(UiFixture.Centre);
        // Btn_Below also lies under the centre, so the empty log shows that the disabled button
        // still stops the press.
        Assert.Empty(ui.Log);

        skip.Interactable = true;
        Assert.Equal(Color.White, face.DrawnColor);
        ui.Host.PointerDown(UiFixture.Centre);
        ui.Host.StepFrame();
        Assert.True(skip.IsPressed);
        Assert.Equal(skip.PressedColor, face.DrawnColor);
        ui.Host.PointerUp();
        ui.Host.StepFrame();
        Assert.Equal(Color.White, face.DrawnColor);
        Assert.Equal(new[] { "Btn_SkipLvl down", "Btn_SkipLvl up", "Btn_SkipLvl click" }, ui.Log);
    }

    [Fact]
    public void Game_code_sees_the_raw_press_that_a_button_also_takes()
    {
        using var ui = new UiFixture();
        ui.Button("Btn_Infrared", 0, 0);
        var hunter = new GameObject("Hunter").AddComponent<PressWatcher>();
        hunter.Log = ui.Log;
        ui.Host.StepFrame();

        ui.Host.Tap(UiFixture.Centre);
        // In each frame the button's events come before the watcher's Update. The up entries
        // follow "game: down", so Tap spreads press and release over separate frames. The mouse
        // press is also readable as one touch.
        Assert.Equal(new[] { "Btn_Infrared down", "game: down, 1 touch Began", "Btn_Infrared up", "Btn_Infrared click", "game: up, 1 touch Ended" }, ui.Log);
    }

    private sealed class PressWatcher : Behaviour
    {
        public List<string> Log = null!;

        protected internal override void Update()
        {
            // GetTouch is asked for a finger only when there is one; in the other frames the text
            // stays empty.
            string touches = Input.TouchCount > 0 ? $", {Input.TouchCount} touch {Input.GetTouch(0).Phase}" : "";
            if (Input.GetMouseButtonDown(0)) Log.Add("game: down" + touches);
            if (Input.GetMouseButtonUp(0)) Log.Add("game: up" + touches);
        }
    }

    [Fact]
    public void Pointer_handlers_written_by_the_game_get_the_press_and_one_that_throws_fails_the_frame_by_name()
    {
        using var ui = new UiFixture();
        Button button = ui.Button("Btn_Play", 0, 0);
        var effect = button.GameObject.AddComponent<ClickEffect>();
        effect.Log = ui.Log;
        ui.Host.Tap(UiFixture.Centre);
        // Both components on the object get the press, here in the order in which they were added.
        Assert.Equal(new[] { "Btn_Play down", "effect down", "Btn_Play up", "Btn_Play click" }, ui.Log);

        button.OnClick += () => throw new InvalidOperationException("boom");
        var e = Assert.Throws<InvalidOperationException>(() => ui.Host.Tap(UiFixture.Centre));
        // The exception type matches the one thrown by the handler, so it is the message that
        // proves the failing method and object were named.
        Assert.Contains("Button.OnPointerClick on 'Btn_Play'", e.Message);
    }

    private sealed class ClickEffect : Behaviour, IPointerDownHandler
    {
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData eventData) => Log.Add("effect down");
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        using var ui = new UiFixture();
        ui.Button("Btn_Left", -400, 0);
        ui.Button("Btn_Right", 400, 0);
        ui.Host.FingerDown(0, UiFixture.At(-400, 0));
        ui.Host.FingerDown(1, UiFixture.At(400, 0));
        ui.Host.StepFrame();
        ui.Host.FingerUp(1);
        ui.Host.StepFrame();
        ui.Host.FingerUp(0);
        ui.Host.StepFrame();
        // Each finger keeps its own press: lifting finger 1 clicks Btn_Right while Btn_Left stays
        // held until finger 0 goes up.
        Assert.Equal(new[] { "Btn_Left down", "Btn_Right down", "Btn_Right up", "Btn_Right click", "Btn_Left up", "Btn_Left click" }, ui.Log);
    }
}
