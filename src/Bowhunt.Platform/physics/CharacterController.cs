using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by game code rather than by forces: <see cref="Move"/> slides it along the colliders
/// and terrain it meets, climbs steps up to <see cref="StepOffset"/> and keeps it <see cref="SkinWidth"/> off
/// surfaces. It is itself a collider, so ray casts and bodies meet it; it ignores colliders on its own object
/// and below it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.02f;
    private Vector3 _a, _b;
    private float _worldRadius;
    private readonly List<Collider> _overlaps = new();

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, NotNegative(value, "a radius"));
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, NotNegative(value, "a height"));
    }

    /// <summary>The highest ledge that a sideways move climbs onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the skin width is positive");
            _skinWidth = value;
        }
    }

    /// <summary>The steepest ground, in degrees, that counts as ground to stand on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The last move ended standing on ground no steeper than <see cref="SlopeLimit"/>.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space) as far as the surroundings allow, sliding along what
    /// it meets. A controller that is disabled or on an inactive object does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld? world = World;
        if (world == null) return CollisionFlags.None;
        world.SyncAll();
        var flags = CollisionFlags.None;
        var filter = new PhysicsWorld.SweepFilter(null, Transform);
        PushOutOfOverlaps(world, filter);

        // Up by the step height, across, then down again: a ledge lower than the step is climbed on the way.
        var across = new Vector3(motion.X, 0f, motion.Z);
        bool stepping = across.LengthSquared() > 1e-12f && StepOffset > 0f;
        float rise = MathF.Max(0f, motion.Y);
        float up = rise + (stepping ? StepOffset : 0f);
        // Coming down on an edge no higher than a step above where the feet were is standing on it.
        float stepTop = stepping ? Feet().Y + StepOffset : float.NegativeInfinity;
        float climbed = up > 0f ? Slide(world, filter, new Vector3(0f, up, 0f), Pass.Up, stepTop, ref flags) : 0f;
        if (across != Vector3.Zero) Slide(world, filter, across, Pass.Side, stepTop, ref flags);
        float down = MathF.Max(0f, climbed - rise) + MathF.Max(0f, -motion.Y);
        if (down > 0f) Slide(world, filter, new Vector3(0f, -down, 0f), Pass.Down, stepTop, ref flags);
        KeepAboveTerrain(world, ref flags);
        world.Sync(this);

        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Moves along <paramref name="motion"/>, sliding at each surface met; returns the distance travelled.</summary>
    private float Slide(PhysicsWorld world, in PhysicsWorld.SweepFilter filter, Vector3 motion, Pass pass, float stepTop, ref CollisionFlags flags)
    {
        float groundCos = MathF.Cos(SlopeLimit * Mathf.Deg2Rad);
        float travelled = 0f;
        Vector3 remaining = motion;
        for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
        {
            EnsureShape();
            if (!world.Sweep(Convex, remaining, _skinWidth, filter, out PhysicsWorld.SweepHit hit))
            {
                Translate(remaining);
                travelled += remaining.Length();
                break;
            }
            Vector3 done = remaining * hit.Fraction;
            Translate(done);
            travelled += done.Length();
            remaining -= done;

            Vector3 n = hit.Normal;
            bool ground = n.Y >= groundCos || (pass == Pass.Down && hit.Point.Y <= stepTop);
            flags |= ground ? CollisionFlags.Below : n.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (pass == Pass.Up || (pass == Pass.Down && ground)) break;
            if (pass == Pass.Side && !ground)
            {
                // Walls and steep slopes turn the move aside; they never lift it.
                n = Mathf.SafeNormalize(new Vector3(n.X, 0f, n.Z));
                if (n == Vector3.Zero) break;
            }
            float into = Vector3.Dot(remaining, n);
            if (into < 0f) remaining -= n * into;
        }
        return travelled;
    }

    /// <summary>Something moved into the capsule (an animal, a door): step out of it along the shortest way.</summary>
    private void PushOutOfOverlaps(PhysicsWorld world, in PhysicsWorld.SweepFilter filter)
    {
        for (int iteration = 0; iteration < 2; iteration++)
        {
            EnsureShape();
            Bounds b = Convex.Bounds;
            _overlaps.Clear();
            world.Overlapping(b.Expanded(_skinWidth), filter, _overlaps);
            Vector3 push = Vector3.Zero;
            foreach (Collider c in _overlaps)
            {
                if (!c.IsConvex) continue;
                float d = Gjk.CoreDistance(Convex, Vector3.Zero, c.Convex, out Vector3 pa, out Vector3 pb);
                float depth = Convex.Radius + c.Convex.Radius - d;
                // Cores that meet give no direction out; such deep overlaps are left alone.
                if (d > 1e-6f && depth > 0f) push += (pa - pb) / d * (depth + _skinWidth);
            }
            _overlaps.Clear();
            if (push == Vector3.Zero) return;
            Translate(push);
        }
    }

    /// <summary>Never ends below the ground it stands over (a teleport, or ground raised under it).</summary>
    private void KeepAboveTerrain(PhysicsWorld world, ref CollisionFlags flags)
    {
        Vector3 feet = Feet();
        TerrainCollider? terrain = world.TerrainAt(feet.X, feet.Z);
        if (terrain == null) return;
        float ground = terrain.SampleHeight(feet.X, feet.Z);
        if (feet.Y >= ground) return;
        Translate(new Vector3(0f, ground + _skinWidth - feet.Y, 0f));
        flags |= CollisionFlags.Below;
    }

    /// <summary>The lowest point of the capsule.</summary>
    private Vector3 Feet()
    {
        EnsureShape();
        Vector3 low = _a.Y < _b.Y ? _a : _b;
        return low - new Vector3(0f, _worldRadius, 0f);
    }

    private void Translate(Vector3 delta)
    {
        if (delta != Vector3.Zero) Transform.Position += delta;
    }

    private protected override void ComputeWorldShape(in Matrix4x4 m)
    {
        CapsuleCollider.WorldCapsule(m, _center, _radius, _height, 1, out _a, out _b, out _worldRadius);
        Convex = ConvexShape.Capsule(_a, _b, _worldRadius);
        WorldBounds = Convex.Bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayTests.Capsule(origin, direction, _a, _b, _worldRadius, maxDistance, out distance, out normal);

    private protected override Vector3 ClosestPointOnShape(Vector3 p) => CapsuleCollider.ClosestOnCapsule(p, _a, _b, _worldRadius);
}
