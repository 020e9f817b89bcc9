namespace Bowhunt.Platform;

public enum NetworkAChildDirected
{
    Unspecified,
    ChildDirected,
    NotChildDirected,
}

/// <summary>Applies to every request of the run: child-directed treatment and the devices that get test ads.</summary>
public sealed class NetworkARequestConfiguration
{
    public NetworkAChildDirected TagForChildDirectedTreatment { get; init; } = NetworkAChildDirected.Unspecified;
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
}

/// <summary>A load request; this network's requests carry nothing the game sets.</summary>
public sealed class NetworkAAdRequest
{
}

public sealed record NetworkAAdError(int Code, string Message);

public sealed record NetworkAReward(string Type, double Amount);

public sealed record NetworkAInitializationStatus(bool Ready);

/// <summary>NetworkA as a whole: its request configuration and its start.</summary>
public sealed class NetworkASdk
{
    public const float StartSeconds = 0.3f;

    private readonly AdService _ads;

    internal NetworkASdk(AdService ads) => _ads = ads;

    public NetworkARequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool IsInitialized { get; private set; }

    public void SetRequestConfiguration(NetworkARequestConfiguration configuration) => RequestConfiguration = configuration;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> comes on the main thread once it is ready.</summary>
    public void Initialize(Action<NetworkAInitializationStatus> onComplete)
    {
        _ads.Post(StartSeconds, "NetworkA initialise", () =>
        {
            IsInitialized = true;
            onComplete(new NetworkAInitializationStatus(true));
        });
    }
}

/// <summary>NetworkA's entry points, for the engine running on this thread.</summary>
public static class NetworkAMobileAds
{
    private static NetworkASdk Sdk => Engine.Current.Ads.NetworkA;

    public static void SetRequestConfiguration(NetworkARequestConfiguration configuration) => Sdk.SetRequestConfiguration(configuration);
    public static void Initialize(Action<NetworkAInitializationStatus> onComplete) => Sdk.Initialize(onComplete);
}

/// <summary>
/// One NetworkA ad for a unit identifier: loaded, shown, and loaded again for its next show, until its owner
/// destroys it. A destroyed ad loads and shows nothing more and a load under way is dropped; the events of a
/// show it already made still come (a video's reward may follow its close). Its events and its page are made
/// with it, so loading and showing it again allocates nothing.
/// </summary>
public abstract class NetworkAAd
{
    public const int NoFillCode = 3;

    private readonly AdService _ads;
    private readonly AdKind _kind;
    private readonly ShownAd _page;
    private readonly Action<bool> _answered;
    private readonly Action _raiseOpening, _raiseClosed, _close, _earned;
    private readonly string _whatLoaded, _whatOpening, _whatClosed;
    private readonly NetworkAAdError _noFill = new(NoFillCode, "No fill.");
    private bool _loading;
    private bool _loaded;

    private protected NetworkAAd(string unitId, AdKind kind)
    {
        _ads = Engine.Current.Ads;
        UnitId = unitId;
        _kind = kind;
        _whatLoaded = What("loaded");
        _whatOpening = What("opening");
        _whatClosed = What("closed");
        _page = new ShownAd(_ads, AdNetwork.NetworkA, kind, Closed);
        _answered = Answered;
        _raiseOpening = () => OnAdOpening?.Invoke();
        _raiseClosed = () => OnAdClosed?.Invoke();
        _close = () => Raise(0f, _whatClosed, _raiseClosed);
        _earned = Earned;
    }

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<NetworkAAdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded && !IsDestroyed;

    /// <summary>A load has been asked for and not yet answered.</summary>
    public bool IsLoading => _loading && !IsDestroyed;

    public void LoadAd(NetworkAAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed || _loading || _loaded) return;
        _loading = true;
        _ads.Requested(AdNetwork.NetworkA, _kind);
        _ads.AnswerLoad(AdNetwork.NetworkA, _kind, _whatLoaded, _answered);
    }

    private void Answered(bool fills)
    {
        _loading = false;
        if (IsDestroyed) return;
        _loaded = fills;
        if (fills) OnAdLoaded?.Invoke();
        else OnAdFailedToLoad?.Invoke(_noFill);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        if (!_loaded)
        {
            ShowFailed(new NetworkAAdError(1, "The ad is not ready to be shown."));
            return;
        }
        _loaded = false;
        VideoEnding ending = _ads.EndingOfShow(AdNetwork.NetworkA, _kind);
        if (ending == VideoEnding.FailedToShow)
        {
            ShowFailed(new NetworkAAdError(2, "The ad could not be shown."));
            return;
        }
        Raise(0f, _whatOpening, _raiseOpening);
        _ads.Cover(_page, ending);
    }

    public void Destroy() => IsDestroyed = true;

    private protected virtual void ShowFailed(NetworkAAdError error) => Debug.LogWarning($"NetworkA {UnitId}: {error.Message}");

    private void Closed(ShownAd ad) => _ads.RewardAndClose(ad, _earned, _close);

    private protected virtual void Earned() { }

    private protected void Raise(float delay, string what, Action raise) => _ads.Post(delay, what, raise);

    private protected string What(string what) => $"NetworkA {_kind} {what}";
}

public sealed class NetworkAInterstitialAd : NetworkAAd
{
    public NetworkAInterstitialAd(string unitId) : base(unitId, AdKind.Interstitial) { }
}

public sealed class NetworkARewardedAd : NetworkAAd
{
    private readonly NetworkAReward _reward = new("coins", 1);
    private readonly Action _raiseEarned;
    private readonly string _whatEarned, _whatFailedToShow;

    public NetworkARewardedAd(string unitId) : base(unitId, AdKind.RewardedVideo)
    {
        _raiseEarned = () => OnUserEarnedReward?.Invoke(_reward);
        _whatEarned = What("reward earned");
        _whatFailedToShow = What("failed to show");
    }

    public event Action<NetworkAAdError>? OnAdFailedToShow;
    public event Action<NetworkAReward>? OnUserEarnedReward;

    private protected override void ShowFailed(NetworkAAdError error)
    {
        base.ShowFailed(error);
        Raise(0f, _whatFailedToShow, () => OnAdFailedToShow?.Invoke(error));
    }

    private protected override void Earned() => Raise(0f, _whatEarned, _raiseEarned);
}
