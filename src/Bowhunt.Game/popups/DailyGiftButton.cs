using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The menu's daily gift button: live while a gift is due, otherwise showing the time until the next one.</summary>
public sealed class DailyGiftButton : Behaviour
{
    public const string DueLabel = "Daily gift";

    public Button Btn;
    public Text Label;

    private long _shownSecondsLeft = -1;
    private long _readAt = -1;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh();

    /// <summary>Time until the next gift, never more than a whole day even when the clock was set back.</summary>
    public static TimeSpan TimeLeft =>
        TimeSpan.FromHours(DailyGiftPage.HoursBetweenGifts - Math.Min(DateController.Hours(DateController.TimeSinceDailyGift), DailyGiftPage.HoursBetweenGifts));

    /// <summary>The button's press: the gift opens only while it is due.</summary>
    public void OpenGift()
    {
        if (DailyGiftPage.Instance is not { } page || TimeLeft > TimeSpan.Zero) return;
        page.Open();
        Refresh(force: true);
    }

    /// <summary>The stored stamp is read once a second at most; the label only changes with the second.</summary>
    private void Refresh(bool force = false)
    {
        long second = (long)Time.UnscaledTime;
        if (!force && second == _readAt) return;
        _readAt = second;
        long left = (long)Math.Ceiling(TimeLeft.TotalSeconds);
        Btn.Interactable = left <= 0 && DailyGiftPage.Instance != null;
        if (left == _shownSecondsLeft) return;
        _shownSecondsLeft = left;
        Label.Content = left <= 0 ? DueLabel : Clock(left);
    }

    /// <summary>Hours, minutes and seconds, the hours counted whole (24:00:00 just after a gift).</summary>
    public static string Clock(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
}
