/*
 * Checks the two timed rewards at three depths: the pages opened directly, the menu that offers
 * them, and whole runs of the program on one data folder. The stamps in the store join these
 * together: Run writes them relative to a fixed device clock, the menu measures the time since
 * them, and opening a page renews its stamp. Tests that need other stamps pass a store callback,
 * which takes effect before the framework starts. Pages are given Settle seconds before their
 * buttons are pressed, and coins and toasts are then compared as totals.
 */
using System.Globalization;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The daily gift and the offline earnings: their amounts, their plain and doubled claims, their stamps, and where a player meets them.</summary>
public class TimedRewardTests
{
    /// <summary>
    /// The invariant culture keeps the expected digits the same under any regional settings of the
    /// machine.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Part hours are dropped before the cap applies: 4.9 hours count as 4 and give 800, while 100
    /// count as 5 and give 1000.
    /// </summary>
    public static TheoryData<double, int> HoursAway => new()
    {
        // hours handed to the page, coins offered (200 an hour, five hours at most)
        { 0.99, 0 },
        { 1.0, 200 },
        { 4.9, 800 },
        { 5.0, 1000 },
        { 100, 1000 },
        // A clock set back pays nothing rather than taking coins.
        { -3, 0 },
    };

    [Theory]
    [MemberData(nameof(HoursAway))]
    public void The_offline_earnings_pay_each_whole_hour_away_up_to_five(double hours, int offered)
    {
        using GameHost game = Run();
        OfflineEarningsPage page = OfflineEarningsPage.Instance!;
        // The hours go straight to the page, so the stamps written by Run play no part in the
        // amount.
        page.Open(hours);
        game.Host.RunSeconds(Settle);
        Assert.Equal(offered, page.offlineEarningcount);
        Assert.Equal(Text(offered), game.Host.TextOf("CoinsTxt"));
        Assert.True(game.Host.IsShown("Btn_OfflineClaim"));
    }

    /// <summary>
    /// The extra is added once, after the doubling: 2 × 1000 + 50 = 2050 for a watched video, 1000
    /// + 50 = 1050 for one left early. The 7 hours are capped at 5, which makes both pages' base
    /// 1000.
    /// </summary>
    public static TheoryData<string, Video, int> Claims => new()
    {
        // page, how its claim went, coins gained (daily gift 1000 and offline earnings for 7 h, 1000, each with an extra 50)
        { "daily", Video.Watched, 2050 },
        { "daily", Video.AnsweredNo, 1050 },
        { "daily", Video.NoVideo, 0 },
        { "offline", Video.Watched, 2050 },
        { "offline", Video.AnsweredNo, 1050 },
        { "offline", Video.NoVideo, 0 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_doubled_claim_pays_twice_for_a_video_watched_once_for_one_left_and_nothing_while_no_video_answers(string which, Video video, int gained)
    {
        using GameHost game = Run(video);
        game.Ads.RewardToWatchAnotherVideo = 50;
        bool daily = which == "daily";
        if (daily) DailyGiftPage.Instance!.Open();
        else OfflineEarningsPage.Instance!.Open(7);
        game.Host.RunSeconds(Settle);

        // PressWithVideo also checks the video itself: a rewarded one must be showing, or none at
        // all for NoVideo, before the coins are compared.
        game.PressWithVideo(daily ? "Btn_DailyClaimDouble" : "Btn_OfflineClaimDouble", video);
        Assert.Equal(gained, Coins);
        if (video == Video.NoVideo)
        {
            // The page waits, both claims still there.
            Assert.Equal(new[] { AdManager.RewardNotAvailable }, game.Host.Toasts);
            // Gives the page time in which it would close if the failed request had counted as a
            // claim.
            game.Host.RunSeconds(2);
            Assert.True(game.Host.IsShown(daily ? "Btn_DailyClaim" : "Btn_OfflineClaim"));
            return;
        }
        // A single toast names the whole sum; the base and the extra are not announced apart.
        Assert.Equal(new[] { Text(gained) + PlayerCoins.AddedToast }, game.Host.Toasts);
        Assert.True(game.Host.IsShown(daily ? "CoinEffect" : "CoinsBlastEffect"));
        game.Host.RunSeconds(TimedRewardPage.CloseAfterClaim + 0.1);
        Assert.False(daily ? DailyGiftPage.Instance!.IsOpen : OfflineEarningsPage.Instance!.IsOpen);
    }

    [Fact]
    public void A_plain_claim_pays_once_however_often_it_is_pressed_before_the_page_closes()
    {
        using GameHost game = Run();
        game.Ads.RewardToWatchAnotherVideo = 50;
        DailyGiftPage.Instance!.Open();
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_DailyClaim");
        game.Host.RunSeconds(0.5);
        // Half a second after the claim the page is still open. Neither a second plain press nor
        // the doubled claim may pay again, and the latter may not start a video either.
        game.Host.Click("Btn_DailyClaim");
        game.Host.Click("Btn_DailyClaimDouble");
        Assert.Null(game.Host.ShowingAd);
        game.Host.RunSeconds(TimedRewardPage.CloseAfterClaim);
        Assert.Equal(1050, Coins);
        Assert.Equal(new[] { "1050" + PlayerCoins.AddedToast }, game.Host.Toasts);
        Assert.False(DailyGiftPage.Instance.IsOpen);
    }

    [Fact]
    public void Opening_a_page_stamps_it_claimed_or_not_and_the_daily_gift_closes_without_a_claim()
    {
        using GameHost game = Run(hoursAway: 30);
        // Away 30 hours: the first menu offers the offline earnings and stamps them; the daily gift keeps its stamp.
        game.Run(() => OfflineEarningsPage.Instance!.IsOpen, AdManager.NoDocumentWait + 2, "the offline earnings");
        string now = StoredMoment.Encode(game.Host.Engine.Device.Now);
        // Dropping the last eight digits leaves steps of 100,000,000 ticks, or 10 seconds, so the
        // short time between the stamp and this reading doesn't count.
        Assert.Equal(now[..^8], game.Store(StoredKeys.OfflineEarningsLastTime)[..^8]);
        // Both rewards are due after 30 hours, but the menu opens just one page, and the page not
        // opened must keep its old stamp.
        Assert.Equal(StoredMoment.Encode(StartClock.AddHours(-30).ToLocalTime()), game.Store(StoredKeys.DailyGiftLastTime));
        Assert.Equal(1000, OfflineEarningsPage.Instance!.offlineEarningcount);

        DailyGiftPage.Instance!.Open();
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_DailyClose");
        Assert.False(DailyGiftPage.Instance.IsOpen);
        Assert.Equal(0, Coins);
        // Close to zero hours since the stamp, though no coins were taken: opening the page is
        // what restarts the wait.
        Assert.Equal(0, DateController.Hours(DateController.TimeSinceDailyGift), 2);
    }

    /// <summary>
    /// When both are due, the offline earnings win. The values just under a limit leave six minutes
    /// to spare (0.9 of an hour is 54 minutes), so the seconds spent reaching the menu can't make
    /// them due.
    /// </summary>
    public static TheoryData<double, double, string> FirstMenus => new()
    {
        // hours since the offline stamp, hours since the daily stamp, the page the first menu opens
        { 1.0, 1.0, nameof(OfflineEarningsPage) },
        { 0.9, 24.0, nameof(DailyGiftPage) },
        { 30, 30, nameof(OfflineEarningsPage) },
        { 0.9, 23.9, "" },
        // A clock set back: no time has passed.
        { -48, -48, "" },
    };

    [Theory]
    [MemberData(nameof(FirstMenus))]
    public void The_first_menu_of_a_run_offers_the_offline_earnings_after_an_hour_else_the_daily_gift_after_a_day(double offline, double daily, string opened)
    {
        using GameHost game = Run(store: s =>
        {
            // The callback runs after Run has written its own stamps and so replaces them, before
            // the start-up reads them.
            s.SetString(StoredKeys.OfflineEarningsLastTime, StoredMoment.Encode(StartClock.AddHours(-offline).ToLocalTime()));
            s.SetString(StoredKeys.DailyGiftLastTime, StoredMoment.Encode(StartClock.AddHours(-daily).ToLocalTime()));
        });
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(Settle);
        // Both names would be joined if both pages were open, and that matches no row.
        string shown = string.Join(' ', new PopUpPage?[] { OfflineEarningsPage.Instance, DailyGiftPage.Instance }.Where(p => p!.IsOpen).Select(p => p!.GetType().Name));
        Assert.Equal(opened, shown);
        Assert.False(WelcomeGiftPage.instance!.IsOpen);
    }

    [Fact]
    public void A_stamp_that_is_no_moment_reads_as_now_and_offers_nothing()
    {
        using GameHost game = Run(store: s =>
        {
            s.SetString(StoredKeys.OfflineEarningsLastTime, "18446744073709551615");
            s.SetString(StoredKeys.DailyGiftLastTime, "yesterday");
        });
        DateController dates = DateController.Instance!;
        // Text that can't be decoded counts as no time passed, not as a very long absence that
        // would pay out at once.
        Assert.Equal(TimeSpan.Zero, dates.GetTimeSpanDifference_OfflineEarnings());
        Assert.Equal(TimeSpan.Zero, dates.GetTimeSpanDifference_DailyGift());
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(Settle);
        Assert.False(OfflineEarningsPage.Instance!.IsOpen || DailyGiftPage.Instance!.IsOpen);
    }

    [Fact]
    public void The_menus_daily_gift_button_counts_down_to_the_next_gift_and_opens_it_once_due()
    {
        using GameHost game = Run(hoursAway: 0.5);
        // Half an hour is too short for either reward, so no page opens over the menu and the
        // button can be pressed.
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(Settle);
        Button button = GameObject.Find("Btn_DailyGift")!.GetComponent<Button>()!;
        // Half an hour and a few seconds since the stamp.
        Assert.StartsWith("23:29:", game.Host.TextOf("Btn_DailyGift/Text"));
        Assert.False(button.Interactable);
        game.Host.Click("Btn_DailyGift");
        Assert.False(DailyGiftPage.Instance!.IsOpen);

        // 0.5 + 23.5 hours bring the stamp to a full day old, and the seconds already run put it
        // just past that.
        game.Host.AdvanceDeviceClock(TimeSpan.FromHours(23.5));
        game.Host.RunSeconds(1.1);
        Assert.Equal(DailyGiftButton.DueLabel, game.Host.TextOf("Btn_DailyGift/Text"));
        Assert.True(button.Interactable);
        game.Host.Click("Btn_DailyGift");
        Assert.True(DailyGiftPage.Instance.IsOpen);
        // Opened, the next gift is a day away.
        Assert.Equal("24:00:00", game.Host.TextOf("Btn_DailyGift/Text"));
        Assert.False(button.Interactable);
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_DailyClaim");
        // The sum holds only the gift and its extra; the offline earnings, long due by now, are
        // not paid along with it.
        Assert.Equal(game.Ads.DailyBonus + game.Ads.RewardToWatchAnotherVideo, Coins);
        Assert.Equal(Text(Coins), game.Host.TextOf("Coins/Text_TotalCoins"));

        // A clock set back three days: still a day at most to wait.
        game.Host.AdvanceDeviceClock(TimeSpan.FromDays(-3));
        game.Host.RunSeconds(1.1);
        Assert.Equal("24:00:00", game.Host.TextOf("Btn_DailyGift/Text"));
    }

    [Fact]
    public void A_first_short_run_stamps_both_moments_alike_and_a_second_run_leaves_them()
    {
        // Goes through the program's own entry point, which runs on the real clock. The stamp is
        // therefore checked against the times taken before and after the run.
        using var temp = new TempFolder("bowhunt-stamps-");
        string data = temp.Path;
        DateTime before = DateTime.UtcNow;
        Assert.Equal(0, Bowhunt.App.Program.Main(new[] { "--headless", "--frames", "600", "--data-dir", data }));
        DateTime after = DateTime.UtcNow;
        (string Offline, string Daily) Stamps()
        {
            using SettingsStore store = SettingsStore.Open(data);
            // The store is closed again on return, so the second run can open the same folder.
            return (store.GetString(StoredKeys.OfflineEarningsLastTime, ""), store.GetString(StoredKeys.DailyGiftLastTime, ""));
        }
        (string offline, string daily) = Stamps();
        Assert.Equal(offline, daily);
        // The minus sign is the mark of a local time in the stored number.
        Assert.StartsWith("-", offline);
        Assert.InRange(StoredMoment.Decode(offline)!.Value.ToUniversalTime(), before, after);

        Assert.Equal(0, Bowhunt.App.Program.Main(new[] { "--headless", "--frames", "600", "--data-dir", data }));
        // Equal to the last digit, so the second run didn't write the stamps anew, not even with a
        // nearby moment.
        Assert.Equal((offline, daily), Stamps());
    }
}
