/*
 * Checks the animator's state machine: clip events, playback speed, transitions, triggers,
 * rebinding, cross-fades and the head's look-at. Tests of the controller alone use Bare, which
 * attaches an animator and an EventLog to an object without bones; tests of poses use the figures
 * built by Skeletons. A controller is filled with parameters, states and transitions first and
 * then assigned to an animator, which freezes it. After that the tests change parameters and step
 * frames, because transitions are taken during a frame and not inside the setters.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>An object with an animator but no rig: the controller alone, with an event log.</summary>
    private static (Animator Animator, EventLog Log) Bare(AnimatorController c)
    {
        var go = new GameObject("Clock");
        EventLog log = go.AddComponent<EventLog>();
        Animator a = go.AddComponent<Animator>();
        // Assigned last, since the controller can no longer be changed once an animator uses it.
        a.Controller = c;
        return (a, log);
    }

    /// <summary>
    /// The last row plays 0.2 s in two frames of 0.1 s. The 0.04 s clip passes its event at 0.02,
    /// 0.06, 0.10, 0.14 and 0.18 s, so five calls come from two frames.
    /// </summary>
    public static TheoryData<bool, float, float, double, int> EventCases => new()
    {
        // loop, clip length, event time, seconds played, calls expected
        { true, 1f, 0.5f, 2.55, 3 },   // passes 0.5, 1.5, 2.5
        { true, 1f, 0f, 2.5, 3 },      // the start of each pass, the first one included
        { false, 1f, 0.5f, 3.0, 1 },   // a clip that does not loop passes its event once
        { false, 1f, 1f, 3.0, 1 },     // an event at the very end still fires, once
        { true, 0.04f, 0.02f, 0.2, 5 }, // several passes inside one 0.1 s frame each fire
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Clip_events_fire_once_per_pass(bool loop, float length, float eventTime, double seconds, int expected)
    {
        using var t = new TestHost();
        // Short clips get a 0.1 s frame so that one frame spans two and a half passes. Other clips
        // run at 60 frames a second.
        t.Host.StepSeconds = length < 0.1f ? 0.1 : 1.0 / 60.0;
        var c = new AnimatorController("c");
        c.AddState("Run", new AnimationClip("Run", length, loop).AddEvent(eventTime, "Step"));
        (_, EventLog log) = Bare(c);
        t.Host.RunSeconds(seconds);
        Assert.Equal(expected, log.Calls.Count);
    }

    /// <summary>
    /// Combines two speed factors, then leaves the state from inside an event handler to see
    /// whether the remaining events of that moment are dropped.
    /// </summary>
    [Fact]
    public void Events_stop_when_a_handler_leaves_the_state_and_speeds_scale_playback()
    {
        using var t = new TestHost();
        var c = new AnimatorController("c");
        c.AddFloat("pace", 2f);
        // Both events share the time 0.5, so their firing order is the order in which they were
        // added.
        c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true).AddEvent(0.5f, "Step").AddEvent(0.5f, "Land"), speed: 1.5f, speedParameter: "pace");
        c.AddState("Rest", new AnimationClip("Rest", 1f));
        (Animator a, EventLog log) = Bare(c);

        t.Host.RunSeconds(1.0);
        // 1 s at 1.5 x 2 = three passes of the clip.
        Assert.Equal(3f, a.NormalizedTime, 1);
        // Events at 0.5, 1.5 and 2.5 passes give three pairs, since 1 s of play covers three
        // passes.
        Assert.Equal(new[] { "Step", "Land", "Step", "Land", "Step", "Land" }, log.Calls);

        log.Calls.Clear();
        // Play runs while Step is being handled. Land is due at the same instant but belongs to
        // the state just left, so it must not fire.
        log.OnStep = () => a.Play("Rest");
        t.Host.RunSeconds(0.5);
        Assert.Equal(new[] { "Step" }, log.Calls);
        Assert.Equal("Rest", a.CurrentState);
    }

    /// <summary>
    /// Freezes the animation in two separate ways, first by the animator's own speed and then by
    /// the clock's time scale, and compares poses for exact equality.
    /// </summary>
    [Fact]
    public void Speed_zero_and_time_scale_zero_freeze_the_pose_exactly()
    {
        using var t = new TestHost();
        (GameObject root, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(Skeletons.ByTriggers("deer",
            new AnimationClip("Walk", 1f, loop: true).AddEvent(0.25f, "Step")));
        EventLog log = root.AddComponent<EventLog>();
        // Runs past the event at 0.25 s, so the pose is in mid-stride and the event count is taken
        // after a call.
        t.Host.RunSeconds(0.3);

        // Reads the local rotation of each bone by index, giving an array that is compared element
        // by element.
        Quaternion[] Pose() => Enumerable.Range(0, rig.BoneCount).Select(i => rig.GetBone(i)!.LocalRotation).ToArray();
        Quaternion[] held = Pose();
        float time = a.NormalizedTime;
        int events = log.Calls.Count;

        a.Speed = 0f;
        a.SetTrigger("Walk"); // not even a transition while frozen
        t.Host.RunSeconds(1.0);
        Assert.Equal(held, Pose());
        Assert.Equal(time, a.NormalizedTime);
        Assert.Equal(events, log.Calls.Count);
        Assert.Equal("Walk", a.CurrentState);
        // The trigger was neither used nor lost while frozen; it stays pending until the animator
        // moves again.
        Assert.True(a.IsTriggerSet("Walk"));

        a.Speed = 1f;
        t.Engine.Clock.TimeScale = 0f;
        t.Host.RunSeconds(1.0);
        Assert.Equal(held, Pose());

        t.Engine.Clock.TimeScale = 1f;
        t.Host.StepFrame();
        Assert.NotEqual(held, Pose());
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Speed = -1f);
    }

    /// <summary>
    /// Shared controller for the state machine tests. Idle is added first and is therefore the
    /// initial state; the trigger "unused" appears in no transition, so only a reset or a rebind
    /// can clear it.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("locomotion");
        c.AddFloat("speed");
        c.AddBool("aim");
        c.AddTrigger("fire");
        c.AddTrigger("unused");
        c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        c.AddState("Aim", new AnimationClip("Aim", 1f, loop: true));
        c.AddState("Shoot", new AnimationClip("Shoot", 0.5f));
        c.AddTransition("Idle", "Walk", 0.1f).When("speed", AnimatorConditionMode.Greater, 0.1f);
        c.AddTransition("Walk", "Idle", 0.1f).When("speed", AnimatorConditionMode.Less, 0.1f);
        // Without CanTransitionToSelf = false, the condition would keep holding inside Aim and
        // could restart it.
        c.AddAnyStateTransition("Aim", 0.1f).When("aim", AnimatorConditionMode.If).CanTransitionToSelf = false;
        c.AddTransition("Aim", "Shoot", 0f).When("fire", AnimatorConditionMode.If);
        // Exit time 1 is the end of one pass, so Shoot leaves after its 0.5 s clip without any
        // condition.
        c.AddTransition("Shoot", "Idle", 0.2f).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void Conditions_drive_transitions_and_triggers_are_consumed_only_by_the_transition_they_cause()
    {
        using var t = new TestHost();
        (Animator a, _) = Bare(Locomotion());
        Assert.Equal("Idle", a.CurrentState);

        a.SetFloat("speed", 1f);
        t.Host.StepFrame();
        // CurrentState names the target as soon as the transition begins, although the 0.1 s blend
        // is still running.
        Assert.Equal("Walk", a.CurrentState);

        // A trigger no transition from here uses waits, set, until it can be used.
        a.SetTrigger("fire");
        t.Host.StepFrames(5);
        Assert.Equal("Walk", a.CurrentState);
        Assert.True(a.IsTriggerSet("fire"));

        a.SetBool("aim", true);
        // A speed of 0 also satisfies the transition from Walk to Idle, so this frame shows the
        // any-state transition being taken ahead of it.
        a.SetFloat("speed", 0f);
        t.Host.StepFrame();
        Assert.Equal("Aim", a.CurrentState);
        // The waiting trigger is used one frame after entering Aim, before the 0.1 s blend into
        // Aim has ended, and that use clears it.
        t.Host.StepFrame();
        Assert.Equal("Shoot", a.CurrentState);
        Assert.False(a.IsTriggerSet("fire"));

        // The bool still holds, but the any-state transition may not restart Aim from Aim; from Shoot it returns.
        a.SetBool("aim", false);
        t.Host.RunSeconds(0.55);
        Assert.Equal("Idle", a.CurrentState);

        a.SetTrigger("unused");
        a.ResetTrigger("unused");
        Assert.False(a.IsTriggerSet("unused"));
    }

    /// <summary>
    /// Leaves the controller in another state with changed parameters and two pending triggers, so
    /// that each of them has something to reset.
    /// </summary>
    [Fact]
    public void Rebind_returns_to_the_initial_state_and_the_parameter_defaults()
    {
        using var t = new TestHost();
        var c = Locomotion();
        (Animator a, _) = Bare(c);
        a.SetFloat("speed", 3f);
        a.SetBool("aim", true);
        t.Host.RunSeconds(0.5);
        a.SetTrigger("fire");
        a.SetTrigger("unused");
        Assert.NotEqual("Idle", a.CurrentState);

        a.Rebind();
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.NormalizedTime);
        Assert.Equal(0f, a.GetFloat("speed"));
        Assert.False(a.GetBool("aim"));
        Assert.False(a.IsTriggerSet("fire"));
        Assert.False(a.IsTriggerSet("unused"));
        // A leftover parameter or trigger would cause a transition on this frame, so staying in
        // Idle confirms the reset.
        t.Host.StepFrame();
        Assert.Equal("Idle", a.CurrentState);
    }

    /// <summary>
    /// Rebind changes the state at once but must not make the figure jump: the next blend has to
    /// begin at the pose last shown.
    /// </summary>
    [Fact]
    public void A_crossfade_starts_from_the_pose_shown_even_after_a_rebind()
    {
        using var t = new TestHost();
        (_, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(Skeletons.ByTriggers("deer",
            new AnimationClip("Idle", 3f, loop: true), new AnimationClip("Walk", 1f, loop: true), new AnimationClip("Die", 2f)));
        a.SetTrigger("Walk");
        t.Host.RunSeconds(0.5); // three quarters of a stride: the front left leg reaches forward
        float before = Skeletons.Swing(rig.LegFrontLeft!);
        // A forward swing is negative. Requiring more than 15 degrees ensures that a jump to
        // another pose would be noticeable.
        Assert.True(before < -15f, $"front left leg at {before}");

        // What an animal does on every change of state: back to the initial state, then the new trigger.
        a.Rebind();
        a.SetTrigger("Die");
        t.Host.StepFrame();
        Assert.Equal("Die", a.CurrentState);
        Assert.True(a.IsInTransition);
        // After a single frame the blend has barely begun, so the leg may differ by at most 3
        // degrees from where Walk left it.
        Assert.InRange(Skeletons.Swing(rig.LegFrontLeft!) - before, -3f, 3f);
        t.Host.RunSeconds(0.3);
        Assert.False(a.IsInTransition);
    }

    /// <summary>
    /// Sets weight and target through an IK handler and measures the angle left between the head's
    /// forward axis and the target.
    /// </summary>
    [Fact]
    public void The_look_at_turns_the_head_toward_the_point_by_its_weight_after_the_ik_handler_sets_it()
    {
        using var t = new TestHost();
        (GameObject root, Animator a, HunterRig rig) = Skeletons.Hunter(Skeletons.ByTriggers("hunter", new AnimationClip("Stand", 4f, loop: true)));
        Lookout handler = root.AddComponent<Lookout>();
        Transform head = rig.Head!;
        t.Host.StepFrame();
        // For a head facing along +Z this point is about 49 degrees away: the offset is about 3.07
        // long, and the arc cosine of 2 / 3.07 is 49.
        Vector3 target = head.Position + new Vector3(2f, 1.2f, 2f);

        // Reads the head anew on each call, so the same function measures before and after a
        // frame.
        float AngleToTarget() => Mathf.Angle(head.Forward, target - head.Position);
        float unturned = AngleToTarget();
        Assert.True(unturned > 40f);

        // Each row is a weight with the range allowed for the remaining angle: nearly none at 1,
        // about half at 0.5, and the original angle within 3 degrees at 0.
        foreach ((float weight, float lo, float hi) in new[] { (1f, 0f, 1f), (0.5f, unturned * 0.4f, unturned * 0.6f), (0f, unturned - 3f, unturned + 3f) })
        {
            handler.Weight = weight;
            handler.Target = target;
            t.Host.StepFrame();
            Assert.InRange(AngleToTarget(), lo, hi);
            Assert.Equal(target, a.LookAtPosition);
        }

        // A point behind turns the head no further than the limit.
        handler.Weight = 1f;
        // The point is straight behind, 180 degrees away, so a head stopped at MaxLookAngle leaves
        // 180 minus that limit. The range below allows for the sway of the standing pose.
        handler.Target = target = head.Position - new Vector3(0, 0, 5f);
        t.Host.StepFrame();
        Assert.InRange(AngleToTarget(), 180f - Rig.MaxLookAngle - 3f, 180f - Rig.MaxLookAngle + 8f);
    }

    /// <summary>
    /// Hands the test's values to the animator during its IK callback; the fields must therefore be
    /// set before the frame is stepped.
    /// </summary>
    private sealed class Lookout : Behaviour, IAnimatorIKHandler
    {
        public float Weight;
        public Vector3 Target;

        public void OnAnimatorIK(Animator animator)
        {
            animator.SetLookAtWeight(Weight);
            animator.SetLookAtPosition(Target);
        }
    }

    /// <summary>
    /// Each row pairs part of the expected message with a build step that receives a controller
    /// holding states A and B. The last row is refused only on assignment to an animator, because a
    /// new transition has no condition until When or AfterExitTime is called on it.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadControllers => new()
    {
        { "no parameter 'speed'", c => c.AddTransition("A", "B").When("speed", AnimatorConditionMode.Greater, 1f) },
        { "does not apply to the Bool", c => { c.AddBool("b"); c.AddTransition("A", "B").When("b", AnimatorConditionMode.Less, 1f); } },
        { "already has a state 'A'", c => c.AddState("A", new AnimationClip("X", 1f)) },
        { "no state 'C'", c => c.AddTransition("A", "C") },
        { "needs a condition or an exit time", c => { c.AddTransition("A", "B"); _ = new GameObject("x").AddComponent<Animator>().Controller = c; } },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Controllers_refuse_what_cannot_run(string message, Action<AnimatorController> build)
    {
        using var t = new TestHost();
        var c = new AnimatorController("bad");
        c.AddState("A", new AnimationClip("A", 1f));
        c.AddState("B", new AnimationClip("B", 1f));
        // ThrowsAny accepts any exception type, so a refusal is identified by its message alone.
        Exception e = Assert.ThrowsAny<Exception>(() => build(c));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_controller_in_use_is_frozen()
    {
        using var t = new TestHost();
        var c = Locomotion();
        // Assigning the controller to an animator is enough to freeze it; no frame has to run.
        Bare(c);
        Assert.Throws<InvalidOperationException>(() => c.AddBool("late"));
    }
}
