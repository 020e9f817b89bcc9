using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bot's first finger: presses, moves and releases through the engine's input automation, as a player's
/// finger would, and clicks UI objects once they have come to rest on screen.
/// </summary>
internal sealed class BotHands
{
    private const int StableFramesToClick = 8;

    private readonly InputAutomation _input;
    private bool _releaseNextFrame;
    private string? _watched;
    private Vector2 _watchedAt;
    private int _stableFrames;
    // Looked up every frame the bot waits for a button, so into one list.
    private readonly List<GameObject> _found = new();

    public BotHands(InputAutomation input)
    {
        _input = input;
        _input.TakePointer();
    }

    public bool IsDown => _input.IsDown(0);
    public Vector2 Position => _input.PositionOf(0);

    /// <summary>A click lasts two frames: the press, then the release.</summary>
    public bool Busy => _releaseNextFrame;

    /// <summary>Called once per frame before deciding anything: finishes a click begun last frame.</summary>
    public void Tick()
    {
        if (!_releaseNextFrame) return;
        _input.FingerUp(0);
        _releaseNextFrame = false;
    }

    public void Press(Vector2 at) => _input.FingerDown(0, at);
    public void Move(Vector2 to) => _input.FingerMove(0, to);
    public void Release() => _input.FingerUp(0);

    public void Click(Vector2 at)
    {
        _input.FingerDown(0, at);
        _releaseNextFrame = true;
    }

    /// <summary>
    /// Clicks the shown UI object of that name once it has stood still for a few frames (entrances are
    /// over); false while it is not there yet or still moving.
    /// </summary>
    public bool ClickWhenSettled(string name)
    {
        if (IsDown)
        {
            // A click needs a fresh press: lift first.
            Release();
            return false;
        }
        Vector2? at = ShownCentre(name);
        if (at == null)
        {
            _watched = null;
            return false;
        }
        if (_watched != name || Vector2.Distance(at.Value, _watchedAt) > 0.5f)
        {
            _watched = name;
            _watchedAt = at.Value;
            _stableFrames = 0;
            return false;
        }
        if (++_stableFrames < StableFramesToClick) return false;
        _watched = null;
        Click(at.Value);
        return true;
    }

    /// <summary>The screen centre of the one shown UI object of that name (or path ending), if there is one.</summary>
    public Vector2? ShownCentre(string name)
    {
        UiSystem ui = Engine.Current.Ui;
        GameObject? shown = null;
        ui.FindUi(name, _found);
        foreach (GameObject go in _found)
        {
            if (!go.ActiveInHierarchy || !ui.IsShown(go)) continue;
            if (shown != null) return null;
            shown = go;
        }
        if (shown == null) return null;
        if (shown.GetComponent<Button>() is { } b && !b.Interactable) return null;
        return shown.GetComponent<RectTransform>()!.ScreenCenter;
    }
}
