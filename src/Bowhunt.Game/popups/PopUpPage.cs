using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A framework pop-up: it publishes itself and hides when created, shows above every other pop-up when
/// opened, and makes its entrances with the spring ease (panels move in from 1000 units away, buttons grow
/// from nothing).
/// </summary>
public abstract class PopUpPage : Behaviour
{
    public const float EntranceSeconds = 0.4f;
    public const float EntranceDistance = 1000f;
    public const float ButtonGrowSeconds = 0.5f;

    /// <summary>The page is showing.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Sets or clears the page's static instance.</summary>
    protected abstract void Publish(bool published);

    /// <summary>What a page's static instance becomes when <paramref name="page"/> is published or withdrawn: withdrawing leaves a newer page in place.</summary>
    protected static T? Published<T>(T? current, T page, bool published) where T : PopUpPage =>
        published ? page : current == page ? null : current;

    protected override void Awake()
    {
        Publish(true);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Publish(false);

    /// <summary>Shows the page over every pop-up opened before it.</summary>
    protected void Show()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    protected void Hide() => GameObject.SetActive(false);

    /// <summary>Puts <paramref name="panel"/> <paramref name="from"/> away from <paramref name="rest"/> and springs it back there.</summary>
    protected static void SlideIn(GameObject panel, Vector3 rest, Vector3 from) =>
        MoveTweenAnim.SlideInLocal(panel, rest, from, EntranceSeconds, 0f, Ease.Spring);

    protected static Vector3 Above => new(0f, EntranceDistance, 0f);
    protected static Vector3 Left => new(-EntranceDistance, 0f, 0f);

    /// <summary>Shrinks <paramref name="button"/> to nothing and grows it back over <paramref name="seconds"/> after <paramref name="delay"/>.</summary>
    protected static void GrowIn(GameObject button, float delay, bool stopTweens = true, float seconds = ButtonGrowSeconds) =>
        ScaleTweenAnim.GrowIn(button, Vector3.One, seconds, delay, Ease.Spring, stopTweens);

    /// <summary>Shows a rewarded video; <paramref name="answer"/> hears whether it was watched to its reward, or nothing at all.</summary>
    protected static void WatchVideo(AdManager.RewardVideoCallback answer) => AdManager.instance?.ShowRewardVideoWithCallback(answer);

    /// <summary>A claim on this page: the coins are added and announced, and the analytics hear of it.</summary>
    protected void GrantCoins(int coins)
    {
        PlayerCoins.AddAndAnnounce(coins);
        LogClaim(coins);
    }

    protected void LogClaim(int coins) =>
        AnalyticsController.Instance?.LogAnalyticsEvent("popup_claimed", new EventParameter("popup", GetType().Name), new EventParameter("coins", coins));
}

/// <summary>
/// A framework pop-up reached through its static <c>instance</c> from whichever scene is active (callers
/// check that it exists); <see cref="Open"/> shows it and <see cref="Close"/> hides it.
/// </summary>
public abstract class PopUpPage<T> : PopUpPage where T : PopUpPage<T>
{
    public static T? instance;

    protected override void Publish(bool published) => instance = Published(instance, (T)this, published);

    public virtual void Open() => Show();

    public virtual void Close() => Hide();
}
