namespace Bowhunt.Platform;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts the source's own clip (restarting it);
/// <see cref="PlayOneShot"/> starts a clip beside whatever already plays, so quick repeats overlap
/// instead of cutting each other off. Stopping, disabling or destroying the source silences all of it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private AudioClip? _playing;
    private double _playingSince;
    /// <summary>Something was started since the last stop, so a stop has something to silence.</summary>
    private bool _mayBeSounding;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>0 to 1; multiplies every clip the source plays.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioSystem.ClampVolume(value);
    }

    /// <summary>The source's own clip is still sounding (one-shots are not counted).</summary>
    public bool IsPlaying =>
        _playing != null && (Loop || Audio.Now - _playingSince < _playing.Length);

    private AudioSystem Audio => GameObject.Runtime.Audio;

    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play))) return;
        _playing = Clip;
        _playingSince = Audio.Now;
        _mayBeSounding = true;
        Audio.Start(this, Clip!, _volume, Loop, oneShot: false);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        _mayBeSounding = true;
        Audio.Start(this, clip!, _volume * AudioSystem.ClampVolume(volumeScale), loop: false, oneShot: true);
    }

    public void Stop()
    {
        _playing = null;
        if (!_mayBeSounding) return;
        _mayBeSounding = false;
        Audio.StopAll(this);
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            Debug.LogWarning($"{what} on '{GameObject.Name}' has no clip to play.");
            return false;
        }
        if (!IsActiveAndEnabled || GameObject.Engine == null)
        {
            Debug.LogWarning($"{what} of '{clip.Name}' on '{GameObject.Name}': the source is not live and enabled, so nothing plays.");
            return false;
        }
        return true;
    }
}

/// <summary>The global volume of the running game, as game code sets it.</summary>
public static class AudioListener
{
    /// <summary>0 (silent) to 1 (full); multiplies every sound.</summary>
    public static float Volume
    {
        get => Engine.Current.Audio.Volume;
        set => Engine.Current.Audio.Volume = value;
    }
}
