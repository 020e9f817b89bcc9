using System.Numerics;
using System.Reflection;

namespace Bowhunt.Platform;

/// <summary>Behaviours on an animator's object that implement this are called during its pass, before the look-at is applied.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: parameters, states and crossfades, clip events, and
/// the rig's pose with an optional head look-at. Advanced in the animation pass (frame step 8) in game time
/// times <see cref="Speed"/>. A clip event calls its method on each enabled behaviour of this object.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    private float[] _floats = Array.Empty<float>();
    private bool[] _bools = Array.Empty<bool>();
    private AnimatorState? _state;
    private double _time;
    private bool _fading;
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>Bumped whenever the playing state is replaced, so events stop firing for a state that was left.</summary>
    private int _stateGeneration;
    private HashSet<string>? _warned;
    private Rig? _rig;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            value?.Freeze();
            _controller = value;
            Rebind();
        }
    }

    /// <summary>The rig that is posed; found on this object or below it when not set.</summary>
    public Rig? Rig
    {
        get => _rig;
        set
        {
            _rig = value;
            if (value != null) value.Animator = this;
        }
    }

    /// <summary>Playback speed, 0 or more; 0 freezes the pose exactly where it is.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "an animator's speed is 0 or more");
            _speed = value;
        }
    }

    public float LookAtWeight { get; private set; }
    public Vector3 LookAtPosition { get; private set; }

    public string CurrentState => _state?.Name ?? "";

    /// <summary>Time in the current state over its clip's length; its whole part counts the passes made.</summary>
    public float NormalizedTime => _state == null ? 0f : (float)(_time / _state.Clip.Length);

    public bool IsInTransition => _fading;

    protected internal override void Awake() => FindRig();

    protected internal override void OnEnable() => GameObject.Runtime.Animation.Add(this);

    // By the first frame the object's behaviours are all on it.
    protected internal override void Start() => FindEventMethods();
    protected internal override void OnDisable() => GameObject.Runtime.Animation.Remove(this);

    /// <summary>
    /// Looks up the clip events' methods on this object's behaviours now, while the object is being set up, so
    /// the first event in play finds them made.
    /// </summary>
    private void FindEventMethods()
    {
        if (_controller == null) return;
        IReadOnlyList<Component> comps = GameObject.Components;
        IReadOnlyList<AnimatorState> states = _controller.States;
        for (int s = 0; s < states.Count; s++)
        {
            IReadOnlyList<AnimationEvent> events = states[s].Clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Behaviour b) DelayedCallScheduler.FindParameterlessMethod(b.GetType(), events[e].MethodName);
                }
            }
        }
    }

    private void FindRig() => Rig ??= GameObject.GetComponentInChildren<Rig>(includeInactive: true);

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Float);
        if (p != null) _floats[p.Index] = value;
    }

    public float GetFloat(string name)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Float);
        return p == null ? 0f : _floats[p.Index];
    }

    public void SetBool(string name, bool value)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Bool);
        if (p != null) _bools[p.Index] = value;
    }

    public bool GetBool(string name)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Bool);
        return p != null && _bools[p.Index];
    }

    public void SetTrigger(string name)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Trigger);
        if (p != null) _bools[p.Index] = true;
    }

    public void ResetTrigger(string name)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Trigger);
        if (p != null) _bools[p.Index] = false;
    }

    /// <summary>Whether a trigger is set and waiting for a transition to consume it.</summary>
    public bool IsTriggerSet(string name)
    {
        AnimatorParameter? p = Find(name, AnimatorParameterType.Trigger);
        return p != null && _bools[p.Index];
    }

    /// <summary>True when the controller has a parameter of that name and type (no warning when it has not).</summary>
    public bool HasParameter(string name, AnimatorParameterType type) => _controller?.FindParameter(name)?.Type == type;

    private AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        AnimatorParameter? p = _controller?.FindParameter(name);
        if (p != null && p.Type == type) return p;
        // Once per name; the message is only made then, as game code may ask every frame.
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
        {
            Debug.LogWarning(p == null
                ? $"{this}: controller '{_controller?.Name ?? "(none)"}' has no parameter '{name}'"
                : $"{this}: parameter '{name}' is a {p.Type}, not a {type}");
        }
        return null;
    }

    // ---- playback ----

    /// <summary>Back to the controller's initial state at its start, with every parameter at its default.</summary>
    public void Rebind()
    {
        AnimatorController? c = _controller;
        if (c == null)
        {
            _state = null;
            _floats = Array.Empty<float>();
            _bools = Array.Empty<bool>();
        }
        else
        {
            if (_floats.Length != c.Parameters.Count)
            {
                _floats = new float[c.Parameters.Count];
                _bools = new bool[c.Parameters.Count];
            }
            IReadOnlyList<AnimatorParameter> parameters = c.Parameters;
            for (int i = 0; i < parameters.Count; i++)
            {
                AnimatorParameter p = parameters[i];
                _floats[p.Index] = p.DefaultFloat;
                _bools[p.Index] = p.DefaultBool;
            }
            _state = c.InitialState;
        }
        _time = 0;
        _fading = false;
        _stateGeneration++;
    }

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f) => Enter(RequireState(state), 0f, normalizedTime);

    /// <summary>Moves to a state, crossfading from the current pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration) => Enter(RequireState(state), duration, 0f);

    private AnimatorState RequireState(string name) =>
        (_controller ?? throw new InvalidOperationException($"{this} has no controller")).RequireState(name);

    public void SetLookAtWeight(float weight) => LookAtWeight = Mathf.Clamp01(weight);
    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    private void Enter(AnimatorState to, float duration, float normalizedTime)
    {
        Rig?.TakeSnapshot();
        _state = to;
        _time = normalizedTime * to.Clip.Length;
        _fading = duration > 0f && Rig != null;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _stateGeneration++;
    }

    /// <summary>One animation pass: transitions, time, pose, look-at, then events.</summary>
    internal void Tick(float gameDelta)
    {
        if (_state == null || _controller == null) return;
        float dt = gameDelta * _speed;
        // Frozen: not even transitions, so the pose stays exactly as it was.
        if (dt <= 0f) return;
        Rig? rig = Rig;
        if (rig != null && !rig.IsActiveAndEnabled) rig = null;
        rig?.BeginPass();

        TakeTransition();

        AnimatorState state = _state;
        int generation = _stateGeneration;
        double before = _time;
        _time += dt * StateRate(state, rig);
        if (_fading)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _fading = false;
        }

        if (rig != null)
        {
            rig.BeginPose();
            float w = _fading ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
            if (w < 1f) rig.PoseSnapshot(1f - w);
            rig.Pose(state.Clip, PoseTime(state, _time), w);
            rig.EndPose();
            CallIKHandlers();
            rig.ApplyLookAt(LookAtWeight, LookAtPosition);
        }

        FireEvents(state, before, _time, generation);
    }

    private float StateRate(AnimatorState state, Rig? rig)
    {
        float rate = state.Speed;
        if (state.SpeedParameter != null) rate *= _floats[state.SpeedParameter.Index];
        if (rig != null) rate *= rig.PlaybackRate(state.Clip);
        return MathF.Max(0f, rate);
    }

    private static float PoseTime(AnimatorState state, double time) =>
        state.Loop ? (float)(time % state.Clip.Length) : (float)Math.Min(time, state.Clip.Length);

    private void TakeTransition()
    {
        AnimatorController c = _controller!;
        AnimatorState current = _state!;
        IReadOnlyList<AnimatorTransition> any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (TryTake(t)) return;
        }
        List<AnimatorTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (TryTake(own[i])) return;
        }
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i])) return false;
        }
        // Triggers are consumed by the transition they cause.
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) _bools[conditions[i].Parameter.Index] = false;
        }
        Enter(t.To, t.Duration, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        int i = c.Parameter.Index;
        return c.Mode switch
        {
            AnimatorConditionMode.If => _bools[i],
            AnimatorConditionMode.IfNot => !_bools[i],
            AnimatorConditionMode.Greater => _floats[i] > c.Threshold,
            AnimatorConditionMode.Less => _floats[i] < c.Threshold,
            _ => false,
        };
    }

    private void CallIKHandlers()
    {
        IReadOnlyList<Component> comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorIKHandler handler && comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try { handler.OnAnimatorIK(this); }
                catch (Exception e) { GameObject.Runtime.ReportCallbackError(b, nameof(IAnimatorIKHandler.OnAnimatorIK), e); }
            }
        }
    }

    /// <summary>Fires each event whose time playback passed in [before, after), once per pass of the clip.</summary>
    private void FireEvents(AnimatorState state, double before, double after, int generation)
    {
        IReadOnlyList<AnimationEvent> events = state.Clip.Events;
        if (events.Count == 0 || after <= before) return;
        double length = state.Clip.Length;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if (t >= before && t < after && !Send(events[i].MethodName, generation)) return;
            }
            return;
        }
        // Walk the passes in order, so events of one pass all come before those of the next.
        long first = (long)Math.Floor(before / length), last = (long)Math.Floor(after / length);
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double t = start + events[i].Time;
                if (t >= before && t < after && !Send(events[i].MethodName, generation)) return;
            }
        }
    }

    /// <summary>Calls the method on every enabled behaviour of this object; false once a handler left the state.</summary>
    private bool Send(string method, int generation)
    {
        IReadOnlyList<Component> comps = GameObject.Components;
        Engine engine = GameObject.Runtime;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            Action<Behaviour>? call = DelayedCallScheduler.FindParameterlessMethod(b.GetType(), method);
            if (call == null) continue;
            try { call(b); }
            catch (Exception e) { engine.ReportCallbackError(b, method, e); }
        }
        return generation == _stateGeneration && !IsDestroyed && IsActiveAndEnabled;
    }
}
