namespace Bowhunt.Platform;

/// <summary>Advances running tweens (frame step 7, after routines and delayed calls).</summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;

    internal TweenEngine(Engine engine) => _engine = engine;

    internal void Tick()
    {
    }
}
