namespace Bowhunt.Platform;

/// <summary>Advances animation controllers and poses rigs (frame step 8).</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;

    internal AnimationSystem(Engine engine) => _engine = engine;

    internal void Tick()
    {
    }
}
