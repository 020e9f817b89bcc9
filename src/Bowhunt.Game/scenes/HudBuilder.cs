using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Builds a hunting scene's interface on a 1920 x 1080 canvas: the objective panel, the play area with its
/// corner controls and the crosshair, the pause panel, and the level-complete and level-fail pages.
/// </summary>
public static class HudBuilder
{
    public static UIHandler Build(LevelData levelData)
    {
        Canvas canvas = UiFactory.CreateCanvas("HUD");
        Transform root = canvas.Transform;
        UIHandler ui = canvas.GameObject.AddComponent<UIHandler>();
        ui._lvlData = levelData;
        Action<string> click = ui.OnBtnClick;
        var coins = new List<Text>();

        ui._gCrosshair = Crosshair(root);
        BuildPlayArea(ui, root, click);
        BuildObjective(ui, root, click);
        BuildPause(ui, root, click, coins);
        BuildComplete(ui, root, click, coins);
        BuildFail(ui, root, click, coins);
        ui.Text_TotalCoins = coins.ToArray();
        return ui;
    }

    private static GameObject Crosshair(Transform root)
    {
        RectTransform cross = RectTransform.Create("Crosshair", root).Place(UiKit.Centre, Vector2.Zero, new Vector2(96f, 96f));
        var white = new Color(1f, 1f, 1f, 0.9f);
        foreach ((Vector2 pos, Vector2 size) in new[]
                 {
                     (new Vector2(0f, 30f), new Vector2(5f, 26f)), (new Vector2(0f, -30f), new Vector2(5f, 26f)),
                     (new Vector2(30f, 0f), new Vector2(26f, 5f)), (new Vector2(-30f, 0f), new Vector2(26f, 5f)),
                 })
        {
            Image bar = UiFactory.CreateImage(cross.Transform, "Bar", null, white);
            bar.RectTransform.Place(UiKit.Centre, pos, size);
            bar.RaycastTarget = false;
        }
        Image dot = UiFactory.CreateImage(cross.Transform, "Dot", UiSprites.Circle, UiKit.Negative);
        dot.RectTransform.Place(UiKit.Centre, Vector2.Zero, new Vector2(10f, 10f));
        dot.RaycastTarget = false;
        cross.GameObject.SetActive(false);
        return cross.GameObject;
    }

    private static void BuildPlayArea(UIHandler ui, Transform root, Action<string> click)
    {
        RectTransform area = UiKit.Group(root, "PlayArea");
        ui._gPlayArea = area.GameObject;

        Image levelPill = UiFactory.CreateImage(area.Transform, "LevelBadge", UiSprites.Pill, new Color(0f, 0f, 0f, 0.45f));
        levelPill.RectTransform.Place(UiKit.TopLeft, new Vector2(200f, -70f), new Vector2(320f, 84f));
        levelPill.RaycastTarget = false;
        ui.Text_LevelNum = UiKit.Label(levelPill.Transform, "Text_LevelNum", "Level - 1", 44f, UiKit.Centre, Vector2.Zero, new Vector2(300f, 80f), bold: true);

        UiKit.RoundButton(area.Transform, "Btn_Pause", UiKit.TopRight, new Vector2(-80f, -70f), 110f, UiKit.Neutral, UiIcon.Pause, _ => ui.Call_Pause(true));
        Button sound = UiKit.RoundButton(area.Transform, "Btn_Sound", UiKit.TopRight, new Vector2(-210f, -70f), 110f, UiKit.Neutral, UiIcon.SoundOn, click);
        ui.im_Sound = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        ui.spr_SoundOn = UiSprites.Icon(UiIcon.SoundOn);
        ui.spr_SoundOff = UiSprites.Icon(UiIcon.SoundOff);

        Image quiver = UiFactory.CreateImage(area.Transform, "ArrowBadge", UiSprites.Pill, new Color(0f, 0f, 0f, 0.45f));
        quiver.RectTransform.Place(UiKit.BottomLeft, new Vector2(170f, 70f), new Vector2(260f, 96f));
        quiver.RaycastTarget = false;
        Image arrows = UiFactory.CreateImage(quiver.Transform, "Icon", UiSprites.Icon(UiIcon.Arrows));
        arrows.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(80f, 80f));
        arrows.RaycastTarget = false;
        ui.Text_ArrowCount = UiKit.Label(quiver.Transform, "Text_ArrowCount", "x 0", 50f, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(140f, 90f), bold: true);

        // The infrared button sits in a ring that drains while the view is on; the ring's name keeps
        // presses on it from turning the view.
        Image ring = UiFactory.CreateImage(area.Transform, "InfraredFill", UiSprites.Circle, new Color(1f, 0.45f, 0.15f, 0.95f));
        ring.RectTransform.Place(UiKit.BottomRight, new Vector2(-110f, 110f), new Vector2(172f, 172f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ui.im_InfraredFill = ring;
        Button infrared = UiKit.RoundButton(area.Transform, "Btn_Infrared", UiKit.BottomRight, new Vector2(-110f, 110f), 140f, new Color(0.16f, 0.08f, 0.20f), UiIcon.InfraredEye, click);
        infrared.GameObject.SetActive(false);
        ui.Btn_Infrared = infrared.GameObject;
        Button getInfrared = UiKit.Button(area.Transform, "Btn_GetInfrared", UiKit.BottomRight, new Vector2(-330f, 110f), new Vector2(250f, 96f), UiKit.Video, "Refill", UiIcon.Video, click, 40f);
        getInfrared.GameObject.SetActive(false);
        ui.Btn_GetInfrared = getInfrared.GameObject;

        Text headShot = UiKit.Label(area.Transform, "HeadShot", "HEAD SHOT!", 96f, UiKit.Top, new Vector2(0f, -230f), new Vector2(900f, 140f), UiKit.Accent, bold: true);
        headShot.Transform.LocalScale = Vector3.Zero;
        ui._gHeadShot = headShot.GameObject;

        Image arrowInfo = UiKit.Panel(area.Transform, "ArrowInfo", UiKit.Centre, new Vector2(0f, -40f), new Vector2(760f, 380f));
        UiKit.Label(arrowInfo.Transform, "Title", "Out of arrows!", 64f, UiKit.Top, new Vector2(0f, -80f), new Vector2(700f, 90f), UiKit.Accent, bold: true);
        UiKit.Label(arrowInfo.Transform, "Hint", "Watch a video for three more arrows,\nor pause to start again.", 38f, UiKit.Centre, new Vector2(0f, 0f), new Vector2(700f, 110f));
        UiKit.Button(arrowInfo.Transform, "Btn_GetArrows", UiKit.Bottom, new Vector2(0f, 80f), new Vector2(420f, 100f), UiKit.Video, "Get arrows", UiIcon.Video, click);
        arrowInfo.GameObject.SetActive(false);
        ui._gArrowInfo = arrowInfo.GameObject;

        area.GameObject.SetActive(false);
    }

    private static void BuildObjective(UIHandler ui, Transform root, Action<string> click)
    {
        RectTransform page = UiKit.Group(root, "Objective");
        UiKit.Shade(page.Transform);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(1100f, 620f));
        UiKit.Label(panel.Transform, "Title", "Objective", 72f, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 100f), UiKit.Accent, bold: true);
        ui.Text_Objective = UiKit.Label(panel.Transform, "Text_Objective", "", 44f, UiKit.Centre, new Vector2(0f, 10f), new Vector2(960f, 300f));
        UiKit.Button(panel.Transform, "Btn_Continue", UiKit.Bottom, new Vector2(0f, 95f), new Vector2(460f, 116f), UiKit.Positive, "Start hunt", UiIcon.Play, click, 50f);
        page.GameObject.SetActive(false);
        ui._gObjective = page.GameObject;
    }

    private static void BuildPause(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        RectTransform page = UiKit.Group(root, "Pause");
        UiKit.Shade(page.Transform);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(820f, 640f));
        UiKit.Label(panel.Transform, "Title", "Paused", 80f, UiKit.Top, new Vector2(0f, -90f), new Vector2(700f, 110f), UiKit.Accent, bold: true);
        coins.Add(UiKit.CoinDisplay(panel.Transform, "Coins", UiKit.Top, new Vector2(0f, -200f)));
        UiKit.Button(panel.Transform, "Btn_Resume", UiKit.Centre, new Vector2(0f, -30f), new Vector2(520f, 110f), UiKit.Positive, "Resume", UiIcon.Play, _ => ui.Call_Pause(false));
        UiKit.Button(panel.Transform, "Btn_Retry", UiKit.Centre, new Vector2(-135f, -170f), new Vector2(250f, 100f), UiKit.Neutral, "Retry", UiIcon.Retry, click, 40f);
        UiKit.Button(panel.Transform, "Btn_Home", UiKit.Centre, new Vector2(135f, -170f), new Vector2(250f, 100f), UiKit.Neutral, "Home", UiIcon.Home, click, 40f);
        page.GameObject.SetActive(false);
        ui._gPause = page.GameObject;
    }

    private static void BuildComplete(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        RectTransform page = UiKit.Group(root, "LevelComplete");
        Image shade = UiKit.Shade(page.Transform);
        UiKit.FadeIn(shade, UiKit.Dim.A);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, new Vector2(0f, 20f), new Vector2(1000f, 800f));
        UiKit.SlideIn(panel, TweenHandler.e_SlideFrom.Up, 0.6f);
        UiKit.Label(panel.Transform, "Title", "Level Complete!", 84f, UiKit.Top, new Vector2(0f, -90f), new Vector2(900f, 110f), UiKit.Accent, bold: true);
        for (int s = 0; s < 3; s++)
        {
            Image star = UiFactory.CreateImage(panel.Transform, $"Star{s + 1}", UiSprites.Icon(UiIcon.StarFilled));
            star.RectTransform.Place(UiKit.Top, new Vector2((s - 1) * 130f, -210f - (s == 1 ? 20f : 0f)), new Vector2(120f, 120f));
            star.RaycastTarget = false;
            UiKit.PopIn(star, 0.45f + 0.15f * s);
        }
        ui.Text_LvlRew = RewardLine(panel.Transform, "Level reward", "Text_LvlRew", -360f);
        ui.Text_HeadShotRew = RewardLine(panel.Transform, "Head shots", "Text_HeadShotRew", -440f);
        ui.Text_TotalRew = RewardLine(panel.Transform, "Total", "Text_TotalRew", -530f, UiKit.Accent);
        coins.Add(UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f)));

        Button doubleRew = UiKit.Button(panel.Transform, "Btn_DoubleRew", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(520f, 100f), UiKit.Video, "Double reward", UiIcon.Video, click, 40f);
        UiKit.PopIn(doubleRew, 0.9f);
        foreach ((string name, string label, UiIcon icon, float x, Color color) in new[]
                 {
                     ("Btn_Home", "Home", UiIcon.Home, -310f, UiKit.Neutral),
                     ("Btn_Retry", "Retry", UiIcon.Retry, 0f, UiKit.Neutral),
                     ("Btn_Next", "Next", UiIcon.Next, 310f, UiKit.Positive),
                 })
        {
            Button b = UiKit.Button(panel.Transform, name, UiKit.Bottom, new Vector2(x, 80f), new Vector2(280f, 100f), color, label, icon, click, 42f);
            UiKit.PopIn(b, 1f);
        }
        PageAnimHandler anim = page.GameObject.AddComponent<PageAnimHandler>();
        page.GameObject.SetActive(false);
        ui.Obj_LC = anim;
    }

    private static Text RewardLine(Transform panel, string caption, string name, float y, Color? color = null)
    {
        UiKit.Label(panel, name + "Caption", caption, 48f, UiKit.Top, new Vector2(-180f, y), new Vector2(460f, 70f), color, TextAnchor.MiddleLeft);
        return UiKit.Label(panel, name, "0", 52f, UiKit.Top, new Vector2(240f, y), new Vector2(300f, 70f), color ?? UiKit.TextColor, TextAnchor.MiddleRight, bold: true);
    }

    private static void BuildFail(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        RectTransform page = UiKit.Group(root, "LevelFail");
        Image shade = UiKit.Shade(page.Transform);
        UiKit.FadeIn(shade, UiKit.Dim.A);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, new Vector2(0f, 20f), new Vector2(1000f, 660f));
        UiKit.SlideIn(panel, TweenHandler.e_SlideFrom.Up, 0.6f);
        UiKit.Label(panel.Transform, "Title", "Level Failed", 84f, UiKit.Top, new Vector2(0f, -90f), new Vector2(900f, 110f), UiKit.Negative, bold: true);
        ui.Text_LFReason = UiKit.Label(panel.Transform, "Text_LFReason", "", 50f, UiKit.Top, new Vector2(0f, -250f), new Vector2(900f, 160f));
        coins.Add(UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f)));
        Button skip = UiKit.Button(panel.Transform, "Btn_SkipLvl", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(520f, 100f), UiKit.Video, "Skip level", UiIcon.Video, click, 40f);
        UiKit.PopIn(skip, 0.8f);
        ui.Btn_SkipLvl = skip.GameObject;
        foreach ((string name, string label, UiIcon icon, float x, Color color) in new[]
                 {
                     ("Btn_Home", "Home", UiIcon.Home, -180f, UiKit.Neutral),
                     ("Btn_Retry", "Retry", UiIcon.Retry, 180f, UiKit.Positive),
                 })
        {
            Button b = UiKit.Button(panel.Transform, name, UiKit.Bottom, new Vector2(x, 80f), new Vector2(320f, 100f), color, label, icon, click, 42f);
            UiKit.PopIn(b, 0.9f);
        }
        PageAnimHandler anim = page.GameObject.AddComponent<PageAnimHandler>();
        page.GameObject.SetActive(false);
        ui.Obj_LF = anim;
    }
}
