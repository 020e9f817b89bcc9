using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>What a tween does after reaching its target: stop, start over, or come back and go again.</summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}

/// <summary>
/// A handle on a running tween of a <typeparamref name="T"/> (a float, <see cref="Vector2"/>,
/// <see cref="Vector3"/> or <see cref="Color"/>), with chainable setters. Tween records are reused
/// once a tween ends, so a handle remembers which use of the record it was given for: on a tween that
/// has ended or been cancelled, every setter does nothing, and cancelling is harmless however often.
/// </summary>
public readonly struct Tween<T> where T : struct
{
    private readonly RecordUse<TweenRecord> _use;

    internal Tween(TweenRecord? record) => _use = new RecordUse<TweenRecord>(record);

    /// <summary>True while the tween waits for its delay or runs.</summary>
    public bool IsActive => Live != null;

    private TweenRecord? Live => _use.Live;

    /// <summary>Seconds to wait before starting; a move or scale tween starts from wherever its object is then.</summary>
    public Tween<T> SetDelay(float seconds)
    {
        TweenRecord.CheckTime(seconds, nameof(seconds));
        if (Live is { } r) r.Delay = seconds;
        return this;
    }

    public Tween<T> SetEase(Ease ease)
    {
        if (Live is { } r) r.Ease = ease;
        return this;
    }

    /// <summary>Loops repeat forever (a tween of no duration ends at once all the same, as there is nothing to repeat).</summary>
    public Tween<T> SetLoop(LoopType loop)
    {
        if (Live is { } r) r.Loop = loop;
        return this;
    }

    /// <summary>Runs on real (unscaled) time, so it goes on while the game is paused.</summary>
    public Tween<T> SetUnscaled(bool unscaled = true)
    {
        if (Live is { } r) r.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called with each new value, the last time with the target itself.</summary>
    public Tween<T> OnUpdate(Action<T> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        if (Live is { } r) r.Update = onUpdate;
        return this;
    }

    /// <summary>
    /// Called once, after the last update, when the tween reaches its target; never for a loop or a
    /// cancelled tween (also when an update callback cancels it on the way to its target).
    /// </summary>
    public Tween<T> OnComplete(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (Live is { } r) r.Complete = onComplete;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Cancel() => Live?.Stop();
}

internal enum TweenProperty
{
    Value,
    WorldPosition,
    LocalPosition,
    LocalScale,
}

internal enum TweenValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}

/// <summary>One tween's state. Records are pooled by <see cref="TweenEngine"/>; <see cref="Generation"/> tells the uses apart.</summary>
internal sealed class TweenRecord : PooledRecord
{
    public bool IsActive;
    public GameObject Target = null!;
    public TweenProperty Property;
    public TweenValueKind ValueKind;
    // Every kind of value is interpolated as four floats (x, y, z, w; or r, g, b, a).
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    public float Duration;
    public float Delay;
    public Ease Ease;
    public LoopType Loop;
    public bool Unscaled;
    public double StartGameTime;
    public double StartUnscaledTime;
    public double LastElapsed;
    public Delegate? Update;
    public Action? Complete;

    public void Stop() => IsActive = false;

    public override bool InUse => IsActive;

    protected override void Clear()
    {
        Target = null!;
        Update = null;
        Complete = null;
    }

    public static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "seconds are finite and 0 or more");
    }
}
