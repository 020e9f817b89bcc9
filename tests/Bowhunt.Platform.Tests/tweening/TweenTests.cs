/*
 * Exercises the tweens made through the static `Tweens` methods, in simulated time. Each test
 * first creates a `TestHost`, then its objects and tweens, and steps frames of 1/60 s by hand;
 * callbacks copy what they receive into locals, which the asserts compare with values worked out
 * from the frame count. Handles (`IsActive`), `Tweens.IsTweening` and the engine's tween count
 * show whether a tween has ended. The allocation test at the end advances the clock and ticks the
 * tweens itself, so that little else falls within its measurement.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Tweening;

public class TweenTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Each name selects both the tween and the property read back; a name that neither switch
    /// lists is treated as a scale.
    /// </summary>
    public static TheoryData<string> TransformTweens => new() { "move", "move local", "scale" };

    [Theory]
    [MemberData(nameof(TransformTweens))]
    public void Transform_tweens_end_exactly_on_target_on_the_first_frame_past_their_duration(string kind)
    {
        using var t = new TestHost();
        var parent = new GameObject("Parent");
        // The moved and scaled parent sets world and local space apart: world x 1.3 is local (1.3
        // - 10) / 2 = -4.35, so a tween that mixed up the two would land elsewhere.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child", parent.Transform);
        var target = new Vector3(1.3f, -2.7f, 0.1f);
        var updates = new List<Vector3>();
        int completions = 0;

        // 0.71 s falls between frame 42 (0.70 s) and frame 43 (0.7167 s), so the last frame
        // overshoots the duration and the tween has to be held to its target.
        Tween<Vector3> tween = (kind switch
            {
                "move" => Tweens.Move(child, target, 0.71f),
                "move local" => Tweens.MoveLocal(child, target, 0.71f),
                _ => Tweens.Scale(child, target, 0.71f),
            })
            .SetEase(Ease.EaseOutElastic).OnUpdate(updates.Add).OnComplete(() => completions++);
        // Reads the transform itself, because the values given to the callback do not prove that
        // the object moved.
        Func<Vector3> read = kind switch
        {
            "move" => () => child.Transform.Position,
            "move local" => () => child.Transform.LocalPosition,
            _ => () => child.Transform.LocalScale,
        };

        t.Host.StepFrames(42); // 0.70 s
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.NotEqual(target, updates[^1]);
        Assert.Equal(updates[^1].X, read().X, 3);

        t.Host.StepFrame(); // 0.7167 s
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(target, updates[^1]);
        // One update for each frame, the finishing one included.
        Assert.Equal(43, updates.Count);
        Vector3 landed = read();
        // The callback's value is compared exactly, but a world position is worked out through the
        // parent, so the transform is allowed some rounding.
        Assert.Equal(target.X, landed.X, 4);
        Assert.Equal(target.Y, landed.Y, 4);
        Assert.Equal(target.Z, landed.Z, 4);
        // The parent is not moved along with it.
        Assert.Equal(new Vector3(10, 0, 0), parent.Transform.Position);

        t.Host.StepFrames(10);
        Assert.Equal(43, updates.Count);
    }

    [Fact]
    public void Value_tweens_hand_each_kind_of_value_to_their_callback()
    {
        using var t = new TestHost();
        var text = new GameObject("Text_LvlRew");
        float count = -1;
        Vector2 anchored = default;
        Vector3 point = default;
        Color colour = default;
        var original = new Color(0.2f, 0.4f, 0.6f, 1f);

        // No ease is set on these four, and the half-way values below are plain midpoints, so they
        // also pin the default curve as linear there.
        Tweens.Value(text, 0f, 1500f, 0.3f).OnUpdate(v => count = v);
        Tweens.Value(text, new Vector2(-740, 5), new Vector2(0, 5), 0.3f).OnUpdate(v => anchored = v);
        Tweens.Value(text, Vector3.Zero, new Vector3(3, 6, -9), 0.3f).OnUpdate(v => point = v);
        Tweens.Alpha(text, original, 0f, 0.3f).OnUpdate(c => colour = c);

        t.Host.StepFrames(9); // half way
        Assert.Equal(750f, count, 0.01f);
        Assert.Equal(-370f, anchored.X, 2);
        Assert.Equal(5f, anchored.Y);
        Assert.Equal(-4.5f, point.Z, 4);
        Assert.Equal(0.5f, colour.A, 4);
        // Takes the alpha from the result, so that only red, green and blue are compared: fading
        // must leave them alone.
        Assert.Equal(original with { A = colour.A }, colour);

        t.Host.StepFrames(9);
        Assert.Equal(1500f, count);
        Assert.Equal(new Vector2(0, 5), anchored);
        Assert.Equal(new Vector3(3, 6, -9), point);
        Assert.Equal(original with { A = 0f }, colour);
        Assert.False(Tweens.IsTweening(text));
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_its_object_is_when_the_delay_ends()
    {
        // The head-shot notice: it pops up after 0.2 s, and after 2 s shrinks from full size to nothing.
        using var t = new TestHost();
        var notice = new GameObject("HeadShot");
        notice.Transform.LocalScale = Vector3.Zero;
        int popUpdates = 0;
        Tweens.Scale(notice, Vector3.One, 0.5f).SetDelay(0.2f).SetEase(Ease.EaseOutBack).OnUpdate(_ => popUpdates++);
        // Made while the scale is still zero. Were the start value read here and not when the
        // delay ends, the tween would run from zero to zero and the 0.6 below could not come out.
        Tweens.Scale(notice, Vector3.Zero, 0.25f).SetDelay(2f);

        // 11 frames are 0.183 s, just short of the delay; a waiting tween neither calls back nor
        // writes to its object.
        t.Host.StepFrames(11);
        Assert.Equal(0, popUpdates);
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);

        // 0.28 s into the 0.5 s pop the curve stands near 1.10, which leaves room above the limit
        // of 1.05.
        t.Host.StepFrames(18); // 0.48 s: past the top of the overshoot
        Assert.True(notice.Transform.LocalScale.X > 1.05f, $"scale {notice.Transform.LocalScale.X} shows no overshoot");

        t.Host.StepFrames(13); // 0.7 s
        Assert.Equal(Vector3.One, notice.Transform.LocalScale);

        // 126 frames in all: (2.1 - 2) / 0.25 = 0.4, hence 1 - 0.4 = 0.6.
        t.Host.StepFrames(84); // 2.1 s: 40 % into the shrink, from 1
        Assert.Equal(0.6f, notice.Transform.LocalScale.X, 3);

        t.Host.StepFrames(9); // 2.25 s
        Assert.Equal(Vector3.Zero, notice.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(notice));
    }

    /// <summary>
    /// Ping-pong runs every second cycle backwards through the same curve. EaseInQuad at 1.5 s is
    /// half way back, 0.5² = 0.25; easing afresh from 1 down to 0 would give 0.75. At 2.75 s it
    /// runs forwards again, 0.75² = 0.5625.
    /// </summary>
    public static TheoryData<LoopType, Ease, double, float> LoopCases => new()
    {
        // one cycle is 1 s from 0 to 1
        { LoopType.Loop, Ease.Linear, 0.25, 0.25f },
        { LoopType.Loop, Ease.Linear, 1.25, 0.25f },
        { LoopType.Loop, Ease.Linear, 2.75, 0.75f },
        { LoopType.PingPong, Ease.Linear, 0.25, 0.25f },
        { LoopType.PingPong, Ease.Linear, 1.0, 1f },
        { LoopType.PingPong, Ease.Linear, 1.25, 0.75f },
        { LoopType.PingPong, Ease.Linear, 1.75, 0.25f },
        { LoopType.PingPong, Ease.Linear, 2.0, 0f },
        { LoopType.PingPong, Ease.Linear, 2.5, 0.5f },
        { LoopType.PingPong, Ease.EaseInQuad, 1.5, 0.25f },
        { LoopType.PingPong, Ease.EaseInQuad, 2.75, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Looping_tweens_repeat_across_cycle_boundaries_and_never_complete(LoopType loop, Ease ease, double seconds, float expected)
    {
        using var t = new TestHost();
        var pulse = new GameObject("Pulse");
        // NaN equals no expected number, so the test fails if the callback does not run.
        float value = float.NaN;
        bool completed = false;
        Tween<float> tween = Tweens.Value(pulse, 0f, 1f, 1f).SetLoop(loop).SetEase(ease).OnUpdate(v => value = v).OnComplete(() => completed = true);

        t.Host.RunSeconds(seconds);

        // The float third argument is an absolute tolerance; an int there would mean decimal
        // places.
        Assert.Equal(expected, value, 1e-3f);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Time_scale_0_freezes_game_time_tweens_while_unscaled_ones_run_on()
    {
        using var t = new TestHost();
        var hud = new GameObject("Hud");
        float game = float.NaN, unscaled = float.NaN;
        int gameUpdates = 0;
        bool gameDone = false;
        Tweens.Value(hud, 0f, 1f, 1f).OnUpdate(v => { game = v; gameUpdates++; }).OnComplete(() => gameDone = true);
        Tweens.Value(hud, 0f, 1f, 1f).SetUnscaled().OnUpdate(v => unscaled = v);

        t.Host.StepFrames(15);
        Time.TimeScale = 0f;
        // Taken after the 15 frames already run, so the later comparison shows that a paused tween
        // is not called at all, not even with an unchanged value.
        int updatesBeforePause = gameUpdates;
        t.Host.StepFrames(30);
        Assert.Equal(0.25f, game, 4);
        Assert.Equal(updatesBeforePause, gameUpdates);
        // 15 + 30 frames of real time are 0.75 s, while the game-time tween has only its first 15.
        Assert.Equal(0.75f, unscaled, 4);

        Time.TimeScale = 1f;
        // 15 + 44 = 59 frames of game time, one short of the end; the 30 paused frames must not
        // count.
        t.Host.StepFrames(44);
        Assert.False(gameDone);
        t.Host.StepFrame(); // 60 frames of game time
        Assert.True(gameDone);
        Assert.Equal(1f, game);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Cancelling_an_object_stops_all_its_tweens_and_no_other()
    {
        using var t = new TestHost();
        var fill = new GameObject("InfraredFill");
        var other = new GameObject("Other");
        var log = new List<string>();
        Tween<float> drain = Tweens.Value(fill, 1f, 0f, 15f).OnUpdate(_ => log.Add("drain")).OnComplete(() => log.Add("drain done"));
        // Still waiting out its delay when the object is cancelled after 0.1 s, so cancelling has
        // to reach tweens that have not started. Left alive, it would be shrinking the object by
        // the end of the test.
        Tweens.Scale(fill, Vector3.Zero, 1f).SetDelay(0.5f).OnComplete(() => log.Add("scale done"));
        Tweens.Value(other, 0f, 1f, 0.5f).OnComplete(() => log.Add("other done"));

        t.Host.StepFrames(6);
        Assert.True(Tweens.IsTweening(fill));
        Tweens.Cancel(fill);
        Assert.False(Tweens.IsTweening(fill));
        Assert.False(drain.IsActive);
        Assert.True(Tweens.IsTweening(other));
        // Drops the drain's earlier updates, so that whatever the log holds later came after the
        // cancel.
        log.Clear();

        t.Host.StepFrames(60);
        Assert.Equal(new[] { "other done" }, log);
        Assert.Equal(Vector3.One, fill.Transform.LocalScale);
        Assert.Equal(0, t.Engine.Tweens.Count);
        // Cancelling a tween that is already gone, even twice, must do nothing and not throw.
        drain.Cancel();
        drain.Cancel();
    }

    [Fact]
    public void An_update_that_cancels_its_own_tween_on_the_last_value_leaves_it_incomplete()
    {
        // The infrared drain: reaching empty switches infrared off, which stops the drain.
        using var t = new TestHost();
        var fill = new GameObject("InfraredFill");
        var log = new List<string>();
        Tweens.Value(fill, 0.4f, 0f, 0.1f)
            .OnUpdate(v => { log.Add($"fill {v:0.##}"); if (v <= 0f) Tweens.Cancel(fill); })
            .OnComplete(() => log.Add("done"));

        t.Host.StepFrames(10);
        Assert.Equal("fill 0", log[^1]);
        Assert.DoesNotContain("done", log);
        Assert.False(Tweens.IsTweening(fill));
    }

    [Fact]
    public void An_old_handle_does_nothing_to_the_tween_that_reuses_its_record()
    {
        using var t = new TestHost();
        var go = new GameObject("Go");
        // A length of zero ends it on the next frame, which frees its record for the tween made
        // below.
        Tween<float> old = Tweens.Value(go, 0f, 1f, 0f);
        t.Host.StepFrame();

        float value = 0;
        Tween<float> current = Tweens.Value(go, 0f, 10f, 1f).OnUpdate(v => value = v);
        // Each call would leave its own trace if it reached the new tween: the delay would hold
        // its value at 0, the loop would keep it active after 60 frames, and the cancel would stop
        // it early.
        old.SetDelay(5f).SetLoop(LoopType.PingPong).Cancel();
        Assert.False(old.IsActive);
        Assert.True(current.IsActive);

        t.Host.StepFrames(60);
        Assert.Equal(10f, value);
        Assert.False(current.IsActive);
    }

    [Fact]
    public void Updates_come_before_completion_and_a_zero_length_tween_runs_both_once_on_the_next_frame()
    {
        using var t = new TestHost();
        var go = new GameObject("Popup");
        var log = new List<string>();
        Tweens.Value(go, 0f, 2f, 0.05f).OnUpdate(v => log.Add($"a {v:0.###}")).OnComplete(() => log.Add("a done"));
        Tweens.Value(go, 5f, 7f, 0f).OnUpdate(v => log.Add($"b {v}")).OnComplete(() => log.Add("b done"));
        // Making a tween runs no callback, not even for one of zero length.
        Assert.Empty(log);

        t.Host.StepFrame();
        // The zero-length tween reports its end value, 7, and not its start. The other needs three
        // frames for 0.05 s, so its first step is 2/3.
        Assert.Equal(new[] { "a 0.667", "b 7", "b done" }, log);
        t.Host.StepFrames(5);
        Assert.Equal(new[] { "a 0.667", "b 7", "b done", "a 1.333", "a 2", "a done" }, log);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween()
    {
        // A fade in, then after a short pause a fade out, as the full-screen fade does it.
        using var t = new TestHost();
        var fade = new GameObject("FadeImage");
        float alpha = 0;
        // `alpha` is read when the callback runs, not when it is made, so the fade out starts from
        // 1.
        Tweens.Value(fade, 0f, 1f, 0.5f).OnUpdate(v => alpha = v)
            .OnComplete(() => Tweens.Value(fade, alpha, 0f, 0.5f).SetDelay(0.15f).OnUpdate(v => alpha = v));

        t.Host.RunSeconds(0.5);
        Assert.Equal(1f, alpha);
        // 0.1 s is still inside the 0.15 s pause. The last 0.55 s bring the total to 0.65 s, the
        // pause plus the whole fade out.
        t.Host.RunSeconds(0.1);
        Assert.Equal(1f, alpha);
        t.Host.RunSeconds(0.55);
        Assert.Equal(0f, alpha);
        Assert.False(Tweens.IsTweening(fade));
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        using var t = new TestHost();
        var arrowCam = new GameObject("FinalCam");
        int updates = 0;
        bool completed = false;
        Tween<Vector3> pullBack = Tweens.Move(arrowCam, new Vector3(0, 0, -4), 1f).OnUpdate(_ => updates++).OnComplete(() => completed = true);

        t.Host.StepFrames(10);
        GameObject.Destroy(arrowCam);
        t.Host.StepFrame();
        // Counted one frame after the destroy, so the test allows a last update in that frame but
        // none later.
        int seen = updates;
        t.Host.StepFrames(60);

        Assert.Equal(seen, updates);
        Assert.False(completed);
        Assert.False(pullBack.IsActive);
        Assert.Equal(0, t.Engine.Tweens.Count);
        // A destroyed object gives a tween that is already inactive, whereas null is refused with
        // an exception.
        Assert.False(Tweens.Scale(arrowCam, Vector3.One, 1f).IsActive);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_stops_only_its_own_tween()
    {
        using var t = new TestHost();
        var go = new GameObject("Counter");
        float other = 0;
        // Frame 7 is clearly past the limit (7/60 = 0.117), long before the tween's own end.
        Tween<float> failing = Tweens.Value(go, 0f, 1f, 1f).OnUpdate(v => { if (v > 0.1f) throw new InvalidOperationException("bad text"); });
        Tweens.Value(go, 0f, 1f, 1f).OnUpdate(v => other = v);

        // The exception comes out of the stepping call, with the object's name and the first
        // message in its text.
        var error = Assert.Throws<InvalidOperationException>(() => t.Host.StepFrames(60));
        Assert.Contains("tween callback on 'Counter'", error.Message);
        Assert.Contains("bad text", error.Message);
        Assert.False(failing.IsActive);

        // One full second is enough for the other tween to finish, whichever frame the exception
        // broke off.
        t.Host.RunSeconds(1);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Bad_times_and_missing_objects_are_refused_when_the_tween_is_made()
    {
        using var t = new TestHost();
        var go = new GameObject("Go");
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Scale(go, Vector3.One, -1f));
        // NaN needs a case of its own, because a plain `duration < 0` test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Scale(go, Vector3.One, float.NaN));
        // The duration is valid here, so the exception must come from `SetDelay`.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Scale(go, Vector3.One, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.Move(null!, Vector3.One, 1f));
    }
}

/// <summary>
/// xunit runs the classes of one collection one after another, not in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var t = new TestHost();
        float sink = 0;
        // Both delegates are made once, ahead of the measurement, and shared by the tweens.
        Action<float> onFloat = v => sink += v;
        Action<Vector3> onVector = v => sink += v.X;
        var objects = new GameObject[100];
        for (int i = 0; i < objects.Length; i++)
        {
            GameObject go = objects[i] = new GameObject($"Go {i}");
            Tweens.Scale(go, new Vector3(2, 2, 2), 0.5f).SetLoop(LoopType.PingPong).SetEase(Ease.Spring).OnUpdate(onVector);
            Tweens.Alpha(go, Color.White, 0f, 0.3f).SetLoop(LoopType.Loop);
        }
        // Short tweens that end and start again from their completion, so records go back to the pool and out again.
        Action? restart = null;
        // Passes the same delegate on as its own completion, so a restart needs no new one.
        restart = () => Tweens.Value(objects[0], 0f, 1f, 0.05f).OnUpdate(onFloat).OnComplete(restart!);
        // Twenty chains that renew themselves, besides the 200 looping tweens, make up the 220
        // counted at the end.
        for (int i = 0; i < 20; i++) restart();
        void Frames(int count)
        {
            for (int frame = 0; frame < count; frame++)
            {
                t.Engine.Clock.Advance(1.0 / 60);
                t.Engine.Tweens.Tick();
            }
        }

        // Warmed up on the very loop that is measured, the pool and the lists have all they will need.
        Frames(120);
        // The counter covers the current thread only, and `Frames` does its ticking on that
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(220, t.Engine.Tweens.Count);
        // Proves that the callbacks ran, so that zero bytes cannot come from tweens standing idle.
        Assert.NotEqual(0, sink);
    }
}
