/*
 * Drives the touch look through a headless game: a simulated finger drags across the screen, and
 * the tests read the angle the input has reached, the eased angle that follows it, and the
 * camera's own rotation. The drag helper is shared by the turning test and the one that expects no
 * movement at all. The slider test needs no level; it builds the control by hand and checks the
 * stored value against the static one. That static sensitivity outlives a single test, so a test
 * that depends on it sets it first.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

/// <summary>The touch look: how far a drag turns the view, its limits and smoothing, when it keeps still, and the sensitivity slider.</summary>
public class LookTests
{
    /// <summary>One finger dragged to the right by <paramref name="fraction"/> of the screen's longer side, in even steps.</summary>
    private static void DragRight(GameHost game, float fraction)
    {
        const int steps = 20;
        float side = MathF.Max(game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height);
        Vector2 from = Scene(game);
        // The finger touches down and gets a frame of its own before it moves, and it is never
        // lifted, so the look is read with the drag still held.
        game.Host.FingerDown(0, from);
        game.Host.StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            // Each position is computed from the start point, not added to the last one, so no
            // rounding builds up and step 20 lands exactly on side * fraction.
            game.Host.FingerMove(0, from + new Vector2(side * fraction * i / steps, 0f));
            game.Host.StepFrame();
        }
    }

    /// <summary>
    /// Sensitivity 0 needs the whole side for 50 degrees and sensitivity 5 a tenth of it. With 13 a
    /// whole side asks for more than the limit, so the turn stops at 58 + 3 = 61.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 50f)]
    [InlineData(5, 0.1f, 50f)]
    [InlineData(13, 1f, 58f + 3f)]
    public void A_drag_turns_the_view_by_the_chosen_sensitivity_up_to_the_yaw_limit_and_the_view_eases_after_it(int sensitivity, float fraction, float degrees)
    {
        using GameHost game = Open(TwoStanding());
        CameraControllesAssaults look = game.Gm.scr_Cam;
        Checkslidervalue.Sensitivityvalue = sensitivity;
        Assert.Equal(0f, look.rotationX);

        DragRight(game, fraction);

        Assert.Equal(degrees, look.rotationX, 2);
        Assert.True(look.FinalRotWithLerp.X < degrees - 1f, "the view is still easing toward the input");
        // Four seconds without finger movement let the eased angle catch up; the camera's own
        // angle is then compared to the whole degree.
        game.Host.RunSeconds(4);
        Assert.Equal(degrees, look.FinalRotWithLerp.X, 1);
        Assert.Equal(degrees, look.Transform.LocalEulerAngles.Y, 0);
    }

    /// <summary>
    /// The "objective" row skips StartHunt, so the level stays as OpenLevel leaves it; the "paused"
    /// row starts the hunt and then stops time.
    /// </summary>
    [Theory]
    [InlineData("paused")]
    [InlineData("objective")]
    public void The_view_neither_turns_nor_sways_while_paused_or_before_the_hunt(string when)
    {
        using var game = new GameHost(GameHost.ScenesWith(TwoStanding()));
        game.OpenLevel(1);
        if (when == "paused")
        {
            game.StartHunt();
            game.Host.Click("Btn_Pause");
            Assert.Equal(0f, Time.TimeScale);
        }
        CameraControllesAssaults look = game.Gm.scr_Cam;
        Quaternion before = look.Transform.LocalRotation;

        DragRight(game, 0.2f);
        game.Host.RunSeconds(1);

        Assert.Equal(0f, look.rotationX);
        // The rotation is compared exactly, so even a slight idle sway during that second fails
        // the test.
        Assert.Equal(before, look.Transform.LocalRotation);
    }

    [Fact]
    public void The_sensitivity_slider_stores_5_on_a_fresh_install_and_a_value_rounded_up()
    {
        using var game = new GameHost();
        game.Host.LoadScene(GameScenes.Startup);
        SettingsStore store = game.Host.Engine.Store;
        // Zeroing the static value and finding no stored key ensures that the 5 seen later comes
        // from the component itself.
        Checkslidervalue.Sensitivityvalue = 0;
        Assert.False(store.HasKey(StoredKeys.Sensitivity));

        Checkslidervalue check = new Prefab("Settings", () =>
        {
            Slider slider = UiFactory.CreateSlider(UiFactory.CreateCanvas().Transform, "Sensitivity", new Vector2(400f, 40f), null, Color.Black, null, Color.White, null, Color.White);
            slider.MaxValue = Checkslidervalue.MaxSensitivity;
            Checkslidervalue c = slider.GameObject.AddComponent<Checkslidervalue>();
            c._Slidervalue = slider;
            // The slider's change event calls the component, so setting Value below is enough to
            // store the new sensitivity.
            slider.OnValueChanged += _ => c.CheckSlidervaluefunc();
            return slider.Transform.Parent!.GameObject;
        }).Instantiate().GetComponentInChildren<Checkslidervalue>()!;

        Assert.Equal(5, store.GetInt(StoredKeys.Sensitivity));
        Assert.Equal(5, Checkslidervalue.Sensitivityvalue);
        Assert.Equal(5f, check._Slidervalue.Value);

        // 7.2 tells rounding up from rounding to the nearest: it must become 8, not 7.
        check._Slidervalue.Value = 7.2f;
        Assert.Equal(8, store.GetInt(StoredKeys.Sensitivity));
        Assert.Equal(8, Checkslidervalue.Sensitivityvalue);
    }
}
