using System.Text.RegularExpressions;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Bot;

public partial class AutoPlayerTests
{
    [GeneratedRegex(@"^level (\d+): won in [\d.]+ s, arrows (\d+), head shots (\d+)$")]
    private static partial Regex WonLine();

    /// <summary>Opens the level on a fresh store, lets the bot play it to the end and returns what it printed.</summary>
    private static string Play(GameHost game, int level, Action? beforeTheHunt = null)
    {
        game.OpenLevel(level);
        beforeTheHunt?.Invoke();
        var output = new StringWriter();
        AutoPlayer.Attach(campaign: false, output);
        Assert.True(game.Host.RunUntil(() => game.Host.Engine.QuitRequested, AutoPlayer.LevelTimeLimit + 30), "the bot's run ended");
        return output.ToString().Trim();
    }

    [Theory]
    [MemberData(nameof(Hunt.LevelFlowTests.AllLevels), MemberType = typeof(Hunt.LevelFlowTests))]
    public void The_bot_wins_every_level_and_is_paid_for_it(int level)
    {
        using var game = new GameHost();
        string line = Play(game, level);

        Match won = WonLine().Match(line);
        Assert.True(won.Success, line);
        Assert.Equal(level, int.Parse(won.Groups[1].Value));
        int arrows = int.Parse(won.Groups[2].Value), headShots = int.Parse(won.Groups[3].Value);
        Assert.InRange(arrows, 1, GameCatalogs.Levels[level].Arrows);
        Assert.Equal(0, game.Host.Engine.ExitCode);
        Assert.Equal(Math.Min(level + 1, StaticVariables._iTotalLevels), StaticVariables._iUnlockedLevels);
        Assert.Equal(UIHandler.LevelRewardPerLevel * level + UIHandler.HeadShotReward * headShots, StaticVariables._iTotalCoins);
    }

    [Theory]
    [InlineData("fill", 2, "toast: Coins Added Successfully!")]
    [InlineData("none", 1, "toast: Reward Ad not available at this time")]
    [InlineData("skip", 1, null)]
    public void With_the_ads_the_bot_closes_the_interstitial_and_takes_the_double_reward_when_a_video_pays_it(string profile, int levelRewards, string? toast)
    {
        using var game = new GameHost();
        game.StartFramework(AdProfile.Resolve(profile, game.DataDir, 1));
        string[] lines = Play(game, 3).Split('\n', StringSplitOptions.TrimEntries);

        Match won = WonLine().Match(lines[^1]);
        Assert.True(won.Success, string.Join('\n', lines));
        int headShots = int.Parse(won.Groups[3].Value);
        Assert.Equal(levelRewards * 1500 + 100 * headShots, StaticVariables._iTotalCoins);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, lines[..^1]);

        // What covered the game: the win's interstitial, then the video the double reward asked for.
        string Shown(ShownAd ad) => $"{ad.Kind}{(ad.Rewarded ? " rewarded" : "")}{(ad.IsOpen ? " open" : "")}";
        string[] expected = profile switch
        {
            "fill" => new[] { "Interstitial", "RewardedVideo rewarded" },
            "skip" => new[] { "Interstitial", "RewardedVideo" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, game.Host.AdsShown.Select(Shown));
    }

    [Theory]
    [InlineData(6, 0.03f, false)]
    [InlineData(3, 0.02f, true)]
    public void The_bot_wins_whatever_flight_the_arrow_template_gives(int level, float mass, bool gravity)
    {
        using var game = new GameHost();
        var arrow = new Prefab("Arrow", () =>
        {
            GameObject go = GameTemplates.Arrow.Instantiate();
            Rigidbody body = go.GetComponent<Rigidbody>()!;
            body.Mass = mass;
            body.UseGravity = gravity;
            return go;
        });

        string line = Play(game, level, () => game.Gm.scr_Player.bowScript.bowSettings.arrowPrefab = arrow);

        Assert.Matches(WonLine(), line);
    }
}
