/*
 * Serves a small XML document from a local server to a real start-up and compares a text report of
 * the configuration taken before the download with one taken after it. `Reading` runs that
 * sequence for most tests, which then check the changed lines first and the menu last, because
 * checking the menu moves the game's clock on. Two tables drive the bulk of it: `Cases` holds
 * whole documents, while `Fields` lists the values in reading order, so `Document` can spoil one
 * and the test can work out what was applied before it. The last tests set up a slow or absent
 * server themselves.
 */
using System.Text;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Framework.Remote.RemoteDownloads;

namespace Bowhunt.Game.Tests.Framework.Remote;

/// <summary>
/// The remote document, served by the real configuration server, read into the configuration record by the
/// start-up as a run does it; and when the menu opens after it.
/// </summary>
public class XMLReaderTests
{
    /// <summary>
    /// Doubles as a switch: a case that lists this line among its changes is also expected to open
    /// the menu on the next frame, and one without it to wait.
    /// </summary>
    private const string Loaded = "IsXmlDataLoaded=true";
    /// <summary>
    /// Nearly all the cases carry this element, since a document without a rotation changes
    /// nothing. The order 2_1 turns into NetworkB before NetworkA in both preference orders.
    /// </summary>
    private const string Rotation = "<AdType RotationType=\"2_1\" RotationRewardType=\"2_1\" />";

    /// <summary>What <see cref="Rotation"/> changes: the two rotation lists and the orders rebuilt from them.</summary>
    private static readonly string[] Rotated =
    {
        "RotationAdsList=2_1", "RotationVideoAdsList=2_1", "Interstital_Pref_Order=NetworkB_NetworkA", "Rewarded_Pref_Order=NetworkB_NetworkA",
        "possibleInterstitialRequestTypeCount=2", "possibleRewardedRequestTypeCount=2",
    };

    /// <summary>
    /// A start-up against a served document: the configuration as the start-up left it before the document,
    /// and once the download has ended and the document has been read.
    /// </summary>
    private sealed class Reading : IDisposable
    {
        /// <param name="country">What the geolocation names; null: the geolocation request fails.</param>
        public Reading(string document, string? country = "Portugal", Action<GameHost>? beforeDownload = null)
        {
            // When the geolocation is meant to fail, the folder still names India, the country in
            // which a document with its regional switch on is ignored. Were that answer used after
            // all, the failing-geolocation case would report no changes and fail.
            Served = new ServedFolder(country ?? "India");
            Served.WriteDocument(document);
            Game = new GameHost();
            // The failing geolocation is a path on the running server that it does not serve, so
            // the request gets an answer but no country. Passing null keeps the folder's own
            // geolocation address.
            Game.StartFramework(Served, country == null ? Served.BaseUrl + "no-geolocation-here" : null);
            // One frame lets the start-up write its own values before the first report; otherwise
            // they would be counted as changes made by the document.
            Game.Host.StepFrame();
            // Runs after the start-up's first frame but before the first report, so entries a test
            // adds here belong to the baseline and do not show up as changes.
            beforeDownload?.Invoke(Game);
            Before = Report();
            Reader = Game.WaitForDownload();
            // Both reports are snapshots made of text. Steps taken later, such as those that wait
            // for the menu, cannot alter what `Changes` returns, whereas `Cfg` reads the live
            // configuration.
            After = Report();
        }

        public ServedFolder Served { get; }
        public GameHost Game { get; }
        public XMLReader Reader { get; }
        public Dictionary<string, string> Before { get; }
        public Dictionary<string, string> After { get; }
        public Ad_Configs Cfg => Game.Ads.M_Ad_Configs;

        /// <summary>The report lines the document changed; the gift box's random draws are looked at on their own.</summary>
        public string[] Changes => After.Where(l => l.Key != nameof(Ad_Configs.GiftBoxCoinsList) && Before[l.Key] != l.Value).Select(l => $"{l.Key}={l.Value}").Order().ToArray();

        /// <summary>
        /// Splits each line at its first equals sign only, so a value that contains one, such as a
        /// link with a query, stays whole. A line without the sign or a repeated key throws here
        /// instead of quietly dropping a setting.
        /// </summary>
        private Dictionary<string, string> Report() =>
            ConfigReport.Lines(Game.Ads.M_Ad_Configs, Game.Networks).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        /// <summary>
        /// The class name is needed in the call: inside this nested class the bare name would find
        /// this one-argument method and not the outer one.
        /// </summary>
        public void AssertMenuOpens(bool atOnce) => XMLReaderTests.AssertMenuOpens(Game, atOnce);

        public void Dispose()
        {
            Game.Dispose();
            Served.Dispose();
        }
    }

    /// <summary>The menu starts loading on the frame after the document was applied, or 3 s after a download that applied none.</summary>
    private static void AssertMenuOpens(GameHost game, bool atOnce)
    {
        // Leaves no slack: the menu must still be closed on the frame the wait for the download
        // ended and loading one frame later. A caller may therefore not step the game between the
        // end of the download and this call.
        if (atOnce)
        {
            Assert.False(game.Ads.IsMenuLoaded);
            game.Host.StepFrame();
            Assert.True(game.Ads.IsMenuLoaded, "the menu did not start loading on the next frame");
            return;
        }
        // Looks just before and just after the limit. With a wait of 3 s the menu must be closed
        // at 2.95 s and loading at 3.05 s, counted from the moment the download ended.
        game.Host.RunSeconds(AdManager.NoDocumentWait - 0.05);
        Assert.False(game.Ads.IsMenuLoaded, "the menu opened before the start-up wait had passed");
        game.Host.RunSeconds(0.1);
        Assert.True(game.Ads.IsMenuLoaded, "the menu did not open once the start-up wait had passed");
    }

    /// <summary>
    /// Sorted because `Changes` is sorted too; the cases can then list their lines in whichever
    /// order reads best.
    /// </summary>
    private static string[] With(params string[] lines) => Rotated.Concat(lines).Order().ToArray();

    // What the case shows, what the geolocation names (null: it fails), the document, and what it changes.
    public static TheoryData<string, string?, string, string[]> Cases => new()
    {
        {
            "a section whose root attribute is missing is not read", "Portugal",
            $"<GameData><Addelay Addelay=\"5\" AdStartLvl=\"3\" />{Rotation}</GameData>", With(Loaded)
        },
        {
            "a flagged section without its element ends the reading", "Portugal",
            $"<GameData AdIn=\"\">{Rotation}<Debug IsOn=\"1\" /><NetworkBAds ID=\"nb-7\" /><IsAds ID=\"nc-7\" />" +
            "<moregames IsMgOn=\"1\" mgImgLink1=\"{base}img/a.png\" mgLinkto1=\"https://example.org/a\" /></GameData>",
            With()
        },
        {
            "a flagged watch-to-unlock section without its element is only skipped", "Portugal",
            $"<GameData WatchToUnlockPop=\"\">{Rotation}<Debug IsOn=\"1\" /></GameData>", With("IsDebugOn=1", Loaded)
        },
        {
            "a version equal to the one applied is read like any other", "Portugal",
            $"<GameData Version=\"\"><Version Version=\"0\" />{Rotation}<Debug IsOn=\"1\" /></GameData>", With("IsDebugOn=1", Loaded)
        },
        {
            "another version replaces it", "Portugal",
            $"<GameData Version=\"yes\"><Version Version=\"2.1-beta\" />{Rotation}</GameData>", With("CurrentVersion=2.1-beta", Loaded)
        },
        {
            "rating after every level and sharing never", "Portugal",
            $"<GameData PopUpLvls=\"\"><PopUpLvls RateInLvls=\"1\" ShareInLvls=\"50\" />{Rotation}</GameData>",
            With("RatingPopInLevels=1", "SharingPopInLevels=50", Loaded)
        },
        {
            "numbers with a sign and blanks, and optional orders", "Portugal",
            "<GameData Addelay=\"\"><Addelay Addelay=\" +30 \" AdStartLvl=\"-2\" />" +
            "<AdType RotationType=\"3\" RotationRewardType=\" 1 _3\" RotationBannerType=\"3_2_1\" AdPriority=\"2_2_1\" /></GameData>",
            new[]
            {
                "AdDelay=30", "LastAdShownTime=-30", "AdStartFromlvl=-2", "RotationAdsList=3", "RotationVideoAdsList=1_3", "RotationBannerAdsList=3_2_1",
                "AdPriorityList=2_2_1", "Interstital_Pref_Order=NetworkC", "Rewarded_Pref_Order=NetworkA_NetworkC", "Banner_Pref_Order=NetworkC_NetworkA", Loaded,
            }.Order().ToArray()
        },
        {
            "pages 0_1_0_0_1_1: entries 6 to 8 keep theirs, and a shorter banner list keeps the pause page's", "Portugal",
            $"<GameData AdIn=\"\">{Rotation}<AdIn pages=\"0_1_0_0_1_1\" BannerAdPages=\"1_1_1_1\" AdsOn=\"1\" MenuAdOn=\"1\" /></GameData>",
            With("M_Ad_ButtonAction=0_1_0_0_1_1_0_0_0", "M_Ad_BannerAtPage=1_1_1_1_0_0_1_0_0_0", "IsMenuAdOn=1", Loaded)
        },
        {
            "lists longer than their tables are cut at the table's end", "Portugal",
            $"<GameData AdIn=\"\">{Rotation}<AdIn pages=\"1_1_1_1_1_1_1_1_1_1_1\" BannerAdPages=\"1_1_1_1_1_1_1_1_1_1_1_1\" AdsOn=\"0\" MenuAdOn=\"1\" /></GameData>",
            With("M_Ad_ButtonAction=1_1_1_1_1_1_1_1_1", "M_Ad_BannerAtPage=1_1_1_1_1_1_1_1_1_1", "IsAdsOn=0", "IsMenuAdOn=1", Loaded)
        },
        {
            "more-games pictures 2 and 5 with link 1: two pictures, one link", "Portugal",
            $"<GameData>{Rotation}<moregames IsMgOn=\"1\" mgImgLink2=\"{{base}}img/b.png\" mgImgLink5=\"{{base}}img/e.png\" mgLinkto1=\"https://example.org/one\" /></GameData>",
            With("MgImgLinkList={base}img/b.png {base}img/e.png", "MgLinkToList=https://example.org/one", Loaded)
        },
        {
            "more-games entries switched off", "Portugal",
            $"<GameData>{Rotation}<moregames IsMgOn=\"0\" mgImgLink1=\"{{base}}img/a.png\" mgLinkto1=\"https://example.org/a\" /></GameData>", With(Loaded)
        },
        {
            "the network identifiers and the promotion", "Portugal",
            $"<GameData>{Rotation}<NetworkBAds ID=\"nb-7\" /><IsAds ID=\"nc-7\" /><MenuAd ImgLink=\"{{base}}img/p.png\" LinkTo=\"https://example.org/p\" /></GameData>",
            With("NetworkBGameID=nb-7", "NetworkCID=nc-7", "MenuAdImgLink={base}img/p.png", "MenuAdLinkTo=https://example.org/p", Loaded)
        },
        {
            "in the named country a document with its regional switch on is not used at all", "India",
            $"<GameData Addelay=\"\"><Addelay Addelay=\"5\" AdStartLvl=\"3\" />{Rotation}<NetworkBAds ID=\"nb-7\" /><IP On=\"1\" /></GameData>", Array.Empty<string>()
        },
        {
            "with the geolocation failing it is used", null,
            $"<GameData Addelay=\"\"><Addelay Addelay=\"5\" AdStartLvl=\"3\" />{Rotation}<NetworkBAds ID=\"nb-7\" /><IP On=\"1\" /></GameData>",
            With("AdDelay=5", "LastAdShownTime=-5", "AdStartFromlvl=3", "NetworkBGameID=nb-7", Loaded)
        },
        {
            "without its rotation a document changes nothing", "Portugal",
            "<GameData><Debug IsOn=\"1\" /></GameData>", Array.Empty<string>()
        },
    };

    /// <summary>
    /// Only differences are reported, so a value equal to the one already set leaves no line: AdsOn
    /// 1 is silent in the cases, while AdsOn 0 shows as IsAdsOn=0. The delay shows twice, since the
    /// last-shown time becomes its negative: " +30 " is read as 30 and gives AdDelay=30 and
    /// LastAdShownTime=-30.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_document_changes_the_configuration_section_by_section_and_the_menu_opens_after_it(string what, string? country, string document, string[] changes)
    {
        using var reading = new Reading(document, country);
        // Compares the full list of changes, so a setting that moved without being expected fails
        // the case just as a missing one does. The pictures' addresses are written with a {base}
        // mark because the server's address is not known until it runs.
        Assert.Equal(changes.Select(c => c.Replace("{base}", reading.Served.BaseUrl)), reading.Changes);
        reading.AssertMenuOpens(atOnce: changes.Contains(Loaded));
    }

    /// <summary>Every field the reading reads, in its order, with a good value and what that value makes the report show.</summary>
    private static readonly (string Section, string Attribute, string Value, string[] Shows)[] Fields =
    {
        ("Addelay", "Addelay", "45", new[] { "AdDelay=45", "LastAdShownTime=-45" }),
        ("Addelay", "AdStartLvl", "2", new[] { "AdStartFromlvl=2" }),
        ("PopUpLvls", "RateInLvls", "2_5", new[] { "RatingPopInLevels=2_5" }),
        ("PopUpLvls", "ShareInLvls", "3_6", new[] { "SharingPopInLevels=3_6" }),
        ("PopUpLvls", "GiftInLvls", "4_7", new[] { "GiftPopInLevels=4_7" }),
        ("PopUpLvls", "GiftCoins", "500", Array.Empty<string>()),
        ("WatchToUnlockPop", "LCCount", "8_9", new[] { "WatchToUnlockPopList_LC=8_9" }),
        ("WatchToUnlockPop", "LFCount", "10_11", new[] { "WatchToUnlockPopList_LF=10_11" }),
        ("AdType", "RotationType", "2_1", new[] { "RotationAdsList=2_1" }),
        ("AdType", "RotationRewardType", "2_1", new[] { "RotationVideoAdsList=2_1" }),
        ("AdType", "RotationBannerType", "3_1", new[] { "RotationBannerAdsList=3_1" }),
        ("AdType", "AdPriority", "4_5", new[]
        {
            "AdPriorityList=4_5", "Interstital_Pref_Order=NetworkB_NetworkA", "Rewarded_Pref_Order=NetworkB_NetworkA", "Banner_Pref_Order=NetworkC_NetworkA",
            "possibleInterstitialRequestTypeCount=2", "possibleRewardedRequestTypeCount=2",
        }),
        ("AdIn", "pages", "1_1", new[] { "M_Ad_ButtonAction=1_1_0_0_1_1_0_0_0" }),
        ("AdIn", "BannerAdPages", "1_1", new[] { "M_Ad_BannerAtPage=1_1_0_0_0_0_1_0_0_0" }),
        ("AdIn", "AdsOn", "1", Array.Empty<string>()),
        ("AdIn", "MenuAdOn", "1", new[] { "IsMenuAdOn=1" }),
        ("Debug", "IsOn", "1", new[] { "IsDebugOn=1" }),
        ("NetworkBAds", "ID", "nb-7", new[] { "NetworkBGameID=nb-7" }),
        ("moregames", "IsMgOn", "1", new[] { "MgImgLinkList={base}img/a.png", "MgLinkToList=https://example.org/a" }),
    };

    /// <summary>The document with every field good, but <paramref name="attribute"/> of <paramref name="section"/> set to <paramref name="value"/> (left out when null).</summary>
    private static string Document(string? section = null, string? attribute = null, string? value = null)
    {
        // The four root attributes switch on the sections that are skipped without one; the other
        // elements are read without a flag. Grouping keeps the order in which sections first
        // appear in `Fields`, so the document has its values in the order the tests count on.
        var doc = new StringBuilder("<GameData Addelay=\"\" PopUpLvls=\"\" WatchToUnlockPop=\"\" AdIn=\"\">");
        foreach (var element in Fields.GroupBy(f => f.Section))
        {
            doc.Append('<').Append(element.Key);
            foreach (var (_, name, good, _) in element)
            {
                // With no arguments the section is null and matches no element, which leaves each
                // value good. A match with a null value drops the attribute altogether, which is a
                // different case from an attribute holding a bad text.
                string? shown = element.Key == section && name == attribute ? value : good;
                if (shown != null) doc.Append($" {name}=\"{shown}\"");
            }
            // The picture and its link are not fields of their own here: they show up in the
            // report once IsMgOn has been read as 1, and the expected lines hang on that entry.
            if (element.Key == "moregames") doc.Append(" mgImgLink1=\"{base}img/a.png\" mgLinkto1=\"https://example.org/a\"");
            doc.Append(" />");
        }
        return doc.Append("</GameData>").ToString();
    }

    // The field, its bad value (null: left out), and what its entries before the bad one make the report show.
    public static TheoryData<string, string, string?, string?> BadValues => new()
    {
        { "Addelay", "Addelay", "forty-five", null },
        { "Addelay", "AdStartLvl", "2.5", null },
        { "Addelay", "AdStartLvl", null, null },
        { "PopUpLvls", "RateInLvls", "2_x", "RatingPopInLevels=2" },
        { "PopUpLvls", "ShareInLvls", "", null },
        { "PopUpLvls", "GiftInLvls", "4__7", "GiftPopInLevels=4" },
        { "PopUpLvls", "GiftCoins", "99999999999", null },
        { "PopUpLvls", "GiftCoins", "2147483000", null },
        { "PopUpLvls", "GiftCoins", null, null },
        { "WatchToUnlockPop", "LCCount", "8_9x", "WatchToUnlockPopList_LC=8" },
        { "WatchToUnlockPop", "LFCount", "1e3", null },
        { "AdType", "RotationType", "2_one", "RotationAdsList=2" },
        { "AdType", "RotationRewardType", "_2", "RotationVideoAdsList=" },
        { "AdType", "RotationRewardType", null, null },
        { "AdType", "RotationBannerType", "3_-", "RotationBannerAdsList=3" },
        { "AdType", "AdPriority", "x", "AdPriorityList=" },
        { "AdIn", "pages", "1_?", "M_Ad_ButtonAction=1_0_0_0_1_1_0_0_0" },
        { "AdIn", "BannerAdPages", "1_1_1_1_1_1_1_1_1_1_1_z", "M_Ad_BannerAtPage=1_1_1_1_1_1_1_1_1_1" },
        { "AdIn", "AdsOn", "on", null },
        { "AdIn", "MenuAdOn", " ", null },
        { "Debug", "IsOn", "+-1", null },
        { "NetworkBAds", "ID", null, null },
        { "moregames", "IsMgOn", "yes", null },
    };

    /// <summary>
    /// A bad entry in a list keeps the entries ahead of it: GiftInLvls "4__7" leaves 4, after the
    /// delay, start level, rating and sharing values that precede it. GiftCoins 2147483000 fits an
    /// int but is still bad, as it lies only 647 below the largest int and a draw adds up to 900.
    /// The banner list with eleven good entries and a bad twelfth shows that entries beyond the
    /// ten-place table are checked too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_or_missing_value_ends_the_reading_there_keeping_what_came_before_and_the_menu_opens_after_the_wait(string section, string attribute, string? bad, string? partly)
    {
        using var reading = new Reading(Document(section, attribute, bad));

        // A row that names no field gives -1, and taking -1 items yields none. The test would then
        // expect no changes from a document that is good throughout, and fail.
        int at = Array.FindIndex(Fields, f => f.Section == section && f.Attribute == attribute);
        // The preference orders are listed with AdPriority, the last value of its section, because
        // they are rebuilt after it. A bad AdPriority therefore leaves the three new rotation
        // lists in place but the orders as they were.
        IEnumerable<string> before = Fields.Take(at).SelectMany(f => f.Shows);
        // Null means the bad value left no trace. A line with nothing after the equals sign means
        // the list had been emptied before its first entry was found bad, as with "_2".
        if (partly != null) before = before.Append(partly);
        Assert.Equal(before.Select(l => l.Replace("{base}", reading.Served.BaseUrl)).Order(), reading.Changes);
        Assert.False(reading.Reader.IsXmlDataLoaded);
        // Exactly one warning, naming both the element and the attribute, so that whoever edits
        // the document can find the value; a second one would mean that the reading went on past
        // the bad value.
        string warning = Assert.Single(Warnings(reading.Game));
        Assert.Contains($"<{section}", warning);
        Assert.Contains(attribute, warning);
        reading.AssertMenuOpens(atOnce: false);
    }

    /// <summary>
    /// The same table that predicts the partial readings predicts the full one: all the lines of
    /// `Fields` plus the loaded flag. GiftCoins and AdsOn contribute none, the first because its
    /// random draws are left out of the changes, the second because 1 is what was already set.
    /// </summary>
    [Fact]
    public void The_whole_document_is_applied_and_the_menu_opens_at_once()
    {
        using var reading = new Reading(Document());
        Assert.Equal(Fields.SelectMany(f => f.Shows).Append(Loaded).Select(l => l.Replace("{base}", reading.Served.BaseUrl)).Order(), reading.Changes);
        // 20 draws of 500 + 100 to 900, each drawn anew.
        List<int> gifts = reading.Cfg.GiftBoxCoinsList;
        Assert.Equal(XMLReader.GiftDraws, gifts.Count);
        Assert.All(gifts, g => Assert.True(g is >= 600 and <= 1400 && g % 100 == 0, $"{g}"));
        // Twenty draws over nine possible amounts will hardly come out alike by chance, so a
        // single distinct amount means one draw was used for the whole list.
        Assert.True(gifts.Distinct().Count() > 1);
        reading.AssertMenuOpens(atOnce: true);
    }

    /// <summary>
    /// The switch for the menu promotion is read before the Debug element, so it has taken effect
    /// by the time the bad value ends the reading. With nothing to wait for, the menu opens on the
    /// next frame although the document does not count as loaded.
    /// </summary>
    [Fact]
    public void With_the_menu_promotion_or_the_ads_off_the_menu_opens_at_once_even_when_a_later_value_is_bad()
    {
        // The replacement depends on the exact text `Document` writes. If that text changed,
        // nothing would be replaced and the promotion would stay on, which the check of IsMenuAdOn
        // below would catch.
        using var reading = new Reading(Document("Debug", "IsOn", "bad").Replace("MenuAdOn=\"1\"", "MenuAdOn=\"0\""));
        Assert.False(reading.Reader.IsXmlDataLoaded);
        Assert.Equal("0", reading.After[nameof(Ad_Configs.IsMenuAdOn)]);
        reading.AssertMenuOpens(atOnce: true);
    }

    [Fact]
    public void Lists_that_add_to_the_build_keep_its_entries_and_its_gift_amounts()
    {
        // One marker goes into each list before the document is read. A list that is added to
        // keeps its marker in front, so 12 followed by "4_7" gives 12, 4, 7, while a replaced list
        // loses it: the rating list with 15 ends as 2, 5.
        using var reading = new Reading(Document(), beforeDownload: game =>
        {
            Ad_Configs cfg = game.Ads.M_Ad_Configs;
            cfg.GiftPopInLevels.Add(12);
            cfg.GiftBoxCoinsList.Add(50);
            cfg.WatchToUnlockPopList_LC.Add(13);
            cfg.WatchToUnlockPopList_LF.Add(14);
            cfg.RatingPopInLevels.Add(15);
        });
        Ad_Configs cfg = reading.Cfg;
        Assert.Equal(new[] { 12, 4, 7 }, cfg.GiftPopInLevels);
        Assert.Equal(50, cfg.GiftBoxCoinsList[0]);
        // The seeded 50 plus the 20 draws makes 21; the document's gift amounts come after the
        // build's own.
        Assert.Equal(1 + XMLReader.GiftDraws, cfg.GiftBoxCoinsList.Count);
        Assert.Equal(new[] { 13, 8, 9 }, cfg.WatchToUnlockPopList_LC);
        Assert.Equal(new[] { 14, 10, 11 }, cfg.WatchToUnlockPopList_LF);
        // The rating list is replaced, not added to.
        Assert.Equal(new[] { 2, 5 }, cfg.RatingPopInLevels);
    }

    [Fact]
    public void The_sample_document_sets_up_the_networks_it_names_and_its_debug_switch()
    {
        using var game = new GameHost();
        using ServedFolder served = ServedFolder.SampleCopy();
        game.StartFramework(served);
        Assert.True(game.WaitForDownload().IsXmlDataLoaded);
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        Assert.Equal(("1.0.3", 45, -45f, 1, 1), (cfg.CurrentVersion, cfg.AdDelay, cfg.LastAdShownTime, cfg.IsDebugOn, cfg.IsMenuAdOn));
        // The debug switch is more than a stored number: reading it also turns on the platform's
        // logging, which is checked separately from the configuration value.
        Assert.True(Debug.Enabled);
        AdService networks = game.Host.Engine.Ads;
        Assert.Equal(("bowhunt-nb-5127", "nc-bowhunt-8e41a2"), (game.Networks.NetworkBGameID, networks.NetworkC.AppKey));
        // NetworkC has its key as soon as the document is read, while NetworkB starts a little
        // later. Checking it before and after one second shows that its initialisation is deferred
        // and does happen.
        Assert.False(networks.NetworkB.IsInitialized);
        game.Host.RunSeconds(1);
        Assert.True(networks.NetworkB.IsInitialized);
        Assert.Equal(new[] { AdController.AdType.NetworkA, AdController.AdType.NetworkB, AdController.AdType.NetworkC }, game.Networks.Interstital_Pref_Order);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_slow_download_runs_the_bar_moves_and_the_menu_waits_for_its_end(bool readable)
    {
        using var geolocation = new ServedFolder("Portugal");
        // The unreadable variant lacks the closing root tag, so the XML is not well formed even
        // though the rotation inside it is complete.
        using var held = new MisbehavingServer(heldDocument: readable ? $"<GameData>{Rotation}</GameData>" : $"<GameData>{Rotation}");
        using var game = new GameHost();
        // `StartFramework` is given no folder here, so both addresses have to be in place before
        // it runs. The country comes from a second server that answers at once; the document is
        // the one thing being held back.
        RemoteAddresses.ConfigServerUrl = held.BaseUrl + "held/";
        RemoteAddresses.GeolocationUrl = geolocation.GeoUrl;
        game.StartFramework();

        // The server keeps the document well past the start-up wait: the game goes on drawing its loading bar.
        game.Host.RunSeconds(AdManager.NoDocumentWait + 2);
        XMLReader reader = XMLReader.Instance!;
        // Five seconds have passed with a wait of 3 s, yet the menu is still closed: the wait does
        // not run while a download is pending.
        Assert.True(reader.IsDownloadPending);
        Assert.False(game.Ads.IsMenuLoaded);
        // The loading value has moved to about 0.3 and stays there while the download is held; the
        // bar on screen must show exactly that value.
        Assert.InRange(game.Ads.DummyLoadingPercentage, 0.29f, 0.31f);
        Assert.Equal(game.Ads.DummyLoadingPercentage, game.Ads.LoadingBar.FillAmount);

        held.Release();
        game.WaitForDownload();
        Assert.Equal(readable, reader.IsXmlDataLoaded);
        // The unreadable document still costs the full wait, counted from the end of the download.
        // The seconds spent on the held download are not credited.
        AssertMenuOpens(game, atOnce: readable);
    }

    [Fact]
    public void A_player_who_never_started_the_server_gets_the_builds_configuration_after_the_wait_with_one_warning()
    {
        string nobody;
        // Starts a server only to learn a usable local address and stops it at once, so that
        // nothing listens there when the game asks.
        using (var stopped = new ServedFolder()) nobody = stopped.BaseUrl;
        using var game = new GameHost();
        RemoteAddresses.ConfigServerUrl = nobody;
        RemoteAddresses.GeolocationUrl = nobody + "geo";
        game.StartFramework();
        game.Host.StepFrame();
        string[] before = ConfigReport.Lines(game.Ads.M_Ad_Configs, game.Networks).ToArray();

        XMLReader reader = game.WaitForDownload();
        // Compares the raw report lines, random gift amounts included, so not one setting may have
        // moved after the failed download.
        Assert.Equal(before, ConfigReport.Lines(game.Ads.M_Ad_Configs, game.Networks));
        Assert.Contains($"No remote configuration from {nobody}org.bowhunt.game.xml", Assert.Single(Warnings(game)));
        Assert.False(reader.IsXmlDataLoaded);
        AssertMenuOpens(game, atOnce: false);
    }
}
