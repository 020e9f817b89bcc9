using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The navigation of one engine: the walkable grid baked from a terrain, paths over it, and the agents, which
/// move after the every-frame callbacks (frame step 6) and keep apart from one another. Without a baked grid,
/// paths are straight lines.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Engine _engine;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly PathFinder _finder = new();
    private readonly AgentNeighbours _neighbours = new();
    private readonly List<Keepout> _keepouts = new();
    private WalkableGrid? _grid;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>The baked grid, while its terrain exists.</summary>
    public WalkableGrid? Grid
    {
        get
        {
            if (_grid != null && _grid.Terrain.IsDestroyed) _grid = null;
            return _grid;
        }
    }

    /// <summary>Paths computed so far (each destination set is one).</summary>
    public int PathsComputed { get; private set; }

    /// <summary>
    /// Bakes the walkable grid over <paramref name="terrain"/>: cells whose ground is no steeper than the max slope,
    /// minus those where an upright agent would touch an enabled, solid collider on the <paramref name="obstacles"/>
    /// layers. Obstacles are taken where they stand now; bake again after moving them.
    /// </summary>
    public WalkableGrid Bake(TerrainCollider terrain, LayerMask obstacles, NavigationSettings? settings = null)
    {
        settings ??= new NavigationSettings();
        settings.Validate();
        if (terrain.HeightField == null) throw new ArgumentException("the terrain has no height field to bake", nameof(terrain));
        PhysicsWorld physics = _engine.Physics;
        physics.SyncAll();
        Bounds tb = terrain.Bounds;
        float cs = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Floor(tb.Size.X / cs + 1e-4f));
        int depth = Math.Max(1, (int)MathF.Floor(tb.Size.Z / cs + 1e-4f));
        var corner = new Vector2(tb.Min.X, tb.Min.Z);
        var room = new float[width * depth];
        float minUp = MathF.Cos(settings.MaxSlope * Mathf.Deg2Rad) - 1e-5f;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                float cx = corner.X + (x + 0.5f) * cs, cz = corner.Y + (z + 0.5f) * cs;
                // Ground too steep has no room for any agent.
                room[z * width + x] = terrain.SampleNormal(cx, cz).Y >= minUp ? float.PositiveInfinity : float.NegativeInfinity;
            }
        }
        IReadOnlyList<Collider> colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c == terrain || !c.IsConvex || c.IsTrigger || !obstacles.Contains(c.GameObject.Layer)) continue;
            MeasureRoom(terrain, settings, corner, width, depth, room, c);
        }
        _grid = new WalkableGrid(terrain, settings, corner, width, depth, room);
        // The search buffers are sized with the grid, so the first path in play allocates nothing.
        _finder.Prepare(_grid);
        return _grid;
    }

    /// <summary>
    /// Lowers the room of the cells near the collider to the distance between it and an agent's centre line
    /// standing on the ground there (negative where the two overlap).
    /// </summary>
    private static void MeasureRoom(TerrainCollider terrain, NavigationSettings s, Vector2 corner, int width, int depth, float[] room, Collider c)
    {
        float r = s.AgentRadius, cs = s.CellSize, reach = s.AgentRadius + s.ClearanceRange;
        Bounds b = c.WorldBounds;
        GridCells.Range(corner, cs, width, depth, new Vector2(b.Min.X - reach, b.Min.Z - reach), new Vector2(b.Max.X + reach, b.Max.Z + reach),
            out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                float cx = corner.X + (x + 0.5f) * cs, cz = corner.Y + (z + 0.5f) * cs;
                float ground = terrain.SampleHeight(cx, cz);
                if (b.Min.Y > ground + s.AgentHeight || b.Max.Y < ground) continue;
                // An upright agent of radius r is this line grown by r: it touches the collider where the gap is below r.
                var line = ConvexShape.Capsule(new Vector3(cx, ground + r, cz), new Vector3(cx, ground + MathF.Max(s.AgentHeight - r, r), cz), 0f);
                room[i] = MathF.Min(room[i], Gjk.Gap(line, c.Convex));
            }
        }
    }

    /// <summary>
    /// The corners of the way from <paramref name="from"/> to <paramref name="to"/> (the last is where it ends),
    /// into <paramref name="corners"/>. False when the goal is off the walkable cells or cut off from the start;
    /// the corners then lead to the nearest place that can be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, 0f, corners);

    /// <summary>The way for an agent of <paramref name="radius"/>, which keeps that far from obstacles.</summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners) => FindPath(from, to, radius, ReadOnlySpan<Keepout>.Empty, corners);

    /// <summary>The way for an agent of <paramref name="radius"/>, keeping out of <paramref name="keepouts"/>.</summary>
    internal bool FindPath(Vector3 from, Vector3 to, float radius, ReadOnlySpan<Keepout> keepouts, List<Vector3> corners)
    {
        PathsComputed++;
        WalkableGrid? grid = Grid;
        if (grid == null)
        {
            corners.Clear();
            corners.Add(OnGround(to));
            return true;
        }
        return _finder.FindPath(grid, from, to, radius, keepouts, corners);
    }

    /// <summary>
    /// The way for <paramref name="agent"/> round the agents standing still near it (an animal grazing in a
    /// lane): they are left out of the search by their radius and its own.
    /// </summary>
    internal bool FindPathRoundStanding(NavMeshAgent agent, Vector3 to, List<Vector3> corners)
    {
        _keepouts.Clear();
        Vector3 p = agent.Transform.Position;
        foreach (NavMeshAgent other in _agents)
        {
            if (other == agent || !other.IsStanding) continue;
            Vector3 o = other.Transform.Position;
            float reach = other.Radius + agent.Radius;
            var centre = new Vector2(o.X, o.Z);
            // One the agent already touches, or one round its goal, would leave no way at all.
            if (Vector2.Distance(centre, new Vector2(p.X, p.Z)) < reach || Vector2.Distance(centre, new Vector2(to.X, to.Z)) < reach) continue;
            _keepouts.Add(new Keepout(centre, reach));
        }
        return FindPath(p, to, agent.Radius, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keepouts), corners);
    }

    /// <summary>The point dropped onto the terrain under it, if there is one.</summary>
    internal Vector3 OnGround(Vector3 p)
    {
        TerrainCollider? terrain = Grid?.Terrain is { } t && t.Contains(p.X, p.Z) ? t : _engine.Physics.TerrainAt(p.X, p.Z);
        return terrain == null ? p : new Vector3(p.X, terrain.SampleHeight(p.X, p.Z), p.Z);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (agent.Slot >= 0) return;
        agent.Slot = _agents.Count;
        _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        if (agent.Slot < 0) return;
        int last = _agents.Count - 1;
        NavMeshAgent moved = _agents[last];
        _agents[agent.Slot] = moved;
        moved.Slot = agent.Slot;
        _agents.RemoveAt(last);
        agent.Slot = -1;
    }

    /// <summary>Moves every enabled agent by this frame's game time (none while the time scale is 0).</summary>
    internal void Tick()
    {
        float dt = _engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        _neighbours.Sort(_agents);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Advance(this, dt);
    }

    /// <summary>The agents that might be within <paramref name="reach"/> of (x, z), by where they stood as the frame's moves began.</summary>
    internal AgentNeighbours.Near Near(float x, float z, float reach) => _neighbours.Around(x, z, reach);

    /// <summary>Whether an agent of <paramref name="radius"/> may stand at the point (anywhere, without a grid).</summary>
    internal bool IsWalkable(Vector3 p, float radius) => Grid is not { } grid || grid.IsWalkable(p, radius);
}
