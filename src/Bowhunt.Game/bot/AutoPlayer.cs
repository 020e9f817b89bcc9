using System.Globalization;
using System.Numerics;
using System.Text;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A bot that plays through the same pointer a player uses: one level (<c>--level N --autoplay</c>), or the
/// whole game from the start-up scene through the menu, the bow page and every level in order. It closes
/// interstitials and the menu promotion once they offer their close control, deals with every reward pop-up on
/// its way, takes the double reward of every won level (watching the video to its end), prints a line per
/// level, per pop-up and per toast the game shows, and ends the program when its run is over, with status 0
/// only when it won.
/// </summary>
// It decides after everything else has moved this frame, so it sees the frame as drawn; what its finger
// does is seen from the next frame, as a player's would be.
[ExecutionOrder(1000)]
public sealed class AutoPlayer : Behaviour
{
    public const int RetriesPerLevel = 2;
    /// <summary>Past this much play without an ending, the bot gives the level up as stuck.</summary>
    public const float LevelTimeLimit = 300f;
    /// <summary>The complete page pays and counts its rewards within this time of showing.</summary>
    private const float RewardsSettle = 2.2f;
    /// <summary>How long the bot waits for a double reward after asking for it before it goes on without.</summary>
    private const float RewardWait = 1.5f;

    public bool Campaign;
    public TextWriter Output = Console.Out;

    private BotHands _hands;
    private Marksman _marksman;
    /// <summary>The drag of the level strip under way: the finger is busy until it ends.</summary>
    private Routine? _drag;
    private PopUpHand _popUps;
    private string _scene = "";
    private float _inScene;
    private float _playStarted = -1f;
    private float _endSeen = -1f;
    private float _doubleAskedAt = -1f;
    private int _arrowsAtStart;
    private int _failures;
    private int _won;
    private int _nextLevel = 1;
    private bool _reported;
    /// <summary>A level's line is put together here and written from here, so reporting it allocates nothing.</summary>
    private readonly StringBuilder _line = new(128);

    /// <summary>Puts a bot on a persistent object of the running engine.</summary>
    public static AutoPlayer Attach(bool campaign, TextWriter output)
    {
        var go = new GameObject("AutoPlayer");
        DontDestroyOnLoad(go);
        AutoPlayer bot = go.AddComponent<AutoPlayer>();
        bot.Campaign = campaign;
        bot.Output = output;
        return bot;
    }

    protected override void Awake()
    {
        Engine e = GameObject.Runtime;
        _hands = new BotHands(e.Input.Automation);
        _marksman = new Marksman(_hands);
        _popUps = new PopUpHand(_hands);
        e.Ads.CoveredFrame += OnAdFrame;
        e.Device.ToastShown += PrintToast;
    }

    protected override void OnDestroy()
    {
        Engine e = GameObject.Runtime;
        e.Ads.CoveredFrame -= OnAdFrame;
        e.Device.ToastShown -= PrintToast;
    }

    // In two writes, so the line is never built as a string.
    private void PrintToast(string text)
    {
        Output.Write("toast: ");
        Output.WriteLine(text);
    }

    /// <summary>While an ad covers the game only the hand works: an interstitial is closed as soon as it may be, a video once it has played out.</summary>
    private void OnAdFrame(ShownAd ad)
    {
        _hands.Tick();
        if (_hands.Busy) return;
        if (ad.Kind == AdKind.Interstitial || ad.Finished) _hands.ClickWhenSettled(AdPage.CloseName);
    }

    protected override void LateUpdate()
    {
        string scene = SceneManager.GetActiveScene().Name;
        if (scene != _scene)
        {
            _scene = scene;
            _inScene = 0f;
            _playStarted = -1f;
            _endSeen = -1f;
            _doubleAskedAt = -1f;
            _reported = false;
            _marksman.Reset();
            _drag?.Stop();
        }
        _inScene += Time.UnscaledDeltaTime;

        _hands.Tick();
        if (_hands.Busy || _drag is { IsRunning: true } || _popUps.Step(Output)) return;

        if (scene == StaticVariables.MenuScene) MenuStep();
        else if (GameManager.instance is { } gm && UIHandler.instance is { } ui) HuntStep(gm, ui);
    }

    private void MenuStep()
    {
        MenuHandler? menu = MenuHandler.instance;
        if (menu == null || _inScene < 0.5f) return;
        // The menu promotion covers whichever page is showing until it is closed.
        if (MenuAdPage.instance is { } promotion && promotion.GameObject.ActiveInHierarchy)
        {
            _hands.ClickWhenSettled(MenuAdPage.CloseName);
            return;
        }
        switch (menu._iPageID)
        {
            case MenuHandler.MainPage:
                _hands.ClickWhenSettled("Btn_Play");
                break;
            case MenuHandler.LevelSelectionPage:
                ChooseLevel();
                break;
            case MenuHandler.UpgradePage:
                ShopAndSelect();
                break;
        }
    }

    /// <summary>Scrolls the level strip until the next level's button is in view, then presses it.</summary>
    private void ChooseLevel()
    {
        LevelSelectionHandler? ls = LevelSelectionHandler.instance;
        if (ls == null || !ls._gLvlParent.ActiveInHierarchy) return;
        string name = $"Btn_Level{_nextLevel}";
        RectTransform? button = Engine.Current.Ui.FindUi(name).FirstOrDefault()?.GetComponent<RectTransform>();
        RectTransform? view = ls._gLvlParent.GetComponent<RectTransform>();
        if (button == null || view == null) return;
        UiRect b = button.ScreenRect, v = view.ScreenRect;
        // A pixel of leeway: the last button can only come to the very edge of the view, and no drag brings it further.
        if (b.XMin >= v.XMin - 1f && b.XMax <= v.XMax + 1f)
        {
            _hands.ClickWhenSettled(name);
            return;
        }
        // Drag the strip by the distance between the button and the middle of the view.
        float dx = Math.Clamp(v.Center.X - b.Center.X, -v.Width * 0.4f, v.Width * 0.4f);
        var from = new Vector2(v.Center.X, v.YMin + v.Height * 0.15f);
        _drag = StartRoutine(Drag(from, from + new Vector2(dx, 0f)));
    }

    private System.Collections.IEnumerator Drag(Vector2 from, Vector2 to)
    {
        const int steps = 12;
        _hands.Press(from);
        for (int i = 1; i <= steps; i++)
        {
            yield return null;
            _hands.Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        // Held still before it is lifted, the strip stops where it was dragged instead of gliding past.
        yield return new WaitForSecondsRealtime(0.5f);
        _hands.Release();
        // Let the strip come to rest before looking again.
        yield return new WaitForSecondsRealtime(0.6f);
    }

    /// <summary>Buys the cheapest bow not owned while the coins allow, then hunts with the best one owned.</summary>
    private void ShopAndSelect()
    {
        UpgradeManager? shop = UpgradeManager.instance;
        if (shop == null) return;
        string status = StaticVariables._sBowStatus;
        int coins = StaticVariables._iTotalCoins;
        int cheapest = status.IndexOf('0');
        bool buy = cheapest >= 0 && cheapest < shop.BowCost.Count && coins >= shop.BowCost[cheapest];
        int goal = buy ? cheapest : status.LastIndexOf('1');
        if (shop._iUpgradeID < goal) _hands.ClickWhenSettled("Btn_NextUpgrade");
        else if (shop._iUpgradeID > goal) _hands.ClickWhenSettled("Btn_PrevUpgrade");
        else _hands.ClickWhenSettled(buy ? "Btn_Buy" : "Btn_Select");
    }

    private void HuntStep(GameManager gm, UIHandler ui)
    {
        // The result pages tell how the level ended: a late wave start can set the state back to play
        // after the last kill, but the complete page still comes.
        GameManager.e_GameState state = gm.m_GameState;
        if (ui.Obj_LC.GameObject.ActiveInHierarchy) state = GameManager.e_GameState.LC;
        else if (ui.Obj_LF.GameObject.ActiveInHierarchy) state = GameManager.e_GameState.LF;
        switch (state)
        {
            case GameManager.e_GameState.Objective:
                _hands.ClickWhenSettled("Btn_Continue");
                return;
            case GameManager.e_GameState.GamePlay:
                if (_playStarted < 0f)
                {
                    _playStarted = Time.GameTime;
                    _arrowsAtStart = (int)gm.scr_Player.bowScript.bowSettings.arrowCount;
                }
                if (Time.GameTime - _playStarted > LevelTimeLimit)
                {
                    EndOfLevel(won: false, "stuck");
                    return;
                }
                _marksman.Step(gm, ui);
                return;
            case GameManager.e_GameState.LC:
                if (!ui.Obj_LC.GameObject.ActiveInHierarchy) return;
                _marksman.Reset();
                if (_endSeen < 0f) _endSeen = Time.GameTime;
                if (Time.GameTime - _endSeen < RewardsSettle) return;
                if (_doubleAskedAt < 0f)
                {
                    if (_hands.ClickWhenSettled("Btn_DoubleRew")) _doubleAskedAt = Time.GameTime;
                    return;
                }
                // The game clock stands still under the video, so this counts from its close.
                if (Time.GameTime - _doubleAskedAt < RewardWait) return;
                if (!_reported) EndOfLevel(won: true, null);
                else if (Campaign) _hands.ClickWhenSettled("Btn_Next");
                return;
            case GameManager.e_GameState.LF:
                if (!ui.Obj_LF.GameObject.ActiveInHierarchy) return;
                if (_endSeen < 0f) _endSeen = Time.GameTime;
                if (Time.GameTime - _endSeen < 1f) return;
                if (!_reported) EndOfLevel(won: false, ui.Text_LFReason.Content);
                else if (Campaign) _hands.ClickWhenSettled("Btn_Retry");
                return;
        }
    }

    private void EndOfLevel(bool won, string? reason)
    {
        _reported = true;
        _marksman.Reset();
        GameManager gm = GameManager.instance!;
        int level = StaticVariables._iSelectedLevel;
        float seconds = _playStarted < 0f ? 0f : Time.GameTime - _playStarted;
        _line.Clear().Append("level ").Append(level);
        if (won)
        {
            int arrows = _arrowsAtStart - (int)gm.scr_Player.bowScript.bowSettings.arrowCount;
            AppendSeconds(_line.Append(": won in "), seconds).Append(" s, arrows ").Append(arrows).Append(", head shots ").Append(UIHandler.instance!._iHeadShots);
            Output.WriteLine(_line);
            _won++;
            _failures = 0;
            _nextLevel = level + 1;
            if (!Campaign) Quit(0);
            else if (_nextLevel > StaticVariables._iTotalLevels) FinishCampaign();
            return;
        }
        AppendSeconds(_line.Append(": lost (").Append(reason).Append(") in "), seconds).Append(" s");
        Output.WriteLine(_line);
        if (!Campaign) { Quit(1); return; }
        _failures++;
        if (_failures > RetriesPerLevel || reason == "stuck") FinishCampaign();
    }

    /// <summary>Seconds to a tenth, as "0.0" formats them; piece by piece, as formatting through a generic handler boxes.</summary>
    private static StringBuilder AppendSeconds(StringBuilder line, float seconds)
    {
        Span<char> text = stackalloc char[32];
        seconds.TryFormat(text, out int length, "0.0", CultureInfo.InvariantCulture);
        return line.Append(text[..length]);
    }

    private void FinishCampaign()
    {
        int owned = StaticVariables._sBowStatus.Count(c => c == '1');
        Output.WriteLine($"all levels: won {_won} of {StaticVariables._iTotalLevels}, coins {StaticVariables._iTotalCoins}, bows owned {owned}");
        Quit(_won == StaticVariables._iTotalLevels ? 0 : 1);
    }

    private void Quit(int status)
    {
        Output.Flush();
        GameObject.Runtime.RequestQuit(status);
    }
}
