using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>The hunting scene's video buttons with the framework running: what each grants for a video watched to its end, and for anything less.</summary>
public class RewardedButtonTests
{
    private const int CoinsBefore = 250;

    /// <summary>An infrared level 1 with one grazing stag, so nothing ends the level while a button is tried.</summary>
    private static GameHost Hunt(NetworkProfile networks, int[]? videos = null)
    {
        LevelFile level = Layouts.Forest(Layouts.Wave(Layouts.At(0, -40), Layouts.Spawn("a", "Stag", 0, -16, organ: "Heart")));
        level.Infrared = true;
        var game = new GameHost(GameHost.ScenesWith(level));
        game.Host.Engine.MakeCurrent();
        StaticVariables._iTotalCoins = CoinsBefore;
        game.StartFramework(AdProfile.Same("test", networks));
        game.OpenLevel(1);
        if (videos != null) game.UseNetworks(videos: videos);
        // The launch report, 3 s after the scene opened, starts the first video's load.
        game.Host.RunSeconds(AdManager.LaunchAdDelay + 2);
        game.StartHunt();
        return game;
    }

    /// <summary>Brings up the page that offers <paramref name="button"/>, closing the interstitial a level's end may show.</summary>
    private static void Offer(GameHost game, string button)
    {
        UIHandler ui = game.Ui;
        switch (button)
        {
            case "Btn_DoubleRew":
                game.KillEveryTarget();
                game.Run(() => ui.Obj_LC.GameObject.ActiveSelf, 3, "the complete page");
                break;
            case "Btn_SkipLvl":
                ui.StartRoutine(ui.Call_LF(0f, 0));
                break;
            case "Btn_GetArrows":
                game.Gm.scr_Player.bowScript.bowSettings.arrowCount = 0f;
                UIHandler.OnArrowCount?.Invoke(0f);
                break;
            case "Btn_GetInfrared":
                game.Host.Click("Btn_Infrared");
                ui.ImageFill(0f);
                break;
        }
        game.Host.RunSeconds(0.6);
        if (game.Host.ShowingAd is { Kind: AdKind.Interstitial }) game.CloseAd();
        game.Host.RunSeconds(1.5);
        Assert.True(game.Host.IsShown(button), $"{button} is offered");
    }

    /// <summary>Whether the button's benefit has been granted, as the player sees it, and the toast that comes with it.</summary>
    private static (bool Granted, string? Toast) Benefit(GameHost game, string button)
    {
        UIHandler ui = game.Ui;
        return button switch
        {
            "Btn_DoubleRew" => (StaticVariables._iTotalCoins == CoinsBefore + 2 * UIHandler.LevelRewardPerLevel
                && ui.Text_TotalCoins.All(t => t.Content == (CoinsBefore + 1000).ToString(CultureInfo.InvariantCulture)), "Coins Added Successfully!"),
            "Btn_SkipLvl" => (StaticVariables._iUnlockedLevels == 2 && StaticVariables._canShowLS
                && StaticVariables._sSceneToLoad == StaticVariables.MenuScene, "Next levl Unlocked!"),
            "Btn_GetArrows" => (game.Gm.scr_Player.bowScript.bowSettings.arrowCount == UIHandler.ArrowsForVideo
                && game.Host.TextOf("Text_ArrowCount") == "x 3" && !ui._gArrowInfo.ActiveSelf, "Arrows Added !"),
            _ => (ui.im_InfraredFill.FillAmount == 1f && ui.Btn_Infrared.ActiveSelf && !ui.Btn_GetInfrared.ActiveSelf && !ui._isInfrared, null),
        };
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string button in new[] { "Btn_DoubleRew", "Btn_SkipLvl", "Btn_GetArrows", "Btn_GetInfrared" })
        {
            foreach (string outcome in new[] { "watched", "closed early", "answered no", "no video" }) cases.Add(button, outcome);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_video_button_grants_its_benefit_only_for_a_video_watched_to_its_end(string button, string outcome)
    {
        // NetworkB answers a video left early with false; NetworkA does not answer it at all.
        using GameHost game = Hunt(outcome == "no video" ? AdKit.Empty : AdKit.Fills, outcome == "answered no" ? new[] { 2 } : null);
        Offer(game, button);
        Assert.False(Benefit(game, button).Granted);

        game.Host.Click(button);
        if (outcome == "no video")
        {
            Assert.Null(game.Host.ShowingAd);
        }
        else
        {
            Assert.Equal(AdKind.RewardedVideo, game.Host.ShowingAd?.Kind);
            Assert.Equal(outcome == "answered no" ? AdNetwork.NetworkB : AdNetwork.NetworkA, game.Host.ShowingAd!.Network);
            game.CloseAd(watchToEnd: outcome == "watched");
        }

        (bool granted, string? toast) = Benefit(game, button);
        Assert.Equal(outcome == "watched", granted);
        string[] toasts = outcome switch
        {
            "watched" when toast != null => new[] { toast },
            "no video" => new[] { AdManager.RewardNotAvailable },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(toasts, game.Host.Toasts);
    }

    [Fact]
    public void Every_double_reward_watched_adds_the_level_reward_again_never_the_head_shots()
    {
        using GameHost game = Hunt(AdKit.Fills);
        UIHandler.OnHeadShot?.Invoke();
        Offer(game, "Btn_DoubleRew");
        int paid = StaticVariables._iTotalCoins;
        Assert.Equal(CoinsBefore + 600, paid);
        for (int video = 1; video <= 2; video++)
        {
            game.LetLoadsAnswer();
            game.Host.Click("Btn_DoubleRew");
            game.CloseAd();
            Assert.Equal(paid + video * UIHandler.LevelRewardPerLevel, StaticVariables._iTotalCoins);
        }
    }

    [Fact]
    public void Under_a_video_the_hunt_stands_still_and_takes_no_touch_then_goes_on()
    {
        using GameHost game = Hunt(AdKit.Fills);
        Offer(game, "Btn_GetArrows");
        AnimalController stag = game.Animal("a");
        Bow bow = game.Gm.scr_Player.bowScript;
        game.Host.Click("Btn_GetArrows");
        ShownAd ad = game.Host.ShowingAd!;
        float clock = Time.GameTime;
        Vector3 at = stag.Transform.Position;
        Quaternion look = game.Gm.scr_Cam.Transform.Rotation;

        // A drag across the screen, as would turn the look, while the video plays.
        Vector2 centre = new(game.Host.Engine.Screen.Width / 2f, game.Host.Engine.Screen.Height / 2f);
        void DragAcross() => game.Host.Drag(centre + new Vector2(-150f, -100f), centre + new Vector2(150f, -100f), frames: 20);
        DragAcross();
        game.Host.RunSeconds(1);
        Assert.True(ad.IsOpen);
        Assert.Equal(clock, Time.GameTime);
        Assert.Equal(at, stag.Transform.Position);
        Assert.Equal(look, game.Gm.scr_Cam.Transform.Rotation);
        Assert.Equal(0f, bow.bowSettings.arrowCount);
        // The mediation passes the pause on to the network that wants to hear it.
        Assert.True(NetworkC.Agent.IsPaused);

        game.CloseAd();
        Assert.False(NetworkC.Agent.IsPaused);
        game.Host.RunSeconds(0.5);
        Assert.True(Time.GameTime > clock);
        Assert.Equal(UIHandler.ArrowsForVideo, bow.bowSettings.arrowCount);
        // The same drag in play turns the look.
        DragAcross();
        Assert.NotEqual(look, game.Gm.scr_Cam.Transform.Rotation);
    }
}
