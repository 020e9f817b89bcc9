namespace Bowhunt.Desktop;

/// <summary>
/// Mouse button presses and releases in the order they came, handed to the game one change per button per
/// frame: a press and its release that both come between two frames are a press on one frame and a release
/// on the next, so a quick click still clicks and still draws and looses the bow.
/// </summary>
internal sealed class ButtonChanges
{
    private readonly Queue<bool>[] _waiting;
    private readonly bool[] _down;
    /// <summary>The state after every change waiting, so a change that repeats it is dropped.</summary>
    private readonly bool[] _latest;

    public ButtonChanges(int buttons)
    {
        _waiting = Enumerable.Range(0, buttons).Select(_ => new Queue<bool>(4)).ToArray();
        _down = new bool[buttons];
        _latest = new bool[buttons];
    }

    public void Add(int button, bool down)
    {
        if ((uint)button >= (uint)_down.Length || _latest[button] == down) return;
        _latest[button] = down;
        _waiting[button].Enqueue(down);
    }

    /// <summary>The button's state for the coming frame: the next change that came, or the state it had.</summary>
    public bool Advance(int button)
    {
        if (_waiting[button].TryDequeue(out bool down)) _down[button] = down;
        return _down[button];
    }

    /// <summary>The system took the button away (focus lost): nothing waiting is kept, and it is up.</summary>
    public void Drop(int button)
    {
        _waiting[button].Clear();
        _down[button] = _latest[button] = false;
    }
}
