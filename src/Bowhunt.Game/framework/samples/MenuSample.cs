using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's menu ("MenuSample"): its coins, the menu report, and every ad, video and more-games call the framework offers.</summary>
public sealed class MenuSample : SampleCoinsPage
{
    public const string SceneName = "MenuSample";
    public const int VideoReward = 1000;

    protected override void Start()
    {
        ShowCoins();
        Invoke(nameof(CallRunActions), Ads?.menuAdDelay ?? 1f);
    }

    public void CallRunActions() => Ads?.RunActions(AdManager.PageType.Menu, 1, 0);

    public void PlayClick() => SceneManager.LoadScene(LevelSelectionSample.SceneName);

    /// <summary>A video watched to its end pays <see cref="VideoReward"/> sample coins and offers as many again in the coins pop-up.</summary>
    public override void WatchVideo() => Ads?.ShowRewardVideoWithCallback(rewarded =>
    {
        if (!rewarded) return;
        AddCoins(VideoReward);
        CoinsAddedPopUp.instance?.Open(VideoReward, AdManager.RewardDescType.WatchVideo);
    });

    /// <summary>The framework's own rewarded video, which says " Rewarded " in a toast when watched.</summary>
    public void ShowRewardVideoAd() => Ads?.ShowRewardVideoAd();

    public void ShowAd() => Ads?.ShowAd();

    public void RequestAd() => Ads?.RequestAd();

    public void MoreGamesClick() => Ads?.ShowMoreGames();

    // The crash-report tests: the first ends the game with a report.
    public void ThrowUncaughtException() => AnalyticsController.Instance?.ThrowUncaughtException();

    public void LogCaughtException() => AnalyticsController.Instance?.LogCaughtException();
}
