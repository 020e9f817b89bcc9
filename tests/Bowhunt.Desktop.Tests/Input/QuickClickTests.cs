using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Desktop.Tests.Input;

/// <summary>
/// A mouse button pressed and let go between two frames, as a touchpad tap or a quick click is: the window's
/// input hands the game the press on one frame and the release on the next.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class QuickClickTests : IDisposable
{
    private readonly TempFolder _data = new("bowhunt-click-");
    private readonly HeadlessHost _host;
    private readonly ButtonChanges _changes = new(3);


    public QuickClickTests()
    {
        Platform.Debug.EchoToStandardError = false;
        _host = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = _data.Path, Seed = 1 });
        _host.LoadScene(LaunchChoices.SelectLevel(1));
        Assert.True(_host.RunUntil(() => _host.IsShown("Btn_Continue"), 5), "the objective page did not come");
        _host.StepFrames(30);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>One frame of the window: the button changes that came since the last one, then the frame.</summary>
    private void Frame(Vector2 pointer, params bool[] leftButtonChanges)
    {
        foreach (bool down in leftButtonChanges) _changes.Add(0, down);
        RaylibInputBackend.ApplyButtons(_host.Engine, _changes, pointer, focused: true);
        _host.StepFrame();
    }

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_a_button()
    {
        Vector2 start = _host.ScreenCenterOf("Btn_Continue");
        Frame(start, true, false);
        Assert.True(Platform.Input.GetMouseButtonDown(0));
        Assert.Equal(GameManager.e_GameState.Objective, GameManager.instance!.m_GameState);
        Frame(start);
        Assert.True(Platform.Input.GetMouseButtonUp(0));
        Assert.Equal(GameManager.e_GameState.GamePlay, GameManager.instance!.m_GameState);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_touch_that_begins_then_ends_so_the_bow_is_loosed()
    {
        Vector2 start = _host.ScreenCenterOf("Btn_Continue");
        Frame(start, true, false);
        Frame(start);
        Frame(start);
        _host.StepFrames(60);
        int arrows = (int)GameManager.instance!.scr_Player.bowScript.bowSettings.arrowCount;

        var field = new Vector2(_host.Engine.Screen.Width * 0.5f, _host.Engine.Screen.Height * 0.4f);
        Frame(field, true, false);
        Assert.Equal(TouchPhase.Began, Platform.Input.GetTouch(0).Phase);
        Frame(field);
        Assert.Equal(TouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
        _host.StepFrames(30);
        Assert.Equal(arrows - 1, (int)GameManager.instance!.scr_Player.bowScript.bowSettings.arrowCount);
    }

    [Fact]
    public void A_button_let_go_when_the_window_loses_the_focus_ends_its_touch_as_cancelled()
    {
        var field = new Vector2(100, 100);
        Frame(field, true);
        Assert.Equal(TouchPhase.Began, Platform.Input.GetTouch(0).Phase);
        _changes.Add(0, false);
        RaylibInputBackend.ApplyButtons(_host.Engine, _changes, field, focused: false);
        _host.StepFrame();
        Assert.Equal(TouchPhase.Canceled, Platform.Input.GetTouch(0).Phase);
        Frame(field);
        Assert.Equal(0, Platform.Input.TouchCount);
    }
}

/// <summary>Tests that run the game's scenes, whose single instances are static: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
