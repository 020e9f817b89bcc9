/*
 * Drives rigid bodies through real frames of a TestHost and checks the velocity, position and
 * contacts that result. Frames and physics steps differ in length, so tests that need an exact
 * number of steps go through StepOnePhysicsStep, while the others run for a number of frames or
 * seconds. The expected numbers assume that a step updates the velocity first and then moves the
 * body by the new velocity. The free-body tests use no collider, and the last two drop shapes onto
 * terrain.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>A free body (no gravity, no collider) at the origin.</summary>
    private static Rigidbody FreeBody(float mass)
    {
        var go = new GameObject("Body");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>Steps frames until exactly one more physics step has run (the frame is 1/60 s, the step 0.02 s).</summary>
    private static void StepOnePhysicsStep(TestHost t)
    {
        // Whole steps are counted as the floor of game time over 0.02, with 1e-9 added so that
        // rounding just below a multiple still counts. From 0, one frame gives 0.0167 and no step,
        // the next 0.0333 and one step. A frame is shorter than a step, so the count cannot jump
        // by two. The loop ends only if game time advances.
        double start = t.Engine.Clock.GameTimeExact;
        int steps = (int)Math.Floor((start + 1e-9) / 0.02);
        while ((int)Math.Floor((t.Engine.Clock.GameTimeExact + 1e-9) / 0.02) == steps) t.Host.StepFrame();
    }

    /// <summary>
    /// For mass 2.5, Force gives 60 / 2.5 * 0.02 = 0.48 and Impulse 60 / 2.5 = 24. Acceleration and
    /// VelocityChange ignore the mass, giving 1.2 and 60.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, mass, change of speed for 60 along +X
        { ForceMode.Force, 1f, 60f * 0.02f },
        { ForceMode.Force, 2.5f, 60f / 2.5f * 0.02f },
        { ForceMode.Acceleration, 2.5f, 60f * 0.02f },
        { ForceMode.Impulse, 2.5f, 60f / 2.5f },
        { ForceMode.VelocityChange, 2.5f, 60f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void An_added_force_changes_the_velocity_in_the_next_step_only(ForceMode mode, float mass, float expected)
    {
        using var t = new TestHost();
        Rigidbody rb = FreeBody(mass);

        rb.AddForce(new Vector3(60, 0, 0), mode);
        // The force is only stored here; the velocity must not change before the next physics
        // step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        StepOnePhysicsStep(t);
        Assert.Equal(expected, rb.Velocity.X, 4);
        float x = rb.Transform.Position.X;
        Assert.Equal(expected * 0.02f, x, 4);

        StepOnePhysicsStep(t);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Equal travel in both steps shows the force was used up in the first. Had it stayed, the
        // second step would have covered more.
        Assert.Equal(2f * x, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_0_and_the_force_acts_once_after()
    {
        using var t = new TestHost();
        Rigidbody rb = FreeBody(2f);
        rb.UseGravity = true;
        Time.TimeScale = 0f;

        rb.AddForce(new Vector3(0, 0, 60));
        t.Host.StepFrames(30);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);

        // Time must run again before StepOnePhysicsStep, whose loop waits for the game clock.
        Time.TimeScale = 1f;
        StepOnePhysicsStep(t);
        // The force gives 60 / 2 * 0.02 = 0.6 on Z, once, however many frames passed while it
        // waited. Gravity adds -0.1962 on Y whatever the mass.
        Assert.Equal(60f / 2f * 0.02f, rb.Velocity.Z, 4);
        Assert.Equal(-9.81f * 0.02f, rb.Velocity.Y, 4);
        StepOnePhysicsStep(t);
        Assert.Equal(60f / 2f * 0.02f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_kinematic_body_stays_where_it_is_put_and_takes_no_force()
    {
        using var t = new TestHost();
        Rigidbody rb = FreeBody(1f);
        rb.UseGravity = true;
        rb.Velocity = new Vector3(0, 0, 50);
        t.Host.StepFrames(6);
        Vector3 flying = rb.Transform.Position;
        // Six frames are 0.1 s, or about five steps of 50 * 0.02 = 1 unit each; the bound leaves
        // room for one step fewer.
        Assert.True(flying.Z > 4f);

        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        t.Host.RunSeconds(1);
        Assert.Equal(flying, rb.Transform.Position);

        // Made dynamic again, it goes on with the velocity it had, without the ignored impulse.
        rb.IsKinematic = false;
        StepOnePhysicsStep(t);
        Assert.Equal(0f, rb.Velocity.X);
        Assert.True(rb.Transform.Position.Z > flying.Z);
    }

    [Fact]
    public void A_dropped_ball_falls_as_gravity_says_then_rests_on_the_terrain_with_one_contact()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain(y: 0f);
        var ball = Shapes.Sphere("Ball", new Vector3(1.3f, 10f, 2.7f), 0.25f);
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        var log = ball.GameObject.AddComponent<ContactLog>();

        t.Host.RunSeconds(1);
        // Fifty steps of 0.02 s: v = 50 g dt, y = y0 - g dt^2 (1 + 2 + ... + 50).
        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        // The sum 1 to 50 is 1275, so the fall is 9.81 * 0.51 = 5.003 and the ball is still near y
        // = 5, clear of the ground.
        Assert.Equal(10f - 9.81f * 0.0004f * 1275f, ball.Transform.Position.Y, 3);
        Assert.Empty(log.Contacts);

        t.Host.RunSeconds(3);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.25f + 0.02f);
        Assert.Equal(1.3f, ball.Transform.Position.X, 3);
        Assert.True(rb.Velocity.Length() < 0.25f, $"still moving at {rb.Velocity}");
        // The ball lands after about 1.4 s and lies there for the rest of the run, so a single
        // entry shows that resting does not report the contact again.
        Collision landed = Assert.Single(log.Contacts);
        Assert.IsType<TerrainCollider>(landed.Collider);
        Assert.True(landed.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_box_comes_to_rest_on_a_gentle_slope_and_slides_off_a_steep_one()
    {
        using var t = new TestHost();
        // The ground forms a valley along x = 0: the left side rises 0.2 per unit, about 11
        // degrees, and the right side 1.5 per unit, about 56 degrees. Sliding down the steep side
        // therefore lowers X.
        Shapes.Terrain(41, 1f, new Vector3(-20, 0, -20), (x, _) => x < 0 ? -x * 0.2f : x * 1.5f);
        BoxCollider Crate(float x)
        {
            BoxCollider b = Shapes.Box("Crate", new Vector3(x, 20, 0), new Vector3(0.5f, 0.5f, 0.5f));
            b.GameObject.AddComponent<Rigidbody>();
            return b;
        }
        BoxCollider gentle = Crate(-10f), steep = Crate(8f);
        // The longer drop, from 20 to a height of about 2, takes roughly 1.9 s, so both crates
        // have landed before their places are noted.
        t.Host.RunSeconds(3);
        Vector3 gentleLanded = gentle.Transform.Position, steepLanded = steep.Transform.Position;

        t.Host.RunSeconds(1);
        Assert.True(Vector3.Distance(gentleLanded, gentle.Transform.Position) < 0.01f, $"{gentleLanded} -> {gentle.Transform.Position}");
        Assert.True(steep.Transform.Position.X < steepLanded.X - 0.5f, $"{steepLanded} -> {steep.Transform.Position}");
    }
}
