using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A locked bow offered for a rewarded video, shown turning on the preview stage that
/// <see cref="AdManager.Upgrades_N_Camera"/> films. The upgrades on offer are bow numbers: a bow unlocked
/// here is marked "Didirevor_" + its number and owned from then on, as if bought. The offers take turns
/// over the locked bows, carrying on from the last one offered in an earlier run.
/// </summary>
public sealed class WatchToUnlockPopUp : PopUpPage<WatchToUnlockPopUp>
{
    public const float LabelHiddenSeconds = 2f;
    public const float LabelFadeSeconds = 2f;

    public GameObject PopUp;
    /// <summary>The decline button; its first child carries its label.</summary>
    public GameObject NoThanksBtn;
    public GameObject WatchTounlockPop;
    public GameObject CongratulationsPop;
    public bool IsShowUnlockedPop;
    /// <summary>One preview per position of <see cref="UnlockUpgradeIndexs"/>.</summary>
    public GameObject[] AllUpgrades = Array.Empty<GameObject>();
    public int SelectedUpgradeIndex;
    /// <summary>The bow numbers that can be unlocked this way.</summary>
    public int[] UnlockUpgradeIndexs = Array.Empty<int>();
    /// <summary>Every text that names the bow on show.</summary>
    public Text[] Text_UpgradeName = Array.Empty<Text>();
    /// <summary>The bows' names, by bow number − 1.</summary>
    public List<string> BowTitles = new();

    /// <summary>The scene's own interface, put aside while the stage shows.</summary>
    private readonly List<Canvas> _steppedAside = new();
    /// <summary>The video's answer, made once for every offer.</summary>
    private readonly AdManager.RewardVideoCallback _unlock;

    public WatchToUnlockPopUp() => _unlock = Unlock;


    private Text Label => NoThanksBtn.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>Offers the next locked bow, or shows the congratulations once one was unlocked; nothing when every bow is unlocked.</summary>
    public override void Open()
    {
        if (IsAllUpgradesUnLocked() && !IsShowUnlockedPop) return;
        CancelInvoke(nameof(FadeIn));
        Show();
        // It fills the screen without a shade, so it lies beneath the other pop-ups: a prompt opened with it
        // covers it with its own shade instead of showing through the stage.
        Transform.SetAsFirstSibling();
        WatchTounlockPop.SetActive(false);
        CongratulationsPop.SetActive(false);
        foreach (GameObject preview in AllUpgrades) preview.SetActive(false);
        if (IsShowUnlockedPop)
        {
            Settings.SetInt(StoredKeys.UpgradeSingleItemWatch, 1);
            CongratulationsPop.SetActive(true);
            ShowUpgrade();
        }
        else
        {
            WatchTounlockPop.SetActive(true);
            SelectedUpgradeIndex = GetLockedUpgradeIndex();
            ShowUpgrade();
            GrowIn(NoThanksBtn, 0.5f, stopTweens: false);
        }
        SlideIn(PopUp, Vector3.Zero, Above);
        // The decline comes into view only after a while.
        Tweens.Cancel(Label.GameObject);
        Label.Color = Label.Color.WithAlpha(0f);
        Invoke(nameof(FadeIn), LabelHiddenSeconds);
    }

    /// <summary>A bow counts as unlocked once a video unlocked it, and also once it was bought: it is not offered again.</summary>
    public static bool IsUnlocked(int bowNumber) =>
        Settings.GetInt(StoredKeys.UpgradeUnlockedByVideo(bowNumber), 0) != 0 || StaticVariables.IsBowOwned(bowNumber);

    public bool IsAllUpgradesUnLocked() => UnlockUpgradeIndexs.All(IsUnlocked);

    /// <summary>The position after the one offered last (wrapping), skipping unlocked bows; each step is stored.</summary>
    public int GetLockedUpgradeIndex()
    {
        // Open asks only while a bow is locked; the bound keeps a store changed meanwhile from looping.
        for (int step = 0; step <= UnlockUpgradeIndexs.Length; step++)
        {
            int p = Settings.GetInt(StoredKeys.CurrentUpgradeIndex, -1) + 1;
            if (p < 0 || p >= UnlockUpgradeIndexs.Length) p = 0;
            Settings.SetInt(StoredKeys.CurrentUpgradeIndex, p);
            if (!IsUnlocked(UnlockUpgradeIndexs[p])) return p;
        }
        return Settings.GetInt(StoredKeys.CurrentUpgradeIndex, 0);
    }

    /// <summary>The preview stage's camera on, the offered bow on it, and its name on the page.</summary>
    public void ShowUpgrade()
    {
        AdManager.instance?.Upgrades_N_Camera?.SetActive(true);
        StepSceneInterfaceAside();
        if (SelectedUpgradeIndex >= 0 && SelectedUpgradeIndex < AllUpgrades.Length) AllUpgrades[SelectedUpgradeIndex].SetActive(true);
        string name = BowName(UnlockUpgradeIndexs[SelectedUpgradeIndex]);
        foreach (Text t in Text_UpgradeName) t.Content = name;
    }

    private string BowName(int bowNumber)
    {
        string number = "Bow " + bowNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return bowNumber >= 1 && bowNumber <= BowTitles.Count ? number + " \u00b7 " + BowTitles[bowNumber - 1] : number;
    }

    public void FadeIn()
    {
        Text label = Label;
        Tweens.Alpha(label.GameObject, label.Color, 1f, LabelFadeSeconds).OnUpdate(c => label.Color = c);
    }

    /// <summary>For a video watched to its end the bow is unlocked and owned, and the congratulations show it.</summary>
    public void WatchToUnlockBtnClick() => WatchVideo(_unlock);

    private void Unlock(bool rewarded)
    {
        if (!rewarded || !IsOpen || IsShowUnlockedPop) return;
        int bow = UnlockUpgradeIndexs[SelectedUpgradeIndex];
        Settings.SetInt(StoredKeys.UpgradeUnlockedByVideo(bow), 1);
        StaticVariables._sBowStatus = StaticVariables.WithBowOwned(StaticVariables._sBowStatus, bow - 1);
        IsShowUnlockedPop = true;
        Open();
    }

    public void ContinueBtnClick() => Close();

    public override void Close()
    {
        AdManager.instance?.Upgrades_N_Camera?.SetActive(false);
        foreach (Canvas c in _steppedAside)
        {
            if (!c.IsDestroyed) c.Enabled = true;
        }
        _steppedAside.Clear();
        Hide();
    }

    /// <summary>
    /// The stage camera's picture fills the screen beneath every interface, so the scene's own pages step aside
    /// while it shows and the offer has the screen to itself; <see cref="Close"/> brings them back.
    /// </summary>
    private void StepSceneInterfaceAside()
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            // The persistent object's layers (this page's own among them) stay, even while the start-up scene holds them.
            if (root.Transform == Transform.Root) continue;
            foreach (Canvas c in root.GetComponentsInChildren<Canvas>())
            {
                if (!c.Enabled || !c.IsRootCanvas) continue;
                c.Enabled = false;
                _steppedAside.Add(c);
            }
        }
    }
}
