using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The touch look's geometry as the bot needs it: which input angles point the view where.</summary>
internal readonly struct Sight
{
    public Sight(CameraControllesAssaults look, Movement hunter)
    {
        Look = look;
        Hunter = hunter;
    }

    public CameraControllesAssaults Look { get; }
    public Movement Hunter { get; }
    public Vector3 Eye => Hunter.mainCam.Transform.Position;

    private Quaternion Parent => Look.Transform.Parent?.Rotation ?? Quaternion.Identity;

    /// <summary>Where the view looks once its smoothed angles are (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector3 Forward(float x, float y) =>
        Vector3.Transform(Vector3.UnitZ, Parent * Rotations.Euler(Look.extraXVal - y, x + Look.extraYVal, 0f));

    /// <summary>The smoothed angles that point the view at <paramref name="point"/>; false when the look's limits forbid them.</summary>
    public bool LookAngles(Vector3 point, out float x, out float y)
    {
        Vector3 local = Vector3.Transform(point - Eye, Quaternion.Inverse(Parent));
        float yaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        x = yaw - Look.extraYVal;
        y = Look.extraXVal - pitch;
        return Look.ClampYaw(x) == x && Look.ClampPitch(y) == y;
    }

    public bool Reaches(Vector3 point) => LookAngles(point, out _, out _);
}

/// <summary>What the arrow's flight depends on, read off the bow's arrow template.</summary>
internal readonly record struct ArrowFlight(float Mass, bool Gravity, float Drag, float Reach)
{
    /// <summary>
    /// Reads the bow's arrow: one of the copies it made with the level, or else one built from the template and
    /// taken away at once, before it starts (building one in play is a frame's work).
    /// </summary>
    public static ArrowFlight Of(Bow bow)
    {
        if (bow.ReadyArrow is { } ready) return Read(ready);
        GameObject probe = bow.bowSettings.arrowPrefab.Instantiate();
        try
        {
            return Read(probe);
        }
        finally
        {
            GameObject.DestroyImmediate(probe);
        }
    }

    private static ArrowFlight Read(GameObject arrow)
    {
        Rigidbody body = arrow.GetComponent<Rigidbody>()!;
        BoxCollider? box = arrow.GetComponent<BoxCollider>();
        float reach = box != null ? box.Center.Z + box.Size.Z * 0.5f : 0f;
        return new ArrowFlight(body.Mass, body.UseGravity, body.Drag, reach);
    }
}

/// <summary>
/// Finds the view that sends the next arrow into a zone: the arrow leaves from the bow, not the eye, is
/// launched toward whatever the aim ray meets (and frozen the animal it meets there), and sags on its way.
/// The planner foresees that flight step by step and moves its aim point by each miss until the arrow's
/// first touch is the zone.
/// </summary>
internal readonly struct ShotPlanner
{
    private const int Tries = 10;
    /// <summary>Aim points tried up the zone from its centre.</summary>
    private const int HoldOverSteps = 16;
    private const int MaxSteps = 200;
    /// <summary>Everything an arrow can touch: all but other arrows.</summary>
    private static readonly LayerMask s_touchable = new(~(1 << ArtLayers.Arrow));

    private readonly Sight _sight;
    private readonly Bow _bow;
    private readonly LevelInfo _level;
    private readonly ArrowFlight _flight;
    private readonly ZoneWatch _watch;

    public ShotPlanner(Sight sight, Bow bow, LevelInfo level, ArrowFlight flight, ZoneWatch watch)
    {
        _sight = sight;
        _bow = bow;
        _level = level;
        _flight = flight;
        _watch = watch;
    }

    /// <summary>
    /// The smoothed look angles that kill <paramref name="target"/> through <paramref name="zone"/> (or any of its
    /// zones). A shot whose aim ray meets the zone freezes the animal for the flight, so such a shot is
    /// sought first, up the zone from its centre to make up for the sag; failing that, the aim is walked
    /// off the zone by each foreseen miss until the arrow's path runs through it.
    /// </summary>
    public bool Solve(AnimalController target, Collider zone, bool anyZone, out float x, out float y)
    {
        Bounds b = zone.Bounds;
        float bestMiss = float.MaxValue;
        float bestX = 0f, bestY = 0f;
        for (int i = 0; i < HoldOverSteps; i++)
        {
            Vector3 aim = b.Center + new Vector3(0f, b.Extents.Y * i / HoldOverSteps, 0f);
            if (!_sight.LookAngles(aim, out x, out y)) continue;
            Collider? first = Foresee(_sight.Forward(x, y), target, b.Center, out Vector3 miss, out bool frozen);
            if (!frozen || first == null || !Kills(first, target, zone, anyZone) || miss.LengthSquared() >= bestMiss) continue;
            bestMiss = miss.LengthSquared();
            bestX = x;
            bestY = y;
        }
        x = bestX;
        y = bestY;
        if (bestMiss < float.MaxValue) return true;

        Vector3 walked = b.Center;
        for (int i = 0; i < Tries; i++)
        {
            if (!_sight.LookAngles(walked, out x, out y)) return false;
            Collider? first = Foresee(_sight.Forward(x, y), target, b.Center, out Vector3 miss, out _);
            if (first != null && Kills(first, target, zone, anyZone)) return true;
            if (miss.LengthSquared() < 1e-10f) return false;
            walked += miss;
        }
        return false;
    }

    private static bool Kills(Collider touched, AnimalController target, Collider zone, bool anyZone) =>
        touched == zone || (anyZone && touched.GameObject.GetComponentInParent<AnimalController>() == target && Bow.IsZone(touched.GameObject.Tag));

    /// <summary>
    /// The first thing the arrow loosed along <paramref name="view"/> would touch, and how far its path passes
    /// from <paramref name="centre"/> (as the target moves, unless the shot freezes it).
    /// </summary>
    private Collider? Foresee(Vector3 view, AnimalController target, Vector3 centre, out Vector3 miss, out bool frozen)
    {
        Vector3 eye = _sight.Eye;
        Movement hunter = _sight.Hunter;
        bool onSomething = Physics.Raycast(new Ray(eye, view), out RaycastHit hit, HunterAim.Range, hunter.aimLayers);
        Vector3 aimPoint = onSomething ? hit.Point : eye + view * HunterAim.MissDistance;
        AnimalController? met = onSomething ? hit.Collider.GameObject.GetComponentInParent<AnimalController>() : null;
        bool freezes = met != null && !met._isDead && Bow.IsZone(hit.Collider.GameObject.Tag);
        frozen = freezes && met == target;
        bool final = onSomething && (_bow._isFinalArrow || (freezes && _level._iLevelTarget == 1));
        float factor = final ? Bow.FinalArrowForce : _bow.bowSettings.arrowForce;

        Vector3 origin = _bow.bowSettings.arrowPos.Position;
        float dt = Time.FixedDeltaTime;
        Vector3 velocity = (aimPoint - origin) * factor * dt / _flight.Mass;
        // The target keeps going until the lift is seen (next frame), then for the flight, unless frozen.
        float delay = Time.DeltaTime;
        Vector3 ahead = Mathf.SafeNormalize(aimPoint - origin);
        float range = Vector3.Distance(origin, aimPoint) + 5f;

        Vector3 position = origin, tip = origin, closest = origin;
        float best = float.MaxValue;
        float time = 0f;
        for (int step = 0; step < MaxSteps && Vector3.Distance(origin, position) < range; step++)
        {
            if (_flight.Gravity) velocity += Physics.Gravity * dt;
            if (_flight.Drag > 0f) velocity /= 1f + _flight.Drag * dt;
            position += velocity * dt;
            time += dt;
            // Seen from the target: the path less the target's own movement by then.
            Vector3 moved = frozen ? Vector3.Zero : _watch.Ahead(target, delay + time);
            Vector3 next = position - moved + ahead * _flight.Reach;
            Vector3 along = next - tip;
            float length = along.Length();
            if (length < 1e-6f) break;
            Vector3 near = Mathf.ClosestOnSegment(centre, tip, next);
            if (Vector3.DistanceSquared(near, centre) < best)
            {
                best = Vector3.DistanceSquared(near, centre);
                closest = near;
            }
            if (Physics.Raycast(new Ray(tip, along / length), out RaycastHit touch, length, s_touchable))
            {
                miss = centre - closest;
                return touch.Collider;
            }
            tip = next;
        }
        miss = centre - closest;
        return null;
    }
}

/// <summary>
/// Where a moving animal's zone is going. A gait repeats every stride, so over less than a stride the zone
/// will be where it was one stride earlier, carried on by a stride's length: the body's bob and sway are
/// foreseen, not only the walk. Until a whole stride has been watched, straight on at the animal's speed.
/// </summary>
internal sealed class ZoneWatch
{
    private const int Capacity = 128;
    private readonly float[] _times = new float[Capacity];
    private readonly Vector3[] _seen = new Vector3[Capacity];
    private int _count;
    private int _last = -1;
    private Collider? _zone;

    /// <summary>Notes where the zone is this frame; watching another zone starts afresh.</summary>
    public void Observe(Collider zone)
    {
        if (zone != _zone)
        {
            _zone = zone;
            _count = 0;
        }
        _last = (_last + 1) % Capacity;
        _times[_last] = Time.GameTime;
        _seen[_last] = zone.Bounds.Center;
        if (_count < Capacity) _count++;
    }

    /// <summary>How far the zone will have moved <paramref name="seconds"/> from now.</summary>
    public Vector3 Ahead(AnimalController animal, float seconds)
    {
        if (!animal.m_Agent.Enabled || _count == 0) return Vector3.Zero;
        Vector3 velocity = animal.m_Agent.Velocity;
        float speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        if (speed < 0.05f || animal.m_Animator.Rig is not QuadrupedRig rig) return velocity * seconds;
        bool running = animal.m_AnimalState == AnimalBaseScript.e_AnimalState.Run;
        float stride = running ? 2f * rig.StrideLength : rig.StrideLength;
        float period = stride / speed;
        float back = seconds - period;
        if (back >= 0f || !TrySeen(_times[_last] + back, out Vector3 then)) return velocity * seconds;
        return then + velocity * period - _seen[_last];
    }

    private bool TrySeen(float time, out Vector3 at)
    {
        at = default;
        for (int k = 0; k < _count - 1; k++)
        {
            int newer = (_last - k + Capacity) % Capacity, older = (newer - 1 + Capacity) % Capacity;
            if (_times[older] > time) continue;
            float span = _times[newer] - _times[older];
            float t = span > 0f ? (time - _times[older]) / span : 0f;
            at = Vector3.Lerp(_seen[older], _seen[newer], t);
            return true;
        }
        return false;
    }
}
