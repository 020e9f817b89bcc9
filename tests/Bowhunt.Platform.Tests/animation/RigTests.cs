/*
 * Checks the poses that the quadruped and hunter rigs compute for named clips, and the skinning
 * that makes a mesh follow its bones. Tests build a figure with Skeletons, trigger a state, step
 * frames and measure bone angles or positions, mostly within tolerances since the motion is
 * sampled once per frame. Ground speed drives the gaits and comes from an agent on the object if
 * there is one, otherwise from the animator's speed parameter. Time is allowed for blends to
 * finish before a measurement begins.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Animation;

public class RigTests
{
    /// <summary>
    /// The first clip, Idle, is where an animal starts and where Rebind returns it. Sleep is
    /// included as a clip for which the quadruped rig has no pose.
    /// </summary>
    private static readonly AnimationClip[] s_animalClips =
    {
        new("Idle", 3f, loop: true), new("Walk", 1f, loop: true), new("Run", 0.6f, loop: true),
        new("Attack", 1f), new("Eat", 2f, loop: true), new("Die", 1.5f), new("Sleep", 2f, loop: true),
    };

    /// <summary>
    /// Adds the speed parameter only on request. It has to be added here, before the controller is
    /// given to an animator and becomes frozen.
    /// </summary>
    private static AnimatorController AnimalController(bool withSpeed)
    {
        AnimatorController c = Skeletons.ByTriggers("animal", s_animalClips);
        if (withSpeed) c.AddFloat(QuadrupedRig.SpeedParameter, 1.5f);
        return c;
    }

    /// <summary>Zero crossings of the front left leg's swing over <paramref name="seconds"/>: two per stride.</summary>
    private static int LegCrossings(TestHost t, QuadrupedRig rig, double seconds)
    {
        int crossings = 0;
        float last = Skeletons.Swing(rig.LegFrontLeft!);
        // Counts 60 frames for each second, which assumes the host's usual frame length.
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            t.Host.StepFrame();
            float now = Skeletons.Swing(rig.LegFrontLeft!);
            // A frame that lands exactly on zero is not counted, but it becomes the last value,
            // whose sign is 0. The next non-zero frame then differs from it, so such a crossing is
            // counted once.
            if (MathF.Sign(now) != MathF.Sign(last) && now != 0f) crossings++;
            last = now;
        }
        return crossings;
    }

    /// <summary>
    /// The last number is the strides expected in 4 s. For the first row that is 1.5 m/s / 1 m x 4
    /// s = 6; the Run row covers 2 m per stride, so 3 m/s gives 6 as well.
    /// </summary>
    [Theory]
    [InlineData("Walk", 1.5f, 1f, 6)]   // 1.5 m/s on a 1 m stride: 1.5 strides a second
    [InlineData("Walk", 3f, 1f, 12)]
    [InlineData("Walk", 1.5f, 0.5f, 12)] // a short-legged animal steps faster
    [InlineData("Run", 3f, 1f, 6)]      // the run's stride is twice the walk's
    public void The_gait_cadence_follows_the_ground_speed(string gait, float speed, float stride, int strides)
    {
        using var t = new TestHost();
        (_, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(AnimalController(withSpeed: true));
        rig.StrideLength = stride;
        a.SetTrigger(gait);
        a.SetFloat(QuadrupedRig.SpeedParameter, speed);
        // Lets the blend from Idle into the gait finish, so that the count covers a steady
        // cadence.
        t.Host.RunSeconds(0.5);
        // Each stride crosses zero twice. The margin of one allows for a window that begins or
        // ends near a crossing.
        Assert.InRange(LegCrossings(t, rig, 4.0), 2 * strides - 1, 2 * strides + 1);
        Assert.Equal(speed, rig.GroundSpeed);
    }

    [Fact]
    public void An_agent_on_the_object_sets_the_cadence_over_the_speed_parameter()
    {
        using var t = new TestHost();
        (GameObject root, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(AnimalController(withSpeed: true));
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        // Far enough that the agent is still travelling when measured: at 3 m/s it covers less
        // than 8 m in the 2.6 s played.
        agent.SetDestination(new Vector3(0, 0, 200));
        a.SetTrigger("Walk");
        a.SetFloat(QuadrupedRig.SpeedParameter, 1f); // ignored while an agent reports its own speed
        t.Host.RunSeconds(0.6);
        Assert.InRange(LegCrossings(t, rig, 2.0), 11, 13); // 3 m/s on a 1 m stride, for 2 s
        Assert.Equal(3f, rig.GroundSpeed, 3);

        // The parameter still says 1, yet the ground speed becomes 0: a disabled agent does not
        // hand control back to the parameter, and the leg comes to rest.
        agent.Enabled = false;
        t.Host.StepFrames(2);
        Assert.Equal(0f, rig.GroundSpeed);
        Assert.Equal(0f, Skeletons.Swing(rig.LegFrontLeft!), 3);
    }

    [Fact]
    public void Gaits_move_diagonal_legs_together_bob_the_body_and_settle_when_the_animal_stops()
    {
        using var t = new TestHost();
        (_, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(AnimalController(withSpeed: true));
        a.SetTrigger("Walk");
        t.Host.RunSeconds(0.5);
        // Start values that the first sample replaces, so the extremes come only from the measured
        // frames.
        float lowest = float.MaxValue, highest = float.MinValue, widest = 0f;
        // One second at 1.5 m/s covers more than a full stride, so the widest swing and both ends
        // of the body's bob are sampled.
        for (int f = 0; f < 60; f++)
        {
            t.Host.StepFrame();
            float fl = Skeletons.Swing(rig.LegFrontLeft!), br = Skeletons.Swing(rig.LegBackRight!), fr = Skeletons.Swing(rig.LegFrontRight!);
            // The diagonal pair shares one angle, and the other front leg has the opposite angle
            // on the same frame.
            Assert.Equal(fl, br, 3);
            Assert.Equal(-fl, fr, 3);
            widest = MathF.Max(widest, MathF.Abs(fl));
            lowest = MathF.Min(lowest, rig.Body!.LocalPosition.Y);
            highest = MathF.Max(highest, rig.Body!.LocalPosition.Y);
        }
        Assert.InRange(widest, 15f, 30f);
        Assert.True(highest - lowest > 0.03f, $"the body bobs {highest - lowest} m");

        a.SetFloat(QuadrupedRig.SpeedParameter, 0f);
        t.Host.StepFrames(2);
        Assert.Equal(0f, Skeletons.Swing(rig.LegFrontLeft!), 3);
    }

    /// <summary>
    /// Measures how far each action moves the head or body from its rest position, so that a motion
    /// too small to notice fails.
    /// </summary>
    [Fact]
    public void Attack_eat_and_die_read_from_a_distance()
    {
        using var t = new TestHost();
        (GameObject root, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(AnimalController(withSpeed: false));
        t.Host.StepFrame();
        // Copied before the attack, since the head's position is read again from the moving bone
        // on later frames.
        Vector3 restHead = rig.Head!.Position;
        float restBody = rig.Body!.Position.Y;

        // The lunge carries the head forward and down.
        a.SetTrigger("Attack");
        // Both start at 0, the rest position, so they record only movement forward along +Z and
        // downward.
        float furthest = 0f, lowest = 0f;
        for (int f = 0; f < 60; f++)
        {
            t.Host.StepFrame();
            furthest = MathF.Max(furthest, rig.Head.Position.Z - restHead.Z);
            lowest = MathF.Min(lowest, rig.Head.Position.Y - restHead.Y);
        }
        Assert.True(furthest > 0.3f && lowest < -0.2f, $"head lunged {furthest} forward, {lowest} down");

        // Returns to Idle first, so that the next action does not depend on how the last one
        // ended.
        a.Rebind();
        a.SetTrigger("Eat");
        t.Host.RunSeconds(1.5);
        Assert.True(rig.Head.Position.Y < 0.6f, $"an eating head is at {rig.Head.Position.Y} m");

        a.Rebind();
        a.SetTrigger("Die");
        t.Host.RunSeconds(1.2);
        // Turns the body's up axis into world space. A vertical part below 0.2 means it lies
        // within about 12 degrees of level.
        Vector3 side = Vector3.Transform(Vector3.UnitY, rig.Body.Rotation);
        Assert.True(MathF.Abs(side.Y) < 0.2f, $"the body's up axis is {side}: not on its side");
        float down = rig.Body.Position.Y;
        Assert.InRange(down, rig.LyingHeight - 0.1f, rig.LyingHeight + 0.1f);
        // Plays far beyond the 1.5 s clip, which does not loop: the body must hold its last pose
        // rather than rise again.
        t.Host.RunSeconds(5.0);
        Assert.Equal(down, rig.Body.Position.Y, 3);
        Assert.True(down < restBody - 0.5f);
    }

    /// <summary>
    /// Walks first so that the bones are away from rest; only then does the Sleep state show that
    /// the rig puts them back.
    /// </summary>
    [Fact]
    public void An_unknown_clip_leaves_the_rest_pose()
    {
        using var t = new TestHost();
        (_, Animator a, QuadrupedRig rig) = Skeletons.Quadruped(AnimalController(withSpeed: false));
        Vector3 restNeck = rig.Neck!.LocalPosition;
        a.SetTrigger("Walk");
        t.Host.RunSeconds(0.6);
        a.SetTrigger("Sleep");
        t.Host.RunSeconds(0.5);
        for (int i = 0; i < rig.BoneCount; i++) Assert.True(Rotations.SameRotation(Quaternion.Identity, rig.GetBone(i)!.LocalRotation), rig.GetBoneName(i));
        Assert.Equal(restNeck, rig.Neck.LocalPosition);
    }

    /// <summary>
    /// Takes one hunter through draw, hold and release, then resets it and checks the walk.
    /// </summary>
    [Fact]
    public void The_hunter_draws_to_the_cheek_holds_and_springs_the_hand_back_on_release()
    {
        using var t = new TestHost();
        var c = new AnimatorController("hunter");
        c.AddFloat(HunterRig.ForwardParameter);
        c.AddBool("aim");
        c.AddTrigger("fire");
        c.AddState("Idle", new AnimationClip("Idle", 4f, loop: true));
        c.AddState("Draw", new AnimationClip("Draw", 0.8f));
        c.AddState("Hold", new AnimationClip("Hold", 2f, loop: true));
        c.AddState("Release", new AnimationClip("Release", 0.6f));
        c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        c.AddTransition("Idle", "Draw", 0.1f).When("aim", AnimatorConditionMode.If);
        // Hold is reached by exit time alone: 0.8 s of drawing plus a 0.1 s blend fits within the
        // 1.2 s the test waits.
        c.AddTransition("Draw", "Hold", 0.1f).AfterExitTime(1f);
        c.AddTransition("Hold", "Release", 0.05f).When("fire", AnimatorConditionMode.If);
        c.AddTransition("Idle", "Walk", 0.2f).When(HunterRig.ForwardParameter, AnimatorConditionMode.Greater, 0.1f);
        (GameObject root, Animator a, HunterRig rig) = Skeletons.Hunter(c);
        t.Host.StepFrame();
        // Converts to the root's space, in which BowHandDrawn and AnchorPoint are given, so the
        // checks do not depend on where the hunter stands.
        Vector3 Local(Transform b) => root.Transform.InverseTransformPoint(b.Position);

        a.SetBool("aim", true);
        t.Host.RunSeconds(1.2);
        Assert.Equal("Hold", a.CurrentState);
        // Both hands must come within 3 cm of the points the rig publishes for the bow hand and
        // the string hand.
        Assert.True(Vector3.Distance(Local(rig.HandLeft!), rig.BowHandDrawn) < 0.03f, $"bow hand at {Local(rig.HandLeft!)}, wanted {rig.BowHandDrawn}");
        Assert.True(Vector3.Distance(Local(rig.HandRight!), rig.AnchorPoint) < 0.03f, $"string hand at {Local(rig.HandRight!)}, wanted {rig.AnchorPoint}");
        Assert.True(rig.BowHandDrawn.Z > 0.5f && rig.AnchorPoint.Y > Local(rig.UpperArmRight!).Y, "the bow is held out ahead, the string at the face");

        a.SetTrigger("fire");
        // Long enough for the 0.05 s blend to end and short enough to measure while the 0.6 s
        // release clip is still playing.
        t.Host.RunSeconds(0.2);
        Assert.Equal("Release", a.CurrentState);
        Vector3 sprung = Local(rig.HandRight!);
        // Smaller Z is further back, so the string hand must have moved more than 10 cm behind the
        // anchor point.
        Assert.True(sprung.Z < rig.AnchorPoint.Z - 0.1f, $"the string hand is at {sprung} after the release");

        // Walking swings the legs at a cadence set by "forward"; standing still brings them to rest.
        a.Rebind();
        // The rebind above also cleared aim, which would otherwise offer a way from Idle to Draw
        // instead of Walk.
        a.SetFloat(HunterRig.ForwardParameter, 1f);
        t.Host.RunSeconds(1.0);
        Assert.Equal("Walk", a.CurrentState);
        float widest = 0f;
        for (int f = 0; f < 40; f++)
        {
            t.Host.StepFrame();
            widest = MathF.Max(widest, MathF.Abs(Skeletons.Swing(rig.ThighLeft!)));
        }
        Assert.True(widest > 25f, $"thigh swings {widest} degrees");
        a.SetFloat(HunterRig.ForwardParameter, 0f);
        t.Host.StepFrame();
        Assert.Equal(0f, Skeletons.Swing(rig.ThighLeft!), 2);
    }

    /// <summary>
    /// Skins a mesh of two boxes, each tied to one bone, and compares each vertex with a position
    /// worked out by hand.
    /// </summary>
    [Fact]
    public void Skinned_vertices_follow_their_bones()
    {
        using var t = new TestHost();
        var root = new GameObject("Skinned");
        var arm = new GameObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The builder's current Bone is recorded for the vertices added after it, and that number
        // is an index into the renderer's Bones array: 0 is the root and 1 the arm.
        var b = new MeshBuilder { Bone = 0 };
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        b.Bone = 1;
        b.AddBox(new Vector3(0, 1.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        Mesh mesh = b.ToMesh("two boxes", skinned: true);
        SkinnedMeshRenderer r = root.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = new[] { root.Transform, arm.Transform };
        // Must run before the bones move, because skinning measures their motion from the pose
        // captured here.
        r.CaptureBindPoses();

        // Tip the arm 90 degrees forward and move the whole figure.
        arm.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        root.Transform.Position = new Vector3(10, 0, 0);
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        r.Skin(positions, normals);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Root vertices are only shifted by 10. Arm vertices are taken relative to the arm's
            // pivot at height 1, rotated and placed at its new position: the box centre (0, 1.5,
            // 0) becomes (0, 0.5, 0), then (0, 0, 0.5), then (10, 1, 0.5).
            Vector3 expected = mesh.BoneIndices![i] == 0
                ? mesh.Vertices[i] + new Vector3(10, 0, 0)
                : Vector3.Transform(mesh.Vertices[i] - new Vector3(0, 1, 0), Rotations.Euler(90, 0, 0)) + new Vector3(10, 1, 0);
            Assert.True(Vector3.Distance(expected, positions[i]) < 1e-4f, $"vertex {i} at {positions[i]}, expected {expected}");
            // Moving and rotating keeps a normal's length, so anything other than 1 would show
            // scaling or an unwanted shift.
            Assert.Equal(1f, normals[i].Length(), 3);
        }
        Vector3 armCentre = Vector3.Zero;
        // The two boxes have equal vertex counts, so dividing by half the total gives the average
        // position of the arm's box.
        for (int i = 0; i < mesh.VertexCount; i++) armCentre += mesh.BoneIndices![i] == 1 ? positions[i] / (mesh.VertexCount / 2) : Vector3.Zero;
        Assert.True(r.WorldBounds.Contains(armCentre), "the culling bounds follow the figure");
    }
}
