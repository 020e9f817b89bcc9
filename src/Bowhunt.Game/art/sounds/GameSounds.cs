using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The calls of the animal families; each species uses its family's call.</summary>
public enum AnimalCall
{
    DeerBellow,
    WolfHowl,
    BearGrowl,
    BigCatSnarl,
    BovineLow,
    SheepBleat,
    HyenaWhoop,
    BoarGrunt,
}

/// <summary>
/// Every sound of the game, synthesised in code once per run (at the first use of <see cref="Shared"/>).
/// The clips are immutable, so every scene and every engine shares them.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> s_shared = new(() => new GameSounds());

    /// <summary>The recipes, in the order of <see cref="Slot"/>, then one call per <see cref="AnimalCall"/> in its order.</summary>
    private static readonly Func<AudioClip>[] s_recipes =
    {
        MakeBowPull, MakeStringRelease, MakeDrawArrow, MakeArrowImpact, MakeFootstep, MakeButtonClick, MakeCoin, MakeLevelWon, MakeLevelLost,
        MakeDeerBellow, MakeWolfHowl, MakeBearGrowl, MakeBigCatSnarl, MakeBovineLow, MakeSheepBleat, MakeHyenaWhoop, MakeBoarGrunt,
    };

    private enum Slot
    {
        BowPull,
        StringRelease,
        DrawArrow,
        ArrowImpact,
        Footstep,
        ButtonClick,
        Coin,
        LevelWon,
        LevelLost,
        FirstCall,
    }

    private readonly AudioClip[] _clips = new AudioClip[s_recipes.Length];

    /// <summary>The recipes are independent, so they are made side by side to keep start-up short.</summary>
    internal GameSounds() => Parallel.For(0, s_recipes.Length, i => _clips[i] = s_recipes[i]());

    /// <summary>The sounds, made on first use; call early (it is safe from any thread) to have them ready.</summary>
    public static GameSounds Shared => s_shared.Value;

    public AudioClip BowPull => _clips[(int)Slot.BowPull];
    public AudioClip StringRelease => _clips[(int)Slot.StringRelease];
    public AudioClip DrawArrow => _clips[(int)Slot.DrawArrow];
    public AudioClip ArrowImpact => _clips[(int)Slot.ArrowImpact];
    public AudioClip Footstep => _clips[(int)Slot.Footstep];
    public AudioClip ButtonClick => _clips[(int)Slot.ButtonClick];
    public AudioClip Coin => _clips[(int)Slot.Coin];
    public AudioClip LevelWon => _clips[(int)Slot.LevelWon];
    public AudioClip LevelLost => _clips[(int)Slot.LevelLost];

    public AudioClip Call(AnimalCall call) => _clips[(int)Slot.FirstCall + (int)call];

    public IReadOnlyList<AudioClip> All => _clips;

    private static Tone Note(Waveform wave, Func<float, float> pitch, float amplitude, Envelope envelope) => new(wave, pitch, amplitude, envelope);

    /// <summary>Wood and string under load: a jerky low saw (stick and slip) through two body resonances.</summary>
    private static AudioClip MakeBowPull()
    {
        const float length = 0.7f;
        static float Jerky(float p) => 30f + 25f * p + 6f * MathF.Sin(p * 47f) + 4f * MathF.Sin(p * 113f);
        Tone creak = Note(Waveform.Saw, Jerky, 0.9f, new Envelope(0.08f, 0f, 0.15f));
        var low = new SynthBuffer(length).Add(creak, 0f, length).Filter(FilterKind.BandPass, 550f, 3f);
        var high = new SynthBuffer(length).Add(creak, 0f, length).Filter(FilterKind.BandPass, 1400f, 4f);
        var grain = new SynthBuffer(length).AddNoise(0.05f, new Envelope(0.1f, 0f, 0.2f), 0f, length, seed: 11).Filter(FilterKind.BandPass, 2200f, 2f);
        return low.Mix(high, gain: 0.6f).Mix(grain).Normalize(0.8f).ToClip("bow pull");
    }

    /// <summary>A low plucked string with its octave, the slap of the string and a thump of the limbs.</summary>
    private static AudioClip MakeStringRelease()
    {
        const float length = 0.5f;
        var slap = new SynthBuffer(length).AddNoise(0.5f, new Envelope(0.0005f, 0.01f), 0f, 0.05f, seed: 3).Filter(FilterKind.HighPass, 2500f);
        return new SynthBuffer(length)
            .AddPluck(98f, 0.9f, 0f, length, sustain: 0.985f, seed: 5)
            .AddPluck(196f, 0.4f, 0f, length, sustain: 0.98f, seed: 6)
            .Add(Note(Waveform.Sine, Pitch.Glide(120f, 60f), 0.6f, new Envelope(0.001f, 0.05f)), 0f, 0.2f)
            .Filter(FilterKind.LowPass, 5000f)
            .Mix(slap)
            .Normalize(0.9f)
            .ToClip("string release");
    }

    /// <summary>The shaft drawn across the rest: bright noise with a quick rasp.</summary>
    private static AudioClip MakeDrawArrow() =>
        new SynthBuffer(0.3f)
            .AddNoise(0.8f, new Envelope(0.05f, 0f, 0.1f), 0f, 0.3f, seed: 21)
            .Filter(FilterKind.BandPass, 3000f, 1.5f)
            .Tremolo(28f, 0.5f)
            .Normalize(0.5f)
            .ToClip("draw arrow");

    /// <summary>A falling low sine and a dull burst: an arrow burying itself.</summary>
    private static AudioClip MakeArrowImpact()
    {
        const float length = 0.35f;
        var body = new SynthBuffer(length).AddNoise(0.6f, new Envelope(0.001f, 0.03f), 0f, 0.15f, seed: 31).Filter(FilterKind.LowPass, 700f);
        var crack = new SynthBuffer(length).AddNoise(0.3f, new Envelope(0.0005f, 0.015f), 0f, 0.06f, seed: 32).Filter(FilterKind.BandPass, 1200f, 2f);
        return new SynthBuffer(length)
            .Add(Note(Waveform.Sine, Pitch.Glide(110f, 45f), 0.9f, new Envelope(0.002f, 0.08f)), 0f, length)
            .Mix(body)
            .Mix(crack)
            .Normalize(0.9f)
            .ToClip("arrow impact");
    }

    /// <summary>A soft boot on earth and leaves.</summary>
    private static AudioClip MakeFootstep()
    {
        const float length = 0.18f;
        var crunch = new SynthBuffer(length).AddNoise(0.2f, new Envelope(0.002f, 0.02f), 0.01f, 0.1f, seed: 42).Filter(FilterKind.BandPass, 2500f, 1.2f);
        return new SynthBuffer(length)
            .AddNoise(0.7f, new Envelope(0.004f, 0.04f), 0f, length, seed: 41)
            .Filter(FilterKind.LowPass, 900f)
            .Add(Note(Waveform.Sine, Pitch.Steady(75f), 0.4f, new Envelope(0.003f, 0.03f)), 0f, 0.12f)
            .Mix(crunch)
            .Normalize(0.6f)
            .ToClip("footstep");
    }

    private static AudioClip MakeButtonClick() =>
        new SynthBuffer(0.06f)
            .Add(Note(Waveform.Sine, Pitch.Steady(1600f), 0.8f, new Envelope(0.001f, 0.012f)), 0f, 0.06f)
            .Add(Note(Waveform.Square, Pitch.Steady(800f), 0.15f, new Envelope(0.001f, 0.006f)), 0f, 0.03f)
            .Filter(FilterKind.HighPass, 300f)
            .Normalize(0.5f)
            .ToClip("button click");

    /// <summary>Two bright notes a fourth apart.</summary>
    private static AudioClip MakeCoin() =>
        new SynthBuffer(0.45f)
            .Add(Note(Waveform.Square, Pitch.Steady(987.8f), 0.5f, new Envelope(0.002f, 0f, 0.01f)), 0f, 0.08f)
            .Add(Note(Waveform.Square, Pitch.Steady(1318.5f), 0.5f, new Envelope(0.002f, 0.12f)), 0.08f, 0.37f)
            .Filter(FilterKind.LowPass, 6000f)
            .Normalize(0.6f)
            .ToClip("coin");

    /// <summary>A brassy rising arpeggio, C E G and a held high C.</summary>
    private static AudioClip MakeLevelWon() =>
        Phrase(1.3f, new[] { 523.25f, 659.25f, 784f, 1046.5f }, step: 0.14f, lastHeld: 0.7f, glideDown: 1f).ToClip("level won");

    /// <summary>Four falling semitones, the last sagging further with a wobble.</summary>
    private static AudioClip MakeLevelLost() =>
        Phrase(1.5f, new[] { 392f, 370f, 349.2f, 329.6f }, step: 0.3f, lastHeld: 0.6f, glideDown: 0.85f).ToClip("level lost");

    private static SynthBuffer Phrase(float seconds, float[] notes, float step, float lastHeld, float glideDown)
    {
        var phrase = new SynthBuffer(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float length = last ? lastHeld : step;
            Func<float, float> pitch = last ? Pitch.Glide(notes[i], notes[i] * glideDown) : Pitch.Steady(notes[i]);
            var envelope = new Envelope(0.01f, last ? 0.4f : 0.2f, 0.04f);
            phrase.Add(Note(Waveform.Triangle, pitch, 0.6f, envelope) with { VibratoHz = last ? 6f : 0f, VibratoDepth = last ? 0.01f : 0f }, i * step, length);
            phrase.Add(Note(Waveform.Square, pitch, 0.15f, envelope), i * step, length);
        }
        return phrase.Filter(FilterKind.LowPass, 4000f).Normalize(0.8f);
    }

    /// <summary>A rough call that swells up and breaks downward, through a throat resonance.</summary>
    private static AudioClip MakeDeerBellow()
    {
        const float length = 1.2f;
        Tone voice = Note(Waveform.Saw, Pitch.Arc(180f, 260f, 140f, 0.3f), 0.8f, new Envelope(0.08f, 0f, 0.3f)) with { VibratoHz = 5f, VibratoDepth = 0.02f };
        var throat = new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.BandPass, 700f, 1f);
        var breath = new SynthBuffer(length).AddNoise(0.15f, new Envelope(0.1f, 0f, 0.3f), 0f, length, seed: 51).Filter(FilterKind.BandPass, 1500f, 1f);
        return new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.LowPass, 1800f).Mix(throat, gain: 1.5f).Mix(breath).Normalize(0.8f).ToClip("deer bellow");
    }

    /// <summary>A long pure rise and fall with a slow waver.</summary>
    private static AudioClip MakeWolfHowl()
    {
        const float length = 2f;
        Func<float, float> pitch = Pitch.Arc(380f, 620f, 430f, 0.35f);
        var envelope = new Envelope(0.25f, 0f, 0.6f);
        return new SynthBuffer(length)
            .Add(Note(Waveform.Sine, pitch, 0.8f, envelope) with { VibratoHz = 5.5f, VibratoDepth = 0.015f }, 0f, length)
            .Add(Note(Waveform.Triangle, p => 2f * pitch(p), 0.12f, envelope) with { VibratoHz = 5.5f, VibratoDepth = 0.015f }, 0f, length)
            .Normalize(0.7f)
            .ToClip("wolf howl");
    }

    /// <summary>A low saw and rumble chopped by a fast flutter of the throat.</summary>
    private static AudioClip MakeBearGrowl()
    {
        const float length = 1.2f;
        return new SynthBuffer(length)
            .Add(Note(Waveform.Saw, Pitch.Glide(85f, 70f), 0.8f, new Envelope(0.1f, 0f, 0.3f)), 0f, length)
            .AddNoise(0.4f, new Envelope(0.1f, 0f, 0.3f), 0f, length, seed: 61)
            .Tremolo(22f, 0.6f)
            .Filter(FilterKind.LowPass, 700f)
            .Normalize(0.9f)
            .ToClip("bear growl");
    }

    /// <summary>A hissing, fluttering noise over a short voiced tone.</summary>
    private static AudioClip MakeBigCatSnarl()
    {
        const float length = 0.9f;
        var hiss = new SynthBuffer(length).AddNoise(0.8f, new Envelope(0.02f, 0.5f, 0.2f), 0f, length, seed: 71).Filter(FilterKind.BandPass, 1800f, 0.8f);
        return new SynthBuffer(length)
            .Add(Note(Waveform.Saw, Pitch.Glide(140f, 110f), 0.5f, new Envelope(0.02f, 0.5f, 0.2f)), 0f, length)
            .Mix(hiss)
            .Tremolo(35f, 0.5f)
            .Filter(FilterKind.HighPass, 150f)
            .Normalize(0.9f)
            .ToClip("big cat snarl");
    }

    /// <summary>A deep, slowly bending voice through a closed mouth.</summary>
    private static AudioClip MakeBovineLow()
    {
        const float length = 1.6f;
        Tone voice = Note(Waveform.Saw, Pitch.Arc(110f, 140f, 95f, 0.4f), 0.8f, new Envelope(0.15f, 0f, 0.4f));
        var chest = new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.BandPass, 250f, 2f);
        return new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.LowPass, 600f, 2f).Mix(chest).Normalize(0.8f).ToClip("bovine low");
    }

    /// <summary>A nasal voice whose loudness quavers.</summary>
    private static AudioClip MakeSheepBleat()
    {
        const float length = 0.9f;
        Tone voice = Note(Waveform.Saw, Pitch.Glide(400f, 360f), 0.8f, new Envelope(0.05f, 0f, 0.25f)) with { VibratoHz = 6f, VibratoDepth = 0.03f };
        var nose = new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.BandPass, 1100f, 1f);
        return new SynthBuffer(length).Add(voice, 0f, length).Filter(FilterKind.LowPass, 2500f).Mix(nose, gain: 1.5f).Tremolo(18f, 0.7f).Normalize(0.7f).ToClip("sheep bleat");
    }

    /// <summary>Two rising whoops.</summary>
    private static AudioClip MakeHyenaWhoop()
    {
        var envelope = new Envelope(0.05f, 0f, 0.2f);
        return new SynthBuffer(1.4f)
            .Add(Note(Waveform.Sine, Pitch.Glide(350f, 1100f), 0.8f, envelope), 0f, 0.6f)
            .Add(Note(Waveform.Triangle, Pitch.Glide(350f, 1100f), 0.15f, envelope), 0f, 0.6f)
            .Add(Note(Waveform.Sine, Pitch.Glide(400f, 1200f), 0.8f, envelope), 0.7f, 0.65f)
            .Add(Note(Waveform.Triangle, Pitch.Glide(400f, 1200f), 0.15f, envelope), 0.7f, 0.65f)
            .Normalize(0.7f)
            .ToClip("hyena whoop");
    }

    /// <summary>Two short, rough grunts.</summary>
    private static AudioClip MakeBoarGrunt()
    {
        var grunts = new SynthBuffer(0.5f);
        foreach (float at in new[] { 0f, 0.25f })
        {
            grunts.Add(Note(Waveform.Saw, Pitch.Glide(100f, 85f), 0.8f, new Envelope(0.01f, 0.08f)), at, 0.18f)
                .AddNoise(0.3f, new Envelope(0.01f, 0.06f), at, 0.18f, seed: 81);
        }
        return grunts.Tremolo(30f, 0.5f).Filter(FilterKind.LowPass, 600f).Normalize(0.9f).ToClip("boar grunt");
    }
}
