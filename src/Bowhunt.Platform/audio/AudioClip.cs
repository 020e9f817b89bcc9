/*
 * Checks and clamps a sound once, in the constructor, so AudioSource can time playback by Length
 * and SynthBuffer.ToClip can hand over mixes that overshoot full scale.
 */
namespace Bowhunt.Platform;

/// <summary>A mono sound in memory: samples from -1 to 1 at a fixed rate. It cannot change once made.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate is < 8000 or > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip plays at 8000 to 96000 samples a second");
        // With the rate check above, this keeps Length above 0; 11025 samples at 22050 Hz last 0.5
        // s.
        if (samples.IsEmpty) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        // Copied first, so clamping leaves the caller's buffer alone and its later writes can't
        // reach the clip.
        _samples = samples.ToArray();
        for (int i = 0; i < _samples.Length; i++)
        {
            // Must precede the clamp, which would pass NaN through and turn an infinity into 1 or
            // -1.
            if (!float.IsFinite(_samples[i])) throw new ArgumentException($"clip '{name}' has a sample that is not a number at {i}", nameof(samples));
            _samples[i] = Math.Clamp(_samples[i], -1f, 1f);
        }
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;
    /// <summary>Seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
