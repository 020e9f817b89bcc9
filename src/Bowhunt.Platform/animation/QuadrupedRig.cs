using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A four-legged animal. Bones: <c>Body</c> (the torso, pivot at its centre, parent of the neck, tail and legs),
/// <c>Neck</c>, <c>Head</c>, optional <c>Jaw</c> and <c>Tail</c>, upper legs <c>LegFrontLeft</c> ... (pivot at
/// the shoulder or hip, hanging along -Y) and optional lower legs <c>ShinFrontLeft</c> .... Clips: Idle, Walk,
/// Run, Attack, Eat, Die.
/// </summary>
public sealed class QuadrupedRig : Rig
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Attack = "Attack", Eat = "Eat", Die = "Die";
    /// <summary>The float parameter whose value sets the gait's ground speed when there is no agent.</summary>
    public const string SpeedParameter = "Speed";

    public const int BodyBone = 0, NeckBone = 1, HeadBone = 2, JawBone = 3, TailBone = 4;
    public const int LegFrontLeftBone = 5, LegFrontRightBone = 6, LegBackLeftBone = 7, LegBackRightBone = 8;
    public const int ShinFrontLeftBone = 9, ShinFrontRightBone = 10, ShinBackLeftBone = 11, ShinBackRightBone = 12;

    private static readonly string[] s_bones =
    {
        "Body", "Neck", "Head", "Jaw", "Tail",
        "LegFrontLeft", "LegFrontRight", "LegBackLeft", "LegBackRight",
        "ShinFrontLeft", "ShinFrontRight", "ShinBackLeft", "ShinBackRight",
    };

    // Bone lists the poses walk every frame, made once: written in the loop, they cost an allocation per pass
    // wherever the code runs unoptimised.
    private static readonly int[] s_frontLegs = { LegFrontLeftBone, LegFrontRightBone };
    private static readonly int[] s_backLegs = { LegBackLeftBone, LegBackRightBone };
    private static readonly int[] s_shins = { ShinFrontLeftBone, ShinFrontRightBone, ShinBackLeftBone, ShinBackRightBone };
    // Walk and trot: diagonal pairs in phase (front left with back right).
    private static readonly float[] s_legPhase = { 0f, 0.5f, 0.5f, 0f };

    private float? _lyingHeight;
    private float _groundSpeed = -1f;
    private NavMeshAgent? _agent;

    public QuadrupedRig() : base(s_bones, HeadBone) { }

    public Transform? Body { get => GetBone(BodyBone); set => SetBone(BodyBone, value); }
    public Transform? Neck { get => GetBone(NeckBone); set => SetBone(NeckBone, value); }
    public Transform? Head { get => GetBone(HeadBone); set => SetBone(HeadBone, value); }
    public Transform? Jaw { get => GetBone(JawBone); set => SetBone(JawBone, value); }
    public Transform? Tail { get => GetBone(TailBone); set => SetBone(TailBone, value); }
    public Transform? LegFrontLeft { get => GetBone(LegFrontLeftBone); set => SetBone(LegFrontLeftBone, value); }
    public Transform? LegFrontRight { get => GetBone(LegFrontRightBone); set => SetBone(LegFrontRightBone, value); }
    public Transform? LegBackLeft { get => GetBone(LegBackLeftBone); set => SetBone(LegBackLeftBone, value); }
    public Transform? LegBackRight { get => GetBone(LegBackRightBone); set => SetBone(LegBackRightBone, value); }
    public Transform? ShinFrontLeft { get => GetBone(ShinFrontLeftBone); set => SetBone(ShinFrontLeftBone, value); }
    public Transform? ShinFrontRight { get => GetBone(ShinFrontRightBone); set => SetBone(ShinFrontRightBone, value); }
    public Transform? ShinBackLeft { get => GetBone(ShinBackLeftBone); set => SetBone(ShinBackLeftBone, value); }
    public Transform? ShinBackRight { get => GetBone(ShinBackRightBone); set => SetBone(ShinBackRightBone, value); }

    /// <summary>Ground covered by one full gait cycle at a walk, metres; a run covers twice that.</summary>
    public float StrideLength { get; set; } = 1f;
    /// <summary>Height of the body's centre above the ground, metres; scales the bob and the collapse.</summary>
    public float BodyHeight { get; set; } = 1f;
    /// <summary>Height of the body's centre when the animal lies on its side; a third of the body height unless set.</summary>
    public float LyingHeight { get => _lyingHeight ?? BodyHeight * 0.33f; set => _lyingHeight = value; }
    /// <summary>Ground speeds the walk and run clips show when nothing reports one, metres per second.</summary>
    public float NominalWalkSpeed { get; set; } = 1.5f;
    public float NominalRunSpeed { get; set; } = 3f;

    /// <summary>
    /// The ground speed the gait followed in the last pass: a navigation agent's on this object if there is one
    /// (0 while it is disabled), else the Speed parameter's, else -1 (the clips then show their nominal speeds).
    /// </summary>
    public float GroundSpeed => _groundSpeed;

    protected internal override void BeginPass() => _groundSpeed = MeasureGroundSpeed();

    private float MeasureGroundSpeed()
    {
        // Kept between passes, so a herd does not search its components every frame; an agent added later is still found.
        if (_agent == null || _agent.IsDestroyed) _agent = GetComponent<NavMeshAgent>();
        NavMeshAgent? agent = _agent;
        if (agent != null)
        {
            if (!agent.IsActiveAndEnabled) return 0f;
            Vector3 v = agent.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        Animator? a = Animator;
        if (a != null && a.HasParameter(SpeedParameter, AnimatorParameterType.Float)) return MathF.Max(0f, a.GetFloat(SpeedParameter));
        return -1f;
    }

    private float SpeedFor(string clip) => _groundSpeed >= 0f ? _groundSpeed : clip == Run ? NominalRunSpeed : NominalWalkSpeed;

    private float StrideFor(string clip) => clip == Run ? StrideLength * 2f : StrideLength;

    /// <summary>Walk and run advance one cycle per stride covered, so feet keep pace with the ground.</summary>
    public override float PlaybackRate(AnimationClip clip)
    {
        if (clip.Name is not (Walk or Run)) return 1f;
        return SpeedFor(clip.Name) / MathF.Max(0.05f, StrideFor(clip.Name)) * clip.Length;
    }

    protected override bool Evaluate(AnimationClip clip, float time, RigPose pose)
    {
        switch (clip.Name)
        {
            case Idle: PoseIdle(time, pose); return true;
            case Walk: PoseGait(time / clip.Length, GaitAmount(Walk), running: false, pose); return true;
            case Run: PoseGait(time / clip.Length, GaitAmount(Run), running: true, pose); return true;
            case Attack: PoseAttack(Progress(clip, time), time, pose); return true;
            case Eat: PoseEat(time, pose); return true;
            case Die: PoseDie(time, pose); return true;
            default: return false;
        }
    }

    /// <summary>How much of the full gait to show: a slowing animal's legs settle back to standing.</summary>
    private float GaitAmount(string clip)
    {
        float full = clip == Run ? 1.5f : 0.5f;
        return Mathf.Clamp01(SpeedFor(clip) / full);
    }

    /// <summary>0 before <paramref name="a"/>, up to 1 at <paramref name="b"/>, back to 0 at <paramref name="c"/>.</summary>
    private static float Pulse(float x, float a, float b, float c) => x < b ? Mathf.Smoothstep(a, b, x) : 1f - Mathf.Smoothstep(b, c, x);

    private void PoseIdle(float t, RigPose pose)
    {
        float breath = Wave(t, 3.2f);
        pose.Offset(BodyBone, new Vector3(0, 0.006f * BodyHeight * breath, 0));
        pose.Rotate(BodyBone, 0.6f * breath, 0, 0.4f * Wave(t, 6.1f));
        pose.Rotate(NeckBone, 4f * Wave(t, 5.1f, 0.2f) - 2f, 9f * Wave(t, 7.3f), 0);
        pose.Rotate(HeadBone, 3f * Wave(t, 3.7f, 0.6f), 6f * Wave(t, 4.3f, 0.1f), 2f * Wave(t, 5.9f));
        pose.Rotate(TailBone, 6f * Wave(t, 2.3f, 0.3f), 16f * Wave(t, 1.9f), 0);
        pose.Rotate(JawBone, 2f + 2f * Wave(t, 3.2f), 0, 0);
        // Weight shifts from one side to the other.
        float shift = 2f * Wave(t, 6.1f);
        pose.Rotate(LegFrontLeftBone, 0, 0, shift);
        pose.Rotate(LegFrontRightBone, 0, 0, shift);
        pose.Rotate(LegBackLeftBone, 0, 0, shift);
        pose.Rotate(LegBackRightBone, 0, 0, shift);
    }

    /// <summary>
    /// One gait cycle per unit of <paramref name="cycle"/>. Each leg swings about its local X (+X takes the foot
    /// back, through the stance) and lifts its lower leg on the way forward; the body rises at each mid-stance
    /// and the head nods against it.
    /// </summary>
    private void PoseGait(float cycle, float amount, bool running, RigPose pose)
    {
        float swing = (running ? 36f : 22f) * amount;
        float lift = (running ? 60f : 34f) * amount;
        for (int leg = 0; leg < 4; leg++)
        {
            float p = cycle + s_legPhase[leg];
            float angle = swing * MathF.Sin(MathF.Tau * p);
            // Forward travel (the angle falling) is the swing phase: fold the lower leg to clear the ground.
            float fold = lift * MathF.Max(0f, MathF.Sin(MathF.Tau * (p - 0.25f)));
            pose.Rotate(LegFrontLeftBone + leg, angle, 0, 0);
            if (Has(ShinFrontLeftBone + leg)) pose.Rotate(ShinFrontLeftBone + leg, fold, 0, 0);
            else pose.Rotate(LegFrontLeftBone + leg, -0.3f * fold, 0, 0);
        }
        float twice = MathF.Cos(2f * MathF.Tau * cycle);
        float bob = (running ? 0.07f : 0.025f) * BodyHeight * amount;
        pose.Offset(BodyBone, new Vector3(0, bob * twice, 0));
        pose.Rotate(BodyBone, (running ? 3.5f : 1.2f) * amount * MathF.Sin(2f * MathF.Tau * cycle), 0, 1.5f * amount * MathF.Sin(MathF.Tau * cycle));
        float nod = (running ? 9f : 5f) * amount;
        pose.Rotate(NeckBone, nod * twice - (running ? 6f : 0f) * amount, 3f * amount * MathF.Sin(MathF.Tau * cycle), 0);
        pose.Rotate(HeadBone, 0.5f * nod * twice, 0, 0);
        pose.Rotate(TailBone, (running ? -22f : -6f) * amount, 10f * amount * MathF.Sin(MathF.Tau * cycle + 1f), 0);
        if (running) pose.Rotate(JawBone, 8f * amount, 0, 0);
    }

    /// <summary>Gathers back, then lunges forward and low with the head thrust out and the jaw open, then recovers.</summary>
    private void PoseAttack(float u, float t, RigPose pose)
    {
        float gather = Pulse(u, 0f, 0.25f, 0.42f);
        float strike = Pulse(u, 0.25f, 0.45f, 0.95f);
        float h = BodyHeight;
        pose.Offset(BodyBone, new Vector3(0, -0.06f * h * gather - 0.08f * h * strike, -0.12f * h * gather + 0.35f * h * strike));
        pose.Rotate(BodyBone, -4f * gather + 9f * strike, 0, 0);
        pose.Rotate(NeckBone, -18f * gather + 38f * strike, 0, 0);
        pose.Rotate(HeadBone, -8f * gather + 22f * strike, 0, 3f * Wave(t, 0.4f) * strike);
        pose.Rotate(JawBone, 30f * strike, 0, 0);
        pose.Rotate(TailBone, -25f * (gather + strike), 0, 0);
        foreach (int front in s_frontLegs)
        {
            pose.Rotate(front, 12f * gather - 38f * strike, 0, 0);
        }
        foreach (int back in s_backLegs)
        {
            pose.Rotate(back, -14f * gather + 30f * strike, 0, 0);
        }
        foreach (int shin in s_shins)
        {
            pose.Rotate(shin, 25f * gather, 0, 0);
        }
    }

    /// <summary>Neck and head go down to the ground, where the jaw chews.</summary>
    private void PoseEat(float t, RigPose pose)
    {
        float down = Mathf.Smoothstep(0f, 0.7f, t);
        float chew = 0.5f + 0.5f * Wave(t, 0.45f);
        const float bodyPitch = 7f;
        float drop = 0.05f * BodyHeight;
        pose.Rotate(BodyBone, bodyPitch * down, 0, 0);
        pose.Offset(BodyBone, new Vector3(0, -drop * down, 0));
        pose.Rotate(NeckBone, NeckPitchToGround(bodyPitch, drop) * down + 2f * Wave(t, 2.7f), 4f * Wave(t, 5.3f) * down, 0);
        pose.Rotate(HeadBone, 25f * down + 4f * chew * down, 0, 0);
        pose.Rotate(JawBone, 14f * chew * down, 0, 0);
        pose.Rotate(LegFrontLeftBone, -6f * down, 0, -3f * down);
        pose.Rotate(LegFrontRightBone, -6f * down, 0, 3f * down);
        pose.Rotate(TailBone, 0, 12f * Wave(t, 2.1f), 0);
    }

    /// <summary>
    /// The neck's forward pitch, degrees, that lowers the head's pivot to just above the ground once the body has
    /// pitched by <paramref name="bodyPitch"/> and dropped by <paramref name="drop"/> (as far as the neck reaches).
    /// </summary>
    private float NeckPitchToGround(float bodyPitch, float drop)
    {
        if (!Has(BodyBone) || !Has(NeckBone) || !Has(HeadBone)) return 60f;
        Vector3 body = RestRootPosition(BodyBone);
        Vector3 neckFromBody = RestRootPosition(NeckBone) - body;
        Vector3 neck = RestRootPosition(HeadBone) - RestRootPosition(NeckBone);
        float b = bodyPitch * Mathf.Deg2Rad;
        float neckY = body.Y - drop + neckFromBody.Y * MathF.Cos(b) - neckFromBody.Z * MathF.Sin(b);
        float length = MathF.Sqrt(neck.Y * neck.Y + neck.Z * neck.Z);
        if (length < 1e-4f) return 60f;
        float restElevation = MathF.Atan2(neck.Y, neck.Z);
        float wanted = MathF.Asin(Mathf.Clamp((0.22f * BodyHeight - neckY) / length, -1f, 1f));
        return Mathf.Clamp((restElevation - wanted - b) * Mathf.Rad2Deg, 20f, 115f);
    }

    /// <summary>
    /// The legs buckle, the body tips onto its side and settles over about a second, then stays down. The legs
    /// and head follow the body a moment late, swing a little past where they come to rest, and lie relaxed,
    /// knees a little bent.
    /// </summary>
    private void PoseDie(float t, RigPose pose)
    {
        float buckle = Mathf.Smoothstep(0f, 0.35f, t);
        float tip = Mathf.Smoothstep(0.15f, 0.85f, t);
        tip *= tip;
        // A small rebound as the body lands.
        float settle = Pulse(t, 0.85f, 0.95f, 1.15f);
        // What hangs from the body lags behind it and overshoots as it lands.
        float follow = Mathf.Smoothstep(0.3f, 1.05f, t), swing = Pulse(t, 0.8f, 0.98f, 1.35f);
        float drop = BodyHeight - LyingHeight;
        pose.Offset(BodyBone, new Vector3(0, -drop * (0.25f * buckle + 0.75f * tip) + 0.04f * BodyHeight * settle, 0));
        pose.Rotate(BodyBone, 6f * buckle * (1f - tip), 0, 88f * tip - 4f * settle);
        // Lying on the left side, the ground is toward the body's -X: the neck and head sag that way.
        pose.Rotate(NeckBone, 25f * buckle * (1f - follow) - 10f * follow + 6f * swing, -16f * follow, 0);
        pose.Rotate(HeadBone, 15f * buckle * (1f - follow) + 5f * swing, -12f * follow, 0);
        pose.Rotate(JawBone, 12f * follow, 0, 0);
        pose.Rotate(TailBone, 20f * follow - 10f * swing, 0, 0);
        // Knees fold as it goes down; then the legs fall open, the upper pair (on the right) sagging toward the
        // ground, front legs reaching forward and hind legs back.
        float fold = buckle * (1f - follow);
        pose.Rotate(LegFrontLeftBone, -30f * fold - 16f * follow, 0, 0);
        pose.Rotate(LegFrontRightBone, -30f * fold - 6f * follow + 8f * swing, 0, -12f * follow - 6f * swing);
        pose.Rotate(LegBackLeftBone, 25f * fold + 18f * follow, 0, 0);
        pose.Rotate(LegBackRightBone, 25f * fold + 8f * follow - 8f * swing, 0, -10f * follow - 6f * swing);
        foreach (int shin in s_shins)
        {
            pose.Rotate(shin, 70f * fold + 22f * follow - 10f * swing, 0, 0);
        }
    }
}
