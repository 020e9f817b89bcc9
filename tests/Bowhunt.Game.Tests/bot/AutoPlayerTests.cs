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
        Assert.Equal(500 * level + 100 * headShots, StaticVariables._iTotalCoins);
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
