using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sound switch the menu and the HUD share: the stored status, the volume that follows it, and its icon.</summary>
public static class SoundSwitch
{
    public static bool IsOn => StaticVariables._iSoundStatus == 1;

    /// <summary>Flips the stored status and sets the volume to it (1 on, 0 off).</summary>
    public static void Toggle()
    {
        StaticVariables._iSoundStatus = IsOn ? 0 : 1;
        Apply();
    }

    /// <summary>Sets the volume to the stored status, as a run starts: a switch turned off last time stays off.</summary>
    public static void Apply() => AudioListener.Volume = StaticVariables._iSoundStatus;

    public static Sprite Icon(Sprite on, Sprite off) => IsOn ? on : off;
}
