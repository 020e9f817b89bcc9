using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// The archer. Bones: <c>Hips</c>, <c>Spine</c>, optional <c>Chest</c>, <c>Head</c>, arms <c>UpperArmLeft</c>,
/// <c>ForearmLeft</c>, <c>HandLeft</c> (and the same on the right), legs <c>ThighLeft</c>, <c>ShinLeft</c>,
/// <c>ThighRight</c>, <c>ShinRight</c>; limbs hang along -Y at rest. The hunter faces +Z and holds the bow in the
/// left hand. Clips: Idle, Walk (cadence from the float "forward"), Draw, Hold, Release.
/// </summary>
public sealed class HunterRig : Rig
{
    public const string Idle = "Idle", Walk = "Walk", Draw = "Draw", Hold = "Hold", Release = "Release";
    /// <summary>The float parameter (0 standing, 1 walking) whose value sets the walk's cadence and stride.</summary>
    public const string ForwardParameter = "forward";

    public const int HipsBone = 0, SpineBone = 1, ChestBone = 2, HeadBone = 3;
    public const int UpperArmLeftBone = 4, ForearmLeftBone = 5, HandLeftBone = 6;
    public const int UpperArmRightBone = 7, ForearmRightBone = 8, HandRightBone = 9;
    public const int ThighLeftBone = 10, ShinLeftBone = 11, ThighRightBone = 12, ShinRightBone = 13;

    private static readonly string[] s_bones =
    {
        "Hips", "Spine", "Chest", "Head",
        "UpperArmLeft", "ForearmLeft", "HandLeft", "UpperArmRight", "ForearmRight", "HandRight",
        "ThighLeft", "ShinLeft", "ThighRight", "ShinRight",
    };

    private float _forward = 1f;
    private Vector3 _bowAtRest, _bowDrawn, _stringHand, _anchor, _handAtRest;
    private float _shoulderWidth;

    public HunterRig() : base(s_bones, HeadBone) { }

    public Transform? Hips { get => GetBone(HipsBone); set => SetBone(HipsBone, value); }
    public Transform? Spine { get => GetBone(SpineBone); set => SetBone(SpineBone, value); }
    public Transform? Chest { get => GetBone(ChestBone); set => SetBone(ChestBone, value); }
    public Transform? Head { get => GetBone(HeadBone); set => SetBone(HeadBone, value); }
    public Transform? UpperArmLeft { get => GetBone(UpperArmLeftBone); set => SetBone(UpperArmLeftBone, value); }
    public Transform? ForearmLeft { get => GetBone(ForearmLeftBone); set => SetBone(ForearmLeftBone, value); }
    public Transform? HandLeft { get => GetBone(HandLeftBone); set => SetBone(HandLeftBone, value); }
    public Transform? UpperArmRight { get => GetBone(UpperArmRightBone); set => SetBone(UpperArmRightBone, value); }
    public Transform? ForearmRight { get => GetBone(ForearmRightBone); set => SetBone(ForearmRightBone, value); }
    public Transform? HandRight { get => GetBone(HandRightBone); set => SetBone(HandRightBone, value); }
    public Transform? ThighLeft { get => GetBone(ThighLeftBone); set => SetBone(ThighLeftBone, value); }
    public Transform? ShinLeft { get => GetBone(ShinLeftBone); set => SetBone(ShinLeftBone, value); }
    public Transform? ThighRight { get => GetBone(ThighRightBone); set => SetBone(ThighRightBone, value); }
    public Transform? ShinRight { get => GetBone(ShinRightBone); set => SetBone(ShinRightBone, value); }

    /// <summary>Full gait cycles per second when "forward" is 1.</summary>
    public float WalkCadence { get; set; } = 1.5f;

    /// <summary>Where the bow hand is held at full draw, in the hunter's frame (found from the arm at rest).</summary>
    public Vector3 BowHandDrawn => _bowDrawn;
    /// <summary>Where the string hand anchors at full draw, beside the cheek, in the hunter's frame.</summary>
    public Vector3 AnchorPoint => _anchor;

    protected override void OnBound()
    {
        Vector3 sL = RestRootPosition(UpperArmLeftBone), sR = RestRootPosition(UpperArmRightBone);
        float width = _shoulderWidth = MathF.Max(0.1f, sR.X - sL.X);
        float reach = Vector3.Distance(sL, RestRootPosition(ForearmLeftBone)) + Vector3.Distance(RestRootPosition(ForearmLeftBone), RestRootPosition(HandLeftBone));
        float midX = 0.5f * (sL.X + sR.X);
        // The bow arm points ahead and in toward the line of sight; the string hand anchors under the eye.
        _bowDrawn = new Vector3(Mathf.LerpUnclamped(sL.X, midX, 0.55f), sL.Y + 0.1f * width, sL.Z + 0.93f * reach);
        _bowAtRest = RestRootPosition(HandLeftBone) + new Vector3(0.1f * width, 0.35f * width, 0.45f * width);
        _anchor = new Vector3(midX + 0.12f * width, sR.Y + 0.38f * width, sR.Z + 0.3f * width);
        _stringHand = _bowDrawn + new Vector3(0.08f * width, 0f, -0.25f * width);
        _handAtRest = RestRootPosition(HandRightBone);
    }

    protected internal override void BeginPass()
    {
        Animator? a = Animator;
        _forward = a != null && a.HasParameter(ForwardParameter, AnimatorParameterType.Float) ? Mathf.Clamp01(a.GetFloat(ForwardParameter)) : 1f;
    }

    public override float PlaybackRate(AnimationClip clip) => clip.Name == Walk ? _forward * WalkCadence * clip.Length : 1f;

    protected override bool Evaluate(AnimationClip clip, float time, RigPose pose)
    {
        float u = Progress(clip, time);
        switch (clip.Name)
        {
            case Idle: PoseIdle(time, pose); return true;
            case Walk: PoseWalk(time / clip.Length, _forward, pose); return true;
            case Draw: PoseDraw(u, time, pose); return true;
            case Hold: PoseHold(time, pose); return true;
            case Release: PoseRelease(u, time, pose); return true;
            default: return false;
        }
    }

    private void Breathe(float t, RigPose pose, float depth)
    {
        float breath = Wave(t, 3.6f);
        pose.Rotate(SpineBone, depth * breath, 0, 0);
        pose.Rotate(ChestBone, -0.6f * depth * breath, 0, 0);
        pose.Offset(HipsBone, new Vector3(0, 0.002f * breath, 0));
    }

    private void PoseIdle(float t, RigPose pose)
    {
        Breathe(t, pose, 1.2f);
        pose.Rotate(HeadBone, 2f * Wave(t, 5.3f), 7f * Wave(t, 8.1f), 0);
        // The bow hand carries the bow a little ahead; the free arm hangs loose.
        pose.Rotate(UpperArmLeftBone, -12f, 0, -5f);
        pose.Rotate(ForearmLeftBone, -28f, 0, 0);
        pose.Rotate(UpperArmRightBone, -3f + 2f * Wave(t, 3.6f, 0.25f), 0, 5f);
        pose.Rotate(ForearmRightBone, -8f, 0, 0);
        pose.Rotate(ThighLeftBone, 0, 0, -2f);
        pose.Rotate(ThighRightBone, 0, 0, 2f);
    }

    /// <summary>Legs swing about their local X (+X takes the foot back), the arms swing against them, the hips bob.</summary>
    private void PoseWalk(float cycle, float amount, RigPose pose)
    {
        float legSwing = 34f * amount, knee = 55f * amount;
        float left = MathF.Sin(MathF.Tau * cycle), right = MathF.Sin(MathF.Tau * (cycle + 0.5f));
        pose.Rotate(ThighLeftBone, legSwing * left, 0, 0);
        pose.Rotate(ThighRightBone, legSwing * right, 0, 0);
        pose.Rotate(ShinLeftBone, knee * MathF.Max(0f, MathF.Sin(MathF.Tau * (cycle - 0.25f))), 0, 0);
        pose.Rotate(ShinRightBone, knee * MathF.Max(0f, MathF.Sin(MathF.Tau * (cycle + 0.25f))), 0, 0);
        // Each arm swings with the opposite leg; the bow arm less, as it carries the bow.
        pose.Rotate(UpperArmRightBone, 26f * amount * left, 0, 5f * amount);
        pose.Rotate(ForearmRightBone, -18f * amount, 0, 0);
        pose.Rotate(UpperArmLeftBone, -12f * amount + 12f * amount * right, 0, -5f * amount);
        pose.Rotate(ForearmLeftBone, -28f * amount, 0, 0);
        float twice = MathF.Cos(2f * MathF.Tau * cycle);
        pose.Offset(HipsBone, new Vector3(0, 0.035f * amount * twice, 0));
        pose.Rotate(HipsBone, 0, -5f * amount * left, 0);
        pose.Rotate(SpineBone, 5f * amount, 7f * amount * left, 0);
        pose.Rotate(HeadBone, -3f * amount - 2f * amount * twice, -2f * amount * left, 0);
    }

    private void BowArm(RigPose pose, Vector3 hand) =>
        ReachFor(pose, UpperArmLeftBone, ForearmLeftBone, HandLeftBone, hand, new Vector3(-1f, -0.4f, 0f));

    private void StringArm(RigPose pose, Vector3 hand) =>
        ReachFor(pose, UpperArmRightBone, ForearmRightBone, HandRightBone, hand, new Vector3(0.45f, -0.1f, -1f));

    /// <summary>The bow arm rises to point ahead while the string hand takes the string, then pulls it back to the cheek.</summary>
    private void PoseDraw(float u, float t, RigPose pose)
    {
        Breathe(t, pose, 0.8f);
        float raise = Mathf.Smoothstep(0f, 0.55f, u);
        BowArm(pose, Vector3.Lerp(_bowAtRest, _bowDrawn, raise));
        Vector3 take = Vector3.Lerp(_handAtRest, _stringHand, Mathf.Smoothstep(0f, 0.45f, u));
        StringArm(pose, Vector3.Lerp(take, _anchor, Mathf.Smoothstep(0.45f, 1f, u)));
        pose.Rotate(HeadBone, 4f * raise, 0, 0);
    }

    /// <summary>At full draw, steady but for breathing and a faint tremble of the bow arm.</summary>
    private void PoseHold(float t, RigPose pose)
    {
        Breathe(t, pose, 0.5f);
        BowArm(pose, _bowDrawn + new Vector3(0.003f * Wave(t, 0.37f), 0.003f * Wave(t, 0.53f, 0.3f), 0));
        StringArm(pose, _anchor);
        pose.Rotate(HeadBone, 4f, 0, 0);
    }

    /// <summary>The string hand springs back past the ear and stays there; the bow arm follows through and dips.</summary>
    private void PoseRelease(float u, float t, RigPose pose)
    {
        Breathe(t, pose, 0.8f);
        float spring = Mathf.Smoothstep(0f, 0.12f, u);
        float ease = Mathf.Smoothstep(0.2f, 1f, u);
        float width = _shoulderWidth;
        BowArm(pose, _bowDrawn + new Vector3(0, -0.15f * width * ease, 0.05f * width * spring));
        StringArm(pose, _anchor + new Vector3(0.3f * width, 0.1f * width, -0.5f * width) * spring - new Vector3(0, 0.1f * width, 0) * ease);
        pose.Rotate(HeadBone, 4f * (1f - ease), 0, 0);
    }
}
