namespace Bowhunt.Platform;

public sealed partial class HeadlessHost
{
    /// <summary>Sets the device clock; it then runs on with the host's steps.</summary>
    public void SetDeviceClock(DateTime utc) => Engine.Device.SetClock(utc);

    /// <summary>Moves the device clock, as if the player had been away.</summary>
    public void AdvanceDeviceClock(TimeSpan by) => Engine.Device.SetClock(Engine.Device.UtcNow + by);

    /// <summary>The links the game opened (after the gate), in order.</summary>
    public IReadOnlyList<string> OpenedLinks => Engine.Device.OpenedLinks;

    public bool IsInBackground => Engine.Device.IsInBackground;

    /// <summary>The player comes back to the game: behaviours get OnApplicationPause(false).</summary>
    public void ReturnToForeground() => Engine.Device.SetInBackground(false);

    /// <summary>The reminders scheduled now, soonest first.</summary>
    public IReadOnlyList<Reminder> ScheduledReminders => Engine.Device.Notifications.Pending;
}
