using System.Runtime.InteropServices;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>
/// Plays the engine's sounds through the audio device; without one, the game runs silent. Each clip is
/// turned into a Raylib sound once; one-shots that overlap get aliases of it (up to
/// <see cref="VoicesPerClip"/>, then the voices are reused in turn), so quick repeats never cut each other off.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IDisposable
{
    private const int VoicesPerClip = 8;

    private readonly Engine _engine;
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>Voices sounding for a source, so stopping the source can silence them and loops can restart.</summary>
    private readonly List<Binding> _bindings = new();
    private float _appliedVolume = -1f;

    public RaylibAudioBackend(Engine engine)
    {
        _engine = engine;
        // The one line below says it better than the device's own warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.MutedWhile(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Platform.Debug.LogWarning("No audio device could be opened; the game runs silent.");
    }

    /// <summary>Starts the sounds the last frame asked for.</summary>
    public void Update()
    {
        List<SoundCommand> pending = _engine.Audio.Pending!;
        if (!_ready)
        {
            pending.Clear();
            return;
        }
        if (_engine.Audio.Volume != _appliedVolume)
        {
            _appliedVolume = _engine.Audio.Volume;
            Raylib.SetMasterVolume(_appliedVolume);
        }
        foreach (SoundCommand command in pending)
        {
            if (command.Start is { } start) Start(start);
            else Silence(command.Source, mainOnly: false);
        }
        pending.Clear();

        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            Binding b = _bindings[i];
            if (Raylib.IsSoundPlaying(b.Sound)) continue;
            if (b.Loop) Raylib.PlaySound(b.Sound);
            else Unbind(i);
        }
    }

    private void Start(SoundStart start)
    {
        if (!start.OneShot) Silence(start.Source, mainOnly: true); // Play restarts the source's own clip
        ClipVoices voices = VoicesOf(start.Clip);
        int voice = voices.Acquire();
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            if (_bindings[i].Voices == voices && _bindings[i].Voice == voice) Unbind(i);
        }
        Sound sound = voices.Sounds[voice];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, start.Volume);
        Raylib.PlaySound(sound);
        _bindings.Add(new Binding(start.Source, voices, voice, start.Loop, start.OneShot));
    }

    private void Silence(AudioSource source, bool mainOnly)
    {
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            Binding b = _bindings[i];
            if (b.Source != source || (mainOnly && b.OneShot)) continue;
            Raylib.StopSound(b.Sound);
            Unbind(i);
        }
    }

    private void Unbind(int i)
    {
        _bindings[i] = _bindings[^1];
        _bindings.RemoveAt(_bindings.Count - 1);
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            voices = new ClipVoices(ToSound(clip));
            _clips.Add(clip, voices);
        }
        return voices;
    }

    /// <summary>16-bit mono PCM, copied into the device's own buffer.</summary>
    private static Sound ToSound(AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        short* pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(samples[i] * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (ClipVoices voices in _clips.Values) voices.Unload();
        _clips.Clear();
        _bindings.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Binding(AudioSource Source, ClipVoices Voices, int Voice, bool Loop, bool OneShot)
    {
        public Sound Sound => Voices.Sounds[Voice];
    }

    /// <summary>A clip's sound and the aliases made of it as overlapping plays needed them.</summary>
    private sealed class ClipVoices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        private int _count = 1;
        private int _nextReused;

        public ClipVoices(Sound sound) => Sounds[0] = sound;

        /// <summary>A voice that is silent, a new alias, or else each voice in turn (so about the oldest).</summary>
        public int Acquire()
        {
            for (int i = 0; i < _count; i++)
            {
                if (!Raylib.IsSoundPlaying(Sounds[i])) return i;
            }
            if (_count < VoicesPerClip)
            {
                Sounds[_count] = Raylib.LoadSoundAlias(Sounds[0]);
                return _count++;
            }
            int reused = _nextReused;
            _nextReused = (_nextReused + 1) % VoicesPerClip;
            return reused;
        }

        public void Unload()
        {
            for (int i = 1; i < _count; i++) Raylib.UnloadSoundAlias(Sounds[i]);
            Raylib.UnloadSound(Sounds[0]);
        }
    }
}
