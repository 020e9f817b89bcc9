namespace Bowhunt.Platform;

/// <summary>The keyboard keys the game reads. Dense values, so per-key state is a plain array.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>The mouse buttons; the first two are also the first and second finger of the touch list.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
