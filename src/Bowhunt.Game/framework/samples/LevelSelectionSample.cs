using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's level selection ("LevelSelectionSample"): a chosen level is played with its number in every report.</summary>
public sealed class LevelSelectionSample : SampleCoinsPage
{
    public const string SceneName = "LevelSelectionSample";

    public static LevelSelectionSample? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ShowCoins();
        Ads?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    public void LevelClick(int level)
    {
        InGameSample.CurrentLvl = level;
        SceneManager.LoadScene(UpgradeSample.SceneName);
    }

    public void BackClick() => SceneManager.LoadScene(MenuSample.SceneName);
}
