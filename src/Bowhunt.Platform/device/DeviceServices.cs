using System.ComponentModel;
using System.Diagnostics;

namespace Bowhunt.Platform;

/// <summary>Values for <see cref="DeviceServices.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The device around the game: clocks, links, app info, full screen, sleep, host activity, notifications.</summary>
public sealed class DeviceServices
{
    private readonly Engine _engine;
    private readonly List<string> _openedLinks = new();
    /// <summary>Room for the toasts of a long session before the history grows.</summary>
    private readonly List<string> _toasts = new(256);
    private DateTime? _clockSetTo;
    private double _clockSetAtRealTime;

    internal DeviceServices(Engine engine)
    {
        _engine = engine;
        Notifications = new LocalNotifications(this, engine.DataDir);
    }

    /// <summary>The device clock in UTC. Once the headless host sets it, it runs on with the host's real time.</summary>
    public DateTime UtcNow =>
        _clockSetTo is { } set ? set.AddSeconds(_engine.Clock.RealTimeExact - _clockSetAtRealTime) : DateTime.UtcNow;

    /// <summary>The device clock in local time, with the system's zone rules.</summary>
    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>The product's name, set by the game at start (reminders carry it as their title).</summary>
    public string ProductName { get; set; } = "";

    /// <summary>The package identifier (reverse domain), set by the game at start.</summary>
    public string PackageIdentifier { get; set; } = "";

    /// <summary>Whether the game fills the screen; the desktop backend applies changes (and F11 flips it).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the screen may dim and sleep: <see cref="Platform.SleepTimeout.NeverSleep"/>, <see cref="Platform.SleepTimeout.SystemSetting"/>, or seconds.</summary>
    public int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    /// <summary>The application is in the background (its window minimised); behaviours were told through OnApplicationPause.</summary>
    public bool IsInBackground { get; private set; }

    /// <summary>The game asked to go to the background and the window has not yet been minimised.</summary>
    internal bool BackgroundRequested { get; set; }

    public LocalNotifications Notifications { get; }

    /// <summary>Every link that passed the gate, in order (opened in the system's browser unless headless).</summary>
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>Every toast the game showed, in order.</summary>
    public IReadOnlyList<string> Toasts => _toasts;

    /// <summary>A toast the game has just shown.</summary>
    public event Action<string>? ToastShown;

    /// <summary>The game draws its toasts itself and tells the device each one, as a phone's toast service hears them.</summary>
    public void AnnounceToast(string text)
    {
        _toasts.Add(text);
        ToastShown?.Invoke(text);
    }

    /// <summary>Opens a link in the system's browser if it passes <see cref="LinkGate"/>; false (and a warning) when refused.</summary>
    public bool OpenUrl(string? link)
    {
        if (!LinkGate.TryResolve(link, out string? address, out string reason))
        {
            string shown = link == null ? "null" : Printable.Of(link, '?', max: 120);
            Debug.LogWarning($"Link not opened ({reason}): {shown}");
            return false;
        }
        _openedLinks.Add(address);
        if (!_engine.Options.Headless) StartBrowser(address);
        return true;
    }

    /// <summary>Moves the application to the background, as a phone's home button does.</summary>
    public void MoveToBackground()
    {
        if (_engine.Options.Headless) SetInBackground(true);
        else BackgroundRequested = true;
    }

    /// <summary>Ends the application: the host finishes the frame and closes.</summary>
    public void Finish() => _engine.RequestQuit(0);

    internal void SetClock(DateTime utc)
    {
        _clockSetTo = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _clockSetAtRealTime = _engine.Clock.RealTimeExact;
    }

    /// <summary>The window was minimised or restored (or the headless host says so): tell every behaviour once.</summary>
    internal void SetInBackground(bool background)
    {
        if (background) BackgroundRequested = false;
        if (IsInBackground == background) return;
        IsInBackground = background;
        _engine.SetApplicationPaused(background);
    }

    /// <summary>An argument list, never a shell: the address reaches the opener as one argument.</summary>
    private static void StartBrowser(string address)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using Process? process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning($"{opener} could not be started to open {address}: {e.Message}");
        }
    }
}
