using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>The framework running on its persistent object, with networks scripted by a profile, and a player's way with its ads.</summary>
internal static class AdKit
{
    public static readonly NetworkProfile Fills = new();
    public static readonly NetworkProfile Empty = new() { InterstitialFill = 0, RewardedFill = 0 };

    /// <summary>
    /// The start-up scene's object, started, with these rotation lists applied and NetworkB and NetworkC set
    /// up, as the remote document does; every network has started when it returns.
    /// </summary>
    public static GameHost Running(NetworkProfile a, NetworkProfile? b = null, NetworkProfile? c = null, int[]? interstitials = null, int[]? videos = null,
        double step = 1.0 / 60.0)
    {
        var game = new GameHost();
        game.Host.StepSeconds = step;
        game.StartFramework(new AdProfile("test", a, b ?? a, c ?? a));
        game.Host.StepFrame();
        game.UseNetworks(interstitials, videos);
        game.Host.RunSeconds(1);
        return game;
    }

    /// <summary>What the remote document does: new rotation lists, new orders, and NetworkB and NetworkC set up.</summary>
    public static void UseNetworks(this GameHost game, int[]? interstitials = null, int[]? videos = null)
    {
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        if (interstitials != null) cfg.RotationAdsList = interstitials.ToList();
        if (videos != null) cfg.RotationVideoAdsList = videos.ToList();
        game.Ads.SetInitialAdIndex();
        AdController ads = game.Networks;
        ads.NetworkCID = "test-app-key";
        ads.InitNetworkBAds();
        ads.InitNetworkC();
    }

    public static IEnumerable<AdNetwork> Requested(this GameHost game, AdKind kind) =>
        game.Host.Engine.Ads.Requests.Where(r => r.Kind == kind).Select(r => r.Network);

    /// <summary>The rewarded request cycle the run's first action starts, and its networks' answers.</summary>
    public static void AskForVideo(this GameHost game)
    {
        game.Ads.RequestRewardVideo();
        game.LetLoadsAnswer();
    }

    /// <summary>Waits for a load answer of every network (the slowest profile's load time, and a little).</summary>
    public static void LetLoadsAnswer(this GameHost game) => game.Host.RunSeconds(2);

    /// <summary>
    /// The player on the ad covering the game: watches the video to its end (or leaves it at its first
    /// chance) and presses the close control; then the frame that hands the network's events over.
    /// </summary>
    public static ShownAd CloseAd(this GameHost game, bool watchToEnd = true)
    {
        ShownAd ad = game.Host.ShowingAd ?? throw new InvalidOperationException("no ad covers the game");
        Assert.True(game.Host.RunUntil(() => game.Host.IsShown(AdPage.CloseName) && (!watchToEnd || ad.Kind == AdKind.Interstitial || ad.Finished), 30),
            "the close control did not come");
        game.Host.Click(AdPage.CloseName);
        Assert.False(ad.IsOpen);
        game.Host.StepFrame();
        return ad;
    }
}
