/*
 * Feeds made-up pointer, finger, key and axis input to a headless host and checks what InputState
 * reports frame by frame. The tests put input on the host, step a frame so that it is taken in,
 * and then read the engine's Input; down, up, Began and Ended each last a single frame.
 * TouchListTests covers the touch list and the mouse buttons that go with fingers 0 and 1, writing
 * a frame's state as text to compare it whole. NamedInputTests covers axes, named buttons and the
 * back key, the last through a Behaviour that records what it sees in Update.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.InputDevices;

public class TouchListTests
{
    /// <summary>
    /// Touches are written in list order as id:phase@x,y+dx,dy. The plus sign is only a separator,
    /// so a move to the left reads as "+-20,0".
    /// </summary>
    private static string Describe(InputState input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// In the frame of a press both down and held are true, giving "down held"; in the frame of the
    /// release held is already false, giving "up" alone.
    /// </summary>
    private static string Buttons(InputState input, int button) =>
        $"{(input.GetMouseButtonDown(button) ? "down " : "")}{(input.GetMouseButton(button) ? "held" : "")}{(input.GetMouseButtonUp(button) ? "up" : "")}".Trim();

    [Fact]
    public void One_finger_goes_through_began_stationary_moved_ended_with_the_primary_button()
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        InputState input = t.Engine.Input;
        var seen = new List<string>();
        void Frame()
        {
            h.StepFrame();
            seen.Add($"{Describe(input)} | {Buttons(input, 0)}");
        }

        h.PointerDown(new Vector2(100, 200));
        Frame();
        Frame();
        h.PointerMove(new Vector2(130, 180));
        Frame();
        // The move and the release fall in the same frame. Ended wins over Moved, but the touch
        // still carries the last position and its change, 150 - 130 = 20.
        h.PointerMove(new Vector2(150, 180));
        h.PointerUp();
        Frame();
        // An ended touch is listed for one frame only, so this one records nothing but the
        // separator.
        Frame();

        Assert.Equal(new[]
        {
            "0:Began@100,200+0,0 | down held",
            "0:Stationary@100,200+0,0 | held",
            "0:Moved@130,180+30,-20 | held",
            "0:Ended@150,180+20,0 | up",
            " | ",
        }, seen);
        // The mouse position outlives the touch and stays where the finger lifted.
        Assert.Equal(new Vector2(150, 180), input.MousePosition);
    }

    [Fact]
    public void The_right_button_is_a_second_finger_with_its_own_phases()
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        InputState input = t.Engine.Input;

        // Finger ids match mouse buttons: finger 0 is the left button, finger 1 the right.
        h.FingerDown(0, new Vector2(10, 10));
        h.StepFrame();
        h.FingerDown(1, new Vector2(500, 300));
        h.FingerMove(0, new Vector2(20, 10));
        h.StepFrame();
        Assert.Equal("0:Moved@20,10+10,0 1:Began@500,300+0,0", Describe(input));
        Assert.True(input.GetMouseButtonDown(1));
        Assert.False(input.GetMouseButtonDown(0));

        // Finger 0 lifts without moving again, so its delta is zero and it ends at 20,10. Finger 1
        // moves by 480 - 500 = -20 in the same frame.
        h.FingerUp(0);
        h.FingerMove(1, new Vector2(480, 300));
        h.StepFrame();
        Assert.Equal("0:Ended@20,10+0,0 1:Moved@480,300+-20,0", Describe(input));

        // Once finger 0 has left the list, finger 1 moves up to index 0 but keeps its id. Follow a
        // touch by FingerId, not by index; an index equal to TouchCount throws.
        h.StepFrame();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(1, input.GetTouch(0).FingerId);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Fact]
    public void Without_multi_touch_a_finger_landing_while_another_is_down_is_left_out_until_it_lifts()
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        InputState input = t.Engine.Input;
        input.MultiTouchEnabled = false;

        h.FingerDown(0, new Vector2(10, 10));
        h.StepFrame();
        h.FingerDown(1, new Vector2(50, 50));
        h.StepFrame();
        Assert.Equal("0:Stationary@10,10+0,0", Describe(input));
        h.FingerUp(0);
        h.StepFrame();
        // The first step lists finger 0 as ended and this one drops it, leaving room that finger 1
        // still must not take.
        h.StepFrame();
        // Still the same press of the second finger: it never joins the list.
        Assert.Equal("", Describe(input));
        // Only the touch list leaves the second finger out; its mouse button is held all the same.
        Assert.True(input.GetMouseButton(1));

        // Lifting is what clears the finger: its next press, with no other finger down, begins as
        // usual.
        h.FingerUp(1);
        h.StepFrame();
        h.FingerDown(1, new Vector2(60, 60));
        h.StepFrame();
        Assert.Equal("1:Began@60,60+0,0", Describe(input));
    }

    [Fact]
    public void A_finger_taken_away_by_the_system_ends_as_cancelled()
    {
        using var t = new TestHost();
        t.Host.PointerDown(new Vector2(5, 5));
        t.Host.StepFrame();
        t.Host.FingerCancel(0);
        t.Host.StepFrame();
        Assert.Equal("0:Canceled@5,5+0,0", Describe(t.Engine.Input));
        // The same finger may press again straight after the cancelled frame, and it begins a new
        // touch.
        t.Host.PointerDown(new Vector2(5, 5));
        t.Host.StepFrame();
        Assert.Equal(TouchPhase.Began, t.Engine.Input.GetTouch(0).Phase);
    }
}

public class NamedInputTests
{
    [Fact]
    public void A_keyboard_axis_eases_toward_its_key_snaps_through_rest_on_reversal_and_eases_back()
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        InputState input = t.Engine.Input;
        h.StepFrame(); // the easing uses the last frame's length; the first frame has none

        h.HoldAxis("Horizontal", +1);
        h.StepFrames(10);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3); // 3 units a second, 10 frames of 1/60 s
        // 30 frames in all would give 3 * 0.5 s = 1.5, so this also shows that the axis stops at
        // 1.
        h.StepFrames(20);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        h.HoldAxis("Horizontal", -1);
        // The value drops from 1 to 0 before it eases the other way: 0 - 3 / 60 = -0.05. Without
        // that snap it would be 0.95 here.
        h.StepFrame();
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 3);

        h.ReleaseAxis("Horizontal");
        // One frame of easing back covers just the 0.05 left, while the raw value is 0 at once.
        h.StepFrame();
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);

        h.HoldKey(Key.Up);
        h.StepFrames(40);
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_for_one_frame()
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        // This first move gives the pointer a known starting place, and its own change is used up
        // by the next step.
        h.PointerMove(new Vector2(100, 100));
        h.StepFrame();
        h.PointerMove(new Vector2(150, 80));
        h.StepFrame();
        // The axis is a tenth of the pointer's move: 50 gives 5 and -20 gives -2, so Y keeps the
        // pointer's sign.
        Assert.Equal(5f, t.Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, t.Engine.Input.GetAxis("Mouse Y"), 4);
        // With no new move the axis is 0 in the next frame, without the easing that the keys have.
        h.StepFrame();
        Assert.Equal(0f, t.Engine.Input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Pairs a named button with one input that works it. Apart from the two mouse entries, the
    /// second text must be the name of a Key, as the test parses it.
    /// </summary>
    public static TheoryData<string, string> ButtonCases => new()
    {
        { "Fire1", "left mouse" },
        { "Fire1", "LeftControl" },
        { "Fire2", "right mouse" },
        { "Fire2", "LeftAlt" },
        { "Sprint", "LeftShift" },
        { "Sprint", "RightShift" },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void A_named_button_goes_down_stays_held_and_comes_up(string button, string how)
    {
        using var t = new TestHost();
        HeadlessHost h = t.Host;
        InputState input = t.Engine.Input;
        Action press = how switch
        {
            "left mouse" => () => h.PointerDown(new Vector2(1, 1)),
            "right mouse" => () => h.FingerDown(1, new Vector2(1, 1)),
            _ => () => h.HoldKey(Enum.Parse<Key>(how)),
        };
        Action release = how switch
        {
            "left mouse" => h.PointerUp,
            "right mouse" => () => h.FingerUp(1),
            _ => () => h.ReleaseKey(Enum.Parse<Key>(how)),
        };

        press();
        h.StepFrame();
        Assert.True(input.GetButtonDown(button));
        // A button's name can be read as an axis too, and is then 1 from the first frame, with no
        // easing.
        Assert.Equal(1f, input.GetAxis(button));
        h.StepFrame();
        Assert.False(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        release();
        h.StepFrame();
        Assert.True(input.GetButtonUp(button));
        Assert.False(input.GetButton(button));
    }

    [Fact]
    public void Helpers_hold_named_buttons_through_their_keys()
    {
        using var t = new TestHost();
        t.Host.HoldButton("Sprint");
        t.Host.StepFrame();
        Assert.True(t.Engine.Input.GetButton("Sprint"));
        Assert.False(t.Engine.Input.GetButton("Fire1"));
        t.Host.ReleaseButton("Sprint");
        t.Host.StepFrame();
        Assert.True(t.Engine.Input.GetButtonUp("Sprint"));
    }

    [Fact]
    public void An_unknown_input_name_is_refused_with_the_names_there_are()
    {
        using var t = new TestHost();
        // The message must repeat the wrong name and list the known ones, of which Horizontal is
        // checked as a sample.
        var e = Assert.Throws<ArgumentException>(() => t.Engine.Input.GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message);
        Assert.Contains("Horizontal", e.Message);
    }

    [Fact]
    public void The_back_key_is_pressed_for_one_frame()
    {
        using var t = new TestHost();
        var seen = new List<bool>();
        var watcher = new GameObject("Watcher").AddComponent<BackWatcher>();
        // This must be set before the first step, since Update adds to the list and it starts out
        // null.
        watcher.Seen = seen;
        t.Host.StepFrame();
        t.Host.PressBack();
        t.Host.StepFrames(2);
        // One entry for each Update. The steps written out here account for three, so PressBack
        // runs a frame itself, and that is the one in which the key is down.
        Assert.Equal(new[] { false, true, false, false }, seen);
    }

    private sealed class BackWatcher : Behaviour
    {
        public List<bool> Seen = null!;
        /// <summary>
        /// Both ways of reading the back key must agree in the same frame for the entry to be true.
        /// </summary>
        protected internal override void Update() => Seen.Add(Input.BackPressed && Input.GetKeyDown(Key.Escape));
    }
}
