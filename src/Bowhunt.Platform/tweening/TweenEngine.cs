using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Advances running tweens (frame step 7, after routines and delayed calls). Tween records are pooled,
/// so a frame of running tweens allocates nothing; the caller's callbacks are the only allocations.
/// </summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;
    private readonly List<TweenRecord> _records = new(64);
    private readonly RecordPool<TweenRecord> _pool = new(64);

    internal TweenEngine(Engine engine) => _engine = engine;

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (TweenRecord r in _records) if (r.IsActive) n++;
            return n;
        }
    }

    /// <summary>Starts a tween; without <paramref name="from"/> it starts from the property's value when its delay ends.</summary>
    internal TweenRecord? Start(GameObject target, TweenProperty property, TweenValueKind kind, Vector4? from, Vector4 to, float seconds)
    {
        TweenRecord.CheckTime(seconds, nameof(seconds));
        if (target.IsDestroyed) return null;

        TweenRecord r = _pool.Rent();
        r.IsActive = true;
        r.Target = target;
        r.Property = property;
        r.ValueKind = kind;
        r.From = from ?? default;
        r.HasFrom = from.HasValue;
        r.To = to;
        r.Duration = seconds;
        r.Delay = 0f;
        r.Ease = Ease.Linear;
        r.Loop = LoopType.None;
        r.Unscaled = false;
        r.StartGameTime = _engine.Clock.GameTimeExact;
        r.StartUnscaledTime = _engine.Clock.UnscaledTimeExact;
        r.LastElapsed = double.NaN;
        _records.Add(r);
        return r;
    }

    internal void CancelAll(GameObject target)
    {
        foreach (TweenRecord r in _records)
        {
            if (r.IsActive && r.Target == target) r.Stop();
        }
    }

    internal bool IsTweening(GameObject target)
    {
        foreach (TweenRecord r in _records)
        {
            if (r.IsActive && r.Target == target) return true;
        }
        return false;
    }

    internal void Tick()
    {
        // Tweens started by callbacks during this pass wait for the next frame.
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            TweenRecord r = _records[i];
            if (r.IsActive) Advance(r);
        }
        _pool.TakeBackFinished(_records);
    }

    private void Advance(TweenRecord r)
    {
        if (r.Target.IsDestroyed)
        {
            r.Stop();
            return;
        }
        Clock clock = _engine.Clock;
        double elapsed = r.Unscaled ? clock.UnscaledTimeExact - r.StartUnscaledTime : clock.GameTimeExact - r.StartGameTime;
        // Time has not moved (a paused game): the value stays as it is, and nothing is called.
        if (elapsed == r.LastElapsed) return;
        r.LastElapsed = elapsed;

        double running = elapsed - r.Delay + Clock.TimeTolerance;
        if (running < 0) return;
        if (!r.HasFrom)
        {
            r.From = Read(r);
            r.HasFrom = true;
        }
        bool ends = (r.Loop == LoopType.None || r.Duration <= 0f) && running >= r.Duration;
        Vector4 value = ends ? r.To : Vector4.Lerp(r.From, r.To, Easing.Evaluate(r.Ease, Progress(r, running)));
        try
        {
            Apply(r, value);
            // An update callback may have cancelled its own tween; then it does not complete.
            if (ends && r.IsActive)
            {
                r.Stop();
                r.Complete?.Invoke();
            }
        }
        catch (Exception e)
        {
            r.Stop();
            _engine.ReportCallbackError($"tween callback on '{r.Target.Name}'", e);
        }
    }

    /// <summary>Progress 0..1 within the current cycle.</summary>
    private static float Progress(TweenRecord r, double running)
    {
        double cycles = running / r.Duration;
        return r.Loop switch
        {
            LoopType.Loop => (float)(cycles - Math.Floor(cycles)),
            LoopType.PingPong => (float)(1.0 - Math.Abs(cycles % 2.0 - 1.0)),
            _ => (float)cycles,
        };
    }

    private static Vector4 Read(TweenRecord r)
    {
        Transform t = r.Target.Transform;
        return r.Property switch
        {
            TweenProperty.WorldPosition => new Vector4(t.Position, 0f),
            TweenProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
            TweenProperty.LocalScale => new Vector4(t.LocalScale, 0f),
            _ => r.From,
        };
    }

    private static void Apply(TweenRecord r, Vector4 v)
    {
        var xyz = new Vector3(v.X, v.Y, v.Z);
        Transform t = r.Target.Transform;
        switch (r.Property)
        {
            case TweenProperty.WorldPosition: t.Position = xyz; break;
            case TweenProperty.LocalPosition: t.LocalPosition = xyz; break;
            case TweenProperty.LocalScale: t.LocalScale = xyz; break;
        }
        if (r.Update == null) return;
        switch (r.ValueKind)
        {
            case TweenValueKind.Float: ((Action<float>)r.Update)(v.X); break;
            case TweenValueKind.Vector2: ((Action<Vector2>)r.Update)(new Vector2(v.X, v.Y)); break;
            case TweenValueKind.Vector3: ((Action<Vector3>)r.Update)(xyz); break;
            case TweenValueKind.Color: ((Action<Color>)r.Update)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
