using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The reminders for the days after the last launch: every start cancels the pending ones and schedules
/// one per text, the k-th text after the stored start position with the k-th delay after it, so a reminder
/// only reaches a player who has stayed away for its whole delay.
/// </summary>
public sealed class NotificationHandler : Behaviour
{
    public const string SmallIcon = "bell";
    public const string LargeIcon = "app_icon";
    public const string Ticker = "Ticker";
    public static readonly Color SmallIconColor = new(0f, 0.5f, 0f, 1f);

    public string title = "";
    public string content = "";
    public string[] Allnotificaiontexts = Array.Empty<string>();
    /// <summary>Three days apart, for six weeks.</summary>
    public int[] AllTimervalueinhrs = Enumerable.Range(1, 14).Select(k => 72 * k).ToArray();
    public int Timervalueinhrs = 10;
    public int Notificationindexvalue;
    public static NotificationHandler? Instance;

    protected override void Awake()
    {
        Instance = this;
        SettingsStore store = GameObject.Runtime.Store;
        if (store.GetInt(StoredKeys.StopNotification, 0) == 1) store.SetInt(StoredKeys.NotificationTimerIndex, 0);
        GameObject.Runtime.Device.Notifications.CancelAll();
        for (int k = 0; k < Allnotificaiontexts.Length; k++)
        {
            Notificationindexvalue = store.GetInt(StoredKeys.NotificationTimerIndex, 0) + k;
            if (Notificationindexvalue < 0 || Notificationindexvalue >= Allnotificaiontexts.Length || Notificationindexvalue >= AllTimervalueinhrs.Length) continue;
            Timervalueinhrs = AllTimervalueinhrs[Notificationindexvalue];
            content = Allnotificaiontexts[Notificationindexvalue];
            SetNotifications("");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Schedules one reminder: <see cref="content"/>, <see cref="Timervalueinhrs"/> hours from now.</summary>
    public void SetNotifications(string NotificationType)
    {
        var reminder = new Reminder
        {
            Id = GameRandom.Range(0, int.MaxValue),
            Title = StartupScene.ProductName,
            Message = " " + content,
            Sound = true,
            Vibration = true,
            Lights = true,
            SmallIcon = SmallIcon,
            SmallIconColor = SmallIconColor,
            LargeIcon = LargeIcon,
            Ticker = Ticker,
        };
        GameObject.Runtime.Device.Notifications.Schedule(reminder, TimeSpan.FromHours(Math.Max(0, Timervalueinhrs)));
    }
}
