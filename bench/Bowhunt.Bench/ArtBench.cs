using System.Diagnostics;
using Bowhunt.Desktop;
using Bowhunt.Game;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Bench;

/// <summary>
/// The desktop frame of each environment as the hunter sees it with ten animals about (the gallery's hunting
/// views), at 1280 x 720 in a real window: frame time, frames per second, draw calls and triangles; and the
/// same view's simulation alone (animators, agents, colliders on moving bones). Needs a display (run under
/// xvfb-run).
/// </summary>
public static class ArtBench
{
    private static readonly string[] s_views = { "forest", "desert", "snow", "aim" };

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        Bowhunt.Platform.Debug.EchoToStandardError = false;
        DesktopHost.TuneAllocator();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "art bench");
        try
        {
            foreach (string view in s_views) Measure(view);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(string view)
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataDir = data, Seed = 7, WindowWidth = 1280, WindowHeight = 720 }, GameScenes.Create());
            engine.MakeCurrent();
            GalleryScene.CurrentView = view;
            var build = Stopwatch.StartNew();
            engine.Scenes.LoadImmediately(GalleryScene.Name);
            double buildMs = build.Elapsed.TotalMilliseconds;
            FrameMeter.Print($"{view}: simulation only", FrameMeter.Measure(() => engine.RunFrame(1.0 / 60.0), warmup: 120, frames: 600));
            using var renderer = new SceneRenderer(engine);
            void Frame()
            {
                engine.RunFrame(1.0 / 60.0);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw();
                Raylib.EndDrawing();
            }
            FrameMeter.Result r = FrameMeter.Measure(Frame, warmup: 120, frames: 600);
            RenderStats s = renderer.LastFrame;
            FrameMeter.Print($"{view} (ten animals)", r);
            Console.WriteLine($"{"",-40} {1e6 / r.MeanMicroseconds,6:F1} fps   {s.DrawCalls} draw calls   {s.Triangles} triangles   {s.Drawn} drawn, {s.Culled} culled   built in {buildMs:F0} ms");
        }
        finally
        {
            GalleryScene.CurrentView = null;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
