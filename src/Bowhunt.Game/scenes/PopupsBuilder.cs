/*
 * Assembles the game's pop-up pages and a few menu widgets in code, with two separate entry
 * points. Build puts the controllers on the persistent object, makes the bow preview stage and
 * then calls one private method per page; MenuWidgets fills a menu page it is given. The page
 * methods share a pattern: add the page's component first, create the controls with the shared
 * helpers, bind clicks to the component's methods, and store in its fields the texts and objects
 * it has to change later. The class keeps no record of what it has built, so from then on the
 * state lives in the object tree and in those components.
 */
using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The reward and retention pop-ups, built on the framework's persistent object so every scene can open
/// them: the timed rewards with their clock and reminders, the coin rewards, the gift box, the bow offered
/// for a video with its preview stage, the rating and sharing prompts and the exit prompt. Also the menu's
/// own pieces of them: the daily gift button, the social follow panel and the rate button.
/// </summary>
public static class PopupsBuilder
{
    /// <summary>The bows a video can unlock.</summary>
    public static readonly int[] VideoBows = { 3, 5, 7 };
    /// <summary>
    /// One amount for the four networks: MenuWidgets copies it into each reward field of the social
    /// panel.
    /// </summary>
    public const int SocialRewardCoins = 250;

    /// <summary>Where the preview stage stands: high above every scene's ground, so the stage camera sees only sky and bow.</summary>
    private static readonly Vector3 StagePosition = new(0f, 2000f, 0f);

    /// <summary>
    /// Build hands this very array to the NotificationHandler. The readonly keyword fixes only the
    /// reference, so the texts inside can still be replaced at run time.
    /// </summary>
    public static readonly string[] ReminderTexts =
    {
        "The deer are back in the forest. Time to hunt!",
        "Fresh tracks in the desert sand. Your bow is waiting.",
        "Snow has fallen: the best time to track the big game.",
        "Your coins are piling up. Visit the bow stand!",
        "A new hunt is ready for you. Come back and take aim.",
    };

    /// <summary>
    /// A property, so the accent colour is read from UiKit at each use instead of being caught once
    /// when this class is initialised.
    /// </summary>
    private static Color TitleColor => UiKit.Accent;

    /// <summary>
    /// Call once per persistent object: nothing here looks for an earlier build, so a second call
    /// would add the controllers, the stage and the pages again. The manager's WelcomeGiftReward
    /// must already hold its final value, because it is turned into label text during this call.
    /// </summary>
    public static void Build(Transform persistent, AdManager manager, Transform popUpLayer, Transform exitLayer)
    {
        GameObject owner = persistent.GameObject;
        owner.AddComponent<DateController>();
        owner.AddComponent<CallbacksController>();
        owner.AddComponent<NotificationHandler>().Allnotificaiontexts = ReminderTexts;
        owner.AddComponent<PopUpSchedule>();

        // The stage has to come before the pages because WatchToUnlock needs the previews.
        // Ownership is split: the manager holds the stage as a whole, the unlock page holds the
        // single bows.
        manager.Upgrades_N_Camera = PreviewStage(persistent, out GameObject[] previews);

        // Later pages lie over earlier ones until an opening brings a page to the front.
        DailyGift(popUpLayer);
        OfflineEarnings(popUpLayer);
        GiftBox(popUpLayer);
        WatchToUnlock(popUpLayer, previews);
        Share(popUpLayer);
        Rate(popUpLayer);
        CoinsAdded(popUpLayer);
        WelcomeGift(popUpLayer, manager.WelcomeGiftReward);
        Exit(exitLayer);
    }

    // ----- Shared pieces

    /// <summary>A pop-up page over a shade: a titled panel, named <paramref name="panelName"/>, that <paramref name="panel"/> returns.</summary>
    private static RectTransform TitledPage(Transform layer, string name, Vector2 size, string title, out Transform panel, string panelName = "PopUp")
    {
        // The shade is made before the panel and is its sibling, so it lies under the panel and
        // over whatever the layer already shows. The title is 120 narrower than the panel, for
        // example 920 in a panel of 1040, which keeps it off the rim.
        RectTransform page = UiKit.Group(layer, name);
        UiKit.Shade(page.Transform);
        Image rim = UiKit.Panel(page.Transform, panelName, UiKit.Centre, Vector2.Zero, size);
        UiKit.Label(rim.Transform, "Title", title, 84f, UiKit.Top, new Vector2(0f, -90f), new Vector2(size.X - 120f, 110f), TitleColor, bold: true);
        panel = rim.Transform;
        return page;
    }

    /// <summary>A titled pop-up page, its panel named "PopUp", and the page's component.</summary>
    internal static T Page<T>(Transform layer, string name, Vector2 size, string title, out Transform panel) where T : PopUpPage, new() =>
        TitledPage(layer, name, size, title, out panel).GameObject.AddComponent<T>();

    /// <summary>
    /// Positions count from the panel's top edge, so a y further down is more negative. The box
    /// height follows the font: size 46 gives about 110, size 34 about 82, which leaves room for a
    /// second line.
    /// </summary>
    internal static Text Line(Transform panel, string name, string text, float y, float width, float size = 46f) =>
        UiKit.Label(panel, name, text, size, UiKit.Top, new Vector2(0f, y), new Vector2(width, size * 2.4f));

    private static Image Picture(Transform panel, string name, UiIcon icon, Vector2 at, float size)
    {
        Image img = UiFactory.CreateImage(panel, name, UiSprites.Icon(icon));
        img.RectTransform.Place(UiKit.Top, at, new Vector2(size, size));
        // A picture is decoration only; as a raycast target it would catch presses meant for what
        // lies behind it.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A coin and an amount side by side, centred at <paramref name="y"/>; returns the amount's text.</summary>
    private static Text Amount(Transform panel, string name, float y)
    {
        // The two parts are placed from the row's left middle: the coin covers 58 to 162 and the
        // number 180 to 480 of the 520. The text starts as "0" and carries the plain name, while
        // its parent gets the "Row" suffix; the caller or the page component writes the real
        // amount.
        RectTransform row = RectTransform.Create(name + "Row", panel).Place(UiKit.Top, new Vector2(0f, y), new Vector2(520f, 120f));
        Image coin = UiFactory.CreateImage(row.Transform, "Coin", UiSprites.Icon(UiIcon.Coin));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(104f, 104f));
        coin.RaycastTarget = false;
        Text amount = UiKit.Label(row.Transform, name, "0", 96f, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(300f, 120f), UiKit.Accent, TextAnchor.MiddleLeft, bold: true);
        return amount;
    }

    /// <summary>
    /// Height and font are fixed, so callers that need a smaller button use UiKit.Button directly.
    /// The y counts up from the panel's bottom edge. Two buttons of width 430 at x -235 and 235
    /// cover -450 to -20 and 20 to 450, leaving a gap of 40.
    /// </summary>
    internal static Button Wide(Transform panel, string name, float x, float y, float width, Color color, string label, UiIcon? icon, Action click) =>
        UiKit.Button(panel, name, UiKit.Bottom, new Vector2(x, y), new Vector2(width, 120f), color, label, icon, _ => click(), 46f);

    /// <summary>A round close button sitting on the panel's top-right corner.</summary>
    private static Button CornerClose(Transform panel, string name, Action click) =>
        UiKit.RoundButton(panel, name, UiKit.TopRight, new Vector2(-20f, -20f), 110f, UiKit.Negative, UiIcon.Close, _ => click());

    /// <summary>
    /// Builds a burst of twelve coins for a page to set off. Callers add it after the panel's
    /// buttons, so the coins lie over them; that is why the coins must not be raycast targets, or
    /// they would block the buttons while they fly.
    /// </summary>
    private static GameObject CoinEffect(Transform panel, string name)
    {
        RectTransform burst = RectTransform.Create(name, panel).Place(UiKit.Centre, new Vector2(0f, 40f), new Vector2(10f, 10f));
        var coins = new Image[12];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = UiFactory.CreateImage(burst.Transform, $"Coin{i}", UiSprites.Icon(UiIcon.Coin));
            coins[i].RectTransform.Place(UiKit.Centre, Vector2.Zero, new Vector2(90f, 90f));
            coins[i].RaycastTarget = false;
        }
        burst.GameObject.AddComponent<CoinBurst>().Coins = coins;
        // The coins are stacked on one spot, so left on they would show as a single coin in the
        // middle of the panel before the effect is wanted.
        burst.GameObject.SetActive(false);
        return burst.GameObject;
    }

    // ----- The pages

    private static void DailyGift(Transform layer)
    {
        // The page component has to exist before the buttons, because their click handlers are
        // bound to this instance.
        DailyGiftPage page = Page<DailyGiftPage>(layer, nameof(DailyGiftPage), new Vector2(1040f, 760f), "Daily Gift", out Transform panel);
        Picture(panel, "Gift", UiIcon.Gift, new Vector2(0f, -270f), 200f);
        Line(panel, "Desc", "Come back every day for a new gift", -410f, 900f);
        page.RewardValueTxt = Amount(panel, "RewardValueTxt", -500f);
        page.ClaimDouble = Wide(panel, "Btn_DailyClaimDouble", -235f, 100f, 430f, UiKit.Video, "Claim x2", UiIcon.Video, page.ClaimVideoBtnClick).GameObject;
        page.Claim = Wide(panel, "Btn_DailyClaim", 235f, 100f, 430f, UiKit.Positive, "Claim", UiIcon.Coin, page.ClaimBtnClick).GameObject;
        page.CloseBtn = CornerClose(panel, "Btn_DailyClose", page.Close).GameObject;
        page.CoinEffect = CoinEffect(panel, "CoinEffect");
        // Only the panel is handed over as PopUp. The shade is its sibling, so whatever the
        // component does to PopUp leaves the shade as it is.
        page.PopUp = panel.GameObject;
    }

    /// <summary>
    /// Unlike the daily gift, this page gets no corner close button: the two claim buttons are the
    /// only controls wired here.
    /// </summary>
    private static void OfflineEarnings(Transform layer)
    {
        OfflineEarningsPage page = Page<OfflineEarningsPage>(layer, nameof(OfflineEarningsPage), new Vector2(1040f, 800f), "Welcome Back!", out Transform panel);
        Picture(panel, "Lodge", UiIcon.Arrows, new Vector2(0f, -260f), 180f);
        Line(panel, "Desc", "Coins earned while you were away", -400f, 940f);
        page.CoinsTxt = Amount(panel, "CoinsTxt", -500f);
        // The hours come from the page's own constant, so the promise in the text changes along
        // with it.
        Line(panel, "Note", $"Up to {OfflineEarningsPage.MaxPaidHours} hours are paid", -572f, 900f, 34f);
        page.ClaimDouble = Wide(panel, "Btn_OfflineClaimDouble", -235f, 100f, 430f, UiKit.Video, "Claim x2", UiIcon.Video, page.Claim_DoubleClick).GameObject;
        page.Claim = Wide(panel, "Btn_OfflineClaim", 235f, 100f, 430f, UiKit.Positive, "Claim", UiIcon.Coin, page.ClaimBtnClick).GameObject;
        page.CoinsBlastEffect = CoinEffect(panel, "CoinsBlastEffect");
        page.PopUp = panel.GameObject;
    }

    /// <summary>
    /// Title and buttons are fixed, but the description starts empty and the amount at "0": the
    /// component holds both texts so that one page can announce different rewards.
    /// </summary>
    private static void CoinsAdded(Transform layer)
    {
        CoinsAddedPopUp page = Page<CoinsAddedPopUp>(layer, nameof(CoinsAddedPopUp), new Vector2(940f, 720f), "Coins!", out Transform panel);
        page.Desc = Line(panel, "Desc", "", -210f, 860f, 54f);
        page.RewardDesc = Amount(panel, "RewardDesc", -340f);
        page.Claim2XBtn = Wide(panel, "Btn_CoinsClaimDouble", 0f, 215f, 520f, UiKit.Video, "Claim x2", UiIcon.Video, page.Claim2XBtnClick).GameObject;
        // Made without Wide because that helper's height is fixed at 120. At height 100 this
        // button covers 35 to 135 above the panel's bottom and the double claim 155 to 275, so
        // moving or enlarging either uses up the gap of 20.
        page.ClaimBtn = UiKit.Button(panel, "Btn_CoinsClaim", UiKit.Bottom, new Vector2(0f, 85f), new Vector2(360f, 100f), UiKit.Positive, "Claim", UiIcon.Coin, _ => page.ClaimBtnClick(), 42f).GameObject;
        page.PopUp = panel.GameObject;
    }

    /// <summary>
    /// The reward is written into the label once, while building. A later change to the manager's
    /// value does not reach this text, and the component is not given the label.
    /// </summary>
    private static void WelcomeGift(Transform layer, int reward)
    {
        WelcomeGiftPage page = Page<WelcomeGiftPage>(layer, nameof(WelcomeGiftPage), new Vector2(1040f, 760f), "Welcome, Hunter!", out Transform panel);
        Picture(panel, "Gift", UiIcon.Gift, new Vector2(0f, -270f), 220f);
        page.Desc = Line(panel, "Desc", "A gift to start your hunt", -420f, 940f);
        Amount(panel, "Reward", -520f).Content = reward.ToString(CultureInfo.InvariantCulture);
        // This field takes the Button itself, where the other pages store the button's GameObject.
        page.ClaimBtn = Wide(panel, "Btn_WelcomeClaim", 0f, 100f, 480f, UiKit.Positive, "Claim", UiIcon.Coin, page.claimBtnClick);
        page.PopUp = panel.GameObject;
    }

    private static void GiftBox(Transform layer)
    {
        GiftBoxPopUp page = Page<GiftBoxPopUp>(layer, nameof(GiftBoxPopUp), new Vector2(960f, 740f), "Gift Box", out Transform panel);
        Picture(panel, "Gift", UiIcon.Gift, new Vector2(0f, -265f), 200f);
        Line(panel, "Desc", "Watch a video to open the box", -415f, 860f);
        page.ContinueBtn = Wide(panel, "Btn_GiftOpen", 0f, 200f, 500f, UiKit.Video, "Open it", UiIcon.Video, page.ContinueBtnClick).GameObject;
        // The smaller button covers 30 to 120 above the panel's bottom, just below the video
        // button at 140 to 260.
        page.NoThanksBtn = UiKit.Button(panel, "Btn_GiftNoThanks", UiKit.Bottom, new Vector2(0f, 75f), new Vector2(340f, 90f), UiKit.Neutral, "No thanks", null, _ => page.NoThanksBtnClick(), 38f).GameObject;
        page.PopUp = panel.GameObject;
    }

    /// <summary>
    /// The offer and the congratulations share a panel on the left; the bow turns on the preview stage to the
    /// right, where the page leaves the stage camera's picture clear.
    /// </summary>
    private static void WatchToUnlock(Transform layer, GameObject[] previews)
    {
        // Assembled by hand instead of through Page, which would add a shade and a single titled
        // panel.
        RectTransform root = UiKit.Group(layer, nameof(WatchToUnlockPopUp));
        // The stage's picture fills the screen, so no shade that would dim the bow; this keeps presses off
        // what lies beneath all the same.
        Image blocker = UiFactory.CreateImage(root.Transform, "Shade", null, Color.Clear);
        blocker.RectTransform.Stretch();
        WatchToUnlockPopUp page = root.GameObject.AddComponent<WatchToUnlockPopUp>();
        // Bow numbers and previews run in parallel: previews[1] is the model of bow 5, the second
        // entry of VideoBows. Reordering one without the other would show the wrong bow.
        page.UnlockUpgradeIndexs = VideoBows;
        page.AllUpgrades = previews;
        // These are the names of the whole catalogue in catalogue order, not just of the offered
        // bows, so a position in this list is not a position in AllUpgrades.
        page.BowTitles = GameCatalogs.Bows.Bows.Select(b => b.Name).ToList();

        // Holds the panel and the frame together, so switching PopUp off takes both away while the
        // press blocker, its sibling, stays with the page.
        RectTransform popUp = RectTransform.Create("PopUp", root.Transform).Stretch();
        Image panel = UiKit.Panel(popUp.Transform, "Panel", UiKit.Centre, new Vector2(-470f, 0f), new Vector2(820f, 820f));
        Image frame = UiFactory.CreateImage(popUp.Transform, "StageFrame", UiSprites.PanelBordered, UiKit.PanelRim);
        frame.RectTransform.Place(UiKit.Centre, new Vector2(520f, 0f), new Vector2(760f, 820f));
        // Only the border is drawn, otherwise the sprite's middle would cover the bow that the
        // stage camera shows behind it. Sideways the panel covers -880 to -60 and the frame 140 to
        // 900, measured from the screen's centre.
        frame.FillCenter = false;
        frame.RaycastTarget = false;

        // This pane and the congratulations fill the same panel, and neither is switched off here.
        // The component receives both objects so that it can show one at a time.
        RectTransform offer = BowPane(panel.Transform, "WatchTounlockPop", "Free Bow!", UiIcon.Gift, "Watch a video to unlock it for good", out Text offered);
        Wide(offer.Transform, "Btn_UnlockWatch", 0f, 200f, 560f, UiKit.Video, "Watch to unlock", UiIcon.Video, page.WatchToUnlockBtnClick);
        page.NoThanksBtn = UiKit.Button(offer.Transform, "Btn_UnlockNoThanks", UiKit.Bottom, new Vector2(0f, 75f), new Vector2(340f, 90f), UiKit.Neutral, "No thanks", null, _ => page.Close(), 38f).GameObject;
        page.WatchTounlockPop = offer.GameObject;

        // The description has no subject on purpose: it reads on from the bow's name, which stands
        // above it in the pane. Keep that order when changing the wording or the layout.
        RectTransform congrats = BowPane(panel.Transform, "CongratulationsPop", "Congratulations!", UiIcon.StarFilled, "is yours: choose it on the bow page", out Text unlocked);
        Wide(congrats.Transform, "Btn_UnlockContinue", 0f, 90f, 480f, UiKit.Positive, "Continue", UiIcon.Next, page.ContinueBtnClick);
        page.CongratulationsPop = congrats.GameObject;

        // Both name labels, the offer's first and the congratulations' second, since the name has
        // to appear on either pane.
        page.Text_UpgradeName = new[] { offered, unlocked };
        page.PopUp = popUp.GameObject;
    }

    /// <summary>One of the bow offer's panes: a title, the bow's name, a picture and a line about it.</summary>
    private static RectTransform BowPane(Transform panel, string name, string title, UiIcon icon, string desc, out Text bowName)
    {
        RectTransform pane = UiKit.Group(panel, name);
        UiKit.Label(pane.Transform, "Title", title, 84f, UiKit.Top, new Vector2(0f, -95f), new Vector2(740f, 110f), TitleColor, bold: true);
        // Empty until the page component writes a name. It goes back through the out parameter
        // because both panes have a child of this same name, which a search by name from the panel
        // could not tell apart.
        bowName = UiKit.Label(pane.Transform, "Text_UpgradeName", "", 50f, UiKit.Top, new Vector2(0f, -200f), new Vector2(740f, 70f), bold: true);
        Picture(pane.Transform, "Picture", icon, new Vector2(0f, -335f), 160f);
        Line(pane.Transform, "Desc", desc, -480f, 720f);
        return pane;
    }

    /// <summary>The stage camera and one turning bow per offer, switched off until an offer shows.</summary>
    private static GameObject PreviewStage(Transform persistent, out GameObject[] previews)
    {
        // Parented to the persistent object, so the stage lives as long as that does rather than
        // with one scene.
        var stage = new GameObject("Upgrades_N_Camera", persistent);
        stage.Transform.Position = StagePosition;
        var cameraObj = new GameObject("StageCamera", stage.Transform);
        // Off to the left of the bow, so the bow stands in the right part of the picture, clear of the panel.
        cameraObj.Transform.LocalPosition = new Vector3(-1.4f, 0f, -4.2f);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.05f;
        // The stage stands 2000 up and the view reaches only 50, so scenery near the ground is out
        // of range, while the bow, about 4.4 away, is well inside.
        camera.FarClip = 50f;
        // Above the scenes' cameras while it is on.
        camera.Priority = 100;

        // The turning sits on a common parent, so a bow needs only its own fixed quarter turn and
        // can be swapped for another without touching the motion.
        var turn = new GameObject("Turntable", stage.Transform);
        turn.AddComponent<Turntable>();
        // ToArray makes the bows here, exactly once. Left as a lazy query, the selection would
        // build new bows each time it was enumerated, and the page would switch objects other than
        // those on the stage.
        previews = VideoBows.Select(n =>
        {
            GameObject bow = BowTemplates.Bow(n, turn.Transform);
            bow.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
            // The bows share one spot on the turntable, so more than one switched on would show
            // them running through each other.
            bow.SetActive(false);
            return bow;
        }).ToArray();
        return stage;
    }

    /// <summary>
    /// Builds five star buttons with a filled star over each, and two alternative buttons beneath
    /// them; the component gets the filled stars and both buttons to switch.
    /// </summary>
    private static void Rate(Transform layer)
    {
        RatePage page = Page<RatePage>(layer, nameof(RatePage), new Vector2(1040f, 640f), "Enjoying Bowhunt?", out Transform panel);
        page.Desc = Line(panel, "Desc", "Tap a star to rate the hunt", -200f, 900f);
        var filled = new GameObject[5];
        for (int s = 0; s < filled.Length; s++)
        {
            // A fresh variable per turn of the loop, so each click handler keeps its own number
            // from 1 to 5. Capturing s instead would make every star report the loop's final
            // value.
            int stars = s + 1;
            Button star = UiFactory.CreateButton(panel, $"Btn_Star{stars}", UiSprites.Icon(UiIcon.StarEmpty), Color.White);
            // Centres the row on the middle star: s = 0 gives x -340, s = 2 gives 0 and s = 4
            // gives 340. With stars 150 wide, a step of 170 leaves 20 between them.
            star.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2((s - 2) * 170f, -335f), new Vector2(150f, 150f));
            star.OnClick += () => page.StarClick(stars);
            Image fill = UiFactory.CreateImage(star.Transform, "FillStar", UiSprites.Icon(UiIcon.StarFilled));
            fill.RectTransform.Stretch();
            // The filled star covers its button completely; as a raycast target it would take the
            // press before the button beneath.
            fill.RaycastTarget = false;
            // Stored from zero while clicks count from one, so a rating of n stars corresponds to
            // entries 0 to n - 1.
            filled[s] = fill.GameObject;
        }
        page.FillStars = filled;
        page.RateBtn = Wide(panel, "Btn_RateStore", 0f, 100f, 520f, UiKit.Positive, "Rate on the store", UiIcon.StarFilled, page.RateClick).GameObject;
        // Takes exactly the same place as the store button and lies over it, so only one of the
        // two should be switched on at a time.
        page.ThankYouBtn = Wide(panel, "Btn_RateThanks", 0f, 100f, 520f, UiKit.Neutral, "Thank you", null, page.ThankYouClick).GameObject;
        CornerClose(panel, "Btn_RateClose", page.Close);
        page.PopUp = panel.GameObject;
    }

    private static void Share(Transform layer)
    {
        SharePage page = Page<SharePage>(layer, nameof(SharePage), new Vector2(960f, 680f), "Share the Hunt", out Transform panel);
        Picture(panel, "Share", UiIcon.Share, new Vector2(0f, -270f), 200f);
        page.Desc = Line(panel, "Desc", "Tell your friends about Bowhunt", -420f, 860f);
        Wide(panel, "Btn_Share", 0f, 100f, 460f, UiKit.Positive, "Share", UiIcon.Share, page.ShareClick);
        // The close button's object goes to the component, while the share button is wired only
        // through its click.
        page.CloseBtn = CornerClose(panel, "Btn_ShareClose", page.Close).GameObject;
        page.PopUp = panel.GameObject;
    }

    private static void Exit(Transform layer)
    {
        // The component sits on the layer, not on the prompt, so it stays active when the prompt
        // is switched off. That is why this method uses TitledPage and not Page, which would put
        // the component on the page itself.
        ExitPopUp exit = layer.GameObject.AddComponent<ExitPopUp>();
        RectTransform prompt = TitledPage(layer, "ExitPrompt", new Vector2(940f, 480f), "Leave the Hunt?", out Transform panel, panelName: "Panel");
        Line(panel, "Desc", "Do you really want to quit Bowhunt?", -205f, 820f);
        // Under the panel, so the prompt looks the same without it.
        exit.ExitAdBtn = UiKit.Button(prompt.Transform, "Btn_ExitMoreGames", UiKit.Centre, new Vector2(0f, -320f), new Vector2(400f, 90f), UiKit.Neutral, "More games", UiIcon.Play, _ => exit.ExitAdClick(), 36f).GameObject;
        Wide(panel, "Btn_ExitYes", -200f, 90f, 340f, UiKit.Negative, "Yes", null, exit.YesClick);
        Wide(panel, "Btn_ExitNo", 200f, 90f, 340f, UiKit.Positive, "No", null, exit.NoClick);
        // Here the whole prompt is handed over, shade included, where the other pages pass only
        // their panel.
        exit.PopUp_NoAd = prompt.GameObject;
    }

    // ----- The menu's pieces

    /// <summary>The main menu's daily gift button (top left), social follow panel and rate button (bottom right).</summary>
    public static void MenuWidgets(Transform page)
    {
        // Button and component need each other: the click calls the component, and the component
        // sits on the button's object. The lambda captures the variable, not its present null, so
        // it finds the component that is assigned below before this method returns.
        DailyGiftButton? daily = null;
        Button gift = UiKit.Button(page, "Btn_DailyGift", UiKit.TopLeft, new Vector2(220f, -80f), new Vector2(380f, 110f), UiKit.Video, DailyGiftButton.DueLabel, UiIcon.Gift,
            _ => daily!.OpenGift(), 40f);
        daily = gift.GameObject.AddComponent<DailyGiftButton>();
        daily.Btn = gift;
        // Relies on UiKit.Button naming its label child "Text". The exclamation mark only quiets
        // the compiler: if that name changes, this fails with a null reference while the menu is
        // being built.
        daily.Label = gift.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        UiKit.SlideIn(gift, TweenHandler.e_SlideFrom.Left, 0.5f, 0.2f);

        // Declared ahead for the same reason as the daily gift: the handler is added to a button
        // that does not exist yet.
        RateBtnHandler? rating = null;
        Button rate = UiKit.RoundButton(page, "Btn_Rate", UiKit.BottomRight, new Vector2(-110f, 110f), 130f, UiKit.Neutral, UiIcon.StarFilled, _ => rating!.RateClicked());
        rating = rate.GameObject.AddComponent<RateBtnHandler>();
        UiKit.SlideIn(rate, TweenHandler.e_SlideFrom.Right, 0.5f, 0.2f);

        // The entrance moves a holder: the panel itself comes and goes without taking the entrance's out place.
        RectTransform holder = RectTransform.Create("SocialHolder", page).Place(UiKit.BottomRight, new Vector2(-270f, 110f), new Vector2(150f, 150f));
        UiKit.SlideIn(holder, TweenHandler.e_SlideFrom.Right, 0.5f, 0.15f);
        RectTransform social = UiKit.Group(holder.Transform, "SocialBtns");
        // Added before the follow buttons so that their handlers can call it. It then receives
        // each button with its coin text, as a pair from FollowButton.
        SocialBtnsController panel = social.GameObject.AddComponent<SocialBtnsController>();
        (panel.FacebookBtn, panel.FBCoinsTxt) = FollowButton(social.Transform, "Btn_Facebook", UiIcon.Facebook, Color.FromHex(0x3B5998), () => panel.FacebookBtnClick());
        (panel.YoutubeBtn, panel.YoutubeCoinsTxt) = FollowButton(social.Transform, "Btn_Youtube", UiIcon.Youtube, Color.FromHex(0xD8312A), () => panel.YoutubeBtnClick());
        (panel.TwitterBtn, panel.TwitterCoinsTxt) = FollowButton(social.Transform, "Btn_Twitter", UiIcon.Twitter, Color.FromHex(0x2A9FD8), () => panel.TwitterBtnClick());
        (panel.InstagramBtn, panel.InstagramCoinsTxt) = FollowButton(social.Transform, "Btn_Instagram", UiIcon.Instagram, Color.FromHex(0xB8397E), () => panel.InstagramBtnClick());
        // Sets the amounts on the component only. The badges still read "0" at this point, and the
        // component holds their texts.
        panel.FBRewardCoins = panel.YoutubeRewardCoins = panel.TwitterRewardCoins = panel.InstagramRewardCoins = SocialRewardCoins;
    }

    /// <summary>A round follow button with its coin reward in a badge above it.</summary>
    private static (GameObject, Text) FollowButton(Transform panel, string name, UiIcon icon, Color color, Action click)
    {
        // Placed at zero offset, so the four follow buttons lie on one another in the holder; the
        // controller has each one's object to show or hide.
        Button b = UiKit.RoundButton(panel, name, UiKit.Centre, Vector2.Zero, 130f, color, icon, _ => click());
        // The badge hangs on the button, so it moves and hides with it. Inside its width of 170
        // the coin covers 6 to 54 and the number 66 to 166, which leaves little room for a longer
        // amount or a larger font.
        Image badge = UiKit.Badge(b.Transform, "Reward", UiKit.Top, new Vector2(0f, 40f), new Vector2(170f, 60f));
        Image coin = UiFactory.CreateImage(badge.Transform, "Coin", UiSprites.Icon(UiIcon.Coin));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(48f, 48f));
        coin.RaycastTarget = false;
        Text coins = UiKit.Label(badge.Transform, "RewardCoins", "0", 36f, new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(100f, 56f), UiKit.Accent, TextAnchor.MiddleLeft, bold: true);
        return (b.GameObject, coins);
    }
}
