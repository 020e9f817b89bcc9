namespace Bowhunt.Platform;

/// <summary>The window's size in pixels, as the host reports it.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;

    internal void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "a window has a positive size");
        Width = width;
        Height = height;
    }
}

/// <summary>The running game's screen, as game code reads it.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;
    public static int Height => Engine.Current.Screen.Height;

    public static bool FullScreen
    {
        get => Engine.Current.Device.FullScreen;
        set => Engine.Current.Device.FullScreen = value;
    }

    /// <summary><see cref="Platform.SleepTimeout.NeverSleep"/>, <see cref="Platform.SleepTimeout.SystemSetting"/>, or seconds.</summary>
    public static int SleepTimeout
    {
        get => Engine.Current.Device.SleepTimeout;
        set => Engine.Current.Device.SleepTimeout = value;
    }
}
