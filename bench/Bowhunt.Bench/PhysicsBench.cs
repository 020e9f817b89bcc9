/*
 * Builds one seeded scene at several crowd sizes and times whole engine frames on it, then times
 * path searches and ray casts alone. Run sends each host's StepFrame through FrameMeter and keeps
 * the means to work out the cost per agent. The last two measurements take no host: they go
 * through Engine.Current and the static Physics class, so a built scene has to be alive when they
 * run. Fixed seeds make the layout and the queries repeat from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Bench;

/// <summary>
/// Roaming agents among 500 colliders on a 128 x 128 m terrain (frame cost and allocation for 50, 100 and 200
/// agents, to show how it grows), then aim-style ray casts against the same scene.
/// </summary>
public static class PhysicsBench
{
    private const int ObstacleLayer = 8;
    private const int AnimalLayer = 9;

    /// <summary>Walks to one random place after another, as a roaming animal does.</summary>
    private sealed class Roamer : Behaviour
    {
        /// <summary>
        /// Set by Build right after the component is added; Update dereferences it unchecked, so it
        /// must be there before the first frame.
        /// </summary>
        public NavMeshAgent? Agent;

        protected internal override void Update()
        {
            // A search is paid for only in a frame where the agent has no path, so walking frames
            // carry steering cost alone.
            if (Agent!.HasPath) return;
            Agent.SetDestination(new Vector3(GameRandom.Range(-60f, 60f), 0f, GameRandom.Range(-60f, 60f)));
        }
    }

    public static void Run()
    {
        Bowhunt.Platform.Debug.EchoToStandardError = false;
        // Once through, so that every path is compiled with its final tier before anything is timed.
        using (HeadlessHost warm = Build(200)) FrameMeter.Measure(warm.StepFrame, warmup: 0, frames: 3000);

        var means = new List<(int Agents, double Mean)>();
        foreach (int agents in new[] { 50, 100, 200 })
        {
            using HeadlessHost host = Build(agents);
            // The warm-up takes in the opening burst, when no agent has a path yet and all of them
            // ask for one.
            FrameMeter.Result r = FrameMeter.Measure(host.StepFrame, warmup: 600, frames: 3000);
            FrameMeter.Print($"frame ({agents} agents, 500 colliders)", r);
            means.Add((agents, r.MeanMicroseconds));
        }
        // Slope between the smallest and largest crowd, which cancels the fixed cost of the scene:
        // means of 400 us at 50 agents and 1000 us at 200 give 600 / 150 = 4 us. The middle crowd
        // has no part in it.
        double perAgent = (means[^1].Mean - means[0].Mean) / (means[^1].Agents - means[0].Agents);
        Console.WriteLine($"{"each agent more",-40} mean {perAgent,9:F2} us");

        using HeadlessHost scene = Build(200);
        // Gets the agents walking; no frame is stepped after this, so the searches and casts below
        // meet a scene that stands still.
        scene.StepFrames(60);
        MeasurePaths();
        MeasureRaycasts();
    }

    /// <summary>One path across the field between random places: what a new destination costs.</summary>
    private static void MeasurePaths()
    {
        var rng = new Random(4);
        float R() => -60f + 120f * (float)rng.NextDouble();
        var corners = new List<Vector3>(64);
        NavigationWorld nav = Engine.Current.Navigation;
        // Untimed searches first, so that first-call costs stay out of the mean; the corner list
        // is shared by all the searches.
        for (int i = 0; i < 50; i++) nav.FindPath(new Vector3(R(), 0f, R()), new Vector3(R(), 0f, R()), corners);
        const int paths = 500;
        // Counts this thread's allocations only; work done on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < paths; i++) nav.FindPath(new Vector3(R(), 0f, R()), new Vector3(R(), 0f, R()), corners);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{"path across the field (256 x 256 cells)",-40} mean {sw.Elapsed.TotalMicroseconds / paths,9:F1} us   alloc {(double)bytes / paths,8:F1} B/path");
    }

    /// <summary>
    /// Builds the scene in a fixed order from one random sequence. Scenery is drawn before the
    /// animals, so it is identical for every agent count; the stones come last, so their places
    /// shift with the count.
    /// </summary>
    private static HeadlessHost Build(int agentCount)
    {
        var host = new HeadlessHost(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "bowhunt-bench"), Seed = 11 });
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (hi - lo) * (float)rng.NextDouble();

        var ground = new GameObject("Terrain");
        ground.Transform.Position = new Vector3(-64f, 0f, -64f);
        var terrain = ground.AddComponent<TerrainCollider>();
        // 129 samples 1 m apart make 128 cells, which the offset of -64 centres on the origin.
        // Heights stay within 2.5 m of zero.
        terrain.HeightField = HeightField.FromFunction(129, 129, 1f, Vector3.Zero,
            (x, z) => 2f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f) + 0.5f * MathF.Sin(z * 0.3f));

        for (int i = 0; i < 500; i++)
        {
            var at = new Vector3(R(-62f, 62f), 0f, R(-62f, 62f));
            at.Y = terrain.SampleHeight(at.X, at.Z);
            var go = new GameObject($"Scenery {i}") { Layer = ObstacleLayer };
            go.Transform.Position = at;
            go.Transform.Rotation = Rotations.Euler(0f, R(0f, 360f), 0f);
            // Gives 167 capsules, 167 boxes and 166 spheres. The cases draw different numbers of
            // random values, so changing one moves all that follows.
            switch (i % 3)
            {
                case 0:
                    var trunk = go.AddComponent<CapsuleCollider>();
                    trunk.Radius = R(0.2f, 0.5f);
                    trunk.Height = R(3f, 8f);
                    // Lifts the capsule by half its height so that its foot is at the object's
                    // origin: height 6 puts the centre at 3.
                    trunk.Center = new Vector3(0f, trunk.Height / 2f, 0f);
                    break;
                case 1:
                    var rock = go.AddComponent<BoxCollider>();
                    rock.Size = new Vector3(R(0.5f, 3f), R(0.5f, 2f), R(0.5f, 3f));
                    break;
                default:
                    go.AddComponent<SphereCollider>().Radius = R(0.3f, 1.2f);
                    break;
            }
        }
        // Baked once the scenery stands and from its layer only, so animals do not block the grid.
        // Cells of 0.5 m over 128 m give the 256 x 256 named in the path figure.
        host.Engine.Navigation.Bake(terrain, LayerMask.FromLayers(ObstacleLayer), new NavigationSettings { CellSize = 0.5f, AgentRadius = 0.6f });

        for (int i = 0; i < agentCount; i++)
        {
            var animal = new GameObject($"Animal {i}") { Layer = AnimalLayer };
            animal.Transform.Position = new Vector3(R(-60f, 60f), 0f, R(-60f, 60f));
            var body = animal.AddComponent<CapsuleCollider>();
            body.Direction = 2;
            body.Radius = 0.4f;
            body.Height = 1.8f;
            body.Center = new Vector3(0f, 0.8f, 0f);
            // A child of the body, so its collider moves along with the walking animal.
            var head = new GameObject("Head", animal.Transform) { Layer = AnimalLayer };
            head.Transform.LocalPosition = new Vector3(0f, 1.3f, 1f);
            head.AddComponent<SphereCollider>().Radius = 0.25f;
            var agent = animal.AddComponent<NavMeshAgent>();
            // Speeds cycle through 1.5, 2.25 and 3.
            agent.Speed = 1.5f + (i % 3) * 0.75f;
            animal.AddComponent<Roamer>().Agent = agent;
        }

        // A few bodies resting on the ground, swept every step as gravity presses them down.
        for (int i = 0; i < 10; i++)
        {
            var stone = new GameObject($"Stone {i}");
            // Starts above the highest ground, so each stone falls before it can rest.
            stone.Transform.Position = new Vector3(R(-50f, 50f), 5f, R(-50f, 50f));
            stone.AddComponent<SphereCollider>().Radius = 0.2f;
            stone.AddComponent<Rigidbody>();
        }
        return host;
    }

    private static void MeasureRaycasts()
    {
        var rng = new Random(9);
        float R(float lo, float hi) => lo + (hi - lo) * (float)rng.NextDouble();
        const int casts = 100_000;
        // Rays are made beforehand, which keeps random numbers and normalising out of the timed
        // loop.
        var origins = new Vector3[casts];
        var directions = new Vector3[casts];
        for (int i = 0; i < casts; i++)
        {
            origins[i] = new Vector3(R(-55f, 55f), R(2f, 4f), R(-55f, 55f));
            // Nearly level rays, more often tilted down than up, so they travel far across the
            // field.
            directions[i] = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-0.15f, 0.05f), R(-1f, 1f)));
        }
        LayerMask aim = LayerMask.FromLayers(0, ObstacleLayer, AnimalLayer);
        int hits = 0;
        for (int i = 0; i < 2000; i++) hits += Physics.Raycast(origins[i], directions[i], out _, 500f, aim) ? 1 : 0;

        // Drops the warm-up's hits, so the percentage covers the timed casts alone.
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < casts; i++) hits += Physics.Raycast(origins[i], directions[i], out _, 500f, aim) ? 1 : 0;
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{"ray cast, 500 units (710 colliders)",-40} mean {sw.Elapsed.TotalMicroseconds / casts,9:F2} us   hits {100.0 * hits / casts,5:F1} %   alloc {(double)bytes / casts,6:F1} B/cast");
    }
}
