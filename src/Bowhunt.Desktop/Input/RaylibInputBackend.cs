using System.Numerics;
using Bowhunt.Platform;
using Raylib_cs;
using MouseButton = Raylib_cs.MouseButton;

namespace Bowhunt.Desktop;

/// <summary>
/// Reads mouse and keyboard from the window and hands them to the engine's input before each frame. Raylib
/// counts y down from the top; the game counts it up from the bottom, so it is flipped here. Mouse buttons
/// come as the press and release events of the X server where it can give them, so that no quick click is
/// lost; elsewhere from the window's button state.
/// </summary>
internal sealed class RaylibInputBackend : IDisposable
{
    private static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly KeyboardKey[] s_keys = BuildKeyMap();

    /// <summary>A new window reports the pointer at the corner before its real place: those first samples are no motion.</summary>
    private const int SettlingSamples = 3;

    private readonly Engine _engine;
    private readonly XButtonEvents? _events = XButtonEvents.TryOpen();
    private readonly ButtonChanges _changes = new(s_buttons.Length);
    private int _samples;

    public RaylibInputBackend(Engine engine) => _engine = engine;

    public void Dispose() => _events?.Dispose();

    public void Sample()
    {
        InputDevice device = _engine.Input.Device;
        SampleKeys(device);
        // A bot playing in the window moves the pointer itself.
        if (_engine.Input.Automation.OwnsPointer) return;
        Vector2 mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, _engine.Screen.Height - mouse.Y);
        device.PointerPosition = pointer;
        if (_samples < SettlingSamples)
        {
            _samples++;
            device.PointerWarped = true;
        }
        bool focused = Raylib.IsWindowFocused();

        if (_events != null)
        {
            bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < _engine.Screen.Width && mouse.Y < _engine.Screen.Height;
            _events.Read(_changes, acceptPresses: focused && inside);
        }
        else
        {
            // Without the events, the state after the frame's events; a press seen only as pressed still counts.
            for (int i = 0; i < s_buttons.Length; i++) _changes.Add(i, Raylib.IsMouseButtonDown(s_buttons[i]) || Raylib.IsMouseButtonPressed(s_buttons[i]));
        }
        ApplyButtons(_engine, _changes, pointer, focused);
    }

    /// <summary>Sets the engine's mouse buttons for the coming frame: one change each, let go and cancelled when the window lost the focus.</summary>
    internal static void ApplyButtons(Engine engine, ButtonChanges changes, Vector2 pointer, bool focused)
    {
        InputDevice device = engine.Input.Device;
        for (int i = 0; i < InputDevice.ContactCount; i++)
        {
            if (!focused)
            {
                changes.Drop(i);
                if (device.ContactDown[i]) device.ContactCanceled[i] = true;
            }
            device.ContactDown[i] = changes.Advance(i);
            device.ContactPosition[i] = pointer;
        }
    }

    private static void SampleKeys(InputDevice device)
    {
        bool focused = Raylib.IsWindowFocused();
        for (int k = 0; k < s_keys.Length; k++)
        {
            device.KeyDown[k] = focused && (Raylib.IsKeyDown(s_keys[k]) || Raylib.IsKeyPressed(s_keys[k]));
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputDevice.KeyCount];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
