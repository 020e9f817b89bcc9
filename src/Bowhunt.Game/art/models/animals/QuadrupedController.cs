using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The animals' animation controller: Idle, Walk, Run, Attack, Eat and Die, each entered from any state by
/// the trigger of the same name. One controller serves every animal (it is data, frozen once in use).
/// </summary>
public static class QuadrupedController
{
    public const string Idle = QuadrupedRig.Idle, Walk = QuadrupedRig.Walk, Run = QuadrupedRig.Run;
    public const string Attack = QuadrupedRig.Attack, Eat = QuadrupedRig.Eat, Die = QuadrupedRig.Die;

    public static readonly IReadOnlyList<string> States = new[] { Idle, Walk, Run, Attack, Eat, Die };

    private static readonly Lazy<AnimatorController> s_shared = new(Make);

    public static AnimatorController Shared => s_shared.Value;

    private static AnimatorController Make()
    {
        var c = new AnimatorController("Quadruped");
        c.AddState(Idle, new AnimationClip(Idle, 6.1f, loop: true));
        c.AddState(Walk, new AnimationClip(Walk, 1f, loop: true));
        c.AddState(Run, new AnimationClip(Run, 1f, loop: true));
        c.AddState(Attack, new AnimationClip(Attack, 1.1f, loop: true));
        c.AddState(Eat, new AnimationClip(Eat, 5.4f, loop: true));
        // Down and staying down: the clip holds its last pose.
        c.AddState(Die, new AnimationClip(Die, 1.5f, loop: false));
        foreach (string state in States)
        {
            c.AddTriggerTransition(state, state, state == Die ? 0.1f : 0.25f);
        }
        return c;
    }
}
