using System.Diagnostics.CodeAnalysis;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Mediation over the three ad networks: requests ads network after network until one loads, shows the
/// first that has one ready, and turns each network's reward events into one answer for the caller.
/// Every network event reaches it on the main thread.
/// </summary>
public sealed class AdController : Behaviour, INetworkBInitializationListener, INetworkBLoadListener, INetworkBShowListener
{
    public enum AdType { NetworkA = 0, NetworkB = 1, NetworkC = 2 }

    /// <summary>The emulator entry that leads NetworkA's test devices.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    public static AdController? Instance;

    public string NetworkAInterstialID = "";
    public string NetworkARewardedID = "";
    public string NetworkCID = "";
    public string NetworkBGameID = "";
    public string NetworkB_Interstitial_PlacementID = "";
    public string NetworkB_Rewarded_PlacementID = "";
    public NetworkAInterstitialAd? NetworkAInterstitialAd;
    public NetworkARewardedAd? NetworkARewardedAd;
    /// <summary>Banners are not shown: never created.</summary>
    public object? NetworkABannerView;
    public bool IsInterstitialAdRequested;
    public bool IsRewardAdRequested;
    public bool IsBannerAdRequested;
    public bool IsNetworkABannerAdLoaded;
    public bool IsShowingNetworkABannerAd;
    public bool IsNetworkCBannerAdLoaded;
    public bool IsShowingNetworkCBannerAd;
    public int possibleInterstitialRequestTypeCount = 2;
    public int possibleRewardedRequestTypeCount = 1;
    public int possibleBannerRequestTypeCount = 1;
    public int RequestInterstitialLoopCheckCount;
    public int RequestRewardedLoopCheckCount;
    public int RequestBannerLoopCheckCount;
    public AdType CurrentInterstitialAdType_Request;
    public AdType CurrentRewardAdType_Request;
    public AdType CurrentBannerAdType_Request;
    public List<AdType> Interstital_Pref_Order = new() { AdType.NetworkA, AdType.NetworkC };
    public List<AdType> Rewarded_Pref_Order = new() { AdType.NetworkA, AdType.NetworkC };
    public List<AdType> Banner_Pref_Order = new() { AdType.NetworkA, AdType.NetworkC };
    public bool IsVideoRewarded;
    public bool InterstitalLoopRequestTest = true;
    public bool RewardedLoopRequestTest = true;
    public bool BannerLoopRequestTest = true;
    public bool IsNetworkATest;
    public bool IsInterstitialAdLoaded;
    public bool IsRewardedAdLoaded;
    public int RewardCheckCount;
    /// <summary>NetworkA's published test units, used instead of ours while <see cref="IsNetworkATest"/>.</summary>
    public string NetworkATestInterstitialID = "";
    public string NetworkATestRewardedID = "";
    /// <summary>Devices that get NetworkA's test ads (after <see cref="SimulatorDevice"/>).</summary>
    public List<string> NetworkATestDevices = new();

    private static AdManager? Manager => AdManager.instance;

    /// <summary>The network a rotation-list code names (1 NetworkA, 2 NetworkB, 3 NetworkC), or null.</summary>
    public static AdType? TypeOfCode(int code) => code switch
    {
        1 => AdType.NetworkA,
        2 => AdType.NetworkB,
        3 => AdType.NetworkC,
        _ => null,
    };

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Init();
        if (IsNetworkATest)
        {
            NetworkAInterstialID = NetworkATestInterstitialID;
            NetworkARewardedID = NetworkATestRewardedID;
        }
        NetworkAMobileAds.SetRequestConfiguration(new NetworkARequestConfiguration
        {
            TagForChildDirectedTreatment = NetworkAChildDirected.Unspecified,
            TestDeviceIds = new[] { SimulatorDevice }.Concat(NetworkATestDevices).ToList(),
        });
        // No ad is requested here: the first requests come from the pages. The ads they load are made now,
        // so that a request in play makes nothing.
        NetworkAInterstitialAd = NewNetworkAInterstitial();
        NetworkARewardedAd = NewNetworkARewarded();
        NetworkAMobileAds.Initialize(HandleInitCompleteAction);
    }

    private void Init()
    {
        IsInterstitialAdLoaded = IsRewardedAdLoaded = false;
        IsBannerAdRequested = IsNetworkABannerAdLoaded = IsShowingNetworkABannerAd = IsNetworkCBannerAdLoaded = IsShowingNetworkCBannerAd = false;
        IsInterstitialAdRequested = IsRewardAdRequested = IsVideoRewarded = false;
        InterstitalLoopRequestTest = RewardedLoopRequestTest = BannerLoopRequestTest = false;
    }

    protected override void OnApplicationPause(bool paused) => NetworkC.Agent.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        Debug.Log("AdController destroyed");
        if (Instance == this) Instance = null;
    }

    public void InitNetworkBAds() => NetworkBAds.Initialize(NetworkBGameID, false, this);

    public void InitNetworkC()
    {
        NetworkCSdk c = NetworkC.Agent;
        c.Init(NetworkCID, NetworkCAdUnit.RewardedVideo);
        c.Init(NetworkCID, NetworkCAdUnit.Interstitial);
        c.SdkInitializationCompleted += NetworkCSdkInitializationCompletedEvent;
        c.InterstitialAdReady += InterstitialAdReadyEvent;
        c.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        c.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        c.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        c.InterstitialAdClicked += InterstitialAdClickedEvent;
        c.InterstitialAdOpened += InterstitialAdOpenedEvent;
        c.InterstitialAdClosed += InterstitialAdClosedEvent;
        c.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        c.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        c.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        c.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        c.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        c.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        c.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        c.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        c.ShouldTrackNetworkState(true);
    }

    public void ValidateNetworkC() => NetworkC.Agent.ValidateIntegration();

    private static bool IsNetworkCInterstitialAdAvailable() => NetworkC.Agent.IsInterstitialReady();

    public bool IsNetworkCRewardedVideoAvailable() => NetworkC.Agent.IsRewardedVideoAvailable();

    // ----- Interstitials: the request waterfall.

    public void RequestInterstitial(AdType network)
    {
        switch (network)
        {
            case AdType.NetworkA: RequestNetworkAInterstitial(); break;
            case AdType.NetworkB: LoadNetworkB_InterstitialAd(); break;
            case AdType.NetworkC: RequestNetworkCInterstitialAd(); break;
        }
    }

    public void RequestNetworkAInterstitial()
    {
        if (IsInterstitialAdRequested || NetworkAInterstitialAd?.IsLoaded() == true) return;
        if (InterstitialTestPass(AdType.NetworkA)) return;
        IsInterstitialAdRequested = true;
        CurrentInterstitialAdType_Request = AdType.NetworkA;
        RequestInterstitialLoopCheckCount++;
        if (!Reusable(NetworkAInterstitialAd, NetworkAInterstialID))
        {
            NetworkAInterstitialAd?.Destroy();
            NetworkAInterstitialAd = NewNetworkAInterstitial();
        }
        NetworkAInterstitialAd.LoadAd(NetworkARequest);
    }

    private NetworkAInterstitialAd NewNetworkAInterstitial()
    {
        var ad = new NetworkAInterstitialAd(NetworkAInterstialID);
        ad.OnAdLoaded += NetworkA_HandleOnAdLoaded;
        ad.OnAdFailedToLoad += NetworkA_HandleOnAdFailedToLoad;
        ad.OnAdOpening += NetworkA_HandleOnAdOpened;
        return ad;
    }

    /// <summary>One request serves every load: NetworkA's requests carry nothing the game sets.</summary>
    private static readonly NetworkAAdRequest NetworkARequest = new();

    /// <summary>
    /// A NetworkA ad that has shown (or failed to load) is loaded again for the next show; one still loading
    /// or made for another unit is dropped, and its load with it, for a new one.
    /// </summary>
    private static bool Reusable([NotNullWhen(true)] NetworkAAd? ad, string unitId) => ad is { IsDestroyed: false, IsLoading: false } && ad.UnitId == unitId;

    public void LoadNetworkB_InterstitialAd()
    {
        if (IsInterstitialAdRequested || IsInterstitialAdLoaded) return;
        if (InterstitialTestPass(AdType.NetworkB)) return;
        RequestInterstitialLoopCheckCount++;
        CurrentInterstitialAdType_Request = AdType.NetworkB;
        IsInterstitialAdRequested = true;
        NetworkBAds.Load(NetworkB_Interstitial_PlacementID, this);
    }

    public void RequestNetworkCInterstitialAd()
    {
        if (IsInterstitialAdRequested || IsNetworkCInterstitialAdAvailable()) return;
        if (InterstitialTestPass(AdType.NetworkC)) return;
        RequestInterstitialLoopCheckCount++;
        IsInterstitialAdRequested = true;
        CurrentInterstitialAdType_Request = AdType.NetworkC;
        NetworkC.Agent.LoadInterstitial();
    }

    /// <summary>While the test switch is on, a request loads nothing: it counts as an attempt and passes on.</summary>
    private bool InterstitialTestPass(AdType network)
    {
        if (!InterstitalLoopRequestTest) return false;
        CurrentInterstitialAdType_Request = network;
        IsInterstitialAdRequested = false;
        RequestInterstitialLoopCheckCount++;
        Request_NextPossible_InterstitialAd();
        return true;
    }

    /// <summary>After a load failure: the next network of the order, until the cycle has made as many attempts as the order can.</summary>
    public void Request_NextPossible_InterstitialAd()
    {
        if (RequestInterstitialLoopCheckCount >= possibleInterstitialRequestTypeCount) return;
        int p = (Interstital_Pref_Order.IndexOf(CurrentInterstitialAdType_Request) + 1) % Interstital_Pref_Order.Count;
        RequestInterstitial(Interstital_Pref_Order[p]);
    }

    // ----- Interstitials: showing.

    /// <summary>Shows the network's interstitial; without one ready, the first network of the order that has one.</summary>
    public void ShowInterstitial(AdType network)
    {
        if (!TryShowInterstitial(network)) Show_NextPossible_InterstitialAd();
    }

    public void ShowNetworkAInterstitial() => ShowInterstitial(AdType.NetworkA);
    public void Show_NetworkBInterstitialAd() => ShowInterstitial(AdType.NetworkB);
    public void ShowNetworkCInterstitialAd() => ShowInterstitial(AdType.NetworkC);

    /// <summary>The first network of the order with an interstitial ready shows it; with none, nothing shows.</summary>
    public void Show_NextPossible_InterstitialAd()
    {
        foreach (AdType network in Interstital_Pref_Order)
        {
            if (TryShowInterstitial(network)) return;
        }
    }

    /// <summary>Shows the network's interstitial when it has one ready.</summary>
    private bool TryShowInterstitial(AdType network)
    {
        switch (network)
        {
            case AdType.NetworkA when NetworkAInterstitialAd?.IsLoaded() == true:
                IsInterstitialAdRequested = false;
                NetworkAInterstitialAd.Show();
                return true;
            case AdType.NetworkB when IsInterstitialAdLoaded:
                IsInterstitialAdLoaded = false;
                IsInterstitialAdRequested = false;
                NetworkBAds.Show(NetworkB_Interstitial_PlacementID, this);
                return true;
            case AdType.NetworkC when IsNetworkCInterstitialAdAvailable():
                IsInterstitialAdRequested = false;
                NetworkC.Agent.ShowInterstitial();
                return true;
            default:
                return false;
        }
    }

    // ----- Rewarded videos: the request waterfall.

    /// <summary>NetworkC loads its videos by itself: asking it for one does nothing.</summary>
    public void RequestRewarded(AdType network)
    {
        switch (network)
        {
            case AdType.NetworkA: RequestNetworkARewardedAd(); break;
            case AdType.NetworkB: LoadNetworkB_RewardedAd(); break;
        }
    }

    public void RequestNetworkARewardedAd()
    {
        if (IsRewardAdRequested || NetworkARewardedAd?.IsLoaded() == true) return;
        if (RewardedTestPass(AdType.NetworkA)) return;
        IsRewardAdRequested = true;
        CurrentRewardAdType_Request = AdType.NetworkA;
        RequestRewardedLoopCheckCount++;
        if (!Reusable(NetworkARewardedAd, NetworkARewardedID))
        {
            NetworkARewardedAd?.Destroy();
            NetworkARewardedAd = NewNetworkARewarded();
        }
        NetworkARewardedAd.LoadAd(NetworkARequest);
    }

    private NetworkARewardedAd NewNetworkARewarded()
    {
        var ad = new NetworkARewardedAd(NetworkARewardedID);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        return ad;
    }

    public void LoadNetworkB_RewardedAd()
    {
        if (IsRewardAdRequested || IsRewardedAdLoaded) return;
        if (RewardedTestPass(AdType.NetworkB)) return;
        RequestRewardedLoopCheckCount++;
        IsRewardAdRequested = true;
        CurrentRewardAdType_Request = AdType.NetworkB;
        NetworkBAds.Load(NetworkB_Rewarded_PlacementID, this);
    }

    private bool RewardedTestPass(AdType network)
    {
        if (!RewardedLoopRequestTest) return false;
        CurrentRewardAdType_Request = network;
        IsRewardAdRequested = false;
        RequestRewardedLoopCheckCount++;
        Request_NextPossible_RewardedAd();
        return true;
    }

    public void Request_NextPossible_RewardedAd()
    {
        if (RequestRewardedLoopCheckCount >= possibleRewardedRequestTypeCount) return;
        int p = (Rewarded_Pref_Order.IndexOf(CurrentRewardAdType_Request) + 1) % Rewarded_Pref_Order.Count;
        // NetworkC next asks for nothing: the cycle ends.
        RequestRewarded(Rewarded_Pref_Order[p]);
    }

    // ----- Rewarded videos: showing.

    /// <summary>Shows the network's rewarded video; without one ready, the first network of the order that has one.</summary>
    public void ShowRewarded(AdType network)
    {
        if (!TryShowRewarded(network)) Show_NextPossible_RewardAd();
    }

    public void ShowNetworkARewardedAd() => ShowRewarded(AdType.NetworkA);
    public void Show_NetworkBRewardedAd() => ShowRewarded(AdType.NetworkB);
    public void ShowNetworkCRewardedVideo() => ShowRewarded(AdType.NetworkC);

    /// <summary>The first network of the order with a video shows it; with none, the player is told so.</summary>
    public void Show_NextPossible_RewardAd()
    {
        foreach (AdType network in Rewarded_Pref_Order)
        {
            if (TryShowRewarded(network)) return;
        }
        Manager?.ShowToast(AdManager.RewardNotAvailable);
    }

    /// <summary>Shows the network's rewarded video when it has one ready.</summary>
    private bool TryShowRewarded(AdType network)
    {
        switch (network)
        {
            case AdType.NetworkA when NetworkARewardedAd?.IsLoaded() == true:
                RewardCheckCount = 0;
                NetworkARewardedAd.Show();
                return true;
            case AdType.NetworkB when IsRewardedAdLoaded:
                IsRewardedAdLoaded = false;
                NetworkBAds.Show(NetworkB_Rewarded_PlacementID, this);
                return true;
            case AdType.NetworkC when IsNetworkCRewardedVideoAvailable():
                IsVideoRewarded = false;
                NetworkC.Agent.ShowRewardedVideo();
                return true;
            default:
                return false;
        }
    }

    // Banners are not shown.
    public void Request_NextPossible_BannerAd() { }
    public void Show_NextPossible_BannerAd() { }

    /// <summary>The answer to the waiting callback; false when the callback threw (it is logged and stays pending).</summary>
    private static bool Deliver(bool rewarded)
    {
        AnalyticsController.Instance?.LogAnalyticsEvent("reward_video", "answer", rewarded ? "rewarded" : "not_rewarded");
        try
        {
            Manager?.VideoWatchedSuccessfully(rewarded);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("Reward callback failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The networks' names, made once: naming an enum value allocates, and the first time a great deal.</summary>
    private static readonly string[] NetworkNames = Enum.GetNames<AdType>();

    /// <summary>A network's event says its ad really covered the game (a refused show sends none).</summary>
    private static void Shown(AdType network, AdKind kind)
    {
        string type = kind == AdKind.Interstitial ? "interstitial" : "rewarded";
        Debug.Log($"{network} {type} shown");
        AnalyticsController.Instance?.LogAnalyticsEvent("ad_shown", new EventParameter("network", NetworkNames[(int)network]), new EventParameter("type", type));
    }

    // ----- NetworkA events.

    private void HandleInitCompleteAction(NetworkAInitializationStatus status) => Debug.Log("NetworkA initialised");

    private void NetworkA_HandleOnAdLoaded() => Debug.Log("NetworkA interstitial loaded");

    private void NetworkA_HandleOnAdFailedToLoad(NetworkAAdError error)
    {
        Debug.Log("NetworkA interstitial failed to load: " + error.Message);
        IsInterstitialAdRequested = false;
        Request_NextPossible_InterstitialAd();
    }

    private void NetworkA_HandleOnAdOpened() => Shown(AdType.NetworkA, AdKind.Interstitial);


    private void HandleRewardedAdLoaded() => Debug.Log("NetworkA rewarded loaded");

    private void HandleRewardedAdFailedToLoad(NetworkAAdError error)
    {
        Debug.Log("NetworkA rewarded failed to load: " + error.Message);
        IsRewardAdRequested = false;
        Request_NextPossible_RewardedAd();
    }

    private void HandleRewardedAdOpening() => Shown(AdType.NetworkA, AdKind.RewardedVideo);

    private void HandleRewardedAdFailedToShow(NetworkAAdError error) => Debug.Log("NetworkA rewarded failed to show: " + error.Message);

    /// <summary>Reward and close both count; whichever comes second answers.</summary>
    private void HandleUserEarnedReward(NetworkAReward reward)
    {
        IsVideoRewarded = true;
        if (++RewardCheckCount == 2) Deliver(true);
    }

    private void HandleRewardedAdClosed()
    {
        // The shown video is kept: the request below loads it again.
        IsRewardAdRequested = false;
        if (++RewardCheckCount == 2) Deliver(IsVideoRewarded);
        Manager?.RequestRewardVideo();
    }

    // ----- NetworkB listeners.

    public void OnInitializationComplete() => Debug.Log("NetworkB initialised");

    public void OnInitializationFailed(NetworkBInitializationError error, string message) => Debug.Log($"NetworkB failed to start: {error} {message}");

    public void OnNetworkBAdsAdLoaded(string adUnitId)
    {
        if (adUnitId == NetworkB_Interstitial_PlacementID) IsInterstitialAdLoaded = true;
        else IsRewardedAdLoaded = true;
    }

    public void OnNetworkBAdsFailedToLoad(string adUnitId, NetworkBLoadError error, string message)
    {
        Debug.Log($"NetworkB {adUnitId} failed to load: {error} {message}");
        if (adUnitId == NetworkB_Interstitial_PlacementID)
        {
            IsInterstitialAdRequested = false;
            Request_NextPossible_InterstitialAd();
        }
        else
        {
            IsRewardAdRequested = false;
            Request_NextPossible_RewardedAd();
        }
    }

    public void OnNetworkBAdsShowFailure(string adUnitId, NetworkBShowError error, string message) => Debug.Log($"NetworkB {adUnitId} failed to show: {error} {message}");

    public void OnNetworkBAdsShowStart(string adUnitId) =>
        Shown(AdType.NetworkB, adUnitId == NetworkB_Interstitial_PlacementID ? AdKind.Interstitial : AdKind.RewardedVideo);

    public void OnNetworkBAdsShowClick(string adUnitId) => Debug.Log($"NetworkB {adUnitId} clicked");

    public void OnNetworkBAdsShowComplete(string adUnitId, NetworkBShowCompletionState showCompletionState)
    {
        if (adUnitId != NetworkB_Rewarded_PlacementID) return;
        Deliver(showCompletionState == NetworkBShowCompletionState.Completed);
        IsRewardAdRequested = false;
        Manager?.RequestRewardVideo();
    }

    // ----- NetworkC events.

    private void NetworkCSdkInitializationCompletedEvent() => Debug.Log("NetworkC initialised");

    private void InterstitialAdReadyEvent() => Debug.Log("NetworkC interstitial ready");

    private void InterstitialAdLoadFailedEvent(NetworkCError error)
    {
        Debug.Log("NetworkC interstitial failed to load: " + error.Description);
        IsInterstitialAdRequested = false;
    }

    private void InterstitialAdShowSucceededEvent() => Debug.Log("NetworkC interstitial shown");

    private void InterstitialAdShowFailedEvent(NetworkCError error) => Debug.Log("NetworkC interstitial failed to show: " + error.Description);

    private void InterstitialAdClickedEvent() => Debug.Log("NetworkC interstitial clicked");

    private void InterstitialAdOpenedEvent() => Shown(AdType.NetworkC, AdKind.Interstitial);

    private void InterstitialAdClosedEvent() => Debug.Log("NetworkC interstitial closed");

    private void RewardedVideoAdOpenedEvent() => Shown(AdType.NetworkC, AdKind.RewardedVideo);

    private void RewardedVideoAdClickedEvent(NetworkCPlacement placement) => Debug.Log("NetworkC rewarded clicked: " + placement.Name);

    private void RewardedVideoAvailabilityChangedEvent(bool available) => Debug.Log("NetworkC rewarded available: " + available);

    private void RewardedVideoAdStartedEvent() => Debug.Log("NetworkC rewarded started");

    private void RewardedVideoAdEndedEvent() => Debug.Log("NetworkC rewarded ended");

    private void RewardedVideoAdShowFailedEvent(NetworkCError error) => Debug.Log("NetworkC rewarded failed to show: " + error.Description);

    /// <summary>Only marks the reward: a reward that comes after the close is too late for the answer.</summary>
    private void RewardedVideoAdRewardedEvent(NetworkCPlacement placement) => IsVideoRewarded = true;

    private void RewardedVideoAdClosedEvent()
    {
        // A callback that throws stops the handler here: no new request is made.
        if (!Deliver(IsVideoRewarded)) return;
        IsRewardAdRequested = false;
        Manager?.RequestRewardVideo();
    }
}
