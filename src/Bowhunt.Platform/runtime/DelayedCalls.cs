using System.Collections.Concurrent;
using System.Reflection;

namespace Bowhunt.Platform;

/// <summary>A call of a behaviour's method by name, pending until its game time comes. Cancelling twice is harmless.</summary>
public sealed class DelayedCall
{
    internal readonly Behaviour Target;
    internal readonly string MethodName;
    internal readonly MethodInfo? Method;
    internal readonly double DueTime;
    internal readonly int CreatedFrame;

    internal DelayedCall(Behaviour target, string methodName, MethodInfo? method, double dueTime, int createdFrame)
    {
        Target = target;
        MethodName = methodName;
        Method = method;
        DueTime = dueTime;
        CreatedFrame = createdFrame;
        IsPending = method != null;
    }

    public bool IsPending { get; private set; }

    public void Cancel() => IsPending = false;

    internal void MarkFired() => IsPending = false;
}

/// <summary>Fires delayed calls by method name (frame step 7, after routines).</summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    public int Count => _calls.Count;

    /// <summary>The parameterless instance method of that name on the type or a base type, cached; also used by animation events.</summary>
    internal static MethodInfo? FindParameterlessMethod(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t != null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });

    internal DelayedCall Schedule(Behaviour target, string methodName, float delay)
    {
        MethodInfo? method = FindParameterlessMethod(target.GetType(), methodName);
        var call = new DelayedCall(target, methodName, method, _engine.Clock.GameTimeExact + delay, _engine.Clock.FrameCount);
        if (method == null)
        {
            Debug.LogError($"{target.GetType().Name} has no parameterless method '{methodName}' to call later.");
            return call;
        }
        _calls.Add(call);
        return call;
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Target == target && (methodName == null || c.MethodName == methodName)) c.Cancel();
        }
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.IsPending && c.Target == target && c.MethodName == methodName) return true;
        }
        return false;
    }

    internal void Tick()
    {
        Clock clock = _engine.Clock;
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.IsPending || c.Target.IsDestroyed) { c.Cancel(); continue; }
            if (clock.FrameCount <= c.CreatedFrame || clock.GameTimeExact + Clock.TimeTolerance < c.DueTime) continue;
            c.MarkFired();
            try { c.Method!.Invoke(c.Target, null); }
            catch (TargetInvocationException e) { _engine.ReportCallbackError(c.Target, c.MethodName, e.InnerException ?? e); }
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }
}
