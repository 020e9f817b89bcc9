using System.Diagnostics;
using Bowhunt.Desktop;
using Bowhunt.Game;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Bench;

/// <summary>
/// The desktop frame of each environment as the hunter sees it with ten animals about (the gallery's hunting
/// views), at 1280 x 720 in a real window: frame time, frames per second, draw calls and triangles; and the
/// same view's simulation alone (animators, agents, colliders on moving bones). The views take turns over
/// several rounds and the best round of each is reported, so a busy machine disturbs the figures less.
/// Needs a display (run under xvfb-run).
/// </summary>
public static class ArtBench
{
    private const int Rounds = 3;
    private static readonly string[] s_views = { "forest", "desert", "snow", "aim" };

    private sealed class View : IDisposable
    {
        public required string Name;
        public required Engine Engine;
        public required SceneRenderer Renderer;
        public required string DataDir;
        public double BuildMs;
        public FrameMeter.Result? Best;

        public void Frame()
        {
            Engine.RunFrame(1.0 / 60.0);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Renderer.Draw();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Renderer.Dispose();
            Engine.Dispose();
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }

    public static void Run()
    {
        if (!BenchWindow.TryOpen(1280, 720, "art bench")) return;
        var views = new List<View>();
        try
        {
            foreach (string name in s_views) views.Add(Open(name));
            foreach (View v in views)
            {
                FrameMeter.Print($"{v.Name}: simulation only", FrameMeter.Measure(() => v.Engine.RunFrame(1.0 / 60.0), warmup: 600, frames: 600));
            }
            for (int round = 0; round < Rounds; round++)
            {
                foreach (View v in views)
                {
                    FrameMeter.Result r = FrameMeter.Measure(v.Frame, warmup: 60, frames: 300);
                    if (v.Best is not { } best || r.MeanMicroseconds < best.MeanMicroseconds) v.Best = r;
                }
            }
            foreach (View v in views)
            {
                FrameMeter.Result r = v.Best!.Value;
                RenderStats s = v.Renderer.LastFrame;
                FrameMeter.Print($"{v.Name} (ten animals), best of {Rounds}", r);
                Console.WriteLine($"{"",-40} {1e6 / r.MeanMicroseconds,6:F1} fps   {s.DrawCalls} draw calls   {s.Triangles} triangles   {s.Vertices} vertices   {s.Drawn} drawn, {s.Culled} culled   built in {v.BuildMs:F0} ms");
            }
        }
        finally
        {
            foreach (View v in views) v.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static View Open(string name)
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName;
        var engine = new Engine(new EngineOptions { DataDir = data, Seed = 7, WindowWidth = 1280, WindowHeight = 720 }, GameScenes.Create());
        engine.MakeCurrent();
        GalleryScene.CurrentView = name;
        var build = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately(GalleryScene.Name);
        double buildMs = build.Elapsed.TotalMilliseconds;
        GalleryScene.CurrentView = null;
        return new View { Name = name, Engine = engine, Renderer = new SceneRenderer(engine), DataDir = data, BuildMs = buildMs };
    }
}
