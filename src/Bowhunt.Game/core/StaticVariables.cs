using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Where the player's progress is kept: the level constants, the values handed from one scene to the
/// next, and typed properties over the settings store. Every read and write goes to the store at once,
/// so two parts of the game always see the same value.
/// </summary>
public static class StaticVariables
{
    public const string MenuScene = "F_Menu";
    public const string LoadingScene = "LoadingScene";
    public const string ForestScene = "F_Forest";
    public const string DesertScene = "F_Desert";
    public const string SnowScene = "F_Snow";
    public const string DefaultBowStatus = "1000000000";

    public static int _iTotalLevels = 15;
    public static string _sSceneToLoad = "Menu";
    public static int[] _iForestLevels = { 1, 4, 7, 10, 13 };
    public static int[] _iDesertLevels = { 2, 5, 8, 11, 14 };
    public static int[] _iSnowLevels = { 3, 6, 9, 12, 15 };
    public static bool _canShowLS;

    private static SettingsStore Store => Engine.Current.Store;

    public static int _iUnlockedLevels
    {
        get => Store.GetInt(StoredKeys.UnlockedLevels, 1);
        set => Store.SetInt(StoredKeys.UnlockedLevels, value);
    }

    public static int _iSelectedLevel
    {
        get => Store.GetInt(StoredKeys.SelectedLevel, 1);
        set => Store.SetInt(StoredKeys.SelectedLevel, value);
    }

    public static int _iTotalCoins
    {
        get => Store.GetInt(StoredKeys.TotalCoins, 0);
        set => Store.SetInt(StoredKeys.TotalCoins, value);
    }

    public static string _sBowStatus
    {
        get => Store.GetString(StoredKeys.BowStatus, DefaultBowStatus);
        set => Store.SetString(StoredKeys.BowStatus, value);
    }

    public static int _iSoundStatus
    {
        get => Store.GetInt(StoredKeys.SoundStatus, 1);
        set => Store.SetInt(StoredKeys.SoundStatus, value);
    }

    public static int _iSelectedBow
    {
        get => Store.GetInt(StoredKeys.SelectedBow, 1);
        set => Store.SetInt(StoredKeys.SelectedBow, value);
    }

    /// <summary>The environment scene a level is played in: forest, then desert, then snow; null for a level in none.</summary>
    public static string? SceneOfLevel(int level)
    {
        if (Array.IndexOf(_iForestLevels, level) >= 0) return ForestScene;
        if (Array.IndexOf(_iDesertLevels, level) >= 0) return DesertScene;
        if (Array.IndexOf(_iSnowLevels, level) >= 0) return SnowScene;
        return null;
    }

    /// <summary>Owned exactly when the bow's character in the status string is '1'.</summary>
    public static bool IsBowOwned(int bowNumber)
    {
        string status = _sBowStatus;
        int i = bowNumber - 1;
        return i >= 0 && i < status.Length && status[i] == '1';
    }

    /// <summary>The status string with bow <paramref name="bowIndex"/> (from 0) marked owned.</summary>
    public static string WithBowOwned(string status, int bowIndex)
    {
        char[] chars = status.PadRight(DefaultBowStatus.Length, '0').ToCharArray();
        chars[bowIndex] = '1';
        return new string(chars);
    }

    /// <summary>The hand-over values start afresh with each run; a test starts a new run.</summary>
    internal static void ResetForNewRun()
    {
        _sSceneToLoad = "Menu";
        _canShowLS = false;
    }
}
