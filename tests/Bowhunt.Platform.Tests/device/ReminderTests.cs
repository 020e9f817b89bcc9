using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Device;

public class ReminderTests
{
    private static readonly DateTime s_now = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static Reminder Comeback(int id, string message) => new()
    {
        Id = id,
        Title = "Bowhunt",
        Message = message,
        SmallIcon = "bell",
        SmallIconColor = new Color(0f, 0.5f, 0f),
        LargeIcon = "app_icon",
        Ticker = "Ticker",
    };

    private static string Listed(string dataDir)
    {
        var output = new StringWriter();
        LocalNotifications.PrintList(dataDir, output);
        return output.ToString();
    }

    private static string Line(DateTime dueUtc, string text) => $"{dueUtc.ToLocalTime():yyyy-MM-dd HH:mm:ss}  {text}{Environment.NewLine}";

    [Fact]
    public void Reminders_are_scheduled_kept_in_the_data_folder_listed_and_cancelled()
    {
        using var t = new TestHost();
        t.Host.SetDeviceClock(s_now);
        LocalNotifications reminders = t.Engine.Device.Notifications;

        reminders.Schedule(Comeback(7, " The deer are back!") with { Sound = false }, TimeSpan.FromHours(144));
        reminders.Schedule(Comeback(3, " Your bow misses you."), TimeSpan.FromHours(72));
        reminders.Schedule(Comeback(7, " The bears are back!"), TimeSpan.FromHours(216)); // same identifier: replaces

        Assert.Equal(new[] { 3, 7 }, t.Host.ScheduledReminders.Select(r => r.Id));
        Reminder later = t.Host.ScheduledReminders[1];
        Assert.Equal(s_now.AddHours(216), later.DueUtc);
        Assert.True(later.Sound && later.Vibration && later.Lights);
        Assert.Equal(new Color(0f, 0.5f, 0f), later.SmallIconColor);
        Assert.Equal(("bell", "app_icon", "Ticker"), (later.SmallIcon, later.LargeIcon, later.Ticker));

        // Another run on the same folder (as the command line does) sees the same reminders.
        Assert.Equal(
            Line(s_now.AddHours(72), "Bowhunt: Your bow misses you.") + Line(s_now.AddHours(216), "Bowhunt: The bears are back!"),
            Listed(t.DataDir));
        using (var second = new HeadlessHost(new EngineOptions { DataDir = t.DataDir }))
        {
            Assert.Equal(t.Host.ScheduledReminders, second.ScheduledReminders);
        }

        reminders.CancelAll();
        Assert.Empty(t.Host.ScheduledReminders);
        Assert.Equal("", Listed(t.DataDir));
    }

    [Fact]
    public void Listing_keeps_control_characters_from_the_terminal()
    {
        using var t = new TestHost();
        t.Host.SetDeviceClock(s_now);
        t.Engine.Device.Notifications.Schedule(Comeback(1, "Hunt\u001b[2J now\nplease"), TimeSpan.Zero);
        Assert.Equal(Line(s_now, "Bowhunt: Hunt [2J now please"), Listed(t.DataDir));
    }

    [Fact]
    public void A_damaged_reminder_file_counts_as_none_and_a_negative_delay_is_refused()
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.DataDir, LocalNotifications.FileName), "[{\"id\": 1, \"title\": ");
        Assert.Empty(t.Host.ScheduledReminders);
        Assert.Equal("", Listed(t.DataDir));

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Device.Notifications.Schedule(Comeback(2, "x"), TimeSpan.FromSeconds(-1)));
        t.Engine.Device.Notifications.Schedule(Comeback(2, "fresh"), TimeSpan.FromHours(1));
        Assert.Single(t.Host.ScheduledReminders);
    }
}
