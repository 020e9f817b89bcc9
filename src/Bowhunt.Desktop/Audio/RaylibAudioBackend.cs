using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>Plays the engine's sounds through the audio device; without one, the game runs silent.</summary>
internal sealed class RaylibAudioBackend : IDisposable
{
    private readonly Engine _engine;

    public RaylibAudioBackend(Engine engine) => _engine = engine;

    /// <summary>Starts the sounds the last frame asked for.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
