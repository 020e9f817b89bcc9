/*
 * Builds four sample screens in code and ties their buttons to page components that do the work.
 * AddTo hands the build methods to the scene list under the names the page classes declare. Three
 * screens go through CoinsPage, which draws the common frame with Screen, attaches the page
 * component and hands back the canvas root for the caller to fill. The level screen calls Screen
 * directly and adds its three result pages itself. A page component must exist before its buttons,
 * because the click handlers hold on to it.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The ad framework's sample game in four scenes of its own: a menu, a level selection, an upgrade page and a
/// level with its result pages. It walks through every page and action report with coins of its own. No
/// scene of the game leads here: they open only by name from the command line (<c>--scene MenuSample</c>).
/// </summary>
public static class SampleScenes
{
    /// <summary>
    /// The selection grid puts half of this number in a row, by integer division. An even number
    /// fills two rows; 11 would still give rows of 5 and leave level 11 alone in a third.
    /// </summary>
    public const int Levels = 10;
    /// <summary>What the pages' add-coins button adds.</summary>
    public const int AddedCoins = 500;
    /// <summary>
    /// Set on the level-complete page when it is built. It equals AddedCoins but is independent of
    /// it, so changing one leaves the other alone.
    /// </summary>
    public const int LevelCompleteCoins = 500;
    public const int LevelCompleteScore = 100;

    /// <summary>
    /// Sized to its surroundings: 360 fits the 420 width of a Group panel, and 104 fits the 125
    /// step between rows in Small, leaving a gap of 21.
    /// </summary>
    private static readonly Vector2 SmallButton = new(360f, 104f);
    private static readonly Vector2 LevelButton = new(220f, 220f);
    private const float SmallFont = 38f;

    /// <summary>
    /// Passes the build methods as delegates and calls none of them itself. The names come from the
    /// page classes, so renaming a scene there also changes the name that opens it.
    /// </summary>
    public static void AddTo(SceneList list)
    {
        list.Add(MenuSample.SceneName, BuildMenu);
        list.Add(LevelSelectionSample.SceneName, BuildLevelSelection);
        list.Add(UpgradeSample.SceneName, BuildUpgrade);
        list.Add(InGameSample.SceneName, BuildInGame);
    }

    // ----- The scenes

    private static void BuildMenu()
    {
        // The menu alone passes true for countsRuns, so its foot label counts runs while the other
        // two coin pages count visits. The root that comes out is the parent for everything added
        // below.
        MenuSample menu = CoinsPage<MenuSample>("Sample Menu", "Every ad, video and report call of the ad framework, with coins of its own",
            countsRuns: true, AdManager.PageType.Menu, out Transform root);

        UiKit.Button(root, "Btn_Play", UiKit.Centre, new Vector2(0f, 150f), new Vector2(560f, 150f), UiKit.Positive, "Play", UiIcon.Play, _ => menu.PlayClick(), 72f);

        Transform videos = Group(root, "Videos", "Rewarded videos", 0);
        // Passing menu.WatchVideo as a method group binds it to this menu instance, so the button
        // needs no lookup when it is clicked.
        Small(videos, "Btn_WatchVideo", 0, UiKit.Video, "Video +1000", UiIcon.Video, menu.WatchVideo);
        Small(videos, "Btn_RewardVideo", 1, UiKit.Video, "Video, toast", UiIcon.Video, menu.ShowRewardVideoAd);
        Transform interstitials = Group(root, "Interstitials", "Interstitials", 1);
        Small(interstitials, "Btn_RequestAd", 0, UiKit.Neutral, "Request ad", null, menu.RequestAd);
        Small(interstitials, "Btn_ShowAd", 1, UiKit.Neutral, "Show ad", null, menu.ShowAd);
        Transform promotion = Group(root, "Promotion", "Promotion", 2);
        Small(promotion, "Btn_MenuReport", 0, UiKit.Neutral, "Menu report", null, menu.CallRunActions);
        Small(promotion, "Btn_MoreGames", 1, UiKit.Neutral, "More games", UiIcon.Play, menu.MoreGamesClick);
        Transform crashes = Group(root, "CrashReports", "Crash reports", 3);
        Small(crashes, "Btn_CaughtError", 0, UiKit.Neutral, "Caught error", null, menu.LogCaughtException);
        Small(crashes, "Btn_Crash", 1, UiKit.Negative, "Crash the game", null, menu.ThrowUncaughtException);
    }

    private static void BuildLevelSelection()
    {
        LevelSelectionSample page = CoinsPage<LevelSelectionSample>("Sample Level Selection", "A level chosen here is played, and reported, with its own number",
            countsRuns: false, AdManager.PageType.LvlSelection, out Transform root);

        // Gives 5 columns for 10 levels; the row and column sums below follow from it.
        const int perRow = Levels / 2;
        for (int n = 1; n <= Levels; n++)
        {
            // The handler needs its own copy of the number. A for loop has one n for all its
            // turns, so handlers that captured n would all see 11 once the loop had ended.
            int level = n, column = (n - 1) % perRow, row = (n - 1) / perRow;
            // Columns are centred on x = 0 and stand 260 apart, the button's 220 plus a gap of 40.
            // Level 7 has column 1 and row 1, so it lands at x = (1 - 2) * 260 = -260 and y = 110
            // - 260 = -150.
            Vector2 at = new((column - (perRow - 1) * 0.5f) * (LevelButton.X + 40f), 110f - row * (LevelButton.Y + 40f));
            Button b = UiKit.Button(root, $"Btn_Level{level}", UiKit.Centre, at, LevelButton, UiKit.Positive, null, null, _ => page.LevelClick(level));
            UiKit.Label(b.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 96f, UiKit.Centre, Vector2.Zero, LevelButton, bold: true);
        }
        BottomBar(root, page, page.BackClick);
    }

    private static void BuildUpgrade()
    {
        UpgradeSample page = CoinsPage<UpgradeSample>("Sample Upgrade", "The page between the choice of a level and the level itself",
            countsRuns: false, AdManager.PageType.Upgrade, out Transform root);

        Image panel = UiKit.Panel(root, "Panel", UiKit.Centre, new Vector2(0f, -10f), new Vector2(900f, 420f));
        PopupsBuilder.Line(panel.Transform, "Desc", "Upgrades would be bought here", -90f, 800f);
        PopupsBuilder.Wide(panel.Transform, "Btn_Play", 0f, 90f, 480f, UiKit.Positive, "Play", UiIcon.Play, page.CarClick);
        BottomBar(root, page, page.BackClick);
    }

    private static void BuildInGame()
    {
        // The empty title makes Screen leave out its Title label. LvlNo below takes the same
        // place, size and font, so a title here would be drawn in the same spot as the level
        // number.
        Canvas canvas = Screen("", "The result buttons wake 3 s after the level's report");
        Transform root = canvas.Transform;
        InGameSample level = canvas.GameObject.AddComponent<InGameSample>();
        level.LvlNo = UiKit.Label(root, "LvlNo", "", 96f, UiKit.Top, new Vector2(0f, -150f), new Vector2(1400f, 120f), UiKit.Accent, bold: true);

        Vector2 size = new(440f, 150f);
        // The level component keeps the GameObjects of these three buttons rather than the Button
        // components, which lets it switch a whole button on or off.
        level.LCBtn = UiKit.Button(root, "Btn_LC", UiKit.Centre, new Vector2(-500f, 0f), size, UiKit.Positive, "Win", UiIcon.StarFilled, _ => level.LCClick(), 60f).GameObject;
        level.PreLFBtn = UiKit.Button(root, "Btn_PreLF", UiKit.Centre, Vector2.Zero, size, UiKit.Neutral, "Almost lose", null, _ => level.PreLFClick(), 60f).GameObject;
        level.LFBtn = UiKit.Button(root, "Btn_LF", UiKit.Centre, new Vector2(500f, 0f), size, UiKit.Negative, "Lose", UiIcon.Close, _ => level.LFClick(), 60f).GameObject;

        LevelComplete(root);
        LevelFail(root);
        PreFail(root);
    }

    // ----- The level's result pages, built hidden over the level

    private static void LevelComplete(Transform root)
    {
        // Page returns the page component and hands out the panel separately: the component
        // receives the clicks, the panel holds the widgets.
        LevelCompleteSample page = PopupsBuilder.Page<LevelCompleteSample>(root, nameof(LevelCompleteSample), new Vector2(1040f, 700f), "Level Complete", out Transform panel);
        // The reward and score are copied into the page here, so the page itself holds no link to
        // the constants of this class.
        page.LvlCompleteCoins = LevelCompleteCoins;
        page.score = LevelCompleteScore;
        page.CoinsTxt = UiKit.Label(panel, "CoinsTxt", "", 80f, UiKit.Top, new Vector2(0f, -240f), new Vector2(900f, 110f), UiKit.Accent, bold: true);
        page.DoubleRewardBtn = PopupsBuilder.Wide(panel, "Btn_DoubleReward", 0f, 230f, 520f, UiKit.Video, "Double reward", UiIcon.Video, page.WatchVideoDoubleReward).GameObject;
        PopupsBuilder.Wide(panel, "Btn_LCRetry", -320f, 80f, 280f, UiKit.Neutral, "Retry", UiIcon.Retry, page.RetryBtnClick);
        PopupsBuilder.Wide(panel, "Btn_LCHome", 0f, 80f, 280f, UiKit.Neutral, "Menu", UiIcon.Home, page.Close);
        PopupsBuilder.Wide(panel, "Btn_LCNext", 320f, 80f, 280f, UiKit.Positive, "Next", UiIcon.Next, page.NextBtnClick);
        page.PopUp = panel.GameObject;
    }

    private static void LevelFail(Transform root)
    {
        LevelFailSample page = PopupsBuilder.Page<LevelFailSample>(root, nameof(LevelFailSample), new Vector2(940f, 480f), "Level Failed", out Transform panel);
        PopupsBuilder.Line(panel, "Desc", "The level is lost", -200f, 820f);
        PopupsBuilder.Wide(panel, "Btn_LFRetry", -200f, 80f, 340f, UiKit.Positive, "Retry", UiIcon.Retry, page.RetryBtnClick);
        PopupsBuilder.Wide(panel, "Btn_LFHome", 200f, 80f, 340f, UiKit.Neutral, "Menu", UiIcon.Home, page.Close);
        // Only the panel is registered as PopUp, as on the other two result pages. Widgets that
        // should come and go with the pop-up therefore belong under the panel, not under root.
        page.PopUp = panel.GameObject;
    }

    private static void PreFail(Transform root)
    {
        PreLFPage page = PopupsBuilder.Page<PreLFPage>(root, nameof(PreLFPage), new Vector2(940f, 480f), "Almost Lost", out Transform panel);
        PopupsBuilder.Line(panel, "Desc", "The last page before the level-failed page", -200f, 820f);
        PopupsBuilder.Wide(panel, "Btn_PreLFContinue", 0f, 80f, 420f, UiKit.Positive, "Continue", UiIcon.Next, page.ContinueBtnClick);
        page.PopUp = panel.GameObject;
    }

    // ----- Shared pieces

    /// <summary>A sample screen: the painted backdrop, a heading that says it is the sample, the page's title and what it tries.</summary>
    private static Canvas Screen(string title, string caption)
    {
        // The event system is made together with the canvas for each screen, so a scene built here
        // does not count on one left by another scene.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = UiFactory.CreateCanvas("Sample");
        Transform root = canvas.Transform;
        UiKit.Backdrop(root, ("HillBack", 620f, 300f, 2400f, 0x26382Au), ("HillFront", -700f, 210f, 2500f, 0x314A35u));
        UiKit.Label(root, "Kicker", "FRAMEWORK SAMPLE", 36f, UiKit.Top, new Vector2(0f, -60f), new Vector2(900f, 50f), UiKit.PanelRim, bold: true);
        // The heading, title and caption sit 60, 150 and 240 below the top. Leaving out the title
        // does not move the caption up, which keeps the gap free for a caller's own label.
        if (title.Length > 0) UiKit.Label(root, "Title", title, 96f, UiKit.Top, new Vector2(0f, -150f), new Vector2(1400f, 120f), UiKit.Accent, bold: true);
        UiKit.Label(root, "Caption", caption, 38f, UiKit.Top, new Vector2(0f, -240f), new Vector2(1600f, 56f));
        return canvas;
    }

    /// <summary>
    /// A sample screen whose page shows the sample's coins, in the top right corner, and the diagnostic count
    /// label at its foot: of the runs, or of the visits of <paramref name="page"/>.
    /// </summary>
    private static T CoinsPage<T>(string title, string caption, bool countsRuns, AdManager.PageType page, out Transform root) where T : SampleCoinsPage, new()
    {
        Canvas canvas = Screen(title, caption);
        root = canvas.Transform;
        // The component is attached before its coin label exists, so CoinsTxt is still unset while
        // AddComponent runs and is filled in two statements later.
        T component = canvas.GameObject.AddComponent<T>();
        Image badge = UiKit.Badge(root, "Coins", UiKit.TopRight, new Vector2(-200f, -70f), new Vector2(320f, 84f));
        component.CoinsTxt = UiKit.Label(badge.Transform, "CoinsTxt", "", 46f, UiKit.Centre, Vector2.Zero, new Vector2(300f, 80f), UiKit.Accent, bold: true);

        Text label = UiKit.Label(root, "CountDisplay", "", 34f, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(800f, 44f), new Color(1f, 1f, 1f, 0.7f));
        Session_N_PageNav_CountDisplay count = label.GameObject.AddComponent<Session_N_PageNav_CountDisplay>();
        // Chooses what is counted: true for runs, false for visits of the page type set next.
        count.isSessionNavteCount = countsRuns;
        count.pageType = page;
        return component;
    }

    /// <summary>One of the menu's four panels of calls, by its place from the left; returns the panel.</summary>
    private static Transform Group(Transform root, string name, string title, int place)
    {
        // Places 0 to 3 give x = -675, -225, 225 and 675, so the four panels are centred as a row,
        // with 30 between panels 420 wide. A fifth panel would need a new middle value in place of
        // 1.5.
        Image panel = UiKit.Panel(root, name, UiKit.Centre, new Vector2((place - 1.5f) * 450f, -220f), new Vector2(420f, 380f));
        UiKit.Label(panel.Transform, "Title", title, 44f, UiKit.Top, new Vector2(0f, -55f), new Vector2(380f, 64f), UiKit.Accent, bold: true);
        return panel.Transform;
    }

    /// <summary>A button in a panel, in its <paramref name="row"/> from the top.</summary>
    private static void Small(Transform panel, string name, int row, Color color, string label, UiIcon? icon, Action click) =>
        UiKit.Button(panel, name, UiKit.Top, new Vector2(0f, -150f - row * 125f), SmallButton, color, label, icon, _ => click(), SmallFont);

    /// <summary>Back on the left; a rewarded video and more coins on the right.</summary>
    private static void BottomBar(Transform root, SampleCoinsPage page, Action back)
    {
        // The way back is passed in by the caller, while the video and coin buttons need only what
        // SampleCoinsPage offers. That lets pages of different types share the bar.
        UiKit.Button(root, "Btn_Back", UiKit.BottomLeft, new Vector2(220f, 110f), new Vector2(320f, 110f), UiKit.Neutral, "Back", UiIcon.Back, _ => back(), 44f);
        UiKit.Button(root, "Btn_WatchVideo", UiKit.BottomRight, new Vector2(-600f, 110f), new Vector2(360f, 110f), UiKit.Video, "Video", UiIcon.Video, _ => page.WatchVideo(), 44f);
        // The caption and the amount both use AddedCoins, so the button cannot promise a different
        // sum from the one it passes on.
        UiKit.Button(root, "Btn_AddCoins", UiKit.BottomRight, new Vector2(-220f, 110f), new Vector2(340f, 110f), UiKit.Accent, $"+{AddedCoins} coins", UiIcon.Coin, _ => page.AddCoins(AddedCoins), 44f);
    }
}
