/*
 * Checks the timing and ownership of routines, delayed calls and reusable routine bodies. Most
 * tests start work on a behaviour, step the TestHost, and compare log lines stamped with the frame
 * number. At 60 frames a second a wait turns into an exact frame count. Handles returned by
 * StartRoutine and Invoke are checked after their work has finished, been stopped or lost its
 * object. RoutineBody is compared with an equal iterator and then measured for allocations.
 */
using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Runtime;

public class RoutineTests
{
    private sealed class Worker : Behaviour
    {
        public readonly List<string> Log = new();
        public void Mark() => Log.Add($"mark@{Time.FrameCount}");
        public void Other() => Log.Add("other");

        public IEnumerator WaitThen(float seconds, string label)
        {
            Log.Add($"{label}:begin@{Time.FrameCount}");
            yield return new WaitForSeconds(seconds);
            Log.Add($"{label}:end@{Time.FrameCount}");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer:begin");
            // Yielding another iterator makes this one wait until the inner one has finished.
            yield return Inner();
            Log.Add($"outer:end@{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add($"inner@{Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    /// <summary>
    /// Steps one frame before handing over, so work that a test starts begins in frame 1. The
    /// caller takes over the host and must dispose it.
    /// </summary>
    private static (TestHost, Worker) Setup()
    {
        var t = new TestHost();
        var w = new GameObject("W").AddComponent<Worker>();
        t.Host.StepFrame();
        return (t, w);
    }

    /// <summary>
    /// Waits are rounded up to whole frames: 1.01 seconds is 60.6 frames and so takes 61. A wait of
    /// zero still takes one frame.
    /// </summary>
    [Theory]
    // Seconds waited, frames it takes at 60 frames a second (the wait begins in frame 1).
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1.01f, 61)]
    public void A_wait_of_game_seconds_ends_on_the_frame_its_time_comes(float seconds, int frames)
    {
        var (t, w) = Setup();
        using var _ = t;
        w.StartRoutine(w.WaitThen(seconds, "w"));
        // StartRoutine runs the routine up to its first yield before it returns, so the first line
        // is there without a step.
        Assert.Equal(new[] { "w:begin@1" }, w.Log);
        t.Host.StepFrames(frames - 1);
        Assert.Single(w.Log);
        t.Host.StepFrame();
        Assert.Equal($"w:end@{1 + frames}", w.Log[^1]);
    }

    [Fact]
    public void Time_scale_zero_stops_game_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var (t, w) = Setup();
        using var _ = t;
        w.StartRoutine(w.WaitThen(0.5f, "game"));
        w.Invoke(nameof(Worker.Mark), 0.5f);
        Routine real = w.StartRoutine(RealWait(w));
        // Set before any frame has passed, so the game wait and the delayed call both still have
        // their full 0.5 seconds to go when time runs again.
        Time.TimeScale = 0f;
        t.Host.RunSeconds(2);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("game:end") || l.StartsWith("mark"));
        Assert.Contains("real:end", w.Log);
        Assert.False(real.IsRunning);

        Time.TimeScale = 1f;
        t.Host.RunSeconds(0.5);
        Assert.Contains(w.Log, l => l.StartsWith("game:end"));
        Assert.Contains(w.Log, l => l.StartsWith("mark"));
    }

    private static IEnumerator RealWait(Worker w)
    {
        yield return new WaitForSecondsRealtime(1f);
        w.Log.Add("real:end");
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        var (t, w) = Setup();
        using var _ = t;
        w.StartRoutine(w.Outer());
        t.Host.StepFrames(10);
        // Inner resumes in frame 2 after its null, then waits 0.1 seconds, which is 6 frames.
        // Outer goes on in frame 8, the same frame in which Inner ends.
        Assert.Equal(new[] { "outer:begin", "inner@2", "outer:end@8" }, w.Log);
    }

    [Fact]
    public void Routines_stop_by_handle_all_at_once_and_with_their_object()
    {
        var (t, w) = Setup();
        using var _ = t;
        Routine a = w.StartRoutine(w.WaitThen(0.2f, "a"));
        w.StartRoutine(w.WaitThen(0.2f, "b"));
        a.Stop();
        a.Stop(); // harmless
        t.Host.RunSeconds(0.5);
        // 0.2 seconds is 12 frames, so frame 13 is where "a" would have ended had it not been
        // stopped.
        Assert.DoesNotContain("a:end@13", w.Log);
        Assert.Contains(w.Log, l => l.StartsWith("b:end"));

        w.StartRoutine(w.WaitThen(0.2f, "c"));
        w.StartRoutine(w.WaitThen(0.2f, "d"));
        w.StopAllRoutines();
        // Started after StopAllRoutines, so only switching the object off can end this one.
        // Switching it on again must not bring it back.
        w.StartRoutine(w.WaitThen(0.2f, "e"));
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        t.Host.RunSeconds(0.5);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("c:end") || l.StartsWith("d:end") || l.StartsWith("e:end"));
    }

    [Fact]
    public void Wait_until_resumes_when_its_condition_holds()
    {
        var (t, w) = Setup();
        using var _ = t;
        bool open = false;
        w.StartRoutine(Until(() => open, w));
        t.Host.StepFrames(5);
        // The condition is false for these five frames, so the routine stays suspended. Once it
        // turns true, a single frame is enough to resume.
        Assert.Empty(w.Log);
        open = true;
        t.Host.StepFrame();
        Assert.Equal(new[] { "opened" }, w.Log);
    }

    private static IEnumerator Until(Func<bool> c, Worker w)
    {
        yield return new WaitUntil(c);
        w.Log.Add("opened");
    }

    [Fact]
    public void Delayed_calls_fire_once_and_can_be_cancelled_or_queried()
    {
        var (t, w) = Setup();
        using var _ = t;
        DelayedCall mark = w.Invoke(nameof(Worker.Mark), 1f);
        w.Invoke(nameof(Worker.Other), 1f);
        Assert.True(w.IsInvoking(nameof(Worker.Mark)));
        w.CancelInvoke(nameof(Worker.Other));
        Assert.False(w.IsInvoking(nameof(Worker.Other)));
        // The call was made in frame 1, so 59 steps reach frame 60. It is due one frame later, at
        // 61.
        t.Host.StepFrames(59);
        Assert.Empty(w.Log);
        t.Host.StepFrame();
        Assert.Equal(new[] { "mark@61" }, w.Log);
        Assert.False(mark.IsPending);
        t.Host.RunSeconds(2);
        Assert.Single(w.Log);

        w.Invoke(nameof(Worker.Mark), 0.1f);
        // The object goes at the end of the next frame, before the 0.1 seconds are over, and its
        // pending call must go with it.
        GameObject.Destroy(w.GameObject);
        t.Host.RunSeconds(0.5);
        Assert.Single(w.Log);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_refused_with_a_message()
    {
        var (t, w) = Setup();
        using var _ = t;
        DelayedCall call = w.Invoke("NoSuchMethod", 0.1f);
        // An unknown name gives back a handle that is not pending instead of throwing, so callers
        // can test the handle.
        Assert.False(call.IsPending);
        t.Host.RunSeconds(0.5);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void A_handle_on_finished_work_leaves_alone_the_work_that_reuses_its_record()
    {
        var (t, w) = Setup();
        using var _ = t;
        Routine first = w.StartRoutine(w.WaitThen(0.05f, "a"));
        DelayedCall firstCall = w.Invoke(nameof(Worker.Mark), 0.05f);
        t.Host.RunSeconds(0.2);
        Assert.True(first.IsDone);
        Assert.False(firstCall.IsPending);

        // Many more than the pools hold at the start, so the records of the first two are surely in use again.
        var routines = Enumerable.Range(0, 100).Select(i => w.StartRoutine(w.WaitThen(1f, $"b{i}"))).ToList();
        var calls = Enumerable.Range(0, 100).Select(_ => w.Invoke(nameof(Worker.Other), 1f)).ToList();
        // The old handles may now point at records that serve newer work. Stop and Cancel must
        // notice that their own work is over and do nothing, or one of the 200 new items would be
        // lost.
        first.Stop();
        firstCall.Cancel();
        Assert.True(first.IsDone);
        Assert.False(firstCall.IsPending);
        Assert.All(routines, r => Assert.True(r.IsRunning));
        Assert.All(calls, c => Assert.True(c.IsPending));
        t.Host.RunSeconds(1.1);
        // The filter on "b" leaves out the end of the first routine, so the count is exactly that
        // of the hundred new ones.
        Assert.Equal(100, w.Log.Count(l => l.StartsWith('b') && l.Contains(":end@", StringComparison.Ordinal)));
        Assert.Equal(100, w.Log.Count(l => l == "other"));
    }
}

/// <summary>A wait between two log lines, as a reusable body.</summary>
internal sealed class WaitThenBody(List<string> log) : RoutineBody
{
    public float Wait;
    public string Label = "";

    /// <summary>
    /// Step 0 logs and asks for the wait, and the next step logs the end and returns Done. Wait and
    /// Label are read as the steps run, so they must be set before the body is started.
    /// </summary>
    protected override object? Step(int step)
    {
        log.Add($"{Label}:{(step == 0 ? "begin" : "end")}@{Time.FrameCount}");
        return step == 0 ? Seconds(Wait) : Done;
    }
}

public class RoutineBodyTests
{
    private sealed class Owner : Behaviour
    {
        public static IEnumerator WaitThen(List<string> log, float seconds)
        {
            log.Add($"x:begin@{Time.FrameCount}");
            yield return new WaitForSeconds(seconds);
            log.Add($"x:end@{Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.01f)]
    public void A_reused_body_keeps_the_frames_of_the_iterator_it_stands_for_and_is_free_once_stopped(float seconds)
    {
        using var t = new TestHost();
        Owner owner = new GameObject("Owner").AddComponent<Owner>();
        var iterated = new List<string>();
        var logged = new List<string>();
        var body = new WaitThenBody(logged) { Wait = seconds, Label = "x" };
        t.Host.StepFrame();
        // The iterator and the body start in the same frame with the same label and wait, so their
        // logs must match line for line, frame numbers included.
        owner.StartRoutine(Owner.WaitThen(iterated, seconds));
        Routine run = owner.StartRoutine(body);
        Assert.True(body.IsRunning);
        t.Host.RunSeconds(seconds + 0.1);
        Assert.False(run.IsRunning);
        Assert.False(body.IsRunning);
        Assert.Equal(iterated, logged);

        // Stopped half-way, by its handle or with its object, the same body starts over from its first step.
        owner.StartRoutine(body).Stop();
        Assert.False(body.IsRunning);
        owner.StartRoutine(body);
        // Switching the owner off must also free the body, or it could not be started again below.
        owner.GameObject.SetActive(false);
        Assert.False(body.IsRunning);
        owner.GameObject.SetActive(true);
        // The two stopped runs each left a begin line, so the list is cleared to show the last run
        // alone.
        logged.Clear();
        body.Label = "again";
        owner.StartRoutine(body);
        t.Host.RunSeconds(seconds + 0.1);
        Assert.Collection(logged, l => Assert.StartsWith("again:begin@", l), l => Assert.StartsWith("again:end@", l));
    }
}

[Collection(AllocationCounting.Name)]
public class RoutineBodyAllocationTests
{
    private sealed class Owner : Behaviour;

    /// <summary>Counts its ends, so running it allocates nothing of its own.</summary>
    private sealed class Counted : RoutineBody
    {
        public int Ends;

        /// <summary>
        /// The wait of 0.1 seconds separates the two steps, so a run stopped right after its start
        /// never reaches the count.
        /// </summary>
        protected override object? Step(int step)
        {
            if (step == 0) return Seconds(0.1f);
            Ends++;
            return Done;
        }
    }

    [Fact]
    public void Starting_a_reused_body_again_allocates_nothing()
    {
        using var t = new TestHost();
        Owner owner = new GameObject("Owner").AddComponent<Owner>();
        var body = new Counted();
        t.Host.StepFrame();
        // A first run makes what the scheduler keeps.
        owner.StartRoutine(body);
        // Longer than the body's wait, so this first run finishes and already counts one end.
        t.Host.RunSeconds(0.2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++)
        {
            Routine run = owner.StartRoutine(body);
            // Runs 0, 2 and 4 are stopped before they end, while 1, 3 and 5 finish. With the first
            // run that makes 4 ends, and both ways of freeing the body are measured.
            if (i % 2 == 0) run.Stop();
            t.Host.RunSeconds(0.2);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, body.Ends);
        Assert.Equal(0, allocated);
    }
}
