namespace Bowhunt.Platform;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Gain over one note: a linear rise over <see cref="Attack"/> seconds, then (when <see cref="Decay"/> is
/// above 0) an exponential fall with that time constant, and a linear fade over the last
/// <see cref="Release"/> seconds so a note never ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay = 0f, float Release = 0.01f)
{
    public float GainAt(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float gain = Attack > 0f && t < Attack ? t / Attack : 1f;
        if (Decay > 0f && t > Attack) gain *= MathF.Exp(-(t - Attack) / Decay);
        float left = length - t;
        if (Release > 0f && left < Release) gain *= left / Release;
        return gain;
    }
}

/// <summary>Pitch curves: the frequency in Hz at a point of a note, given as its progress from 0 to 1.</summary>
public static class Pitch
{
    public static Func<float, float> Steady(float hz) => _ => hz;

    /// <summary>An exponential glide, so equal times cover equal musical intervals.</summary>
    public static Func<float, float> Glide(float fromHz, float toHz) => p => fromHz * MathF.Pow(toHz / fromHz, p);

    /// <summary>Glides up (or down) to <paramref name="peakHz"/> at <paramref name="peakAt"/>, then on to <paramref name="endHz"/>.</summary>
    public static Func<float, float> Arc(float startHz, float peakHz, float endHz, float peakAt = 0.5f) => p =>
        p < peakAt
            ? startHz * MathF.Pow(peakHz / startHz, p / peakAt)
            : peakHz * MathF.Pow(endHz / peakHz, (p - peakAt) / (1f - peakAt));
}

/// <summary>One oscillator note: its wave, its pitch curve, its loudness and envelope, and an optional vibrato.</summary>
public sealed record Tone(Waveform Wave, Func<float, float> Frequency, float Amplitude, Envelope Envelope)
{
    public float VibratoHz { get; init; }
    /// <summary>Depth of the vibrato as a fraction of the frequency (0.02 is a fiftieth either way).</summary>
    public float VibratoDepth { get; init; }
}

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A mono buffer that sounds are composed in at start: notes, noise and plucked strings are added at
/// given times, whole layers are filtered, modulated and mixed, and the result becomes an
/// <see cref="AudioClip"/>. The noise is seeded, so every run makes the same sounds.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 22050;
    private const float EndFadeSeconds = 0.003f;

    private readonly float[] _samples;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!(seconds > 0f) || seconds > 30f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a synthesised sound lasts up to 30 s");
        SampleRate = sampleRate;
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float Seconds => (float)_samples.Length / SampleRate;
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Adds a note from <paramref name="at"/> seconds for <paramref name="length"/> seconds (cut at the buffer's end).</summary>
    public SynthBuffer Add(Tone tone, float at, float length)
    {
        (int first, int count) = Span(at, length);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = tone.Frequency(t / length);
            if (tone.VibratoDepth > 0f) hz *= 1f + tone.VibratoDepth * MathF.Sin(2f * MathF.PI * tone.VibratoHz * t);
            _samples[first + i] += tone.Amplitude * tone.Envelope.GainAt(t, length) * Oscillate(tone.Wave, (float)phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Adds white noise shaped by an envelope.</summary>
    public SynthBuffer AddNoise(float amplitude, Envelope envelope, float at, float length, uint seed = 1)
    {
        (int first, int count) = Span(at, length);
        var noise = new XorShift32(seed);
        for (int i = 0; i < count; i++)
        {
            _samples[first + i] += amplitude * envelope.GainAt((float)i / SampleRate, length) * Signed(noise.Next());
        }
        return this;
    }

    /// <summary>
    /// Adds a plucked string (a burst of noise circulating in a delay line one period long, softened a little
    /// on every pass): it rings at <paramref name="hz"/> and dies away by itself, faster for lower <paramref name="sustain"/>.
    /// </summary>
    public SynthBuffer AddPluck(float hz, float amplitude, float at, float length, float sustain = 0.996f, uint seed = 1)
    {
        (int first, int count) = Span(at, length);
        int period = Math.Max(2, (int)MathF.Round(SampleRate / hz));
        var line = new float[period];
        var noise = new XorShift32(seed);
        for (int i = 0; i < period; i++) line[i] = Signed(noise.Next());
        var fade = new Envelope(0.001f, 0f, 0.02f); // a millisecond of rise: the pluck starts without a click
        for (int i = 0; i < count; i++)
        {
            int k = i % period;
            float value = line[k];
            line[k] = sustain * 0.5f * (value + line[(k + 1) % period]);
            _samples[first + i] += amplitude * fade.GainAt((float)i / SampleRate, length) * value;
        }
        return this;
    }

    /// <summary>A second-order filter over the whole buffer (Q 0.707 is the flattest low- or high-pass).</summary>
    public SynthBuffer Filter(FilterKind kind, float hz, float q = 0.707f)
    {
        if (!(hz > 0f) || hz >= SampleRate / 2f) throw new ArgumentOutOfRangeException(nameof(hz), hz, $"a filter works below half the sample rate ({SampleRate / 2} Hz)");
        if (!(q > 0f)) throw new ArgumentOutOfRangeException(nameof(q), q, "a filter's Q is above 0");
        double w0 = 2 * Math.PI * hz / SampleRate, cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        (double b0, double b1, double b2) = kind switch
        {
            FilterKind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterKind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        double a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < _samples.Length; i++)
        {
            double x = _samples[i];
            double y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            _samples[i] = (float)y;
        }
        return this;
    }

    /// <summary>Loudness wobble: the gain dips by up to <paramref name="depth"/> (0..1) <paramref name="rateHz"/> times a second.</summary>
    public SynthBuffer Tremolo(float rateHz, float depth)
    {
        for (int i = 0; i < _samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            _samples[i] *= 1f - depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * rateHz * t));
        }
        return this;
    }

    /// <summary>Adds another buffer, scaled by <paramref name="gain"/>, starting <paramref name="at"/> seconds in.</summary>
    public SynthBuffer Mix(SynthBuffer other, float at = 0f, float gain = 1f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException($"cannot mix {other.SampleRate} Hz into {SampleRate} Hz", nameof(other));
        (int first, int count) = Span(at, other.Seconds);
        for (int i = 0; i < count; i++) _samples[first + i] += gain * other._samples[i];
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _samples) max = Math.Max(max, Math.Abs(s));
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= scale;
        }
        return this;
    }

    /// <summary>The finished sound; its last few milliseconds fade out, since a filter may still ring at the end.</summary>
    public AudioClip ToClip(string name)
    {
        int fade = Math.Min(_samples.Length, (int)(EndFadeSeconds * SampleRate));
        var output = (float[])_samples.Clone();
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)i / fade;
        return new AudioClip(name, output, SampleRate);
    }

    private (int First, int Count) Span(float at, float length)
    {
        if (!(at >= 0f)) throw new ArgumentOutOfRangeException(nameof(at), at, "a sound starts at 0 s or later");
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a sound lasts more than 0 s");
        int first = Math.Min(_samples.Length, (int)MathF.Round(at * SampleRate));
        int count = Math.Min(_samples.Length - first, (int)MathF.Round(length * SampleRate));
        return (first, count);
    }

    private static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        _ => 2f * phase - 1f,
    };

    /// <summary>A value of the generator as a sample of white noise, from -1 to 1.</summary>
    private static float Signed(uint value) => value / (float)uint.MaxValue * 2f - 1f;
}

/// <summary>A small seeded generator (xorshift, 32 bits): cheap, allocation-free, the same sequence on every machine.</summary>
internal struct XorShift32
{
    private uint _state;

    /// <param name="seed">Any value; 0, which xorshift cannot leave, starts from a fixed other one.</param>
    public XorShift32(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }
}
