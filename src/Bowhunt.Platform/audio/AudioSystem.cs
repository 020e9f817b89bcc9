namespace Bowhunt.Platform;

/// <summary>The sound of one engine: clips, sources and the global volume.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;
}
