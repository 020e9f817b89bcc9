using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's level-complete page: its reward, doubled once for a video watched to its end.</summary>
public sealed class LevelCompleteSample : SampleLevelPage<LevelCompleteSample>
{
    public Text CoinsTxt;
    public int LvlCompleteCoins;
    public GameObject DoubleRewardBtn;
    public int score;

    public override void Open()
    {
        base.Open();
        DoubleRewardBtn.SetActive(true);
        ShowReward();
        AdManager.instance?.RunActions(AdManager.PageType.LCPage, InGameSample.CurrentLvl, score);
    }

    private void ShowReward() => CoinsTxt.Content = "Reward:" + LvlCompleteCoins.ToString(CultureInfo.InvariantCulture);

    /// <summary>The button goes once it has paid: a second video would double the reward again.</summary>
    public void WatchVideoDoubleReward() => WatchVideo(rewarded =>
    {
        if (!rewarded || !DoubleRewardBtn.ActiveSelf) return;
        LvlCompleteCoins *= 2;
        ShowReward();
        DoubleRewardBtn.SetActive(false);
    });

    public void RetryBtnClick() => InGameSample.ReloadLevel();

    public void NextBtnClick() => InGameSample.ReloadLevel();

    public override void Close() => SceneManager.LoadScene(MenuSample.SceneName);
}
