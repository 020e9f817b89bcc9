using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Per-bone changes from the rest pose that one clip asks for: a rotation in the bone's own frame (applied after
/// its rest rotation) and an offset of its pivot in its parent's frame. Every bone starts at the rest pose.
/// </summary>
public sealed class RigPose
{
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Offsets;

    internal RigPose(int bones)
    {
        Rotations = new Quaternion[bones];
        Offsets = new Vector3[bones];
        Reset();
    }

    public int BoneCount => Rotations.Length;

    internal void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
    }

    /// <summary>Turns a bone further about its own axes.</summary>
    public void Rotate(int bone, Quaternion delta) => Rotations[bone] = Quaternion.Normalize(Rotations[bone] * delta);

    /// <summary>Turns a bone further by Euler angles in degrees about its own axes.</summary>
    public void Rotate(int bone, float x, float y, float z) => Rotate(bone, Platform.Rotations.Euler(x, y, z));

    /// <summary>Moves a bone's pivot in its parent's frame.</summary>
    public void Offset(int bone, Vector3 offset) => Offsets[bone] += offset;

    public Quaternion GetRotation(int bone) => Rotations[bone];
    public Vector3 GetOffset(int bone) => Offsets[bone];
}

/// <summary>
/// A procedural skeleton: poses its bones for a clip name at a time with a weight. The bones are found by name
/// below the rig's object unless set, and their local pose at Awake is the rest pose every clip is relative to.
/// A clip the rig does not know leaves the rest pose.
/// </summary>
public abstract class Rig : Behaviour
{
    /// <summary>The head never turns further than this toward a look-at point, degrees.</summary>
    public const float MaxLookAngle = 75f;

    private readonly string[] _boneNames;
    private readonly Transform?[] _bones;
    private readonly int _headBone;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restRootPosition;
    private readonly Quaternion[] _restRootRotation;
    private readonly Quaternion[] _restParentRootRotation;
    private readonly RigPose _scratch;
    private readonly Quaternion[] _sumRotation;
    private readonly Vector3[] _sumOffset;
    private readonly RigPose _applied;
    private readonly RigPose _snapshot;
    private Vector3 _headForwardLocal = Vector3.UnitZ;
    private bool _bound;

    protected Rig(string[] boneNames, int headBone)
    {
        _boneNames = boneNames;
        _headBone = headBone;
        int n = boneNames.Length;
        _bones = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restRootPosition = new Vector3[n];
        _restRootRotation = new Quaternion[n];
        _restParentRootRotation = new Quaternion[n];
        _scratch = new RigPose(n);
        _sumRotation = new Quaternion[n];
        _sumOffset = new Vector3[n];
        _applied = new RigPose(n);
        _snapshot = new RigPose(n);
    }

    public int BoneCount => _bones.Length;
    public string GetBoneName(int bone) => _boneNames[bone];
    public Transform? GetBone(int bone) => _bones[bone];
    public bool IsBound => _bound;

    /// <summary>The animator that drives this rig, for rigs whose poses follow its parameters.</summary>
    public Animator? Animator { get; internal set; }

    protected void SetBone(int bone, Transform? t)
    {
        _bones[bone] = t;
        _bound = false;
    }

    protected internal override void Awake() => Bind();

    /// <summary>
    /// Finds the bones not set by name below this object and records their pose now as the rest pose (so call it
    /// before the rig is first posed). Awake calls it.
    /// </summary>
    public void Bind()
    {
        Transform root = Transform;
        Quaternion rootInverse = Quaternion.Inverse(root.Rotation);
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform? t = _bones[i] ??= root.FindDeep(_boneNames[i]);
            if (t == null) continue;
            _restPosition[i] = t.LocalPosition;
            _restRotation[i] = t.LocalRotation;
            _restRootPosition[i] = root.InverseTransformPoint(t.Position);
            _restRootRotation[i] = Quaternion.Normalize(rootInverse * t.Rotation);
            _restParentRootRotation[i] = t.Parent == null ? Quaternion.Identity : Quaternion.Normalize(rootInverse * t.Parent.Rotation);
        }
        Transform? head = _bones[_headBone];
        if (head != null) _headForwardLocal = Vector3.Normalize(head.InverseTransformDirection(root.Forward));
        _applied.Reset();
        _snapshot.Reset();
        _bound = true;
        OnBound();
    }

    /// <summary>Called after the bones are found and the rest pose is recorded.</summary>
    protected virtual void OnBound() { }

    /// <summary>Once per animation pass, before posing: a rig reads what its poses follow this frame.</summary>
    protected internal virtual void BeginPass() { }

    /// <summary>How fast a state playing <paramref name="clip"/> advances, as a multiple of real time (gaits follow the ground speed).</summary>
    public virtual float PlaybackRate(AnimationClip clip) => 1f;

    /// <summary>Writes the changes <paramref name="clip"/> makes at <paramref name="time"/> seconds; false for a clip the rig does not know.</summary>
    protected abstract bool Evaluate(AnimationClip clip, float time, RigPose pose);

    internal void BeginPose()
    {
        if (!_bound) Bind();
        Array.Fill(_sumRotation, default);
        Array.Clear(_sumOffset);
    }

    /// <summary>Adds a clip's pose at <paramref name="time"/> seconds with a blend weight; the weights of one pose add up to 1.</summary>
    internal void Pose(AnimationClip clip, float time, float weight)
    {
        _scratch.Reset();
        Evaluate(clip, time, _scratch);
        Add(_scratch, weight);
    }

    /// <summary>Adds the pose held when the last crossfade began.</summary>
    internal void PoseSnapshot(float weight) => Add(_snapshot, weight);

    /// <summary>Holds the pose drawn last, so a crossfade can start from wherever the bones are.</summary>
    internal void TakeSnapshot()
    {
        Array.Copy(_applied.Rotations, _snapshot.Rotations, _applied.Rotations.Length);
        Array.Copy(_applied.Offsets, _snapshot.Offsets, _applied.Offsets.Length);
    }

    private void Add(RigPose pose, float weight)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < _sumRotation.Length; i++)
        {
            Quaternion q = pose.Rotations[i];
            // Keep every sample on the identity's side, so blending takes the short way round.
            if (q.W < 0f) q = Quaternion.Negate(q);
            _sumRotation[i] += q * weight;
            _sumOffset[i] += pose.Offsets[i] * weight;
        }
    }

    /// <summary>Puts the blended pose on the bones.</summary>
    internal void EndPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            Quaternion sum = _sumRotation[i];
            Quaternion delta = sum.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(sum);
            _applied.Rotations[i] = delta;
            _applied.Offsets[i] = _sumOffset[i];
            _bones[i]?.SetLocalPositionAndRotation(_restPosition[i] + _sumOffset[i], _restRotation[i] * delta);
        }
    }

    /// <summary>Turns the head toward a world point, by <paramref name="weight"/> (0 leaves the animated head).</summary>
    internal void ApplyLookAt(float weight, Vector3 worldTarget)
    {
        Transform? head = _bones[_headBone];
        if (head == null || weight <= 0f) return;
        Vector3 facing = head.TransformDirection(_headForwardLocal);
        Vector3 wanted = Mathf.SafeNormalize(worldTarget - head.Position);
        if (wanted == Vector3.Zero) return;
        Quaternion turn = FromTo(facing, wanted);
        float angle = Rotations.Angle(Quaternion.Identity, turn);
        float limit = angle > MaxLookAngle ? MaxLookAngle / angle : 1f;
        turn = Quaternion.Slerp(Quaternion.Identity, turn, limit * Mathf.Clamp01(weight));
        head.Rotation = Quaternion.Normalize(turn * head.Rotation);
    }

    /// <summary>A sine from -1 to 1 repeating every <paramref name="period"/> seconds, shifted by <paramref name="phase"/> of a period.</summary>
    protected static float Wave(float t, float period, float phase = 0f) => MathF.Sin(MathF.Tau * (t / period + phase));

    /// <summary>How far through its clip <paramref name="time"/> is, 0 to 1; a looping clip starts over on each pass.</summary>
    protected static float Progress(AnimationClip clip, float time) =>
        clip.Loop ? time % clip.Length / clip.Length : Mathf.Clamp01(time / clip.Length);

    /// <summary>Where a bone's pivot sits in the rig object's frame at rest.</summary>
    protected Vector3 RestRootPosition(int bone) => _restRootPosition[bone];

    /// <summary>Whether the rig found this bone.</summary>
    protected bool Has(int bone) => _bones[bone] != null;

    /// <summary>
    /// Bends a two-bone limb (<paramref name="upper"/>, <paramref name="lower"/>, ending at the pivot of
    /// <paramref name="end"/>) so its end reaches <paramref name="target"/>, with the middle joint toward
    /// <paramref name="pole"/> (both in the rig object's frame), and writes the two bones' rotations.
    /// The limb's parent is taken at rest.
    /// </summary>
    protected void ReachFor(RigPose pose, int upper, int lower, int end, Vector3 target, Vector3 pole)
    {
        if (!Has(upper) || !Has(lower) || !Has(end)) return;
        Vector3 s = _restRootPosition[upper];
        Vector3 restJoint = _restRootPosition[lower];
        float l1 = Vector3.Distance(s, restJoint);
        float l2 = Vector3.Distance(restJoint, _restRootPosition[end]);
        Vector3 toTarget = target - s;
        float d = Mathf.Clamp(toTarget.Length(), MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        Vector3 dir = Mathf.SafeNormalize(toTarget);
        if (dir == Vector3.Zero) return;
        float along = (l1 * l1 - l2 * l2 + d * d) / (2f * d);
        float across = MathF.Sqrt(MathF.Max(0f, l1 * l1 - along * along));
        Vector3 bendAxis = Mathf.SafeNormalize(pole - dir * Vector3.Dot(pole, dir));
        Vector3 joint = s + dir * along + bendAxis * across;
        Vector3 reach = s + dir * d;

        Quaternion upperDelta = AimDelta(_restParentRootRotation[upper], upper, lower, joint - s);
        Quaternion upperRoot = _restParentRootRotation[upper] * _restRotation[upper] * upperDelta;
        Quaternion lowerDelta = AimDelta(upperRoot, lower, end, reach - joint);
        pose.Rotations[upper] = upperDelta;
        pose.Rotations[lower] = lowerDelta;
    }

    /// <summary>The rotation, in <paramref name="bone"/>'s own frame, that points it at its child joint along a direction in the rig's frame.</summary>
    private Quaternion AimDelta(Quaternion parentRoot, int bone, int child, Vector3 direction)
    {
        Quaternion unposed = parentRoot * _restRotation[bone];
        Vector3 toChild = Vector3.Transform(_restRootPosition[child] - _restRootPosition[bone], Quaternion.Inverse(_restRootRotation[bone]));
        Vector3 wanted = Vector3.Transform(direction, Quaternion.Inverse(unposed));
        return FromTo(toChild, wanted);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 a = Mathf.SafeNormalize(from), b = Mathf.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.99999f)
        {
            Vector3 axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
