using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = SynthBuffer.DefaultSampleRate;

    /// <summary>The period of a signal in samples: the first peak of its autocorrelation that comes near the highest.</summary>
    private static int Period(ReadOnlySpan<float> s, int minLag = 10, int maxLag = 1000)
    {
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < s.Length; i++) sum += s[i] * s[i + lag];
            r[lag] = sum / (s.Length - lag);
        }
        double highest = r[minLag..(maxLag + 1)].Max();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.9 * highest && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return lag;
        }
        return -1;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    private static SynthBuffer Steady(Waveform wave, float hz, float seconds = 0.5f) =>
        new SynthBuffer(seconds).Add(new Tone(wave, Pitch.Steady(hz), 0.5f, new Envelope(0f, 0f, 0f)), 0f, seconds);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Every_waveform_repeats_at_its_frequency(Waveform wave)
    {
        SynthBuffer b = Steady(wave, 220f);
        Assert.InRange(Period(b.Samples), 99, 101); // 22050 / 220 = 100.2 samples
        Assert.InRange(Rms(b.Samples), 0.2, 0.5);
    }

    [Fact]
    public void A_glide_starts_at_one_pitch_and_ends_at_the_other()
    {
        var b = new SynthBuffer(1f).Add(new Tone(Waveform.Sine, Pitch.Glide(200f, 800f), 0.5f, new Envelope(0f, 0f, 0f)), 0f, 1f);
        int chunk = Rate / 20;
        Assert.InRange(Period(b.Samples[..chunk], 10, 200), 105, 112);            // about 205 Hz
        Assert.InRange(Period(b.Samples[^chunk..], 10, 200), 27, 29);             // about 770 Hz
        Assert.Equal(400f, Pitch.Glide(200f, 800f)(0.5f), 1f);                    // halfway is the geometric middle
        Assert.Equal(300f, Pitch.Arc(100f, 300f, 150f, 0.25f)(0.25f), 1f);
    }

    public static TheoryData<FilterKind, float, float, bool> FilterCases => new()
    {
        { FilterKind.LowPass, 500f, 100f, true },
        { FilterKind.LowPass, 500f, 5000f, false },
        { FilterKind.HighPass, 2000f, 8000f, true },
        { FilterKind.HighPass, 2000f, 200f, false },
        { FilterKind.BandPass, 1000f, 1000f, true },
        { FilterKind.BandPass, 1000f, 100f, false },
        { FilterKind.BandPass, 1000f, 9000f, false },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Filters_pass_their_band_and_cut_the_rest(FilterKind kind, float cutoff, float toneHz, bool passes)
    {
        SynthBuffer b = Steady(Waveform.Sine, toneHz);
        double before = Rms(b.Samples[(Rate / 10)..]);
        b.Filter(kind, cutoff, kind == FilterKind.BandPass ? 4f : 0.707f);
        double ratio = Rms(b.Samples[(Rate / 10)..]) / before;
        if (passes) Assert.InRange(ratio, 0.85, 1.1);
        else Assert.InRange(ratio, 0.0, 0.1);
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 0.01f, 0f, 0f)]
    [InlineData(0.1f, 0.2f, 0.01f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.01f, 0.1f, 1f)]
    [InlineData(0.1f, 0.2f, 0.01f, 0.3f, 0.3679f)] // one decay time after the attack: 1/e
    [InlineData(0.1f, 0.2f, 0.01f, 0.5f, 0.1353f)]
    [InlineData(0.1f, 0.2f, 0.01f, 1f, 0f)]
    [InlineData(0.1f, 0.2f, 0.01f, -0.1f, 0f)]
    [InlineData(0f, 0f, 0.1f, 0f, 1f)]             // no attack: full at once
    [InlineData(0f, 0f, 0.1f, 0.95f, 0.5f)]        // halfway through the release
    public void An_envelope_rises_decays_and_fades_out_at_the_end(float attack, float decay, float release, float t, float expected)
    {
        Assert.Equal(expected, new Envelope(attack, decay, release).GainAt(t, 1f), 3);
    }

    [Fact]
    public void A_plucked_string_rings_at_its_pitch_and_dies_away()
    {
        var b = new SynthBuffer(1f).AddPluck(147f, 0.8f, 0f, 1f, sustain: 0.98f);
        int tenth = Rate / 10;
        Assert.InRange(Period(b.Samples[..tenth], 50, 400), 149, 151); // 22050 / 147 = 150
        Assert.True(Rms(b.Samples[^tenth..]) < Rms(b.Samples[..tenth]) / 10);
        Assert.True(Rms(b.Samples[..tenth]) > 0.05);
    }

    [Fact]
    public void Mixing_places_a_layer_at_its_time_and_the_clip_ends_silent()
    {
        var layer = new SynthBuffer(0.1f).AddNoise(1f, new Envelope(0f, 0f, 0f), 0f, 0.1f);
        var b = new SynthBuffer(0.5f).Mix(layer, at: 0.2f, gain: 0.5f).Normalize(0.8f);
        int at = (int)(0.2f * Rate);
        Assert.Equal(0.0, Rms(b.Samples[..at]));
        Assert.Equal(0.0, Rms(b.Samples[(at + layer.Samples.Length)..]));
        Assert.Equal(0.8f, b.Samples.ToArray().Max(Math.Abs), 4);

        AudioClip clip = Steady(Waveform.Square, 100f).ToClip("buzz");
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        float[] Noise(uint seed) => new SynthBuffer(0.05f).AddNoise(1f, new Envelope(0f), 0f, 0.05f, seed).Samples.ToArray();
        Assert.Equal(Noise(7), Noise(7));
        Assert.NotEqual(Noise(7), Noise(8));
    }

    [Fact]
    public void A_clip_refuses_bad_samples_and_rates()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("nan", new[] { 0f, float.NaN }, 22050));
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", Array.Empty<float>(), 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", new[] { 0f }, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthBuffer(1f).Filter(FilterKind.LowPass, 20000f));
    }
}
