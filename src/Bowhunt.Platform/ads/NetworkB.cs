namespace Bowhunt.Platform;

public enum NetworkBInitializationError
{
    Unknown,
    InvalidArgument,
}

public enum NetworkBLoadError
{
    NoFill,
    NotInitialized,
    InvalidArgument,
}

public enum NetworkBShowError
{
    NotReady,
    NotInitialized,
    Internal,
}

/// <summary>How a shown placement ended: only <see cref="Completed"/> means a video was watched to its end.</summary>
public enum NetworkBShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}

public interface INetworkBInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(NetworkBInitializationError error, string message);
}

public interface INetworkBLoadListener
{
    void OnNetworkBAdsAdLoaded(string placementId);
    void OnNetworkBAdsFailedToLoad(string placementId, NetworkBLoadError error, string message);
}

public interface INetworkBShowListener
{
    void OnNetworkBAdsShowFailure(string placementId, NetworkBShowError error, string message);
    void OnNetworkBAdsShowStart(string placementId);
    void OnNetworkBAdsShowClick(string placementId);
    void OnNetworkBAdsShowComplete(string placementId, NetworkBShowCompletionState state);
}

/// <summary>
/// NetworkB: placements loaded and shown by name once the SDK has started with a game identifier. A
/// placement whose name contains "Rewarded" holds rewarded videos, any other interstitials (as the
/// placements are set up on the network's side).
/// </summary>
public sealed class NetworkBSdk
{
    public const float StartSeconds = 0.5f;

    private readonly AdService _ads;
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    internal NetworkBSdk(AdService ads) => _ads = ads;

    public bool IsInitialized { get; private set; }

    public static AdKind KindOf(string placementId) =>
        placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase) ? AdKind.RewardedVideo : AdKind.Interstitial;

    public void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener)
    {
        bool valid = !string.IsNullOrWhiteSpace(gameId);
        _ads.Post(StartSeconds, "NetworkB initialise", () =>
        {
            if (!valid)
            {
                listener.OnInitializationFailed(NetworkBInitializationError.InvalidArgument, "The game identifier is empty.");
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, INetworkBLoadListener listener)
    {
        _ads.Requested(AdNetwork.NetworkB, KindOf(placementId));
        if (!IsInitialized)
        {
            _ads.Post(0f, "NetworkB load", () => listener.OnNetworkBAdsFailedToLoad(placementId, NetworkBLoadError.NotInitialized, "The SDK has not started."));
            return;
        }
        if (string.IsNullOrEmpty(placementId))
        {
            _ads.Post(0f, "NetworkB load", () => listener.OnNetworkBAdsFailedToLoad(placementId, NetworkBLoadError.InvalidArgument, "No placement was named."));
            return;
        }
        if (_loaded.Contains(placementId) || !_loading.Add(placementId)) return;
        _ads.AnswerLoad(AdNetwork.NetworkB, KindOf(placementId), "NetworkB load", fills =>
        {
            _loading.Remove(placementId);
            if (!fills)
            {
                listener.OnNetworkBAdsFailedToLoad(placementId, NetworkBLoadError.NoFill, "No fill.");
                return;
            }
            _loaded.Add(placementId);
            listener.OnNetworkBAdsAdLoaded(placementId);
        });
    }

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Show(string placementId, INetworkBShowListener listener)
    {
        AdKind kind = KindOf(placementId);
        if (!IsInitialized)
        {
            Refuse(NetworkBShowError.NotInitialized);
            return;
        }
        if (!_loaded.Remove(placementId))
        {
            Refuse(NetworkBShowError.NotReady);
            return;
        }
        VideoEnding ending = _ads.EndingOfShow(AdNetwork.NetworkB, kind);
        if (ending == VideoEnding.FailedToShow)
        {
            Refuse(NetworkBShowError.Internal);
            return;
        }
        _ads.Post(0f, "NetworkB show", () => listener.OnNetworkBAdsShowStart(placementId));
        _ads.Cover(AdNetwork.NetworkB, kind, ending, ad =>
        {
            NetworkBShowCompletionState state = ad.Kind == AdKind.Interstitial || ad.Rewarded ? NetworkBShowCompletionState.Completed
                : ad.EndedBy == VideoEnding.ClosedEarly ? NetworkBShowCompletionState.Unknown
                : NetworkBShowCompletionState.Skipped;
            _ads.Post(0f, "NetworkB show", () => listener.OnNetworkBAdsShowComplete(placementId, state));
        }, () => _ads.Post(0f, "NetworkB click", () => listener.OnNetworkBAdsShowClick(placementId)));

        void Refuse(NetworkBShowError error) =>
            _ads.Post(0f, "NetworkB show", () => listener.OnNetworkBAdsShowFailure(placementId, error, $"The placement cannot be shown ({error})."));
    }
}

/// <summary>NetworkB's entry points, for the engine running on this thread.</summary>
public static class NetworkBAds
{
    private static NetworkBSdk Sdk => Engine.Current.Ads.NetworkB;

    public static void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener) => Sdk.Initialize(gameId, testMode, listener);
    public static void Load(string placementId, INetworkBLoadListener listener) => Sdk.Load(placementId, listener);
    public static void Show(string placementId, INetworkBShowListener listener) => Sdk.Show(placementId, listener);
}
