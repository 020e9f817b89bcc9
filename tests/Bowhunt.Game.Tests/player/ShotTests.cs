/*
 * Fires the bow in an open level and checks three stages: the force of the launch, what the
 * release does to the animal aimed at, and what the last arrow's camera does after impact. Whether
 * a shot is the final one depends on the targets left, so tests kill the sheep first when they
 * need it. The view must rest on the stag before the shot, because the aim comes from the view.
 * Launch force is not exposed, so a helper works it back from the arrow's motion.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

/// <summary>The bow's shot: the launch, the freeze of the animal aimed at, and the final arrow with its camera.</summary>
public class ShotTests
{
    /// <summary>The force the arrow was launched with, from its velocity after the first physics step (collisions off to see it).</summary>
    private static Vector3 LaunchForce(GameHost game, Rigidbody arrow)
    {
        // Must be called before the arrow has moved. Force is the change of velocity times mass
        // over the step: a gain of 2.4 at mass 0.5 in 0.02 seconds would mean 60. Collisions stay
        // off afterwards, so this arrow hits nothing.
        arrow.DetectCollisions = false;
        Vector3 start = arrow.Transform.Position;
        game.Run(() => arrow.Transform.Position != start, 1, "the arrow's first physics step");
        float dt = Time.FixedDeltaTime;
        // Gravity has already acted during that step, so its share is taken out, or the force
        // would seem to point lower than it did.
        Vector3 fall = arrow.UseGravity ? Physics.Gravity * dt : Vector3.Zero;
        return (arrow.Velocity - fall) * arrow.Mass / dt;
    }

    [Fact]
    public void A_shot_at_a_point_20_units_away_is_launched_by_a_one_step_force_of_60()
    {
        using GameHost game = Open(TwoStanding());
        Bow bow = game.Gm.scr_Player.bowScript;
        Vector3 origin = bow.bowSettings.arrowPos.Position;
        // The direction is normalized before scaling, so the distance is exactly 20 and the
        // expected 60 is 3 per unit of it.
        Vector3 point = origin + Vector3.Normalize(new Vector3(1f, 0.2f, 3f)) * 20f;

        bow.Fire(point);
        Vector3 force = LaunchForce(game, bow.currentArrow!);

        Assert.Equal(60f, force.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(force), Vector3.Normalize(point - origin)) > 0.9999f);
        Assert.Equal(point, bow._glookatObj.Transform.Position);
    }

    /// <summary>
    /// All rows aim at the same collider and change its tag alone, so the tag decides the freeze.
    /// The last row differs from the first in the targets left.
    /// </summary>
    [Theory]
    [InlineData(2, "Head", true, false)]
    [InlineData(2, "OldHeadZone", true, false)]
    [InlineData(2, "Antlers", false, false)]
    [InlineData(1, "Head", true, true)]
    public void A_shot_at_a_living_zone_freezes_the_animal_and_at_the_last_target_is_the_final_arrow(int targetsLeft, string tag, bool freezes, bool final)
    {
        using GameHost game = Open(TwoStanding());
        Bow bow = game.Gm.scr_Player.bowScript;
        AnimalController stag = game.Animal("stag");
        if (targetsLeft == 1) game.KillAsArrowWould(game.Animal("sheep"));
        Assert.Equal(targetsLeft, game.Level._iLevelTarget);
        Collider head = stag.GetComponent<AnimalParts>()!.HeadZone;
        head.GameObject.Tag = tag;
        LookAt(game, head.Bounds.Center);
        // Guards the setup: if something stood in front of the head, the checks below would test
        // the wrong shot.
        Assert.True(ViewHits(game, out RaycastHit aimed) && aimed.Collider == head, "the view rests on the stag's head");

        Shoot(game);
        double released = Time.GameTime;
        Rigidbody arrow = bow.currentArrow!;
        // The origin is read before LaunchForce lets the arrow move, since the distance below is
        // taken from it.
        Vector3 origin = arrow.Transform.Position;
        Vector3 force = LaunchForce(game, arrow);

        Assert.Equal(freezes, stag.m_Animator.Speed == 0f);
        Assert.Equal(freezes, !stag.m_Agent.Enabled);
        Assert.Equal(final, bow._isFinalArrow);
        Assert.Equal(!final, game.Ui._canShowArrowInfo);
        // Force grows with distance, so dividing by it leaves the factor: 3 for an ordinary arrow,
        // 40 for the final one.
        float factor = force.Length() / Vector3.Distance(origin, bow._glookatObj.Transform.Position);
        Assert.Equal(final ? 40f : 3f, factor, 2);

        // The final arrow's camera turns on 0.1 s after the release; an ordinary arrow's never does.
        GameObject camera = arrow.GetComponent<Arrow>()!._gFinalCam;
        // RunUntil gives false when half a second passes without the camera, which is the expected
        // result for an ordinary arrow.
        bool on = game.Host.RunUntil(() => camera.ActiveSelf, 0.5);
        Assert.Equal(final, on);
        // The camera may come up to one frame of 1/60 second after the 0.1, with a millisecond
        // either way for rounding.
        if (on) Assert.InRange(Time.GameTime - released, 0.1 - 1e-3, 0.1 + 1 / 60.0 + 1e-3);
    }

    [Fact]
    public void The_final_arrows_camera_pulls_back_from_the_kill_facing_the_animal_and_then_goes_off()
    {
        using GameHost game = Open(TwoStanding());
        Bow bow = game.Gm.scr_Player.bowScript;
        game.KillAsArrowWould(game.Animal("sheep"));
        AnimalController stag = game.Animal("stag");
        Collider head = stag.GetComponent<AnimalParts>()!.HeadZone;
        LookAt(game, head.Bounds.Center);
        Shoot(game);
        Arrow arrow = bow.currentArrow!.GetComponent<Arrow>()!;
        game.Run(() => stag._isDead, 1, "the final arrow's kill");
        Assert.True(bow.currentArrow.IsKinematic);
        game.Run(() => arrow._gFinalCam.ActiveSelf, 0.2, "the arrow's camera");
        Transform camera = arrow._gFinalCam.Transform;
        // Taken as soon as the camera is on, since the pull-back is measured from this place.
        Vector3 atImpact = camera.Position;

        game.Host.RunSeconds(0.25 + 1.1);
        // Set in world space through the arrow's pose, so only rounding may part them.
        Assert.True(Vector3.Distance(atImpact + new Vector3(0f, 0f, -4f), camera.Position) < 1e-4f, $"the camera is at {camera.Position}, not 4 m back from {atImpact}");
        // The camera looks at the position of the head's parent, not at the head zone itself.
        Vector3 toAnimal = Vector3.Normalize(head.Transform.Parent!.Position - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toAnimal) > 0.999f, "the camera faces the animal");
        Assert.True(arrow._gFinalCam.ActiveSelf);
        // The camera is still on just before this second and must be off after it, with the
        // level's state at LC.
        game.Host.RunSeconds(1f);
        Assert.False(arrow._gFinalCam.ActiveSelf);
        Assert.Equal(GameManager.e_GameState.LC, game.Gm.m_GameState);
    }

    [Fact]
    public void A_final_arrow_that_does_not_end_the_level_hands_the_shot_back()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        Bow bow = hunter.bowScript;
        game.KillAsArrowWould(game.Animal("sheep"));
        AnimalController stag = game.Animal("stag");
        LookAt(game, stag.GetComponent<AnimalParts>()!.HeadZone.Bounds.Center);
        Shoot(game);
        Assert.True(bow._isFinalArrow);
        // The stag is taken away before the arrow flies: it strikes the ground behind.
        stag.Transform.Position += new Vector3(0f, 0f, 30f);
        game.Run(() => bow.currentArrow!.IsKinematic, 1, "the arrow's impact");

        Assert.False(stag._isDead);
        // With no kill, the impact has to clear the final-arrow state and allow the arrow info
        // again, or the hunter could not go on with the level.
        Assert.False(bow._isFinalArrow);
        Assert.True(game.Ui._canShowArrowInfo);
        game.Run(() => hunter._canShoot, 3, "the hunter ready again");
        // A new press on the scene that starts an aim is the proof that control is back with the
        // player.
        game.Host.PointerDown(Scene(game));
        game.Host.StepFrame();
        Assert.True(hunter.isAiming);
    }
}
