using System.Diagnostics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>What sound costs: making the game's clips at start, and sources starting one-shots every frame.</summary>
public static class SoundsBench
{
    private sealed class Chatter : Behaviour
    {
        public AudioClip? Clip;
        private AudioSource? _source;

        protected internal override void Start() => _source = GameObject.AddComponent<AudioSource>();

        protected internal override void Update() => _source!.PlayOneShot(Clip, 0.5f);
    }

    public static void Run()
    {
        var first = Stopwatch.StartNew();
        GameSounds sounds = GameSounds.Shared;
        first.Stop();
        double seconds = sounds.All.Sum(c => c.Length);
        Console.WriteLine($"{"first synthesis (with JIT)",-40} {first.Elapsed.TotalMilliseconds,9:F1} ms for {sounds.All.Count} clips, {seconds:F1} s of sound");

        const int rounds = 20;
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) _ = new GameSounds();
        Console.WriteLine($"{"synthesis, warm",-40} {warm.Elapsed.TotalMilliseconds / rounds,9:F1} ms");

        // With a window, starts wait for the backend; here the queue is cleared as the backend would.
        Platform.Debug.EchoToStandardError = false;
        using var engine = new Engine(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench") }, new SceneList());
        for (int i = 0; i < 50; i++) new GameObject($"Chatter {i}").AddComponent<Chatter>().Clip = sounds.Footstep;
        FrameMeter.Print("50 one-shots a frame", FrameMeter.Measure(() =>
        {
            engine.RunFrame(1.0 / 60.0);
            engine.Audio.Pending!.Clear();
        }));
    }
}
