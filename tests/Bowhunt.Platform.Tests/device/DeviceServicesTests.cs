using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Device;

public sealed class PauseLog : Behaviour
{
    public readonly List<bool> Seen = new();
    protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
}

public class DeviceServicesTests
{
    [Fact]
    public void The_device_clock_can_be_set_and_runs_on_with_the_host()
    {
        using var t = new TestHost();
        var start = new DateTime(2022, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        t.Host.SetDeviceClock(start);
        Assert.Equal(start, t.Engine.Device.UtcNow);

        t.Host.RunSeconds(2);
        Assert.Equal(start.AddSeconds(2), t.Engine.Device.UtcNow, TimeSpan.FromMilliseconds(1));
        t.Host.AdvanceDeviceClock(TimeSpan.FromHours(5));
        Assert.Equal(start.AddHours(5).AddSeconds(2), t.Engine.Device.UtcNow, TimeSpan.FromMilliseconds(1));

        // Local time is the same moment in the system's zone, so it converts back whatever the zone.
        t.Host.SetDeviceClock(start);
        DateTime local = t.Engine.Device.Now;
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(start, local.ToUniversalTime());
        Assert.Equal(-8585606116854775808L, local.ToBinary());
    }

    [Fact]
    public void Moving_to_the_background_tells_behaviours_once_and_coming_back_tells_them_again()
    {
        using var t = new TestHost();
        PauseLog log = new GameObject("Listener").AddComponent<PauseLog>();

        t.Engine.Device.MoveToBackground();
        t.Engine.Device.MoveToBackground();
        Assert.True(t.Host.IsInBackground);
        t.Host.ReturnToForeground();
        t.Host.ReturnToForeground();

        Assert.False(t.Host.IsInBackground);
        Assert.Equal(new[] { true, false }, log.Seen);
    }

    [Fact]
    public void Finishing_asks_the_host_to_end_cleanly()
    {
        using var t = new TestHost();
        t.Engine.Device.Finish();
        Assert.True(t.Engine.QuitRequested);
        Assert.Equal(0, t.Engine.ExitCode);
    }
}
