namespace Bowhunt.Platform;

/// <summary>
/// How a named axis or button reads the devices: keys that push it up or down, a mouse button that holds it,
/// or the pointer's motion along x (0) or y (1).
/// </summary>
internal sealed record InputBinding(string Name, Key[] Positive, Key[] Negative, MouseButton? Button = null, int PointerAxis = -1)
{
    public bool IsKeyboardAxis => Negative.Length > 0;
}

/// <summary>The named axes and buttons of the game's input settings.</summary>
internal static class InputBindings
{
    /// <summary>Keyboard axes ease toward their keys and back to rest at this many units per second.</summary>
    public const float KeyboardAxisSpeed = 3f;
    /// <summary>Mouse axes report the pointer's motion in pixels times this.</summary>
    public const float PointerAxisScale = 0.1f;

    private static readonly Key[] s_none = Array.Empty<Key>();

    public static readonly InputBinding[] All =
    {
        new("Horizontal", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }),
        new("Vertical", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }),
        new("Mouse X", s_none, s_none, PointerAxis: 0),
        new("Mouse Y", s_none, s_none, PointerAxis: 1),
        new("Fire1", new[] { Key.LeftControl, Key.RightControl }, s_none, MouseButton.Left),
        new("Fire2", new[] { Key.LeftAlt, Key.RightAlt }, s_none, MouseButton.Right),
        new("Sprint", new[] { Key.LeftShift, Key.RightShift }, s_none),
    };
}
