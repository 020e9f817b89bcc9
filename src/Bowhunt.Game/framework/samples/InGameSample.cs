using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The sample's level ("InGameSample"): its result buttons wake a moment after the level report and end the
/// level as won or lost, reporting the chosen level's number (the game itself reports 1 for every level).
/// </summary>
public sealed class InGameSample : Behaviour
{
    public const string SceneName = "InGameSample";
    /// <summary>Seconds from the level report until the result buttons can be pressed.</summary>
    public const float ResultButtonsWait = 3f;

    public Text LvlNo;
    /// <summary>The level chosen on the sample's level selection; level 1 for a run opened straight on this scene.</summary>
    public static int CurrentLvl = 1;
    public GameObject LCBtn;
    public GameObject LFBtn;
    /// <summary>Opens the pre-fail page, which wakes with the other two.</summary>
    public GameObject PreLFBtn;

    private static AdManager? Ads => AdManager.instance;

    protected override void Awake() => SetResultButtons(false);

    protected override void Start()
    {
        LvlNo.Content = "Level" + CurrentLvl.ToString(CultureInfo.InvariantCulture);
        Ads?.RunActions(AdManager.PageType.InGame, CurrentLvl, 0);
        Invoke(nameof(EnableBtns), ResultButtonsWait);
    }

    public void EnableBtns() => SetResultButtons(true);

    private void SetResultButtons(bool interactable)
    {
        foreach (GameObject button in new[] { LCBtn, LFBtn, PreLFBtn }) button.GetComponent<Button>()!.Interactable = interactable;
    }

    public void LCClick()
    {
        Ads?.RunActions(AdManager.Actiontype.Lvl_Win, CurrentLvl, 0);
        LevelCompleteSample.instance?.Open();
    }

    public void LFClick()
    {
        Ads?.RunActions(AdManager.Actiontype.Lvl_Fail, CurrentLvl, 0);
        LevelFailSample.instance?.Open();
    }

    public void PreLFClick() => PreLFPage.instance?.Open();

    /// <summary>Retry and next both play the level again.</summary>
    public static void ReloadLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
}
