using System.Collections.Concurrent;
using System.Reflection;

namespace Bowhunt.Platform;

/// <summary>
/// Puts a behaviour type's every-frame and after-frame callbacks before (lower) or after (higher) those of
/// other types; types without it run at 0, and within one order behaviours run in the order they woke.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;
    public int Order { get; }
}

/// <summary>
/// Runs the behaviours' callbacks in the frame's order. Within an order's bucket, lists are changed only by
/// appending or by clearing a slot, so objects added or removed while a list is walked are applied safely; a
/// new order's bucket may be inserted during a walk, which goes on by order.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly OrderedList _updaters = new();
    private readonly OrderedList _lateUpdaters = new();
    // Room for a wave's worth of new behaviours, so opening one does not grow them.
    private List<Behaviour> _startQueue = new(64);
    private List<Behaviour> _startRunning = new(64);
    private readonly List<Behaviour> _all = new();
    /// <summary>Behaviours that came to life and are not destroyed, woken or not: the lists keep room for them all.</summary>
    private int _withRoom;
    private bool _needsCompaction;

    internal Lifecycle(Engine engine) => _engine = engine;

    private sealed class Callbacks
    {
        public bool Update, LateUpdate;
        public int Order;
    }

    /// <summary>
    /// Behaviours in buckets by execution order; a slot is cleared on removal and compacted later. The orders are
    /// a plain sorted list beside their buckets: the framework's sorted list compiles its key and value views the
    /// first time a frame walks them, in the first frame of play.
    /// </summary>
    private sealed class OrderedList
    {
        private readonly List<int> _orders = new();
        private readonly List<List<Behaviour?>> _buckets = new();
        private readonly Dictionary<int, int> _room = new();

        /// <summary>Makes room in the order's bucket for one more behaviour, before it wakes.</summary>
        public void Reserve(int order)
        {
            int room = _room.GetValueOrDefault(order) + 1;
            _room[order] = room;
            BucketOf(order).EnsureCapacity(room);
        }

        public void Release(int order) => _room[order]--;

        // Read by the frame's walk; only this class changes them.
        public List<int> Orders => _orders;
        public List<List<Behaviour?>> Buckets => _buckets;

        /// <summary>Where the order's bucket stands now (buckets opened since may have moved it).</summary>
        public int IndexOf(int order) => _orders.BinarySearch(order);

        /// <summary>Appends the behaviour to its order's bucket; returns its slot there.</summary>
        public int Add(Behaviour b, int order)
        {
            List<Behaviour?> list = BucketOf(order);
            list.Add(b);
            return list.Count - 1;
        }

        public void Clear(int order, int index) => _buckets[IndexOf(order)][index] = null;

        public void Compact(Action<Behaviour, int> setSlot)
        {
            for (int k = 0; k < _buckets.Count; k++)
            {
                List<Behaviour?> list = _buckets[k];
                int w = 0;
                for (int r = 0; r < list.Count; r++)
                {
                    Behaviour? b = list[r];
                    if (b == null) continue;
                    list[w] = b;
                    setSlot(b, w);
                    w++;
                }
                list.RemoveRange(w, list.Count - w);
            }
        }

        /// <summary>The order's bucket, opened in its place among the others when it has none yet.</summary>
        private List<Behaviour?> BucketOf(int order)
        {
            int k = IndexOf(order);
            if (k >= 0) return _buckets[k];
            var list = new List<Behaviour?>();
            _orders.Insert(~k, order);
            _buckets.Insert(~k, list);
            return list;
        }
    }

    // The callbacks as delegates made with the type: a lambda's delegate is otherwise made the first time it
    // runs, which for a first destruction or compaction is in the middle of play.
    private static readonly Action<Behaviour> s_awake = static x => x.Awake(), s_onEnable = static x => x.OnEnable(),
        s_onDisable = static x => x.OnDisable(), s_onDestroy = static x => x.OnDestroy(), s_start = static x => x.Start(),
        s_update = static x => x.Update(), s_lateUpdate = static x => x.LateUpdate();
    private static readonly Action<Behaviour, int> s_setUpdateSlot = static (b, i) => b.UpdateSlot = i, s_setLateUpdateSlot = static (b, i) => b.LateUpdateSlot = i;
    private static readonly Predicate<Behaviour> s_isDestroyed = static b => b.IsDestroyed;

    private static readonly ConcurrentDictionary<Type, Callbacks> s_callbacks = new();

    private static Callbacks CallbacksOf(Type type) => s_callbacks.GetOrAdd(type, static t =>
    {
        static bool Overrides(Type t, string name)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        int order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return new Callbacks { Update = Overrides(t, "Update"), LateUpdate = Overrides(t, "LateUpdate"), Order = order };
    });

    internal void OnBehaviourAdded(Behaviour b)
    {
        MakeRoom(b);
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>
    /// Looks up a behaviour's callbacks and grows the lists for it when it comes to life, active or not, so that
    /// waking it later (a page opening, a wave's animals) allocates nothing.
    /// </summary>
    internal void MakeRoom(Behaviour b)
    {
        if (b.HasRoom || b.IsDestroyed) return;
        b.HasRoom = true;
        _withRoom++;
        Callbacks cb = CallbacksOf(b.GetType());
        DelayedCallScheduler.PrepareMethodsOf(b.GetType());
        if (cb.Update) _updaters.Reserve(cb.Order);
        if (cb.LateUpdate) _lateUpdaters.Reserve(cb.Order);
        _all.EnsureCapacity(_withRoom);
        _startQueue.EnsureCapacity(_withRoom);
        _startRunning.EnsureCapacity(_withRoom);
    }

    private void ReleaseRoom(Behaviour b)
    {
        if (!b.HasRoom) return;
        b.HasRoom = false;
        _withRoom--;
        Callbacks cb = CallbacksOf(b.GetType());
        if (cb.Update) _updaters.Release(cb.Order);
        if (cb.LateUpdate) _lateUpdaters.Release(cb.Order);
    }

    internal void OnObjectActivated(GameObject go)
    {
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed)
            {
                if (!go.ActiveInHierarchy || go.IsDestroyed) return;
                Wake(b);
            }
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                if (b.IsEnabledLive) Disable(b);
                _engine.Routines.StopAllOwnedBy(b);
            }
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.Enabled && !b.IsEnabledLive) Enable(b);
        else if (!b.Enabled && b.IsEnabledLive) Disable(b);
    }

    /// <summary>Awake (once) and enable, for a behaviour whose object is live and active.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.IsAwake)
        {
            b.IsAwake = true;
            Register(b);
            Guard(b, s_awake, "Awake");
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.IsEnabledLive) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.IsEnabledLive = true;
        if (!b.IsStarted && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        Guard(b, s_onEnable, "OnEnable");
    }

    private void Disable(Behaviour b)
    {
        b.IsEnabledLive = false;
        Guard(b, s_onDisable, "OnDisable");
    }

    private void Register(Behaviour b)
    {
        _all.Add(b);
        Callbacks cb = CallbacksOf(b.GetType());
        b.CallbackOrder = cb.Order;
        if (cb.Update) b.UpdateSlot = _updaters.Add(b, cb.Order);
        if (cb.LateUpdate) b.LateUpdateSlot = _lateUpdaters.Add(b, cb.Order);
    }

    /// <summary>Final callbacks of a behaviour being destroyed: disable if needed, then destroy.</summary>
    internal void Destroy(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.IsEnabledLive) Disable(b);
        _engine.Routines.StopAllOwnedBy(b);
        _engine.DelayedCalls.Cancel(b, null);
        ReleaseRoom(b);
        b.IsDestroyed = true;
        if (b.IsAwake)
        {
            Guard(b, s_onDestroy, "OnDestroy");
            if (b.UpdateSlot >= 0) { _updaters.Clear(b.CallbackOrder, b.UpdateSlot); b.UpdateSlot = -1; }
            if (b.LateUpdateSlot >= 0) { _lateUpdaters.Clear(b.CallbackOrder, b.LateUpdateSlot); b.LateUpdateSlot = -1; }
            _needsCompaction = true;
        }
    }

    /// <summary>Frame step 4: first-frame callbacks of behaviours that came to life.</summary>
    internal void RunStarts()
    {
        // Swap so that behaviours woken by a Start wait for the next frame.
        (_startQueue, _startRunning) = (_startRunning, _startQueue);
        for (int i = 0; i < _startRunning.Count; i++)
        {
            Behaviour b = _startRunning[i];
            b.StartQueued = false;
            if (b.IsStarted || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.IsStarted = true;
            Guard(b, s_start, "Start");
        }
        _startRunning.Clear();
    }

    /// <summary>Frame step 6.</summary>
    internal void RunUpdates() => Run(_updaters, s_update, "Update");

    /// <summary>Frame step 9.</summary>
    internal void RunLateUpdates() => Run(_lateUpdaters, s_lateUpdate, "LateUpdate");

    private void Run(OrderedList behaviours, Action<Behaviour> call, string what)
    {
        List<int> orders = behaviours.Orders;
        List<List<Behaviour?>> buckets = behaviours.Buckets;
        for (int k = 0; k < buckets.Count; k++)
        {
            int order = orders[k];
            List<Behaviour?> list = buckets[k];
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = list[i];
                if (b != null && b.IsStarted && b.IsActiveAndEnabled) Guard(b, call, what);
            }
            // A behaviour woken by a callback may have opened a new order's bucket before this one: go on after the
            // order just run, not after its old index, so nothing runs twice.
            k = behaviours.IndexOf(order);
        }
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = _all[i];
            if (b.IsActiveAndEnabled)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { _engine.ReportCallbackError(b, "OnApplicationPause", e); }
            }
        }
    }

    /// <summary>Frame step 10 (after destruction): drops cleared slots.</summary>
    internal void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updaters.Compact(s_setUpdateSlot);
        _lateUpdaters.Compact(s_setLateUpdateSlot);
        _all.RemoveAll(s_isDestroyed);
    }

    private void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { _engine.ReportCallbackError(b, what, e); }
    }
}
