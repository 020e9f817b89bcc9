/*
 * Checks the command line by calling `Program.Main` and `CommandLine.Parse` inside the test
 * process. Where printed text matters, `Console.Error` or `Console.Out` is swapped for a
 * `StringWriter` and put back in a `finally`. The configuration tests go through `PrintConfig`,
 * which runs `--print-config` on its own data folder and turns the `name=value` lines into a list
 * of names and a lookup, while `ServedFolder` supplies the address the configuration is fetched
 * from.
 */
using Bowhunt.App;
using Bowhunt.Game.Tests.Framework.Remote;

namespace Bowhunt.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each row breaks one rule: an unknown option, a missing value, a number out of range or of
    /// the wrong kind, a file that is not there, an address of a form not taken, or options that
    /// exclude each other, such as `--level` with `--scene`. The values of a row are packed into
    /// `args`.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "100x100")]
    [InlineData("--level", "16")]
    [InlineData("--level", "3", "--scene", "Sandbox")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--popup", "Nothing")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("--ads", "fil")]
    [InlineData("--ads", "../profile.json")]
    [InlineData("--ads", "missing.json")]
    [InlineData("--config-url", "ftp://127.0.0.1/")]
    [InlineData("--config-url", "configs/")]
    [InlineData("--config-url", "file://server/share/")]
    [InlineData("--geo-url", "127.0.0.1:5080/geo")]
    [InlineData("--geo-url")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        // The console writer belongs to the whole process, so the old one is kept and restored
        // even when the assertion throws; otherwise later tests would write into this buffer.
        var errors = new StringWriter();
        TextWriter saved = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("usage: bowhunt [options]", errors.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_values()
    {
        // The seed -4 begins with a dash like an option, yet has to be taken as the value of
        // `--seed`. `--window` splits at the x into width and height, so 1920x1080 gives (1920,
        // 1080).
        LaunchOptions o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed", "-4", "--window", "1920x1080", "--level", "8", "--autoplay" });
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal((1920, 1080), o.Window);
        Assert.Equal(8, o.Level);
        Assert.True(o.Autoplay);

        // A base address gains the "/" that the document's name follows.
        o = CommandLine.Parse(new[] { "--config-url", "http://127.0.0.1:5081", "--geo-url", "file:///tmp/geo.json" });
        // Only the configuration address is a base to which a name is added. The geo address
        // already names its document and must come back unchanged.
        Assert.Equal(("http://127.0.0.1:5081/", "file:///tmp/geo.json"), (o.ConfigUrl, o.GeoUrl));
    }

    [Fact]
    public void A_headless_run_of_a_given_number_of_frames_ends_with_status_0()
    {
        using var temp = new TempFolder("bowhunt-cli-");
        string data = temp.Path;
        // The frame count is what ends this run, since no window exists to be closed. `Main`
        // returns only after the 120 frames, and the folder is removed after that.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "120", "--data-dir", data }));
    }

    /// <summary>Runs <c>--print-config</c> in a fresh data folder and reads its lines as name and value.</summary>
    private static (string[] Names, Func<string, string> Value) PrintConfig(params string[] args)
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-cli-").FullName;
        var output = new StringWriter();
        TextWriter saved = Console.Out;
        Console.SetOut(output);
        try
        {
            // The caller's arguments follow the fixed ones. A status other than 0 fails here,
            // before any line is parsed.
            Assert.Equal(0, Program.Main(new[] { "--print-config", "--data-dir", data }.Concat(args).ToArray()));
        }
        finally
        {
            Console.SetOut(saved);
            Directory.Delete(data, true);
        }
        // Trimming the entries also drops a carriage return at the end of a line. A line with an
        // empty value stays, because its name and equals sign are still there.
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A name ends at the first equals sign, so a value may hold more of them, as a link can.
        // The lookup matches the name together with its sign, and `Single` throws when a name is
        // missing or printed twice.
        return (lines.Select(l => l[..l.IndexOf('=')]).ToArray(), name => lines.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
    }

    [Fact]
    public void Print_config_runs_the_start_up_to_the_menu_and_prints_the_configuration_it_holds()
    {
        // A configuration server without this game's document.
        using var served = new ServedFolder();
        (string[] names, Func<string, string> Value) = PrintConfig("--config-url", served.BaseUrl);

        // One line per field of the record in its order, then the mediation's, then whether a document was applied.
        string[] fields = typeof(Ad_Configs).GetFields().Where(f => !f.IsStatic).Select(f => f.Name).ToArray();
        // The expected names come from the record by reflection, so a new public instance field
        // must also be printed, in its place, for this to pass. The names after them are listed by
        // hand and need editing when the print changes.
        Assert.Equal(fields.Concat(new[]
        {
            "NetworkBGameID", "NetworkCID", "Interstital_Pref_Order", "Rewarded_Pref_Order", "Banner_Pref_Order",
            "possibleInterstitialRequestTypeCount", "possibleRewardedRequestTypeCount", "IsXmlDataLoaded",
        }), names);
        // The last ad time starts at minus the delay: a delay of 45 gives -45, so the whole delay
        // has already passed at time 0.
        Assert.Equal("-" + Value("AdDelay"), Value("LastAdShownTime"));
        // Values and names are paired by position, so an entry added to one array needs its
        // partner at the same index in the other. The closing `false` shows that these are the
        // built-in defaults, with no document applied.
        Assert.Equal(new[] { "0", "1", "1", "NetworkA", "NetworkA_NetworkC", "", "0_0_0_0_1_1_0_0_0", "0_0_0_0_0_0_1_0_0_0", "1_2_3", "1_1_1", "false" },
            new[] { "CurrentVersion", "RotationAdsList", "RotationVideoAdsList", "Interstital_Pref_Order", "Banner_Pref_Order", "MenuAdImgLink",
                "M_Ad_ButtonAction", "M_Ad_BannerAtPage", "RotationBannerAdsList", "AdPriorityList", "IsXmlDataLoaded" }.Select(Value));
    }

    [Fact]
    public void Print_config_against_the_server_prints_the_samples_values()
    {
        using ServedFolder served = ServedFolder.SampleCopy();
        (_, Func<string, string> Value) = PrintConfig("--config-url", served.BaseUrl.TrimEnd('/'), "--geo-url", served.GeoUrl);
        // The base address is passed without its closing slash, while the expected image links
        // hold exactly one there, so this also covers the slash being added. As above, the two
        // arrays pair up by position, and the final `true` says the document was applied.
        Assert.Equal(new[]
            {
                "1.0.3", "45", "-45", "2", "1", "50", "1_2_3", "2_1_3", "1_2", "1_0_0_1_1_1_0_0_0", "0_0_0_0_0_0_1_0_0_0", "1", "1", "1",
                "bowhunt-nb-5127", "nc-bowhunt-8e41a2", "NetworkA_NetworkB_NetworkC", "NetworkB_NetworkA_NetworkC", "NetworkA", "3", "2",
                $"{served.BaseUrl}img/reelcast.png {served.BaseUrl}img/targetrush.png {served.BaseUrl}img/snowtrail.png", $"{served.BaseUrl}img/menu_promo.png", "true",
            },
            new[]
            {
                "CurrentVersion", "AdDelay", "LastAdShownTime", "AdStartFromlvl", "RatingPopInLevels", "SharingPopInLevels", "RotationAdsList", "RotationVideoAdsList",
                "RotationBannerAdsList", "M_Ad_ButtonAction", "M_Ad_BannerAtPage", "IsAdsOn", "IsMenuAdOn", "IsDebugOn",
                "NetworkBGameID", "NetworkCID", "Interstital_Pref_Order", "Rewarded_Pref_Order", "Banner_Pref_Order", "possibleInterstitialRequestTypeCount",
                "possibleRewardedRequestTypeCount", "MgImgLinkList", "MenuAdImgLink", "IsXmlDataLoaded",
            }.Select(Value));
    }
}
