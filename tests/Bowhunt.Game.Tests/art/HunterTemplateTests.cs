using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

/// <summary>Counts the animation events the hunter's clips send, as the game's controls receive them.</summary>
public sealed class EventLog : Behaviour
{
    /// <summary>
    /// Kept as a list, so both the order of the events and a repeated one show up in a comparison.
    /// </summary>
    public readonly List<string> Calls = new();

    public void EnableArrow() => Calls.Add(nameof(EnableArrow));
    public void PlayPullSound() => Calls.Add(nameof(PlayPullSound));
    public void Pull() => Calls.Add(nameof(Pull));
    public void Release() => Calls.Add(nameof(Release));
    public void DisableArrow() => Calls.Add(nameof(DisableArrow));
}

/// <summary>
/// Runs the hunter prefab's animator through aiming, holding, shooting and walking, and checks the
/// states it reaches, the events its clips raise and where the drawn bow sits. The tests steer it
/// by setting the parameters named in HunterController and then letting the host run. EventLog,
/// added to the hunter beside the animator, records the events in the order they arrive.
/// </summary>
public class HunterTemplateTests
{
    [Fact]
    public void Drawing_and_shooting_raise_each_event_once_and_end_standing()
    {
        using var t = new ArtHost();
        GameObject hunter = HunterTemplate.Prefab.Instantiate();
        // Nothing in the test calls the log's methods itself, so each entry comes from a clip's
        // event.
        var log = hunter.AddComponent<EventLog>();
        Animator a = hunter.GetComponent<HunterParts>()!.Animator;

        a.SetBool(HunterController.Aim, true);
        t.Host.RunSeconds(1.5);
        Assert.Equal(HunterRig.Hold, a.CurrentState);
        Assert.Equal(new[] { "EnableArrow", "PlayPullSound", "Pull" }, log.Calls);

        // Emptied so that the next comparison holds the shot's events alone.
        log.Calls.Clear();
        // As the controls do on release: the aim ends and the shot is fired in the same frame.
        a.SetBool(HunterController.Aim, false);
        a.SetTrigger(HunterController.Fire);
        // One frame must be enough to leave the hold; the rest of the shot is run afterwards.
        t.Host.StepFrame();
        Assert.Equal(HunterRig.Release, a.CurrentState);
        t.Host.RunSeconds(1.5);
        Assert.Equal(new[] { "Release", "DisableArrow" }, log.Calls);
        Assert.Equal(HunterRig.Idle, a.CurrentState);

        a.SetFloat(HunterController.Forward, 1f);
        t.Host.RunSeconds(0.5);
        Assert.Equal(HunterRig.Walk, a.CurrentState);
    }

    [Fact]
    public void At_full_draw_the_bow_hand_holds_the_drawn_pose_low_on_the_left_of_the_view_from_the_eyes()
    {
        using var t = new ArtHost();
        // Placed off the origin and turned, so a grip or eye position left in local space would
        // show up as an error.
        HunterParts hunter = HunterTemplate.Prefab.Instantiate(new Vector3(4, 0, 4), Rotations.Euler(0, 30, 0)).GetComponent<HunterParts>()!;
        Assert.Same(hunter.UnEquipParent, hunter.UnEquipPos.Parent);
        Assert.Same(hunter.EquipParent, hunter.EquipPos.Parent);
        Assert.Same(hunter.StringInitialParent, hunter.StringInitialPos.Parent);
        Assert.Same(hunter.Rig.Spine, hunter.Spine);

        // Hung on the eyes, so it moves with the pose and sees what the hunter would.
        var eye = new GameObject("Eye camera", hunter.Eyes);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        hunter.Animator.SetBool(HunterController.Aim, true);
        t.Host.RunSeconds(1.5);

        Transform hand = hunter.Rig.HandLeft!;
        float apart = Vector3.Distance(hand.Position, hunter.EquipPos.Position);
        Assert.True(apart < 0.12f, $"the drawn bow's grip is {apart:F2} m from the bow hand");
        // Z is the distance ahead of the camera, while X and Y are pixels. The lower half of each
        // range is the left and the bottom of the screen.
        Vector3 onScreen = camera.WorldToScreenPoint(hunter.EquipPos.Position);
        ScreenState s = t.Host.Engine.Screen;
        Assert.True(onScreen.Z > 0.2f, "the drawn bow is not ahead of the eyes");
        Assert.InRange(onScreen.X, 0f, s.Width * 0.5f);
        Assert.InRange(onScreen.Y, 0f, s.Height * 0.5f);
    }
}
