using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Lays the arrow held in the drawing hand along its line to the bow's arrow rest, so at full draw it lies
/// on the bow whatever the arms do. Runs after the other after-frame callbacks (the aim turns the spine).
/// </summary>
[ExecutionOrder(1000)]
public sealed class HeldArrow : Behaviour
{
    /// <summary>Where the nock is held: the drawing fingers.</summary>
    public Transform Fingers { get; internal set; }
    /// <summary>Where the arrow rests on the bow.</summary>
    public Transform Rest { get; internal set; }

    protected override void LateUpdate()
    {
        var toRest = Rest.Position - Fingers.Position;
        if (toRest.LengthSquared() < 1e-8f) return;
        Transform.SetPositionAndRotation(Fingers.Position, Rotations.LookRotation(toRest, Fingers.Up));
    }
}
