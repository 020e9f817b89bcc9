/*
 * Lets agents walk a flat 40 m field in a headless host and measures, in the ground plane, how
 * near they come to each other and where they end. Terrain and boxes are placed first, then the
 * grid is baked, and only then come agents and destinations, so a standing agent is not part of
 * the grid. The condition given to RunUntil also takes the measurements while the walk goes on,
 * and ends it when HasPath turns false. The gap test for wide and narrow agents uses FindPath
 * alone.
 */
using System.Numerics;
using Bowhunt.Platform.Tests.PhysicsTests;

namespace Bowhunt.Platform.Tests.Navigation;

/// <summary>Agents of different sizes among obstacles and one another: they keep apart, and find another way when stuck.</summary>
public class AgentAvoidanceTests
{
    private const int ObstacleLayer = 8;
    private static readonly LayerMask Obstacles = LayerMask.FromLayers(ObstacleLayer);

    /// <summary>
    /// 41 samples 1 m apart span 40 m, from -20 to 20 along x and z.
    /// </summary>
    private static TerrainCollider Field() => Shapes.Terrain(41, 1f, new Vector3(-20, 0, -20), (_, _) => 0f);

    private static NavMeshAgent Agent(Vector3 at, float radius)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = radius;
        agent.Speed = 2f;
        return agent;
    }

    /// <summary>
    /// Leaves height out, so the distance can be compared with the sum of two radii.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Two_agents_meeting_head_on_pass_each_other_without_touching()
    {
        using var t = new TestHost();
        t.Engine.Navigation.Bake(Field(), Obstacles);
        NavMeshAgent east = Agent(new Vector3(-10, 0, 0), 0.5f), west = Agent(new Vector3(10, 0, 0), 1f);
        east.SetDestination(new Vector3(10, 0, 0));
        west.SetDestination(new Vector3(-10, 0, 0));

        float closest = float.MaxValue;
        Assert.True(t.Host.RunUntil(() =>
        {
            // The nearest approach has to be gathered along the way; the positions at the end say
            // nothing about it.
            closest = MathF.Min(closest, Flat(east.Transform.Position, west.Transform.Position));
            return !east.HasPath && !west.HasPath;
        }, 30), "they never both arrived");

        Assert.True(closest >= 1.5f - 0.01f, $"they came {closest:F2} m apart; their radii need 1.5 m");
        Assert.InRange(Flat(east.Transform.Position, new Vector3(10, 0, 0)), 0f, 0.05f);
        Assert.InRange(Flat(west.Transform.Position, new Vector3(-10, 0, 0)), 0f, 0.05f);
    }

    [Fact]
    public void Stuck_behind_an_agent_standing_in_the_only_gap_an_agent_goes_the_other_way_round()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        // A wall across the field with a 5 m gap at its north end, and a long way round at the south.
        Shapes.Box("Wall", new Vector3(0, 1, -1), new Vector3(1, 2, 26), ObstacleLayer);
        // The wall runs from z = -14 to 12 and this block from 17 to 20, which makes the 5 m gap.
        // In the south the field is open from -20 to -14.
        Shapes.Box("North", new Vector3(0, 1, 18.5f), new Vector3(1, 2, 3), ObstacleLayer);
        t.Engine.Navigation.Bake(field, Obstacles);
        // It has no destination and stands in the middle of the gap, covering z = 13 to 16. That
        // leaves 1 m on either side, no more than the walker's own width.
        NavMeshAgent blocker = Agent(new Vector3(0, 0, 14.5f), 1.5f);
        NavMeshAgent walker = Agent(new Vector3(-6, 0, 12), 0.5f);
        var goal = new Vector3(6, 0, 12);
        walker.SetDestination(goal);
        // The grid knows nothing of the blocker, so the first path must use the gap. Otherwise the
        // walker could arrive by the south without ever having been stuck.
        Assert.True(walker.PathCorners.Any(c => c.Z > 12.5f), "the first way should be the short one, through the gap");
        // Read after SetDestination, so that the first path is not taken for a new search.
        int paths = t.Engine.Navigation.PathsComputed;

        Assert.True(t.Host.RunUntil(() =>
        {
            Assert.True(Flat(walker.Transform.Position, blocker.Transform.Position) >= 2f - 0.01f, "the walker pushed into the one standing in the gap");
            return !walker.HasPath;
        }, 60), "the walker never arrived");

        Assert.InRange(Flat(walker.Transform.Position, goal), 0f, 0.05f);
        Assert.True(t.Engine.Navigation.PathsComputed > paths, "it arrived without looking for another way");
        Assert.Equal(new Vector3(0, 0, 14.5f), blocker.Transform.Position);
    }

    [Fact]
    public void A_wide_agent_goes_round_a_gap_that_a_narrow_one_walks_through()
    {
        using var t = new TestHost();
        TerrainCollider field = Field();
        // Two rocks 2.4 m apart across the straight way.
        Shapes.Box("West rock", new Vector3(-3.2f, 1, 0), new Vector3(4, 2, 1), ObstacleLayer);
        Shapes.Box("East rock", new Vector3(3.2f, 1, 0), new Vector3(4, 2, 1), ObstacleLayer);
        // The grid is baked for a radius of 0.5. The wide search asks for 1.4, so it must keep
        // more room than the baked margin gives: 2.8 m does not fit a 2.4 m gap.
        WalkableGrid grid = t.Engine.Navigation.Bake(field, Obstacles, new NavigationSettings { CellSize = 0.5f, AgentRadius = 0.5f });
        var from = new Vector3(0, 0, -8);
        var to = new Vector3(0, 0, 8);
        var narrow = new List<Vector3>();
        var wide = new List<Vector3>();

        Assert.True(t.Engine.Navigation.FindPath(from, to, 0.5f, narrow));
        Assert.True(t.Engine.Navigation.FindPath(from, to, 1.4f, wide));

        // A straight way has one corner, the goal itself; the start is not listed.
        Assert.Single(narrow);
        // The rocks end at x = -5.2 and 5.2, so the wide way has to bend outside one of them.
        Assert.Contains(wide, c => MathF.Abs(c.X) > 5f);
        Vector3 p = from;
        foreach (Vector3 c in wide)
        {
            // Looks at about a hundred points on each leg, with the wide agent's radius instead of
            // the baked one.
            for (float f = 0; f <= 1; f += 0.01f) Assert.True(grid.IsWalkable(Vector3.Lerp(p, c, f), 1.4f), $"the wide way {p} -> {c} passes where it has no room");
            p = c;
        }
    }
}
