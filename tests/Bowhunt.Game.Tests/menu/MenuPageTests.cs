/*
 * Drives the menu through clicks and stepped time, then compares the page number held by
 * MenuHandler with the buttons a player can see, so a change of state without a change on screen
 * fails as well. The page tests start from MenuKit.OpenMenu, which returns once the entrances have
 * ended; the others arrive by the start-up scene or from a won level and wait for the menu
 * themselves. Progress, coins and the sound switch are held in StaticVariables, which the menu
 * shares with the hunt, so a test sets the values it needs before it loads the scene.
 */
using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The menu's pages: one shown at a time, the main page counted once per visit, the sound switch, the way back from a hunt.</summary>
public class MenuPageTests
{
    /// <summary>
    /// ShownPageButtons filters the marker buttons of all four pages, so comparing its whole result
    /// also proves that the other three pages are hidden.
    /// </summary>
    [Fact]
    public void Each_page_shows_its_own_buttons_only_and_the_main_page_counts_as_visited_once()
    {
        using GameHost game = MenuKit.OpenMenu();
        MenuHandler menu = MenuKit.Menu;
        Assert.Equal(MenuKit.MainButtons, game.ShownPageButtons());
        Assert.False(menu._isFirstTime);

        game.Press("Btn_Settings");
        Assert.Equal(MenuHandler.SettingsPage, menu._iPageID);
        Assert.Equal(MenuKit.SettingsButtons, game.ShownPageButtons());

        game.Press("Btn_SetBack");
        Assert.Equal(MenuHandler.MainPage, menu._iPageID);
        Assert.Equal(MenuKit.MainButtons, game.ShownPageButtons());
        // The flag was already cleared by the first showing; coming back from the settings must
        // not set it again.
        Assert.False(menu._isFirstTime);

        game.Press("Btn_Play");
        Assert.Equal(MenuHandler.LevelSelectionPage, menu._iPageID);
        Assert.Equal(MenuKit.LevelButtons, game.ShownPageButtons());

        game.Press("Btn_Level1");
        Assert.Equal(MenuHandler.UpgradePage, menu._iPageID);
        Assert.Equal(MenuKit.BowButtons, game.ShownPageButtons());

        game.Press("Btn_UpgradeBack");
        Assert.Equal(MenuKit.LevelButtons, game.ShownPageButtons());
        game.Press("Btn_LSBack");
        Assert.Equal(MenuKit.MainButtons, game.ShownPageButtons());
        // Moving between pages keeps the one running menu; a reloaded scene would have put another
        // instance here.
        Assert.Same(menu, MenuHandler.instance);
    }

    [Fact]
    public void The_title_drops_in_no_lower_than_its_place_and_the_tagline_fades_in_where_it_rests_so_they_never_cross()
    {
        using GameHost game = MenuKit.OpenMenu();
        // The resting places are measured now, after OpenMenu has let the first entrance end.
        // Leaving for the settings and returning then replays the entrance against them.
        RectTransform title = game.Host.Engine.Ui.FindUi("MainPage/Title").Single().GetComponent<RectTransform>()!;
        Text tagline = game.Host.Engine.Ui.FindUi("MainPage/Tagline").Single().GetComponent<Text>()!;
        float titleRests = title.ScreenRect.YMin;
        UiRect taglineRests = tagline.RectTransform.ScreenRect;
        game.Press("Btn_Settings");

        // Click and not Press, since Press would run a further second and the entrance would be
        // over before the first look at it.
        game.Host.Click("Btn_SetBack");
        Assert.Equal(0f, tagline.DrawnColor.A);
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.StepFrame();
            // Half a unit of slack allows for rounding; the tagline below gets none, because only
            // its opacity may change.
            Assert.True(title.ScreenRect.YMin >= titleRests - 0.5f, $"frame {frame}: the title dips to {title.ScreenRect.YMin}, below its place at {titleRests}");
            Assert.Equal(taglineRests, tagline.RectTransform.ScreenRect);
        }
        Assert.Equal(1f, tagline.DrawnColor.A);
    }

    [Fact]
    public void Unknown_and_missing_button_names_change_nothing()
    {
        using GameHost game = MenuKit.OpenMenu();
        MenuHandler menu = MenuKit.Menu;
        // These are a missing and an empty name, the wrong case, a trailing space and a name no
        // page answers to, then two real buttons that belong to other pages. Calling the handler
        // directly lets such names reach it without a button to click.
        foreach (string? name in new[] { null, "", "btn_play", "Btn_Play ", "Btn_Buy", "Btn_Level1", "Btn_Privacy" })
        {
            menu.OnBtnClick(name);
            game.Host.RunSeconds(MenuKit.Settle);
            Assert.Equal(MenuHandler.MainPage, menu._iPageID);
            Assert.Equal(MenuKit.MainButtons, game.ShownPageButtons());
            Assert.Equal(1, StaticVariables._iSoundStatus);
        }
    }

    [Fact]
    public void A_run_keeps_the_start_up_object_opens_the_menu_and_starts_with_the_stored_sound_switch()
    {
        using var game = new GameHost();
        game.Host.Engine.MakeCurrent();
        // Set before the start-up scene loads, so that the menu finds the switch already off and
        // has to show it so.
        StaticVariables._iSoundStatus = 0;
        game.Host.LoadScene(GameScenes.Startup);
        // The start-up waits its 3 s for a remote document that does not come, then loads the menu.
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene && MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.ClaimWelcomeGift();
        game.Host.RunSeconds(MenuKit.Settle);

        Assert.NotNull(GameObject.Find(nameof(AdManager)));
        Assert.Equal(StartupScene.ProductName, game.Host.Engine.Device.ProductName);
        Assert.Equal(0f, AudioListener.Volume);
        MenuHandler menu = MenuKit.Menu;
        Assert.Equal(2, menu.im_Sound.Length);
        Assert.All(menu.im_Sound, i => Assert.Same(menu.spr_SoundOff, i.Sprite));

        // Either switch flips the stored status, the volume and every icon.
        void Flip(string button, int status)
        {
            // The expected status doubles as the expected volume, as the switch knows only 0 and
            // 1.
            game.Host.Click(button);
            Assert.Equal(status, StaticVariables._iSoundStatus);
            Assert.Equal(status, AudioListener.Volume);
            Assert.All(menu.im_Sound, i => Assert.Same(status == 1 ? menu.spr_SoundOn : menu.spr_SoundOff, i.Sprite));
        }
        Flip("MainPage/Btn_Sound", 1);
        Flip("MainPage/Btn_Sound", 0);
        // The main page's two flips leave the sound off, so the settings' own switch must turn it
        // on: 0, 1, 0, then 1. That shows both buttons work on one status.
        game.Press("Btn_Settings");
        Flip("Panel/Btn_Sound", 1);
    }

    public static TheoryData<string, int> WaysBack => new()
    {
        { "Btn_Home", MenuHandler.MainPage },
        { "Btn_Next", MenuHandler.LevelSelectionPage },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Back_from_a_won_level_home_shows_the_main_page_and_next_the_level_strip_with_the_new_level_open(string button, int page)
    {
        using var game = new GameHost();
        game.OpenLevel(1);
        game.StartHunt();
        UIHandler ui = game.Ui;
        // Runs the win sequence directly instead of killing the animals, so the reward does not
        // depend on how the hunt went.
        ui.StartRoutine(ui.Call_LC(0f));
        game.Host.RunSeconds(3);
        int coins = StaticVariables._iTotalCoins;
        Assert.Equal(500, coins);

        game.Host.Click("LevelComplete/Panel/" + button);
        // Waits for the instance as well as the scene's name, because MenuKit.Menu throws while
        // there is none.
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene && MenuHandler.instance != null, 10, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);

        MenuHandler menu = MenuKit.Menu;
        Assert.Equal(page, menu._iPageID);
        Assert.Equal(page == MenuHandler.MainPage ? MenuKit.MainButtons : MenuKit.LevelButtons, game.ShownPageButtons());
        // The main page is counted when it shows, not before.
        Assert.Equal(page != MenuHandler.MainPage, menu._isFirstTime);
        Assert.Equal(page == MenuHandler.LevelSelectionPage, game.Host.IsShown("Btn_Level2"));
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), game.Host.TextOf("Coins"));
        // The array counts from zero, so index 1 is level 2, which the win has opened. It holds
        // for both ways back, even while the main page hides the strip.
        Assert.Same(MenuKit.Levels.spr_Unlock, MenuKit.Levels.im_Levels[1].Sprite);
    }
}
