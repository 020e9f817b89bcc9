/*
 * Drives three simulated ad networks through a headless host, one frame at a time, and checks what
 * their callbacks report. A test usually builds its host from a NetworkProfile, loads an ad, steps
 * frames until it is ready, shows it, closes the covering ad and steps one more frame before
 * reading the events. That last frame matters because callbacks raised by a show are handed over
 * on a later frame, not inside Show or Close. NetworkA answers through events on each ad object,
 * NetworkB through a listener object, and NetworkC through events on one shared agent.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ads;

/// <summary>The three simulated ad networks: their loads, their shows, the order of their events, and the ad that covers the game.</summary>
public class AdNetworkTests
{
    /// <summary>
    /// Relies on NetworkProfile's default values, under which loads succeed. Tests that need
    /// another ending or order derive a copy using a with expression, so this shared instance stays
    /// unchanged.
    /// </summary>
    private static readonly NetworkProfile Fills = new();
    /// <summary>
    /// A fill chance of 0 for both kinds makes a load fail, while the load time stays at the
    /// default, so failures can be timed like successes.
    /// </summary>
    private static readonly NetworkProfile Empty = new() { InterstitialFill = 0, RewardedFill = 0 };

    /// <summary>
    /// The profile is set before the caller can create or load an ad. MakeCurrent matters because
    /// the tests also use static entry points, such as NetworkC.Agent and NetworkBAds, that take no
    /// engine argument. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Host(NetworkProfile each)
    {
        var t = new TestHost();
        t.Host.AdProfile = AdProfile.Same("test", each);
        t.Engine.MakeCurrent();
        return t;
    }

    /// <summary>Steps frames until the ad covering the game may be closed, then closes it the way its close control does.</summary>
    private static ShownAd CloseWhenOffered(TestHost t, float after = 0f)
    {
        // Keeps its own reference, because the host's ShowingAd becomes null once the ad closes.
        ShownAd ad = t.Host.ShowingAd ?? throw new InvalidOperationException("no ad covers the game");
        // Waits for both conditions: with after at 0 the ad closes as soon as CanClose turns true,
        // and with VideoSeconds it plays to the end first. The 30 second limit turns an ad that
        // never offers its close control into a failed assertion instead of an endless loop.
        Assert.True(t.Host.RunUntil(() => ad.CanClose && ad.Elapsed >= after, 30), "the close control was not offered");
        ad.Close();
        return ad;
    }

    /// <summary>
    /// These strings must match both the AdNetwork member names, which tests parse with Enum.Parse,
    /// and the case labels in RequestInterstitial, whose default branch takes NetworkC.
    /// </summary>
    public static TheoryData<string> Networks => new() { "NetworkA", "NetworkB", "NetworkC" };

    /// <summary>Asks one network for an interstitial the way each SDK is asked, and says when it answers and how.</summary>
    private static Func<string?> RequestInterstitial(string network, TestHost t)
    {
        // Shared by the callbacks and the returned delegate, so the caller can poll it. It stays
        // null until the network answers.
        string? answer = null;
        int thread = Environment.CurrentManagedThreadId;
        void Answer(string a)
        {
            // The test thread makes the request and steps the frames, so its id stands for the
            // main thread; an answer raised from a worker thread would fail here.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            answer = a;
        }
        switch (network)
        {
            case "NetworkA":
                var ad = new NetworkAInterstitialAd("unit");
                ad.OnAdLoaded += () => Answer("loaded");
                ad.OnAdFailedToLoad += e => Answer("failed");
                ad.LoadAd(new NetworkAAdRequest());
                break;
            case "NetworkB":
                var b = new BListener();
                // NetworkB refuses loads before it is initialised, so initialisation is completed
                // here first. The caller's timing then covers the load alone.
                t.Engine.Ads.NetworkB.Initialize("1234567X", false, b);
                t.Host.RunUntil(() => t.Engine.Ads.NetworkB.IsInitialized, 5);
                b.Loaded = Answer;
                NetworkBAds.Load("Interstitial_Test", b);
                break;
            default:
                // NetworkC has no ad object: the handlers go on the shared agent, and they are
                // attached before LoadInterstitial so that no answer can be missed.
                NetworkCSdk c = NetworkC.Agent;
                c.Init("app-key", NetworkCAdUnit.Interstitial);
                c.InterstitialAdReady += () => Answer("loaded");
                c.InterstitialAdLoadFailed += _ => Answer("failed");
                c.LoadInterstitial();
                break;
        }
        // Returns a reader rather than a value, since the answer only arrives while the caller
        // steps frames.
        return () => answer;
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void A_request_is_answered_on_the_main_thread_after_the_load_time_as_the_profile_says(string network)
    {
        // Each pass gets a fresh host, disposed at the end of that pass, so the failing profile is
        // not affected by ads loaded under the filling one.
        foreach ((NetworkProfile profile, string expected) in new[] { (Fills, "loaded"), (Empty, "failed") })
        {
            using TestHost t = Host(profile);
            Func<string?> answer = RequestInterstitial(network, t);
            // Brackets the load time by 0.1 s on each side: nothing may have arrived at
            // LoadSeconds - 0.1, and the answer must be there at LoadSeconds + 0.1.
            t.Host.RunSeconds(profile.LoadSeconds - 0.1);
            Assert.Null(answer());
            t.Host.RunSeconds(0.2);
            Assert.Equal(expected, answer());
            // Checked for both profiles, so a request is recorded even when the network has no ad
            // to give.
            Assert.Contains((Enum.Parse<AdNetwork>(network), AdKind.Interstitial), t.Engine.Ads.Requests);
        }
    }

    /// <summary>
    /// Probes whether the game is running: Updates grows with the frames delivered to behaviours,
    /// and Pauses keeps the pause notices in order.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public readonly List<bool> Pauses = new();
        protected internal override void Update() => Updates++;
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    /// <summary>
    /// Follows one rewarded video from load to close, comparing the game's clock and updates with
    /// the unscaled clock while the ad is open.
    /// </summary>
    [Fact]
    public void An_ad_covers_a_frozen_game_runs_on_the_unscaled_clock_and_hands_its_events_over_once_closed()
    {
        using TestHost t = Host(Fills);
        Counter counter = new GameObject("Counter").AddComponent<Counter>();
        var events = new List<string>();
        var ad = new NetworkARewardedAd("unit");
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnUserEarnedReward += _ => events.Add("reward");
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd(new NetworkAAdRequest());
        t.Host.RunUntil(ad.IsLoaded, 5);
        t.Host.StepFrame();

        ad.Show();
        // Showing uses up the loaded ad at once, before any frame runs.
        Assert.False(ad.IsLoaded());
        ShownAd shown = t.Host.ShowingAd!;
        Assert.Equal((AdNetwork.NetworkA, AdKind.RewardedVideo), (shown.Network, shown.Kind));
        // The pause notice is delivered inside Show, since no frame has been stepped since the
        // call.
        Assert.Equal(new[] { true }, counter.Pauses);
        // Baselines taken after Show, so that later differences come only from the time the ad
        // covers the game.
        int updates = counter.Updates;
        float gameTime = Time.GameTime, unscaled = Time.UnscaledTime;

        // Closing is not offered at once, and a close asked too early changes nothing.
        shown.Close();
        Assert.True(shown.IsOpen);
        // Runs half a second past the video's end, which leaves the ad finished but still open and
        // waiting for a close.
        t.Host.RunSeconds(ShownAd.VideoSeconds + 0.5);
        Assert.Equal((updates, gameTime), (counter.Updates, Time.GameTime));
        Assert.Equal(0f, Time.DeltaTime);
        // The expected advance is VideoSeconds + 0.5, in the middle of this one second range.
        Assert.InRange(Time.UnscaledTime - unscaled, ShownAd.VideoSeconds, ShownAd.VideoSeconds + 1f);
        // Even the opening event is held back while the ad covers the game.
        Assert.Empty(events);
        Assert.True(shown.Finished);

        // Close takes effect immediately for the host and the pause notice, but the three ad
        // events still wait for the next frame.
        shown.Close();
        Assert.Null(t.Host.ShowingAd);
        Assert.Equal(new[] { true, false }, counter.Pauses);
        Assert.True(shown.Rewarded);
        t.Host.StepFrame();
        Assert.Equal(new[] { "opening", "reward", "closed" }, events);
        Assert.True(counter.Updates > updates);
        Assert.True(Time.GameTime > gameTime);
        Assert.Single(t.Host.AdsShown);
    }

    /// <summary>
    /// Presses back twice: the first press comes before the close control is offered and must leave
    /// the ad open; the second comes after InterstitialCloseAfter seconds and closes it.
    /// </summary>
    [Fact]
    public void The_back_key_is_the_close_control_while_it_is_offered()
    {
        using TestHost t = Host(Fills);
        var ad = new NetworkAInterstitialAd("unit");
        ad.LoadAd(new NetworkAAdRequest());
        t.Host.RunUntil(ad.IsLoaded, 5);
        ad.Show();
        t.Host.PressBack();
        Assert.NotNull(t.Host.ShowingAd);
        t.Host.RunSeconds(ShownAd.InterstitialCloseAfter);
        t.Host.PressBack();
        Assert.Null(t.Host.ShowingAd);
    }

    /// <summary>
    /// The early-close row needs only one order, since no reward is reported that could come before
    /// or after the close.
    /// </summary>
    public static TheoryData<RewardOrder, float, string[]> NetworkAVideos => new()
    {
        // the order of a watched video's events, when the viewer closes it, what NetworkA then reports
        { RewardOrder.RewardThenClose, ShownAd.VideoSeconds, new[] { "reward", "closed" } },
        { RewardOrder.CloseThenReward, ShownAd.VideoSeconds, new[] { "closed", "reward" } },
        { RewardOrder.RewardThenClose, ShownAd.VideoCloseAfter, new[] { "closed" } },
    };

    [Theory]
    [MemberData(nameof(NetworkAVideos))]
    public void NetworkA_reports_a_watched_videos_reward_and_close_in_the_profiles_order_and_an_early_close_without_reward(RewardOrder order, float closeAt, string[] expected)
    {
        using TestHost t = Host(Fills with { Order = order });
        var events = new List<string>();
        var ad = new NetworkARewardedAd("unit");
        ad.OnUserEarnedReward += _ => events.Add("reward");
        // In the CloseThenReward case this destroys the ad while its reward is still due, and the
        // expected list still ends with "reward".
        ad.OnAdClosed += () =>
        {
            events.Add("closed");
            // The owner destroys a closed ad; what the show raised still comes.
            ad.Destroy();
        };
        ad.LoadAd(new NetworkAAdRequest());
        t.Host.RunUntil(ad.IsLoaded, 5);
        ad.Show();
        // closeAt is compared with the ad's elapsed time, so VideoSeconds earns the reward and
        // VideoCloseAfter leaves before it.
        CloseWhenOffered(t, closeAt);
        t.Host.StepFrame();
        Assert.Equal(expected, events);
    }

    /// <summary>
    /// One listener serves NetworkB's initialisation, loads and shows, so Log holds their callbacks
    /// in a single order that tests can compare as a whole.
    /// </summary>
    private sealed class BListener : INetworkBInitializationListener, INetworkBLoadListener, INetworkBShowListener
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Optional hook for a test that waits on a load result. When it is null, the load
        /// callbacks only write to Log.
        /// </summary>
        public Action<string>? Loaded;
        public void OnInitializationComplete() => Log.Add("initialised");
        public void OnInitializationFailed(NetworkBInitializationError error, string message) => Log.Add($"init failed {error}");
        public void OnNetworkBAdsAdLoaded(string placementId)
        {
            Log.Add($"loaded {placementId}");
            Loaded?.Invoke("loaded");
        }
        public void OnNetworkBAdsFailedToLoad(string placementId, NetworkBLoadError error, string message)
        {
            Log.Add($"load failed {placementId} {error}");
            Loaded?.Invoke("failed");
        }
        public void OnNetworkBAdsShowFailure(string placementId, NetworkBShowError error, string message) => Log.Add($"show failed {placementId} {error}");
        public void OnNetworkBAdsShowStart(string placementId) => Log.Add($"start {placementId}");
        public void OnNetworkBAdsShowClick(string placementId) => Log.Add($"click {placementId}");
        public void OnNetworkBAdsShowComplete(string placementId, NetworkBShowCompletionState state) => Log.Add($"complete {placementId} {state}");
    }

    /// <summary>
    /// A closeAt of -1 means the test closes nothing and the profile's simulated viewer ends the
    /// video. Zero or more is the elapsed time at which the test closes it.
    /// </summary>
    public static TheoryData<VideoEnding, float, string> NetworkBEndings => new()
    {
        // how the profile says videos end, when the viewer closes it (if it is still open), the completion state
        { VideoEnding.Watched, ShownAd.VideoSeconds, "Completed" },
        { VideoEnding.Watched, ShownAd.VideoCloseAfter, "Skipped" },
        { VideoEnding.Skipped, -1f, "Skipped" },
        { VideoEnding.ClosedEarly, -1f, "Unknown" },
    };

    [Theory]
    [MemberData(nameof(NetworkBEndings))]
    public void NetworkB_completes_a_placement_only_when_its_video_was_watched_to_the_end(VideoEnding ending, float closeAt, string state)
    {
        using TestHost t = Host(Fills with { Ending = ending });
        var b = new BListener();
        NetworkBSdk sdk = t.Engine.Ads.NetworkB;
        // Loads before Initialize on purpose: the call does not throw but reports NotInitialized
        // to the listener on the next frame.
        sdk.Load("Rewarded_Test", b);
        t.Host.StepFrame();
        Assert.Equal(new[] { "load failed Rewarded_Test NotInitialized" }, b.Log);

        // Removes the refused load so that the later check can compare the complete log of the
        // successful run.
        b.Log.Clear();
        sdk.Initialize("1234567X", false, b);
        t.Host.RunUntil(() => sdk.IsInitialized, 5);
        sdk.Load("Rewarded_Test", b);
        t.Host.RunUntil(() => sdk.IsLoaded("Rewarded_Test"), 5);
        sdk.Show("Rewarded_Test", b);
        // Held because ShowingAd becomes null when the simulated viewer leaves, while Elapsed and
        // IsOpen are still read afterwards.
        ShownAd shown = t.Host.ShowingAd!;
        if (closeAt >= 0f) CloseWhenOffered(t, closeAt);
        else Assert.True(t.Host.RunUntil(() => !shown.IsOpen, 30));
        // A profile's viewer leaves part-way, before the reward.
        if (closeAt < 0f) Assert.InRange(shown.Elapsed, ShownAd.VideoSeconds * ShownAd.LeftAtFraction, ShownAd.VideoSeconds * ShownAd.LeftAtFraction + 0.1f);
        // Lets the show callbacks reach the listener; the log is compared only after this frame.
        t.Host.StepFrame();
        Assert.Equal(new[] { "initialised", "loaded Rewarded_Test", "start Rewarded_Test", $"complete Rewarded_Test {state}" }, b.Log);

        // A shown placement must be loaded again before it shows again.
        sdk.Show("Rewarded_Test", b);
        t.Host.StepFrame();
        Assert.Equal("show failed Rewarded_Test NotReady", b.Log[^1]);
    }

    /// <summary>
    /// Covers NetworkC's rewarded videos, which have no load call here: Init starts the first load
    /// and a finished show leads to the next.
    /// </summary>
    [Theory]
    [InlineData(RewardOrder.RewardThenClose, "rewarded closed")]
    [InlineData(RewardOrder.CloseThenReward, "closed rewarded")]
    public void NetworkC_loads_its_videos_by_itself_and_reports_reward_and_close_in_the_profiles_order(RewardOrder order, string expected)
    {
        using TestHost t = Host(Fills with { Order = order });
        NetworkCSdk c = NetworkC.Agent;
        var events = new List<string>();
        c.RewardedVideoAvailabilityChanged += a => events.Add(a ? "available" : "unavailable");
        c.RewardedVideoAdRewarded += _ => events.Add("rewarded");
        c.RewardedVideoAdClosed += () => events.Add("closed");
        Assert.False(c.IsRewardedVideoAvailable());
        c.Init("app-key", NetworkCAdUnit.RewardedVideo);
        Assert.True(t.Host.RunUntil(c.IsRewardedVideoAvailable, 5));
        // Polling can see the video as available before the availability event is handed over, so
        // one more frame is stepped for the event.
        t.Host.StepFrame();
        Assert.Equal(new[] { "available" }, events);

        c.ShowRewardedVideo();
        CloseWhenOffered(t, ShownAd.VideoSeconds);
        t.Host.StepFrame();
        // The show itself makes the video unavailable, which is reported ahead of reward and
        // close, for example "available unavailable rewarded closed".
        Assert.Equal("available unavailable " + expected, string.Join(' ', events));
        // The next video loads without being asked for.
        Assert.True(t.Host.RunUntil(c.IsRewardedVideoAvailable, 5));
        // Requests lists loads that the game asked for, so a video NetworkC loads by itself must
        // not appear there.
        Assert.DoesNotContain((AdNetwork.NetworkC, AdKind.RewardedVideo), t.Engine.Ads.Requests);
    }

    /// <summary>
    /// Loads a video on each network under a profile that refuses to show it, then checks that no
    /// ad opens and that each failure arrives in that network's own way.
    /// </summary>
    [Fact]
    public void A_video_that_fails_to_show_opens_no_page_and_each_network_says_so()
    {
        using TestHost t = Host(Fills with { Ending = VideoEnding.FailedToShow });
        var failures = new List<string>();
        var a = new NetworkARewardedAd("unit");
        a.OnAdFailedToShow += _ => failures.Add("A");
        a.LoadAd(new NetworkAAdRequest());
        var b = new BListener();
        t.Engine.Ads.NetworkB.Initialize("1234567X", false, b);
        NetworkCSdk c = NetworkC.Agent;
        c.RewardedVideoAdShowFailed += _ => failures.Add("C");
        c.Init("app-key", NetworkCAdUnit.RewardedVideo);
        // NetworkB needs this second to initialise before its Load call; the videos of NetworkA
        // and NetworkC load meanwhile.
        t.Host.RunSeconds(1);
        NetworkBAds.Load("Rewarded_Test", b);
        t.Host.RunSeconds(2);

        // The three shows follow each other without a frame between them, which works because a
        // refused show leaves no ad covering the game.
        a.Show();
        NetworkBAds.Show("Rewarded_Test", b);
        c.ShowRewardedVideo();
        t.Host.StepFrame();
        Assert.Null(t.Host.ShowingAd);
        Assert.Empty(t.Host.AdsShown);
        // Only A and C write to this list, in the order of their Show calls. NetworkB's failure is
        // in its listener's log.
        Assert.Equal(new[] { "A", "C" }, failures);
        Assert.Equal("show failed Rewarded_Test Internal", b.Log[^1]);
    }

    /// <summary>
    /// Guards against drawing a video's ending twice, once to decide whether it may show and again
    /// to decide how it ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Networks))]
    public void A_shown_video_ends_as_the_draw_that_let_it_show(string network)
    {
        // A null Ending makes the profile draw an ending at random for each show.
        NetworkProfile drawn = Fills with { Ending = null };
        AdNetwork n = Enum.Parse<AdNetwork>(network);
        // A seed whose first ending lets the video show and whose second would refuse it: every fill is certain
        // and the order fixed, so endings are the only draws.
        VideoEnding first = default;
        // Tries seeds from 0 upward. First stops at the first match, so the captured variable
        // keeps that seed's first ending; if no seed below 1000 fits, First throws.
        int seed = Enumerable.Range(0, 1000).First(s =>
        {
            // A separate profile is used for the search, so these draws do not advance the one the
            // host will use with the same seed.
            AdProfile draws = AdProfile.Same("draws", drawn, s);
            first = draws.EndingOf(n);
            return first != VideoEnding.FailedToShow && draws.EndingOf(n) == VideoEnding.FailedToShow;
        });
        using TestHost t = Host(drawn);
        // Replaces the profile set by Host, which takes no seed. It must happen before the load so
        // that the show gets the first ending of the chosen sequence.
        t.Host.AdProfile = AdProfile.Same("test", drawn, seed);
        switch (n)
        {
            case AdNetwork.NetworkA:
                var a = new NetworkARewardedAd("unit");
                a.LoadAd(new NetworkAAdRequest());
                t.Host.RunUntil(a.IsLoaded, 5);
                a.Show();
                break;
            case AdNetwork.NetworkB:
                var b = new BListener();
                NetworkBSdk sdk = t.Engine.Ads.NetworkB;
                sdk.Initialize("1234567X", false, b);
                t.Host.RunUntil(() => sdk.IsInitialized, 5);
                sdk.Load("Rewarded_Test", b);
                t.Host.RunUntil(() => sdk.IsLoaded("Rewarded_Test"), 5);
                sdk.Show("Rewarded_Test", b);
                break;
            default:
                NetworkCSdk c = NetworkC.Agent;
                c.Init("app-key", NetworkCAdUnit.RewardedVideo);
                t.Host.RunUntil(c.IsRewardedVideoAvailable, 5);
                c.ShowRewardedVideo();
                break;
        }
        // A second draw would give FailedToShow for this seed, so the ad would be absent or carry
        // another ending, and the comparison would fail.
        Assert.Equal(first, t.Host.ShowingAd?.Ending);
    }

    /// <summary>
    /// Compares whole sequences rather than single draws, since two seeds can easily agree on one
    /// value.
    /// </summary>
    [Fact]
    public void A_random_profile_draws_the_same_fills_and_endings_from_the_same_seed()
    {
        static (bool[] Fills, VideoEnding[] Endings) Draws(int seed)
        {
            // Each call resolves a new profile, so its sequence starts at the beginning of the
            // seed.
            AdProfile p = AdProfile.Resolve("random", "/nowhere", seed);
            // ToArray makes the 40 pairs of draws once, in a fixed order. Without it, the two
            // projections below would each enumerate the query and draw again.
            var draws = Enumerable.Range(0, 40).Select(_ => (p.Fills(AdNetwork.NetworkA, AdKind.RewardedVideo), p.EndingOf(AdNetwork.NetworkB))).ToArray();
            return (draws.Select(d => d.Item1).ToArray(), draws.Select(d => d.Item2).ToArray());
        }
        var (fills, endings) = Draws(7);
        Assert.Equal(fills, Draws(7).Fills);
        Assert.Equal(endings, Draws(7).Endings);
        Assert.NotEqual(endings, Draws(8).Endings);
        // Both answers and every ending come up.
        Assert.Equal(new[] { false, true }, fills.Distinct().Order());
        // Passes only if the 40 draws included each VideoEnding value at least once; both sides
        // are in ascending order.
        Assert.Equal(Enum.GetValues<VideoEnding>(), endings.Distinct().Order());
    }
}
