namespace Bowhunt.Game;

/// <summary>The animal every other part of the game refers to; all its behaviour is in the base.</summary>
public sealed class AnimalController : AnimalBaseScript
{
    public override void CheckBehavior() => base.CheckBehavior();
    public override void ChangeState(e_AnimalState mState) => base.ChangeState(mState);
    public override void Check_AlertBehavior() => base.Check_AlertBehavior();
    public override void EnableInfrared(bool _aa) => base.EnableInfrared(_aa);
}
