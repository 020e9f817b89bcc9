/*
 * Runs the interstitial and rewarded video units of one ad network on top of AdService, which
 * answers its loads, shows its pages and posts its events. Init registers a unit, and an
 * interstitial load is refused until its unit is registered. Each unit then cycles through a
 * loading flag and a ready flag: a load sets the first, the answer clears it and may set the
 * second, and a show uses that up. The interstitial cycle waits for the game to call
 * LoadInterstitial, while the rewarded one restarts itself from RewardedClosed and
 * RewardedAnswered. Outcomes reach the game through the events, and NetworkC.Agent is how it gets
 * hold of the object.
 */
namespace Bowhunt.Platform;

public enum NetworkCAdUnit
{
    RewardedVideo,
    Interstitial,
}

/// <summary>
/// Codes raised here: 508 when the interstitial unit has not started, 509 when an interstitial did
/// not fill or none is ready to show, 520 when a rewarded video cannot be shown.
/// </summary>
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
    private readonly NetworkCError _interstitialNoFill = new(509, "No fill.");
    // Every event and both pages are made with the SDK, so its loads and shows allocate nothing.
    private readonly ShownAd _interstitialPage, _rewardedPage;
    private readonly Action<bool> _interstitialAnswered, _rewardedAnswered, _raiseAvailability;
    private readonly Action _raiseInterstitialOpened, _raiseInterstitialClosed, _raiseInterstitialClicked;
    private readonly Action _raiseRewardedOpened, _raiseRewardedEnded, _raiseRewardedClosed, _raiseRewardedClicked, _raiseRewarded;
    private readonly Action _rewarded, _rewardedClose;
    /// <summary>
    /// Loading and ready are never both true for a unit: a load starts only when both are false,
    /// and its answer clears loading before it sets ready.
    /// </summary>
    private bool _interstitialLoading;
    private bool _interstitialReady;
    private bool _rewardedLoading;
    private bool _rewardedAvailable;
    private bool _started;

    internal NetworkCSdk(AdService ads)
    {
        _ads = ads;
        _interstitialAnswered = InterstitialAnswered;
        _rewardedAnswered = RewardedAnswered;
        // The lambdas read the event when they run, not when they are made, so listeners that
        // subscribe after construction are still called.
        _raiseAvailability = available => RewardedVideoAvailabilityChanged?.Invoke(available);
        _raiseInterstitialOpened = () =>
        {
            InterstitialAdOpened?.Invoke();
            InterstitialAdShowSucceeded?.Invoke();
        };
        _raiseInterstitialClosed = () => InterstitialAdClosed?.Invoke();
        _raiseInterstitialClicked = () => InterstitialAdClicked?.Invoke();
        _raiseRewardedOpened = () =>
        {
            RewardedVideoAdOpened?.Invoke();
            RewardedVideoAdStarted?.Invoke();
        };
        _raiseRewardedEnded = () => RewardedVideoAdEnded?.Invoke();
        _raiseRewardedClosed = () => RewardedVideoAdClosed?.Invoke();
        // Read now: the static is made when it is first read, which would otherwise be at a reward in play.
        NetworkCPlacement placement = DefaultPlacement;
        _raiseRewardedClicked = () => RewardedVideoAdClicked?.Invoke(placement);
        _raiseRewarded = () => RewardedVideoAdRewarded?.Invoke(placement);
        _rewarded = () => _ads.Post(0f, "NetworkC rewarded", _raiseRewarded);
        _rewardedClose = () => _ads.Post(0f, "NetworkC rewarded closed", _raiseRewardedClosed);
        // Closing an interstitial only raises the event; unlike the rewarded page, it starts no
        // new load.
        _interstitialPage = new ShownAd(ads, AdNetwork.NetworkC, AdKind.Interstitial,
            _ => _ads.Post(0f, "NetworkC interstitial closed", _raiseInterstitialClosed), () => _ads.Post(0f, "NetworkC interstitial clicked", _raiseInterstitialClicked));
        _rewardedPage = new ShownAd(ads, AdNetwork.NetworkC, AdKind.RewardedVideo, RewardedClosed, () => _ads.Post(0f, "NetworkC rewarded clicked", _raiseRewardedClicked));
    }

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
        // A blank key returns before the unit is registered, so a later call with a proper key can
        // still start it.
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Debug.LogWarning($"NetworkC: no app key; the {unit} unit does not start.");
            return;
        }
        AppKey = appKey;
        // The key is stored before this check, so a repeated Init for a unit replaces AppKey but
        // starts nothing again.
        if (!_units.Add(unit)) return;
        // Shared by both units: whichever starts first posts the completion event, and the second
        // adds none.
        if (!_started)
        {
            _started = true;
            _ads.Post(StartSeconds, "NetworkC initialised", () => SdkInitializationCompleted?.Invoke());
        }
        if (unit == NetworkCAdUnit.RewardedVideo) LoadRewarded(StartSeconds);
    }

    public void LoadInterstitial()
    {
        // Reported ahead of the checks below, so requests that start no load are reported too.
        _ads.Requested(AdNetwork.NetworkC, AdKind.Interstitial);
        // No event follows from this call. During a load, the pending answer serves both requests;
        // with an ad already ready, nothing more is raised, so a caller should ask
        // IsInterstitialReady rather than wait.
        if (_interstitialLoading || _interstitialReady) return;
        if (!_units.Contains(NetworkCAdUnit.Interstitial))
        {
            _ads.Post(0f, "NetworkC interstitial load", () => InterstitialAdLoadFailed?.Invoke(new NetworkCError(508, "The interstitial unit has not started.")));
            return;
        }
        _interstitialLoading = true;
        _ads.AnswerLoad(AdNetwork.NetworkC, AdKind.Interstitial, "NetworkC interstitial load", _interstitialAnswered);
    }

    private void InterstitialAnswered(bool fills)
    {
        // Both flags are settled before the events, so a listener may show the ad from
        // InterstitialAdReady or request another from InterstitialAdLoadFailed without being
        // turned away by a stale flag.
        _interstitialLoading = false;
        _interstitialReady = fills;
        if (fills) InterstitialAdReady?.Invoke();
        else InterstitialAdLoadFailed?.Invoke(_interstitialNoFill);
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            _ads.Post(0f, "NetworkC interstitial show", () => InterstitialAdShowFailed?.Invoke(new NetworkCError(509, "No interstitial is ready.")));
            return;
        }
        // One fill serves one show. Clearing the flag here also lets a listener request the next
        // interstitial while this one is still open.
        _interstitialReady = false;
        _ads.Post(0f, "NetworkC interstitial show", _raiseInterstitialOpened);
        _ads.Cover(_interstitialPage, VideoEnding.Watched);
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo()
    {
        // No video at hand fails like one the network cannot show, without a draw.
        VideoEnding ending = _rewardedAvailable ? _ads.EndingOfShow(AdNetwork.NetworkC, AdKind.RewardedVideo) : VideoEnding.FailedToShow;
        // This path leaves availability as it was and starts no load, so a video that was
        // available can be tried again.
        if (ending == VideoEnding.FailedToShow)
        {
            _ads.Post(0f, "NetworkC rewarded show", () => RewardedVideoAdShowFailed?.Invoke(new NetworkCError(520, "No rewarded video can be shown.")));
            return;
        }
        // Must be cleared before the page closes, or the LoadRewarded call in RewardedClosed would
        // return at its guard and no further video would load.
        SetRewardedAvailable(false);
        _ads.Post(0f, "NetworkC rewarded show", _raiseRewardedOpened);
        _ads.Cover(_rewardedPage, ending);
    }

    private void RewardedClosed(ShownAd ad)
    {
        // The ended event depends on the page having finished; the next load below is requested
        // either way.
        if (ad.Finished) _ads.Post(0f, "NetworkC rewarded ended", _raiseRewardedEnded);
        _ads.RewardAndClose(ad, _rewarded, _rewardedClose);
        LoadRewarded(_ads.Profile.NetworkC.LoadSeconds);
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    /// <summary>
    /// Only recorded: nothing in this class holds back loads, shows or events while paused.
    /// </summary>
    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>Writes what the integration check of a real SDK would look at.</summary>
    public void ValidateIntegration() =>
        Debug.Log($"NetworkC integration: app key {(string.IsNullOrEmpty(AppKey) ? "missing" : "set")}, units {string.Join(", ", _units)}, network state {(TracksNetworkState ? "tracked" : "not tracked")}");

    private void LoadRewarded(float delay)
    {
        // Keeps to one load at a time, and none while a video is waiting to be shown.
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        _ads.AnswerLoad(AdNetwork.NetworkC, AdKind.RewardedVideo, "NetworkC rewarded load", _rewardedAnswered, delay);
    }

    private void RewardedAnswered(bool fills)
    {
        // Cleared first because the retry below passes through LoadRewarded's guard; left set, it
        // would end the retries after one failed load. A failed load raises no event, and retries
        // go on every 15 seconds until one fills.
        _rewardedLoading = false;
        if (fills) SetRewardedAvailable(true);
        else LoadRewarded(RewardedRetrySeconds);
    }

    private void SetRewardedAvailable(bool available)
    {
        // Listeners hear changes only: two failed loads followed by a fill post a single true.
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        _ads.Post(0f, "NetworkC availability", _raiseAvailability, available);
    }
}

/// <summary>NetworkC's entry point, for the engine running on this thread.</summary>
public static class NetworkC
{
    /// <summary>
    /// Looked up on each read, so it follows Engine.Current; a stored copy would stay with the
    /// engine it came from.
    /// </summary>
    public static NetworkCSdk Agent => Engine.Current.Ads.NetworkC;
}
