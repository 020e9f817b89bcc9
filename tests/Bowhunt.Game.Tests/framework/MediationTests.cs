/*
 * Drives the ad manager and its network controller in a game host whose networks fill, stay empty
 * or end a video as a NetworkProfile says. A typical test starts with rotation lists of network
 * codes, requests an ad, lets the loads answer, shows and closes it, then compares the recorded
 * requests, the ad on screen, the toasts and what the callbacks heard. Loads answer only as host
 * time passes, so an ad shown right after its request is not there yet. The delay tests also set
 * or read the game clock and the time of the last attempt.
 */
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Framework.AdKit;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>Mediation: the preference orders, the request and show waterfalls, the interstitial delay and the answer of a rewarded video.</summary>
public class MediationTests
{
    private static NetworkProfile Fill(bool fills) => fills ? Fills : Empty;

    /// <summary>
    /// Codes 1, 2 and 3 stand for NetworkA, NetworkB and NetworkC; code 4 adds nothing to the
    /// order, and as the first entry it leaves nobody asked. The fill digits are in the order A B
    /// C, so "100" lets only NetworkA fill and the cycle ends after it. NetworkC ends the cycle in
    /// these rows: 2, 3, 1 builds an order of three but asks only NetworkB and NetworkC.
    /// </summary>
    public static TheoryData<int[], string, string, string> InterstitialCycles => new()
    {
        // rotation list, which networks fill (A B C), the order built, the networks asked in one cycle
        { new[] { 1, 2 }, "000", "NetworkA NetworkB", "NetworkA NetworkB" },
        { new[] { 1, 2 }, "100", "NetworkA NetworkB", "NetworkA" },
        { new[] { 3, 1 }, "000", "NetworkC NetworkA", "NetworkC" },
        { new[] { 1, 1 }, "000", "NetworkA NetworkA", "NetworkA NetworkA" },
        { new[] { 2, 3, 1 }, "000", "NetworkB NetworkC NetworkA", "NetworkB NetworkC" },
        { new[] { 2, 4, 3 }, "000", "NetworkB NetworkC", "NetworkB NetworkC" },
        { new[] { 4, 1 }, "000", "NetworkA", "" },
    };

    [Theory]
    [MemberData(nameof(InterstitialCycles))]
    public void An_interstitial_request_walks_the_order_from_the_first_rotation_entry_until_a_network_fills_or_the_attempts_run_out(
        int[] rotation, string fills, string order, string asked)
    {
        using GameHost game = Running(Fill(fills[0] == '1'), Fill(fills[1] == '1'), Fill(fills[2] == '1'), interstitials: rotation);
        AdController ads = game.Networks;
        Assert.Equal(order, string.Join(' ', ads.Interstital_Pref_Order));
        // Repeated entries count separately, so 1, 1 gives two attempts.
        Assert.Equal(order.Split(' ').Length, ads.possibleInterstitialRequestTypeCount);

        game.Ads.RequestAd();
        // The request asks the first network, and a failed load leads to the next being asked, so
        // each wait moves the cycle on by one answer.
        game.LetLoadsAnswer();
        game.LetLoadsAnswer();
        Assert.Equal(asked, string.Join(' ', game.Requested(AdKind.Interstitial)));
        // Only a new cycle asks again.
        game.LetLoadsAnswer();
        // Without RemoveEmptyEntries an empty text would split into one empty entry, and the row
        // that asks nobody would expect one request.
        Assert.Equal(asked.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, game.Requested(AdKind.Interstitial).Count());
    }

    [Fact]
    public void A_rewarded_cycle_asks_the_networks_that_are_asked_while_NetworkC_serves_whenever_it_has_a_video()
    {
        using GameHost game = Running(Empty, Empty, Fills, videos: new[] { 1, 2, 3 });
        AdController ads = game.Networks;
        Assert.Equal("NetworkA NetworkB NetworkC", string.Join(' ', ads.Rewarded_Pref_Order));
        // NetworkC is in the order but not in this count, because it loads its own videos and is
        // not asked for them.
        Assert.Equal(2, ads.possibleRewardedRequestTypeCount);

        game.AskForVideo();
        game.LetLoadsAnswer();
        Assert.Equal("NetworkA NetworkB", string.Join(' ', game.Requested(AdKind.RewardedVideo)));

        var answers = new List<bool>();
        // NetworkA and NetworkB were asked and had nothing, so the show falls through to NetworkC.
        game.Ads.ShowRewardVideoWithCallback(answers.Add);
        Assert.Equal(AdNetwork.NetworkC, game.Host.ShowingAd?.Network);
        game.CloseAd();
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void A_rewarded_rotation_that_begins_with_NetworkC_asks_nobody_and_shows_NetworkC_or_says_no_video_is_there()
    {
        using GameHost game = Running(Fills, Fills, Empty, videos: new[] { 3, 1 });
        game.AskForVideo();
        // NetworkA is in the list and would fill, but a list that begins with NetworkC ends the
        // request before reaching it. With NetworkC empty, no video is left to show.
        Assert.Empty(game.Requested(AdKind.RewardedVideo));

        var answers = new List<bool>();
        game.Ads.ShowRewardVideoWithCallback(answers.Add);
        Assert.Null(game.Host.ShowingAd);
        Assert.Equal(new[] { AdManager.RewardNotAvailable }, game.Host.Toasts);
        // The toast's text is checked once its fade time has passed.
        game.Host.RunSeconds(ToastAppearance.FadeSeconds);
        Assert.Equal(AdManager.RewardNotAvailable, game.Host.TextOf("ToastTxt"));
        Assert.True(game.Host.IsShown("ToastTxt"));
        // The callback waits: it is neither called nor dropped.
        game.Host.RunSeconds(1);
        Assert.Empty(answers);
        // The callback is still held, so a later video could answer it.
        Assert.NotNull(game.Ads.RewardSuccessEvent);
    }

    [Fact]
    public void Until_the_remote_document_names_other_networks_both_orders_are_NetworkA_alone()
    {
        var game = new GameHost();
        using (game)
        {
            game.StartFramework();
            game.Host.StepFrame();
            Assert.Equal(new[] { AdController.AdType.NetworkA }, game.Networks.Interstital_Pref_Order);
            Assert.Equal(new[] { AdController.AdType.NetworkA }, game.Networks.Rewarded_Pref_Order);
            // One network in the order means one attempt per cycle for either kind.
            Assert.Equal((1, 1), (game.Networks.possibleInterstitialRequestTypeCount, game.Networks.possibleRewardedRequestTypeCount));
            // NetworkB is never a banner network.
            Assert.Equal(new[] { AdController.AdType.NetworkA, AdController.AdType.NetworkC }, game.Networks.Banner_Pref_Order);
            // Both rotation positions are still at -1 because nothing has been requested, while
            // the banner position is already at 0.
            Assert.Equal((-1, -1, 0), (game.Ads.AdIndexAtRAdsList, game.Ads.AdIndexAtVideoRAdsList, game.Ads.AdIndexAtBannerAdsList));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NetworkA_starts_with_the_test_devices_and_takes_its_published_test_units_only_when_set_to(bool test)
    {
        using var game = new GameHost();
        game.StartFramework();
        FrameworkSettings settings = FrameworkContent.LoadSettings();
        // The switch must be set between StartFramework and the first frame, since that frame
        // picks the unit ids; later it would be too late for this check.
        game.Networks.IsNetworkATest = test;
        game.Host.StepFrame();
        Assert.Equal(test ? settings.NetworkATestInterstitialID : settings.NetworkAInterstialID, game.Networks.NetworkAInterstialID);
        Assert.Equal(test ? settings.NetworkATestRewardedID : settings.NetworkARewardedID, game.Networks.NetworkARewardedID);
        NetworkARequestConfiguration requests = game.Host.Engine.Ads.NetworkA.RequestConfiguration;
        Assert.Equal(NetworkAChildDirected.Unspecified, requests.TagForChildDirectedTreatment);
        // The simulator's own device comes first, followed by the configured ones in their order.
        Assert.Equal(new[] { AdController.SimulatorDevice }.Concat(settings.NetworkATestDevices), requests.TestDeviceIds);
        game.Host.RunSeconds(1);
        Assert.True(game.Host.Engine.Ads.NetworkA.IsInitialized);
        // Nothing is asked for before a page asks.
        Assert.Empty(game.Host.Engine.Ads.Requests);
    }

    /// <summary>
    /// The limit is inclusive: exactly 90 s may show, while 89.9375 s, one step of 1/16 s less, may
    /// not. A delay of 0 lets an attempt through at once.
    /// </summary>
    public static TheoryData<int, float, bool> Delays => new()
    {
        // the delay, seconds since the last attempt, whether the next attempt may show
        { 90, 90f, true },
        { 90, 89.9375f, false },
        { 90, 200f, true },
        { 0, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void An_interstitial_shows_only_once_the_delay_has_passed_since_the_last_attempt(int delay, float since, bool shows)
    {
        // Steps of 1/16 s keep the game clock exact.
        using GameHost game = Running(Fills, step: 1.0 / 16.0);
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        game.Ads.RequestAd();
        game.LetLoadsAnswer();
        cfg.AdDelay = delay;
        // Set after the load so that the waiting does not count. At game time 2 with since 90 this
        // gives -88, and 2 - (-88) = 90 just passes.
        cfg.LastAdShownTime = Time.GameTime - since;

        // No frame runs between setting the time and showing, so the clock reads the same in both.
        // An attempt refused by the delay leaves LastAdShownTime as it was; one that gets past the
        // delay sets it to now.
        game.Ads.ShowAd();
        Assert.Equal(shows, game.Host.ShowingAd != null);
        // Every attempt restarts the delay.
        Assert.Equal(shows ? Time.GameTime : Time.GameTime - since, cfg.LastAdShownTime);
    }

    [Fact]
    public void The_first_attempt_at_clock_0_passes_even_without_an_ad_and_the_next_waits_its_90_s()
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Host.StepSeconds = 1.0 / 16.0;
        game.Host.StepFrame();
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        // Starting at minus the delay lets an attempt at clock 0 through, as 0 - (-90) = 90.
        Assert.Equal(-90f, cfg.LastAdShownTime);

        game.Ads.RequestAd();
        float first = Time.GameTime;
        Assert.InRange(first, 0f, 0.1f);
        // The ad requested just before has not loaded, so nothing shows, yet the attempt still
        // uses up the delay and sets the time.
        game.Ads.ShowAd();
        Assert.Null(game.Host.ShowingAd);
        Assert.Equal(first, cfg.LastAdShownTime);

        game.Host.RunSeconds(89);
        // The ad is ready, so only the delay can stop the next show: 89 s have passed, not 90.
        Assert.True(game.Networks.NetworkAInterstitialAd!.IsLoaded());
        game.Ads.ShowAd();
        Assert.Null(game.Host.ShowingAd);
        game.Host.RunSeconds(1);
        // Steps of 1/16 s add up without rounding, which makes this exact comparison possible. The
        // refused attempt at 89 s did not restart the wait.
        Assert.Equal(first + 90f, Time.GameTime);
        game.Ads.ShowAd();
        Assert.NotNull(game.Host.ShowingAd);
    }

    [Fact]
    public void A_request_while_a_loaded_NetworkA_interstitial_waits_returns_at_once_and_one_after_its_close_loads_the_same_ad_again()
    {
        using GameHost game = Running(Fills);
        game.Ads.RequestAd();
        game.LetLoadsAnswer();
        NetworkAInterstitialAd first = game.Networks.NetworkAInterstitialAd!;
        Assert.True(first.IsLoaded());

        game.Ads.RequestAd();
        game.LetLoadsAnswer();
        // The second request found a loaded ad waiting, so it reached no network.
        Assert.Single(game.Requested(AdKind.Interstitial));
        Assert.Same(first, game.Networks.NetworkAInterstitialAd);

        game.Ads.ShowAd();
        game.CloseAd();
        // Closing does not ask for the next one.
        Assert.False(first.IsLoaded());
        Assert.Single(game.Requested(AdKind.Interstitial));
        game.Ads.RequestAd();
        game.LetLoadsAnswer();
        // The same ad object is loaded again after its close, so a reference taken earlier stays
        // valid.
        Assert.Same(first, game.Networks.NetworkAInterstitialAd);
        Assert.True(first.IsLoaded());
        Assert.Equal(2, game.Requested(AdKind.Interstitial).Count());
    }

    /// <summary>
    /// For a video left early NetworkA says nothing, while NetworkB and NetworkC answer false. The
    /// order matters for NetworkC: its close already gives the answer, so a reward arriving after
    /// it comes too late and the callback hears false, whereas NetworkA still answers true.
    /// </summary>
    public static TheoryData<int, NetworkProfile, bool, bool[]> Answers => new()
    {
        // the network (code), how it behaves, whether the player watches to the end, what the callback hears
        { 1, Fills with { Order = RewardOrder.RewardThenClose }, true, new[] { true } },
        { 1, Fills with { Order = RewardOrder.CloseThenReward }, true, new[] { true } },
        { 1, Fills, false, Array.Empty<bool>() },
        { 2, Fills, true, new[] { true } },
        { 2, Fills, false, new[] { false } },
        { 2, Fills with { Ending = VideoEnding.Skipped }, true, new[] { false } },
        { 3, Fills with { Order = RewardOrder.RewardThenClose }, true, new[] { true } },
        { 3, Fills with { Order = RewardOrder.CloseThenReward }, true, new[] { false } },
        { 3, Fills, false, new[] { false } },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_rewarded_video_answers_true_only_for_a_reward_earned_in_time_and_the_next_video_is_asked_for(int network, NetworkProfile profile, bool watch, bool[] expected)
    {
        using GameHost game = Running(profile, videos: new[] { network });
        game.AskForVideo();
        // Counted before the show so that the request made after the close appears as a difference
        // of one.
        int asked = game.Requested(AdKind.RewardedVideo).Count();

        var answers = new List<bool>();
        game.Ads.ShowRewardVideoWithCallback(answers.Add);
        // Codes start at 1 and the enum at 0, so code 1 is the enum value 0.
        Assert.Equal((AdNetwork)(network - 1), game.Host.ShowingAd?.Network);
        // A skipped video ends by itself, so the test waits up to 10 s for it instead of closing
        // it.
        if (profile.Ending == VideoEnding.Skipped) Assert.True(game.Host.RunUntil(() => game.Host.ShowingAd == null, 10));
        else game.CloseAd(watch);
        game.Host.StepFrame();

        Assert.Equal(expected, answers);
        // NetworkA and NetworkB are asked for the next video; NetworkC loads its own.
        Assert.Equal(network == 3 ? asked : asked + 1, game.Requested(AdKind.RewardedVideo).Count());
        // Once the next load has answered, a second video must show, which proves that the first
        // left the network usable.
        game.LetLoadsAnswer();
        answers.Clear();
        game.Ads.ShowRewardVideoWithCallback(answers.Add);
        Assert.NotNull(game.Host.ShowingAd);
    }

    [Fact]
    public void Of_two_callbacks_given_before_an_answer_only_the_second_hears_it()
    {
        using GameHost game = Running(Fills);
        game.AskForVideo();
        var first = new List<bool>();
        var second = new List<bool>();
        game.Ads.ShowRewardVideoWithCallback(first.Add);
        // Left early, NetworkA answers nothing: the first callback still waits when the next video is shown.
        game.CloseAd(watchToEnd: false);
        game.LetLoadsAnswer();
        game.Ads.ShowRewardVideoWithCallback(second.Add);
        game.CloseAd();
        // The second callback replaced the first instead of queuing behind it, so the first is
        // never answered.
        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
        Assert.Null(game.Ads.RewardSuccessEvent);
    }

    [Fact]
    public void A_callback_that_asks_for_another_video_has_its_new_wait_cleared_when_it_returns()
    {
        using GameHost game = Running(Fills);
        game.AskForVideo();
        var inner = new List<bool>();
        var outer = new List<bool>();
        game.Ads.ShowRewardVideoWithCallback(r =>
        {
            outer.Add(r);
            // The inner call stores its own callback while the outer one is still running. When
            // the outer returns, the manager clears the stored callback, and with it the inner
            // one.
            game.Ads.ShowRewardVideoWithCallback(inner.Add);
        });
        game.CloseAd();
        Assert.Equal(new[] { true }, outer);
        Assert.Null(game.Ads.RewardSuccessEvent);
        // The closed video's ad is gone and the next is still loading: the player is told there is none.
        Assert.Equal(new[] { AdManager.RewardNotAvailable }, game.Host.Toasts);
        game.LetLoadsAnswer();
        // Even with the next video loaded, the inner callback stays unanswered, because nothing
        // holds it any more.
        Assert.Empty(inner);
    }

    [Fact]
    public void A_video_asked_for_before_any_page_action_shows_nothing_and_says_nothing()
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Host.RunSeconds(2);
        var answers = new List<bool>();
        game.Ads.ShowRewardVideoWithCallback(answers.Add);
        game.Host.RunSeconds(1);
        Assert.Null(game.Host.ShowingAd);
        Assert.Empty(game.Host.Toasts);
        Assert.Empty(answers);
        // The rotation has not moved from its starting value, so there is no network to show from
        // and the call ends without a toast.
        Assert.Equal(-1, game.Ads.AdIndexAtVideoRAdsList);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_callback_that_throws_is_logged_stays_waiting_and_after_NetworkC_stops_the_handler(int network, bool goesOn)
    {
        // NetworkA never fills here, so NetworkC's video is the one shown when it leads the list.
        using GameHost game = Running(network == 3 ? Empty : Fills, Fills, Fills, videos: network == 3 ? new[] { 1, 3 } : new[] { network });
        game.AskForVideo();
        int asked = game.Requested(AdKind.RewardedVideo).Count();

        // Kept in a variable so that the same delegate can be recognised afterwards.
        AdManager.RewardVideoCallback throwing = _ => throw new InvalidOperationException("the page is gone");
        game.Ads.ShowRewardVideoWithCallback(throwing);
        Assert.Equal((AdNetwork)(network - 1), game.Host.ShowingAd?.Network);
        game.CloseAd();

        // The exception leaves the callback before the stored one is cleared, so it stays in
        // place.
        Assert.Same(throwing, game.Ads.RewardSuccessEvent);
        // For codes 1 and 2 the request for the next video still follows the exception; for code 3
        // the count stays as it was.
        Assert.Equal(goesOn ? asked + 1 : asked, game.Requested(AdKind.RewardedVideo).Count());
        // CloseAd returned normally, so the exception ended in the log and did not reach the test.
        Assert.Contains("the page is gone", game.ReadLog());
    }
}
