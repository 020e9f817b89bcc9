using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Walks its object along a path to a destination on the ground: speeds up and brakes at
/// <see cref="Acceleration"/>, turns toward where it goes at <see cref="AngularSpeed"/>, follows the terrain's
/// height and stops <see cref="StoppingDistance"/> short of the end. The path is found once per destination,
/// for an agent of its <see cref="Radius"/>. It keeps that radius from the other agents, stepping round them;
/// when it has come no nearer for <see cref="StuckSeconds"/>, it looks for a way round the agents standing in
/// it, or else heads for the nearest place it can reach. A disabled agent stands still at once and forgets its path.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>This long without coming nearer, the agent looks for another way.</summary>
    public const float StuckSeconds = 2f;
    /// <summary>Coming nearer by less than this is no progress (sliding along another agent).</summary>
    private const float Progress = 0.2f;

    private readonly List<Vector3> _corners = new(32);
    /// <summary>Path length from corner i to the end, along the ground plane.</summary>
    private readonly List<float> _lengthAfter = new(32);
    private int _next;
    private float _speed;
    private Vector3 _destination;
    /// <summary>Where the agent was last sent, which the path may only come near.</summary>
    private Vector3 _target;
    private bool _isStopped;
    private float _nearest;
    private float _sinceNearer;

    internal int Slot = -1;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Metres per second gained or lost each second.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>How far the agent keeps its centre from obstacles and from other agents' edges.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the object above the ground it walks on.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Slow down ahead of the end of the path so as to stop there rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>While set the agent stands still (at once) but keeps its path; cleared, it walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    public Vector3 Velocity { get; private set; }

    public bool HasPath => _corners.Count > 0;

    /// <summary>Enabled and going nowhere: other agents step round it, and find their way round it when they must.</summary>
    internal bool IsStanding => Slot >= 0 && (_isStopped || !HasPath);

    /// <summary>Where the current path ends (the destination, or the nearest place to it that can be reached).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The corners of the current path, the last being its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>Distance left along the path on the ground plane; after arriving, the distance to the destination.</summary>
    public float RemainingDistance
    {
        get
        {
            Vector3 p = Transform.Position;
            return HasPath ? Flat(p, _corners[_next]) + _lengthAfter[_next] : Flat(p, _destination);
        }
    }

    /// <summary>
    /// Finds the way to <paramref name="target"/> and starts along it. False when the agent is disabled (it then
    /// does nothing) or when the target cannot be reached (it then heads for the nearest place it can reach).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (Slot < 0) return false;
        _target = target;
        return Follow(Navigation.FindPath(Transform.Position, target, Radius, _corners));
    }

    /// <summary>Starts along the corners just found; returns whether they reach the target.</summary>
    private bool Follow(bool reached)
    {
        _next = 0;
        _lengthAfter.Clear();
        for (int i = 0; i < _corners.Count; i++) _lengthAfter.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--) _lengthAfter[i] = _lengthAfter[i + 1] + Flat(_corners[i], _corners[i + 1]);
        _destination = _corners.Count > 0 ? _corners[^1] : Transform.Position;
        _nearest = RemainingDistance;
        _sinceNearer = 0f;
        return reached;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _lengthAfter.Clear();
        _next = 0;
        Halt();
    }

    /// <summary>Puts the agent on the ground at a place at once, without a path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = Navigation.OnGround(position) + new Vector3(0f, BaseOffset, 0f);
        _destination = Transform.Position;
    }

    protected internal override void OnEnable()
    {
        Navigation.Register(this);
        _destination = Transform.Position;
    }

    protected internal override void OnDisable()
    {
        Navigation.Unregister(this);
        ResetPath();
    }

    private NavigationWorld Navigation => GameObject.Runtime.Navigation;

    private void Halt()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    internal void Advance(NavigationWorld world, float dt)
    {
        if (_isStopped || !HasPath) return;
        Vector3 start = Transform.Position;
        float toStop = RemainingDistance - StoppingDistance;
        if (toStop <= 1e-4f)
        {
            ResetPath();
            return;
        }

        float wanted = Speed;
        if (AutoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * toStop));
        _speed = Mathf.MoveTowards(_speed, wanted, Acceleration * dt);
        float step = MathF.Min(_speed * dt, toStop);

        // Along the corners, passing those the step reaches.
        float x = start.X, z = start.Z;
        int next = _next;
        while (step > 0f)
        {
            Vector3 c = _corners[_next];
            float d = Flat(new Vector3(x, 0f, z), c);
            if (d <= step && _next < _corners.Count - 1)
            {
                x = c.X;
                z = c.Z;
                step -= d;
                _next++;
                continue;
            }
            float f = d > 1e-6f ? MathF.Min(step / d, 1f) : 1f;
            x += (c.X - x) * f;
            z += (c.Z - z) * f;
            break;
        }

        if (!KeepApart(world, start, ref x, ref z)) _next = next;
        Vector3 ground = world.OnGround(new Vector3(x, start.Y - BaseOffset, z));
        var end = new Vector3(x, ground.Y + BaseOffset, z);
        Transform.Position = end;
        Velocity = (end - start) / dt;
        var heading = new Vector3(end.X - start.X, 0f, end.Z - start.Z);
        if (heading.LengthSquared() > 1e-10f)
        {
            Quaternion facing = Rotations.LookRotation(heading, Rotations.Up);
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, AngularSpeed * dt);
        }
        if (RemainingDistance - StoppingDistance <= 1e-4f)
        {
            ResetPath();
            return;
        }
        WatchProgress(world, dt);
    }

    /// <summary>
    /// Keeps the step from (start) to (x, z) out of the other agents' room: a step that would close in on one
    /// is turned along its edge at the same pace, on the side the step leans to (the right, when it is met
    /// head-on). A turned step that would leave the walkable ground, or run into another agent, is not taken.
    /// False when the step was changed, so corners it passed stay ahead.
    /// </summary>
    private bool KeepApart(NavigationWorld world, Vector3 start, ref float x, ref float z)
    {
        var from = new Vector2(start.X, start.Z);
        Vector2 step = new Vector2(x, z) - from;
        float length = step.Length();
        if (length < 1e-6f) return true;
        bool changed = false;
        for (AgentNeighbours.Near near = world.Near(from.X, from.Y, Radius + length + 2f); near.MoveNext();)
        {
            NavMeshAgent other = near.Current;
            if (other == this) continue;
            // Where it is now: one that has moved already this frame is met where it went.
            Vector2 there = Flat(other.Transform.Position);
            Vector2 away = there - from;
            float distance = away.Length(), room = Radius + other.Radius;
            if (distance < 1e-4f || Vector2.Distance(from + step, there) >= room) continue;
            Vector2 normal = away / distance;
            float closing = Vector2.Dot(step, normal);
            if (closing <= 0f) continue;
            Vector2 side = new(normal.Y, -normal.X);
            float lean = Vector2.Dot(step, side);
            // Round it, at the pace it was going; passing on the right when it is straight ahead.
            step = (lean < 0f ? -side : side) * length;
            changed = true;
        }
        if (!changed) return true;
        Vector2 to = from + step;
        bool clear = world.IsWalkable(new Vector3(to.X, start.Y, to.Y), Radius);
        for (AgentNeighbours.Near near = world.Near(from.X, from.Y, Radius + length + 2f); clear && near.MoveNext();)
        {
            NavMeshAgent other = near.Current;
            Vector2 there = Flat(other.Transform.Position);
            float room = Radius + other.Radius;
            if (other != this && Vector2.Distance(to, there) < room && Vector2.Distance(from, there) >= room) clear = false;
        }
        if (!clear) to = from;
        x = to.X;
        z = to.Y;
        return false;
    }

    /// <summary>After <see cref="StuckSeconds"/> without coming nearer, the way round the agents standing in it, or the nearest reachable place.</summary>
    private void WatchProgress(NavigationWorld world, float dt)
    {
        float left = RemainingDistance;
        if (left < _nearest - Progress)
        {
            _nearest = left;
            _sinceNearer = 0f;
            return;
        }
        _sinceNearer += dt;
        if (_sinceNearer < StuckSeconds) return;
        Follow(world.FindPathRoundStanding(this, _target, _corners));
    }
}
