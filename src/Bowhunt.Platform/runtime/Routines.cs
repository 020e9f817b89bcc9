using System.Collections;

namespace Bowhunt.Platform;

/// <summary>Yield this from a routine to wait that many game seconds (stopped while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Read when the wait is yielded, so a <see cref="RoutineBody"/> can yield its one wait again with another length.</summary>
    public float Seconds { get; internal set; }
}

/// <summary>Yield this from a routine to wait that many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>
/// The body of a routine the game starts again and again, written as a small state machine so that one object
/// serves every run: an iterator method makes a new object, and its waits with it, each time it is called.
/// <see cref="Step"/> runs the stretch up to the next wait and returns what to wait on (anything a routine may
/// yield), or <see cref="Done"/>. A run begins when the body is first resumed and lasts until it is done or the
/// routine running it stops; while it lasts, a caller that needs another run makes another body.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>Returned by <see cref="Step"/> when the run is over.</summary>
    protected static readonly object Done = new();

    private readonly WaitForSeconds _wait = new(0f);
    private int _step;

    /// <summary>A run of this body is under way.</summary>
    public bool IsRunning { get; private set; }

    public object? Current { get; private set; }

    /// <summary>Runs stretch <paramref name="step"/> (0 at the start of a run, then one more after each wait).</summary>
    protected abstract object? Step(int step);

    /// <summary>The body's own wait of that many game seconds (one object, yielded again for each wait).</summary>
    protected WaitForSeconds Seconds(float seconds)
    {
        _wait.Seconds = seconds;
        return _wait;
    }

    public bool MoveNext()
    {
        if (!IsRunning)
        {
            IsRunning = true;
            _step = 0;
        }
        // A step that throws ends the routine running it, which frees the body.
        object? next = Step(_step++);
        if (next == Done)
        {
            Stopped();
            return false;
        }
        Current = next;
        return true;
    }

    /// <summary>Only a new run starts a body again.</summary>
    public void Reset() => throw new NotSupportedException("a routine body starts again when it is next run");

    internal void Stopped()
    {
        IsRunning = false;
        Current = null;
    }
}

/// <summary>Anything a routine can wait on until it reports done (an asynchronous load, a download, a condition).</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}

public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool IsDone => _condition();
}

public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool IsDone => !_condition();
}

/// <summary>
/// A handle on a timed routine. The routine belongs to the behaviour that started it and stops with it (when
/// that behaviour is destroyed or its object deactivated). Routine records are reused once a routine is over,
/// so a handle remembers which use of the record it was given for: on a routine that is over it reports done,
/// and stopping is harmless however often.
/// </summary>
public readonly struct Routine : IRoutineWait
{
    private readonly RecordUse<RoutineRecord> _use;

    internal Routine(RoutineRecord? record) => _use = new RecordUse<RoutineRecord>(record);

    public bool IsRunning => _use.Live != null;
    public bool IsDone => !IsRunning;

    public void Stop() => _use.Live?.Stop();
}

/// <summary>One running routine: its stack of iterators (nested routines run inside it) and what it waits for.</summary>
internal sealed class RoutineRecord : PooledRecord
{
    public Behaviour Owner = null!;
    private readonly Stack<IEnumerator> _stack = new(4);
    private double _resumeAtGameTime;
    private double _resumeAtRealTime;
    private IRoutineWait? _waitingOn;
    private int _waitStartedFrame;
    public bool IsRunning { get; private set; }

    public override bool InUse => IsRunning;

    protected override void Clear() => Owner = null!;

    public void Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        _resumeAtGameTime = _resumeAtRealTime = double.NegativeInfinity;
        _waitingOn = null;
        _waitStartedFrame = 0;
        IsRunning = true;
        owner.RunningRoutines++;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // A reusable body stopped before its end is free for another run.
        foreach (IEnumerator body in _stack)
        {
            if (body is RoutineBody reusable) reusable.Stopped();
        }
        _stack.Clear();
        _waitingOn = null;
        Owner.RunningRoutines--;
    }

    public bool IsReady(Clock clock)
    {
        if (clock.FrameCount <= _waitStartedFrame) return false;
        if (clock.GameTimeExact + Clock.TimeTolerance < _resumeAtGameTime) return false;
        if (clock.RealTimeExact + Clock.TimeTolerance < _resumeAtRealTime) return false;
        return _waitingOn == null || _waitingOn.IsDone;
    }

    /// <summary>Runs the routine until it waits or ends.</summary>
    public void Advance(Engine engine)
    {
        _resumeAtGameTime = double.NegativeInfinity;
        _resumeAtRealTime = double.NegativeInfinity;
        _waitingOn = null;
        while (IsRunning && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportCallbackError(Owner, "routine", e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }

            Clock clock = engine.Clock;
            _waitStartedFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    _resumeAtGameTime = clock.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    _resumeAtRealTime = clock.RealTimeExact + w.Seconds;
                    return;
                case IEnumerator nested:
                    // A nested routine runs at once, inside this one.
                    _stack.Push(nested);
                    continue;
                case IRoutineWait wait:
                    if (wait.IsDone && wait is Routine) continue;
                    _waitingOn = wait;
                    return;
                default:
                    // Any other value waits one frame.
                    return;
            }
        }
        Stop();
    }
}

/// <summary>
/// Resumes routines once per frame (frame step 7). Their records are pooled, so starting one allocates nothing
/// more than its iterator, and nothing at all for a <see cref="RoutineBody"/> that is reused.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineRecord> _routines = new(32);
    private readonly RecordPool<RoutineRecord> _pool = new(32);

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"A routine cannot start on '{owner.GameObject.Name}': its object is inactive or destroyed.");
            return default;
        }
        RoutineRecord r = _pool.Rent();
        r.Begin(owner, body);
        _routines.Add(r);
        var handle = new Routine(r);
        r.Advance(_engine);
        return handle;
    }

    internal void StopAllOwnedBy(Behaviour owner)
    {
        if (owner.RunningRoutines == 0) return;
        foreach (RoutineRecord r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void Tick()
    {
        Clock clock = _engine.Clock;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            RoutineRecord r = _routines[i];
            if (r.IsRunning && r.IsReady(clock)) r.Advance(_engine);
        }
        _pool.TakeBackFinished(_routines);
    }
}
