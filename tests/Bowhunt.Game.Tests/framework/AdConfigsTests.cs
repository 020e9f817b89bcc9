/*
 * Tests the ad configuration record in its three states, the settings file beside it, and the
 * report that prints both. Expected switch tables are compared by position, so they rely on the
 * tables following the order of their enums. The refusal tests share one path: Refusal parses a
 * shipped file, applies one edit, saves the result in a temporary folder and returns the message
 * of the ContentException that loading it must throw.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>The configuration record: as built, in its reference state, as the build carries it, and the files it refuses.</summary>
public class AdConfigsTests
{
    /// <summary>
    /// Reduces a table to its on/off values in table order, so that a whole table can be compared
    /// with one array.
    /// </summary>
    private static bool[] Switches(IEnumerable<Ad_ButtonAction> t) => t.Select(a => a.IsActive).ToArray();
    private static bool[] Switches(IEnumerable<Ad_BannerAtPage> t) => t.Select(p => p.IsActive).ToArray();

    [Fact]
    public void A_record_built_by_its_constructor_shows_nothing_and_waits_90_s_between_interstitials()
    {
        var cfg = new Ad_Configs();
        Assert.Equal((0, 0, 90, 0f), (cfg.IsAdsOn, cfg.IsMenuAdOn, cfg.AdDelay, cfg.LastAdShownTime));
        Assert.Null(cfg.CurrentVersion);
        Assert.All(new[] { cfg.WatchToUnlockPopList_LC, cfg.WatchToUnlockPopList_LF, cfg.RatingPopInLevels, cfg.SharingPopInLevels, cfg.GiftPopInLevels }, Assert.Empty);
        Assert.Equal(new[] { 1, 2 }, cfg.RotationAdsList);
        Assert.Equal(new[] { 1, 1, 1 }, cfg.AdPriorityList);
        // Full tables, in the order they are looked up, every switch off.
        Assert.Equal(Enum.GetValues<AdManager.Actiontype>(), cfg.M_Ad_ButtonAction.Select(a => a.CurrentAction));
        Assert.Equal(Enum.GetValues<AdManager.PageType>(), cfg.M_Ad_BannerAtPage.Select(p => p.CurrentPage));
        Assert.DoesNotContain(true, Switches(cfg.M_Ad_ButtonAction).Concat(Switches(cfg.M_Ad_BannerAtPage)));
    }

    [Fact]
    public void After_InitValues_only_win_and_loss_show_interstitials_the_pause_page_wants_a_banner_and_every_order_names_the_three_networks()
    {
        // The braces after the list properties add to the lists the constructor made; they do not
        // assign new ones. The values chosen here differ from the defaults, to show which of them
        // InitValues resets and which it keeps.
        var cfg = new Ad_Configs { AdStartFromlvl = 4, CurrentVersion = "7", GiftBoxCoinsList = { 600 }, GiftPopInLevels = { 3 } };
        // This switch is turned on beforehand to prove that InitValues also turns switches off,
        // not only on.
        cfg.M_Ad_ButtonAction[1].IsActive = true;
        cfg.InitValues();

        // Positions 4 and 5 are the win and loss actions; the switch set at position 1 is off
        // again.
        Assert.Equal(new[] { false, false, false, false, true, true, false, false, false }, Switches(cfg.M_Ad_ButtonAction));
        Assert.Equal(new[] { false, false, false, false, false, false, true, false, false, false }, Switches(cfg.M_Ad_BannerAtPage));
        Assert.All(new[] { cfg.RotationAdsList, cfg.RotationVideoAdsList, cfg.RotationBannerAdsList }, l => Assert.Equal(new[] { 1, 2, 3 }, l));
        // The delay falls from the constructor's 90 s to 0, while the debug, ads and menu ad flags
        // all become 1.
        Assert.Equal((0, 1, 1, 1), (cfg.AdDelay, cfg.IsDebugOn, cfg.IsAdsOn, cfg.IsMenuAdOn));
        Assert.Equal(new[] { 2, 5 }, cfg.RatingPopInLevels);
        Assert.Equal(new[] { 50 }, cfg.SharingPopInLevels);
        // The 3 put in above is gone, whereas the 600 in the coin list survives.
        Assert.Empty(cfg.GiftPopInLevels);
        Assert.Equal("", cfg.ExitAdLinkTo);
        // What it leaves alone.
        Assert.Equal((4, "7"), (cfg.AdStartFromlvl, cfg.CurrentVersion));
        Assert.Equal(new[] { 600 }, cfg.GiftBoxCoinsList);
    }

    [Fact]
    public void The_record_the_build_carries_shows_interstitials_at_level_win_and_loss_across_three_networks_and_leaves_the_level_lists_to_the_remote_document()
    {
        Ad_Configs cfg = FrameworkContent.LoadConfigs();
        // Unlike the state after InitValues, the shipped record keeps the 90 s delay and has
        // debugging off.
        Assert.Equal((1, 90, 0), (cfg.IsAdsOn, cfg.AdDelay, cfg.IsDebugOn));
        Assert.Equal(new[] { false, false, false, false, true, true, false, false, false }, Switches(cfg.M_Ad_ButtonAction));
        Assert.All(new[] { cfg.RotationAdsList, cfg.RotationVideoAdsList, cfg.RotationBannerAdsList }, l => Assert.Equal(new[] { 1, 2, 3 }, l));
        Assert.All(new[] { cfg.WatchToUnlockPopList_LC, cfg.WatchToUnlockPopList_LF, cfg.RatingPopInLevels, cfg.SharingPopInLevels, cfg.GiftPopInLevels }, Assert.Empty);
        // Each load is a fresh copy: a run's changes never reach the next.
        cfg.AdDelay = 5;
        // The first copy was just set to 5; a cached record would return that here instead of 90.
        Assert.Equal(90, FrameworkContent.LoadConfigs().AdDelay);

        FrameworkSettings settings = FrameworkContent.LoadSettings();
        Assert.Equal(AdManager.e_publisher.Pelmar, settings.Publisher);
        // The loader insists on this exact number of test devices, so removing one is among the
        // refused settings below.
        Assert.Equal(FrameworkContent.TestDeviceCount, settings.NetworkATestDevices.Count);
    }

    /// <summary>
    /// Each row breaks the shipped record in one way and gives a text the message must contain.
    /// Loading is strict in both directions: a missing field and an unknown one are refused alike.
    /// The tables hold 9 actions and 10 pages, so removing the last entry, at index 8 or 9, leaves
    /// the 8 or 9 the messages report. Actions must be given by name, as the row with the number 0
    /// shows.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenRecords => new()
    {
        { "a field left out", r => r.Remove("AdDelay"), "AdDelay" },
        { "a misspelt field", r => r["AdDelayy"] = 90, "AdDelayy" },
        { "a text for a number", r => r["IsAdsOn"] = "on", "IsAdsOn" },
        { "an action table one short", r => r["M_Ad_ButtonAction"]!.AsArray().RemoveAt(8), "M_Ad_ButtonAction holds 8 entries" },
        { "a page table one short", r => r["M_Ad_BannerAtPage"]!.AsArray().RemoveAt(9), "M_Ad_BannerAtPage holds 9 entries" },
        { "two actions swapped", r => r["M_Ad_ButtonAction"]![4]!["CurrentAction"] = "Lvl_Fail", "M_Ad_ButtonAction[4] names Lvl_Fail" },
        { "an action by number", r => r["M_Ad_ButtonAction"]![0]!["CurrentAction"] = 0, "CurrentAction" },
        { "an entry without its switch", r => r["M_Ad_BannerAtPage"]![2]!.AsObject().Remove("IsActive"), "IsActive" },
        { "a list that is null", r => r["RatingPopInLevels"] = null, "RatingPopInLevels cannot be null" },
        { "a negative delay", r => r["AdDelay"] = -1, "AdDelay" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_record_file_that_cannot_serve_is_refused_naming_the_file_and_the_field(string fault, Action<JsonObject> breakIt, string named)
    {
        string message = Refusal(FrameworkContent.ConfigsFile, breakIt, path => FrameworkContent.LoadConfigs(path));
        Assert.StartsWith(FrameworkContent.ConfigsFile + ":", message);
        // Assert.True is used instead of Assert.Contains so that a failure prints the name of the
        // fault along with the message received.
        Assert.True(message.Contains(named, StringComparison.Ordinal), $"{fault}: {message}");
    }

    /// <summary>The shipped file, broken as asked, written elsewhere and loaded: the refusal's message.</summary>
    private static string Refusal(string file, Action<JsonObject> breakIt, Action<string> load)
    {
        string shipped = Path.Combine(FrameworkContent.Folder, file);
        // The shipped file may carry comments, which the parser rejects by default. They are
        // skipped, so the rewritten file has none.
        JsonObject content = JsonNode.Parse(File.ReadAllText(shipped), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        breakIt(content);
        using var temp = new TempFolder("bowhunt-framework-");
        string dir = temp.Path;
        // The broken copy keeps the shipped file's name, because the refusal is expected to begin
        // with it.
        string path = Path.Combine(dir, file);
        File.WriteAllText(path, content.ToJsonString());
        return Assert.Throws<ContentException>(() => load(path)).Message;
    }

    /// <summary>
    /// Besides missing fields and a wrong device count, the settings are checked for meaning: a
    /// link with a script scheme is refused, and so are ad placements that are not distinct.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> BrokenSettings => new()
    {
        { s => s["PelmarPrivacyPolicyLink"] = "javascript:alert(1)", "PelmarPrivacyPolicyLink" },
        { s => s["NetworkATestDevices"]!.AsArray().RemoveAt(0), "NetworkATestDevices" },
        { s => s["NetworkB_Rewarded_PlacementID"] = "Interstitial_Android", "placements must differ" },
        { s => s.Remove("NetworkCID"), "NetworkCID" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_settings_file_that_cannot_serve_is_refused_naming_the_field(Action<JsonObject> breakIt, string named)
    {
        Assert.Contains(named, Refusal(FrameworkContent.SettingsFile, breakIt, path => FrameworkContent.LoadSettings(path)));
    }

    [Fact]
    public void The_configuration_report_writes_numbers_as_they_are_an_unset_text_as_nothing_and_joins_its_lists()
    {
        // One sample of each form the report must write: a null text, a negative fraction, a list
        // of links and a list of numbers. Links are joined by spaces, the other lists by
        // underscores.
        var cfg = new Ad_Configs { CurrentVersion = null, LastAdShownTime = -12.5f, MgImgLinkList = { "http://a/1.png", "http://a/2.png" }, GiftBoxCoinsList = { 600, 700 } };
        cfg.M_Ad_BannerAtPage[9].IsActive = true;
        var ads = new AdController { NetworkBGameID = "B-1", Interstital_Pref_Order = new() { AdController.AdType.NetworkC, AdController.AdType.NetworkB } };
        string[] lines = ConfigReport.Lines(cfg, ads).ToArray();
        Assert.Contains("CurrentVersion=", lines);
        Assert.Contains("LastAdShownTime=-12.5", lines);
        Assert.Contains("MgImgLinkList=http://a/1.png http://a/2.png", lines);
        Assert.Contains("GiftBoxCoinsList=600_700", lines);
        // Switches are written as 0 or 1 in table order, so the page at index 9 is the last digit.
        Assert.Contains("M_Ad_BannerAtPage=0_0_0_0_0_0_0_0_0_1", lines);
        Assert.Contains("NetworkBGameID=B-1", lines);
        Assert.Contains("Interstital_Pref_Order=NetworkC_NetworkB", lines);
    }
}
