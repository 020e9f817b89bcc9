/*
 * Simulates an ad network whose placements are loaded and shown by name and whose results go to
 * listeners. NetworkBAds forwards to the current engine's NetworkBSdk, which tracks the loading
 * and loaded names and leaves timing, fill draws and the covering page to AdService. Until the
 * start event is delivered, loads and shows are refused; after it, a filled load allows one show.
 * Listeners are called only from AdService's queue, not inside the call that asked.
 */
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
    /// <summary>
    /// Reported when the show's ending is FailedToShow; the loaded ad is used up all the same.
    /// </summary>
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
    private const string LoadWhat = "NetworkB load", ShowWhat = "NetworkB show", ClickWhat = "NetworkB click";

    private readonly AdService _ads;
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by name alone, so an ad loaded with one listener can be shown with another.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    /// <summary>Each placement with the listener it reports to, made at its first load or show and used again after.</summary>
    private readonly List<Placement> _placements = new();

    internal NetworkBSdk(AdService ads) => _ads = ads;

    /// <summary>
    /// Turns true when the start event is delivered, not when Initialize is called: after
    /// Initialize at 10.0 s, a Load at 10.2 s is refused with NotInitialized rather than held until
    /// 10.5 s.
    /// </summary>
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
        // Recorded ahead of the checks, so refused and repeated loads appear in the request
        // history too.
        _ads.Requested(AdNetwork.NetworkB, KindOf(placementId));
        if (!IsInitialized)
        {
            _ads.Post(0f, LoadWhat, () => listener.OnNetworkBAdsFailedToLoad(placementId, NetworkBLoadError.NotInitialized, "The SDK has not started."));
            return;
        }
        if (string.IsNullOrEmpty(placementId))
        {
            _ads.Post(0f, LoadWhat, () => listener.OnNetworkBAdsFailedToLoad(placementId, NetworkBLoadError.InvalidArgument, "No placement was named."));
            return;
        }
        // A repeated load ends here and its listener hears nothing. Add tests and marks the name
        // in one step, and the mark stays until the answer is delivered.
        if (_loaded.Contains(placementId) || !_loading.Add(placementId)) return;
        _ads.AnswerLoad(AdNetwork.NetworkB, KindOf(placementId), LoadWhat, Use(placementId, listener).Answered);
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
        // Remove both checks for a loaded ad and spends it, so the placement must be loaded again
        // even if the show is refused below.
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
        Placement placement = Use(placementId, listener);
        // Queued before the ad covers the game, but AdService delivers nothing while covered. For
        // an ad open from 10 s to 15 s, the listener hears the start only after 15 s, still ahead
        // of the completion because it was due earlier.
        _ads.Post(0f, ShowWhat, placement.Started);
        _ads.Cover(placement.Page, ending);

        void Refuse(NetworkBShowError error) =>
            _ads.Post(0f, ShowWhat, () => listener.OnNetworkBAdsShowFailure(placementId, error, $"The placement cannot be shown ({error})."));
    }

    /// <summary>
    /// Matches the name and the very same listener instance. Passing that instance again reuses its
    /// page and delegates; a different instance adds another entry.
    /// </summary>
    private Placement Use(string placementId, object listener)
    {
        foreach (Placement p in _placements)
        {
            if (p.Id == placementId && ReferenceEquals(p.Listener, listener)) return p;
        }
        var made = new Placement(this, placementId, listener);
        _placements.Add(made);
        return made;
    }

    /// <summary>A placement and its listener (the load listener for loads, the show listener for shows), with the events they raise.</summary>
    private sealed class Placement
    {
        public readonly string Id;
        public readonly object Listener;
        public readonly ShownAd Page;
        public readonly Action<bool> Answered;
        public readonly Action Started;
        private readonly NetworkBSdk _sdk;
        private readonly Action _completed, _skipped, _unknown, _clicked;

        public Placement(NetworkBSdk sdk, string id, object listener)
        {
            _sdk = sdk;
            Id = id;
            Listener = listener;
            Answered = OnAnswered;
            Started = () => Shows.OnNetworkBAdsShowStart(Id);
            _completed = () => Shows.OnNetworkBAdsShowComplete(Id, NetworkBShowCompletionState.Completed);
            _skipped = () => Shows.OnNetworkBAdsShowComplete(Id, NetworkBShowCompletionState.Skipped);
            _unknown = () => Shows.OnNetworkBAdsShowComplete(Id, NetworkBShowCompletionState.Unknown);
            _clicked = () => Shows.OnNetworkBAdsShowClick(Id);
            Page = new ShownAd(sdk._ads, AdNetwork.NetworkB, KindOf(id), Closed, () => sdk._ads.Post(0f, ClickWhat, _clicked));
        }

        /// <summary>
        /// The cast holds because show events are raised only for entries that Show obtained with a
        /// show listener.
        /// </summary>
        private INetworkBShowListener Shows => (INetworkBShowListener)Listener;

        private void OnAnswered(bool fills)
        {
            var loads = (INetworkBLoadListener)Listener;
            // The sets are updated before the listener is called, so it can call Load again from
            // the failure callback, or Show from the loaded one, and pass their checks.
            _sdk._loading.Remove(Id);
            if (!fills)
            {
                loads.OnNetworkBAdsFailedToLoad(Id, NetworkBLoadError.NoFill, "No fill.");
                return;
            }
            _sdk._loaded.Add(Id);
            loads.OnNetworkBAdsAdLoaded(Id);
        }

        private void Closed(ShownAd ad)
        {
            // A closed interstitial counts as completed, as does a video that earned its reward. A
            // video the profile ends early, at 2 s of 5, gives Unknown. Skipped covers both the
            // profile's skip and a viewer using the close control at, say, 3 s, where EndedBy is
            // null and no reward was earned.
            Action complete = ad.Kind == AdKind.Interstitial || ad.Rewarded ? _completed
                : ad.EndedBy == VideoEnding.ClosedEarly ? _unknown
                : _skipped;
            _sdk._ads.Post(0f, ShowWhat, complete);
        }
    }
}

/// <summary>NetworkB's entry points, for the engine running on this thread.</summary>
public static class NetworkBAds
{
    /// <summary>
    /// Looked up on each call, so the calls follow whichever engine is current.
    /// </summary>
    private static NetworkBSdk Sdk => Engine.Current.Ads.NetworkB;

    public static void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener) => Sdk.Initialize(gameId, testMode, listener);
    public static void Load(string placementId, INetworkBLoadListener listener) => Sdk.Load(placementId, listener);
    public static void Show(string placementId, INetworkBShowListener listener) => Sdk.Show(placementId, listener);
}
