using System.Collections;

namespace Bowhunt.Platform;

/// <summary>Yield this from a routine to wait that many game seconds (stopped while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yield this from a routine to wait that many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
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
/// A running timed routine. It belongs to the behaviour that started it and stops with it (when that
/// behaviour is destroyed or its object deactivated). Stopping twice is harmless.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Behaviour Owner;
    private readonly Stack<IEnumerator> _stack = new();
    internal double ResumeAtGameTime = double.NegativeInfinity;
    internal double ResumeAtRealTime = double.NegativeInfinity;
    internal IRoutineWait? WaitingOn;
    internal int WaitStartedFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        WaitingOn = null;
    }

    internal bool IsReady(Clock clock)
    {
        if (clock.FrameCount <= WaitStartedFrame) return false;
        if (clock.GameTimeExact + Clock.TimeTolerance < ResumeAtGameTime) return false;
        if (clock.RealTimeExact + Clock.TimeTolerance < ResumeAtRealTime) return false;
        return WaitingOn == null || WaitingOn.IsDone;
    }

    /// <summary>Runs the routine until it waits or ends.</summary>
    internal void Advance(Engine engine)
    {
        ResumeAtGameTime = double.NegativeInfinity;
        ResumeAtRealTime = double.NegativeInfinity;
        WaitingOn = null;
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
            WaitStartedFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    ResumeAtGameTime = clock.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    ResumeAtRealTime = clock.RealTimeExact + w.Seconds;
                    return;
                case IEnumerator nested:
                    // A nested routine runs at once, inside this one.
                    _stack.Push(nested);
                    continue;
                case IRoutineWait wait:
                    if (wait.IsDone && wait is Routine) continue;
                    WaitingOn = wait;
                    return;
                default:
                    // Any other value waits one frame.
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>Resumes routines once per frame (frame step 7).</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"A routine cannot start on '{owner.GameObject.Name}': its object is inactive or destroyed.");
            r.Stop();
            return r;
        }
        (owner.OwnedRoutines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        r.Advance(_engine);
        return r;
    }

    internal void StopAllOwnedBy(Behaviour owner)
    {
        List<Routine>? owned = owner.OwnedRoutines;
        if (owned == null) return;
        for (int i = 0; i < owned.Count; i++) owned[i].Stop();
        owned.Clear();
    }

    internal void Tick()
    {
        Clock clock = _engine.Clock;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && r.IsReady(clock)) r.Advance(_engine);
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
            else r.Owner.OwnedRoutines?.Remove(r);
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
