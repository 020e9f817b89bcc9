/*
 * Pins down the conventions of the rotation helpers, the Mathf helpers and Transform parenting.
 * Theory rows feed Euler angles and vectors through Rotations, and the facts check interpolation,
 * clamping and parent-child poses against values worked out by hand. Results of floating-point
 * chains go through Near, while values expected to be exact use plain equality. Only the parenting
 * test needs a TestHost, because only it creates game objects.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Runtime;

public class ConventionTests
{
    /// <summary>
    /// Compares by the distance between the two points, so the tolerance is absolute and covers the
    /// three axes together. A NaN in the result fails too, since no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row traced: a pitch of 45 takes +Z to (0, -0.707, 0.707), then a yaw of 90 turns
    /// the Z part to +X, giving (0.707, -0.707, 0). Applying yaw before pitch would give a
    /// different vector, so the rows with two angles fix the order.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler angles, a vector, where the rotation takes it.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },     // +Y turns right
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },    // +X pitches the nose down
        { new(-30, 0, 0), Vector3.UnitZ, new(0, 0.5f, 0.8660254f) },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },     // roll
        // Z first, then X, then Y: roll the right axis up, pitch leaves it, yaw turns it.
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(45, 90, 0), Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -1, 0)) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_turn_vectors_as_the_world_expects(Vector3 euler, Vector3 v, Vector3 expected) =>
        Near(expected, Vector3.Transform(v, Rotations.Euler(euler)));

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, -10)]
    [InlineData(80, 300, 5)]
    [InlineData(-89, 45, 180)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Vector3 back = Rotations.ToEuler(q);
        // Compared as rotations and not as angles, because different triples can describe the same
        // turn. An X of -45, for example, cannot come back unchanged when the result must lie
        // between 0 and 360.
        Assert.True(Rotations.SameRotation(q, Rotations.Euler(back)), $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Look_rotation_turns_forward_to_the_direction_and_keeps_up_upright()
    {
        // Some of these directions are not of unit length, so the expected forward axis is
        // normalized before it is compared.
        foreach (Vector3 dir in new[] { Vector3.UnitX, -Vector3.UnitZ, new Vector3(1, 1, 1), new Vector3(0, -1, 0.2f) })
        {
            Quaternion q = Rotations.LookRotation(dir, Vector3.UnitY);
            Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            // A right axis with no Y part means the rotation has no roll, which is what keeping up
            // upright comes down to.
            Assert.True(MathF.Abs(right.Y) < 1e-4f, $"right axis {right} tilts for {dir}");
        }
        // Straight up has no preferred heading, but must still point there.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Interpolation_and_move_towards_stop_at_their_targets()
    {
        Quaternion a = Rotations.Euler(0, 0, 0), b = Rotations.Euler(0, 90, 0);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, Rotations.Slerp(a, b, 0.5f)));
        // Without the clamp a fraction of 2 would carry the turn on to 180 degrees instead of
        // stopping at 90.
        Assert.True(Rotations.SameRotation(b, Rotations.Slerp(a, b, 2f)), "slerp clamps its fraction");
        Assert.Equal(45f, Rotations.Angle(a, Rotations.RotateTowards(a, b, 45f)), 3);
        Assert.Equal(7.5f, Mathf.Lerp(5f, 10f, 0.5f));
        Assert.Equal(10f, Mathf.Lerp(5f, 10f, 3f));
        // The step of 4 is longer than the distance of 3, so the target itself must come back,
        // without overshoot or rounding.
        Assert.Equal(new Vector3(3, 0, 0), Mathf.MoveTowards(Vector3.Zero, new Vector3(3, 0, 0), 4f));
        Near(new Vector3(0, 0, 1), Mathf.MoveTowards(Vector3.Zero, new Vector3(0, 0, 3), 1f));
        // 350 - 10 is 340, and the shorter way round is 340 - 360 = -20, so the sign gives the
        // direction to turn.
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f));
        Assert.Equal(350f, Mathf.WrapAngle(-10f));
        // A smoothstep holds its ends and is symmetric, also with the edges reversed.
        Assert.Equal(0f, Mathf.Smoothstep(2f, 4f, 1f));
        Assert.Equal(1f, Mathf.Smoothstep(2f, 4f, 5f));
        Assert.Equal(0.5f, Mathf.Smoothstep(2f, 4f, 3f), 5);
        // With the edges reversed, 0.3 lies 0.7 of the way from 1 to 0. The curve gives 0.784
        // there and 0.216 at 0.3, which add up to 1.
        Assert.Equal(1f - Mathf.Smoothstep(0f, 1f, 0.3f), Mathf.Smoothstep(1f, 0f, 0.3f), 5);
        Near(new Vector3(0, 0, 2), Mathf.ClosestOnSegment(new Vector3(5, 0, 2), Vector3.Zero, new Vector3(0, 0, 4)));
        // The nearest point on the endless line would be at z = 9, so the answer is held at the
        // segment's end, z = 4.
        Near(new Vector3(0, 0, 4), Mathf.ClosestOnSegment(new Vector3(1, 0, 9), Vector3.Zero, new Vector3(0, 0, 4)));
    }

    [Fact]
    public void Parenting_keeps_or_takes_the_world_pose()
    {
        using var t = new TestHost();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("Kept");
        kept.Transform.Position = new Vector3(0, 1, 0);
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(0, 1, 0), kept.Transform.Position);
        // The world scale stays 1 under a parent scaled by 2, so the child's local scale has to
        // shrink to a half when it is attached.
        Near(new Vector3(1, 1, 1), kept.Transform.LossyScale);

        var local = new GameObject("Local");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // One unit forward of a parent turned right and scaled 2 is 2 units along +X.
        Near(new Vector3(12, 0, 0), local.Transform.Position);
        Near(Vector3.UnitX, local.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 0, 0);
        // The child follows its parent: moving the parent from x = 10 to 0 takes the child from 12
        // to 2 with its local pose untouched.
        Near(new Vector3(2, 0, 0), local.Transform.Position);
        Assert.Equal("P/Local", local.Transform.Path);
        Assert.Same(local.Transform, parent.Transform.Find("Local"));
        // Local is already a child of the parent, so this would close a loop in the hierarchy and
        // must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(local.Transform));
    }
}
