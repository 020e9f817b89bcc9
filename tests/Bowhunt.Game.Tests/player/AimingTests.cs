/*
 * Plays aiming out as fingers on the screen and frames stepped by hand, and reads the outcome from
 * the hunter, the look, the bow and the crosshair. A press, move or lift is followed by at least
 * one frame before it is judged, since the game answers input as frames run. Archery supplies the
 * small hunt, a point of the screen free of controls, the quick shot and a settled look. Several
 * flags decide together whether a press draws: isAiming marks a draw under way, _canShoot that the
 * hunter is ready, _canMove that he is walking, and _isBtnPressed that a finger went down on an
 * ignored control.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Layouts;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

public class AimingTests
{
    /// <summary>
    /// The null row is the counter-case: the same press on the open scene must draw, which shows
    /// that the other rows are refused because of the control and not because the hunter was
    /// unready.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Btn_Pause")]
    [InlineData("Btn_Infrared")]
    [InlineData("Btn_GetInfrared")]
    [InlineData("PowerFill")]
    public void A_press_on_an_ignored_control_draws_nothing_and_turns_nothing_while_another_finger_still_turns_the_view(string? control)
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        CameraControllesAssaults look = game.Gm.scr_Cam;
        // The two infrared buttons are switched on by hand so that they are there to be pressed.
        if (control is "Btn_Infrared" or "Btn_GetInfrared") game.Host.Engine.Ui.FindUi(control).Single().SetActive(true);
        // No control of the play area has "Fill" in its name now: a gauge of that name stands in for one.
        if (control == "PowerFill") UiFactory.CreateImage(game.Ui._gPlayArea.Transform, control, null, Color.White).RectTransform.Place(UiKit.TopLeft, new Vector2(200f, -300f), new Vector2(120f, 120f));
        Vector2 at = control == null ? Scene(game) : game.Host.ScreenCenterOf(control);

        game.Host.FingerDown(0, at);
        game.Host.StepFrame();
        Assert.Equal(control == null, hunter.isAiming);
        Assert.Equal(control != null, look._isBtnPressed);
        Assert.Equal(control == null, game.Ui._gCrosshair.ActiveSelf);
        if (control == null) return;

        // Sliding from the control over the scene turns nothing.
        float yaw = look.rotationX;
        for (int i = 1; i <= 6; i++)
        {
            // Each step is measured from the starting point, so the finger ends 360 by 120 units
            // away, well off the control. What counts is where the finger went down, not where it
            // is now.
            game.Host.FingerMove(0, at - new Vector2(60f * i, 20f * i));
            game.Host.StepFrame();
        }
        Assert.Equal(yaw, look.rotationX);

        // A second finger turns the view meanwhile, and still draws nothing.
        Vector2 second = Scene(game);
        game.Host.FingerDown(1, second);
        // The second finger gets a frame of its own before it moves, so that its drag has a
        // starting point.
        game.Host.StepFrame();
        for (int i = 1; i <= 6; i++)
        {
            // Six steps of 10 units make a drag of 60 to the left, which must lower the yaw input
            // by more than 5.
            game.Host.FingerMove(1, second - new Vector2(10f * i, 0f));
            game.Host.StepFrame();
        }
        Assert.True(look.rotationX < yaw - 5f, $"the second finger turned the yaw input from {yaw} to {look.rotationX}");
        Assert.False(hunter.isAiming);

        game.Host.FingerUp(0);
        game.Host.StepFrame();
        Assert.False(look._isBtnPressed);
        // Only the first finger has lifted, and the second is still down, yet the ignored value is
        // back at -1. A real finger number such as 0 could not stand for none.
        Assert.Equal(-1, look.Ignorevalue);
    }

    [Fact]
    public void A_release_with_nothing_under_the_aim_sends_the_arrow_toward_the_point_300_units_along_the_view()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        Bow bow = hunter.bowScript;
        Vector3 eye = hunter.mainCam.Transform.Position;
        // A negative pitch looks up, here 20 degrees above the level. The 50 units only set the
        // direction, as LookAt takes a point and not an angle.
        LookAt(game, eye + Vector3.Transform(Vector3.UnitZ, Rotations.Euler(-20f, 0f, 0f)) * 50f);
        Assert.False(ViewHits(game, out _), "the fixture looks at open sky");

        Shoot(game);

        Assert.False(hunter.hitDetected);
        Transform cam = hunter.mainCam.Transform;
        Vector3 marker = bow._glookatObj.Transform.Position;
        // With nothing hit there is no point to aim at, so the marker goes out along the view. The
        // dot product above 0.9999 keeps it within about 0.8 degrees of the camera's forward line.
        Assert.Equal(300f, Vector3.Distance(cam.Position, marker), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(marker - cam.Position), cam.Forward) > 0.9999f);
        // The arrow holds the marker's own Transform, so the place checked above is the one it is
        // sent toward.
        Assert.Same(bow.currentArrow!.GetComponent<Arrow>()!._lookatObj, bow._glookatObj.Transform);
    }

    [Fact]
    public void The_view_eases_in_to_30_degrees_while_drawn_and_back_out_to_60_after_the_release()
    {
        using GameHost game = Open(TwoStanding());
        Camera cam = game.Gm.scr_Player.mainCam;
        Assert.Equal(60f, cam.FieldOfView, 2);

        game.Host.PointerDown(Scene(game));
        game.Host.StepFrame();
        // One frame must already narrow the view, yet not jump far: anything from 50 to 59.9
        // counts as easing.
        Assert.InRange(cam.FieldOfView, 50f, 59.9f);
        game.Host.RunSeconds(1.5);
        Assert.Equal(30f, cam.FieldOfView, 0);

        // The frame that sees the lift still zooms in (the zoom comes before the release); the next eases out.
        game.Host.PointerUp();
        game.Host.StepFrames(2);
        Assert.InRange(cam.FieldOfView, 30.1f, 40f);
        game.Host.RunSeconds(1.5);
        Assert.Equal(60f, cam.FieldOfView, 0);
    }

    [Fact]
    public void The_last_arrow_draws_and_flies_once_then_the_empty_quiver_draws_nothing()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        Bow bow = hunter.bowScript;
        bow.bowSettings.arrowCount = 1;

        foreach (bool hasArrow in new[] { true, false })
        {
            // Without this wait the second press could be refused because the last shot is too
            // recent, and the empty quiver would go untested.
            game.Run(() => hunter._canShoot, 3, "the hunter ready to shoot");
            Rigidbody? before = bow.currentArrow;
            game.Host.PointerDown(Scene(game));
            game.Host.StepFrame();
            Assert.Equal(hasArrow, hunter.isAiming);
            Assert.Equal(hasArrow, game.Ui._gCrosshair.ActiveSelf);
            game.Host.PointerUp();
            game.Host.StepFrame();
            Assert.Equal(hasArrow, bow.currentArrow != before);
            // The count goes from 1 to 0 on the first pass and must stay at 0 on the second, not
            // fall to -1.
            Assert.Equal(0f, bow.bowSettings.arrowCount);
            Assert.Equal("x 0", game.Ui.Text_ArrowCount.Content);
        }
    }

    [Fact]
    public void A_press_made_while_walking_is_ignored_even_once_the_walk_ends_under_the_same_finger()
    {
        // Two waves at different positions are needed: the stag is alone in the first, so its
        // death sends the hunter walking to the second.
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("stag", "Stag", 0, -20)),
            Wave(At(6, -34, 20), Spawn("sheep", "Sheep", 10, -14)))));
        game.OpenLevel(1);
        game.StartHunt();
        Movement hunter = game.Gm.scr_Player;
        game.KillAsArrowWould(game.Animal("stag"));
        game.Run(() => hunter._canMove, 2, "the walk to the next position");

        game.Host.PointerDown(Scene(game));
        game.Run(() => !hunter._canMove, 10, "the arrival");
        // The finger has stayed down since the walk, and these extra moments give a late draw the
        // chance to show itself.
        game.Host.RunSeconds(0.2);
        Assert.False(hunter.isAiming);

        // Only a lift and a fresh press draw, which also proves that the hunter was able to aim
        // here.
        game.Host.PointerUp();
        game.Host.StepFrame();
        game.Host.PointerDown(Scene(game));
        game.Host.StepFrame();
        Assert.True(hunter.isAiming);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hunter_may_aim_again_when_the_arrow_touches_something_or_else_two_and_a_half_seconds_after_the_shot(bool intoTheGround)
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        Vector3 eye = hunter.mainCam.Transform.Position;
        // A positive pitch looks down, so 25 meets the ground close by, while -20 sends the arrow
        // into open sky where it touches nothing.
        float pitch = intoTheGround ? 25f : -20f;
        LookAt(game, eye + Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, 0f, 0f)) * 10f);

        Shoot(game);
        Assert.False(hunter._canShoot);
        // Shoot has already stepped the frame that saw the lift, so the time is counted from the
        // release.
        double released = Time.GameTime;
        game.Run(() => hunter._canShoot, 3, "the hunter ready again");
        double after = Time.GameTime - released;
        Rigidbody arrow = hunter.bowScript.currentArrow!;

        if (intoTheGround)
        {
            Assert.True(after < 0.5, $"ready {after} s after the shot");
            Assert.True(arrow.IsKinematic, "the arrow stopped where it struck");
        }
        else
        {
            // The wait is only sampled once a frame, hence the margin of 0.05 s either side.
            Assert.InRange(after, 2.5 - 0.05, 2.5 + 0.05);
            Assert.False(arrow.IsKinematic, "the arrow is still flying");
        }
    }
}
