using System.Collections;

namespace Bowhunt.Platform;

/// <summary>Where a behaviour is in its life; each step happens at most once, in this order.</summary>
public enum LifecycleState
{
    Built,
    Awake,
    Started,
    Destroyed,
}

/// <summary>
/// A component that can be enabled and receives the runtime's callbacks. Override the ones you need;
/// the runtime calls only those a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsStarted;
    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsEnabledLive;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int CallbackOrder;
    /// <summary>The lifecycle's lists keep room for this behaviour (counted once, from coming to life until destroyed).</summary>
    internal bool HasRoom;
    /// <summary>Routines this behaviour started that still run, so stopping them all is free when there are none.</summary>
    internal int RunningRoutines;

    public LifecycleState State =>
        IsDestroyed ? LifecycleState.Destroyed : IsStarted ? LifecycleState.Started : IsAwake ? LifecycleState.Awake : LifecycleState.Built;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy) GameObject.Engine?.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>First contact of this object's body or collider with another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAllOwnedBy(this);

    /// <summary>Calls the parameterless method of that name on this behaviour after <paramref name="delay"/> game seconds.</summary>
    public DelayedCall Invoke(string methodName, float delay) => GameObject.Runtime.DelayedCalls.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => GameObject.Runtime.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => GameObject.Runtime.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => GameObject.Runtime.DelayedCalls.IsPending(this, methodName);
}
