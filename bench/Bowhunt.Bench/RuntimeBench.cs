/*
 * Times the frames of a headless host whose scene holds 1,000 objects that turn a little on each
 * update. The first 100 also run an endless routine, so one figure covers update calls and routine
 * resumption together. The scene is complete before FrameMeter gets the host's StepFrame to
 * measure.
 */
using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>The runtime's own cost: behaviours called every frame and routines waiting and resuming.</summary>
public static class RuntimeBench
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected internal override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, Speed * Time.DeltaTime, 0));
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves every Ticker, so the loop makes no new one each time round.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.05f);
        public int Ticks;

        protected internal override void Start() => StartRoutine(Loop());

        /// <summary>
        /// Alternates the two kinds of yield, null and then the timed wait, so Ticks rises once per
        /// pair.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return s_wait;
            }
        }
    }

    public static void Run()
    {
        Debug.EchoToStandardError = false;
        using var host = new HeadlessHost(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench") });
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject($"Spinner {i}");
            go.AddComponent<Spinner>();
            if (i < 100) go.AddComponent<Ticker>();
        }
        FrameMeter.Print("frame (1,000 updaters, 100 routines)", FrameMeter.Measure(host.StepFrame));
    }
}
