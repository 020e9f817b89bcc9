using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bot's way with the reward and retention pop-ups: whatever pop-up lies on top is dealt with first, as
/// a player would (rewards claimed as they are, offers declined, prompts closed), and each one it closed
/// prints <c>popup: NAME ACTION</c>.
/// </summary>
internal sealed class PopUpHand
{
    /// <summary>What the bot presses on a pop-up, what that is called, and how long it reads the page first.</summary>
    private sealed record Choice(string Button, string Action, float ReadSeconds = 0.5f);

    private readonly BotHands _hands;
    private readonly Dictionary<Behaviour, (string Name, string Action)> _handled = new();
    private Behaviour? _top;
    private float _openFor;

    public PopUpHand(BotHands hands) => _hands = hands;

    /// <summary>Every pop-up there is, with whether it is showing and what the bot does about it.</summary>
    private static IEnumerable<(Behaviour? Page, bool Open, Choice Choice)> PopUps()
    {
        yield return (WelcomeGiftPage.instance, WelcomeGiftPage.instance?.IsOpen == true, new Choice("Btn_WelcomeClaim", "claimed"));
        yield return (DailyGiftPage.Instance, DailyGiftPage.Instance?.IsOpen == true, new Choice("Btn_DailyClaim", "claimed"));
        yield return (OfflineEarningsPage.Instance, OfflineEarningsPage.Instance?.IsOpen == true, new Choice("Btn_OfflineClaim", "claimed"));
        yield return (CoinsAddedPopUp.instance, CoinsAddedPopUp.instance?.IsOpen == true, new Choice("Btn_CoinsClaim", "claimed"));
        yield return (GiftBoxPopUp.instance, GiftBoxPopUp.instance?.IsOpen == true, new Choice("Btn_GiftNoThanks", "declined"));
        WatchToUnlockPopUp? unlock = WatchToUnlockPopUp.instance;
        // The decline is invisible for its first seconds; a player waits to see it.
        Choice unlockChoice = unlock?.IsShowUnlockedPop == true
            ? new Choice("Btn_UnlockContinue", "closed")
            : new Choice("Btn_UnlockNoThanks", "declined", WatchToUnlockPopUp.LabelHiddenSeconds + WatchToUnlockPopUp.LabelFadeSeconds);
        yield return (unlock, unlock?.IsOpen == true, unlockChoice);
        yield return (RatePage.instance, RatePage.instance?.IsOpen == true, new Choice("Btn_RateClose", "closed"));
        yield return (SharePage.instance, SharePage.instance?.IsOpen == true, new Choice("Btn_ShareClose", "closed"));
        yield return (ExitPopUp.instance, ExitPopUp.instance?.isNativeExtiOpened == true, new Choice("Btn_ExitNo", "closed"));
    }

    /// <summary>Deals with the pop-up on top, if any; true while one is showing, so the bot does nothing else.</summary>
    public bool Step(TextWriter output)
    {
        ReportClosed(output);
        (Behaviour Page, Choice Choice)? top = null;
        foreach ((Behaviour? page, bool open, Choice choice) in PopUps())
        {
            if (page == null || !open) continue;
            if (top == null || IsAbove(page, top.Value.Page)) top = (page, choice);
        }
        if (top is not { } shown)
        {
            _top = null;
            return false;
        }
        if (_top != shown.Page)
        {
            _top = shown.Page;
            _openFor = 0f;
        }
        _openFor += Time.UnscaledDeltaTime;
        if (_openFor >= shown.Choice.ReadSeconds && _hands.ClickWhenSettled(shown.Choice.Button))
        {
            _handled[shown.Page] = (shown.Page.GetType().Name, shown.Choice.Action);
        }
        return true;
    }

    /// <summary>A line for each pop-up the bot pressed on that has closed since.</summary>
    private void ReportClosed(TextWriter output)
    {
        foreach (Behaviour page in _handled.Keys.ToArray())
        {
            bool open = page is ExitPopUp exit ? exit.isNativeExtiOpened : page is PopUpPage p && p.IsOpen;
            if (open) continue;
            (string name, string action) = _handled[page];
            output.WriteLine($"popup: {name} {action}");
            _handled.Remove(page);
        }
    }

    /// <summary>Which of two pop-ups is drawn over the other: a later layer, or a later page in the same layer.</summary>
    private static bool IsAbove(Behaviour a, Behaviour b)
    {
        int la = a.GetComponentInParent<Canvas>()?.SortOrder ?? 0, lb = b.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        if (la != lb) return la > lb;
        return SiblingIndex(a.Transform) > SiblingIndex(b.Transform);
    }

    private static int SiblingIndex(Transform t)
    {
        Transform? parent = t.Parent;
        if (parent == null) return 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == t) return i;
        }
        return 0;
    }
}
