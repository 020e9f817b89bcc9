using System.Collections;
using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The framework's persistent singleton: runs the start-up sequence (loading panel, the wait for the remote
/// configuration, the menu, the launch interstitial), receives the pages' and actions' reports and decides
/// from <see cref="Ad_Configs"/> which ads and prompts follow, keeps the run and page-visit counters, and
/// carries the ad entry points the game calls.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LCPage = 4, LFPage = 5, Pause = 6, Settings = 7, Reserved = 8, Loading = 9 }
    public enum Actiontype { Launch_Ad = 0, Menu_Play = 1, LvlSelection_Play = 2, Upgrade_Play = 3, Lvl_Win = 4, Lvl_Fail = 5, Pause_Home = 6, Pause_Click = 7, LC_Next = 8 }
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4, Gift = 5 }
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Gift = 5, Other = 6 }
    public enum Ad_Type { NetworkA = 0, NetworkC = 1, NetworkB = 2, FB = 3 }
    public enum e_publisher { Pelmar = 0, Orvanto = 1 }
    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }

    /// <summary>The answer of a rewarded video: true only when it was watched to its reward.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    public const int MenuSceneIndex = 1;
    /// <summary>Without an applied remote document the menu opens after this long.</summary>
    public const float NoDocumentWait = 3f;
    public const float LaunchAdDelay = 3f;
    public const float MinLoadingTarget = 0.3f;
    public const float MaxLoadingTarget = 0.7f;
    /// <summary>The simulated progress creeps this much per frame.</summary>
    public const float LoadingStep = 0.001f;
    public const string RewardNotAvailable = "Reward Ad not available at this time";

    public e_publisher m_publisher;
    public float menuAdDelay = 1f;
    public int PageNavigateCount;
    public int SessionCount;
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;
    public int OfflineBonus_Hour = 200;
    public int DailyBonus = 1000;
    public Ad_Configs M_Ad_Configs;
    public GameObject Loading;
    public GameObject? ParticlesCamera;
    public GameObject? Upgrades_N_Camera;
    public Text LoadingTxt;
    public Image LoadingBar;
    public Texture? MenuAdTexture;
    public Texture? ExitAdTexture;
    public List<Sprite?> MgImgList = new();
    public bool IsMenuLoaded;
    public bool IsMenuAdShown;
    public bool IsForceHideBannerAd;
    public static AdManager? instance;
    public bool IsShowBannerAd;
    public bool RequestRwdFirstTime;
    public Routine? OpenMenuRoutine;
    public float DummyLoadingvalue;
    public float DummyLoadingPercentage;
    public float FinalLoadingPercentage;
    public bool IsLaunchAdChecked;
    /// <summary>Positions in the three rotation lists; -1 until a request cycle has run since the orders were built.</summary>
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public int AdIndexAtBannerAdsList = -1;
    public RewardVideoCallback? RewardSuccessEvent;
    /// <summary>The privacy-policy page and the store's developer page of each publishing label.</summary>
    public string PelmarPrivacyPolicyLink = "";
    public string OrvantoPrivacyPolicyLink = "";
    public string PelmarMoreGamesLink = "";
    public string OrvantoMoreGamesLink = "";

    /// <summary>The whole number the loading text shows, so the text is only rebuilt when it changes.</summary>
    private int _shownPercent = -1;

    private Ad_Configs Cfg => M_Ad_Configs;

    protected override void Awake()
    {
        if (!Settings.HasKey(StoredKeys.Version)) Cfg.CurrentVersion = "0";
        instance = this;
        Debug.Enabled = Cfg.IsDebugOn == 1;
        Cfg.LastAdShownTime = -Cfg.AdDelay;
        InitValues();
    }

    private void InitValues()
    {
        IsMenuLoaded = false;
        IsMenuAdShown = false;
        // NetworkA alone until the remote document names the others.
        Cfg.RotationAdsList = new List<int> { 1 };
        Cfg.RotationVideoAdsList = new List<int> { 1 };
        Upgrades_N_Camera?.SetActive(false);
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        GameObject.Runtime.Device.SleepTimeout = SleepTimeout.NeverSleep;
        SetInitialAdIndex();
        DummyLoadingvalue = GameRandom.Range(MinLoadingTarget, MaxLoadingTarget);
        DummyLoadingPercentage = 0f;
        FinalLoadingPercentage = 0f;
        if (SceneManager.GetActiveScene().BuildIndex != 0)
        {
            // The run was started straight in another scene (a level from the command line): that scene stands
            // for the menu, and nothing is loading.
            IsMenuLoaded = true;
            FinalLoadingPercentage = 1f;
        }
        ShowProgress(0f);
        Loading.SetActive(true);
        LoadFirstScene();
        SessionCount = Settings.GetInt(StoredKeys.SessionCount, 0);
        Settings.SetInt(StoredKeys.SessionCount, SessionCount + 1);
        GameObject.Name = nameof(AdManager);
    }

    protected override void Update()
    {
        if (FinalLoadingPercentage < DummyLoadingvalue && DummyLoadingPercentage < DummyLoadingvalue)
        {
            DummyLoadingPercentage += LoadingStep;
            ShowProgress(DummyLoadingPercentage);
        }
    }

    private void ShowProgress(float progress)
    {
        LoadingBar.FillAmount = progress;
        int percent = (int)(progress * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        LoadingTxt.Content = "Loading " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Schedules the menu's opening: at once once the remote document is applied, otherwise after <see cref="NoDocumentWait"/>.</summary>
    public void LoadFirstScene()
    {
        Loading.SetActive(false);
        if (IsMenuLoaded) return;
        Loading.SetActive(true);
        StopRoutine(OpenMenuRoutine);
        bool applied = XMLReader.Instance is { IsXmlDataLoaded: true };
        OpenMenuRoutine = StartRoutine(OpenMenuScene(applied ? 0f : NoDocumentWait, applied));
    }

    /// <summary>Waits, then starts the menu's load unless it has been started already.</summary>
    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        // The remote document downloads in the background: the wait counts from the end of its download.
        while (XMLReader.Instance is { IsDownloadPending: true }) yield return null;
        yield return new WaitForSeconds(waitTime);
        if (IsMenuLoaded) yield break;
        Debug.Log($"Opening the menu ({(IsFromXml ? "remote document applied" : "no remote document")})");
        StartRoutine(LoadScene());
        IsMenuLoaded = true;
    }

    /// <summary>Loads the menu in the background; the bar follows the load once it passes the simulated target.</summary>
    public IEnumerator LoadScene()
    {
        yield return null;
        SceneLoadOperation load = SceneManager.LoadSceneAsync(MenuSceneIndex);
        while (!load.IsDone)
        {
            FinalLoadingPercentage = load.Progress;
            if (FinalLoadingPercentage > DummyLoadingvalue) ShowProgress(FinalLoadingPercentage);
            yield return null;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex <= 0 || IsLaunchAdChecked) return;
        Loading.SetActive(false);
        IsForceHideBannerAd = false;
        Invoke(nameof(CallForLaunchAd), LaunchAdDelay);
        IsLaunchAdChecked = true;
    }

    public void CallForLaunchAd() => RunActions(Actiontype.Launch_Ad, 1, 0);

    /// <summary>A page has opened: prepares the interstitial of the action that usually follows, counts visits, offers the level prompts.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        IsShowBannerAd = Cfg.M_Ad_BannerAtPage[(int)CurrentPage].IsActive;
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (Switch(Actiontype.Menu_Play)) RequestAd();
                if (Cfg.IsMenuAdOn == 1 && !IsMenuAdShown && MenuAdTexture != null)
                {
                    IsForceHideBannerAd = true;
                    MenuAdPage.instance?.Open();
                    IsMenuAdShown = true;
                }
                else
                {
                    IsForceHideBannerAd = false;
                }
                Invoke(nameof(CheckGoogleSignIn), 2f);
                break;
            case PageType.LvlSelection:
                if (Switch(Actiontype.LvlSelection_Play)) RequestAd();
                CountVisit(StoredKeys.LevelsPageNavigationCount);
                break;
            case PageType.Upgrade:
                if (Switch(Actiontype.Upgrade_Play)) RequestAd();
                CountVisit(StoredKeys.UpgradePageNavigationCount);
                break;
            case PageType.InGame:
                if (Cfg.IsAdsOn == 1) RequestAd();
                IsForceHideBannerAd = false;
                break;
            case PageType.LCPage:
                CheckAndDisplayRateNSharePopUp(LvlNo);
                CheckAndDisplayLCpopUp(LvlNo);
                break;
            case PageType.LFPage:
                CheckAndDisplayLFpopUp(LvlNo);
                break;
        }
    }

    /// <summary>A moment of the game: the run's first starts the rewarded-video load; a switched-on one shows an interstitial.</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        if (!RequestRwdFirstTime)
        {
            RequestRewardVideo();
            RequestRwdFirstTime = true;
        }
        if (!Switch(CurrentAction)) return;
        ShowAd();
        // The launch interstitial is tried once a run.
        if (CurrentAction == Actiontype.Launch_Ad) Cfg.M_Ad_ButtonAction[(int)Actiontype.Launch_Ad].IsActive = false;
    }

    private bool Switch(Actiontype action) => Cfg.M_Ad_ButtonAction[(int)action].IsActive;

    private void CountVisit(string key)
    {
        PageNavigateCount = Settings.GetInt(key, 1);
        Settings.SetInt(key, PageNavigateCount + 1);
    }

    /// <summary>The rating prompt after a won level until the player has rated, else the sharing prompt.</summary>
    public int CheckAndDisplayRateNSharePopUp(int LvlNo)
    {
        bool online = isWifi_OR_Data_Availble();
        if (online && Cfg.RatingPopInLevels.Contains(LvlNo) && Settings.GetString(StoredKeys.IsRated, "false") == "false")
        {
            RatePage.instance?.Open();
        }
        else if (online && Cfg.SharingPopInLevels.Contains(LvlNo))
        {
            SharePage.instance?.Open();
        }
        return 0;
    }

    /// <summary>The gift box, or else the watch-to-unlock offer, after a won level.</summary>
    public void CheckAndDisplayLCpopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        if (Cfg.GiftPopInLevels.Count > 0 && Cfg.GiftPopInLevels.Contains(LvlNo))
        {
            GiftBoxPopUp.instance?.Open();
        }
        else if (Cfg.WatchToUnlockPopList_LC.Count > 0 && Cfg.WatchToUnlockPopList_LC.Contains(LvlNo) && Settings.GetInt(StoredKeys.UpgradeSingleItemWatch, 0) == 0)
        {
            WatchToUnlockPopUp.instance?.Open();
        }
    }

    /// <summary>The watch-to-unlock offer after a lost level.</summary>
    public void CheckAndDisplayLFpopUp(int LvlNo)
    {
        if (isWifi_OR_Data_Availble() && Cfg.WatchToUnlockPopList_LF.Count > 0 && Cfg.WatchToUnlockPopList_LF.Contains(LvlNo))
        {
            WatchToUnlockPopUp.instance?.Open();
        }
    }

    public bool isWifi_OR_Data_Availble() =>
        GameObject.Runtime.Net.InternetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Hands a coin grant to the game's coin hook after <paramref name="waitTime"/> game seconds.</summary>
    public IEnumerator AddCoinsWithDelay(float waitTime, int coins, int TypeofDesc)
    {
        yield return new WaitForSeconds(waitTime);
        CallbacksController.instance?.AddCoins(coins, (RewardDescType)TypeofDesc, RewardType.Coins);
    }

    /// <summary>The privacy page of the publishing label, through the link gate.</summary>
    public void PrivayPolicyClick() => OpenPublisherLink(PelmarPrivacyPolicyLink, OrvantoPrivacyPolicyLink);

    /// <summary>The store's developer page of the publishing label, with its other games.</summary>
    public void ShowMoreGames() => OpenPublisherLink(PelmarMoreGamesLink, OrvantoMoreGamesLink);

    /// <summary>Opens the publishing label's page of the two given; a label without one opens nothing.</summary>
    private void OpenPublisherLink(string pelmar, string orvanto)
    {
        string? link = m_publisher switch
        {
            e_publisher.Pelmar => pelmar,
            e_publisher.Orvanto => orvanto,
            _ => null,
        };
        if (link != null) GameObject.Runtime.Device.OpenUrl(link);
    }

    // Hooks the framework keeps for later: no sign-in service and no pop-up to reopen.
    public void CheckGoogleSignIn() { }
    public void CheckNDisplayReopenPopups() { }

    // ----- Ads: the entry points the game calls; the networks are AdController's.

    private static AdController? Networks => AdController.Instance;

    /// <summary>Turns the rotation lists into the preference orders and counts; the next interstitial is not delayed.</summary>
    public void SetInitialAdIndex()
    {
        IsForceHideBannerAd = true;
        Cfg.LastAdShownTime = -Cfg.AdDelay;
        if (Networks is { } ads)
        {
            ads.possibleInterstitialRequestTypeCount = BuildOrder(Cfg.RotationAdsList, ads.Interstital_Pref_Order);
            // NetworkC loads its videos by itself: there is nothing to request from it.
            ads.possibleRewardedRequestTypeCount = BuildOrder(Cfg.RotationVideoAdsList, ads.Rewarded_Pref_Order, notRequested: AdController.AdType.NetworkC);
            ads.possibleBannerRequestTypeCount = BuildOrder(Cfg.RotationBannerAdsList, ads.Banner_Pref_Order, leftOut: AdController.AdType.NetworkB);
        }
        AdIndexAtRAdsList = AdIndexAtVideoRAdsList = AdIndexAtBannerAdsList = -1;
        SetBannerAdIndex();

        // The networks a rotation list names, in its order and without the one left out; returns how many of them can be asked for an ad.
        static int BuildOrder(List<int> codes, List<AdController.AdType> order, AdController.AdType? leftOut = null, AdController.AdType? notRequested = null)
        {
            order.Clear();
            int requestable = 0;
            foreach (int code in codes)
            {
                if (AdController.TypeOfCode(code) is not { } type || type == leftOut) continue;
                order.Add(type);
                if (type != notRequested) requestable++;
            }
            return requestable;
        }
    }

    public void SetBannerAdIndex()
    {
        int count = Cfg.RotationBannerAdsList.Count;
        AdIndexAtBannerAdsList = count > 0 ? (AdIndexAtBannerAdsList + 1) % count : AdIndexAtBannerAdsList + 1;
    }

    /// <summary>Starts an interstitial request cycle at the first network of the rotation.</summary>
    public void RequestAd()
    {
        if (Cfg.IsAdsOn != 1 || Networks is not { } ads) return;
        try
        {
            AdIndexAtRAdsList = 0;
            ads.RequestInterstitialLoopCheckCount = 0;
            if (Cfg.RotationAdsList.Count > 0 && AdController.TypeOfCode(Cfg.RotationAdsList[0]) is { } first) ads.RequestInterstitial(first);
        }
        catch (Exception e)
        {
            Debug.LogError("Request Ad With Delay exception=" + e.Message);
        }
    }

    /// <summary>Shows an interstitial when one was requested and <see cref="Ad_Configs.AdDelay"/> has passed since the last attempt.</summary>
    public void ShowAd()
    {
        float now = Time.GameTime;
        if (AdIndexAtRAdsList < 0 || Cfg.RotationAdsList.Count == 0 || now < Cfg.LastAdShownTime + Cfg.AdDelay || Networks is not { } ads)
        {
            Debug.Log("------- Wait for addelay or Ads Not Activated");
            return;
        }
        if (AdController.TypeOfCode(Cfg.RotationAdsList[AdIndexAtRAdsList]) is { } network) ads.ShowInterstitial(network);
        else Debug.Log("----------- Ads Not Activated");
        // An attempt restarts the delay whether or not an ad was there.
        Cfg.LastAdShownTime = now;
    }

    /// <summary>Starts a rewarded request cycle at the first network of the video rotation.</summary>
    public void RequestRewardVideo()
    {
        if (Networks is not { } ads) return;
        try
        {
            ads.RequestRewardedLoopCheckCount = 0;
            AdIndexAtVideoRAdsList = 0;
            if (Cfg.RotationVideoAdsList.Count > 0 && AdController.TypeOfCode(Cfg.RotationVideoAdsList[0]) is { } first) ads.RequestRewarded(first);
        }
        catch (Exception e)
        {
            Debug.LogError("Request Ad With Delay exception=" + e.Message);
        }
    }

    /// <summary>Shows a rewarded video; <paramref name="SuccessCallback"/> hears whether it was watched to its reward, or nothing at all.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        List<int> rotation = Cfg.RotationVideoAdsList;
        if (AdIndexAtVideoRAdsList < 0 || AdIndexAtVideoRAdsList >= rotation.Count || Networks is not { } ads) return;
        if (AdController.TypeOfCode(rotation[AdIndexAtVideoRAdsList]) is { } network) ads.ShowRewarded(network);
    }

    /// <summary>Hands the answer to the waiting callback, if any; it is cleared once the callback has returned.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        if (RewardSuccessEvent == null) return;
        RewardSuccessEvent(isRewarded);
        RewardSuccessEvent = null;
    }

    public void ShowRewardVideoAd() => ShowRewardVideoWithCallback(rewarded =>
    {
        if (rewarded) ShowToast(" Rewarded ");
    });

    public void ShowToast(string msg) => ToastHandler.Instance?.ShowToast(msg);

    // Banners are not shown: their order and index are kept, their operations do nothing.
    public void CheckNShowBannerAd() { }
    public void hideBannerAd() { }
    public void Request_Banner_Ad() { }
}
