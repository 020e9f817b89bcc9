namespace Bowhunt.Platform;

public enum AdNetwork
{
    NetworkA,
    NetworkB,
    NetworkC,
}

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// A full-screen ad over the game, from its opening to its close. It runs on the host's unscaled clock
/// while the game beneath stands still. The page a player sees is drawn by whoever listens to
/// <see cref="AdService.Opened"/>; its close control calls <see cref="Close"/>. A network keeps one for each
/// kind of ad it shows and opens it again for every show, so a show makes nothing new.
/// </summary>
public sealed class ShownAd
{
    /// <summary>An interstitial offers its close control after this long.</summary>
    public const float InterstitialCloseAfter = 2.5f;
    /// <summary>A rewarded video runs this long; its close control is there from <see cref="VideoCloseAfter"/> on, and closing before the end forfeits the reward.</summary>
    public const float VideoSeconds = 5f;
    public const float VideoCloseAfter = 1f;
    /// <summary>A video the viewer leaves or skips (by the profile) ends this far in.</summary>
    public const float LeftAtFraction = 0.4f;

    private readonly AdService _ads;
    private readonly Action<ShownAd> _closed;
    private readonly Action? _clicked;

    internal ShownAd(AdService ads, AdNetwork network, AdKind kind, Action<ShownAd> closed, Action? clicked = null)
    {
        _ads = ads;
        Network = network;
        Kind = kind;
        _closed = closed;
        _clicked = clicked;
    }

    public AdNetwork Network { get; }
    public AdKind Kind { get; }
    /// <summary>What the profile says the viewer does with a video (interstitials are always closed by the viewer).</summary>
    public VideoEnding Ending { get; private set; }
    /// <summary>Unscaled seconds since the ad opened.</summary>
    public float Elapsed { get; private set; }
    public bool IsOpen { get; private set; }

    public float CloseAfter => Kind == AdKind.Interstitial ? InterstitialCloseAfter : VideoCloseAfter;
    public bool CanClose => IsOpen && Elapsed >= CloseAfter;

    /// <summary>A video has played to its end (and earned its reward); an interstitial has nothing to watch.</summary>
    public bool Finished => Kind == AdKind.RewardedVideo && Elapsed >= VideoSeconds;

    /// <summary>Whole seconds of video left, counting down to 0.</summary>
    public int SecondsLeft => Kind == AdKind.RewardedVideo ? (int)MathF.Ceiling(MathF.Max(0f, VideoSeconds - Elapsed) - 1e-4f) : 0;

    /// <summary>How the ad ended, once closed: a video's reward was earned only when <see cref="Rewarded"/>.</summary>
    public bool Rewarded { get; private set; }
    /// <summary>The viewer left or skipped the video (by the profile) rather than closing it.</summary>
    public VideoEnding? EndedBy { get; private set; }

    /// <summary>The close control: does nothing before it is offered, or once closed.</summary>
    public void Close()
    {
        if (!CanClose) return;
        End(null);
    }

    /// <summary>The viewer tapped the advertised product; the network hears of it (the page opens its link).</summary>
    public void Click()
    {
        if (IsOpen) _clicked?.Invoke();
    }

    /// <summary>A new show of this ad, ending as <paramref name="ending"/> says.</summary>
    internal void Open(VideoEnding ending)
    {
        Ending = ending;
        Elapsed = 0f;
        IsOpen = true;
        Rewarded = false;
        EndedBy = null;
    }

    internal void Advance(float unscaledDelta)
    {
        if (!IsOpen) return;
        Elapsed += unscaledDelta;
        if (Kind == AdKind.RewardedVideo && Ending is VideoEnding.ClosedEarly or VideoEnding.Skipped && Elapsed >= VideoSeconds * LeftAtFraction)
        {
            End(Ending);
        }
    }

    private void End(VideoEnding? by)
    {
        IsOpen = false;
        EndedBy = by;
        Rewarded = by == null && Finished;
        _ads.Uncover(this, _closed);
    }

    public override string ToString() => $"{Network} {Kind}{(IsOpen ? " (open)" : Rewarded ? " (rewarded)" : " (not rewarded)")}";
}

/// <summary>One ad that covered the game, as it stands: open while it covers the game, then how it ended.</summary>
public readonly record struct AdShow(AdNetwork Network, AdKind Kind, bool IsOpen, bool Rewarded);

/// <summary>
/// The three simulated ad network SDKs of one engine and the ad that covers the game. Network events are
/// queued and delivered on the main thread, in frame step 7, once their time on the unscaled clock has
/// come; while an ad covers the game nothing is delivered, as on a phone whose game is paused beneath it.
/// </summary>
public sealed class AdService
{
    private readonly Engine _engine;
    /// <summary>Room for the shows and loads of a long session before their histories grow.</summary>
    private const int HistoryRoom = 256;

    /// <summary>
    /// An SDK event waiting for its time: a delegate its network made once, and the one value it carries, so
    /// queueing an event allocates nothing.
    /// </summary>
    private readonly record struct QueuedEvent(double Due, long Order, string What, Action? Raise, Action<bool>? RaiseWith, bool Value)
    {
        public bool ComesBefore(in QueuedEvent other) => Due < other.Due || (Due == other.Due && Order < other.Order);
    }

    private readonly List<QueuedEvent> _queue = new(32);
    private readonly List<AdShow> _shown = new(HistoryRoom);
    private readonly List<(AdNetwork, AdKind)> _requests = new(HistoryRoom);
    private long _posted;

    internal AdService(Engine engine)
    {
        _engine = engine;
        NetworkA = new NetworkASdk(this);
        NetworkB = new NetworkBSdk(this);
        NetworkC = new NetworkCSdk(this);
    }

    /// <summary>How the networks fill and how their videos end; set by the host before the first frame.</summary>
    public AdProfile Profile { get; set; } = AdProfile.Fill;

    public NetworkASdk NetworkA { get; }
    public NetworkBSdk NetworkB { get; }
    public NetworkCSdk NetworkC { get; }

    /// <summary>The ad covering the game, or null.</summary>
    public ShownAd? Showing { get; private set; }
    public bool IsCovering => Showing != null;

    /// <summary>Every ad that covered the game in this run, in order.</summary>
    public IReadOnlyList<AdShow> Shown => _shown;

    /// <summary>Every load the game asked of a network in this run, in order (NetworkC's own video loads are not asked for).</summary>
    public IReadOnlyList<(AdNetwork Network, AdKind Kind)> Requests => _requests;

    internal void Requested(AdNetwork network, AdKind kind) => _requests.Add((network, kind));

    /// <summary>An ad opened over the game: draw its page.</summary>
    public event Action<ShownAd>? Opened;
    /// <summary>The ad's page went away; the game goes on.</summary>
    public event Action<ShownAd>? Closed;
    /// <summary>
    /// Every frame while an ad covers the game, after the ad's clock has moved: its page is redrawn here,
    /// and a hand outside the game (the bot) may act on it. Nothing else of the game runs.
    /// </summary>
    public event Action<ShownAd>? CoveredFrame;

    internal double Now => _engine.Clock.UnscaledTimeExact;

    /// <summary>Queues an SDK event for the main thread, <paramref name="delay"/> unscaled seconds from now.</summary>
    internal void Post(float delay, string what, Action raise) => _queue.Add(new(Due(delay), _posted++, what, raise, null, false));

    /// <summary>Queues an SDK event that carries <paramref name="value"/> to <paramref name="raise"/>.</summary>
    internal void Post(float delay, string what, Action<bool> raise, bool value) => _queue.Add(new(Due(delay), _posted++, what, null, raise, value));

    private double Due(float delay) => Now + Math.Max(0f, delay);

    /// <summary>
    /// Answers a load: whether it fills is drawn now, and <paramref name="answered"/> hears it after the
    /// network's load time (or <paramref name="delay"/>).
    /// </summary>
    internal void AnswerLoad(AdNetwork network, AdKind kind, string what, Action<bool> answered, float? delay = null)
    {
        bool fills = Profile.Fills(network, kind);
        Post(delay ?? Profile.Of(network).LoadSeconds, what, answered, fills);
    }

    /// <summary>
    /// Raises a closed ad's close, and its reward when it earned one, in the order the profile gives the network
    /// (drawn at every close, rewarded or not).
    /// </summary>
    internal void RewardAndClose(ShownAd ad, Action reward, Action close)
    {
        bool rewardFirst = Profile.OrderOf(ad.Network) == RewardOrder.RewardThenClose;
        if (ad.Rewarded && rewardFirst) reward();
        close();
        if (ad.Rewarded && !rewardFirst) reward();
    }

    /// <summary>Frame step 7: events whose time has come, in the order they were raised.</summary>
    internal void Tick()
    {
        if (_queue.Count == 0) return;
        double now = Now + Clock.TimeTolerance;
        // Delivered one by one, so an event raised by a handler is queued behind those already due.
        while (!IsCovering)
        {
            int next = -1;
            for (int i = 0; i < _queue.Count; i++)
            {
                QueuedEvent e = _queue[i];
                if (e.Due <= now && (next < 0 || e.ComesBefore(_queue[next]))) next = i;
            }
            if (next < 0) return;
            QueuedEvent due = _queue[next];
            _queue.RemoveAt(next);
            try
            {
                if (due.Raise != null) due.Raise();
                else due.RaiseWith!(due.Value);
            }
            catch (Exception e) { _engine.ReportCallbackError(due.What, e); }
        }
    }

    /// <summary>
    /// How the show about to start ends, drawn once for each video: the network refuses it on this draw and the
    /// page it opens keeps the same one. Interstitials are always closed by the viewer.
    /// </summary>
    internal VideoEnding EndingOfShow(AdNetwork network, AdKind kind) =>
        kind == AdKind.RewardedVideo ? Profile.EndingOf(network) : VideoEnding.Watched;

    /// <summary>Opens a network's full-screen ad, to end as <paramref name="ending"/> says: the game beneath is paused until it closes.</summary>
    internal void Cover(ShownAd ad, VideoEnding ending)
    {
        if (Showing != null) throw new InvalidOperationException($"an ad ({Showing}) already covers the game");
        ad.Open(ending);
        Showing = ad;
        _shown.Add(new AdShow(ad.Network, ad.Kind, IsOpen: true, Rewarded: false));
        _engine.SetApplicationPaused(true);
        Raise(Opened, ad, nameof(Opened));
    }

    /// <summary>The covering ad has closed: the game goes on, and its network and the page hear of it.</summary>
    internal void Uncover(ShownAd ad, Action<ShownAd> closed)
    {
        Showing = null;
        _shown[^1] = _shown[^1] with { IsOpen = false, Rewarded = ad.Rewarded };
        _engine.SetApplicationPaused(false);
        closed(ad);
        Raise(Closed, ad, nameof(Closed));
    }

    /// <summary>A frame under the ad: its clock moves, the back key works its close control, its page is redrawn.</summary>
    internal void TickCovered()
    {
        if (Showing is not { } ad) return;
        ad.Advance(_engine.Clock.UnscaledDeltaTime);
        if (ad.IsOpen && _engine.Input.GetKeyDown(Key.Escape)) ad.Close();
        if (ad.IsOpen) Raise(CoveredFrame, ad, nameof(CoveredFrame));
    }

    private void Raise(Action<ShownAd>? handlers, ShownAd ad, string what)
    {
        try { handlers?.Invoke(ad); }
        catch (Exception e) { _engine.ReportCallbackError($"AdService.{what}", e); }
    }
}
