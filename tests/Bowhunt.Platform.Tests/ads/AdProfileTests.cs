/*
 * Checks how AdProfile.Resolve turns a name into settings for the three networks. A known name
 * gives them preset values, while a name ending in .json is read from the given folder and laid
 * over the defaults. Input that cannot be used ends in a FormatException whose message gives the
 * reason.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ads;

/// <summary>Choosing how the ad networks behave: the named profiles and a profile file in the data folder.</summary>
public class AdProfileTests
{
    [Theory]
    [InlineData("fill", 1.0, 1.0, VideoEnding.Watched)]
    [InlineData("none", 0.0, 0.0, VideoEnding.Watched)]
    [InlineData("skip", 1.0, 1.0, VideoEnding.Skipped)]
    public void The_named_profiles_set_every_network_alike(string name, double interstitial, double rewarded, VideoEnding ending)
    {
        // The folder is only needed for profile files, so a named profile resolves with a path
        // that holds none.
        AdProfile p = AdProfile.Resolve(name, "/nowhere", 1);
        // The cast matches the nullable type of Ending, where null would mean an ending drawn for
        // each show.
        Assert.All(new[] { p.NetworkA, p.NetworkB, p.NetworkC }, n => Assert.Equal((interstitial, rewarded, (VideoEnding?)ending), (n.InterstitialFill, n.RewardedFill, n.Ending)));
    }

    /// <summary>
    /// Covers partial files: a network or setting left out keeps its default, and the comment
    /// inside the JSON must be accepted.
    /// </summary>
    [Fact]
    public void A_profile_file_sets_what_it_names_and_leaves_the_rest_filling()
    {
        using var temp = new TempFolder("bowhunt-ads-");
        string dir = temp.Path;
        File.WriteAllText(Path.Combine(dir, "slow.json"), """
            // NetworkB never fills; NetworkC's videos end by themselves in a way drawn per show.
            { "NetworkB": { "InterstitialFill": 0, "RewardedFill": 0, "LoadSeconds": 4 }, "NetworkC": { "Ending": null, "Order": "CloseThenReward" } }
            """);
        AdProfile p = AdProfile.Resolve("slow.json", dir, 1);
        // Compares by value, so a network the file does not mention must equal a default profile
        // in all its settings.
        Assert.Equal(new NetworkProfile(), p.NetworkA);
        Assert.Equal(new NetworkProfile { InterstitialFill = 0, RewardedFill = 0, LoadSeconds = 4 }, p.NetworkB);
        Assert.Equal(new NetworkProfile { Ending = null, Order = RewardOrder.CloseThenReward }, p.NetworkC);
    }

    /// <summary>
    /// A null content means no file is written, so those rows are refused for the name itself or
    /// for the missing file. In the last row the JSON literal null parses correctly but yields no
    /// profile object.
    /// </summary>
    [Theory]
    [InlineData("fil", null, "no ad profile named 'fil'")]
    [InlineData("../ads.json", null, "plain file name")]
    [InlineData(".json", null, "plain file name")]
    [InlineData("missing.json", null, "cannot be read")]
    [InlineData("p.json", "{ \"NetworkA\": { \"Fill\": 1 } }", "not a valid profile")]
    [InlineData("p.json", "{ \"NetworkA\": { \"RewardedFill\": 1.5 } }", "NetworkA.RewardedFill is a chance from 0 to 1")]
    [InlineData("p.json", "{ \"NetworkC\": { \"LoadSeconds\": -1 } }", "NetworkC.LoadSeconds")]
    [InlineData("p.json", "{ \"NetworkB\": { \"Ending\": \"Later\" } }", "not a valid profile")]
    [InlineData("p.json", "null", "holds no profile")]
    public void An_unknown_profile_or_a_file_that_cannot_be_used_is_refused_saying_why(string name, string? content, string reason)
    {
        using var temp = new TempFolder("bowhunt-ads-");
        string dir = temp.Path;
        if (content != null) File.WriteAllText(Path.Combine(dir, name), content);
        // Bad names, unreadable files and invalid settings all surface as the same exception type,
        // so a caller needs a single catch.
        FormatException e = Assert.Throws<FormatException>(() => AdProfile.Resolve(name, dir, 1));
        Assert.Contains(reason, e.Message);
    }
}
