using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The two reference moments of the timed rewards (the last daily gift, the last offline earnings) and the
/// time since each, on the device's local clock. The first launch stamps both with the same moment.
/// </summary>
public sealed class DateController : Behaviour
{
    public static DateController? Instance;

    /// <summary>The moment the latest difference of each feature was measured at.</summary>
    public DateTime currentDate_OfflineEarnings;
    public DateTime currentDate_DailyGift;

    private static DateTime Now => Engine.Current.Device.Now;

    /// <summary>
    /// This is the game's first launch: no offline stamp was stored (the daily one is written with it). Read
    /// before any first frame, while the first launch's stamps are not written yet.
    /// </summary>
    public bool FirstLaunch { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        FirstLaunch = !Settings.HasKey(StoredKeys.OfflineEarningsLastTime);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (!FirstLaunch) return;
        string now = StoredMoment.Encode(Now);
        Settings.SetString(StoredKeys.OfflineEarningsLastTime, now);
        Settings.SetString(StoredKeys.DailyGiftLastTime, now);
    }

    public void SetDailyGiftLastTime() => Settings.SetString(StoredKeys.DailyGiftLastTime, StoredMoment.Encode(Now));

    public void SetOfflineEarningLastTime() => Settings.SetString(StoredKeys.OfflineEarningsLastTime, StoredMoment.Encode(Now));

    public TimeSpan GetTimeSpanDifference_DailyGift()
    {
        currentDate_DailyGift = Now;
        return Logged(StoredKeys.DailyGiftLastTime, Since(StoredKeys.DailyGiftLastTime, currentDate_DailyGift));
    }

    public TimeSpan GetTimeSpanDifference_OfflineEarnings()
    {
        currentDate_OfflineEarnings = Now;
        return Logged(StoredKeys.OfflineEarningsLastTime, Since(StoredKeys.OfflineEarningsLastTime, currentDate_OfflineEarnings));
    }

    /// <summary>The time since the daily gift's stamp, for a display that asks every second: neither recorded nor logged.</summary>
    public static TimeSpan TimeSinceDailyGift => Since(StoredKeys.DailyGiftLastTime, Now);

    /// <summary>Whole and part hours of a span, never below 0: a clock set back counts as no time away.</summary>
    public static double Hours(TimeSpan span) => Math.Max(0.0, span.TotalHours);

    /// <summary>A missing stamp, or one that is no moment, reads as now: no time has passed.</summary>
    private static TimeSpan Since(string key, DateTime now) => now - (StoredMoment.Decode(Settings.GetString(key, "")) ?? now);

    private static TimeSpan Logged(string key, TimeSpan span)
    {
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"{key}: {span.TotalSeconds:0} s, {span.TotalMinutes:0.0} min, {span.TotalHours:0.00} h ago"));
        return span;
    }
}
