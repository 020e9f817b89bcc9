using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>The game's own cost per frame, headless: the busiest level in play, and a crowd of roaming animals.</summary>
public static class GameBench
{
    public static void Run()
    {
        Debug.EchoToStandardError = false;
        Debug.Enabled = false;
        foreach (int level in new[] { 11, 15 }) Level(level);
        foreach (int count in new[] { 1, 50, 100, 200 }) Crowd(count);
    }

    private static HeadlessHost Host(SceneList scenes) =>
        new(scenes, new EngineOptions { DataDir = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName, Seed = 1 });

    /// <summary>A level from its start of play: animals roaming and charging, the hunter drawing and steering.</summary>
    private static void Level(int level)
    {
        using HeadlessHost host = Host(GameScenes.Create());
        host.Engine.MakeCurrent();
        host.LoadScene(LaunchChoices.SelectLevel(level));
        host.RunUntil(() => host.IsShown("Btn_Continue"), 5);
        host.StepFrames(30);
        host.Click("Btn_Continue");
        // A finger held down and wandering: the look and the drawn bow work every frame.
        var centre = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.45f);
        host.PointerDown(centre);
        int frame = 0;
        void Step()
        {
            frame++;
            host.PointerMove(centre + new Vector2(MathF.Sin(frame * 0.05f) * 40f, MathF.Cos(frame * 0.03f) * 20f));
            host.StepFrame();
        }
        FrameMeter.Print($"level {level} in play", FrameMeter.Measure(Step, warmup: 120, frames: 480));
    }

    /// <summary>Many roaming animals on a forest level, each walking its own round.</summary>
    private static void Crowd(int count)
    {
        var spawns = new List<SpawnFile>();
        for (int i = 0; i < count; i++)
        {
            float x = -40f + 80f * (i % 20) / 19f, z = -20f + 50f * (i / 20) / 9f;
            spawns.Add(new SpawnFile
            {
                Id = $"a{i}",
                Animal = ((SpawnAnimal.e_AnimalType)(i % 11)).ToString(),
                X = x,
                Z = z,
                // One target: the rest are protected, so the HUD's arrows need not cover the crowd.
                Target = i == 0,
                Behaviour = "Roaming",
                Route = new List<GroundPoint> { new() { X = x + 6f, Z = z }, new() { X = x + 6f, Z = z + 5f }, new() { X = x, Z = z + 5f } },
            });
        }
        var level = new LevelFile
        {
            Level = 1,
            Environment = "forest",
            Objective = "A crowd.",
            Arrows = 3,
            Waves = new List<WaveFile> { new() { Player = new GroundPoint { X = 0f, Z = -50f }, Spawns = spawns } },
        };
        LevelCatalog catalog = GameCatalogs.Levels.With(level);
        var scenes = new SceneList();
        scenes.Add(StaticVariables.ForestScene, () => EnvironmentScene.Build(StaticVariables.ForestScene, catalog));
        using HeadlessHost host = Host(scenes);
        host.Engine.MakeCurrent();
        LaunchChoices.SelectLevel(1);
        host.LoadScene(StaticVariables.ForestScene);
        host.StepFrames(5);
        GameManager.instance!.Check_AnimalBehavior();
        FrameMeter.Result r = FrameMeter.Measure(host.StepFrame, warmup: 120, frames: 480);
        int walking = GameManager.instance!.scr_Level.GetComponentsInChildren<AnimalController>().Count(a => a.m_Agent.Velocity.LengthSquared() > 0.01f);
        FrameMeter.Print($"{count} roaming animals ({walking} walking)", r);
    }
}
