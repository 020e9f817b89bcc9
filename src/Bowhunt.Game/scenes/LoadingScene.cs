using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>"LoadingScene": a painted backdrop, the "Loading" label, the bar and its percentage.</summary>
public static class LoadingScene
{
    public static readonly string[] Tips =
    {
        "Tip: a head shot pays 100 extra coins.",
        "Tip: aim where the animal will be; a shot freezes your target as it leaves the string.",
        "Tip: in infrared hunts, switch the view off between shots to save its time.",
        "Tip: when a wave is alerted, deal with chargers first.",
    };

    private const float BarWidth = 1100f;

    public static void Build()
    {
        Canvas canvas = UiFactory.CreateCanvas("Loading");
        Transform root = canvas.Transform;
        UiKit.Backdrop(root, ("HillBack", -520f, 420f, 2200f, 0x26382Au), ("HillRight", 700f, 360f, 1900f, 0x2B4030u), ("HillFront", -100f, 250f, 2600f, 0x314A35u));
        Image arrows = UiFactory.CreateImage(root, "Emblem", UiSprites.Icon(UiIcon.Arrows), UiKit.Accent);
        arrows.RectTransform.Place(UiKit.Centre, new Vector2(0f, 210f), new Vector2(220f, 220f));
        UiKit.Label(root, "Title", "BOWHUNT", 120f, UiKit.Centre, new Vector2(0f, 40f), new Vector2(1200f, 150f), UiKit.Accent, bold: true);

        var page = new GameObject("LoadingPage", root).AddComponent<LoadingPage>();
        // The label and the percentage sit on the bar's two ends, so the label's dots never push anything about.
        page.txt_Loading = UiKit.Label(root, "txt_Loading", "Loading", 50f, UiKit.Bottom, new Vector2(-BarWidth * 0.25f, 290f), new Vector2(BarWidth * 0.5f, 70f), align: TextAnchor.MiddleLeft);
        page.txt_Loading1 = UiKit.Label(root, "txt_Loading1", "0 %", 50f, UiKit.Bottom, new Vector2(BarWidth * 0.25f, 290f), new Vector2(BarWidth * 0.5f, 70f), align: TextAnchor.MiddleRight, bold: true);
        page._ProgressBarSlider = UiKit.ProgressBar(root, "ProgressTrack", "ProgressBar", new Vector2(0f, 220f), BarWidth).Fill;
        string tip = Tips[GameRandom.Range(0, Tips.Length)];
        UiKit.Label(root, "Tip", tip, 38f, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(1600f, 60f), new Color(1f, 1f, 1f, 0.8f));

        // A turning mark before the label says the game is at work.
        Image mark = UiFactory.CreateImage(root, "LoadingMark", UiSprites.Icon(UiIcon.Retry), UiKit.Accent);
        mark.RectTransform.Place(UiKit.Bottom, new Vector2(-BarWidth * 0.5f - 50f, 290f), new Vector2(64f, 64f));
        mark.RaycastTarget = false;
        Rotateobject spin = mark.GameObject.AddComponent<Rotateobject>();
        spin.speed = 240f;
        spin.direction = Rotateobject.Direction.anticlockwise; // the way its arrow points
        if (FadeInOut._instance == null) BuildScreenFade();
    }

    /// <summary>
    /// The cover the loading screen fades through, on its own canvas above every other. It lives for the run, so
    /// the cover laid before a scene change lifts over the scene that replaces the loading screen.
    /// </summary>
    private static void BuildScreenFade()
    {
        Canvas canvas = UiFactory.CreateCanvas("ScreenFade", sortOrder: StartupScene.FadeOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Image cover = UiFactory.CreateImage(canvas.Transform, "FadeImage", null, new Color(0f, 0f, 0f, 0f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<FadeInOut>().FadeImage = cover.GameObject;
    }
}
