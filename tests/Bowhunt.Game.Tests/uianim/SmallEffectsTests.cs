/*
 * Runs the small scale, move, pulse, spin and press effects one at a time on a game with an empty
 * scene list. Shown builds an element while it is switched off, lets the test set the effect's
 * fields, and switches it on, which is when the entrances take their starting state. The tests
 * then advance the headless clock by fixed amounts and compare scale, position or direction with
 * values worked out from the effect's timing. Press tests need a canvas and pointer input as well,
 * so they build their own button.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.UiAnim;

/// <summary>The one-shot and looping effects, on elements built by hand.</summary>
public sealed class SmallEffectsTests : IDisposable
{
    private readonly GameHost _game = new(new SceneList());

    /// <summary>
    /// Objects are created through constructors and static factories that take no host, so this
    /// game's engine has to be the current one before a test builds anything.
    /// </summary>
    public SmallEffectsTests() => _game.Host.Engine.MakeCurrent();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    /// <summary>A new element set up while switched off, then switched on as a scene would show it.</summary>
    private static T Shown<T>(Action<T> setup, Transform? parent = null, bool ui = true, Vector3? at = null) where T : Behaviour, new()
    {
        var go = new GameObject("Element", parent);
        // Switched off before the effect is added, so that the effect does not start with its
        // default values before setup has run.
        go.SetActive(false);
        if (ui) go.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f));
        // Set after Place, which would otherwise have the last word on where an interface element
        // sits.
        go.Transform.LocalPosition = at ?? Vector3.Zero;
        T effect = go.AddComponent<T>();
        setup(effect);
        go.SetActive(true);
        return effect;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scale_entrance_grows_the_element_on_every_showing_or_only_on_the_first(bool oncePerScene)
    {
        ScaleTweenAnim grow = Shown<ScaleTweenAnim>(s => s.IsAnimOncePerSceneActive = oncePerScene);
        // Depth stays at 1 while width and height start from zero.
        Near(new Vector3(0f, 0f, 1f), grow.Transform.LocalScale);
        Host.RunSeconds(0.6);
        Near(Vector3.One, grow.Transform.LocalScale);

        grow.GameObject.SetActive(false);
        grow.GameObject.SetActive(true);
        // The second showing tells the modes apart: once per scene stays at full size, the other
        // drops back to zero and grows again, which makes Animcount 2.
        Near(oncePerScene ? Vector3.One : new Vector3(0f, 0f, 1f), grow.Transform.LocalScale);
        Host.RunSeconds(0.6);
        Near(Vector3.One, grow.Transform.LocalScale);
        Assert.Equal(oncePerScene ? 1 : 2, grow.Animcount);
    }

    public static TheoryData<bool, Vector3> MoveCases => new()
    {
        // an interface element or a world object, where it is designed to be (under a turned parent)
        { true, new Vector3(30f, -40f, 0f) },
        { true, Vector3.Zero },
        { false, new Vector3(2f, 1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_move_entrance_shown_twice_starts_each_time_from_its_designed_place(bool ui, Vector3 designed)
    {
        var parent = new GameObject("Parent");
        // The quarter turn makes the parent's x axis differ from the world's, so a world object
        // moved along the wrong one would miss the expected start.
        parent.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Rotations.Euler(0f, 90f, 0f));
        MoveTweenAnim move = Shown<MoveTweenAnim>(m => m._moveMode = MoveTweenAnim.eMOVE_MODE.Left, parent.Transform, ui, designed);
        // Interface elements come in along their own x; world objects along the world's.
        Vector3 Home() => ui ? designed : parent.Transform.TransformPoint(designed);
        Vector3 Now() => ui ? move.Transform.LocalPosition : move.Transform.Position;
        // The entrance begins defaultValue units to the left of home, measured in the same space
        // as Now.
        Vector3 start = Home() - new Vector3(move.defaultValue, 0f, 0f);

        for (int showing = 1; showing <= 2; showing++)
        {
            Near(start, Now());
            // Switched off part of the way in, it is shown again from the start.
            Host.RunSeconds(0.05);
            // More than 100 units from both ends proves that the move is under way. A showing that
            // took this halfway point for its designed place would then start from the wrong
            // position in the next round.
            Assert.True(Vector3.Distance(start, Now()) > 100f && Vector3.Distance(Home(), Now()) > 100f, $"showing {showing} at {Now()}");
            move.GameObject.SetActive(false);
            move.GameObject.SetActive(true);
        }
        // The loop's last switch-on began a third showing, and this one is allowed to finish.
        Host.RunSeconds(0.55);
        Near(Home(), Now());
        Near(designed, move.Transform.LocalPosition, 1e-4f);
    }

    [Fact]
    public void A_pulse_swings_the_scale_between_one_and_its_size_from_its_delay_on()
    {
        LoopScaleTweenAnim pulse = Shown<LoopScaleTweenAnim>(p => p._delay = 0.3f);
        // The delay uses up the first 0.3 seconds at scale 1. Each half swing then takes 0.5
        // seconds: 1.1 at 0.8, back to 1 at 1.3, and halfway up again, 1.05, at 1.55.
        Host.RunSeconds(0.3);
        Near(Vector3.One, pulse.Transform.LocalScale);
        Host.RunSeconds(0.5);
        Near(new Vector3(1.1f, 1.1f, 1f), pulse.Transform.LocalScale);
        Host.RunSeconds(0.5);
        Near(Vector3.One, pulse.Transform.LocalScale);
        Host.RunSeconds(0.25);
        Near(new Vector3(1.05f, 1.05f, 1f), pulse.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Rotateobject.Direction.clockwise, -1f)]
    [InlineData(Rotateobject.Direction.anticlockwise, 1f)]
    public void A_spin_turns_the_way_it_is_named_on_the_screen_at_its_speed(Rotateobject.Direction direction, float upOrDown)
    {
        Canvas canvas = UiFactory.CreateCanvas();
        Rotateobject spin = Shown<Rotateobject>(r =>
        {
            // 90 degrees a second for half a second gives 45 degrees, so the right-hand side
            // should point to about (0.71, 0.71) or (0.71, -0.71).
            r.speed = 90f;
            r.direction = direction;
        }, canvas.Transform);
        Host.RunSeconds(0.5);
        // After an eighth of a turn the element's right-hand side points up and right, or down and right (the screen's y is up).
        Matrix3x2 toScreen = spin.GetComponent<RectTransform>()!.LocalToScreen;
        // TransformNormal leaves out the translation and Normalize the canvas scale, so what
        // remains is the direction alone.
        Vector2 right = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, toScreen));
        Assert.True(Vector2.Distance(new Vector2(1f, upOrDown) / MathF.Sqrt(2f), right) < 1e-3f, $"right-hand side points {right}");
    }

    public static TheoryData<string, float, float> Presses => new()
    {
        // what is pressed, the time scale, when it is back to its size
        { nameof(ButtonClickEffect), 1f, 0.2f },
        { nameof(UIButtonClickAnimation), 1f, 0.35f },
        { nameof(UIButtonClickAnimation), 0f, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_shrinks_to_nine_tenths_in_a_tenth_of_a_second_and_bounces_back(string effect, float timeScale, float backBy)
    {
        Canvas canvas = UiFactory.CreateCanvas();
        Transform shrinks;
        Transform pressed;
        if (effect == nameof(ButtonClickEffect))
        {
            // The effect sits on the part that takes the press and works on the whole it belongs to.
            shrinks = RectTransform.Create("Holder", canvas.Transform).Place(UiKit.Centre, Vector2.Zero, new Vector2(400f, 200f)).Transform;
            Image face = UiFactory.CreateImage(shrinks, "Face", null, Color.White);
            face.RectTransform.Stretch();
            face.GameObject.AddComponent<ButtonClickEffect>();
            pressed = face.Transform;
        }
        else
        {
            // Here the effect sits on the button itself, so the object pressed is also the one
            // that shrinks.
            shrinks = pressed = UiKit.Button(canvas.Transform, "Btn_Test", UiKit.Centre, Vector2.Zero, new Vector2(400f, 200f), UiKit.Positive, "Test", null, _ => { }).Transform;
        }
        Host.StepFrame();
        Time.TimeScale = timeScale;

        Host.PointerDown(pressed.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        Host.StepFrame();
        // The frame that takes the press leaves the size unchanged, so the tenth of a second is
        // counted from here.
        Near(Vector3.One, shrinks.LocalScale);
        Host.RunSeconds(0.1);
        Near(new Vector3(0.9f), shrinks.LocalScale);
        Host.PointerUp();
        // Stops 0.05 seconds before the end: with backBy 0.35 this runs 0.2 seconds, with 0.2 it
        // runs 0.05. The scale must still be between 0.9 and 1.
        Host.RunSeconds(backBy - 0.1 - 0.05);
        Assert.True(shrinks.LocalScale.X is > 0.9f and < 1f, $"on the way back at {shrinks.LocalScale}");
        Host.RunSeconds(0.05);
        // Exact, unlike the checks above: the bounce has to end on 1 itself, or repeated presses
        // could leave the button slightly off its size.
        Assert.Equal(Vector3.One, shrinks.LocalScale);
    }
}
