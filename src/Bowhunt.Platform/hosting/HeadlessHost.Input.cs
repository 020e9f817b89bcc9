using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Input injection: what a player's hands would do. Positions are pixels, origin bottom-left, y up. A change
/// is seen from the next frame stepped, as a real device is sampled at the start of each frame.
/// </summary>
public sealed partial class HeadlessHost
{
    private InputAutomation Hands => Engine.Input.Automation;

    /// <summary>Puts a finger down (0 the first, as the left mouse button; 1 the second, as the right one).</summary>
    public void FingerDown(int finger, Vector2 position) => Hands.FingerDown(finger, position);

    public void FingerMove(int finger, Vector2 position) => Hands.FingerMove(finger, position);

    public void FingerUp(int finger) => Hands.FingerUp(finger);

    /// <summary>The system takes the finger away (focus lost): its touch ends as cancelled.</summary>
    public void FingerCancel(int finger) => Hands.FingerCancel(finger);

    public void PointerDown(Vector2 position) => FingerDown(0, position);
    public void PointerUp() => FingerUp(0);

    /// <summary>Moves the pointer, with the first finger if it is down (the mouse axes follow it).</summary>
    public void PointerMove(Vector2 position) => FingerMove(0, position);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        StepFrame();
        PointerUp();
        StepFrame();
    }

    /// <summary>Presses at one point, moves in even steps over that many frames to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "a drag takes at least one frame");
        FingerDown(finger, from);
        StepFrame();
        for (int i = 1; i <= frames; i++)
        {
            FingerMove(finger, Vector2.Lerp(from, to, i / (float)frames));
            StepFrame();
        }
        FingerUp(finger);
        StepFrame();
    }

    public void HoldKey(Key key) => Hands.HoldKey(key);
    public void ReleaseKey(Key key) => Hands.ReleaseKey(key);

    /// <summary>Holds the key for one frame; its release is seen on the next frame stepped.</summary>
    public void PressKey(Key key)
    {
        HoldKey(key);
        StepFrame();
        ReleaseKey(key);
    }

    /// <summary>The device's back key (Esc), pressed for one frame.</summary>
    public void PressBack() => PressKey(Key.Escape);

    /// <summary>Holds a named button ("Fire1", "Sprint", ...) through its first key.</summary>
    public void HoldButton(string name) => HoldKey(KeyBinding(name).Positive[0]);

    public void ReleaseButton(string name) => ReleaseKey(KeyBinding(name).Positive[0]);

    /// <summary>Holds a keyboard axis ("Horizontal", "Vertical") toward +1 or -1 through its first key on that side.</summary>
    public void HoldAxis(string name, int direction)
    {
        InputBinding b = KeyBinding(name);
        if (!b.IsKeyboardAxis) throw new ArgumentException($"'{name}' is not a keyboard axis; move the pointer for the mouse axes", nameof(name));
        ReleaseAxis(name);
        HoldKey(direction >= 0 ? b.Positive[0] : b.Negative[0]);
    }

    public void ReleaseAxis(string name)
    {
        InputBinding b = KeyBinding(name);
        ReleaseKey(b.Positive[0]);
        if (b.IsKeyboardAxis) ReleaseKey(b.Negative[0]);
    }

    private static InputBinding KeyBinding(string name)
    {
        foreach (InputBinding b in InputBindings.All)
        {
            if (b.Name == name && b.Positive.Length > 0) return b;
        }
        throw new ArgumentException($"There is no key-driven input named '{name}'.", nameof(name));
    }
}
