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
        var coins = new List<Text>();
        Action<string> click = menu.OnBtnClick;
        menu.mlist_Pages = new List<PageAnimHandler>
        {
            MainPage(menu, canvas.Transform, click, coins),
            SettingsPage(canvas.Transform, click, menu),
            LevelPage(canvas.Transform, click, coins),
            BowPage(canvas.Transform, bows, coins),
        };
        menu.Text_TotalCoins = coins.ToArray();
        yield return 1f;
    }

    /// <summary>The camera with a view per page, a grazing stag, and the stand with the bows; returns the bows.</summary>
    private static List<GameObject> BuildBackdrop(BuiltEnvironment world)
    {
        Vector3 G(float x, float z) => world.PointOnGround(x, z);
        Transform View(string name, Vector3 from, Vector3 at)
        {
            var v = new GameObject(name).Transform;
            v.Position = from;
            v.Rotation = Rotations.LookRotation(at - from);
            return v;
        }
        Transform[] views =
        {
            View("View Main", G(-4f, -14f) + new Vector3(0, 3.2f, 0), G(4f, 16f) + new Vector3(0, 3f, 0)),
            View("View Settings", G(-2f, -10f) + new Vector3(0, 2.4f, 0), G(-10f, 14f) + new Vector3(0, 4f, 0)),
            View("View Levels", G(2f, -12f) + new Vector3(0, 6f, 0), G(10f, 30f) + new Vector3(0, 1f, 0)),
            View("View Bows", G(StandPosition.X - 1.4f, StandPosition.Z - 2.8f) + new Vector3(0, 1.45f, 0), G(StandPosition.X, StandPosition.Z) + new Vector3(0.55f, 1.15f, 0)),
        };

        var camObj = new GameObject("MenuCamera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetPositionAndRotation(views[0].Position, views[0].Rotation);
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camObj.AddComponent<MenuCameraRig>().PageViews = views;

        // A stag grazing in the clearing, for life in the view.
        GameObject stag = AnimalTemplates.For(AnimalSpecies.Stag).Instantiate(G(3f, 10f), Rotations.Euler(0f, 200f, 0f));
        stag.AddComponent<PlayOnStart>().Trigger = QuadrupedController.Eat;

        // The stand: a stump with the bows above it, turning.
        var stand = new GameObject("BowStand");
        stand.Transform.Position = G(StandPosition.X, StandPosition.Z);
        var stump = new GameObject("Stump", stand.Transform).AddComponent<MeshRenderer>();
        var mb = new MeshBuilder { Color = Color.FromHex(0x6B4A2F) };
        mb.AddCylinder(Vector3.Zero, 0.8f, 0.5f, 0.42f, 9);
        mb.Color = Color.FromHex(0xC9A46A);
        mb.AddCylinder(new Vector3(0, 0.8f, 0), 0.02f, 0.42f, 0.42f, 9);
        stump.Mesh = mb.ToMesh("Stump");
        stump.Material = ArtMaterials.Plain("Stump");
        var turn = new GameObject("Turntable", stand.Transform);
        turn.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        turn.AddComponent<Turntable>();
        var bows = new List<GameObject>();
        for (int n = 1; n <= StaticVariables.DefaultBowStatus.Length; n++)
        {
            GameObject bow = BowTemplates.Bow(n, turn.Transform);
            bow.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
            bow.SetActive(false);
            bows.Add(bow);
        }
        return bows;
    }

    private static PageAnimHandler Page(Transform canvas, string name, out RectTransform page)
    {
        page = UiKit.Group(canvas, name);
        return page.GameObject.AddComponent<PageAnimHandler>();
    }

    private static PageAnimHandler MainPage(MenuHandler menu, Transform canvas, Action<string> click, List<Text> coins)
    {
        PageAnimHandler anim = Page(canvas, "MainPage", out RectTransform page);
        Text title = UiKit.Label(page.Transform, "Title", "BOWHUNT", 190f, UiKit.Top, new Vector2(0f, -200f), new Vector2(1400f, 230f), UiKit.Accent, bold: true);
        title.Effect = TextEffect.Outline;
        UiKit.SlideIn(title, TweenHandler.e_SlideFrom.Up, 0.7f);
        Text tagline = UiKit.Label(page.Transform, "Tagline", "Forest, desert and snow: fifteen hunts for the patient archer", 46f, UiKit.Top, new Vector2(0f, -340f), new Vector2(1500f, 70f));
        UiKit.SlideIn(tagline, TweenHandler.e_SlideFrom.Up, 0.7f, 0.08f);
        Button play = UiKit.Button(page.Transform, "Btn_Play", UiKit.Bottom, new Vector2(0f, 260f), new Vector2(560f, 150f), UiKit.Positive, "Play", UiIcon.Play, click, 72f);
        UiKit.SlideIn(play, TweenHandler.e_SlideFrom.Down, 0.6f, 0.1f);
        Button settings = UiKit.RoundButton(page.Transform, "Btn_Settings", UiKit.BottomLeft, new Vector2(110f, 110f), 130f, UiKit.Neutral, UiIcon.Settings, click);
        UiKit.SlideIn(settings, TweenHandler.e_SlideFrom.Left, 0.5f, 0.15f);
        Button sound = UiKit.RoundButton(page.Transform, "Btn_Sound", UiKit.BottomLeft, new Vector2(260f, 110f), 130f, UiKit.Neutral, UiIcon.SoundOn, click);
        UiKit.SlideIn(sound, TweenHandler.e_SlideFrom.Left, 0.5f, 0.2f);
        menu.im_Sound = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        menu.spr_SoundOn = UiSprites.Icon(UiIcon.SoundOn);
        menu.spr_SoundOff = UiSprites.Icon(UiIcon.SoundOff);
        Text coinText = UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f));
        UiKit.SlideIn(coinText.Transform.Parent!.GameObject.GetComponent<Image>()!, TweenHandler.e_SlideFrom.Right, 0.5f);
        coins.Add(coinText);
        return anim;
    }

    private static PageAnimHandler SettingsPage(Transform canvas, Action<string> click, MenuHandler menu)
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
        UiKit.Button(panel.Transform, "Btn_Sound", UiKit.Bottom, new Vector2(-250f, 200f), new Vector2(420f, 104f), UiKit.Neutral, "Sound", UiIcon.SoundOn, click, 42f);
        UiKit.Button(panel.Transform, "Btn_Privacy", UiKit.Bottom, new Vector2(250f, 200f), new Vector2(420f, 104f), UiKit.Neutral, "Privacy", null, click, 42f);
        UiKit.Button(panel.Transform, "Btn_SetBack", UiKit.Bottom, new Vector2(0f, 75f), new Vector2(360f, 104f), UiKit.Positive, "Back", UiIcon.Back, click, 42f);
        _ = menu;
        return anim;
    }

    private static PageAnimHandler LevelPage(Transform canvas, Action<string> click, List<Text> coins)
    {
        PageAnimHandler anim = Page(canvas, "LevelSelectionPage", out RectTransform page);
        LevelSelectionHandler handler = page.GameObject.AddComponent<LevelSelectionHandler>();
        Text title = UiKit.Label(page.Transform, "Title", "Choose your hunt", 88f, UiKit.Top, new Vector2(0f, -120f), new Vector2(1400f, 120f), UiKit.Accent, bold: true);
        UiKit.SlideIn(title, TweenHandler.e_SlideFrom.Up, 0.55f);
        Text coinText = UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f));
        coins.Add(coinText);

        RectTransform strip = RectTransform.Create("LevelStrip", page.Transform).Place(UiKit.Centre, new Vector2(0f, -20f), new Vector2(1760f, 420f));
        handler._gLvlParent = strip.GameObject;
        ScrollRect scroll = UiFactory.CreateScrollView(strip.Transform, "Scroll", horizontal: true);
        scroll.GetComponent<RectTransform>()!.Stretch();
        const float button = 300f, gap = 44f;
        scroll.Content!.SizeDelta = new Vector2(StaticVariables._iTotalLevels * (button + gap) + gap, 0f);
        Sprite locked = UiSprites.Icon(UiIcon.Lock);
        handler.spr_Lock = locked;
        handler.spr_Unlock = UiSprites.Icon(UiIcon.Unlock);
        for (int n = 1; n <= StaticVariables._iTotalLevels; n++)
        {
            int level = n;
            var env = StaticVariables.SceneOfLevel(n) switch
            {
                StaticVariables.DesertScene => (Color.FromHex(0xB8863B), "Desert"),
                StaticVariables.SnowScene => (Color.FromHex(0x6E8FA8), "Snow"),
                _ => (Color.FromHex(0x4F7A3A), "Forest"),
            };
            Button b = UiKit.Button(scroll.Content.Transform, $"Btn_Level{n}", new Vector2(0f, 0.5f),
                new Vector2(gap + button * 0.5f + (n - 1) * (button + gap), 0f), new Vector2(button, 360f), env.Item1, null, null, _ => handler.SelectLevel(level));
            Image face = UiFactory.CreateImage(b.Transform, "Lock", locked);
            face.RectTransform.Place(UiKit.Centre, new Vector2(0f, -10f), new Vector2(130f, 130f));
            face.RaycastTarget = false;
            handler.im_Levels.Add(face);
            handler.Text_LevelNum.Add(UiKit.Label(b.Transform, "Number", "", 96f, UiKit.Top, new Vector2(0f, -70f), new Vector2(260f, 110f), bold: true));
            UiKit.Label(b.Transform, "Place", env.Item2, 36f, UiKit.Bottom, new Vector2(0f, 48f), new Vector2(260f, 56f));
        }
        // It sits on the top edge of the highest unlocked level's image.
        Image indicator = UiFactory.CreateImage(page.Transform, "LevelIndicator", UiSprites.Icon(UiIcon.StarFilled));
        indicator.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(90f, 90f));
        indicator.RaycastTarget = false;
        handler._gLvlIndi = indicator.GameObject;

        Scrollbar bar = UiFactory.CreateScrollbar(strip.Transform, "Scrollbar", new Vector2(1200f, 26f), UiSprites.Pill, new Color(0f, 0f, 0f, 0.45f), UiSprites.Pill, UiKit.Accent);
        bar.GetComponent<RectTransform>()!.Place(UiKit.Bottom, new Vector2(0f, -40f), new Vector2(1200f, 26f));
        scroll.HorizontalScrollbar = bar;
        handler._scroll = bar;

        Button back = UiKit.Button(page.Transform, "Btn_LSBack", UiKit.BottomLeft, new Vector2(220f, 100f), new Vector2(320f, 110f), UiKit.Neutral, "Back", UiIcon.Back, click, 44f);
        UiKit.SlideIn(back, TweenHandler.e_SlideFrom.Left, 0.5f);
        return anim;
    }

    private static PageAnimHandler BowPage(Transform canvas, List<GameObject> bows, List<Text> coins)
    {
        PageAnimHandler anim = Page(canvas, "UpgradePage", out RectTransform page);
        UpgradeManager upgrades = page.GameObject.AddComponent<UpgradeManager>();
        Action<string> click = name => upgrades.OnBtnClick(name);
        upgrades.mlist_Bows = bows;
        BowTable table = GameCatalogs.Bows;
        upgrades.BowCost = table.Bows.Select(b => b.Price).ToList();
        upgrades._fAccuracyValues = table.Bows.Select(b => b.Accuracy).ToArray();
        upgrades._fSpeedValues = table.Bows.Select(b => b.Speed).ToArray();
        upgrades._fPowerValues = table.Bows.Select(b => b.Power).ToArray();

        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, new Vector2(-520f, -20f), new Vector2(760f, 820f));
        UiKit.SlideIn(panel, TweenHandler.e_SlideFrom.Left, 0.55f);
        upgrades.Text_BowName = UiKit.Label(panel.Transform, "Text_BowName", "Bow 1", 80f, UiKit.Top, new Vector2(0f, -90f), new Vector2(700f, 110f), UiKit.Accent, bold: true);
        upgrades.im_Accuracy = Bar(panel.Transform, "Accuracy", -230f);
        upgrades.im_Speed = Bar(panel.Transform, "Speed", -350f);
        upgrades.im_Power = Bar(panel.Transform, "Power", -470f);

        Button select = UiKit.Button(panel.Transform, "Btn_Select", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(520f, 130f), UiKit.Positive, "Hunt with it", UiIcon.Play, click, 50f);
        upgrades._gBtnSelect = select.GameObject;
        Button buy = UiKit.Button(panel.Transform, "Btn_Buy", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(520f, 130f), UiKit.Accent, null, UiIcon.Coin, click, 50f);
        upgrades.Text_BowCost = UiKit.Label(buy.Transform, "Text_BowCost", "0", 56f, UiKit.Centre, new Vector2(40f, 0f), new Vector2(360f, 110f), bold: true);
        buy.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-150f, 0f);
        upgrades._gBtnBuy = buy.GameObject;

        upgrades.Btn_Prev = UiKit.RoundButton(page.Transform, "Btn_PrevUpgrade", UiKit.Centre, new Vector2(60f, -380f), 130f, UiKit.Neutral, UiIcon.Back, click).GameObject;
        upgrades.Btn_Next = UiKit.RoundButton(page.Transform, "Btn_NextUpgrade", UiKit.Centre, new Vector2(760f, -380f), 130f, UiKit.Neutral, UiIcon.Next, click).GameObject;
        Button back = UiKit.Button(page.Transform, "Btn_UpgradeBack", UiKit.BottomLeft, new Vector2(220f, 100f), new Vector2(320f, 110f), UiKit.Neutral, "Back", UiIcon.Back,
            name => MenuHandler.instance?.OnBtnClick(name), 44f);
        UiKit.SlideIn(back, TweenHandler.e_SlideFrom.Left, 0.5f);
        coins.Add(UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f)));
        return anim;
    }

    private static Image Bar(Transform panel, string caption, float y)
    {
        UiKit.Label(panel, caption + "Caption", caption, 42f, UiKit.Top, new Vector2(-200f, y), new Vector2(280f, 60f), align: TextAnchor.MiddleLeft);
        Image track = UiFactory.CreateImage(panel, caption + "Track", UiSprites.Pill, new Color(0f, 0f, 0f, 0.5f));
        track.RectTransform.Place(UiKit.Top, new Vector2(110f, y), new Vector2(400f, 34f));
        track.RaycastTarget = false;
        Image fill = UiFactory.CreateImage(track.Transform, "Fill", UiSprites.Pill, UiKit.Accent);
        fill.RectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }
}
