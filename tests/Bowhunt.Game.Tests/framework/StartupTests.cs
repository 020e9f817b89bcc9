/*
 * Runs the framework's start-up on a GameHost and checks it against the clock, from the loading
 * panel to the menu and the reports the menu makes. Every test starts the framework first and then
 * steps frames or runs seconds, so switches and delays are changed in between, before the moment
 * that reads them. Without a document the menu opens once AdManager.NoDocumentWait has passed; a
 * ServedFolder supplies a document where one should arrive sooner. Later tests follow the menu's
 * reports into the promotion, the sign-in check and the stored page counts.
 */
using Bowhunt.Game.Tests.Framework.Remote;
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>The start-up sequence: the loading panel, the wait for a remote document, the menu, the launch action and the run counter.</summary>
public class StartupTests
{
    private static bool InMenu => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene;

    [Fact]
    public void A_run_shows_its_loading_panel_from_the_first_frame_waits_3_s_without_a_document_then_opens_the_menu_and_3_s_later_reports_its_launch()
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Host.StepFrame();
        AdManager ads = game.Ads;
        Assert.True(game.Host.IsShown("LoadingBar"));
        Assert.Equal("Loading 0%", game.Host.TextOf("LoadingTxt"));
        Assert.InRange(ads.DummyLoadingvalue, AdManager.MinLoadingTarget, AdManager.MaxLoadingTarget);
        Assert.Equal(("0", nameof(AdManager), SleepTimeout.NeverSleep), (ads.M_Ad_Configs.CurrentVersion, ads.GameObject.Name, game.Host.Engine.Device.SleepTimeout));
        // The store runs one ahead: this run counts as 0, and the 1 already written is what a
        // following run would find.
        Assert.Equal((0, 1), (ads.SessionCount, game.Host.Engine.Store.GetInt(StoredKeys.SessionCount)));

        // The bar creeps a thousandth a frame while it waits.
        game.Host.StepFrames(99);
        // With the first frame, 100 frames of 0.001 make 0.1, shown as 10%. Three decimals are
        // compared because the sum is built up in floats.
        Assert.Equal(0.1f, ads.DummyLoadingPercentage, 3);
        Assert.Equal("Loading 10%", game.Host.TextOf("LoadingTxt"));
        Assert.Equal(ads.DummyLoadingPercentage, ads.LoadingBar.FillAmount);

        // The 100 frames already stepped are part of the wait, hence the 1.7 s taken off. This
        // stops just short of its end, and the next 0.1 s crosses it.
        game.Host.RunSeconds(AdManager.NoDocumentWait - 1.7);
        Assert.False(ads.IsMenuLoaded);
        game.Host.RunSeconds(0.1);
        Assert.True(ads.IsMenuLoaded);
        // IsMenuLoaded turns true when the load is started, so the scene itself still has to be
        // waited for.
        game.Run(() => InMenu, 3, "the menu");
        Assert.False(game.Host.IsShown("LoadingBar"));
        // With no document applied, both rotations hold the single entry 1.
        Assert.Equal(new[] { 1 }, ads.M_Ad_Configs.RotationAdsList);
        Assert.Equal(new[] { 1 }, ads.M_Ad_Configs.RotationVideoAdsList);

        // The build's launch switch is off: no launch interstitial, but the report starts the first video load.
        Assert.False(ads.RequestRwdFirstTime);
        // Checked 0.1 s before and 0.1 s after the launch delay: no request at first, then one
        // video load and nothing else.
        game.Host.RunSeconds(AdManager.LaunchAdDelay - 0.1);
        Assert.Empty(game.Host.Engine.Ads.Requests);
        game.Host.RunSeconds(0.2);
        Assert.True(ads.RequestRwdFirstTime);
        Assert.Equal(new[] { (AdNetwork.NetworkA, AdKind.RewardedVideo) }, game.Host.Engine.Ads.Requests);
        game.Host.RunSeconds(5);
        // The video is only loaded in advance; with the launch switch off, nothing is shown even 5
        // s later.
        Assert.Empty(game.Host.AdsShown);
    }

    [Fact]
    public void A_launch_switch_turned_on_shows_the_launch_interstitial_once()
    {
        using var game = new GameHost();
        game.StartFramework();
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        cfg.M_Ad_ButtonAction[(int)AdManager.Actiontype.Launch_Ad].IsActive = true;
        // The menu's report asks for the interstitial the launch then shows.
        cfg.M_Ad_ButtonAction[(int)AdManager.Actiontype.Menu_Play].IsActive = true;
        // The limit is the sum of both waits plus 3 s for loading the scene and the ad.
        game.Run(() => game.Host.ShowingAd != null, AdManager.NoDocumentWait + AdManager.LaunchAdDelay + 3, "the launch interstitial");
        Assert.Equal(AdKind.Interstitial, game.Host.ShowingAd!.Kind);
        // Showing the ad turns its own switch off, which is what keeps a later report from showing
        // it again.
        Assert.False(cfg.M_Ad_ButtonAction[(int)AdManager.Actiontype.Launch_Ad].IsActive);
    }

    [Fact]
    public void A_document_applied_before_the_wait_ends_opens_the_menu_on_the_next_frame_exactly_once()
    {
        using var game = new GameHost();
        using var served = new ServedFolder();
        served.WriteDocument("<GameData><AdType RotationType=\"1\" RotationRewardType=\"1\" /></GameData>");
        game.StartFramework(served);
        int menuLoads = 0;
        // Subscribed before the menu can open, so that the first load is counted as well as any
        // repeat.
        SceneManager.SceneLoaded += s => menuLoads += s.Name == StaticVariables.MenuScene ? 1 : 0;

        XMLReader reader = game.WaitForDownload();
        Assert.True(reader.IsXmlDataLoaded);
        // Applying the document does not open the menu by itself; the next frame notices it and
        // does.
        Assert.False(game.Ads.IsMenuLoaded);
        game.Host.StepFrame();
        Assert.True(game.Ads.IsMenuLoaded);
        game.Run(() => InMenu, 2, "the menu");

        // Two further chances to load the menu twice: a direct call, and the end of the wait for a
        // document. The count must stay at 1 through both.
        game.Ads.LoadFirstScene();
        game.Host.RunSeconds(AdManager.NoDocumentWait + 1);
        Assert.Equal(1, menuLoads);
        Assert.False(game.Host.IsShown("LoadingBar"));
    }

    [Fact]
    public void A_real_load_that_outruns_the_simulated_target_takes_the_bar_and_stops_the_simulation()
    {
        // A menu that builds to 90 per cent in its first frame of loading.
        var scenes = new SceneList();
        scenes.Add(GameScenes.Startup, StartupScene.Build);
        scenes.Add(StaticVariables.MenuScene, () => new[] { 1f, 1f, 1f });
        using var game = new GameHost(scenes);
        game.StartFramework();
        game.Host.StepFrame();
        AdManager ads = game.Ads;
        // A low target keeps the simulated bar well under the real load's 0.9, so it is clear
        // which of the two the panel shows.
        ads.DummyLoadingvalue = 0.3f;
        game.Run(() => ads.FinalLoadingPercentage > 0f, AdManager.NoDocumentWait + 1, "the menu's load");

        Assert.Equal(0.9f, ads.FinalLoadingPercentage);
        Assert.Equal("Loading 90%", game.Host.TextOf("LoadingTxt"));
        Assert.Equal(0.9f, ads.LoadingBar.FillAmount);
        float simulated = ads.DummyLoadingPercentage;
        // The simulation had crept some way but not past its target of 0.3 when the real load took
        // over.
        Assert.InRange(simulated, 0.15f, 0.3f);
        // Were the simulation still running, 30 frames would add about 0.03 to it.
        game.Host.StepFrames(30);
        Assert.Equal(simulated, ads.DummyLoadingPercentage);
    }

    [Fact]
    public void Of_two_menu_reports_only_the_first_opens_the_promotion_and_each_schedules_the_sign_in_check()
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Host.StepFrame();
        AdManager ads = game.Ads;
        MenuAdPage promotion = MenuAdPage.instance!;
        Assert.False(promotion.GameObject.ActiveSelf);
        // The promotion needs both its switch and a picture, set before the report that would open
        // it.
        ads.M_Ad_Configs.IsMenuAdOn = 1;
        ads.MenuAdTexture = new Texture(4, 4);

        ads.RunActions(AdManager.PageType.Menu, 1, 0);
        // The flags are set at once, while the page itself appears only after menuAdDelay.
        Assert.True(ads.IsMenuAdShown && ads.IsForceHideBannerAd);
        Assert.True(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));
        game.Host.RunSeconds(ads.menuAdDelay + 0.1);
        Assert.True(promotion.GameObject.ActiveSelf);
        // Lets the first sign-in check run off, so that the one found pending after the close can
        // only come from the second report.
        game.Host.RunSeconds(2);
        Assert.False(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));

        // The promotion closes and reports the menu again.
        promotion.Close();
        Assert.False(ads.IsForceHideBannerAd);
        Assert.True(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));
        game.Host.RunSeconds(ads.menuAdDelay + 0.1);
        // The second report has had its full delay too, and IsMenuAdShown keeps the page closed.
        Assert.False(promotion.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_reports_its_pages_and_counts_the_visits_of_level_selection_and_bows_from_a_fresh_install()
    {
        using var game = new GameHost();
        game.StartFramework();
        // Waits for the menu's handler as well as its scene, as the presses below need both.
        game.Run(() => InMenu && MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.ClaimWelcomeGift();
        game.Host.RunSeconds(MenuKit.Settle);
        AdManager ads = game.Ads;
        SettingsStore store = game.Host.Engine.Store;
        Assert.False(store.HasKey(StoredKeys.LevelsPageNavigationCount));
        // The main page's report has scheduled the sign-in check.
        Assert.True(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));
        // Lets the scheduled check run off; otherwise the last assertion could not tell an old
        // check from a new one.
        game.Host.RunSeconds(2);

        game.Press("Btn_Play");
        // As with the run counter, the count in use is the visit's own number and the stored one
        // is the next: 1 and 2 here, 2 and 3 on the second visit.
        Assert.Equal((1, 2), (ads.PageNavigateCount, store.GetInt(StoredKeys.LevelsPageNavigationCount)));
        game.Press("Btn_Level1");
        // The upgrade page counts under its own key, so it starts at 1 again, and
        // PageNavigateCount holds the count of the page reported last.
        Assert.Equal((1, 2), (ads.PageNavigateCount, store.GetInt(StoredKeys.UpgradePageNavigationCount)));
        game.Press("Btn_UpgradeBack");
        Assert.Equal((2, 3), (ads.PageNavigateCount, store.GetInt(StoredKeys.LevelsPageNavigationCount)));

        // Back on the main page within the same visit of the menu: not reported again.
        game.Press("Btn_LSBack");
        game.Press("Btn_Settings");
        game.Press("Btn_SetBack");
        Assert.False(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));
    }

    /// <summary>
    /// The third row casts a number that is not one of the two labels above; the button must then
    /// open nothing.
    /// </summary>
    [Theory]
    [InlineData(AdManager.e_publisher.Pelmar, "https://www.pelmar.example/privacy-policy")]
    [InlineData(AdManager.e_publisher.Orvanto, "https://orvanto.example/legal/privacy")]
    [InlineData((AdManager.e_publisher)7, null)]
    public void The_privacy_button_opens_the_publishing_labels_page(AdManager.e_publisher publisher, string? page)
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Run(() => InMenu && MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.ClaimWelcomeGift();
        game.Host.RunSeconds(MenuKit.Settle);
        // Set before the press, which looks up the page for the current label.
        game.Ads.m_publisher = publisher;
        game.Press("Btn_Settings");
        game.Press("Btn_Privacy");
        // The whole list is compared, so a second link opened by the same press would fail as
        // well.
        Assert.Equal(page == null ? Array.Empty<string>() : new[] { page }, game.Host.OpenedLinks);
    }
}
