using System.Globalization;
using System.Text.RegularExpressions;
using Bowhunt.Game.Tests.App;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The whole game played by the bot from the start-up scene, through the menus, on a fresh store, with every ad network filling.</summary>
public partial class CampaignTests
{
    [GeneratedRegex(@"^level (\d+): (won|lost)\b(?:.*head shots (\d+))?")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^all levels: won (\d+) of 15, coins (\d+), bows owned (\d+)$")]
    private static partial Regex LastLine();

    [Fact]
    public async Task The_bot_wins_every_level_in_order_buying_each_bow_the_coins_allow()
    {
        using var temp = new TempFolder("bowhunt-campaign-");
        string dataDir = temp.Path;
        (int exit, string[] lines, string log) = await Run(dataDir, "--headless", "--autoplay");

        // Level lines in order: each level won once, after at most two losses.
        var headShots = new List<int>();
        int losses = 0;
        foreach (Match m in lines.Select(l => LevelLine().Match(l)).Where(m => m.Success))
        {
            int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(level == headShots.Count + 1, $"level {level} came out of order:\n{log}");
            if (m.Groups[2].Value == "lost")
            {
                Assert.True(++losses <= AutoPlayer.RetriesPerLevel, $"level {level} was retried more than twice:\n{log}");
                continue;
            }
            headShots.Add(int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            losses = 0;
        }
        Assert.True(headShots.Count == 15, $"won {headShots.Count} of 15:\n{log}");
        Assert.True(exit == 0, $"exit status {exit}:\n{log}");
        // Every won level's double reward was taken, its toast among the lines.
        Assert.Equal(15, lines.Count(l => l == "toast: Coins Added Successfully!"));

        // The first run's welcome gift is claimed before the first level.
        int gift = Array.IndexOf(lines, "popup: WelcomeGiftPage claimed");
        Assert.True(gift >= 0 && gift < Array.FindIndex(lines, l => LevelLine().IsMatch(l)), $"no welcome gift before the first level:\n{log}");

        // What the bow page should have sold: before each later level, the cheapest bow not owned, while the coins cover it.
        IReadOnlyList<BowEntry> bows = GameCatalogs.Bows.Bows;
        int coins = FrameworkContent.LoadSettings().WelcomeGiftReward, owned = 1;
        for (int level = 1; level <= 15; level++)
        {
            coins += 2 * 500 * level + 100 * headShots[level - 1];
            while (level < 15 && owned < bows.Count && coins >= bows[owned].Price) coins -= bows[owned++].Price;
        }

        Match last = LastLine().Match(lines[^1]);
        Assert.True(last.Success, $"no closing line:\n{log}");
        Assert.Equal(("15", coins.ToString(CultureInfo.InvariantCulture), owned.ToString(CultureInfo.InvariantCulture)),
            (last.Groups[1].Value, last.Groups[2].Value, last.Groups[3].Value));

        using (SettingsStore store = SettingsStore.Open(dataDir))
        {
            Assert.Equal(15, store.GetInt(StoredKeys.UnlockedLevels, 1));
            Assert.Equal(coins, store.GetInt(StoredKeys.TotalCoins, 0));
            Assert.Equal(new string('1', owned).PadRight(10, '0'), store.GetString(StoredKeys.BowStatus, StaticVariables.DefaultBowStatus));
            Assert.Equal(owned, store.GetInt(StoredKeys.SelectedBow, 1));
            Assert.Equal(1, store.GetInt(StoredKeys.SessionCount, 0));
            Assert.InRange(store.GetInt(StoredKeys.LevelsPageNavigationCount, 0), 2, int.MaxValue);
            Assert.InRange(store.GetInt(StoredKeys.UpgradePageNavigationCount, 0), 2, int.MaxValue);
        }

        // A second run counts itself once its start-up has run.
        (exit, _, log) = await Run(dataDir, "--headless", "--frames", "2");
        Assert.True(exit == 0, log);
        using SettingsStore again = SettingsStore.Open(dataDir);
        Assert.Equal(2, again.GetInt(StoredKeys.SessionCount, 0));
    }

    [Fact]
    public async Task On_a_finished_campaign_the_bot_plays_the_game_again_from_level_1()
    {
        using var temp = new TempFolder("bowhunt-campaign-");
        string dataDir = temp.Path;
        // Everything unlocked: the level strip opens scrolled to its end, far from level 1.
        using (SettingsStore store = SettingsStore.Open(dataDir)) store.SetInt(StoredKeys.UnlockedLevels, 15);
        (int exit, string[] lines, string log) = await Run(dataDir, "--headless", "--autoplay");

        IEnumerable<string> levels = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success && m.Groups[2].Value == "won").Select(m => m.Groups[1].Value);
        Assert.True(levels.SequenceEqual(Enumerable.Range(1, 15).Select(n => n.ToString(CultureInfo.InvariantCulture))), log);
        Assert.True(lines.Length > 0 && lines[^1].StartsWith("all levels: won 15 of 15, ", StringComparison.Ordinal), log);
        Assert.Equal(0, exit);
    }

    private static async Task<(int Exit, string[] Lines, string Log)> Run(string dataDir, params string[] args)
    {
        GameProcess.Run run = await GameProcess.RunAsync(TimeSpan.FromMinutes(10), args.Concat(new[] { "--data-dir", dataDir, "--seed", "1" }));
        string[] lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (run.ExitCode, lines, string.Join('\n', lines) + "\n" + run.Errors);
    }
}
