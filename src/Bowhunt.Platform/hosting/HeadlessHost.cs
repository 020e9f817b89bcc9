namespace Bowhunt.Platform;

/// <summary>
/// Runs the game without a window: the same frame loop with a fixed step, driven by tests, bots and
/// benchmarks. Input is injected and what a player would have seen is read back (the other files of
/// this partial class, one a subsystem, add those).
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneList scenes, EngineOptions? options = null)
    {
        Engine = new Engine((options ?? new EngineOptions()) with { Headless = true }, scenes);
    }

    /// <summary>A host with an empty scene list, for tests that build their objects by hand.</summary>
    public HeadlessHost(EngineOptions? options = null) : this(new SceneList(), options) { }

    public Engine Engine { get; }

    /// <summary>Real seconds per frame; the game clock follows it times the time scale.</summary>
    public double StepSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>When set, an exception thrown by a game callback fails the frame that caught it.</summary>
    public bool ThrowOnCallbackError { get; set; } = true;

    public int FrameCount => Engine.Clock.FrameCount;

    /// <summary>Opens a scene at once (outside the frame loop), as a host does at start.</summary>
    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadImmediately(name);
    }

    public void StepFrame()
    {
        Engine.RunFrame(StepSeconds);
        if (ThrowOnCallbackError && Engine.CallbackErrors.Count > 0)
        {
            string errors = string.Join("\n", Engine.CallbackErrors);
            Engine.ClearCallbackErrors();
            throw new InvalidOperationException($"A game callback failed in frame {FrameCount}:\n{errors}");
        }
    }

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) StepFrame();
    }

    /// <summary>Runs for that many host seconds (whole frames, rounded up); game time advances by it times the time scale.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / StepSeconds - 1e-9);
        StepFrames(frames);
    }

    /// <summary>Steps frames until the condition holds; false when <paramref name="limitSeconds"/> of host time pass first.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds)
    {
        Engine.MakeCurrent();
        double spent = 0;
        while (!condition())
        {
            if (spent >= limitSeconds) return false;
            StepFrame();
            spent += StepSeconds;
        }
        return true;
    }

    public void SetWindowSize(int width, int height) => Engine.Screen.Resize(width, height);

    public void Dispose() => Engine.Dispose();
}
