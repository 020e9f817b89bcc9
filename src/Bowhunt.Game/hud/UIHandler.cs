using System.Collections;
using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The interface of a hunting scene: the objective panel, the play area (level number, arrows, head-shot
/// notice, infrared, sound, pause), and the level-complete and level-fail pages with their rewards.
/// Every button of its pages calls <see cref="OnBtnClick"/> with its own name. The page reports and the
/// rewarded-video buttons belong to the ad framework, which the game does not have yet: until it does,
/// the pages report nothing and those buttons do nothing.
/// </summary>
public sealed class UIHandler : Behaviour
{
    public const float InfraredSeconds = 15f;
    public const float ArrowInfoDelay = 0.6f;
    public const int LevelRewardPerLevel = 500;
    public const int HeadShotReward = 100;

    public static readonly string[] FailReasons =
    {
        "Level Failed Due to Animal Escaped.",
        "Level Failed Due to Animal Killed You.",
        "You have Failed to Protect Animal",
        "You have Failed to Protect Animal",
    };

    /// <summary>The arrow count as shown, made once: it changes with every shot, and a shot allocates nothing.</summary>
    private static readonly string[] s_arrowCountTexts = Enumerable.Range(0, 100).Select(n => "x " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static UIHandler? instance;

    public LevelData _lvlData;
    public GameObject _gCrosshair;
    public Text Text_Objective;
    public GameObject Btn_Infrared;
    public GameObject Btn_GetInfrared;
    public Image im_InfraredFill;
    public int _iHeadShots;
    public Image im_Sound;
    public Sprite spr_SoundOn;
    public Sprite spr_SoundOff;
    public GameObject _gHeadShot;
    public GameObject _gArrowInfo;
    public Text Text_LevelNum;
    public Text Text_ArrowCount;
    public Image im_Video;
    public GameObject _gObjective;
    public GameObject _gPlayArea;
    public GameObject _gPause;
    public PageAnimHandler Obj_LC;
    public PageAnimHandler Obj_LF;
    public Text[] Text_TotalCoins = Array.Empty<Text>();
    public Text Text_LvlRew;
    public Text Text_HeadShotRew;
    public Text Text_TotalRew;
    public Text Text_LFReason;
    public GameObject Btn_SkipLvl;
    public static Action? OnHeadShot;
    public static Action<float>? OnArrowCount;
    public bool _canShowArrowInfo = true;
    public int _iLvlRew;
    public int _iHeadShotRew;
    public int _iTotalRew;
    public bool _isInfrared;

    private Vector3? _arrowInfoScale;

    private static GameManager GM => GameManager.instance!;

    protected override void OnEnable()
    {
        instance ??= this;
        OnHeadShot += OnHeadShotAction;
        OnArrowCount += OnArrowCountUpdate;
    }

    protected override void OnDisable()
    {
        instance = null;
        OnHeadShot -= OnHeadShotAction;
        OnArrowCount -= OnArrowCountUpdate;
    }

    public void Show_Objective()
    {
        _gObjective.SetActive(true);
        Text_Objective.Content = _lvlData.LevelObjectieves[StaticVariables._iSelectedLevel - 1];
    }

    public void StartGamePlay()
    {
        _gObjective.SetActive(false);
        _gPlayArea.SetActive(true);
        GM.Check_AnimalBehavior();
        Text_LevelNum.Content = "Level - " + StaticVariables._iSelectedLevel.ToString(CultureInfo.InvariantCulture);
        if (GM.scr_Level._isInfraredLevel) Btn_Infrared.SetActive(true);
    }

    public void OnArrowCountUpdate(float _val)
    {
        int count = (int)_val;
        Text_ArrowCount.Content = count >= 0 && count < s_arrowCountTexts.Length ? s_arrowCountTexts[count] : "x " + count.ToString(CultureInfo.InvariantCulture);
        Text_ArrowCount.Color = _val <= 1f ? Color.Red : Color.White;
        if (_val == 0f) Invoke(nameof(Show_ArrowInfo), ArrowInfoDelay);
    }

    public void Show_ArrowInfo()
    {
        if (!_canShowArrowInfo) return;
        _arrowInfoScale ??= _gArrowInfo.Transform.LocalScale;
        _gArrowInfo.SetActive(true);
        _gArrowInfo.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(_gArrowInfo, _arrowInfoScale.Value, 0.5f).SetEase(Ease.EaseOutBack);
    }

    public void OnHeadShotAction()
    {
        _iHeadShots++;
        Tweens.Scale(_gHeadShot, Vector3.One, 0.5f).SetDelay(0.2f).SetEase(Ease.EaseOutBack);
        Tweens.Scale(_gHeadShot, Vector3.Zero, 0.25f).SetDelay(2f).SetEase(Ease.Linear);
    }

    public void UpdateCoins() => CoinDisplays.Show(Text_TotalCoins);

    public void Call_Pause(bool _aa)
    {
        _gPause.SetActive(_aa);
        Time.TimeScale = _aa ? 0f : 1f;
    }

    public void Check_Infrared()
    {
        _isInfrared = !_isInfrared;
        GM.scr_RGB.Enabled = _isInfrared;
        GM.scr_Level.Enable_Infrared(_isInfrared);
        GameObject fill = im_InfraredFill.GameObject;
        if (!_isInfrared)
        {
            Tweens.Cancel(fill);
            return;
        }
        // Always a full 15 s, whatever is left: a part-drained fill empties more slowly.
        Tweens.Value(fill, im_InfraredFill.FillAmount, 0f, InfraredSeconds).SetEase(Ease.Linear).OnUpdate(ImageFill);
    }

    public void ImageFill(float _val)
    {
        im_InfraredFill.FillAmount = _val;
        if (_val <= 0f)
        {
            Check_Infrared();
            Btn_GetInfrared.SetActive(true);
        }
    }

    public void Stop_Infrared()
    {
        GameObject fill = im_InfraredFill.GameObject;
        if (Tweens.IsTweening(fill)) Tweens.Cancel(fill);
    }

    public void CheckSoundStatus()
    {
        SoundSwitch.Toggle();
        im_Sound.Sprite = SoundSwitch.Icon(spr_SoundOn, spr_SoundOff);
    }

    public void LoadNextLevel()
    {
        StaticVariables._canShowLS = true;
        OpenThroughLoadingScreen(StaticVariables.MenuScene);
    }

    /// <summary>Leaves the hunt by way of the loading screen, which then opens <paramref name="scene"/>.</summary>
    private static void OpenThroughLoadingScreen(string scene)
    {
        StaticVariables._sSceneToLoad = scene;
        SceneManager.LoadScene(StaticVariables.LoadingScene);
    }

    /// <summary>The level-complete page, <paramref name="_delay"/> seconds after the last kill.</summary>
    public IEnumerator Call_LC(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        _gPlayArea.SetActive(false);
        Obj_LC.GameObject.SetActive(true);
        Obj_LC.Call_TweenIn();
        UpdateCoins();
        int level = StaticVariables._iSelectedLevel;
        int unlocked = StaticVariables._iUnlockedLevels;
        if (level == unlocked && unlocked <= 14) StaticVariables._iUnlockedLevels = unlocked + 1;
        Invoke(nameof(CalculateLCRewards), 0.5f);
    }

    public void CalculateLCRewards()
    {
        _iLvlRew = StaticVariables._iSelectedLevel * LevelRewardPerLevel;
        _iHeadShotRew = _iHeadShots * HeadShotReward;
        _iTotalRew = _iLvlRew + _iHeadShotRew;
        StaticVariables._iTotalCoins += _iTotalRew;
        Invoke(nameof(UpdateCoins), 0.6f);
        Tweens.Value(Text_LvlRew.GameObject, 0f, _iLvlRew, 0.3f).SetEase(Ease.Linear).OnUpdate(v => LvlRew((int)v));
        Tweens.Value(Text_HeadShotRew.GameObject, 0f, _iHeadShotRew, 0.3f).SetDelay(0.25f).SetEase(Ease.Linear).OnUpdate(v => HeadShotRew((int)v));
        Tweens.Value(Text_TotalRew.GameObject, 0f, _iTotalRew, 0.3f).SetDelay(0.35f).SetEase(Ease.Linear).OnUpdate(v => TotalRew((int)v));
    }

    public void LvlRew(int _val) => Text_LvlRew.Content = _val.ToString(CultureInfo.InvariantCulture);
    public void HeadShotRew(int _val) => Text_HeadShotRew.Content = _val.ToString(CultureInfo.InvariantCulture);
    public void TotalRew(int _val) => Text_TotalRew.Content = _val.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level-fail page, <paramref name="_delay"/> seconds after the cause, naming reason <paramref name="_val"/>.</summary>
    public IEnumerator Call_LF(float _delay, int _val)
    {
        yield return new WaitForSeconds(_delay);
        GM.scr_Level.GameObject.SetActive(false);
        _gPlayArea.SetActive(false);
        if (StaticVariables._iSelectedLevel < StaticVariables._iUnlockedLevels) Btn_SkipLvl.SetActive(false);
        Obj_LF.GameObject.SetActive(true);
        Obj_LF.Call_TweenIn();
        UpdateCoins();
        if (_val >= 0 && _val < FailReasons.Length) Text_LFReason.Content = FailReasons[_val];
    }

    /// <summary>Every button of the hunting scene's pages, by its name; other names do nothing.</summary>
    public void OnBtnClick(string? _str)
    {
        switch (_str)
        {
            case "Btn_Continue":
                StartGamePlay();
                break;
            case "Btn_Infrared":
                Check_Infrared();
                break;
            case "Btn_Sound":
                CheckSoundStatus();
                break;
            case "Btn_Home":
                if (Time.TimeScale == 0f) Time.TimeScale = 1f;
                StaticVariables._canShowLS = false;
                OpenThroughLoadingScreen(StaticVariables.MenuScene);
                break;
            case "Btn_Retry":
                if (Time.TimeScale == 0f) Time.TimeScale = 1f;
                OpenThroughLoadingScreen(SceneManager.GetActiveScene().Name);
                break;
            case "Btn_Next":
                LoadNextLevel();
                break;
        }
    }
}
