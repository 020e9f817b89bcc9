using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The menu scene's pages (main, settings, level selection, bows), one animated in at a time.</summary>
public sealed class MenuHandler : Behaviour
{
    public const int MainPage = 0;
    public const int SettingsPage = 1;
    public const int LevelSelectionPage = 2;
    public const int UpgradePage = 3;

    public static MenuHandler? instance;

    public List<PageAnimHandler> mlist_Pages = new();
    /// <summary>Every sound switch's icon in the menu (the main page's and the settings page's).</summary>
    public Image[] im_Sound = Array.Empty<Image>();
    public Sprite spr_SoundOn;
    public Sprite spr_SoundOff;
    public Text[] Text_TotalCoins = Array.Empty<Text>();
    public bool _isFirstTime = true;
    public int _iPageID;
    /// <summary>The more-games panel: shown with the main page, so each showing of the page takes the next product.</summary>
    public GameObject? _gMoreGames;

    protected override void OnEnable() => instance ??= this;

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (StaticVariables._canShowLS)
        {
            StartRoutine(Show_Page(LevelSelectionPage, 0f));
            StartLevelStrip(true, 0.1f);
        }
        else
        {
            StartRoutine(Show_Page(MainPage, 0f));
        }
        UpdateCoins();
        ShowSoundStatus();
    }

    /// <summary>Every page leaves, then page <paramref name="_id"/> enters.</summary>
    public IEnumerator Show_Page(int _id, float _delay)
    {
        _iPageID = _id;
        yield return new WaitForSeconds(_delay);
        foreach (PageAnimHandler page in mlist_Pages) page.Call_TweenOut();
        mlist_Pages[_id].Call_TweenIn();
        _gMoreGames?.SetActive(_id == MainPage);
        // The main page is reported once per visit of the menu scene; the settings page never.
        AdManager? ads = AdManager.instance;
        switch (_id)
        {
            case UpgradePage:
                ads?.RunActions(AdManager.PageType.Upgrade, 1, 0);
                break;
            case LevelSelectionPage:
                ads?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
                break;
            case MainPage when _isFirstTime:
                _isFirstTime = false;
                ads?.RunActions(AdManager.PageType.Menu, 1, 0);
                break;
        }
    }

    public void UpdateCoins() => CoinDisplays.Show(Text_TotalCoins);

    public void OnBtnClick(string? _str)
    {
        switch (_str)
        {
            case "Btn_Play":
            case "Btn_UpgradeBack":
                StartRoutine(Show_Page(LevelSelectionPage, 0f));
                StartLevelStrip(true, 0.1f);
                break;
            case "Btn_LSBack":
                StartRoutine(Show_Page(MainPage, 0f));
                StartLevelStrip(false, 0f);
                break;
            case "Btn_Settings":
                StartRoutine(Show_Page(SettingsPage, 0f));
                break;
            case "Btn_SetBack":
                StartRoutine(Show_Page(MainPage, 0f));
                break;
            case "Btn_Sound":
                SwitchSound();
                break;
            case "Btn_Privacy":
                AdManager.instance?.PrivayPolicyClick();
                break;
        }
    }

    private static void StartLevelStrip(bool show, float delay)
    {
        LevelSelectionHandler? ls = LevelSelectionHandler.instance;
        ls?.StartRoutine(ls.EnableLevels(show, delay));
    }

    private void SwitchSound()
    {
        SoundSwitch.Toggle();
        ShowSoundStatus();
    }

    /// <summary>The icons show the stored status from the start, so a switch turned off last run reads off.</summary>
    private void ShowSoundStatus()
    {
        Sprite icon = SoundSwitch.Icon(spr_SoundOn, spr_SoundOff);
        foreach (Image i in im_Sound) i.Sprite = icon;
    }
}
