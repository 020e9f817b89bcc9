/*
 * Plays the widget gallery through a HeadlessHost and judges it by what a player would see: shown
 * names, label texts and icon sprites. The constructor starts a 1920 x 1080 host on a temporary
 * data folder, loads the gallery and steps one frame, so each test begins on a scene that has
 * already run. Tests then click, drag and let time pass through the host, and read labels such as
 * Text_Clicks back.
 */
using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Scenes;

/// <summary>The widget gallery played headless, as a person would try it.</summary>
public sealed class UIGallerySceneTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("bowhunt-gallery-").FullName;
    private readonly HeadlessHost _host;

    public UIGallerySceneTests()
    {
        Platform.Debug.EchoToStandardError = false;
        _host = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = _dataDir, WindowWidth = 1920, WindowHeight = 1080 });
        _host.LoadScene(UIGalleryScene.Name);
        _host.StepFrame();
    }

    public void Dispose()
    {
        // The host goes first so that it is finished with the folder before the delete. An
        // IOException leaves the folder behind instead of failing the test; other exceptions still
        // surface.
        _host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_icon_is_shown_with_its_name()
    {
        List<string> texts = _host.ShownTexts();
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
        {
            Assert.True(_host.IsShown(icon + " Label") && _host.IsShown("Icons/" + icon), $"{icon} is not shown");
            Assert.Contains(icon.ToString(), texts);
        }
    }

    [Fact]
    public void Buttons_report_their_clicks_the_disabled_one_stays_silent_and_the_sound_button_swaps_its_icon()
    {
        _host.Click("Btn_Play");
        Assert.Equal("Btn_Play  \u2022  1 click", _host.TextOf("Text_Clicks"));
        _host.Click("Btn_Disabled");
        // The count must still be 1: a click that got through would change the name or the number.
        Assert.Equal("Btn_Play  \u2022  1 click", _host.TextOf("Text_Clicks"));

        Image icon = GameObject.Find("Btn_Sound")!.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        // Compared by reference, so UiSprites.Icon has to return the same sprite object whenever
        // it is asked for the same icon.
        Assert.Same(UiSprites.Icon(UiIcon.SoundOn), icon.Sprite);
        _host.Click("Btn_Sound");
        Assert.Same(UiSprites.Icon(UiIcon.SoundOff), icon.Sprite);
        Assert.StartsWith("Sound off", _host.TextOf("Text_Clicks"));
    }

    [Fact]
    public void The_sensitivity_slider_drags_to_whole_values_and_shows_them()
    {
        Assert.Equal("5", _host.TextOf("Sensitivity Value"));
        Vector2 handle = _host.ScreenCenterOf("Sensitivity/Handle Slide Area/Handle");
        _host.Drag(handle, handle + new Vector2(400, 0), frames: 8);
        Assert.Equal("13", _host.TextOf("Sensitivity Value"));
        // The handle has moved, so its centre is looked up again; a drag from the old point would
        // start beside it.
        handle = _host.ScreenCenterOf("Sensitivity/Handle Slide Area/Handle");
        _host.Drag(handle, handle - new Vector2(400, 0), frames: 8);
        Assert.Equal("0", _host.TextOf("Sensitivity Value"));
    }

    [Fact]
    public void A_fling_carries_the_level_strip_to_its_end_where_the_clipped_buttons_are()
    {
        Assert.False(_host.IsShown("Level_15"));
        _host.Click("Level_2");
        Assert.StartsWith("Level 2 chosen", _host.TextOf("Text_Clicks"));

        Vector2 start = _host.ScreenCenterOf("Level_3");
        // 400 pixels in 6 frames releases the strip while it is moving fast, and the three seconds
        // that follow let it coast to its end.
        _host.Drag(start, start - new Vector2(400, 0), frames: 6);
        _host.RunSeconds(3);
        Assert.Equal("position 1.00", _host.TextOf("Text_Scroll"));
        Assert.False(_host.IsShown("Level_2"));
        _host.Click("Level_15");
        Assert.StartsWith("Level 15 is locked", _host.TextOf("Text_Clicks"));
    }

    [Fact]
    public void The_fills_animate_and_the_gallery_still_works_in_a_smaller_window()
    {
        string before = _host.TextOf("Text_Percent");
        _host.RunSeconds(1);
        Assert.NotEqual(before, _host.TextOf("Text_Percent"));

        _host.SetWindowSize(1280, 720);
        _host.StepFrame();
        Assert.True(_host.IsShown("Btn_Retry"));
        _host.Click("Btn_Retry");
        Assert.StartsWith("Btn_Retry", _host.TextOf("Text_Clicks"));
    }
}
