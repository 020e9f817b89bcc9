/*
 * Checks the small UI effects inside running scenes and follows the full-screen switch from
 * command line to stored setting. The scene tests open a GameHost, step frames or seconds, and
 * read objects through static lookups such as SceneManager and GameObject.Find, so they depend on
 * which host is current. The full-screen tests use a temporary data folder instead, because what
 * one start stores decides how the next one behaves.
 */
using System.Numerics;
using Bowhunt.App;
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.UiAnim;

/// <summary>The small effects where a player meets them: the menu, the HUD, the loading screen and the first start.</summary>
public class EffectsInScenesTests
{
    /// <summary>
    /// Inactive objects are included, so buttons on pages that are still closed are checked too.
    /// The scene is read at the moment of the call, so the list belongs to whatever scene is active
    /// then.
    /// </summary>
    private static List<Button> EveryButton() =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();

    [Fact]
    public void Every_button_of_the_menu_and_the_hud_gives_way_under_a_press()
    {
        // The block disposes the menu's host before the hunt's host is created, so the static
        // scene lookups do not have two live games to choose from.
        using (GameHost menu = MenuKit.OpenMenu())
        {
            List<Button> buttons = EveryButton();
            // Assert.All passes on an empty list; finding a known button first proves that the
            // search reached the page.
            Assert.Contains(buttons, b => b.Name == "Btn_Level15");
            Assert.All(buttons, b => Assert.NotNull(b.GetComponent<UIButtonClickAnimation>()));
        }
        using var hunt = new GameHost();
        hunt.OpenLevel(1);
        List<Button> hud = EveryButton();
        Assert.Contains(hud, b => b.Name == "Btn_Resume");
        Assert.All(hud, b => Assert.NotNull(b.GetComponent<UIButtonClickAnimation>()));
    }

    [Fact]
    public void The_play_button_pulses_once_it_has_slid_into_its_place()
    {
        using GameHost game = MenuKit.OpenMenu();
        GameObject play = GameObject.Find("Btn_Play")!;
        Vector2 designed = play.GetComponent<TweenHandler>()!.mv_PosVec;
        // Starting from the opposite extremes lets the first frame set both values. Over 60 frames
        // the scale must peak near 1.1 and not dip below 1, with small margins for frame timing
        // and rounding.
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.StepFrame();
            smallest = MathF.Min(smallest, play.Transform.LocalScale.X);
            largest = MathF.Max(largest, play.Transform.LocalScale.X);
        }
        Assert.Equal(designed, play.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.InRange(smallest, 0.999f, 1.01f);
        Assert.InRange(largest, 1.09f, 1.1001f);
    }

    [Fact]
    public void The_loading_screen_comes_up_out_of_black_and_goes_back_to_black_as_the_next_scene_loads()
    {
        using GameHost game = MenuKit.OpenMenu();
        game.OpenBowPage();
        game.Host.Click("Btn_Select");
        game.Host.StepFrame();
        Assert.Equal(StaticVariables.LoadingScene, SceneManager.GetActiveScene().Name);
        FadeInOut fade = FadeInOut._instance!;
        GameObject cover = fade.FadeImage;
        // A cover that is switched off counts as fully clear, whatever alpha its colour was left
        // with.
        float Alpha() => cover.ActiveSelf ? cover.GetComponent<Image>()!.Color.A : 0f;
        Assert.InRange(Alpha(), 0.95f, 1f);

        game.Host.RunSeconds(0.8);
        Assert.False(cover.ActiveSelf);
        Assert.True(game.Host.IsShown("txt_Loading"));
        // Together with the 0.8 seconds above, this stops 0.05 seconds before the wait ends, when
        // the cover must be nearly black but the next scene has not been asked for.
        game.Host.RunSeconds(LoadingPage.WaitBeforeLoading - 0.8 - 0.05);
        Assert.InRange(Alpha(), 0.85f, 1f);

        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.ForestScene, 5, "the hunt");
        Assert.InRange(Alpha(), 0.5f, 1f);
        game.Host.RunSeconds(1);
        Assert.False(cover.ActiveSelf);
        // One cover serves every loading screen of the run.
        game.Ui.OnBtnClick("Btn_Home");
        game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene, 5, "the menu");
        Assert.Same(fade, FadeInOut._instance);
        Assert.Single(game.Host.Engine.Scenes.Persistent.GetRootGameObjects(), r => r.GetComponent<FadeInOut>() != null);
    }

    [Fact]
    public void Only_the_very_first_start_leaves_full_screen_and_enters_it_again_a_second_later()
    {
        using var temp = new TempFolder("bowhunt-fullscreen-");
        string data = temp.Path;
        var seen = new List<bool>();
        for (int start = 1; start <= 2; start++)
        {
            // Both starts share the data folder, and the host is disposed at the end of each
            // round, so the second start finds what the first one stored.
            using var host = new HeadlessHost(new EngineOptions { DataDir = data });
            host.Engine.Device.FullScreen = true;
            FullScreenController.Attach();
            // The list outlives the round; without this the second start would be charged with the
            // first one's windowed frames.
            seen.Clear();
            for (int frame = 0; frame < 80; frame++)
            {
                host.StepFrame();
                seen.Add(host.Engine.Device.FullScreen);
            }
            Assert.True(host.Engine.Device.FullScreen);
            Assert.Equal(1, host.Engine.Store.GetInt(StoredKeys.EnableFullScreen, 0));
            // The first start is windowed until the frame at which a second has passed; the second never is.
            Assert.Equal(start == 1 ? 59 : 0, seen.Count(fullScreen => !fullScreen));
        }
    }

    /// <summary>
    /// Naming a level leaves full screen allowed, as does an empty command line. A window size, a
    /// frame count or a headless run rules it out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--level", "3")]
    [InlineData(false, "--window", "1280x720")]
    [InlineData(false, "--frames", "300")]
    [InlineData(false, "--frames", "30", "--screenshot", "x.png")]
    [InlineData(false, "--headless")]
    public void A_command_line_that_asks_for_the_window_as_it_is_keeps_it(bool mayGoFullScreen, params string[] args) =>
        Assert.Equal(mayGoFullScreen, Program.MayGoFullScreen(CommandLine.Parse(args)));

    [Fact]
    public void A_scripted_run_stores_nothing_about_full_screen()
    {
        using var temp = new TempFolder("bowhunt-fullscreen-");
        string data = temp.Path;
        // 90 frames run past the 60th, at which the first start would go back to full screen, so a
        // missing key cannot be put down to the run being too short.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "90", "--data-dir", data }));
        using var store = SettingsStore.Open(data);
        Assert.False(store.HasKey(StoredKeys.EnableFullScreen));
    }
}
