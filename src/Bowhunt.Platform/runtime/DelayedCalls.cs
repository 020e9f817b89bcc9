using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Bowhunt.Platform;

/// <summary>
/// A handle on a call of a behaviour's method by name, pending until its game time comes. Call records are
/// reused once a call has fired or been cancelled, so a handle remembers which use of the record it was given
/// for: on a call that is over it reports not pending, and cancelling is harmless however often.
/// </summary>
public readonly struct DelayedCall
{
    private readonly RecordUse<DelayedCallRecord> _use;

    internal DelayedCall(DelayedCallRecord? record) => _use = new RecordUse<DelayedCallRecord>(record);

    public bool IsPending => _use.Live != null;

    public void Cancel()
    {
        if (_use.Live is { } r) r.IsPending = false;
    }
}

internal sealed class DelayedCallRecord : PooledRecord
{
    public Behaviour Target = null!;
    public string MethodName = "";
    public Action<Behaviour> Method = null!;
    public double DueTime;
    public int CreatedFrame;
    public bool IsPending;

    public override bool InUse => IsPending;

    protected override void Clear()
    {
        Target = null!;
        Method = null!;
    }
}

/// <summary>Fires delayed calls by method name (frame step 7, after routines).</summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<DelayedCallRecord> _calls = new(32);
    private readonly RecordPool<DelayedCallRecord> _pool = new(32);
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> s_methods = new();

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    public int Count => _calls.Count;

    /// <summary>
    /// The parameterless instance method of that name on the type or a base type, as a call on a behaviour of
    /// that type; made once per type and name, so a call by name costs a delegate call and allocates nothing.
    /// Also used by animation events.
    /// </summary>
    internal static Action<Behaviour>? FindParameterlessMethod(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t != null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return CallOf(m);
        }
        return null;
    });

    /// <summary>
    /// Makes every parameterless method a behaviour type declares (below <see cref="Behaviour"/>) callable by
    /// name now, so the first call of one later in play finds it made.
    /// </summary>
    internal static void PrepareMethodsOf(Type type)
    {
        if (!s_prepared.TryAdd(type, true)) return;
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0) FindParameterlessMethod(type, m.Name);
            }
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> s_prepared = new();

    private static readonly MethodInfo s_typedCall = typeof(DelayedCallScheduler).GetMethod(nameof(TypedCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> CallOf(MethodInfo m)
    {
        // A method that returns something is rare here; it is called through reflection, its own error unwrapped.
        if (m.ReturnType != typeof(void))
        {
            return b =>
            {
                try { m.Invoke(b, null); }
                catch (TargetInvocationException e) when (e.InnerException != null) { ExceptionDispatchInfo.Throw(e.InnerException); }
            };
        }
        return (Action<Behaviour>)s_typedCall.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
    }

    private static Action<Behaviour> TypedCall<T>(MethodInfo m) where T : class
    {
        Action<T> call = m.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    internal DelayedCall Schedule(Behaviour target, string methodName, float delay)
    {
        Action<Behaviour>? method = FindParameterlessMethod(target.GetType(), methodName);
        if (method == null)
        {
            Debug.LogError($"{target.GetType().Name} has no parameterless method '{methodName}' to call later.");
            return default;
        }
        DelayedCallRecord call = _pool.Rent();
        call.Target = target;
        call.MethodName = methodName;
        call.Method = method;
        call.DueTime = _engine.Clock.GameTimeExact + delay;
        call.CreatedFrame = _engine.Clock.FrameCount;
        call.IsPending = true;
        _calls.Add(call);
        return new DelayedCall(call);
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        foreach (DelayedCallRecord c in _calls)
        {
            if (c.Target == target && (methodName == null || c.MethodName == methodName)) c.IsPending = false;
        }
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        foreach (DelayedCallRecord c in _calls)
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
            DelayedCallRecord c = _calls[i];
            if (!c.IsPending || c.Target.IsDestroyed) { c.IsPending = false; continue; }
            if (clock.FrameCount <= c.CreatedFrame || clock.GameTimeExact + Clock.TimeTolerance < c.DueTime) continue;
            c.IsPending = false;
            try { c.Method(c.Target); }
            catch (Exception e) { _engine.ReportCallbackError(c.Target, c.MethodName, e); }
        }
        _pool.TakeBackFinished(_calls);
    }
}
