namespace Bowhunt.Platform;

/// <summary>The physics of one engine, stepped at a fixed 0.02 s (frame step 5).</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Runs as many fixed steps as the game clock owes; none while the time scale is 0.</summary>
    internal void Simulate()
    {
        Clock clock = _engine.Clock;
        double step = clock.FixedDeltaTime;
        while (clock.FixedAccumulator + 1e-9 >= step)
        {
            clock.FixedAccumulator -= step;
            Step((float)step);
        }
    }

    private void Step(float dt)
    {
    }
}
