using System.Numerics;
using System.Runtime.InteropServices;
using Bowhunt.Desktop;
using Bowhunt.Platform;
using Raylib_cs;
using Color = Bowhunt.Platform.Color;
using Material = Bowhunt.Platform.Material;
using Mesh = Bowhunt.Platform.Mesh;

namespace Bowhunt.Bench;

/// <summary>
/// The desktop frame of a level-sized scene (a 128 x 128-cell terrain in chunks, 200 lit 192-triangle meshes,
/// a UI-like overlay) at 1280 x 720, against the same meshes drawn by a bare Raylib loop in the same window.
/// Needs an X display: run under xvfb-run -a -s "-screen 0 1280x720x24".
/// </summary>
public static class RenderBench
{
    private const int Width = 1280, Height = 720;
    private const int TerrainCells = 128, ChunkCells = 32, Props = 200, Rounds = 5;
    private static readonly Vector3 s_eye = new(0, 55, -95), s_target = new(0, 0, 5);

    private sealed record Prop(Mesh Mesh, Matrix4x4 World, Color Tint);

    public static void Run()
    {
        if (!BenchWindow.TryOpen(Width, Height, "Bowhunt render benchmark")) return;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench"), WindowWidth = Width, WindowHeight = Height });
            List<Prop> props = BuildScene(host.Engine);
            host.StepFrame();

            using var bare = new BareScene(props, s_eye, s_target, 55f);
            using var renderer = new SceneRenderer(host.Engine);
            void Frame()
            {
                host.StepFrame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
                renderer.Draw();
                Overlay();
                Raylib.EndDrawing();
            }

            CompareRounds("level-sized scene", bare.Frame, Frame, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The sandbox in the thermal view, for the paths the level-sized scene leaves out: skinned animals on agents,
    /// particles, a line, a see-through surface, the filter pass and the UI over it.
    /// </summary>
    public static void RunSandbox()
    {
        if (!BenchWindow.TryOpen(Width, Height, "Bowhunt sandbox benchmark")) return;
        try
        {
            using var host = new HeadlessHost(Game.GameScenes.Create(), new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench"), WindowWidth = Width, WindowHeight = Height });
            host.LoadScene(Game.SandboxScene.Name);
            host.PressKey(Key.I);
            using var renderer = new SceneRenderer(host.Engine);
            using var ui = new UiRenderer(host.Engine);
            FrameMeter.Print("sandbox, thermal view, with its UI", FrameMeter.Measure(DesktopFrame(host, renderer, ui), warmup: 120, frames: 600));
            RenderStats stats = renderer.LastFrame;
            Console.WriteLine($"draw calls {stats.DrawCalls}, triangles {stats.Triangles}, vertices {stats.Vertices}, objects drawn {stats.Drawn}, culled {stats.Culled}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A hunting level in play (the bot draws, aims and shoots on the fixed step) at 1280 x 720 with its HUD, with
    /// the edges smoothed one way and the light worked out per pixel or per vertex, against a bare Raylib loop
    /// drawing every opaque mesh of the level in the same window with the same edge smoothing. One way per run, since the window's samples are fixed
    /// when it opens: run it once for each and compare. Arguments: the level, the edge smoothing (None, Window4x,
    /// Scene2x, Scene4x, PostFilter) and "vertex" for light per vertex.
    /// </summary>
    public static void RunLevel(IReadOnlyList<string> args)
    {
        int level = args.Count > 0 && int.TryParse(args[0], out int n) ? n : 15;
        EdgeSmoothing edges = args.Count > 1 && Enum.TryParse(args[1], out EdgeSmoothing e) ? e : DesktopHost.DefaultEdges;
        bool perVertex = args.Count > 2 ? args[2] == "vertex" : DesktopHost.DefaultPerVertexLight;
        if (!BenchWindow.TryOpen(Width, Height, $"Bowhunt level {level} benchmark", edges: edges)) return;
        try
        {
            using var host = new HeadlessHost(Game.GameScenes.Create(), new EngineOptions { DataDir = Directory.CreateTempSubdirectory("bowhunt-bench-").FullName, WindowWidth = Width, WindowHeight = Height, Seed = 5 });
            host.Engine.MakeCurrent();
            Game.AutoPlayer.Attach(campaign: false, TextWriter.Null);
            host.LoadScene(Game.LaunchChoices.SelectLevel(level));
            // Into the hunt: the objective dismissed, the bow drawn and the first shots loosed.
            for (int i = 0; i < 150; i++) host.StepFrame();
            using var renderer = new SceneRenderer(host.Engine, edges, perVertex);
            using var ui = new UiRenderer(host.Engine);
            using var bare = new BareScene(LiveMeshes(host.Engine), host.Engine.Rendering.ActiveCamera!) { Edges = edges };
            CompareRounds($"level {level}, edges {edges}, light per {(perVertex ? "vertex" : "pixel")}", bare.Frame, DesktopFrame(host, renderer, ui), renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One frame as the desktop host runs it: the game steps, then the scene and the UI are drawn.</summary>
    private static Action DesktopFrame(HeadlessHost host, SceneRenderer renderer, UiRenderer ui) => () =>
    {
        host.StepFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
        renderer.Draw();
        ui.Draw();
        Raylib.EndDrawing();
    };

    /// <summary>Every mesh the engine would draw now, where it stands, for the bare loop.</summary>
    private static List<Prop> LiveMeshes(Engine engine) => engine.Rendering.Renderers
        .OfType<MeshRenderer>()
        .Where(r => r.IsActiveAndEnabled && r.Mesh != null && !(r.Material?.Transparent ?? false))
        .Select(r => new Prop(r.Mesh!, r.Transform.LocalToWorld, r.Material?.Color ?? Color.White))
        .ToList();

    /// <summary>
    /// The machine is shared: alternate the two loops and compare the medians of the rounds. Besides the wall
    /// time, the drawing thread's own CPU time, where software GL spends draw calls and vertices.
    /// </summary>
    private static void CompareRounds(string what, Action bareFrame, Action ourFrame, SceneRenderer renderer)
    {
        var bareWall = new List<double>();
        var ourWall = new List<double>();
        var bareCpu = new List<double>();
        var ourCpu = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            (FrameMeter.Result b, double bc) = MeasureWithThreadTime(bareFrame);
            FrameMeter.Print($"round {round + 1}: bare Raylib loop", b);
            (FrameMeter.Result ours, double oc) = MeasureWithThreadTime(ourFrame);
            FrameMeter.Print($"round {round + 1}: desktop frame", ours);
            bareWall.Add(b.MeanMicroseconds);
            ourWall.Add(ours.MeanMicroseconds);
            bareCpu.Add(bc);
            ourCpu.Add(oc);
        }
        double bw = FrameMeter.Median(bareWall), ow = FrameMeter.Median(ourWall), bcpu = FrameMeter.Median(bareCpu), ocpu = FrameMeter.Median(ourCpu);
        RenderStats stats = renderer.LastFrame;
        Console.WriteLine($"{what}: median wall time per frame: bare {bw / 1000:F2} ms ({1e6 / bw:F0} fps), ours {ow / 1000:F2} ms ({1e6 / ow:F0} fps), ratio {ow / bw:F2} (budget 1.25)");
        if (bcpu > 0) Console.WriteLine($"median drawing-thread CPU per frame: bare {bcpu / 1000:F2} ms, ours {ocpu / 1000:F2} ms, ratio {ocpu / bcpu:F2}");
        Console.WriteLine($"draw calls {stats.DrawCalls}, triangles {stats.Triangles}, vertices {stats.Vertices}, objects drawn {stats.Drawn}, culled {stats.Culled}");
    }

    private static (FrameMeter.Result Wall, double ThreadMicroseconds) MeasureWithThreadTime(Action frame)
    {
        double before = ThreadCpuMicroseconds();
        FrameMeter.Result wall = FrameMeter.Measure(frame, warmup: 40, frames: 200);
        double spent = ThreadCpuMicroseconds() - before;
        // The measure also ran the warm-up frames.
        return (wall, before < 0 ? 0 : spent / 240);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long Other0, Other1, Other2, Other3, Other4, Other5, Other6, Other7, Other8, Other9, Other10, Other11, Other12, Other13;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    /// <summary>CPU time of the calling thread so far (Linux), or -1 where that cannot be read.</summary>
    private static double ThreadCpuMicroseconds()
    {
        const int Thread = 1;
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            return GetUsage(Thread, out Usage u) == 0 ? (u.UserSeconds + u.SystemSeconds) * 1e6 + u.UserMicroseconds + u.SystemMicroseconds : -1;
        }
        catch (EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>The scene as renderers in the engine, and the same meshes and poses for the bare loop.</summary>
    private static List<Prop> BuildScene(Engine engine)
    {
        engine.Rendering.Lighting = new Lighting { FogStart = 80f, FogEnd = 400f };
        var props = new List<Prop>();
        var heights = new float[TerrainCells + 1, TerrainCells + 1];
        for (int x = 0; x <= TerrainCells; x++)
        {
            for (int z = 0; z <= TerrainCells; z++) heights[x, z] = 2f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f);
        }
        var ground = new Material("bench ground");
        var b = new MeshBuilder();
        var origin = new Vector3(-TerrainCells / 2f, 0, -TerrainCells / 2f);
        for (int cx = 0; cx < TerrainCells; cx += ChunkCells)
        {
            for (int cz = 0; cz < TerrainCells; cz += ChunkCells)
            {
                b.Clear();
                b.AddHeightField(heights, 1f, origin, cx, cz, cx + ChunkCells, cz + ChunkCells, static (c, n) => new Color(0.3f, 0.5f + 0.05f * n.X, 0.22f));
                Mesh chunk = b.ToMesh($"chunk {cx},{cz}");
                Add(engine, chunk, Matrix4x4.Identity, ground, props);
            }
        }

        // 192 triangles each: a 16 x 7 ellipsoid, in a few colours and shapes.
        var shapes = new Mesh[4];
        for (int i = 0; i < shapes.Length; i++)
        {
            b.Clear();
            b.Color = Color.White;
            b.AddEllipsoid(Vector3.Zero, new Vector3(0.8f + 0.2f * i, 1.2f - 0.15f * i, 0.8f), 16, 7);
            shapes[i] = b.ToMesh($"prop {i}");
        }
        var tints = new[] { Color.FromHex(0xB07A3C), Color.FromHex(0x3C7DD9), Color.FromHex(0xD9D2C3), Color.FromHex(0xB04848) };
        var materials = tints.Select((t, i) => new Material($"prop {i}") { Color = t }).ToArray();
        for (int i = 0; i < Props; i++)
        {
            int col = i % 20, row = i / 20;
            var at = new Vector3(-48f + col * 5f, 1.5f, -30f + row * 7f);
            Add(engine, shapes[i % 4], Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(at), materials[i % 4], props);
        }

        var cam = new GameObject("Camera") { Tag = Platform.Camera.MainCameraTag };
        cam.Transform.Position = s_eye;
        cam.Transform.LookAt(s_target);
        cam.AddComponent<Platform.Camera>().FieldOfView = 55f;
        return props;
    }

    private static void Add(Engine engine, Mesh mesh, Matrix4x4 world, Material material, List<Prop> props)
    {
        var go = new GameObject(mesh.Name);
        Matrix4x4.Decompose(world, out _, out Quaternion rotation, out Vector3 position);
        go.Transform.SetPositionAndRotation(position, rotation);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        props.Add(new Prop(mesh, world, material.Color));
    }

    /// <summary>Panels and labels such as a HUD draws, the same in both loops.</summary>
    private static void Overlay()
    {
        var panel = new Raylib_cs.Color(16, 20, 28, 170);
        for (int i = 0; i < 6; i++) Raylib.DrawRectangleRounded(new Rectangle(24 + i * 130, Height - 110, 118, 86), 0.25f, 6, panel);
        Raylib.DrawRectangle(Width - 260, 20, 240, 56, panel);
        Raylib.DrawText("ARROWS 5", Width - 245, 34, 28, Raylib_cs.Color.White);
        Raylib.DrawText("LEVEL 3", 30, 30, 32, Raylib_cs.Color.White);
        Raylib.DrawText("Kill the stag", 30, 70, 22, Raylib_cs.Color.RayWhite);
        Raylib.DrawCircle(Width / 2, Height / 2, 6, Raylib_cs.Color.White);
    }

    /// <summary>
    /// The props drawn by the bare loop from a fixed camera, with the edges smoothed the same way as the desktop
    /// frame it is measured against: the window's own samples, or the scene drawn into a multisampled or plain
    /// target and brought to the screen the same way. No culling, no sky, no colour filter.
    /// </summary>
    private sealed class BareScene : IDisposable
    {
        private readonly BareLoop _bare = new();
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Tint)[] _draws;
        private readonly Vector3 _eye;
        private Camera3D _camera;
        private SceneTarget? _target;
        private QuadPrograms? _post;

        /// <summary>From where <paramref name="camera"/> sees the scene now (mirrored, as Raylib's frame is right-handed: the same pixels to fill).</summary>
        public BareScene(List<Prop> props, Platform.Camera camera)
            : this(props, camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward, camera.FieldOfView)
        {
        }

        public BareScene(List<Prop> props, Vector3 eye, Vector3 target, float fieldOfView)
        {
            _eye = eye;
            _camera = new Camera3D(eye, target, Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
            _draws = props.Select(p => (_bare.Upload(p.Mesh), p.World, BareLoop.ToRaylib(p.Tint))).ToArray();
        }

        public EdgeSmoothing Edges { get; init; } = EdgeSmoothing.Window4x;

        public void Frame()
        {
            Raylib.BeginDrawing();
            bool offscreen = SceneTarget.DrawsOffscreen(Edges);
            if (offscreen)
            {
                _target ??= SceneTarget.For(Edges);
                _target.Begin(Width, Height);
            }
            Raylib.ClearBackground(new Raylib_cs.Color(191, 214, 235, 255));
            Raylib.BeginMode3D(_camera);
            _bare.SetEye(_eye);
            foreach ((Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color tint) in _draws) _bare.Draw(mesh, world, tint);
            Raylib.EndMode3D();
            if (offscreen) _target!.Present(_post ??= new QuadPrograms(), null, smoothEdges: Edges == EdgeSmoothing.PostFilter);
            Overlay();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _target?.Dispose();
            _post?.Dispose();
            _bare.Dispose();
        }
    }
}
