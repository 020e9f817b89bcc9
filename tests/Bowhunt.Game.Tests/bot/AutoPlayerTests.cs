using System.Numerics;
using System.Text.RegularExpressions;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Layouts;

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

    /// <summary>An arrow template with this flight.</summary>
    private static Prefab ArrowFlying(float mass, bool gravity, float drag = 0f) => new("Arrow", () =>
    {
        GameObject go = GameTemplates.Arrow.Instantiate();
        Rigidbody body = go.GetComponent<Rigidbody>()!;
        body.Mass = mass;
        body.UseGravity = gravity;
        body.Drag = drag;
        return go;
    });

    /// <summary>
    /// The bot plans a head shot by foreseeing the arrow's flight; loosed along the planned view, the arrow
    /// must land in the head it was planned for. An arrow launched at a far point flies fast and nearly
    /// straight from the bow; with a rock face just behind the stag the aim stops there, and an ordinary arrow
    /// then takes about a third of a second to arrive, so a forecast that leaves out part of the flight aims
    /// high or low by a head's height or more.
    /// </summary>
    [Theory]
    [InlineData(12f, 0.021f, false, 0f, false, false)]
    [InlineData(12f, 0.021f, true, 0f, false, false)]
    [InlineData(30f, 0.021f, true, 0f, false, false)]
    [InlineData(30f, 0.021f, true, 0f, true, false)]
    [InlineData(30f, 0.03f, true, 1.5f, true, false)]
    [InlineData(30f, 0.021f, true, 0f, false, true)]
    public void The_bots_forecast_of_a_shot_lands_the_arrow_in_the_head_it_planned_for(float distance, float mass, bool gravity, float drag, bool rockBehind, bool final)
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(Wave(At(0, -40), Spawn("stag", "Stag", 1, -40 + distance), Spawn("sheep", "Sheep", 14, -20)))));
        game.OpenLevel(1);
        game.StartHunt();
        Movement hunter = game.Gm.scr_Player;
        Bow bow = hunter.bowScript;
        bow.bowSettings.arrowPrefab = ArrowFlying(mass, gravity, drag);
        if (final) game.KillAsArrowWould(game.Animal("sheep"));
        AnimalController stag = game.Animal("stag");
        Collider head = stag.GetComponent<AnimalParts>()!.HeadZone;
        if (rockBehind)
        {
            var rock = new GameObject("Rock face") { Layer = ArtLayers.Obstacle };
            rock.Transform.Position = stag.Transform.Position + new Vector3(0f, 2f, 2.5f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.5f);
        }
        // Draw, and hold until the bow is still in the drawn pose.
        game.Host.PointerDown(Player.Archery.Scene(game));
        game.Run(() => hunter.anim.CurrentState == HunterRig.Hold, 3, "the full draw");

        var sight = new Sight(game.Gm.scr_Cam, hunter);
        var planner = new ShotPlanner(sight, bow, game.Level, ArrowFlight.Of(bow), new ZoneWatch());
        Assert.True(planner.Solve(stag, head, anyZone: false, out float x, out float y), "the bot finds a shot");
        CameraControllesAssaults look = game.Gm.scr_Cam;
        look.rotationX = look.FinalRotWithLerp.X = x;
        look.rotationY = look.FinalRotWithLerp.Y = y;
        game.Host.StepFrame();
        game.Host.PointerUp();
        game.Host.StepFrame();

        Assert.Equal(final, bow._isFinalArrow);
        Arrow arrow = bow.currentArrow!.GetComponent<Arrow>()!;
        game.Run(() => bow.currentArrow!.IsKinematic, 2, "the arrow's impact");
        Assert.Same(head.Transform, arrow._gArrow.Transform.Parent);
        Assert.True(stag._isDead);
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
        string Shown(AdShow ad) => $"{ad.Kind}{(ad.Rewarded ? " rewarded" : "")}{(ad.IsOpen ? " open" : "")}";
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
        string line = Play(game, level, () => game.Gm.scr_Player.bowScript.bowSettings.arrowPrefab = ArrowFlying(mass, gravity));

        Assert.Matches(WonLine(), line);
    }
}
