using System.Text;
using System.Text.RegularExpressions;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Bot;

[Collection(AllocationCounting.Name)]
public partial class PlayAllocationTests
{
    [GeneratedRegex(@"^toast: Coins Added Successfully!\nlevel 15: won in [\d.]+ s, arrows \d+, head shots \d+$")]
    private static partial Regex WonWithDoubleReward();

    /// <summary>
    /// The busiest level as the bot plays it with the ad framework running: its waves, kills, arrows, the
    /// complete page, the interstitial, the rewarded video of the double reward, its toast and the bot's own
    /// lines, all without a managed byte allocated on the game's thread once the first second is over.
    /// </summary>
    [Fact]
    public void A_level_played_to_its_end_with_its_ads_allocates_nothing_after_the_first_second()
    {
        // What the game's start does while its scenes are built.
        CodeWarmUp.Run(typeof(GameManager).Assembly, typeof(Engine).Assembly);
        using var game = new GameHost();
        game.StartFramework();
        game.OpenLevel(15);
        // Room for every line the bot prints, so its writer does not grow in play.
        var output = new StringWriter(new StringBuilder(4096));
        AutoPlayer.Attach(campaign: false, output);

        var stats = new FrameStats();
        HeadlessHost host = game.Host;
        int limit = (int)((AutoPlayer.LevelTimeLimit + 30) / host.StepSeconds);
        for (int frame = 0; frame < limit && !host.Engine.QuitRequested; frame++)
        {
            stats.BeginFrame();
            host.StepFrame();
            stats.EndFrame(host.StepSeconds);
        }

        Assert.True(host.Engine.QuitRequested, "the bot's run ended");
        Assert.Matches(WonWithDoubleReward(), output.ToString().Trim().ReplaceLineEndings("\n"));
        Assert.Equal(new[] { AdKind.Interstitial, AdKind.RewardedVideo }, host.AdsShown.Select(a => a.Kind));
        Assert.True(stats.WorstFrameBytes == 0, $"frame {stats.WorstFrame} of {stats.Frames} allocated {stats.WorstFrameBytes} bytes");
    }
}
