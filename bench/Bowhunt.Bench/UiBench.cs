/*
 * Times three parts of the interface in turn: painting the icons, stepping the gallery scene, and
 * dragging a strip of 300 buttons. Each of the last two has its own headless host, disposed before
 * the next part starts.
 */
using System.Diagnostics;
using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>The interface's own cost headless: the widget gallery's frames, and a long strip of buttons dragged by a finger.</summary>
public static class UiBench
{
    public static void Run()
    {
        Platform.Debug.EchoToStandardError = false;
        string data = Path.Combine(Path.GetTempPath(), "bowhunt-bench");

        var made = Stopwatch.StartNew();
        // The loop follows the enum, but the count in the label below is typed by hand.
        foreach (UiIcon icon in Enum.GetValues<UiIcon>()) UiSprites.Icon(icon);
        Console.WriteLine($"{"painting the 19 icons",-40} {made.Elapsed.TotalMilliseconds,9:F1} ms");

        using (var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = data, WindowWidth = 1920, WindowHeight = 1080 }))
        {
            host.LoadScene(UIGalleryScene.Name);
            FrameMeter.Print("gallery frame", FrameMeter.Measure(host.StepFrame));
        }

        using (var host = new HeadlessHost(new EngineOptions { DataDir = data, WindowWidth = 1920, WindowHeight = 1080 }))
        {
            Canvas canvas = UiFactory.CreateCanvas();
            ScrollRect strip = UiFactory.CreateScrollView(canvas.Transform, "Strip", horizontal: true);
            strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1600, 200));
            // 300 buttons at a pitch of 110 make 33,000 units of content behind a strip 1,600
            // wide.
            strip.Content!.SizeDelta = new Vector2(300 * 110, 0);
            for (int i = 0; i < 300; i++)
            {
                Button b = UiFactory.CreateButton(strip.Content.Transform, "Level_" + i, null, Color.White, i.ToString());
                RectTransform r = b.GetComponent<RectTransform>()!;
                // Both anchors sit at the left edge, so x below counts from there: 60 for the
                // first button, 32,950 for the last.
                r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
                r.AnchoredPosition = new Vector2(60 + i * 110, 0);
            }
            int frame = 0;
            // Pressed once before measuring, at the centre of the 1920x1080 window, so the moves
            // below continue one touch.
            host.FingerDown(0, new Vector2(960, 540));
            FrameMeter.Print("300 buttons, a finger dragging the strip", FrameMeter.Measure(() =>
            {
                // The counter outlives each call: x falls from 960 to 361 over 600 frames, then
                // jumps back to 960.
                host.FingerMove(0, new Vector2(960 - (frame++ % 600), 540));
                host.StepFrame();
            }));
        }
    }
}
