namespace Bowhunt.Platform;

/// <summary>Web requests of one engine; results are handed back on the main thread.</summary>
public sealed class NetService
{
    private readonly Engine _engine;

    internal NetService(Engine engine) => _engine = engine;

    /// <summary>Frame step 7, before routines: results finished on worker threads are handed to the main thread.</summary>
    internal void Tick()
    {
    }
}
