using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Bowhunt.Desktop;
using Bowhunt.Game;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Bench;

/// <summary>
/// The game in its window, as a player gets it (the Release program, in its own process, on the fixed step
/// with the bot playing), against a bare Raylib-cs loop drawing the same meshes with the same edge smoothing
/// in the same run: a level of each environment, an infrared hunt and the menu. The two take turns over a few
/// rounds and the medians are printed, so the ratio can be read on a busy machine. Run it under a display
/// (xvfb-run -a -s "-screen 0 1920x1080x24"), pinned if wanted (taskset -c 0-7); give a size such as 1920x1080
/// after the name for another window than 1280 x 720.
/// </summary>
public static class WindowBench
{
    private const int Frames = 600;
    private const int Rounds = 5;
    private const int StartRuns = 5;
    private const int Seed = 1;

    /// <summary>The window size, from the command line (WxH), else 1280 x 720.</summary>
    public static (int Width, int Height) Size { get; set; } = (1280, 720);

    private sealed record Scenario(string Name, int? Level, string Scene)
    {
        public IEnumerable<string> GameArgs() => Level is int level
            ? new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay" }
            : new[] { "--scene", Scene };
    }

    private static readonly Scenario[] s_scenarios =
    {
        new("level 13, forest", 13, StaticVariables.ForestScene),
        new("level 14, desert", 14, StaticVariables.DesertScene),
        new("level 15, snow", 15, StaticVariables.SnowScene),
        new("level 8, infrared", 8, StaticVariables.DesertScene),
        new("menu", null, StaticVariables.MenuScene),
    };

    /// <summary>What a run measured: frame and simulation times, the renderer's counts and memory.</summary>
    private sealed record Figures(double P50, double P95, double Max, double SimP95, double Draws, double Vertices, double AllocPerFrame, double RssMb)
    {
        private static readonly Regex s_stats = new(
            @"stats: frames \d+, frame ms p50 (?<p50>[\d.]+) p95 (?<p95>[\d.]+) max (?<max>[\d.]+), sim ms p50 [\d.]+ p95 (?<sim>[\d.]+) max [\d.]+, " +
            @"draws (?<draws>\d+), vertices (?<verts>\d+), alloc bytes/frame (?<alloc>\d+), gc0 \d+, rss MB (?<rss>\d+)");

        /// <summary>The figures of the stats line (<see cref="FrameStats.Summary"/>) in <paramref name="text"/>; null where there is none.</summary>
        public static Figures? Parse(string text)
        {
            Match m = s_stats.Match(text);
            if (!m.Success) return null;
            double F(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Figures(F("p50"), F("p95"), F("max"), F("sim"), F("draws"), F("verts"), F("alloc"), F("rss"));
        }
    }
    private static readonly Regex s_startup = new(@"startup: first frame drawn (?<first>[\d.]+) s after the program started; '.*' built in (?<built>[\d.]+) s");

    public static void Run()
    {
        if (DesktopHost.DisplayProblem() is string problem)
        {
            Console.WriteLine($"skipped: no display ({problem})");
            return;
        }
        string game = GameProgram();
        (int w, int h) = Size;
        Console.WriteLine($"game: {game}");
        Console.WriteLine($"window {w}x{h}, {Environment.ProcessorCount} cores usable, {Frames} frames a run on the fixed step, medians of {Rounds} rounds");

        var results = s_scenarios.ToDictionary(s => s, _ => (Game: new List<Figures>(), Bare: new List<Figures>()));
        for (int round = 0; round < Rounds; round++)
        {
            foreach (Scenario s in s_scenarios)
            {
                results[s].Game.Add(RunGame(game, s));
                results[s].Bare.Add(RunBare(s));
            }
        }

        Console.WriteLine($"{"",-18} | {"the game (its --stats)",-62} | {"bare Raylib loop",-36} | ratio");
        Console.WriteLine($"{"",-18} | {"p50",6} {"p95",6} {"max",7} {"sim p95",7} {"draws",5} {"vertices",8} {"alloc/f",7} {"rss MB",6} | {"p50",6} {"p95",6} {"max",7} {"draws",5} {"vertices",8} | {"p50",4} {"p95",4}");
        foreach (Scenario s in s_scenarios)
        {
            List<Figures> games = results[s].Game, bares = results[s].Bare;
            Figures g = Median(games), b = Median(bares);
            // Each round's game against the bare loop that ran right after it: the machine's load drifts less within a round.
            double ratio50 = FrameMeter.Median(games.Zip(bares, (x, y) => x.P50 / y.P50));
            double ratio95 = FrameMeter.Median(games.Zip(bares, (x, y) => x.P95 / y.P95));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name,-18} | {g.P50,6:F2} {g.P95,6:F2} {g.Max,7:F2} {g.SimP95,7:F2} {g.Draws,5:F0} {g.Vertices,8:F0} {g.AllocPerFrame,7:F0} {g.RssMb,6:F0} | " +
                $"{b.P50,6:F2} {b.P95,6:F2} {b.Max,7:F2} {b.Draws,5:F0} {b.Vertices,8:F0} | {ratio50,4:F2} {ratio95,4:F2}"));
        }
        StartToMenu(game);
    }

    /// <summary>The Release program next to this benchmark's sources, built with it (compiled ahead, as shipped).</summary>
    private static string GameProgram()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Bowhunt.sln"))) dir = Path.GetDirectoryName(dir);
        if (dir == null) throw new InvalidOperationException("the benchmark is not inside the Bowhunt sources");
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        string program = Path.Combine(dir, "src", "Bowhunt.App", "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? "Bowhunt.exe" : "Bowhunt");
        return File.Exists(program) ? program : throw new FileNotFoundException("build the game first", program);
    }

    /// <summary>One run of the program; its output, or an exception naming what went wrong.</summary>
    private static (string Out, string Err) Launch(string program, IEnumerable<string> args)
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
            using Process p = Process.Start(start)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(5))) p.Kill(entireProcessTree: true);
            return (output, err.Result);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Figures RunGame(string program, Scenario s)
    {
        (int w, int h) = Size;
        var args = s.GameArgs().Concat(new[] { "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--stats", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--window", $"{w}x{h}" });
        (string output, string errors) = Launch(program, args);
        return Figures.Parse(output) ?? throw new InvalidOperationException($"{s.Name}: no stats line from the game\n{output}\n{errors}");
    }

    /// <summary>
    /// The same scene played by the same bot on a headless engine in this process; each frame, after its step
    /// (not timed), the meshes the game's renderer would draw (in view, nearer than the fog's end) are drawn by
    /// the bare loop, the skinned ones moved to their bones on the CPU first, as any Raylib program must.
    /// </summary>
    private static Figures RunBare(Scenario s)
    {
        (int w, int h) = Size;
        Platform.Debug.EchoToStandardError = false;
        DesktopHost.OpenWindow(w, h, "Bowhunt bare loop", ConfigFlags.VSyncHint);
        string data = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataDir = data, Seed = Seed, Headless = true, WindowWidth = w, WindowHeight = h }, GameScenes.Create());
            engine.MakeCurrent();
            if (s.Level is int level)
            {
                LaunchChoices.SelectLevel(level);
                AutoPlayer.Attach(campaign: false, TextWriter.Null);
            }
            engine.Scenes.LoadImmediately(s.Scene);
            using var bare = new BareLoop();
            var skinned = new Dictionary<SkinnedMeshRenderer, (Raylib_cs.Mesh Gpu, Vector3[] Positions, Vector3[] Normals)>(ReferenceEqualityComparer.Instance);
            // Measured as the game measures its frames, only the drawing timed: the step is the engine's, not the loop's.
            var stats = new FrameStats();
            for (int i = 0; i < Frames; i++)
            {
                engine.RunFrame(1.0 / 60.0);
                engine.ClearCallbackErrors();
                stats.BeginFrame();
                bare.ResetCounts();
                DrawFrame(engine, bare, skinned, w, h);
                stats.EndFrame(1.0 / 60.0, bare.Draws, bare.Vertices);
            }
            return Figures.Parse(stats.Summary())!;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static unsafe void DrawFrame(Engine engine, BareLoop bare, Dictionary<SkinnedMeshRenderer, (Raylib_cs.Mesh Gpu, Vector3[] Positions, Vector3[] Normals)> skinned, int w, int h)
    {
        Platform.Camera? camera = engine.Rendering.ActiveCamera;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(191, 214, 235, 255));
        if (camera != null)
        {
            Matrix4x4 view = camera.ViewMatrix * GlSpace.FlipZ;
            Matrix4x4 projection = GlSpace.Perspective(camera.FieldOfView, w / (float)h, camera.NearClip, camera.FarClip);
            var frustum = new Frustum(view * projection);
            Vector3 eye = camera.Transform.Position;
            float fogEnd = engine.Rendering.Lighting.FogEnd;
            // Raylib's own 3D mode, with the game's camera put in its matrices.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(GlSpace.CullFaceForWorldMeshes);
            bare.SetEye(eye);
            IReadOnlyList<Renderer> renderers = engine.Rendering.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                Renderer r = renderers[i];
                if (!r.IsActiveAndEnabled) continue;
                if (!SceneRenderer.IsDrawn(r, frustum, eye, fogEnd)) continue;
                Raylib_cs.Color tint = BareLoop.ToRaylib(r.Material?.Color ?? Platform.Color.White);
                switch (r)
                {
                    case MeshRenderer { Mesh: { } mesh } mr when mesh.VertexCount > 0:
                        bare.Draw(bare.Upload(mesh), mr.Transform.LocalToWorld, tint);
                        break;
                    case SkinnedMeshRenderer { Mesh: { BoneIndices: not null } mesh } sr when sr.Bones.Length > 0 && mesh.VertexCount > 0:
                        if (!skinned.TryGetValue(sr, out var copy))
                        {
                            // Each animal its own buffer, as each stands in its own pose.
                            copy = (bare.UploadDynamic(mesh), new Vector3[mesh.VertexCount], new Vector3[mesh.VertexCount]);
                            skinned[sr] = copy;
                        }
                        sr.Skin(copy.Positions, copy.Normals);
                        fixed (Vector3* p = copy.Positions) Raylib.UpdateMeshBuffer(copy.Gpu, Raylib_cs.Mesh.VboIdIndexVertices, p, copy.Positions.Length * sizeof(Vector3), 0);
                        fixed (Vector3* n = copy.Normals) Raylib.UpdateMeshBuffer(copy.Gpu, Raylib_cs.Mesh.VboIdIndexNormals, n, copy.Normals.Length * sizeof(Vector3), 0);
                        bare.Draw(copy.Gpu, Matrix4x4.Identity, tint);
                        break;
                }
            }
            Rlgl.SetCullFace(GlSpace.CullFaceDefault);
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    /// <summary>From the start of the program to the first menu frame drawn, without the start-up scene's waits.</summary>
    private static void StartToMenu(string program)
    {
        var first = new List<double>();
        var built = new List<double>();
        for (int i = 0; i < StartRuns; i++)
        {
            (int w, int h) = Size;
            (_, string errors) = Launch(program, new[] { "--scene", StaticVariables.MenuScene, "--frames", "1", "--stats", "--window", $"{w}x{h}" });
            Match m = s_startup.Match(errors);
            if (!m.Success) throw new InvalidOperationException($"no startup line from the game\n{errors}");
            first.Add(double.Parse(m.Groups["first"].Value, CultureInfo.InvariantCulture));
            built.Add(double.Parse(m.Groups["built"].Value, CultureInfo.InvariantCulture));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to the first menu frame drawn: {FrameMeter.Median(first):F2} s (budget 1 s), the menu built in {FrameMeter.Median(built):F2} s; medians of {StartRuns}"));
    }

    private static Figures Median(List<Figures> runs)
    {
        double M(Func<Figures, double> f) => FrameMeter.Median(runs.Select(f));
        return new Figures(M(f => f.P50), M(f => f.P95), M(f => f.Max), M(f => f.SimP95), M(f => f.Draws), M(f => f.Vertices), M(f => f.AllocPerFrame), M(f => f.RssMb));
    }
}
