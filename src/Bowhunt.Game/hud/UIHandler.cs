using System.Collections;
using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The interface of a hunting scene: the objective panel, the play area (level number, arrows, head-shot
/// notice, infrared, sound, pause), and the level-complete and level-fail pages with their rewards.
/// Every button of its pages calls <see cref="OnBtnClick"/> with its own name. The pages report to the ad
/// framework, and the rewarded-video buttons trade a watched video for their benefit, when the framework's
/// <see cref="AdManager"/> is there; without it they report nothing and do nothing.
/// </summary>
public sealed class UIHandler : Behaviour
{
    public const float InfraredSeconds = 15f;
    public const float ArrowInfoDelay = 0.6f;
    public const int LevelRewardPerLevel = 500;
    public const int HeadShotReward = 100;
    /// <summary>How long after the complete page opens its rewards are paid and counted up.</summary>
    public const float RewardsDelay = 0.5f;
    /// <summary>When each reward line starts counting, after the rewards are paid: level, head shots, total.</summary>
    public static readonly float[] RewardCountDelays = { 0f, 0.25f, 0.35f };
    public const int MaxStars = 3;
    /// <summary>A skip video unlocks the next level only up to here, so beyond it the skip button is not offered.</summary>
    public const int SkipUnlocksUpTo = 6;
    public const int ArrowsForVideo = 3;

    public static readonly string[] FailReasons =
    {
        "Level Failed Due to Animal Escaped.",
        "Level Failed Due to Animal Killed You.",
        "You have Failed to Protect Animal",
        "You have Failed to Protect Animal",
    };

    /// <summary>The fail reasons as the analytics events name them.</summary>
    public static readonly string[] FailReasonNames = { "escaped", "hunter_attacked", "protected_killed", "non_target_died" };

    /// <summary>The arrow count as shown, made once: it changes with every shot, and a shot allocates nothing.</summary>
    private static readonly string[] s_arrowCountTexts = Enumerable.Range(0, 100).Select(n => "x " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The star note of a two-star win, made once like the arrow counts.</summary>
    private static readonly string[] s_missedTexts = Enumerable.Range(0, 100).Select(MissedText).ToArray();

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
    /// <summary>The complete page's stars, left to right, and their two looks.</summary>
    public Image[] im_Stars = Array.Empty<Image>();
    public Sprite spr_StarOn;
    public Sprite spr_StarOff;
    /// <summary>What the stars were given for, under them.</summary>
    public Text Text_StarNote;
    /// <summary>Arrows shot this hunt, counted from the quiver's count as it drops.</summary>
    public int _iArrowsShot;
    /// <summary>
    /// The quiver was refilled this hunt (the video offer for arrows): such a win earns one star. Set when
    /// the count rises, which only a refill does.
    /// </summary>
    public bool _isArrowsRefilled;
    public int _iStars;

    private Vector3? _arrowInfoScale;
    // What the level's analytics events report: one result a level, with its play time and the arrows shot.
    private float _fPlayStartTime;
    /// <summary>The quiver's count last shown; below zero until the bow first reports it.</summary>
    private float _fArrowsLeft = -1f;
    private bool _isResultLogged;

    // Made with the HUD, so the result pages and their count-up start without allocating.
    private readonly CompletePage _completePage;
    private readonly FailPage _failPage;
    private readonly Action<float> _countLvlRew, _countHeadShotRew, _countTotalRew;
    private readonly AdManager.RewardVideoCallback _doubleReward, _skipLevel, _moreArrows, _refillInfrared;
    private readonly Action<float> _imageFill;

    private static GameManager GM => GameManager.instance!;

    public UIHandler()
    {
        _completePage = new CompletePage(this);
        _failPage = new FailPage(this);
        _countLvlRew = v => LvlRew((int)v);
        _countHeadShotRew = v => HeadShotRew((int)v);
        _countTotalRew = v => TotalRew((int)v);
        _doubleReward = DoubleReward;
        _skipLevel = SkipLevel;
        _moreArrows = MoreArrows;
        _refillInfrared = RefillInfrared;
        _imageFill = ImageFill;
    }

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

    // The pause panel's total is right from the start of the level, not only once a result page has shown.
    protected override void Start() => UpdateCoins();

    /// <summary>
    /// Makes, with the level, every number the result page can show: its rewards count up from 0 to at most
    /// the level's reward with a head shot for each target, and the coin total shows the present one, then
    /// that plus the rewards (plus the level's reward again, doubled by a video).
    /// </summary>
    private void PrepareResultTexts()
    {
        int levelReward = StaticVariables._iSelectedLevel * LevelRewardPerLevel;
        int targets = GM.scr_Level.TargetSpawnCount;
        NumberTexts.PrepareUpTo(levelReward + targets * HeadShotReward);
        int coins = StaticVariables._iTotalCoins;
        NumberTexts.Prepare(coins);
        for (int heads = 0; heads <= targets; heads++)
        {
            int paid = coins + levelReward + heads * HeadShotReward;
            NumberTexts.Prepare(paid);
            NumberTexts.Prepare(paid + levelReward);
        }
    }

    /// <summary>The level's objective, as its layout is chosen.</summary>
    public void Show_Objective()
    {
        PrepareResultTexts();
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
        _fPlayStartTime = Time.GameTime;
        AnalyticsController.Instance?.LogAnalyticsEvent("level_start", new EventParameter("level", StaticVariables._iSelectedLevel));
    }

    public void OnArrowCountUpdate(float _val)
    {
        int count = (int)_val;
        Text_ArrowCount.Content = count >= 0 && count < s_arrowCountTexts.Length ? s_arrowCountTexts[count] : "x " + count.ToString(CultureInfo.InvariantCulture);
        // Counted as the count falls, so arrows given back on the way do not hide the ones shot; a count
        // that rises after the bow's first report is a refill.
        if (_fArrowsLeft > _val) _iArrowsShot += (int)(_fArrowsLeft - _val);
        else if (_fArrowsLeft >= 0f && _val > _fArrowsLeft) _isArrowsRefilled = true;
        _fArrowsLeft = _val;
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
        GameObject fill = im_InfraredFill.GameObject;
        if (!_isInfrared)
        {
            GM.scr_Level.InfraredViewOff();
            Tweens.Cancel(fill);
            return;
        }
        GM.scr_RGB.Enabled = true;
        GM.scr_Level.Enable_Infrared(true);
        // Always a full 15 s, whatever is left: a part-drained fill empties more slowly.
        Tweens.Value(fill, im_InfraredFill.FillAmount, 0f, InfraredSeconds).SetEase(Ease.Linear).OnUpdate(_imageFill);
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
        CompletePage page = _completePage.IsRunning ? new CompletePage(this) : _completePage;
        page.Delay = _delay;
        return page;
    }

    /// <summary>The level-complete routine: the play time is taken when it starts, the page shows after the delay.</summary>
    private sealed class CompletePage(UIHandler ui) : RoutineBody
    {
        public float Delay;
        private float _playTime;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _playTime = Time.GameTime - ui._fPlayStartTime;
                return Seconds(Delay);
            }
            ui.Show_LC(_playTime);
            return Done;
        }
    }

    private void Show_LC(float playTime)
    {
        LogResult("level_won", new EventParameter("level", StaticVariables._iSelectedLevel), new EventParameter("time", Math.Round(playTime, 1)),
            new EventParameter("arrows", _iArrowsShot), new EventParameter("head_shots", _iHeadShots));
        _gPlayArea.SetActive(false);
        ShowStars();
        Obj_LC.GameObject.SetActive(true);
        Obj_LC.Call_TweenIn();
        UpdateCoins();
        int level = StaticVariables._iSelectedLevel;
        int unlocked = StaticVariables._iUnlockedLevels;
        if (level == unlocked && unlocked <= 14) StaticVariables._iUnlockedLevels = unlocked + 1;
        Invoke(nameof(CalculateLCRewards), RewardsDelay);
    }

    /// <summary>
    /// Three stars for a hunt without a missed arrow, two for a win with misses, one for a win that needed
    /// the quiver refilled.
    /// </summary>
    public static int StarsFor(int arrowsShot, int targets, bool refilled) =>
        refilled ? 1 : arrowsShot > targets ? 2 : MaxStars;

    private void ShowStars()
    {
        // A won hunt killed every target with one arrow each; any arrow beyond those missed.
        int targets = GM.scr_Level.TargetSpawnCount;
        _iStars = StarsFor(_iArrowsShot, targets, _isArrowsRefilled);
        for (int i = 0; i < im_Stars.Length; i++) im_Stars[i].Sprite = i < _iStars ? spr_StarOn : spr_StarOff;
        int missed = Math.Max(0, _iArrowsShot - targets);
        Text_StarNote.Content = _iStars switch
        {
            1 => "Won with extra arrows",
            2 => missed == 1 ? "1 arrow missed" : missed < s_missedTexts.Length ? s_missedTexts[missed] : MissedText(missed),
            _ => "No arrow missed!",
        };
    }

    private static string MissedText(int missed) => missed.ToString(CultureInfo.InvariantCulture) + " arrows missed";

    public void CalculateLCRewards()
    {
        _iLvlRew = StaticVariables._iSelectedLevel * LevelRewardPerLevel;
        _iHeadShotRew = _iHeadShots * HeadShotReward;
        _iTotalRew = _iLvlRew + _iHeadShotRew;
        StaticVariables._iTotalCoins += _iTotalRew;
        Invoke(nameof(UpdateCoins), 0.6f);
        Tweens.Value(Text_LvlRew.GameObject, 0f, _iLvlRew, 0.3f).SetDelay(RewardCountDelays[0]).SetEase(Ease.Linear).OnUpdate(_countLvlRew);
        Tweens.Value(Text_HeadShotRew.GameObject, 0f, _iHeadShotRew, 0.3f).SetDelay(RewardCountDelays[1]).SetEase(Ease.Linear).OnUpdate(_countHeadShotRew);
        Tweens.Value(Text_TotalRew.GameObject, 0f, _iTotalRew, 0.3f).SetDelay(RewardCountDelays[2]).SetEase(Ease.Linear).OnUpdate(_countTotalRew);
        AdManager.instance?.RunActions(AdManager.PageType.LCPage, 1, 0);
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Win, 1, 0);
    }

    public void LvlRew(int _val) => Text_LvlRew.Content = NumberTexts.Of(_val);
    public void HeadShotRew(int _val) => Text_HeadShotRew.Content = NumberTexts.Of(_val);
    public void TotalRew(int _val) => Text_TotalRew.Content = NumberTexts.Of(_val);

    /// <summary>The level-fail page, <paramref name="_delay"/> seconds after the cause, naming reason <paramref name="_val"/>.</summary>
    public IEnumerator Call_LF(float _delay, int _val)
    {
        FailPage page = _failPage.IsRunning ? new FailPage(this) : _failPage;
        page.Delay = _delay;
        page.Reason = _val;
        return page;
    }

    private sealed class FailPage(UIHandler ui) : RoutineBody
    {
        public float Delay;
        public int Reason;

        protected override object? Step(int step)
        {
            if (step == 0) return Seconds(Delay);
            ui.Show_LF(Reason);
            return Done;
        }
    }

    private void Show_LF(int _val)
    {
        GM.scr_Level.GameObject.SetActive(false);
        _gPlayArea.SetActive(false);
        int unlocked = StaticVariables._iUnlockedLevels;
        if (StaticVariables._iSelectedLevel < unlocked || unlocked > SkipUnlocksUpTo) Btn_SkipLvl.SetActive(false);
        Obj_LF.GameObject.SetActive(true);
        Obj_LF.Call_TweenIn();
        UpdateCoins();
        if (_val >= 0 && _val < FailReasons.Length) Text_LFReason.Content = FailReasons[_val];
        AdManager.instance?.RunActions(AdManager.PageType.LFPage, 1, 0);
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Fail, 1, 0);
        LogResult("level_lost", new EventParameter("level", StaticVariables._iSelectedLevel),
            new EventParameter("reason", _val >= 0 && _val < FailReasonNames.Length ? FailReasonNames[_val] : "unknown"));
    }

    /// <summary>A level ends once, whatever calls for its result page again.</summary>
    private void LogResult(string name, params ReadOnlySpan<EventParameter> parameters)
    {
        if (_isResultLogged) return;
        _isResultLogged = true;
        AnalyticsController.Instance?.LogAnalyticsEvent(name, parameters);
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
            case "Btn_DoubleRew":
                AdManager.instance?.ShowRewardVideoWithCallback(_doubleReward);
                break;
            case "Btn_SkipLvl":
                AdManager.instance?.ShowRewardVideoWithCallback(_skipLevel);
                break;
            case "Btn_GetArrows":
                AdManager.instance?.ShowRewardVideoWithCallback(_moreArrows);
                break;
            case "Btn_GetInfrared":
                AdManager.instance?.ShowRewardVideoWithCallback(_refillInfrared);
                break;
        }
    }

    // The rewards of the video buttons: each is granted only for a video watched to its end.

    private void DoubleReward(bool rewarded)
    {
        if (!rewarded) return;
        PlayerCoins.Add(_iLvlRew);
        AdManager.instance?.ShowToast("Coins Added Successfully!");
    }

    private void SkipLevel(bool rewarded)
    {
        int unlocked = StaticVariables._iUnlockedLevels;
        if (!rewarded || StaticVariables._iSelectedLevel != unlocked || unlocked > SkipUnlocksUpTo) return;
        StaticVariables._iUnlockedLevels = unlocked + 1;
        LoadNextLevel();
        AdManager.instance?.ShowToast("Next levl Unlocked!");
    }

    private void MoreArrows(bool rewarded)
    {
        if (!rewarded) return;
        GM.scr_Player.bowScript.bowSettings.arrowCount = ArrowsForVideo;
        OnArrowCountUpdate(ArrowsForVideo);
        _gArrowInfo.SetActive(false);
        AdManager.instance?.ShowToast("Arrows Added !");
    }

    private void RefillInfrared(bool rewarded)
    {
        if (!rewarded) return;
        im_InfraredFill.FillAmount = 1f;
        Btn_GetInfrared.SetActive(false);
        Btn_Infrared.SetActive(true);
    }
}
