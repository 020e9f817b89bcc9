namespace Bowhunt.Platform;

/// <summary>The input of one engine, sampled from the host's backend at the start of every frame (frame step 1).</summary>
public sealed class InputState
{
    private readonly Engine _engine;

    internal InputState(Engine engine) => _engine = engine;

    internal void BeginFrame()
    {
    }
}
