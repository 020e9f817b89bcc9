using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's upgrade page ("UpgradeSample"), between the level selection and the level.</summary>
public sealed class UpgradeSample : SampleCoinsPage
{
    public const string SceneName = "UpgradeSample";

    public static UpgradeSample? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ShowCoins();
        Ads?.RunActions(AdManager.PageType.Upgrade, 1, 0);
    }

    /// <summary>Play: on to the level.</summary>
    public void CarClick() => SceneManager.LoadScene(InGameSample.SceneName);

    public void BackClick() => SceneManager.LoadScene(LevelSelectionSample.SceneName);
}
