namespace Bowhunt.Platform;

public enum NetworkCAdUnit
{
    RewardedVideo,
    Interstitial,
}

public sealed record NetworkCError(int Code, string Description);

public sealed record NetworkCPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>
/// NetworkC: started once per ad unit with an app key, it reports through events that any number of
/// listeners subscribe to. Interstitials load on request; rewarded videos load by themselves once the
/// rewarded unit has started, and again after each show, and the game asks whether one is available.
/// </summary>
public sealed class NetworkCSdk
{
    public const float StartSeconds = 0.4f;
    /// <summary>A rewarded video that did not fill is tried again after this long.</summary>
    public const float RewardedRetrySeconds = 15f;
    public static readonly NetworkCPlacement DefaultPlacement = new("DefaultRewardedVideo", "coins", 1);

    private readonly AdService _ads;
    private readonly HashSet<NetworkCAdUnit> _units = new();
    private bool _interstitialLoading;
    private bool _interstitialReady;
    private bool _rewardedLoading;
    private bool _rewardedAvailable;
    private bool _started;

    internal NetworkCSdk(AdService ads) => _ads = ads;

    public string? AppKey { get; private set; }
    public bool TracksNetworkState { get; private set; }
    /// <summary>The pause state the game last passed on.</summary>
    public bool IsPaused { get; private set; }

    public event Action? SdkInitializationCompleted;
    public event Action? InterstitialAdReady;
    public event Action<NetworkCError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<NetworkCError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? RewardedVideoAdOpened;
    public event Action<NetworkCPlacement>? RewardedVideoAdClicked;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<NetworkCPlacement>? RewardedVideoAdRewarded;
    public event Action<NetworkCError>? RewardedVideoAdShowFailed;

    public void Init(string appKey, NetworkCAdUnit unit)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Debug.LogWarning($"NetworkC: no app key; the {unit} unit does not start.");
            return;
        }
        AppKey = appKey;
        if (!_units.Add(unit)) return;
        if (!_started)
        {
            _started = true;
            Post(StartSeconds, "initialised", () => SdkInitializationCompleted?.Invoke());
        }
        if (unit == NetworkCAdUnit.RewardedVideo) LoadRewarded(StartSeconds);
    }

    public void LoadInterstitial()
    {
        _ads.Requested(AdNetwork.NetworkC, AdKind.Interstitial);
        if (_interstitialLoading || _interstitialReady) return;
        if (!_units.Contains(NetworkCAdUnit.Interstitial))
        {
            Post(0f, "interstitial load", () => InterstitialAdLoadFailed?.Invoke(new NetworkCError(508, "The interstitial unit has not started.")));
            return;
        }
        _interstitialLoading = true;
        _ads.AnswerLoad(AdNetwork.NetworkC, AdKind.Interstitial, What("interstitial load"), fills =>
        {
            _interstitialLoading = false;
            _interstitialReady = fills;
            if (fills) InterstitialAdReady?.Invoke();
            else InterstitialAdLoadFailed?.Invoke(new NetworkCError(509, "No fill."));
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            Post(0f, "interstitial show", () => InterstitialAdShowFailed?.Invoke(new NetworkCError(509, "No interstitial is ready.")));
            return;
        }
        _interstitialReady = false;
        Post(0f, "interstitial show", () =>
        {
            InterstitialAdOpened?.Invoke();
            InterstitialAdShowSucceeded?.Invoke();
        });
        _ads.Cover(AdNetwork.NetworkC, AdKind.Interstitial, VideoEnding.Watched, _ => Post(0f, "interstitial closed", () => InterstitialAdClosed?.Invoke()),
            () => Post(0f, "interstitial clicked", () => InterstitialAdClicked?.Invoke()));
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo()
    {
        // No video at hand fails like one the network cannot show, without a draw.
        VideoEnding ending = _rewardedAvailable ? _ads.EndingOfShow(AdNetwork.NetworkC, AdKind.RewardedVideo) : VideoEnding.FailedToShow;
        if (ending == VideoEnding.FailedToShow)
        {
            Post(0f, "rewarded show", () => RewardedVideoAdShowFailed?.Invoke(new NetworkCError(520, "No rewarded video can be shown.")));
            return;
        }
        SetRewardedAvailable(false);
        Post(0f, "rewarded show", () =>
        {
            RewardedVideoAdOpened?.Invoke();
            RewardedVideoAdStarted?.Invoke();
        });
        _ads.Cover(AdNetwork.NetworkC, AdKind.RewardedVideo, ending, ad =>
        {
            if (ad.Finished) Post(0f, "rewarded ended", () => RewardedVideoAdEnded?.Invoke());
            _ads.RewardAndClose(ad, Rewarded, () => Post(0f, "rewarded closed", () => RewardedVideoAdClosed?.Invoke()));
            LoadRewarded(_ads.Profile.NetworkC.LoadSeconds);
        }, () => Post(0f, "rewarded clicked", () => RewardedVideoAdClicked?.Invoke(DefaultPlacement)));
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>Writes what the integration check of a real SDK would look at.</summary>
    public void ValidateIntegration() =>
        Debug.Log($"NetworkC integration: app key {(string.IsNullOrEmpty(AppKey) ? "missing" : "set")}, units {string.Join(", ", _units)}, network state {(TracksNetworkState ? "tracked" : "not tracked")}");

    private void Rewarded() => Post(0f, "rewarded", () => RewardedVideoAdRewarded?.Invoke(DefaultPlacement));

    private void LoadRewarded(float delay)
    {
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        _ads.AnswerLoad(AdNetwork.NetworkC, AdKind.RewardedVideo, What("rewarded load"), fills =>
        {
            _rewardedLoading = false;
            if (fills) SetRewardedAvailable(true);
            else LoadRewarded(RewardedRetrySeconds);
        }, delay);
    }

    private void SetRewardedAvailable(bool available)
    {
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        Post(0f, "availability", () => RewardedVideoAvailabilityChanged?.Invoke(available));
    }

    private void Post(float delay, string what, Action raise) => _ads.Post(delay, What(what), raise);

    private static string What(string what) => "NetworkC " + what;
}

/// <summary>NetworkC's entry point, for the engine running on this thread.</summary>
public static class NetworkC
{
    public static NetworkCSdk Agent => Engine.Current.Ads.NetworkC;
}
