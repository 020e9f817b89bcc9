using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Builds a hunting scene's interface on a 1920 x 1080 canvas: the objective panel, the play area with its
/// corner controls and the crosshair, the pause panel, and the level-complete and level-fail pages.
/// </summary>
public static class HudBuilder
{
    /// <summary>The most arrows the quiver badge has room to show ("x 99").</summary>
    public const int MaxArrowCount = 99;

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
        // White marks on dark outlines, so the aim reads over snow and sand as well as over shadow.
        var outline = new Color(0.02f, 0.03f, 0.05f, 0.85f);
        var white = new Color(1f, 1f, 1f, 0.95f);
        foreach ((Vector2 pos, Vector2 size) in new[]
                 {
                     (new Vector2(0f, 30f), new Vector2(5f, 26f)), (new Vector2(0f, -30f), new Vector2(5f, 26f)),
                     (new Vector2(30f, 0f), new Vector2(26f, 5f)), (new Vector2(-30f, 0f), new Vector2(26f, 5f)),
                 })
        {
            Mark(cross.Transform, "Outline", null, outline, pos, size + new Vector2(8f, 8f));
            Mark(cross.Transform, "Bar", null, white, pos, size);
        }
        Mark(cross.Transform, "DotOutline", UiSprites.Circle, outline, Vector2.Zero, new Vector2(16f, 16f));
        Mark(cross.Transform, "Dot", UiSprites.Circle, UiKit.Negative, Vector2.Zero, new Vector2(10f, 10f));
        cross.GameObject.SetActive(false);
        return cross.GameObject;
    }

    private static void Mark(Transform parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size)
    {
        Image mark = UiFactory.CreateImage(parent, name, sprite, color);
        mark.RectTransform.Place(UiKit.Centre, position, size);
        mark.RaycastTarget = false;
    }

    private static void BuildPlayArea(UIHandler ui, Transform root, Action<string> click)
    {
        RectTransform area = UiKit.Group(root, "PlayArea");
        ui._gPlayArea = area.GameObject;

        Image levelPill = UiKit.Badge(area.Transform, "LevelBadge", UiKit.TopLeft, new Vector2(200f, -70f), new Vector2(320f, 84f));
        ui.Text_LevelNum = UiKit.Label(levelPill.Transform, "Text_LevelNum", "Level - 1", 44f, UiKit.Centre, Vector2.Zero, new Vector2(300f, 80f), bold: true);

        UiKit.RoundButton(area.Transform, "Btn_Pause", UiKit.TopRight, new Vector2(-80f, -70f), 110f, UiKit.Neutral, UiIcon.Pause, _ => ui.Call_Pause(true));

        Image quiver = UiKit.Badge(area.Transform, "ArrowBadge", UiKit.BottomLeft, new Vector2(170f, 70f), new Vector2(260f, 96f));
        Image arrows = UiFactory.CreateImage(quiver.Transform, "Icon", UiSprites.Icon(UiIcon.Arrows));
        arrows.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(80f, 80f));
        arrows.RaycastTarget = false;
        ui.Text_ArrowCount = UiKit.Label(quiver.Transform, "Text_ArrowCount", "x 0", 50f, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(140f, 90f), bold: true);

        // The infrared button is a gauge: the ring round its face drains while the view is on. The ring
        // lives inside the button, so both are hidden on levels without infrared.
        Button infrared = UiKit.RoundButton(area.Transform, "Btn_Infrared", UiKit.BottomRight, new Vector2(-120f, 120f), 176f, UiKit.BadgeColor, UiIcon.InfraredEye, click);
        Image ring = UiFactory.CreateImage(infrared.Transform, "InfraredFill", UiSprites.Circle, new Color(1f, 0.45f, 0.15f, 0.95f));
        ring.RectTransform.Stretch();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        ring.Transform.SetSiblingIndex(0);
        Image face = UiFactory.CreateImage(infrared.Transform, "Face", UiSprites.Circle, new Color(0.16f, 0.08f, 0.20f));
        face.RectTransform.Place(UiKit.Centre, Vector2.Zero, new Vector2(144f, 144f));
        face.RaycastTarget = false;
        face.Transform.SetSiblingIndex(1);
        ui.im_InfraredFill = ring;
        infrared.GameObject.SetActive(false);
        ui.Btn_Infrared = infrared.GameObject;
        Button getInfrared = UiKit.Button(area.Transform, "Btn_GetInfrared", UiKit.BottomRight, new Vector2(-330f, 110f), new Vector2(250f, 96f), UiKit.Video, "Refill", UiIcon.Video, click, 40f);
        getInfrared.GameObject.SetActive(false);
        ui.Btn_GetInfrared = getInfrared.GameObject;

        Text headShot = UiKit.Label(area.Transform, "HeadShot", "HEAD SHOT!", 96f, UiKit.Top, new Vector2(0f, -230f), new Vector2(900f, 140f), UiKit.Accent, bold: true);
        headShot.Transform.LocalScale = Vector3.Zero;
        // Outlined, so the notice reads over bright snow and sand.
        headShot.Effect = TextEffect.Outline;
        headShot.EffectColor = new Color(0.16f, 0.07f, 0f, 0.9f);
        headShot.EffectDistance = 4f;
        ui._gHeadShot = headShot.GameObject;

        Image arrowInfo = UiKit.Panel(area.Transform, "ArrowInfo", UiKit.Centre, new Vector2(0f, -40f), new Vector2(760f, 380f));
        UiKit.Label(arrowInfo.Transform, "Title", "Out of arrows!", 64f, UiKit.Top, new Vector2(0f, -80f), new Vector2(700f, 90f), UiKit.Accent, bold: true);
        UiKit.Label(arrowInfo.Transform, "Hint", "Watch a video for three more arrows,\nor pause to start again.", 38f, UiKit.Centre, new Vector2(0f, 0f), new Vector2(700f, 110f));
        Button getArrows = UiKit.Button(arrowInfo.Transform, "Btn_GetArrows", UiKit.Bottom, new Vector2(0f, 80f), new Vector2(420f, 100f), UiKit.Video, "Get arrows", UiIcon.Video, click);
        ui.im_Video = UiKit.IconOf(getArrows);
        arrowInfo.GameObject.SetActive(false);
        ui._gArrowInfo = arrowInfo.GameObject;

        area.GameObject.SetActive(false);
    }

    private static void BuildObjective(UIHandler ui, Transform root, Action<string> click)
    {
        RectTransform page = UiKit.Group(root, "Objective");
        UiKit.Shade(page.Transform);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(1100f, 660f));
        UiKit.Label(panel.Transform, "Title", "Objective", 72f, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 100f), UiKit.Accent, bold: true);
        // Room for four lines, as long as the longest objective runs.
        ui.Text_Objective = UiKit.Label(panel.Transform, "Text_Objective", "", 44f, UiKit.Centre, new Vector2(0f, 15f), new Vector2(960f, 320f));
        UiKit.Button(panel.Transform, "Btn_Continue", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(460f, 116f), UiKit.Positive, "Start hunt", UiIcon.Play, click, 50f);
        page.GameObject.SetActive(false);
        ui._gObjective = page.GameObject;
    }

    private static void BuildPause(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        RectTransform page = UiKit.Group(root, "Pause");
        UiKit.Shade(page.Transform);
        Image panel = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(820f, 560f));
        UiKit.Label(panel.Transform, "Title", "Paused", 80f, UiKit.Top, new Vector2(0f, -90f), new Vector2(700f, 110f), UiKit.Accent, bold: true);
        // The sound switch lives here, not in the play area: a press there that is not on an ignored control
        // would draw the bow.
        Button sound = UiKit.RoundButton(panel.Transform, "Btn_Sound", UiKit.TopRight, new Vector2(-80f, -80f), 100f, UiKit.Neutral, UiIcon.SoundOn, click);
        ui.im_Sound = UiKit.IconOf(sound);
        ui.spr_SoundOn = UiSprites.Icon(UiIcon.SoundOn);
        ui.spr_SoundOff = UiSprites.Icon(UiIcon.SoundOff);
        // As in the menu, the icon reads what is stored.
        ui.im_Sound.Sprite = SoundSwitch.Icon(ui.spr_SoundOn, ui.spr_SoundOff);
        coins.Add(UiKit.CoinDisplay(panel.Transform, "Coins", UiKit.Top, new Vector2(0f, -200f)));
        UiKit.Button(panel.Transform, "Btn_Resume", UiKit.Top, new Vector2(0f, -330f), new Vector2(520f, 110f), UiKit.Positive, "Resume", UiIcon.Play, _ => ui.Call_Pause(false));
        UiKit.Button(panel.Transform, "Btn_Retry", UiKit.Top, new Vector2(-135f, -460f), new Vector2(250f, 100f), UiKit.Neutral, "Retry", UiIcon.Retry, click, 40f);
        UiKit.Button(panel.Transform, "Btn_Home", UiKit.Top, new Vector2(135f, -460f), new Vector2(250f, 100f), UiKit.Neutral, "Home", UiIcon.Home, click, 40f);
        page.GameObject.SetActive(false);
        ui._gPause = page.GameObject;
    }

    private static void BuildComplete(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        ui.Obj_LC = ResultPage(root, "LevelComplete", "Level Complete!", UiKit.Accent, 900f, coins, out Transform panel);
        ui.spr_StarOn = UiSprites.Icon(UiIcon.StarFilled);
        ui.spr_StarOff = UiSprites.Icon(UiIcon.StarEmpty);
        ui.im_Stars = new Image[UIHandler.MaxStars];
        for (int s = 0; s < UIHandler.MaxStars; s++)
        {
            Image star = UiFactory.CreateImage(panel, $"Star{s + 1}", ui.spr_StarOn);
            star.RectTransform.Place(UiKit.Top, new Vector2((s - 1) * 130f, -205f - (s == 1 ? 20f : 0f)), new Vector2(120f, 120f));
            star.RaycastTarget = false;
            // The stars arrive as the panel lands, ahead of the rewards.
            UiKit.PopIn(star, 0.25f + 0.12f * s);
            ui.im_Stars[s] = star;
        }
        ui.Text_StarNote = UiKit.Label(panel, "Text_StarNote", "", 38f, UiKit.Top, new Vector2(0f, -300f), new Vector2(900f, 56f), UiKit.TextColor.WithAlpha(0.85f));
        UiKit.FadeIn(ui.Text_StarNote, 0.85f, 0.35f, 0.55f);

        // Each line enters as it starts counting, so the page never stands there with a column of zeros.
        ui.Text_LvlRew = RewardLine(panel, "Level reward", "Text_LvlRew", -375f, 0);
        ui.Text_HeadShotRew = RewardLine(panel, "Head shots", "Text_HeadShotRew", -450f, 1);
        ui.Text_TotalRew = RewardLine(panel, "Total", "Text_TotalRew", -545f, 2, UiKit.Accent, rule: true);

        Button doubleRew = UiKit.Button(panel, "Btn_DoubleRew", UiKit.Bottom, new Vector2(0f, 210f), new Vector2(520f, 100f), UiKit.Video, "Double reward", UiIcon.Video, click, 40f);
        UiKit.PopIn(doubleRew, 0.9f);
        ButtonRow(panel, click, 1f,
            ("Btn_Home", "Home", UiIcon.Home, UiKit.Neutral),
            ("Btn_Retry", "Retry", UiIcon.Retry, UiKit.Neutral),
            ("Btn_Next", "Next", UiIcon.Next, UiKit.Positive));
        ui.Obj_LC.GatherBuiltElements();
    }

    /// <summary>
    /// A reward line (its caption, its value and, for the total, a rule above it) that pops in when its
    /// count starts; returns the value's text.
    /// </summary>
    private static Text RewardLine(Transform panel, string caption, string name, float y, int countOrder, Color? color = null, bool rule = false)
    {
        RectTransform line = RectTransform.Create(name + "Line", panel).Place(UiKit.Top, new Vector2(0f, y), new Vector2(900f, 70f));
        if (rule)
        {
            Image r = UiFactory.CreateImage(line.Transform, "Rule", null, UiKit.PanelRim.WithAlpha(0.6f));
            r.RectTransform.Place(UiKit.Top, new Vector2(-10f, 12f), new Vector2(800f, 3f));
            r.RaycastTarget = false;
        }
        UiKit.Label(line.Transform, name + "Caption", caption, 48f, UiKit.Centre, new Vector2(-180f, 0f), new Vector2(460f, 70f), color, TextAnchor.MiddleLeft);
        Text value = UiKit.Label(line.Transform, name, "0", 52f, UiKit.Centre, new Vector2(240f, 0f), new Vector2(300f, 70f), color, TextAnchor.MiddleRight, bold: true);
        UiKit.PopIn(line, UIHandler.RewardsDelay + UIHandler.RewardCountDelays[countOrder], 0.25f);
        return value;
    }

    private static void BuildFail(UIHandler ui, Transform root, Action<string> click, List<Text> coins)
    {
        ui.Obj_LF = ResultPage(root, "LevelFail", "Level Failed", UiKit.Negative, 540f, coins, out Transform panel);
        ui.Text_LFReason = UiKit.Label(panel, "Text_LFReason", "", 50f, UiKit.Top, new Vector2(0f, -272f), new Vector2(900f, 160f));
        // The skip offer sits between the other two, so the row stays balanced on a beaten level, where it is hidden.
        Button[] row = ButtonRow(panel, click, 0.9f,
            ("Btn_Home", "Home", UiIcon.Home, UiKit.Neutral),
            ("Btn_SkipLvl", "Skip", UiIcon.Video, UiKit.Video),
            ("Btn_Retry", "Retry", UiIcon.Retry, UiKit.Positive));
        ui.Btn_SkipLvl = row[1].GameObject;
        ui.Obj_LF.GatherBuiltElements();
    }

    /// <summary>
    /// A result page: a shade that fades in, a panel that drops in with its title, and the coin total in the
    /// corner. The page starts hidden; its elements enter when it is shown.
    /// </summary>
    private static PageAnimHandler ResultPage(Transform root, string name, string title, Color titleColor, float height, List<Text> coins, out Transform panel)
    {
        RectTransform page = UiKit.Group(root, name);
        page.GameObject.SetActive(false);
        UiKit.FadeIn(UiKit.Shade(page.Transform), UiKit.Dim.A);
        Image face = UiKit.Panel(page.Transform, "Panel", UiKit.Centre, new Vector2(0f, 10f), new Vector2(1000f, height));
        UiKit.SlideIn(face, TweenHandler.e_SlideFrom.Up, 0.6f);
        UiKit.Label(face.Transform, "Title", title, 84f, UiKit.Top, new Vector2(0f, -90f), new Vector2(900f, 110f), titleColor, bold: true);
        coins.Add(UiKit.CoinDisplay(page.Transform, "Coins", UiKit.TopRight, new Vector2(-190f, -70f)));
        panel = face.Transform;
        return page.GameObject.AddComponent<PageAnimHandler>();
    }

    /// <summary>Buttons side by side along the bottom of a panel, popping in together after <paramref name="delay"/>.</summary>
    private static Button[] ButtonRow(Transform panel, Action<string> click, float delay, params (string Name, string Label, UiIcon Icon, Color Color)[] buttons)
    {
        const float width = 290f, gap = 30f;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            (string name, string label, UiIcon icon, Color color) = buttons[i];
            float x = (i - (buttons.Length - 1) * 0.5f) * (width + gap);
            made[i] = UiKit.Button(panel, name, UiKit.Bottom, new Vector2(x, 80f), new Vector2(width, 100f), color, label, icon, click, 42f);
            UiKit.PopIn(made[i], delay);
        }
        return made;
    }
}
