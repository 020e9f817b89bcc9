/*
 * Reads the framework's advertising configuration and its product settings from two JSON files,
 * and hands each over only once its checks have passed. The overloads without a parameter build
 * the path from the content folder and call the overloads that take one, where the reading and
 * checking happen. The first breach throws a ContentException naming the file and usually the
 * field, so a caller gets a checked object or none. Loading settings also tidies a few values:
 * null becomes empty text for two network identifiers, and the two remote addresses are replaced
 * by their checked form.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The product's values for the framework's persistent object: the publishing label with its privacy and
/// developer pages, the maker's social pages, the ad network identifiers and placements, the reward amounts of
/// the pop-ups, and where the remote configuration comes from.
/// </summary>
public sealed class FrameworkSettings
{
    public AdManager.e_publisher Publisher;
    /// <summary>
    /// Loading passes this link and the seven after it through LinkGate, whichever publisher is
    /// set, and one refusal fails the whole load.
    /// </summary>
    public string PelmarPrivacyPolicyLink = "";
    public string OrvantoPrivacyPolicyLink = "";
    public string PelmarMoreGamesLink = "";
    public string OrvantoMoreGamesLink = "";
    public string FacebookPageLink = "";
    public string YoutubeChannelLink = "";
    public string TwitterAccountLink = "";
    public string InstagramAccountLink = "";
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;
    public int OfflineBonus_Hour;
    public int DailyBonus;
    /// <summary>
    /// Must not be blank, like the rewarded identifier, the two test identifiers and NetworkB's two
    /// placements. The test pair is required even when IsNetworkATest is false.
    /// </summary>
    public string NetworkAInterstialID = "";
    public string NetworkARewardedID = "";
    public bool IsNetworkATest;
    public string NetworkATestInterstitialID = "";
    public string NetworkATestRewardedID = "";
    /// <summary>
    /// The empty default does not pass loading, which wants exactly TestDeviceCount entries.
    /// </summary>
    public List<string> NetworkATestDevices = new();
    /// <summary>
    /// May stay empty, as may NetworkBGameID: loading turns null into empty text instead of
    /// refusing it.
    /// </summary>
    public string NetworkCID = "";
    public string NetworkBGameID = "";
    public string NetworkB_Interstitial_PlacementID = "";
    public string NetworkB_Rewarded_PlacementID = "";
    /// <summary>The configuration server's base address; empty: the build fetches no remote configuration.</summary>
    public string ConfigServerUrl = "";
    /// <summary>A service whose answer names the device's country; empty: the location is never known.</summary>
    public string GeolocationUrl = "";
}

/// <summary>The framework's two content files, read through the strict content reader and checked as they load.</summary>
public static class FrameworkContent
{
    public const string ConfigsFile = "ad-configs.json";
    public const string SettingsFile = "framework-settings.json";
    /// <summary>
    /// An exact count, not a minimum: five or seven devices are refused alike.
    /// </summary>
    public const int TestDeviceCount = 6;

    public static string Folder => Path.Combine(GameContent.Root, "framework");

    /// <summary>A fresh copy of the record the build carries: each run changes its own copy only.</summary>
    public static Ad_Configs LoadConfigs() => LoadConfigs(Path.Combine(Folder, ConfigsFile));

    /// <summary>
    /// Error messages name ConfigsFile even when the path given leads to a file of another name.
    /// </summary>
    public static Ad_Configs LoadConfigs(string path)
    {
        Ad_Configs cfg = GameContent.ReadJson<Ad_Configs>(path, ConfigsFile, "framework configuration", everyMember: true);
        // Only null is refused here; an empty list passes. XMLReader later clears and fills
        // several of these lists in place, so a null must be caught now rather than in the middle
        // of a remote update.
        foreach ((string field, object? list) in new (string, object?)[]
                 {
                     (nameof(cfg.WatchToUnlockPopList_LC), cfg.WatchToUnlockPopList_LC), (nameof(cfg.WatchToUnlockPopList_LF), cfg.WatchToUnlockPopList_LF),
                     (nameof(cfg.RatingPopInLevels), cfg.RatingPopInLevels), (nameof(cfg.SharingPopInLevels), cfg.SharingPopInLevels),
                     (nameof(cfg.GiftPopInLevels), cfg.GiftPopInLevels), (nameof(cfg.GiftBoxCoinsList), cfg.GiftBoxCoinsList),
                     (nameof(cfg.MenuAdUrl), cfg.MenuAdUrl), (nameof(cfg.MgImgLinkList), cfg.MgImgLinkList), (nameof(cfg.MgLinkToList), cfg.MgLinkToList),
                     (nameof(cfg.M_Ad_ButtonAction), cfg.M_Ad_ButtonAction), (nameof(cfg.M_Ad_BannerAtPage), cfg.M_Ad_BannerAtPage),
                     (nameof(cfg.RotationAdsList), cfg.RotationAdsList), (nameof(cfg.RotationVideoAdsList), cfg.RotationVideoAdsList),
                     (nameof(cfg.RotationBannerAdsList), cfg.RotationBannerAdsList), (nameof(cfg.AdPriorityList), cfg.AdPriorityList),
                 })
        {
            if (list == null) throw new ContentException($"{ConfigsFile}: {field} cannot be null");
        }
        // Runs after the null checks because CheckTable reads the table's length at once. The
        // lambdas turn a null entry into a null value, which CheckTable reports with its position.
        CheckTable(cfg.M_Ad_ButtonAction, nameof(cfg.M_Ad_ButtonAction), Ad_Configs.ActionCount, a => (int?)a?.CurrentAction, i => ((AdManager.Actiontype)i).ToString());
        CheckTable(cfg.M_Ad_BannerAtPage, nameof(cfg.M_Ad_BannerAtPage), Ad_Configs.PageCount, p => (int?)p?.CurrentPage, i => ((AdManager.PageType)i).ToString());
        // Zero is accepted; -1 is the first value refused.
        if (cfg.AdDelay < 0) throw new ContentException($"{ConfigsFile}: AdDelay is seconds between interstitials and cannot be negative, not {cfg.AdDelay}");
        return cfg;
    }

    /// <summary>The tables are read by position, so entry k must be the one of value k, and every value needs one.</summary>
    private static void CheckTable<T>(T[] table, string field, int needed, Func<T, int?> valueOf, Func<int, string> nameOf)
    {
        // Too many entries pass this test but not necessarily the loop: with 3 needed, a table of
        // 4 is accepted only if its last entry carries value 3.
        if (table.Length < needed) throw new ContentException($"{ConfigsFile}: {field} holds {table.Length} entries; it needs {needed}, one for each of {nameOf(0)} to {nameOf(needed - 1)}");
        for (int i = 0; i < table.Length; i++)
        {
            int? value = valueOf(table[i]);
            if (value == null) throw new ContentException($"{ConfigsFile}: {field}[{i}] is empty");
            // Requiring value and position to be equal also rules out duplicates. If entry 2
            // carried value 5, a remote switch list, which XMLReader applies by position, would
            // set the wrong action or page.
            if (value != i) throw new ContentException($"{ConfigsFile}: {field}[{i}] names {nameOf(value.Value)}; entry {i} is the switch of {nameOf(i)}");
        }
    }

    public static FrameworkSettings LoadSettings() => LoadSettings(Path.Combine(Folder, SettingsFile));

    public static FrameworkSettings LoadSettings(string path)
    {
        FrameworkSettings s = GameContent.ReadJson<FrameworkSettings>(path, SettingsFile, "framework settings file", everyMember: true);
        foreach ((string field, string? link) in new[]
                 {
                     (nameof(s.PelmarPrivacyPolicyLink), s.PelmarPrivacyPolicyLink), (nameof(s.OrvantoPrivacyPolicyLink), s.OrvantoPrivacyPolicyLink),
                     (nameof(s.PelmarMoreGamesLink), s.PelmarMoreGamesLink), (nameof(s.OrvantoMoreGamesLink), s.OrvantoMoreGamesLink),
                     (nameof(s.FacebookPageLink), s.FacebookPageLink), (nameof(s.YoutubeChannelLink), s.YoutubeChannelLink),
                     (nameof(s.TwitterAccountLink), s.TwitterAccountLink), (nameof(s.InstagramAccountLink), s.InstagramAccountLink),
                 })
        {
            // The gate's resolved result is discarded, so the field keeps the text as written in
            // the file.
            if (!LinkGate.TryResolve(link, out _, out string reason)) throw new ContentException($"{SettingsFile}: {field} is not a link the game opens ({reason})");
        }
        foreach ((string field, string? id) in new[]
                 {
                     (nameof(s.NetworkAInterstialID), s.NetworkAInterstialID), (nameof(s.NetworkARewardedID), s.NetworkARewardedID),
                     (nameof(s.NetworkATestInterstitialID), s.NetworkATestInterstitialID), (nameof(s.NetworkATestRewardedID), s.NetworkATestRewardedID),
                     (nameof(s.NetworkB_Interstitial_PlacementID), s.NetworkB_Interstitial_PlacementID), (nameof(s.NetworkB_Rewarded_PlacementID), s.NetworkB_Rewarded_PlacementID),
                 })
        {
            if (string.IsNullOrWhiteSpace(id)) throw new ContentException($"{SettingsFile}: {field} needs a value");
        }
        // The comparison is exact, so identifiers that differ only in letter case count as
        // different.
        if (s.NetworkB_Interstitial_PlacementID == s.NetworkB_Rewarded_PlacementID)
        {
            throw new ContentException($"{SettingsFile}: NetworkB's interstitial and rewarded placements must differ, not both '{s.NetworkB_Rewarded_PlacementID}'");
        }
        // The null test comes first so that the count and the entries are never read from a
        // missing list.
        if (s.NetworkATestDevices == null || s.NetworkATestDevices.Count != TestDeviceCount || !s.NetworkATestDevices.All(IsDeviceId))
        {
            throw new ContentException($"{SettingsFile}: NetworkATestDevices must list {TestDeviceCount} device identifiers of 32 upper-case hexadecimal digits");
        }
        s.NetworkCID ??= "";
        s.NetworkBGameID ??= "";
        // Both fields are overwritten with the checked address. An empty base address stays empty,
        // and XMLReader then creates no DataHandler; otherwise the package identifier and ".xml"
        // are appended to it directly.
        s.ConfigServerUrl = RemoteAddress(s.ConfigServerUrl, nameof(s.ConfigServerUrl), isBase: true);
        s.GeolocationUrl = RemoteAddress(s.GeolocationUrl, nameof(s.GeolocationUrl), isBase: false);
        return s;
    }

    private static string RemoteAddress(string? url, string field, bool isBase)
    {
        // Null and empty both mean "not set" and skip the check; a value of blanks only still goes
        // through it.
        if (string.IsNullOrEmpty(url)) return "";
        return RemoteAddresses.TryCheck(url, isBase, out string address, out string reason)
            ? address
            : throw new ContentException($"{SettingsFile}: {field} is not an address the game fetches ({reason})");
    }

    /// <summary>
    /// The length pattern fails on null before any character is read. "and" binds tighter than
    /// "or", giving two ranges: 'A' and '7' pass, 'a' and 'G' do not.
    /// </summary>
    private static bool IsDeviceId(string? id) => id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F');
}
