using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The physics of one engine: the enabled colliders and bodies, the grid that finds colliders near a place,
/// ray casts, and the fixed 0.02 s step (frame step 5) that moves bodies and reports first contacts.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Moving bodies stop this far from what they touch, so they rest without sinking in.</summary>
    internal const float ContactGap = 0.005f;
    private const int MaxSlidesPerStep = 4;

    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    // Beside each collider, its Transform and the pose version it was last synced at: queries sync all
    // colliders first, so spotting the few that moved must be a tight loop.
    private Transform[] _poseTransforms = new Transform[64];
    private int[] _poseVersions = new int[64];
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly BroadPhase _grid = new();
    // Sized for a level from the start, so the first contacts of play do not grow them.
    private readonly Dictionary<long, ContactPair> _contacts = new(64);
    private readonly List<long> _endedContacts = new(64);
    private readonly List<Collider> _candidates = new(64);
    private readonly List<Rigidbody> _stepBodies = new(32);
    private int _nextColliderId;
    private int _stepIndex;

    private struct ContactPair
    {
        public Collider A, B;
        public int LastStep;
    }

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (_poseVersions.Length < _colliders.Count)
        {
            Array.Resize(ref _poseTransforms, _poseVersions.Length * 2);
            Array.Resize(ref _poseVersions, _poseVersions.Length * 2);
        }
        _poseTransforms[c.Slot] = c.Transform;
        _poseVersions[c.Slot] = int.MinValue;
        c.AttachPoseVersion = -1;
        c.EnsureShape();
        if (c is TerrainCollider t)
        {
            _terrains.Add(t);
            _grid.Cover(t.WorldBounds);
        }
        _grid.Insert(c);
        c.GridVersion = c.ShapeVersion;
    }

    /// <summary>The collider's shape or body may have changed: sync it at the next query.</summary>
    internal void Invalidate(Collider c)
    {
        if (c.World != this) return;
        _poseVersions[c.Slot] = int.MinValue;
        c.AttachPoseVersion = -1;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        _grid.Remove(c);
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.Slot] = moved;
        _poseTransforms[c.Slot] = _poseTransforms[last];
        _poseVersions[c.Slot] = _poseVersions[last];
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        _poseTransforms[last] = null!;
        if (c is TerrainCollider t) _terrains.Remove(t);
        c.Attached?.Colliders.Remove(c);
        c.Attached = null;
        c.Slot = -1;
        c.World = null;
        if (c.ContactCount > 0) DropContactsOf(c);
    }

    internal void Register(Rigidbody b)
    {
        if (b.World != null) return;
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        InvalidateBelow(b.Transform);
    }

    /// <summary>A body came or went: the colliders on its object and below may now belong to another body.</summary>
    private void InvalidateBelow(Transform t)
    {
        IReadOnlyList<Component> comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c) Invalidate(c);
        }
        for (int i = 0; i < t.ChildCount; i++) InvalidateBelow(t.GetChild(i));
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.World != this) return;
        int last = _bodies.Count - 1;
        Rigidbody moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        b.World = null;
        foreach (Collider c in b.Colliders)
        {
            c.Attached = null;
            Invalidate(c);
        }
        b.Colliders.Clear();
    }

    /// <summary>The nearest enabled body on the object or an ancestor.</summary>
    internal static Rigidbody? FindBody(Transform from)
    {
        for (Transform? t = from; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.Enabled && !rb.IsDestroyed) return rb;
            }
        }
        return null;
    }

    /// <summary>Re-finds a collider's body when its place in the hierarchy or the bodies around it may have changed.</summary>
    internal void RefreshAttachment(Collider c)
    {
        int version = c.Transform.Version;
        if (c.AttachPoseVersion == version) return;
        c.AttachPoseVersion = version;
        Rigidbody? body = FindBody(c.Transform);
        if (body != null && body.World != this) body = null;
        if (body == c.Attached) return;
        c.Attached?.Colliders.Remove(c);
        c.Attached = body;
        body?.Colliders.Add(c);
    }

    /// <summary>Brings one collider's world shape, grid cells and body up to date with its object.</summary>
    internal void Sync(Collider c)
    {
        c.EnsureShape();
        if (c.GridVersion != c.ShapeVersion)
        {
            _grid.Update(c);
            c.GridVersion = c.ShapeVersion;
        }
        RefreshAttachment(c);
        _poseVersions[c.Slot] = c.Transform.Version;
    }

    /// <summary>Objects move between steps (animation, agents, game code): every query starts from where they are now.</summary>
    internal void SyncAll()
    {
        int n = _colliders.Count;
        Transform[] transforms = _poseTransforms;
        int[] versions = _poseVersions;
        for (int i = 0; i < n; i++)
        {
            if (transforms[i].Version != versions[i]) Sync(_colliders[i]);
        }
        // Heights edited in place change a terrain without moving it.
        for (int i = 0; i < _terrains.Count; i++) _terrains[i].EnsureShape();
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The first enabled terrain that lies under (x, z), if any.</summary>
    public TerrainCollider? TerrainAt(float x, float z)
    {
        for (int i = 0; i < _terrains.Count; i++)
        {
            if (_terrains[i].Contains(x, z)) return _terrains[i];
        }
        return null;
    }

    // ---- stepping ----

    /// <summary>Runs as many fixed steps as the game clock owes; none while the time scale is 0.</summary>
    internal void Simulate()
    {
        Clock clock = _engine.Clock;
        double step = clock.FixedDeltaTime;
        while (clock.FixedAccumulator + 1e-9 >= step)
        {
            clock.FixedAccumulator -= step;
            Step((float)step);
        }
    }

    private void Step(float dt)
    {
        _stepIndex++;
        SyncAll();
        // Contact callbacks may add or remove bodies: walk a copy.
        _stepBodies.Clear();
        _stepBodies.AddRange(_bodies);
        for (int i = 0; i < _stepBodies.Count; i++)
        {
            Rigidbody b = _stepBodies[i];
            if (b.World != this) continue;
            if (b.IsKinematic)
            {
                b.ClearForces();
                continue;
            }
            b.ApplyForces(dt, Gravity);
            Advance(b, dt);
        }
        _stepBodies.Clear();
        EndStaleContacts();
    }

    /// <summary>Moves a body along its velocity, stopping and sliding at each surface it meets on the way.</summary>
    private void Advance(Rigidbody b, float dt)
    {
        float timeLeft = dt;
        for (int slide = 0; slide < MaxSlidesPerStep; slide++)
        {
            Vector3 motion = b.Velocity * timeLeft;
            if (motion.LengthSquared() < 1e-14f) return;
            if (!b.DetectCollisions || !SweepBody(b, motion, out SweepHit hit, out Collider? own))
            {
                MoveBody(b, motion);
                return;
            }
            MoveBody(b, motion * hit.Fraction);
            timeLeft *= 1f - hit.Fraction;

            Vector3 before = b.Velocity;
            float into = Vector3.Dot(before, hit.Normal);
            if (into < 0f)
            {
                Vector3 slideVelocity = before - hit.Normal * into;
                float speed = slideVelocity.Length();
                float loss = b.Friction * -into;
                b.Velocity = speed > loss ? slideVelocity * (1f - loss / speed) : Vector3.Zero;
            }
            Vector3 otherVelocity = hit.Collider.Attached is { IsKinematic: false } ob ? ob.Velocity : Vector3.Zero;
            Touch(own!, hit.Collider, hit.Point, hit.Normal, before - otherVelocity);
            // A contact callback may have stopped, frozen or removed the body.
            if (b.World != this || b.IsKinematic) return;
        }
    }

    private bool SweepBody(Rigidbody b, Vector3 motion, out SweepHit best, out Collider? own)
    {
        best = default;
        own = null;
        bool found = false;
        var filter = new SweepFilter(b, null);
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            Collider c = b.Colliders[i];
            if (c.IsTrigger || !c.IsConvex) continue;
            if (!Sweep(c.Convex, motion, ContactGap, filter, out SweepHit hit)) continue;
            if (found && hit.Fraction >= best.Fraction) continue;
            best = hit;
            own = c;
            found = true;
        }
        return found;
    }

    private void MoveBody(Rigidbody b, Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        b.Transform.Position += delta;
        for (int i = 0; i < b.Colliders.Count; i++) Sync(b.Colliders[i]);
    }

    // ---- sweeps ----

    internal readonly struct SweepFilter
    {
        private readonly Rigidbody? _body;
        private readonly Transform? _hierarchy;

        /// <summary>Skips the colliders of a body, or of an object and its descendants.</summary>
        public SweepFilter(Rigidbody? body, Transform? hierarchy)
        {
            _body = body;
            _hierarchy = hierarchy;
        }

        public bool Skips(Collider c) =>
            c.IsTrigger
            || (_body != null && c.Attached == _body)
            || (c.Attached != null && !c.Attached.DetectCollisions)
            || (_hierarchy != null && c.Transform.IsChildOf(_hierarchy));
    }

    internal struct SweepHit
    {
        public float Fraction;
        /// <summary>From the touched collider toward the moving shape.</summary>
        public Vector3 Normal;
        public Vector3 Point;
        public Collider Collider;
    }

    /// <summary>The first collider that a convex shape moving by <paramref name="motion"/> comes within <paramref name="gap"/> of.</summary>
    internal bool Sweep(in ConvexShape shape, Vector3 motion, float gap, in SweepFilter filter, out SweepHit hit)
    {
        hit = default;
        Bounds start = shape.Bounds;
        Bounds swept = start.Encapsulate(new Bounds(start.Center + motion, start.Extents));
        swept = swept.Expanded(gap + Gjk.ContactTolerance);
        _candidates.Clear();
        _grid.Query(swept, _candidates);
        float best = 1f;
        bool found = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider c = _candidates[i];
            if (filter.Skips(c) || !c.WorldBounds.Intersects(swept)) continue;
            float fraction = best;
            Vector3 normal = default, point = default;
            bool touched;
            if (c is TerrainCollider terrain)
            {
                touched = terrain.Sweep(shape, motion, gap, swept, ref fraction, ref normal, ref point);
            }
            else
            {
                touched = Gjk.TimeOfImpact(shape, motion, c.Convex, gap, best, out fraction, out normal, out point)
                    && (!found || fraction < best);
            }
            if (!touched) continue;
            best = fraction;
            found = true;
            hit = new SweepHit { Fraction = fraction, Normal = normal, Point = point, Collider = c };
        }
        _candidates.Clear();
        return found;
    }

    /// <summary>Colliders whose box meets <paramref name="box"/>, filtered, into <paramref name="results"/>.</summary>
    internal void Overlapping(in Bounds box, in SweepFilter filter, List<Collider> results)
    {
        _candidates.Clear();
        _grid.Query(box, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider c = _candidates[i];
            if (!filter.Skips(c) && c.WorldBounds.Intersects(box)) results.Add(c);
        }
        _candidates.Clear();
    }

    // ---- contacts ----

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Touch(Collider own, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        long key = PairKey(own, other);
        if (_contacts.TryGetValue(key, out ContactPair pair))
        {
            pair.LastStep = _stepIndex;
            _contacts[key] = pair;
            return;
        }
        _contacts[key] = new ContactPair { A = own, B = other, LastStep = _stepIndex };
        own.ContactCount++;
        other.ContactCount++;
        // Each side hears of the other, with the normal pointing toward itself.
        var forOwn = new Collision(other, point, normal, relativeVelocity);
        var forOther = new Collision(own, point, -normal, -relativeVelocity);
        Notify(own, forOwn);
        Notify(other, forOther);
    }

    private void Notify(Collider c, Collision collision)
    {
        NotifyObject(c.GameObject, collision);
        GameObject? bodyObject = c.Attached?.GameObject;
        if (bodyObject != null && bodyObject != c.GameObject) NotifyObject(bodyObject, collision);
    }

    private void NotifyObject(GameObject go, Collision collision)
    {
        IReadOnlyList<Component> comps = go.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsAwake || !b.IsActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { _engine.ReportCallbackError(b, nameof(Behaviour.OnCollisionEnter), e); }
        }
    }

    /// <summary>A pair not touched by a sweep this step still counts as touching while the shapes stay within reach.</summary>
    private void EndStaleContacts()
    {
        if (_contacts.Count == 0) return;
        foreach (KeyValuePair<long, ContactPair> entry in _contacts)
        {
            ContactPair p = entry.Value;
            if (p.LastStep != _stepIndex && !StillTouching(p.A, p.B)) _endedContacts.Add(entry.Key);
        }
        foreach (long key in _endedContacts) RemoveContact(key);
        _endedContacts.Clear();
    }

    private bool StillTouching(Collider a, Collider b)
    {
        if (a.World != this || b.World != this) return false;
        Sync(a);
        Sync(b);
        const float reach = 2f * ContactGap + Gjk.ContactTolerance;
        if (a.IsConvex && b.IsConvex) return Gjk.Gap(a.Convex, b.Convex) <= reach;
        if (a is TerrainCollider ta && b.IsConvex) return ta.Gap(b.Convex, reach) <= reach;
        if (b is TerrainCollider tb && a.IsConvex) return tb.Gap(a.Convex, reach) <= reach;
        return false;
    }

    private void DropContactsOf(Collider c)
    {
        foreach (KeyValuePair<long, ContactPair> entry in _contacts)
        {
            if (entry.Value.A == c || entry.Value.B == c) _endedContacts.Add(entry.Key);
        }
        foreach (long key in _endedContacts) RemoveContact(key);
        _endedContacts.Clear();
    }

    private void RemoveContact(long key)
    {
        if (!_contacts.Remove(key, out ContactPair p)) return;
        p.A.ContactCount--;
        p.B.ContactCount--;
    }

    // ---- ray casts ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers)
    {
        hit = default;
        Vector3 dir = Mathf.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        SyncAll();
        int stamp = _grid.NextStamp();
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < _grid.Large.Count; i++) TestRay(_grid.Large[i], origin, dir, mask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
        if (_grid.BeginRay(origin, dir, maxDistance, out GridWalk walk))
        {
            // A hit found in one cell may lie beyond later cells, so the walk goes on until it passes the best hit.
            do
            {
                for (int e = _grid.First(walk.X, walk.Z); e >= 0; e = _grid.NextEntry(e))
                {
                    TestRay(_grid.ColliderOf(e), origin, dir, mask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
                }
            } while (walk.Advance() && walk.Enter <= best);
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    private static void TestRay(Collider c, Vector3 origin, Vector3 dir, LayerMask mask, bool includeTriggers, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!Accepts(c, mask, includeTriggers)) return;
        if (!c.RaycastShape(origin, dir, best, out float distance, out Vector3 normal)) return;
        if (bestCollider != null && distance >= best) return;
        best = distance;
        bestCollider = c;
        bestNormal = normal;
    }

    private static bool Accepts(Collider c, LayerMask mask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && mask.Contains(c.GameObject.Layer);

    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, LayerMask mask, bool includeTriggers)
    {
        results.Clear();
        Vector3 dir = Mathf.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        SyncAll();
        int stamp = _grid.NextStamp();
        for (int i = 0; i < _grid.Large.Count; i++) CollectRay(_grid.Large[i], origin, dir, maxDistance, mask, includeTriggers, stamp, results);
        if (_grid.BeginRay(origin, dir, maxDistance, out GridWalk walk))
        {
            do
            {
                for (int e = _grid.First(walk.X, walk.Z); e >= 0; e = _grid.NextEntry(e))
                {
                    CollectRay(_grid.ColliderOf(e), origin, dir, maxDistance, mask, includeTriggers, stamp, results);
                }
            } while (walk.Advance());
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    private static void CollectRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, LayerMask mask, bool includeTriggers, int stamp, List<RaycastHit> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!Accepts(c, mask, includeTriggers)) return;
        if (c.RaycastShape(origin, dir, maxDistance, out float distance, out Vector3 normal)) results.Add(new RaycastHit(c, origin + dir * distance, normal, distance));
    }
}
