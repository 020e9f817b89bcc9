using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Plays a footstep when the walking clip's event calls for it.</summary>
public sealed class FootStepSounds : Behaviour
{
    public AudioSource playerFootAudio;
    public AudioClip footClip;

    public void PlayFootSound() => playerFootAudio.PlayOneShot(footClip);
}
