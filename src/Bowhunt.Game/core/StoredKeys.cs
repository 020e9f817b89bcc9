/*
 * Names the entries of the settings store as string constants, so code that reads a value and code
 * that writes it use the same text. The typed properties of StaticVariables pass six of these keys
 * to the store, each with a default for when nothing is saved. The text, not the constant's name,
 * is what finds a saved value, so a constant can be renamed freely but its text cannot change
 * without losing touch with what players have stored.
 */
namespace Bowhunt.Game;

/// <summary>Every key the game keeps in the settings store, in one place.</summary>
public static class StoredKeys
{
    public const string UnlockedLevels = "UnlockedLevels";
    /// <summary>
    /// The text is spelled differently from the constant and must stay so: under another spelling
    /// _iSelectedLevel would miss the saved level and return its default, 1.
    /// </summary>
    public const string SelectedLevel = "SelectedLevl";
    public const string TotalCoins = "TotalCoins";
    public const string BowStatus = "BowStatus";
    public const string SoundStatus = "SoundStatus";
    public const string SelectedBow = "SelectedBow";
    public const string Sensitivity = "SensitivityVal";
    public const string SessionCount = "SessionCount";
    public const string LevelsPageNavigationCount = "LevelsPageNavigationCount";
    public const string UpgradePageNavigationCount = "UpgradePageNavigationCount";
    public const string MenuPageNavigationCount = "MenuPageNavigationCount";
    public const string Version = "Version";
    public const string IsRated = "IsRated";
    public const string IsFBShared = "IsFBShared";
    public const string FacebookUsed = "FacebookUsed";
    public const string YoutubeUsed = "YoutubeUsed";
    public const string TwitterUsed = "TwitterUsed";
    public const string InstagramUsed = "InstagramUsed";
    public const string SocialButtonType = "ScocialBtnType";
    public const string DailyGiftLastTime = "DailyGiftLastTime";
    public const string OfflineEarningsLastTime = "OfflineEarningsLastTime";
    public const string StopNotification = "Stopnotification";
    public const string NotificationTimerIndex = "Notificationtimerindex";
    public const string LastShownMoreGamesIndex = "LastShownMGIndex";
    public const string EnableFullScreen = "EnableFullScreen";
    public const string UpgradeSingleItemWatch = "UpgradeSingleItemWatch";
    public const string CurrentUpgradeIndex = "CurrentUpgradeIndex";
    public const string MyCoins = "MyCoins";

    /// <summary>Followed by an upgrade number in decimal: 1 once that upgrade was unlocked by a video.</summary>
    public const string UpgradeUnlockedByVideoPrefix = "Didirevor_";

    /// <summary>
    /// Upgrade 3 gives "Didirevor_3"; the invariant culture keeps the key independent of the
    /// device's language settings.
    /// </summary>
    public static string UpgradeUnlockedByVideo(int upgradeNumber) =>
        UpgradeUnlockedByVideoPrefix + upgradeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
