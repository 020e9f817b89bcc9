/*
 * Tests baking a walkable grid, finding paths on it and walking agents along them, all in a
 * headless host. Tests that need a grid place the terrain and the boxes first and bake afterwards,
 * then call FindPath or step frames while an agent walks. FindPath fills a list of corners that
 * leaves out the start and ends at the goal, or as near to it as the way allows. An agent follows
 * its path until HasPath turns false, and without a grid it heads straight for its destination.
 * The expected lengths and stopping places follow from the box sizes and the agent's radius.
 */
using System.Numerics;
using Bowhunt.Platform;
using Bowhunt.Platform.Tests.PhysicsTests;

namespace Bowhunt.Platform.Tests.Navigation;

public class NavigationTests
{
    private const int ObstacleLayer = 8;
    private static readonly LayerMask Obstacles = LayerMask.FromLayers(ObstacleLayer);

    /// <summary>A 40 x 40 m field: flat, except a ridge with 50 degree sides along x from 12 to 16.</summary>
    private static TerrainCollider Field() =>
        Shapes.Terrain(41, 1f, new Vector3(-20, 0, -20), (x, _) => x < 12 ? 0 : x <= 14 ? (x - 12) * 1.2f : x <= 16 ? (16 - x) * 1.2f : 0);

    private static NavMeshAgent Walker(Vector3 at, float speed = 3.5f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// Obstacles are given as actions because xUnit reads these rows before the test has made its
    /// host. The rock reaches 1 m from its centre: x = 1.3 is only 0.3 m clear of it, less than the
    /// 0.5 m radius, while 1.8 is 0.8 m clear. The trunk's 0.3 m radius leaves about 0.43 m at its
    /// test point. The ridge rises 1.2 m per metre, about 50 degrees against a limit of 40.
    /// </summary>
    public static TheoryData<string, Action, Vector3, bool> BakeCases => new()
    {
        // case, obstacle placed before baking, point tested, walkable
        { "open ground", () => { }, new Vector3(0.2f, 0, 0.2f), true },
        { "on the steep ridge", () => { }, new Vector3(13, 0, 0), false },
        { "beyond the ridge", () => { }, new Vector3(18, 0, 0), true },
        { "inside a rock", () => Shapes.Box("Rock", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), ObstacleLayer), new Vector3(0.2f, 0, 0.2f), false },
        { "within the radius of a rock", () => Shapes.Box("Rock", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), ObstacleLayer), new Vector3(1.3f, 0, 0.2f), false },
        { "clear of a rock", () => Shapes.Box("Rock", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), ObstacleLayer), new Vector3(1.8f, 0, 0.2f), true },
        { "rock on a layer not baked", () => Shapes.Box("Rock", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), 3), new Vector3(0.2f, 0, 0.2f), true },
        { "rock that is a trigger", () => Shapes.Box("Rock", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), ObstacleLayer).IsTrigger = true, new Vector3(0.2f, 0, 0.2f), true },
        { "branch above the agents' heads", () => Shapes.Box("Branch", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4), ObstacleLayer), new Vector3(0.2f, 0, 0.2f), true },
        { "round tree trunk", () => Shapes.Capsule("Tree", new Vector3(0, 2, 0), 0.3f, 4, layer: ObstacleLayer), new Vector3(0.7f, 0, 0.2f), false },
    };

    [Theory]
    [MemberData(nameof(BakeCases))]
    public void Baking_keeps_gentle_ground_clear_of_obstacles_by_the_agent_radius(string name, Action place, Vector3 point, bool walkable)
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        // The rock must stand before the bake, which is what turns obstacles into blocked cells.
        place();

        WalkableGrid grid = t.Engine.Navigation.Bake(field, Obstacles, new NavigationSettings { CellSize = 0.5f, MaxSlope = 40, AgentRadius = 0.5f });

        Assert.True(grid.IsWalkable(point) == walkable, name);
        // 40 m in cells of 0.5 m makes 80 each way.
        Assert.Equal(80, grid.Width);
        Assert.Equal(80, grid.Depth);
    }

    [Fact]
    public void Bake_refuses_settings_that_make_no_sense()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Navigation.Bake(field, Obstacles, new NavigationSettings { CellSize = 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Navigation.Bake(field, Obstacles, new NavigationSettings { MaxSlope = 120 }));
        // This comes last because it spoils the terrain for further bakes. Assert.Throws wants the
        // exact type, so a missing height field has to raise ArgumentException itself and not the
        // out-of-range kind used for the settings.
        field.HeightField = null;
        Assert.Throws<ArgumentException>(() => t.Engine.Navigation.Bake(field, Obstacles));
    }

    /// <summary>A wall across the field from z = -14 to 14 at x = 0, leaving a way round at both ends.</summary>
    private static void Wall() => Shapes.Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 28), ObstacleLayer);

    /// <summary>
    /// Adds up the legs in the ground plane. The start is passed in because the corners do not
    /// contain it; with no corners the length is 0.
    /// </summary>
    private static float Length(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        float sum = 0;
        Vector3 p = from;
        foreach (Vector3 c in corners)
        {
            sum += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z));
            p = c;
        }
        return sum;
    }

    [Fact]
    public void A_path_goes_round_a_wall_in_a_few_straight_legs()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        Wall();
        WalkableGrid grid = t.Engine.Navigation.Bake(field, Obstacles);
        // Start and goal lie nearer the wall's north end at z = 14 than its south end at -14, so
        // the short way is round the north.
        var from = new Vector3(-6, 0, 4);
        var to = new Vector3(6, 0, 6);
        var corners = new List<Vector3>();

        Assert.True(t.Engine.Navigation.FindPath(from, to, corners));

        // The last corner is the goal exactly as asked for, not the middle of its cell.
        Assert.Equal(to, corners[^1]);
        // At least two corners: a straight line to the goal would cross the wall.
        Assert.InRange(corners.Count, 2, 4);
        // Every leg stays on walkable cells.
        Vector3 p = from;
        foreach (Vector3 c in corners)
        {
            for (float f = 0; f <= 1; f += 0.01f) Assert.True(grid.IsWalkable(Vector3.Lerp(p, c, f)), $"leg {p} -> {c} leaves the walkable cells");
            p = c;
        }
        // Round the near end of the wall (its corner at (0.5, 14), pushed out by the radius): close to the shortest way.
        var end = new Vector2(0, 14.5f + 0.5f);
        // From (-6, 4) to (0, 15) is 12.53 m and on to (6, 6) is 10.82 m, 23.35 m together. The
        // path may measure between 22.65 and 24.51 m.
        float shortest = Vector2.Distance(new Vector2(from.X, from.Z), end) + Vector2.Distance(end, new Vector2(to.X, to.Z));
        Assert.InRange(Length(from, corners), shortest * 0.97f, shortest * 1.05f);
    }

    [Fact]
    public void Of_two_ways_round_an_obstacle_the_shorter_is_taken_though_the_longer_has_fewer_steps()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        // An upturned T between start and goal. North round its stem is all diagonal steps, 20 m of them counted as
        // whole steps but 27.5 m long; south round its bar is straight steps, 23 m counted either way.
        Shapes.Box("Stem", new Vector3(-5, 1, 4), new Vector3(1, 2, 9), ObstacleLayer);
        // The bar covers x = -13 to 3 and z = -2.5 to -0.5, and the stem stands on it up to z =
        // 8.5, so there is no way between the two.
        Shapes.Box("Bar", new Vector3(-5, 1, -1.5f), new Vector3(16, 2, 2), ObstacleLayer);
        t.Engine.Navigation.Bake(field, Obstacles);
        var from = new Vector3(-15, 0, 0);
        var to = new Vector3(5, 0, 0);
        var corners = new List<Vector3>();

        Assert.True(t.Engine.Navigation.FindPath(from, to, corners));

        // The way north has to climb past z = 8.5, so corners at or below 0 are enough to tell the
        // two ways apart.
        Assert.All(corners, c => Assert.True(c.Z <= 0f, $"the path goes north round the stem by {c}"));
        // The bar's southern corners, (-13, -2.5) and (3, -2.5), each moved out by 0.5 along both
        // axes. By these points the way is 3.35 + 17 + 3.35 = 23.71 m.
        var west = new Vector2(-13.5f, -3f);
        var east = new Vector2(3.5f, -3f);
        float shortest = Vector2.Distance(new Vector2(from.X, from.Z), west) + Vector2.Distance(west, east) + Vector2.Distance(east, new Vector2(to.X, to.Z));
        Assert.InRange(Length(from, corners), shortest * 0.97f, shortest * 1.05f);
    }

    [Fact]
    public void An_agent_walks_round_the_wall_and_stops_within_its_stopping_distance()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        Wall();
        WalkableGrid grid = t.Engine.Navigation.Bake(field, Obstacles);
        NavMeshAgent agent = Walker(new Vector3(-6, 0, 4));
        agent.StoppingDistance = 1.5f;
        var target = new Vector3(6, 0, 6);
        Assert.True(agent.SetDestination(target));

        float topSpeed = 0;
        bool arrived = t.Host.RunUntil(() =>
        {
            // The path was checked elsewhere; here it is the agent's real position that must not
            // cut the corner.
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"walked into the wall's margin at {agent.Transform.Position}");
            topSpeed = MathF.Max(topSpeed, new Vector2(agent.Velocity.X, agent.Velocity.Z).Length());
            return !agent.HasPath;
        }, 30);

        Assert.True(arrived);
        float left = Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z), new Vector2(target.X, target.Z));
        // It stops on the circle round the target, neither short of it nor inside it.
        Assert.InRange(left, 1.5f - 0.01f, 1.5f + 0.01f);
        // The distance left is still reported once the path is gone, and is not reset to 0.
        Assert.InRange(agent.RemainingDistance, 1.49f, 1.51f);
        // The agent must get up to its set speed of 3.5 at some point and never go above it.
        Assert.InRange(topSpeed, 3.4f, 3.5f + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Vector3 rest = agent.Transform.Position;
        // Another second shows that the stop is final and that the agent does not creep on.
        t.Host.RunSeconds(1);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Without_braking_an_agent_runs_at_full_speed_up_to_where_it_stops_and_never_past_it(float stoppingDistance)
    {
        using var t = new TestHost();
        // Nothing is baked, so the agent goes straight along x and the difference in x is the
        // whole distance.
        Shapes.FlatTerrain();
        NavMeshAgent agent = Walker(new Vector3(-10, 0, 0.5f), speed: 6f);
        agent.AutoBraking = false;
        agent.StoppingDistance = stoppingDistance;
        // At 0.1 m a frame the walk does not come out in whole steps: the last one is cut short.
        var target = new Vector3(7.35f, 0, 0.5f);
        // The way is 17.35 m, or 173.5 steps; stopping 1.5 m short makes it 158.5. Both cases end
        // on half a step.
        Assert.True(agent.SetDestination(target));

        float nearest = float.MaxValue, lastSpeed = 0;
        bool arrived = t.Host.RunUntil(() =>
        {
            // The sign is kept: an agent that ran past its target would give a negative value
            // here, even if it came back later.
            nearest = MathF.Min(nearest, target.X - agent.Transform.Position.X);
            // Velocity is read only while there is a path, so the value kept is from the last
            // frame before arrival, not from standing still.
            if (agent.HasPath) lastSpeed = agent.Velocity.X;
            return !agent.HasPath;
        }, 10);

        Assert.True(arrived);
        Assert.Equal(6f, lastSpeed, 2);
        // The nearest point of the whole walk and the resting place are the same, so it did not
        // overshoot and return.
        Assert.Equal(stoppingDistance, nearest, 4);
        Assert.Equal(stoppingDistance, target.X - agent.Transform.Position.X, 4);
    }

    [Fact]
    public void A_goal_that_cannot_be_reached_leads_as_near_as_the_way_allows()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        // A pen of four walls round (10, -10); the goal inside it is nearest the west wall.
        Shapes.Box("N", new Vector3(10, 1, -7), new Vector3(7, 2, 1), ObstacleLayer);
        Shapes.Box("S", new Vector3(10, 1, -13), new Vector3(7, 2, 1), ObstacleLayer);
        Shapes.Box("E", new Vector3(13, 1, -10), new Vector3(1, 2, 7), ObstacleLayer);
        Shapes.Box("W", new Vector3(7, 1, -10), new Vector3(1, 2, 7), ObstacleLayer);
        // The pen is closed at its corners: the north and south walls span x = 6.5 to 13.5, the
        // full width of the other two.
        t.Engine.Navigation.Bake(field, Obstacles);
        var corners = new List<Vector3>();

        // False here does not mean an empty list. The corners still lead to the reachable point
        // nearest the goal.
        Assert.False(t.Engine.Navigation.FindPath(new Vector3(-10, 0, -10), new Vector3(9, 0, -10), corners));

        Vector3 end = corners[^1];
        // The west wall's outer face is at x = 6.5, and the radius of 0.5 puts the nearest
        // standing place at about 6.0; the range allows for the cells.
        Assert.InRange(end.X, 5.5f, 6.3f);
        Assert.InRange(end.Z, -10.5f, -9.5f);
    }

    [Fact]
    public void One_destination_is_one_path_however_long_the_walk()
    {
        using var t = new TestHost();
        t.Engine.Navigation.Bake(Field(), Obstacles);
        NavMeshAgent agent = Walker(new Vector3(-15, 0, -15));
        // Taken before the destination is set, so that the one search it causes is counted.
        int before = t.Engine.Navigation.PathsComputed;

        agent.Destination = new Vector3(5, 0, 5);
        // At 3.5 m/s three seconds cover at most 10.5 m of some 28 m. The agent is still under
        // way, so a repeated search would show in the count.
        t.Host.RunSeconds(3);

        Assert.Equal(before + 1, t.Engine.Navigation.PathsComputed);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, 5), agent.Destination);
    }

    [Fact]
    public void A_disabled_or_stopped_agent_stands_still_at_once()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        NavMeshAgent agent = Walker(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        t.Host.RunSeconds(1);
        Assert.True(agent.Velocity.X > 3f);

        agent.IsStopped = true;
        Vector3 held = agent.Transform.Position;
        // The velocity must be zero as soon as the property is set, without a frame in between.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        t.Host.StepFrames(10);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path: the agent walks on with no new destination.
        agent.IsStopped = false;
        t.Host.StepFrames(10);
        Assert.True(agent.Transform.Position.X > held.X);

        agent.Enabled = false;
        Vector3 frozen = agent.Transform.Position;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Disabling goes further than stopping. The path is dropped, and SetDestination returns
        // false until the agent is enabled again.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(-10, 0, 0)));
        t.Host.RunSeconds(1);
        Assert.Equal(frozen, agent.Transform.Position);

        // Enabled again it waits for a new destination.
        agent.Enabled = true;
        t.Host.RunSeconds(1);
        Assert.Equal(frozen, agent.Transform.Position);
    }

    [Fact]
    public void Without_a_grid_an_agent_goes_straight_over_the_terrain_turning_at_its_rate()
    {
        using var t = new TestHost();
        // The ground rises along x and ripples along z, so a wrong height shows at once on the
        // way.
        TerrainCollider hill = Shapes.Terrain(41, 1f, new Vector3(-20, 0, -20), (x, z) => 0.3f * x + 0.1f * MathF.Sin(z));
        NavMeshAgent agent = Walker(new Vector3(-10, 0, 2));
        agent.AngularSpeed = 90;
        agent.BaseOffset = 0.5f;
        agent.SetDestination(new Vector3(10, 0, 2));

        // Entry i is the heading after frame i + 1: index 9 is 10 * 1.5 = 15 degrees, and index 59
        // is 60 * 1.5 = 90, facing +X.
        var yaws = new List<float>();
        for (int frame = 1; frame <= 60; frame++)
        {
            t.Host.StepFrame();
            Vector3 p = agent.Transform.Position;
            // z holds from the first frame on, so the agent moves straight for the goal while its
            // body is still turning toward it.
            Assert.Equal(2f, p.Z, 3);
            Assert.Equal(hill.SampleHeight(p.X, p.Z) + 0.5f, p.Y, 3);
            yaws.Add(agent.Transform.EulerAngles.Y);
        }
        // Facing +Z at first, it turns right toward +X at 90 degrees a second: 1.5 degrees a frame.
        Assert.Equal(15f, yaws[9], 1);
        Assert.Equal(90f, yaws[59], 1);
        Assert.True(t.Host.RunUntil(() => !agent.HasPath, 10));
        Assert.Equal(10f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void Agents_stand_still_while_the_time_scale_is_0()
    {
        using var t = new TestHost();
        NavMeshAgent agent = Walker(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        Time.TimeScale = 0;
        t.Host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // The path outlasts the pause, so the agent sets off without being given its destination
        // again.
        Time.TimeScale = 1;
        t.Host.RunSeconds(1);
        Assert.True(agent.Transform.Position.Z > 1f);
    }

    [Fact]
    public void The_same_walk_among_obstacles_ends_in_the_same_place_every_run()
    {
        // Each run makes and disposes its own host, so the second starts from nothing the first
        // has left.
        Vector3[] Run()
        {
            using var t = new TestHost();
            TerrainCollider field = Field();
            // The fixed seed gives both runs the same rocks, so a difference can only come from
            // baking, searching or walking.
            var rng = new Random(3);
            for (int i = 0; i < 40; i++) Shapes.Sphere($"Rock{i}", new Vector3(rng.Next(-18, 18), 0, rng.Next(-18, 18)), 0.8f, ObstacleLayer);
            t.Engine.Navigation.Bake(field, Obstacles);
            var agents = new List<NavMeshAgent>();
            for (int i = 0; i < 8; i++)
            {
                NavMeshAgent a = Walker(new Vector3(-18 + i, 0, -18));
                // Starts go east as i grows while goals go west, from x = 18 down to 4, so the
                // agents' ways cross and they have to deal with each other.
                a.SetDestination(new Vector3(18 - 2 * i, 0, 17));
                agents.Add(a);
            }
            t.Host.RunSeconds(4);
            return agents.Select(a => a.Transform.Position).ToArray();
        }

        Vector3[] first = Run();
        // Positions are compared exactly, with no tolerance: the smallest drift between runs
        // fails.
        Assert.Equal(first, Run());
        // Agents that never moved would match as well. Starting from z = -18, each must have come
        // at least 4 m north.
        Assert.All(first, p => Assert.True(p.Z > -14f, $"an agent barely moved: {p}"));
    }
}
