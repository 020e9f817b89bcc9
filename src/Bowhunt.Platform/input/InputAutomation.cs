using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A pair of hands that are not the player's: tests, and bots that play the game, move the fingers through
/// here exactly as a device would report them. Positions are pixels, origin bottom-left, y up; a change is
/// seen from the next frame, as a device is sampled at the start of each frame. Once something takes the
/// pointer, the window's own mouse no longer moves it.
/// </summary>
public sealed class InputAutomation
{
    private readonly InputDevice _device;

    internal InputAutomation(InputDevice device) => _device = device;

    /// <summary>The pointer belongs to the automation; the desktop host stops writing mouse state.</summary>
    public bool OwnsPointer { get; private set; }

    public void TakePointer() => OwnsPointer = true;

    /// <summary>Whether finger <paramref name="finger"/> is down now, as last written.</summary>
    public bool IsDown(int finger)
    {
        CheckFinger(finger);
        return _device.ContactDown[finger];
    }

    public Vector2 PositionOf(int finger)
    {
        CheckFinger(finger);
        return _device.ContactPosition[finger];
    }

    /// <summary>Puts a finger down (0 the first, as the left mouse button; 1 the second, as the right one).</summary>
    public void FingerDown(int finger, Vector2 position)
    {
        CheckFinger(finger);
        _device.ContactDown[finger] = true;
        _device.ContactCanceled[finger] = false;
        _device.ContactPosition[finger] = position;
        _device.PointerPosition = position;
    }

    public void FingerMove(int finger, Vector2 position)
    {
        CheckFinger(finger);
        _device.ContactPosition[finger] = position;
        _device.PointerPosition = position;
    }

    public void FingerUp(int finger)
    {
        CheckFinger(finger);
        _device.ContactDown[finger] = false;
    }

    /// <summary>The system takes the finger away (focus lost): its touch ends as cancelled.</summary>
    public void FingerCancel(int finger)
    {
        CheckFinger(finger);
        if (!_device.ContactDown[finger]) return;
        _device.ContactDown[finger] = false;
        _device.ContactCanceled[finger] = true;
    }

    public void HoldKey(Key key) => _device.KeyDown[(int)key] = true;
    public void ReleaseKey(Key key) => _device.KeyDown[(int)key] = false;

    private static void CheckFinger(int finger)
    {
        if ((uint)finger >= InputState.MaxTouches) throw new ArgumentOutOfRangeException(nameof(finger), finger, $"there are {InputState.MaxTouches} fingers");
    }
}
