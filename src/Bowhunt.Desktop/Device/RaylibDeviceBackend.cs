using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>Applies the device requests of the last frame to the window (full screen, moving to the background).</summary>
internal sealed class RaylibDeviceBackend
{
    /// <summary>Without a window manager a window may never report itself minimised; stop waiting after this.</summary>
    private const double MinimiseWaitSeconds = 2.0;

    private readonly Engine _engine;
    private double? _minimiseAskedAt;

    public RaylibDeviceBackend(Engine engine) => _engine = engine;

    public void Update()
    {
        DeviceServices device = _engine.Device;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) device.FullScreen = !device.FullScreen;
        // Borderless full screen keeps the desktop's video mode, so switching is quick and the window size follows the monitor.
        if (device.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();

        double now = _engine.Clock.RealTimeExact;
        if (device.BackgroundRequested)
        {
            device.SetInBackground(true);
            Raylib.MinimizeWindow();
            _minimiseAskedAt = now;
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised) _minimiseAskedAt = null;
        bool waiting = _minimiseAskedAt is double askedAt && now - askedAt < MinimiseWaitSeconds;
        if (!waiting)
        {
            _minimiseAskedAt = null;
            device.SetInBackground(minimised);
        }
    }
}
