using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Where a player meets the timed rewards: the welcome gift on the game's very first run, over the start-up
/// before the menu; and on the first menu of every run, the offline earnings once a whole hour has passed
/// since their stamp, or else the daily gift once its day has passed.
/// </summary>
public sealed class PopUpSchedule : Behaviour
{
    public const double OfflineHoursToOffer = 1.0;

    private bool _menuSeen;

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        // A run that opens straight on a level or a sample has no start-up to hold the gift.
        if (DateController.Instance?.FirstLaunch == true && SceneManager.GetActiveScene().BuildIndex == 0) WelcomeGiftPage.instance?.Open();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_menuSeen || scene.Name != StaticVariables.MenuScene) return;
        _menuSeen = true;
        OfferTimedReward();
    }

    public static void OfferTimedReward()
    {
        if (DateController.Instance is not { } dates) return;
        double away = DateController.Hours(dates.GetTimeSpanDifference_OfflineEarnings());
        if (away >= OfflineHoursToOffer)
        {
            OfflineEarningsPage.Instance?.Open(away);
            return;
        }
        if (DateController.Hours(dates.GetTimeSpanDifference_DailyGift()) >= DailyGiftPage.HoursBetweenGifts) DailyGiftPage.Instance?.Open();
    }
}
