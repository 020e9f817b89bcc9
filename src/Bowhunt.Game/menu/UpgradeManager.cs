/*
 * Everything on the page follows _iUpgradeID, a zero-based index into the bow models, prices,
 * titles and bar values, whereas the selected bow is stored in StaticVariables as a number one
 * higher. Each browse step redraws through ShowCurrentBow, which ends in CheckStatus to choose
 * between the select and buy buttons. Buying changes the stored coins and ownership and then runs
 * CheckStatus again. Selecting stores the bow and hands the level's scene to the loading screen.
 */
using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The bow page: browse the bows with their bars, buy one with coins, select an owned one and start the level.</summary>
public sealed class UpgradeManager : Behaviour
{
    /// <summary>
    /// Held by the first instance enabled and cleared only by that one, so disabling another leaves
    /// it set.
    /// </summary>
    public static UpgradeManager? instance;

    public List<GameObject> mlist_Bows = new();
    public GameObject _gBtnSelect;
    public GameObject _gBtnBuy;
    public GameObject Btn_Next;
    public GameObject Btn_Prev;
    public Text Text_BowCost;
    public Text Text_BowName;
    /// <summary>The bow's own name, under its number.</summary>
    public Text Text_BowTitle;
    /// <summary>
    /// Needs an entry for each unowned bow shown, as do the three value arrays for every bow; only
    /// the titles may run short.
    /// </summary>
    public List<int> BowCost = new();
    public List<string> BowTitles = new();
    public Image im_Accuracy;
    public Image im_Speed;
    public Image im_Power;
    public float[] _fAccuracyValues = Array.Empty<float>();
    public float[] _fSpeedValues = Array.Empty<float>();
    public float[] _fPowerValues = Array.Empty<float>();
    public int _iUpgradeID;
    /// <summary>The bars' values out of 100, beside them.</summary>
    public Text Text_Accuracy;
    public Text Text_Speed;
    public Text Text_Power;
    /// <summary>Why the buy button is greyed: shown while the coins do not cover the price.</summary>
    public Text Text_NoCoins;

    /// <summary>
    /// Each model's scale as first seen, before the pop-in animation overwrites it.
    /// </summary>
    private readonly Dictionary<GameObject, Vector3> _designedScale = new();

    protected override void OnEnable() => instance ??= this;

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // Bow number 3 opens index 2, and a stored 0 opens index 0. At least one bow must be
        // listed: with none the upper bound is -1 and Math.Clamp throws.
        _iUpgradeID = Math.Clamp(StaticVariables._iSelectedBow - 1, 0, mlist_Bows.Count - 1);
        ShowCurrentBow();
    }

    public void ShowCurrentBow()
    {
        foreach (GameObject bow in mlist_Bows) bow.SetActive(false);
        GameObject current = mlist_Bows[_iUpgradeID];
        // Read before the scale is zeroed below; reading it on a later visit could catch a
        // half-grown model and make that its full size.
        if (!_designedScale.TryGetValue(current, out Vector3 scale)) _designedScale[current] = scale = current.Transform.LocalScale;
        current.SetActive(true);
        current.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(current, scale, 0.25f).SetEase(Ease.Spring);

        Btn_Next.SetActive(_iUpgradeID < mlist_Bows.Count - 1);
        Btn_Prev.SetActive(_iUpgradeID > 0);
        ShowBar(im_Accuracy, Text_Accuracy, _fAccuracyValues[_iUpgradeID]);
        ShowBar(im_Power, Text_Power, _fPowerValues[_iUpgradeID]);
        ShowBar(im_Speed, Text_Speed, _fSpeedValues[_iUpgradeID]);
        Text_BowName.Content = "Bow " + (_iUpgradeID + 1).ToString(CultureInfo.InvariantCulture);
        Text_BowTitle.Content = _iUpgradeID < BowTitles.Count ? BowTitles[_iUpgradeID] : "";
        CheckStatus();
    }

    /// <summary>The value of a bar out of 100.</summary>
    public static int BarValue(float fill) => (int)MathF.Round(fill * 100f);

    private static void ShowBar(Image bar, Text value, float fill)
    {
        bar.FillAmount = fill;
        // A fill of 0.85 fills the bar to 85% and reads 85.
        value.Content = BarValue(fill).ToString(CultureInfo.InvariantCulture);
    }

    private void CheckStatus()
    {
        bool owned = StaticVariables.IsBowOwned(_iUpgradeID + 1);
        _gBtnSelect.SetActive(owned);
        _gBtnBuy.SetActive(!owned);
        // With a price of 500 and 350 coins, 150 are missing; zero or less means the bow is
        // affordable, and an owned bow counts as 0, which hides the line.
        int missing = owned ? 0 : BowCost[_iUpgradeID] - StaticVariables._iTotalCoins;
        Text_NoCoins.GameObject.SetActive(missing > 0);
        if (owned) return;
        Text_BowCost.Content = BowCost[_iUpgradeID].ToString(CultureInfo.InvariantCulture);
        if (missing > 0) Text_NoCoins.Content = "Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more needed";
        // A bow the coins do not cover is greyed out, and the line above it says why; pressing it does
        // nothing either way.
        if (_gBtnBuy.GetComponent<Button>() is { } buy) buy.Interactable = missing <= 0;
    }

    public void OnBtnClick(string? _str)
    {
        switch (_str)
        {
            case "Btn_NextUpgrade":
                // At the last bow the index stays put, and the redraw merely replays the pop-in.
                if (_iUpgradeID < mlist_Bows.Count - 1) _iUpgradeID++;
                ShowCurrentBow();
                break;
            case "Btn_PrevUpgrade":
                if (_iUpgradeID > 0) _iUpgradeID--;
                ShowCurrentBow();
                break;
            case "Btn_Buy":
                Buy();
                break;
            case "Btn_Select":
                StaticVariables._iSelectedBow = _iUpgradeID + 1;
                StartLevel();
                break;
        }
    }

    private void Buy()
    {
        int price = BowCost[_iUpgradeID];
        // Checked before anything is changed, so a refused purchase leaves coins and ownership
        // alone.
        if (StaticVariables._iTotalCoins < price) return;
        StaticVariables._iTotalCoins -= price;
        // Comes after the deduction so that the menu's coin displays show the new total.
        MenuHandler.instance?.UpdateCoins();
        StaticVariables._sBowStatus = StaticVariables.WithBowOwned(StaticVariables._sBowStatus, _iUpgradeID);
        StaticVariables._iSelectedBow = _iUpgradeID + 1;
        AnalyticsController.Instance?.LogAnalyticsEvent("bow_bought", new EventParameter("bow", _iUpgradeID + 1), new EventParameter("price", price));
        // Swaps buy for select without replaying the model's animation.
        CheckStatus();
    }

    /// <summary>Opens the selected level's environment through the loading screen.</summary>
    private static void StartLevel()
    {
        string? scene = StaticVariables.SceneOfLevel(StaticVariables._iSelectedLevel);
        // Must be set before the loading scene opens, since LoadingPage reads it there; a null
        // result keeps the earlier value.
        if (scene != null) StaticVariables._sSceneToLoad = scene;
        SceneManager.LoadScene(StaticVariables.LoadingScene);
    }
}
