using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The hunter's animation controller, on the parameters the game's controls set: "forward" (walking),
/// "strafe", "sprint", "aim" (bow drawn), "pullString", and the trigger "fire". The walk raises PlayFootSound at
/// each footfall; the draw raises the events EnableArrow, PlayPullSound and Pull; the release raises Release
/// and DisableArrow.
/// </summary>
public static class HunterController
{
    public const string Forward = "forward", Strafe = "strafe", Sprint = "sprint", Aim = "aim", PullString = "pullString", Fire = "fire";

    private static readonly Lazy<AnimatorController> s_shared = new(Make);

    public static AnimatorController Shared => s_shared.Value;

    private static AnimatorController Make()
    {
        var c = new AnimatorController("Hunter");
        c.AddFloat(Forward);
        c.AddFloat(Strafe);
        c.AddBool(Sprint);
        c.AddBool(Aim);
        c.AddBool(PullString);
        c.AddTrigger(Fire);

        c.AddState(HunterRig.Idle, new AnimationClip(HunterRig.Idle, 7.2f, loop: true));
        // A footfall at each half of the stride.
        c.AddState(HunterRig.Walk, new AnimationClip(HunterRig.Walk, 1f, loop: true)
            .AddEvent(0.05f, "PlayFootSound")
            .AddEvent(0.55f, "PlayFootSound"));
        c.AddState(HunterRig.Draw, new AnimationClip(HunterRig.Draw, 0.8f)
            .AddEvent(0.05f, "EnableArrow")
            .AddEvent(0.25f, "PlayPullSound")
            .AddEvent(0.35f, "Pull"));
        c.AddState(HunterRig.Hold, new AnimationClip(HunterRig.Hold, 3.7f, loop: true));
        c.AddState(HunterRig.Release, new AnimationClip(HunterRig.Release, 0.6f)
            .AddEvent(0.01f, "Release")
            .AddEvent(0.05f, "DisableArrow"));

        // The shot wins over everything, whatever else changed in the same frame.
        c.AddAnyStateTransition(HunterRig.Release, 0.05f).When(Fire, AnimatorConditionMode.If);
        c.AddTransition(HunterRig.Idle, HunterRig.Walk).When(Forward, AnimatorConditionMode.Greater, 0.1f);
        c.AddTransition(HunterRig.Walk, HunterRig.Idle).When(Forward, AnimatorConditionMode.Less, 0.1f);
        c.AddTransition(HunterRig.Idle, HunterRig.Draw, 0.15f).When(Aim, AnimatorConditionMode.If);
        c.AddTransition(HunterRig.Walk, HunterRig.Draw, 0.15f).When(Aim, AnimatorConditionMode.If);
        c.AddTransition(HunterRig.Draw, HunterRig.Hold, 0.1f).AfterExitTime(1f);
        c.AddTransition(HunterRig.Draw, HunterRig.Idle).When(Aim, AnimatorConditionMode.IfNot);
        c.AddTransition(HunterRig.Hold, HunterRig.Idle).When(Aim, AnimatorConditionMode.IfNot);
        c.AddTransition(HunterRig.Release, HunterRig.Draw, 0.15f).AfterExitTime(0.6f).When(Aim, AnimatorConditionMode.If);
        c.AddTransition(HunterRig.Release, HunterRig.Idle, 0.25f).AfterExitTime(1f);
        return c;
    }
}
