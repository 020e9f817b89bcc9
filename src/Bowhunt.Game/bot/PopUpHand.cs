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
    private readonly List<Behaviour> _closed = new();
    private Behaviour? _top;
    private float _openFor;

    public PopUpHand(BotHands hands) => _hands = hands;

    private static readonly Choice UnlockContinue = new("Btn_UnlockContinue", "closed");
    // The decline is invisible for its first seconds; a player waits to see it.
    private static readonly Choice UnlockDecline = new("Btn_UnlockNoThanks", "declined", WatchToUnlockPopUp.LabelHiddenSeconds + WatchToUnlockPopUp.LabelFadeSeconds);

    /// <summary>Every pop-up there is, and what the bot does about it when it shows.</summary>
    private static readonly (Func<Behaviour?> Page, Func<Choice> Choice)[] s_popUps =
    {
        Always(static () => WelcomeGiftPage.instance, new Choice("Btn_WelcomeClaim", "claimed")),
        Always(static () => DailyGiftPage.Instance, new Choice("Btn_DailyClaim", "claimed")),
        Always(static () => OfflineEarningsPage.Instance, new Choice("Btn_OfflineClaim", "claimed")),
        Always(static () => CoinsAddedPopUp.instance, new Choice("Btn_CoinsClaim", "claimed")),
        Always(static () => GiftBoxPopUp.instance, new Choice("Btn_GiftNoThanks", "declined")),
        (static () => WatchToUnlockPopUp.instance, static () => WatchToUnlockPopUp.instance?.IsShowUnlockedPop == true ? UnlockContinue : UnlockDecline),
        Always(static () => RatePage.instance, new Choice("Btn_RateClose", "closed")),
        Always(static () => SharePage.instance, new Choice("Btn_ShareClose", "closed")),
        Always(static () => ExitPopUp.instance, new Choice("Btn_ExitNo", "closed")),
    };

    private static (Func<Behaviour?>, Func<Choice>) Always(Func<Behaviour?> page, Choice choice) => (page, () => choice);

    private static bool IsOpen(Behaviour page) => page is ExitPopUp exit ? exit.isNativeExtiOpened : page is PopUpPage p && p.IsOpen;

    /// <summary>Deals with the pop-up on top, if any; true while one is showing, so the bot does nothing else.</summary>
    public bool Step(TextWriter output)
    {
        ReportClosed(output);
        Behaviour? top = null;
        int topEntry = -1;
        for (int i = 0; i < s_popUps.Length; i++)
        {
            Behaviour? page = s_popUps[i].Page();
            if (page == null || !IsOpen(page)) continue;
            if (top == null || IsAbove(page, top))
            {
                top = page;
                topEntry = i;
            }
        }
        if (top == null)
        {
            _top = null;
            return false;
        }
        if (_top != top)
        {
            _top = top;
            _openFor = 0f;
        }
        _openFor += Time.UnscaledDeltaTime;
        Choice choice = s_popUps[topEntry].Choice();
        if (_openFor >= choice.ReadSeconds && _hands.ClickWhenSettled(choice.Button)) _handled[top] = (top.GetType().Name, choice.Action);
        return true;
    }

    /// <summary>A line for each pop-up the bot pressed on that has closed since.</summary>
    private void ReportClosed(TextWriter output)
    {
        if (_handled.Count == 0) return;
        foreach ((Behaviour page, (string name, string action)) in _handled)
        {
            if (IsOpen(page)) continue;
            output.WriteLine($"popup: {name} {action}");
            _closed.Add(page);
        }
        foreach (Behaviour page in _closed) _handled.Remove(page);
        _closed.Clear();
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
