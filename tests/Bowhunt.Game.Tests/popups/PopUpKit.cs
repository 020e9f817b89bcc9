using Bowhunt.Game.Tests.Framework;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>How the rewarded video a pop-up asks for ends.</summary>
public enum Video { Watched, AnsweredNo, NoVideo }

/// <summary>The pop-ups on the framework's persistent object, and a player's way with them and with the videos they ask for.</summary>
internal static class PopUpKit
{
    /// <summary>Long enough for every entrance of a pop-up to end (the last button grows from 2.5 s for 0.5 s).</summary>
    public const double Settle = 3.2;

    /// <summary>The device clock the runs start at.</summary>
    public static readonly DateTime StartClock = new(2030, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A run at its start-up with the pop-ups built and hidden. A returning player's (stamps from an earlier run
    /// at <paramref name="hoursAway"/> before the clock) unless <paramref name="firstRun"/>; the networks answer a
    /// video as <paramref name="video"/> says, and one is loaded when this returns. With a <paramref name="level"/>
    /// the run opens straight on it, at its objective, as <c>--level</c> does; with a <paramref name="scene"/> it
    /// opens straight on that scene, as <c>--scene</c> does.
    /// </summary>
    public static GameHost Run(Video video = Video.Watched, double hoursAway = 0, bool firstRun = false, Action<SettingsStore>? store = null, int? level = null,
        string? scene = null)
    {
        var game = new GameHost();
        Engine e = game.Host.Engine;
        e.MakeCurrent();
        game.Host.SetDeviceClock(StartClock);
        if (!firstRun)
        {
            string then = StoredMoment.Encode(StartClock.AddHours(-hoursAway).ToLocalTime());
            e.Store.SetString(StoredKeys.OfflineEarningsLastTime, then);
            e.Store.SetString(StoredKeys.DailyGiftLastTime, then);
        }
        store?.Invoke(e.Store);
        game.StartFramework(AdProfile.Same("test", video == Video.NoVideo ? AdKit.Empty : AdKit.Fills));
        if (level is int n)
        {
            game.OpenLevel(n);
        }
        else
        {
            if (scene != null) game.Host.LoadScene(scene);
            game.Host.StepFrame();
        }
        // NetworkB answers a video left early with no; NetworkA says nothing.
        if (video == Video.AnsweredNo)
        {
            game.UseNetworks(videos: new[] { 2 });
            game.Host.RunSeconds(1);
        }
        game.AskForVideo();
        return game;
    }

    /// <summary>Presses a pop-up's button and plays the video it asks for as <paramref name="video"/> says.</summary>
    public static void PressWithVideo(this GameHost game, string button, Video video)
    {
        game.Host.Click(button);
        if (video == Video.NoVideo)
        {
            Assert.Null(game.Host.ShowingAd);
            return;
        }
        Assert.Equal(AdKind.RewardedVideo, game.Host.ShowingAd?.Kind);
        game.CloseAd(watchToEnd: video == Video.Watched);
    }

    public static int Coins => StaticVariables._iTotalCoins;

    public static string Store(this GameHost game, string key) => game.Host.Engine.Store.GetString(key, "");
}
