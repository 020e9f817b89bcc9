/*
 * Forwards game code's input calls to the InputState of whichever engine is current at that
 * moment; apart from the multi-touch switch, what it returns is a snapshot renewed as that engine
 * begins a frame.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>The running game's input, as game code reads it (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index counts this frame's touches, not finger ids: with only the second finger listed,
    /// index 0 gives FingerId 1.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>
    /// Checked only as a finger lands, so one left out stays out until lifted.
    /// </summary>
    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool BackPressed => S.BackPressed;

    /// <summary>
    /// An unknown name throws, whereas an unknown mouse button reads as false.
    /// </summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
}
