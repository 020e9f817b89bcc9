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

    public static void Build()
    {
        Canvas canvas = UiFactory.CreateCanvas("Loading");
        Transform root = canvas.Transform;
        Image sky = UiFactory.CreateImage(root, "Backdrop", null, Color.FromHex(0x1D2B22));
        sky.RectTransform.Stretch();
        Image ground = UiFactory.CreateImage(root, "Hills", UiSprites.Pill, Color.FromHex(0x2E4430));
        ground.RectTransform.Place(UiKit.Bottom, new Vector2(0f, -160f), new Vector2(2600f, 700f));
        Image arrows = UiFactory.CreateImage(root, "Emblem", UiSprites.Icon(UiIcon.Arrows), UiKit.Accent);
        arrows.RectTransform.Place(UiKit.Centre, new Vector2(0f, 170f), new Vector2(220f, 220f));
        UiKit.Label(root, "Title", "BOWHUNT", 120f, UiKit.Centre, new Vector2(0f, 10f), new Vector2(1200f, 150f), UiKit.Accent, bold: true);

        var page = new GameObject("LoadingPage", root).AddComponent<LoadingPage>();
        page.txt_Loading = UiKit.Label(root, "txt_Loading", "Loading", 54f, UiKit.Bottom, new Vector2(-60f, 300f), new Vector2(600f, 80f), align: TextAnchor.MiddleLeft);
        page.txt_Loading.RectTransform.AnchoredPosition = new Vector2(-40f, 300f);
        Image track = UiFactory.CreateImage(root, "ProgressTrack", UiSprites.Pill, new Color(0f, 0f, 0f, 0.55f));
        track.RectTransform.Place(UiKit.Bottom, new Vector2(0f, 210f), new Vector2(1100f, 48f));
        Image bar = UiFactory.CreateImage(track.Transform, "ProgressBar", UiSprites.Pill, UiKit.Accent);
        bar.RectTransform.Stretch(5f, 5f, 5f, 5f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        page._ProgressBarSlider = bar;
        page.txt_Loading1 = UiKit.Label(root, "txt_Loading1", "0 %", 46f, UiKit.Bottom, new Vector2(0f, 140f), new Vector2(400f, 70f), bold: true);
        string tip = Tips[GameRandom.Range(0, Tips.Length)];
        UiKit.Label(root, "Tip", tip, 38f, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1600f, 60f), new Color(1f, 1f, 1f, 0.8f));
    }
}
