/*
 * Drives the prompts as a player does, by button clicks and the back key on a headless host, and
 * checks what is shown, stored, opened and paid. A test starts its game with Run, or with InMenu
 * when it needs the menu's own buttons, and then reaches the pop-ups through their static
 * instances. Time moves only when the host steps frames or runs seconds, so entrances, delays and
 * fades must be run through before a button is clicked or a state compared. The stored keys link
 * the steps: what one press writes decides what the next menu, choice or start does.
 */
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The rating and sharing prompts, the social follow buttons, the exit prompt, the toast and the reminders.</summary>
public class PromptTests
{
    private const string StorePage = "https://play.google.com/store/apps/details?id=org.bowhunt.game";

    /// <summary>A returning player's run on the menu's main page.</summary>
    private static GameHost InMenu(Action<SettingsStore>? store = null)
    {
        GameHost game = Run(store: store);
        // The instance appears before the page can be used, so the entrance is run through as
        // well; callers may click at once.
        game.Run(() => MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);
        return game;
    }

    /// <summary>The back key pressed and let go, as a player's press is.</summary>
    private static void Back(GameHost game)
    {
        // The frame lets the game act on the key before the caller checks anything, and it
        // separates this press from the next one.
        game.Host.PressBack();
        game.Host.StepFrame();
    }

    /// <summary>
    /// A snapshot in star order, with index 0 for the first star; later presses don't change an
    /// array already taken.
    /// </summary>
    private static bool[] FilledStars() => RatePage.instance!.FillStars.Select(s => s.ActiveSelf).ToArray();

    [Fact]
    public void Fewer_stars_after_more_keep_the_higher_ones_filled_and_lead_to_the_thank_you()
    {
        using GameHost game = Run();
        RatePage.instance!.Open();
        game.Host.RunSeconds(Settle);
        Assert.Equal(new bool[5], FilledStars());
        game.Host.Click("Btn_Star5");
        Assert.True(game.Host.IsShown("Btn_RateStore"));
        game.Host.Click("Btn_Star2");
        // The last press decides the button, though the filling doesn't go back: five stars
        // offered the store, and two now offer the thank-you with all five still filled.
        Assert.Equal(new[] { true, true, true, true, true }, FilledStars());
        Assert.Equal((false, true), (game.Host.IsShown("Btn_RateStore"), game.Host.IsShown("Btn_RateThanks")));

        game.Host.Click("Btn_RateThanks");
        Assert.False(RatePage.instance.IsOpen);
        Assert.Equal("true", game.Store(StoredKeys.IsRated));
        // The thank-you counts as a rating in the store but leads to no page.
        Assert.Empty(game.Host.OpenedLinks);
    }

    [Fact]
    public void Four_stars_lead_to_the_store_page_and_rating_there_turns_off_every_rate_button_that_listens()
    {
        using GameHost game = InMenu();
        Button menuButton = GameObject.Find("Btn_Rate")!.GetComponent<Button>()!;
        Button other = UiFactory.CreateButton(menuButton.Transform.Parent!, "OtherRate", null, Color.White);
        other.GameObject.AddComponent<RateBtnHandler>();
        // The added handler gets a frame to start before the two buttons are compared.
        game.Host.StepFrame();
        Assert.True(menuButton.Interactable && other.Interactable);

        game.Host.Click("Btn_Rate");
        Assert.True(RatePage.instance!.IsOpen);
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_Star4");
        Assert.False(game.Host.IsShown("Btn_RateThanks"));
        game.Host.Click("Btn_RateStore");
        Assert.Equal("true", game.Store(StoredKeys.IsRated));
        Assert.Equal(new[] { StorePage }, game.Host.OpenedLinks);
        // False for the "or" means that both are off, so one rating reached the second button too
        // and not just the one that was pressed.
        Assert.False(menuButton.Interactable || other.Interactable);
        Assert.False(RatePage.instance.IsOpen);

        // The next menu starts with its rate button off.
        game.Host.LoadScene(StaticVariables.MenuScene);
        // Loading the scene builds a new menu, so the button is looked up again below; menuButton
        // belongs to the scene that was left. Only the stored rating can have turned the new one
        // off.
        game.Host.RunSeconds(MenuKit.Settle);
        Assert.False(GameObject.Find("Btn_Rate")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Sharing_is_recorded_each_time_and_the_close_button_comes_late()
    {
        using GameHost game = Run();
        SharePage share = SharePage.instance!;
        share.Open();
        // Stops a tenth of a second short of the delay; the further second below ends 0.9 s past
        // it, which leaves the button time to appear.
        game.Host.RunSeconds(SharePage.CloseButtonDelay - 0.1);
        Assert.False(game.Host.IsShown("Btn_ShareClose"));
        game.Host.RunSeconds(1);
        Assert.True(game.Host.IsShown("Btn_ShareClose"));
        game.Host.Click("Btn_Share");
        Assert.False(share.IsOpen);
        Assert.Equal("true", game.Store(StoredKeys.IsFBShared));
        // Having shared doesn't keep the page from opening again, and this time it is left by the
        // close button.
        share.Open();
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_ShareClose");
        Assert.False(share.IsOpen);
    }

    /// <summary>
    /// The search starts at the stored position, skips used services, wraps after the fourth, and
    /// stores the chosen index plus one. With F and Y used and 4 stored, it wraps to 0, passes
    /// Facebook and Youtube, shows Twitter at index 2 and stores 3. When all four are used, nothing
    /// is shown and the position stays.
    /// </summary>
    public static TheoryData<string, int, string, int> Rotations => new()
    {
        // services used already (F, Y, T, I), stored position, the button a choice shows, the position stored after
        { "F", 0, "Btn_Youtube", 2 },
        { "", 0, "Btn_Facebook", 1 },
        { "", 3, "Btn_Instagram", 4 },
        { "", 4, "Btn_Facebook", 1 },
        { "FY", 4, "Btn_Twitter", 3 },
        { "YTI", 1, "Btn_Facebook", 1 },
        { "FYTI", 2, "", 2 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void The_follow_buttons_take_turns_over_the_services_not_used_yet(string used, int stored, string shown, int storedAfter)
    {
        using GameHost game = InMenu();
        SettingsStore s = game.Host.Engine.Store;
        // The pattern only names the one-letter slice for service i, so the letters must stand in
        // the order of UsedKeys. Both outcomes are written, which leaves no key at an earlier
        // value.
        for (int i = 0; i < SocialBtnsController.ServiceCount; i++) s.SetString(SocialBtnsController.UsedKeys[i], "FYTI"[i..(i + 1)] is var k && used.Contains(k) ? "true" : "false");
        // Written after InMenu, because the menu's panel has by then made a choice of its own and
        // moved the position. GetBtnDisplay below chooses afresh from these values.
        s.SetInt(StoredKeys.SocialButtonType, stored);
        SocialBtnsController panel = SocialBtnsController.instance!;
        panel.GetBtnDisplay();
        string[] buttons = { "Btn_Facebook", "Btn_Youtube", "Btn_Twitter", "Btn_Instagram" };
        // Joining the names of all buttons in view makes a second visible one fail the comparison
        // as well as a wrong one.
        Assert.Equal(shown, string.Join(' ', buttons.Where(game.Host.IsShown)));
        Assert.Equal((shown != "", storedAfter), (panel.IsFoundPossibility, s.GetInt(StoredKeys.SocialButtonType)));
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_hidden_panel_chooses_twice_and_each_choice_moves_the_turn_on()
    {
        using GameHost game = InMenu(s => s.SetInt(StoredKeys.SocialButtonType, 0));
        // The menu's panel made its choice when it came into view.
        Assert.True(game.Host.IsShown("Btn_Facebook"));
        game.Ads.HideSocialBtns();
        Assert.False(game.Host.IsShown("Btn_Facebook"));
        // The menu's choice took Facebook and stored 1. Showing the panel chooses Youtube, storing
        // 2, and at once Twitter, storing 3, so Youtube is never seen here.
        game.Ads.ShowSocialBtns();
        Assert.True(game.Host.IsShown("Btn_Twitter"));
        Assert.Equal(3, game.Host.Engine.Store.GetInt(StoredKeys.SocialButtonType));
    }

    public static TheoryData<string, int, string, string> Follows => new()
    {
        // button, reward, the page it opens, the key it stores
        { "Btn_Facebook", 250, "https://www.facebook.com/PelmarGames", StoredKeys.FacebookUsed },
        { "Btn_Youtube", 0, "https://www.youtube.com/@PelmarGames", StoredKeys.YoutubeUsed },
        { "Btn_Twitter", 250, "https://twitter.com/PelmarGames", StoredKeys.TwitterUsed },
        { "Btn_Instagram", 250, "https://www.instagram.com/pelmargames", StoredKeys.InstagramUsed },
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void Following_opens_the_page_counts_the_service_used_and_pays_its_reward_two_seconds_later(string button, int reward, string page, string key)
    {
        // With no service used, the key's index as the stored position makes the menu's panel
        // choose just that service: index 2 brings up Twitter.
        int position = Array.IndexOf(SocialBtnsController.UsedKeys, key);
        using GameHost game = InMenu(s => s.SetInt(StoredKeys.SocialButtonType, position));
        SocialBtnsController panel = SocialBtnsController.instance!;
        // Set after the menu is up and before the click, so that the row's amount applies
        // whichever service it names.
        panel.FBRewardCoins = panel.YoutubeRewardCoins = panel.TwitterRewardCoins = panel.InstagramRewardCoins = reward;
        game.Host.Click(button);
        Assert.Equal(new[] { page }, game.Host.OpenedLinks);
        Assert.Equal("true", game.Store(key));
        // The next service not used takes its place.
        Assert.False(game.Host.IsShown(button));
        Assert.True(panel.IsFoundPossibility);

        // The two waits fall on either side of the delay: 0.1 s before it nothing is paid, 0.1 s
        // after it the coins are there.
        game.Host.RunSeconds(AdManager.FollowRewardDelay - 0.1);
        Assert.Equal(0, Coins);
        game.Host.RunSeconds(0.2);
        Assert.Equal(reward, Coins);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.TextOf("Coins/Text_TotalCoins"));
        // A reward of 0 must give no toast at all. The other rows all pay 250, hence the fixed
        // text.
        Assert.Equal(reward > 0 ? new[] { "250" + PlayerCoins.AddedToast } : Array.Empty<string>(), game.Host.Toasts);
    }

    [Fact]
    public void The_back_key_pauses_play_under_the_exit_prompt_and_again_resumes_it()
    {
        using GameHost game = Run(level: 1);
        // The level opens at its objective; the hunt has to be under way for the prompt to have
        // running play to stop.
        game.StartHunt();
        ExitPopUp exit = ExitPopUp.instance!;
        Back(game);
        Assert.Equal((true, 0f), (exit.isNativeExtiOpened, Time.TimeScale));
        Assert.True(game.Host.IsShown("Btn_ExitYes"));
        Back(game);
        Assert.Equal((false, 1f), (exit.isNativeExtiOpened, Time.TimeScale));
        Assert.False(game.Host.IsShown("Btn_ExitYes"));

        // No closes it the same way.
        Back(game);
        Assert.False(game.Host.IsShown("Btn_ExitMoreGames"));
        game.Host.Click("Btn_ExitNo");
        Assert.Equal((false, 1f), (exit.isNativeExtiOpened, Time.TimeScale));

        // With a promotion named by the configuration, the prompt offers it through the link gate.
        game.Ads.M_Ad_Configs.ExitAdLinkTo = "market://details?id=org.pelmar.gemorchard";
        // The prompt is opened anew after the link is set; while none was set, its promotion
        // button stayed hidden.
        Back(game);
        game.Host.Click("Btn_ExitMoreGames");
        // The configured link has the market scheme, but the host is given the store's web page
        // for the same id.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.pelmar.gemorchard" }, game.Host.OpenedLinks);
    }

    [Fact]
    public void Over_a_paused_page_the_prompt_leaves_the_pause_and_from_then_on_never_pauses()
    {
        using GameHost game = Run(level: 1);
        game.StartHunt();
        ExitPopUp exit = ExitPopUp.instance!;
        game.Host.Click("Btn_Pause");
        game.Host.RunSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        Back(game);
        // The flag records that time already stood still when the prompt opened. Closing the
        // prompt therefore leaves the scale at 0, and the pause page beneath it keeps its hold on
        // the game.
        Assert.True(exit.isNativeExtiOpened && exit.IsTimeScalezeroAlready);
        Back(game);
        Assert.Equal((false, 0f), (exit.isNativeExtiOpened, Time.TimeScale));

        game.Host.Click("Btn_Resume");
        Assert.Equal(1f, Time.TimeScale);
        Back(game);
        Assert.Equal((true, 1f), (exit.isNativeExtiOpened, Time.TimeScale));
    }

    [Fact]
    public void Yes_ends_the_application_through_the_host_with_status_0_and_its_store_closes()
    {
        // Not a using declaration: the host has to be disposed before the store is reopened below,
        // and the game only after that check.
        GameHost game = Run();
        try
        {
            Back(game);
            game.Host.Click("Btn_ExitYes");
            Engine e = game.Host.Engine;
            Assert.True(e.QuitRequested);
            Assert.Equal(0, e.ExitCode);
            Assert.True(game.Host.IsInBackground);
        }
        finally
        {
            game.Host.Dispose();
        }
        // Closed, the store gives the folder up for the next run.
        using (SettingsStore store = SettingsStore.Open(game.DataDir)) Assert.True(store.HasKey(StoredKeys.OfflineEarningsLastTime));
        game.Dispose();
    }

    [Fact]
    public void A_second_toast_in_a_moment_replaces_the_first_and_starts_its_appearance_again()
    {
        using GameHost game = Run();
        Graphic pill = ToastHandler.Instance!.GetComponent<Image>()!;
        game.Ads.ShowToast("first");
        // Runs past the fade-in, so the opacity read next is the pill's full one and can serve as
        // the measure for the second toast.
        game.Host.RunSeconds(ToastAppearance.FadeSeconds + 0.5);
        float full = pill.Color.A;
        Assert.True(full > 0.5f);
        game.Ads.ShowToast("second");
        game.Host.StepFrame();
        Assert.Equal("second", game.Host.TextOf("ToastTxt"));
        // One frame into the new fade the pill is at most a fifth as opaque as before. Had only
        // the text changed, it would still be at full.
        Assert.InRange(pill.Color.A, 0f, full * 0.2f);
        // It stays its whole time from the second toast on.
        game.Host.RunSeconds(ToastAppearance.ShowSeconds + ToastAppearance.FadeSeconds);
        Assert.True(ToastHandler.Instance.GameObject.ActiveSelf);
        // The pill goes within 0.3 s after its time is up, counted from the second toast. Counted
        // from the first, it would have been gone before the check above.
        game.Host.RunSeconds(0.3);
        Assert.False(ToastHandler.Instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_start_replaces_the_reminders_one_per_text_three_days_apart_from_the_stored_position()
    {
        using GameHost game = Run();
        // Copied, since the list is still compared after this host has been disposed.
        IReadOnlyList<Reminder> first = game.Host.ScheduledReminders.ToArray();
        Assert.Equal(PopupsBuilder.ReminderTexts.Select(t => " " + t), first.Select(r => r.Message));
        // Five texts, 72 hours apart: 3 × 24 up to 15 × 24. Rounding to hundredths of an hour
        // absorbs the moments the start-up itself takes.
        Assert.Equal(new[] { 72.0, 144, 216, 288, 360 }, first.Select(r => Math.Round((r.DueUtc - StartClock).TotalHours, 2)));
        Assert.All(first, r => Assert.Equal((StartupScene.ProductName, "bell", "app_icon", "Ticker"), (r.Title, r.SmallIcon, r.LargeIcon, r.Ticker)));

        // A later start in the same folder: the pending ones are cancelled, the same schedule made again from then.
        double Hours(Reminder r) => Math.Round((r.DueUtc - StartClock).TotalHours, 2);
        IReadOnlyList<Reminder> Restart(Action<SettingsStore> store)
        {
            // Releases the folder's store so that the next host can open it. Restart runs three
            // times, so disposing this host again must do no harm.
            game.Host.Dispose();
            using var next = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = game.DataDir, Seed = 2 });
            // The clock and the stored keys have to be in place before the start-up scene loads,
            // because that is when the schedule is made.
            next.SetDeviceClock(StartClock.AddHours(24));
            store(next.Engine.Store);
            next.LoadScene(GameScenes.Startup);
            return next.ScheduledReminders.ToArray();
        }
        IReadOnlyList<Reminder> second = Restart(_ => { });
        // The start is 24 hours later, so each time moves by 24: 24 + 72 = 96, up to 24 + 360 =
        // 384.
        Assert.Equal(new[] { 96.0, 168, 240, 312, 384 }, second.Select(Hours));
        Assert.Empty(second.Select(r => r.Id).Intersect(first.Select(r => r.Id)));
        // Positions 3 and 4 remain and keep their own places in the schedule: 24 + 4 × 72 = 312
        // and 24 + 5 × 72 = 384.
        Assert.Equal(new[] { 312.0, 384 }, Restart(s => s.SetInt(StoredKeys.NotificationTimerIndex, 3)).Select(Hours));
        // All five are scheduled with the stop key at 1, and the position 3 given to the restart
        // before doesn't shorten this one.
        Assert.Equal(5, Restart(s => s.SetInt(StoredKeys.StopNotification, 1)).Count);
    }
}
