namespace Bowhunt.Platform;

public enum AnimatorParameterType
{
    Float,
    Bool,
    /// <summary>A bool that stays set until a transition it causes consumes it, or it is reset.</summary>
    Trigger,
}

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultFloat, bool defaultBool)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultFloat = defaultFloat;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public bool DefaultBool { get; }
    internal int Index { get; }
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>One state: a clip played at a speed, optionally scaled by a float parameter.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(AnimatorController owner, string name, AnimationClip clip, bool loop, float speed, AnimatorParameter? speedParameter)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public AnimatorParameter? SpeedParameter { get; }
    internal AnimatorController Owner { get; }

    public override string ToString() => $"AnimatorState '{Name}'";
}

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold (and, with an exit
/// time, once the state has played that fraction of its clip), crossfading over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration)
    {
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; }
    /// <summary>Normalised time of the source state from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; private set; }
    /// <summary>For transitions from any state: may it restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Adds a condition on a parameter of the controller; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        To.Owner.ThrowIfFrozen();
        AnimatorParameter p = To.Owner.RequireParameter(parameter);
        bool numeric = mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less;
        if (numeric != (p.Type == AnimatorParameterType.Float))
            throw new ArgumentException($"condition {mode} does not apply to the {p.Type} parameter '{p.Name}'", nameof(mode));
        if (mode == AnimatorConditionMode.IfNot && p.Type == AnimatorParameterType.Trigger)
            throw new ArgumentException($"a trigger ('{p.Name}') can only be tested as set", nameof(mode));
        _conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    /// <summary>Lets the transition be taken only after the source state has played this fraction of its clip.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        To.Owner.ThrowIfFrozen();
        if (From == null) throw new InvalidOperationException("a transition from any state has no exit time");
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is 0 or more");
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}

/// <summary>
/// The data an <see cref="Animator"/> runs: parameters with defaults, states, transitions and the initial state.
/// Built in code; it is frozen when the first animator starts using it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _initial;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    internal IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public bool IsFrozen { get; private set; }

    /// <summary>The state an animator starts in and returns to on Rebind; the first state added unless set.</summary>
    public AnimatorState InitialState
    {
        get => _initial ?? throw new InvalidOperationException($"controller '{Name}' has no states");
        set
        {
            ThrowIfFrozen();
            if (value.Owner != this) throw new ArgumentException($"{value} belongs to another controller", nameof(value));
            _initial = value;
        }
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue, false);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0f, defaultValue);
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, false);

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float f, bool b)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (_parametersByName.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        var p = new AnimatorParameter(name, type, _parameters.Count, f, b);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> (looping as the clip does unless <paramref name="loop"/> says),
    /// at <paramref name="speed"/>, times the float <paramref name="speedParameter"/> when one is named.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null, bool? loop = null)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        if (!(speed >= 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed is 0 or more");
        AnimatorParameter? sp = null;
        if (speedParameter != null)
        {
            sp = RequireParameter(speedParameter);
            if (sp.Type != AnimatorParameterType.Float) throw new ArgumentException($"the speed parameter '{speedParameter}' must be a float", nameof(speedParameter));
        }
        var s = new AnimatorState(this, name, clip, loop ?? clip.Loop, speed, sp);
        _states.Add(s);
        _initial ??= s;
        return s;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; give it conditions or an exit time.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.2f)
    {
        AnimatorState source = RequireState(from);
        AnimatorTransition t = NewTransition(source, to, duration);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state is playing; give it conditions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.2f)
    {
        AnimatorTransition t = NewTransition(null, to, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The usual shape: a trigger of the state's own name that leads there from any state.</summary>
    public AnimatorTransition AddTriggerTransition(string trigger, string to, float duration = 0.2f)
    {
        if (!_parametersByName.ContainsKey(trigger)) AddTrigger(trigger);
        return AddAnyStateTransition(to, duration).When(trigger, AnimatorConditionMode.If);
    }

    private AnimatorTransition NewTransition(AnimatorState? from, string to, float duration)
    {
        ThrowIfFrozen();
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a crossfade lasts 0 seconds or more");
        return new AnimatorTransition(from, RequireState(to), duration);
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    internal AnimatorParameter RequireParameter(string name) =>
        FindParameter(name) ?? throw new ArgumentException($"controller '{Name}' has no parameter '{name}'", nameof(name));

    internal AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"controller '{Name}' has no state '{name}'", nameof(name));

    /// <summary>Checks the controller can run and stops further changes (animators index into it).</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        if (_initial == null) throw new InvalidOperationException($"controller '{Name}' has no states");
        foreach (AnimatorState s in _states)
        {
            foreach (AnimatorTransition t in s.Transitions) Validate(t);
        }
        foreach (AnimatorTransition t in _anyState) Validate(t);
        IsFrozen = true;
    }

    private void Validate(AnimatorTransition t)
    {
        // Without a condition or an exit time a transition would be taken on every pass.
        if (t.Conditions.Count == 0 && t.ExitTime == null)
            throw new InvalidOperationException($"transition {t} of controller '{Name}' needs a condition or an exit time");
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"controller '{Name}' is in use by an animator and can no longer change");
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}
