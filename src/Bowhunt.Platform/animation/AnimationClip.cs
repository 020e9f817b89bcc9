namespace Bowhunt.Platform;

/// <summary>A named moment in a clip: the animator calls the parameterless method of that name on its object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>
/// A clip a rig knows how to pose by its name. The clip itself holds only its timing: its length, whether it
/// loops, and its events (kept in time order).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a length above 0 seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (0 to the clip's length); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        if (!(time >= 0f && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"an event of clip '{Name}' lies within 0 to {Length} s");
        if (string.IsNullOrWhiteSpace(methodName)) throw new ArgumentException($"an event of clip '{Name}' needs a method name", nameof(methodName));
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, methodName));
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : "")})";
}
