using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The menu scene ("F_Menu"): a forest valley behind four pages (main, settings, level selection, bows),
/// with a bow stand the camera moves to on the bow page.
/// </summary>
public static class MenuScene
{
    private static readonly Vector3 StandPosition = new(6f, 0f, 18f);
    /// <summary>The bow page's view direction, from the camera to the stand.</summary>
    private static readonly Vector3 ToStand = Vector3.Normalize(new Vector3(1.4f, 0f, 2.8f));
    /// <summary>Height of the turning bows' grips above the ground: the longest bow clears the plinth.</summary>
    private const float BowHeight = 1.5f;
    private const float PlinthHeight = 0.45f;
    private static readonly Color NoCoinsColor = Color.FromHex(0xF08A6E);

    /// <summary>Level buttons, canvas units.</summary>
    private static readonly Vector2 LevelButton = new(260f, 360f);
    private const float LevelGap = 40f;
    /// <summary>Room before the first button and after the last, where the strip's soft ends fall.</summary>
    private const float LevelStripPadding = 150f;

    public static IEnumerable<float> Build()
    {
        BuiltEnvironment world = EnvironmentBuilder.Build(EnvironmentKind.Forest, new EnvironmentOptions
        {
            Seed = 7,
            Cells = 64,
            Density = 0.8f,
            Clear = new[] { ClearArea.Circle(0f, 0f, 10f), ClearArea.Lane(new Vector2(0f, 0f), new Vector2(6f, 20f), 5f) },
        });
        yield return 0.4f;

        List<GameObject> bows = BuildBackdrop(world);
        yield return 0.6f;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = UiFactory.CreateCanvas("Menu");
        MenuHandler menu = canvas.GameObject.AddComponent<MenuHandler>();
        Action<string> click = menu.OnBtnClick;
        var soundIcons = new List<Image>();
        menu.mlist_Pages = new List<PageAnimHandler>
        {
            MainPage(canvas.Transform, click, soundIcons),
            SettingsPage(canvas.Transform, click, soundIcons),
            LevelPage(canvas.Transform, click),
            BowPage(canvas.Transform, click, bows),
        };
        menu._gMoreGames = MoreGamesPanel(menu.mlist_Pages[MenuHandler.MainPage].Transform);
        menu.im_Sound = soundIcons.ToArray();
        menu.spr_SoundOn = UiSprites.Icon(UiIcon.SoundOn);
        menu.spr_SoundOff = UiSprites.Icon(UiIcon.SoundOff);
        // One total for every page, in the corner where the pages leave it room.
        Text coins = UiKit.CoinDisplay(canvas.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f));
        menu.Text_TotalCoins = new[] { coins };
        CoinsEntrance(coins.Transform.Parent!);
        yield return 1f;
    }

    /// <summary>The total drops into its corner when the menu opens, and its coin pops up after it.</summary>
    private static void CoinsEntrance(Transform display)
    {
        MoveTweenAnim drop = display.GameObject.AddComponent<MoveTweenAnim>();
        drop._moveMode = MoveTweenAnim.eMOVE_MODE.Up;
        drop.defaultValue = 300f;
        drop.moveTime = 0.8f;
        drop.moveDelay = 0.2f;
        ScaleTweenAnim pop = display.Find("Coin")!.GameObject.AddComponent<ScaleTweenAnim>();
        pop.AnimDelay = 0.7f;
        pop.IsAnimOncePerSceneActive = true;
    }

    /// <summary>The camera with a view per page, a grazing stag, and the stand with the bows; returns the bows.</summary>
    private static List<GameObject> BuildBackdrop(BuiltEnvironment world)
    {
        Vector3 G(float x, float z) => world.PointOnGround(x, z);
        Transform View(string name, Vector3 from, Vector3 at)
        {
            var v = new GameObject(name).Transform;
            v.SetPositionAndRotation(from, Rotations.LookRotation(at - from));
            return v;
        }
        Vector3 stand = G(StandPosition.X, StandPosition.Z);
        Transform[] views =
        {
            View("View Main", G(-4f, -14f) + new Vector3(0, 3.2f, 0), G(4f, 16f) + new Vector3(0, 3f, 0)),
            View("View Settings", G(-2f, -10f) + new Vector3(0, 2.4f, 0), G(-10f, 14f) + new Vector3(0, 4f, 0)),
            View("View Levels", G(2f, -12f) + new Vector3(0, 6f, 0), G(10f, 30f) + new Vector3(0, 1f, 0)),
            BowView(stand),
        };

        var camObj = new GameObject("MenuCamera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetPositionAndRotation(views[0].Position, views[0].Rotation);
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camObj.AddComponent<MenuCameraRig>().PageViews = views;

        // A stag grazing in the clearing, for life in the view.
        GameObject stag = AnimalTemplates.For(AnimalSpecies.Stag).Instantiate(G(3f, 10f), Rotations.Euler(0f, 200f, 0f));
        stag.AddComponent<PlayOnStart>().Trigger = QuadrupedController.Eat;

        // The stand: a low stump, the bows turning above it.
        var standObj = new GameObject("BowStand");
        standObj.Transform.Position = stand;
        var stump = new GameObject("Stump", standObj.Transform).AddComponent<MeshRenderer>();
        var mb = new MeshBuilder { Color = Color.FromHex(0x6B4A2F) };
        mb.AddCylinder(Vector3.Zero, PlinthHeight, 0.5f, 0.42f, 9);
        mb.Color = Color.FromHex(0xC9A46A);
        mb.AddCylinder(new Vector3(0, PlinthHeight, 0), 0.02f, 0.42f, 0.42f, 9);
        stump.Mesh = mb.ToMesh("Stump");
        stump.Material = ArtMaterials.Plain("Stump");
        var turn = new GameObject("Turntable", standObj.Transform);
        turn.Transform.LocalPosition = new Vector3(0f, BowHeight, 0f);
        turn.AddComponent<Turntable>().Heading = ThreeQuarterHeading;
        // The bows and their rest share one frame, the bows' own: upright, shooting along +Z, grip on the origin.
        var held = new GameObject("Held", turn.Transform);
        held.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        BuildRest(held.Transform);
        var bows = new List<GameObject>();
        for (int n = 1; n <= StaticVariables.DefaultBowStatus.Length; n++)
        {
            GameObject bow = BowTemplates.Bow(n, held.Transform);
            bow.SetActive(false);
            bows.Add(bow);
        }
        return bows;
    }

    /// <summary>
    /// The turntable's heading that shows a bow 40 degrees round from side-on, its rest behind it: with the
    /// swing it stays between 20 and 60 degrees, a three-quarter view that never shows the bow edge-on.
    /// </summary>
    private static float ThreeQuarterHeading => MathF.Atan2(ToStand.X, ToStand.Z) * Mathf.Rad2Deg + 40f;

    /// <summary>
    /// A slim post up from the stump with a peg under the grip, on the side of the bow away from the camera,
    /// clear of the limbs, sights and stabilisers: the bow sits on its stand instead of floating above it.
    /// </summary>
    private static void BuildRest(Transform held)
    {
        const float side = -0.11f, depth = 0.03f, pegY = -0.07f;
        float foot = PlinthHeight + 0.02f - BowHeight;
        var mb = new MeshBuilder { Color = Color.FromHex(0x2F2B27) };
        mb.AddCylinder(new Vector3(side, foot, depth), 0.03f, 0.07f, 0.06f, 8);
        mb.AddLimb(new Vector3(side, foot, depth), new Vector3(side, pegY, depth), 0.016f, 0.012f, 6);
        mb.AddLimb(new Vector3(side, pegY, depth), new Vector3(-0.045f, pegY, depth), 0.011f, 0.011f, 6);
        var rest = new GameObject("Rest", held).AddComponent<MeshRenderer>();
        rest.Mesh = mb.ToMesh("Bow rest");
        rest.Material = ArtMaterials.Plain("Bow rest");
    }

    /// <summary>
    /// Close to the stand, level with the grip, turned a little to the left so the bow stands in the right part
    /// of the screen, clear of the bow page's panel.
    /// </summary>
    private static Transform BowView(Vector3 stand)
    {
        const float distance = 3.3f, turnLeft = 17f, pitchDown = 7f;
        Vector3 grip = stand + new Vector3(0f, BowHeight, 0f);
        var v = new GameObject("View Bows").Transform;
        float yaw = MathF.Atan2(ToStand.X, ToStand.Z) * Mathf.Rad2Deg - turnLeft;
        v.SetPositionAndRotation(grip - ToStand * distance + new Vector3(0f, 0.35f, 0f), Rotations.Euler(pitchDown, yaw, 0f));
        return v;
    }

    private static PageAnimHandler Page(Transform canvas, string name, out RectTransform page)
    {
        page = UiKit.Group(canvas, name);
        return page.GameObject.AddComponent<PageAnimHandler>();
    }

    /// <summary>A round sound switch whose icon the menu keeps in step with the stored status.</summary>
    private static Button SoundButton(Transform parent, Vector2 anchor, Vector2 position, Action<string> click, List<Image> icons)
    {
        Button sound = UiKit.RoundButton(parent, "Btn_Sound", anchor, position, 130f, UiKit.Neutral, UiIcon.SoundOn, click);
        icons.Add(UiKit.IconOf(sound));
        return sound;
    }

    private static PageAnimHandler MainPage(Transform canvas, Action<string> click, List<Image> soundIcons)
    {
        PageAnimHandler anim = Page(canvas, "MainPage", out RectTransform page);
        Text title = UiKit.Label(page.Transform, "Title", "BOWHUNT", 190f, UiKit.Top, new Vector2(0f, -200f), new Vector2(1400f, 230f), UiKit.Accent, bold: true);
        title.Effect = TextEffect.Outline;
        // The title drops in without dipping below its place, and the tagline fades in under it as it
        // lands: the two never cross.
        UiKit.SlideIn(title, TweenHandler.e_SlideFrom.Up, 0.6f).effectType = Ease.EaseOutQuart;
        Text tagline = UiKit.Label(page.Transform, "Tagline", "Forest, desert and snow: fifteen hunts for the patient archer", 46f, UiKit.Top, new Vector2(0f, -340f), new Vector2(1500f, 70f));
        UiKit.FadeIn(tagline, 1f, 0.45f, 0.3f);
        Button play = UiKit.Button(page.Transform, "Btn_Play", UiKit.Bottom, new Vector2(0f, 260f), new Vector2(560f, 150f), UiKit.Positive, "Play", UiIcon.Play, click, 72f);
        UiKit.SlideIn(play, TweenHandler.e_SlideFrom.Down, 0.6f, 0.1f);
        // The pulse starts once the slide has landed: starting it clears the button's other tweens.
        play.GameObject.AddComponent<LoopScaleTweenAnim>()._delay = 1f;
        Button settings = UiKit.RoundButton(page.Transform, "Btn_Settings", UiKit.BottomLeft, new Vector2(110f, 110f), 130f, UiKit.Neutral, UiIcon.Settings, click);
        UiKit.SlideIn(settings, TweenHandler.e_SlideFrom.Left, 0.5f, 0.15f);
        Button sound = SoundButton(page.Transform, UiKit.BottomLeft, new Vector2(260f, 110f), click, soundIcons);
        UiKit.SlideIn(sound, TweenHandler.e_SlideFrom.Left, 0.5f, 0.2f);
        PopupsBuilder.MenuWidgets(page.Transform);
        return anim;
    }

    /// <summary>
    /// The more-games panel in the main page's free corner: a framed picture of another of our products with
    /// its caption, the whole panel one button. It is built hidden; the menu shows it with the main page.
    /// </summary>
    private static GameObject MoreGamesPanel(Transform mainPage)
    {
        Image frame = UiKit.Panel(mainPage, "MoreGames", UiKit.BottomRight, new Vector2(-210f, 250f), new Vector2(300f, 360f));
        OtherGameController panel = frame.GameObject.AddComponent<OtherGameController>();
        UiKit.Pressable(frame, panel.MGBtnClick);
        panel.OtherGameImage = UiFactory.CreateImage(frame.Transform, "OtherGameImage");
        panel.OtherGameImage.RectTransform.Place(UiKit.Top, new Vector2(0f, -145f), new Vector2(260f, 260f));
        panel.OtherGameImage.RaycastTarget = false;
        UiKit.Label(frame.Transform, "MoreGamesCaption", "More games", 42f, UiKit.Bottom, new Vector2(0f, 45f), new Vector2(280f, 60f), UiKit.Accent, bold: true);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static PageAnimHandler SettingsPage(Transform canvas, Action<string> click, List<Image> soundIcons)
    {
        PageAnimHandler anim = Page(canvas, "SettingsPage", out RectTransform page);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(1100f, 700f));
        UiKit.SlideIn(panel, TweenHandler.e_SlideFrom.Up, 0.55f);
        UiKit.Label(panel.Transform, "Title", "Settings", 80f, UiKit.Top, new Vector2(0f, -90f), new Vector2(900f, 110f), UiKit.Accent, bold: true);
        UiKit.Label(panel.Transform, "SensitivityLabel", "Look sensitivity", 48f, UiKit.Top, new Vector2(0f, -220f), new Vector2(900f, 70f));
        Slider slider = UiFactory.CreateSlider(panel.Transform, "Sensitivity", new Vector2(760f, 40f), UiSprites.Pill, new Color(0f, 0f, 0f, 0.5f),
            UiSprites.Pill, UiKit.Accent, UiSprites.Circle, Color.White);
        slider.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2(0f, -310f), new Vector2(760f, 40f));
        slider.MinValue = 0f;
        slider.MaxValue = Checkslidervalue.MaxSensitivity;
        slider.WholeNumbers = true;
        Checkslidervalue check = slider.GameObject.AddComponent<Checkslidervalue>();
        check._Slidervalue = slider;
        slider.OnValueChanged += _ => check.CheckSlidervaluefunc();
        UiKit.Label(panel.Transform, "Slow", "slow", 34f, UiKit.Top, new Vector2(-380f, -365f), new Vector2(200f, 50f));
        UiKit.Label(panel.Transform, "Fast", "fast", 34f, UiKit.Top, new Vector2(380f, -365f), new Vector2(200f, 50f));

        UiKit.Label(panel.Transform, "SoundLabel", "Sound", 48f, UiKit.Bottom, new Vector2(-330f, 235f), new Vector2(240f, 70f), align: TextAnchor.MiddleRight);
        SoundButton(panel.Transform, UiKit.Bottom, new Vector2(-120f, 235f), click, soundIcons);
        UiKit.Button(panel.Transform, "Btn_Privacy", UiKit.Bottom, new Vector2(250f, 235f), new Vector2(420f, 104f), UiKit.Neutral, "Privacy", null, click, 42f);
        UiKit.Button(panel.Transform, "Btn_SetBack", UiKit.Bottom, new Vector2(0f, 80f), new Vector2(360f, 104f), UiKit.Positive, "Back", UiIcon.Back, click, 42f);
        return anim;
    }

    private static PageAnimHandler LevelPage(Transform canvas, Action<string> click)
    {
        PageAnimHandler anim = Page(canvas, "LevelSelectionPage", out RectTransform page);
        LevelSelectionHandler handler = page.GameObject.AddComponent<LevelSelectionHandler>();

        // Taller than the buttons, so the indicator's star above the highest unlocked one is not clipped.
        RectTransform strip = RectTransform.Create("LevelStrip", page.Transform).Place(UiKit.Centre, new Vector2(0f, -10f), new Vector2(1760f, 480f));
        handler._gLvlParent = strip.GameObject;
        Image backing = UiFactory.CreateImage(strip.Transform, "Backing", UiSprites.Panel, new Color(0f, 0f, 0f, 0.35f));
        backing.RectTransform.Stretch(-24f, -24f, -24f, -24f);
        backing.RaycastTarget = false;
        ScrollRect scroll = UiFactory.CreateScrollView(strip.Transform, "Scroll", horizontal: true);
        scroll.GetComponent<RectTransform>()!.Stretch();
        scroll.Content!.SizeDelta = new Vector2(2f * LevelStripPadding + StaticVariables._iTotalLevels * (LevelButton.X + LevelGap) - LevelGap, 0f);
        handler.scr_Strip = scroll;
        handler.spr_Lock = UiSprites.Icon(UiIcon.Lock);
        handler.spr_Unlock = UiSprites.Icon(UiIcon.Target);
        StripEdgeFade fade = strip.GameObject.AddComponent<StripEdgeFade>();
        fade.Viewport = scroll.Viewport!;
        for (int n = 1; n <= StaticVariables._iTotalLevels; n++) fade.Cards.Add(LevelButtonFor(n, scroll.Content.Transform, handler));
        handler._gLvlIndi = LevelIndicator(page.Transform);

        // A thin, pale bar with a short handle: it reads as a place in the strip, not as progress.
        Scrollbar bar = UiFactory.CreateScrollbar(strip.Transform, "Scrollbar", new Vector2(900f, 12f), UiSprites.Pill, new Color(0f, 0f, 0f, 0.3f), UiSprites.Pill, new Color(1f, 1f, 1f, 0.7f));
        bar.GetComponent<RectTransform>()!.Place(UiKit.Bottom, new Vector2(0f, -50f), new Vector2(900f, 12f));
        scroll.HorizontalScrollbar = bar;
        handler._scroll = bar;

        // Over the strip, and landing without a bounce, so it never dips into the cards as it drops in.
        Text title = UiKit.Label(page.Transform, "Title", "Choose your hunt", 88f, UiKit.Top, new Vector2(0f, -120f), new Vector2(1400f, 120f), UiKit.Accent, bold: true);
        UiKit.SlideIn(title, TweenHandler.e_SlideFrom.Up, 0.55f).effectType = Ease.EaseOutQuart;

        Button back = UiKit.Button(page.Transform, "Btn_LSBack", UiKit.BottomLeft, new Vector2(220f, 100f), new Vector2(320f, 110f), UiKit.Neutral, "Back", UiIcon.Back, click, 44f);
        UiKit.SlideIn(back, TweenHandler.e_SlideFrom.Left, 0.5f);
        return anim;
    }

    /// <summary>
    /// One level's button in its environment's colour: the number, a mark (a lock, or a target once open),
    /// the place, and a shade that greys the button's face while the level is locked, under its labels so
    /// they stay readable.
    /// </summary>
    private static RectTransform LevelButtonFor(int level, Transform strip, LevelSelectionHandler handler)
    {
        (Color color, string place) = StaticVariables.SceneOfLevel(level) switch
        {
            StaticVariables.DesertScene => (Color.FromHex(0xB8863B), "Desert"),
            StaticVariables.SnowScene => (Color.FromHex(0x6E8FA8), "Snow"),
            _ => (Color.FromHex(0x4F7A3A), "Forest"),
        };
        Button b = UiKit.Button(strip, $"Btn_Level{level}", new Vector2(0f, 0.5f),
            new Vector2(LevelStripPadding + LevelButton.X * 0.5f + (level - 1) * (LevelButton.X + LevelGap), -20f), LevelButton, color, null, null, _ => handler.SelectLevel(level));
        Image shade = UiFactory.CreateImage(b.Transform, "LockShade", UiSprites.Button, new Color(0.06f, 0.07f, 0.08f, 0.68f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
        handler.mlist_LockShades.Add(shade.GameObject);
        handler.Text_LevelNum.Add(UiKit.Label(b.Transform, "Number", "", 96f, UiKit.Top, new Vector2(0f, -70f), new Vector2(240f, 110f), bold: true));
        UiKit.Label(b.Transform, "Place", place, 36f, UiKit.Bottom, new Vector2(0f, 48f), new Vector2(240f, 56f));
        Image mark = UiFactory.CreateImage(b.Transform, "Lock", handler.spr_Lock);
        mark.RectTransform.Place(UiKit.Centre, Vector2.Zero, new Vector2(110f, 110f));
        mark.RaycastTarget = false;
        handler.im_Levels.Add(mark);
        return b.GetComponent<RectTransform>()!;
    }

    /// <summary>A gold frame with a star, centred on the lock mark of the highest unlocked level.</summary>
    private static GameObject LevelIndicator(Transform page)
    {
        RectTransform indicator = RectTransform.Create("LevelIndicator", page).Place(UiKit.Centre, Vector2.Zero, LevelButton + new Vector2(24f, 24f));
        Image frame = UiFactory.CreateImage(indicator.Transform, "Frame", UiSprites.PanelBordered, UiKit.Accent);
        frame.RectTransform.Stretch();
        frame.FillCenter = false;
        frame.RaycastTarget = false;
        Image star = UiFactory.CreateImage(indicator.Transform, "Star", UiSprites.Icon(UiIcon.StarFilled));
        star.RectTransform.Place(UiKit.Top, new Vector2(0f, 6f), new Vector2(96f, 96f));
        star.RaycastTarget = false;
        return indicator.GameObject;
    }

    private static PageAnimHandler BowPage(Transform canvas, Action<string> menuClick, List<GameObject> bows)
    {
        PageAnimHandler anim = Page(canvas, "UpgradePage", out RectTransform page);
        UpgradeManager upgrades = page.GameObject.AddComponent<UpgradeManager>();
        Action<string> click = upgrades.OnBtnClick;
        upgrades.mlist_Bows = bows;
        BowTable table = GameCatalogs.Bows;
        upgrades.BowCost = table.Bows.Select(b => b.Price).ToList();
        upgrades._fAccuracyValues = table.Bows.Select(b => b.Accuracy).ToArray();
        upgrades._fSpeedValues = table.Bows.Select(b => b.Speed).ToArray();
        upgrades._fPowerValues = table.Bows.Select(b => b.Power).ToArray();
        upgrades.BowTitles = table.Bows.Select(b => b.Name).ToList();

        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, new Vector2(-540f, 40f), new Vector2(720f, 780f));
        UiKit.SlideIn(panel, TweenHandler.e_SlideFrom.Left, 0.55f);
        upgrades.Text_BowName = UiKit.Label(panel.Transform, "Text_BowName", "Bow 1", 80f, UiKit.Top, new Vector2(0f, -80f), new Vector2(660f, 100f), UiKit.Accent, bold: true);
        upgrades.Text_BowTitle = UiKit.Label(panel.Transform, "Text_BowTitle", "", 44f, UiKit.Top, new Vector2(0f, -160f), new Vector2(660f, 60f));
        (upgrades.im_Accuracy, upgrades.Text_Accuracy) = Bar(panel.Transform, "Accuracy", -270f);
        (upgrades.im_Speed, upgrades.Text_Speed) = Bar(panel.Transform, "Speed", -370f);
        (upgrades.im_Power, upgrades.Text_Power) = Bar(panel.Transform, "Power", -470f);
        upgrades.Text_NoCoins = UiKit.Label(panel.Transform, "Text_NoCoins", "", 38f, UiKit.Bottom, new Vector2(0f, 215f), new Vector2(660f, 56f), NoCoinsColor);

        Button select = UiKit.Button(panel.Transform, "Btn_Select", UiKit.Bottom, new Vector2(0f, 100f), new Vector2(520f, 130f), UiKit.Positive, "Hunt with it", UiIcon.Play, click, 50f);
        upgrades._gBtnSelect = select.GameObject;
        Button buy = UiKit.Button(panel.Transform, "Btn_Buy", UiKit.Bottom, new Vector2(0f, 100f), new Vector2(520f, 130f), UiKit.Accent, null, null, click, 50f);
        UiKit.Label(buy.Transform, "BuyLabel", "Buy", 50f, UiKit.Centre, new Vector2(-140f, 0f), new Vector2(160f, 110f), bold: true);
        Image coin = UiFactory.CreateImage(buy.Transform, "Coin", UiSprites.Icon(UiIcon.Coin));
        coin.RectTransform.Place(UiKit.Centre, new Vector2(-10f, 0f), new Vector2(76f, 76f));
        coin.RaycastTarget = false;
        upgrades.Text_BowCost = UiKit.Label(buy.Transform, "Text_BowCost", "0", 56f, UiKit.Centre, new Vector2(150f, 0f), new Vector2(210f, 110f), bold: true, align: TextAnchor.MiddleLeft);
        upgrades._gBtnBuy = buy.GameObject;

        // The browse buttons flank the bow on its stand.
        RectTransform browse = RectTransform.Create("Browse", page.Transform).Place(UiKit.Centre, new Vector2(350f, -40f), new Vector2(800f, 140f));
        UiKit.SlideIn(browse, TweenHandler.e_SlideFrom.Right, 0.55f, 0.05f);
        upgrades.Btn_Prev = UiKit.RoundButton(browse.Transform, "Btn_PrevUpgrade", new Vector2(0f, 0.5f), new Vector2(70f, 0f), 130f, UiKit.Neutral, UiIcon.Back, click).GameObject;
        upgrades.Btn_Next = UiKit.RoundButton(browse.Transform, "Btn_NextUpgrade", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), 130f, UiKit.Neutral, UiIcon.Next, click).GameObject;

        Button back = UiKit.Button(page.Transform, "Btn_UpgradeBack", UiKit.BottomLeft, new Vector2(220f, 100f), new Vector2(320f, 110f), UiKit.Neutral, "Back", UiIcon.Back, menuClick, 44f);
        UiKit.SlideIn(back, TweenHandler.e_SlideFrom.Left, 0.5f);
        return anim;
    }

    /// <summary>A bar with its caption on the left and its value, out of 100, on the right; returns the fill and the value.</summary>
    private static (Image Fill, Text Value) Bar(Transform panel, string caption, float y)
    {
        UiKit.Label(panel, caption + "Caption", caption, 42f, UiKit.Top, new Vector2(-200f, y), new Vector2(240f, 60f), align: TextAnchor.MiddleLeft);
        Image fill = UiKit.ProgressBar(panel, caption + "Track", "Fill", new Vector2(75f, y), 310f, height: 34f, inset: 3f, anchor: UiKit.Top, trackShade: 0.5f, catchesPresses: false).Fill;
        Text value = UiKit.Label(panel, caption + "Value", "0", 42f, UiKit.Top, new Vector2(285f, y), new Vector2(90f, 60f), align: TextAnchor.MiddleRight, bold: true);
        return (fill, value);
    }
}
