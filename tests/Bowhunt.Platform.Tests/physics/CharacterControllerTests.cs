/*
 * Drives a capsule controller over terrain and boxes with series of small Move calls, then checks
 * its position, IsGrounded and CollisionFlags. No frame is stepped: Move does its work within the
 * call, and falling happens only because the tests pass a downward part in the motion. Hunter
 * places the object's origin at the feet, so Position.Y can be compared directly with ground
 * heights. Each test makes its TestHost before any object.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class CharacterControllerTests
{
    /// <summary>A hunter-sized controller whose object stands on its feet: capsule 1.8 high, radius 0.4, centre 0.9 up.</summary>
    private static CharacterController Hunter(Vector3 feet)
    {
        var go = new GameObject("Hunter");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    [Fact]
    public void Falling_onto_the_terrain_makes_it_grounded_a_skin_above_the_surface()
    {
        using var t = new TestHost();
        Shapes.Terrain(33, 1f, new Vector3(-16, 0, -16), (x, z) => 0.1f * x + 0.05f * z);
        CharacterController cc = Hunter(new Vector3(1.5f, 4f, 2.5f));
        float ground = 0.1f * 1.5f + 0.05f * 2.5f;

        var grounded = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            cc.Move(new Vector3(0, -1.2f, 0));
            grounded.Add(cc.IsGrounded);
        }

        // The ground under the start is at 0.15 + 0.125 = 0.275. Three moves of 1.2 take the feet
        // from 4 to 0.4, still clear of it; the fourth would end at -0.8 and is stopped.
        Assert.Equal(new[] { false, false, false, true, true, true, true, true }, grounded);
        // On a slope the capsule's round bottom rests on the uphill side, a little above the ground under its axis.
        Assert.InRange(cc.Transform.Position.Y - ground, cc.SkinWidth - 1e-3f, 0.02f + cc.SkinWidth);
        // Landing on a slope must not push it sideways when the motion was straight down.
        Assert.Equal(1.5f, cc.Transform.Position.X, 3);
        Assert.Equal(2.5f, cc.Transform.Position.Z, 3);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        Shapes.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20));
        CharacterController cc = Hunter(new Vector3(0, 0.02f, 0));

        // Unhindered, 60 moves would reach x = 6 and z = 6, well beyond the wall.
        for (int i = 0; i < 60; i++) cc.Move(new Vector3(0.1f, -0.05f, 0.1f));

        Vector3 p = cc.Transform.Position;
        // The wall's near face is at 3 - 0.5 = 2.5, so the capsule's axis stops one radius before
        // it, with up to 0.03 left for the skin. Z keeps nearly all of its 6 units because only
        // the part of the motion into the wall is lost.
        Assert.InRange(p.X, 2.5f - 0.4f - 0.03f, 2.5f - 0.4f);
        Assert.InRange(p.Z, 5.9f, 6.0f);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    public static TheoryData<float, bool> StepCases => new()
    {
        // height of a ledge in its way, climbed with the default step offset of 0.3
        { 0.2f, true },
        { 0.28f, true },
        { 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void A_ledge_no_higher_than_the_step_offset_is_climbed(float height, bool climbed)
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        // The ledge spans x from 2 to 4 and rests on the ground. Forty free moves end at x = 4, so
        // a climber that lost less than 0.5 is still on top when checked.
        Shapes.Box("Ledge", new Vector3(3, height / 2, 0), new Vector3(2, height, 4));
        CharacterController cc = Hunter(new Vector3(0, 0.02f, 0));

        for (int i = 0; i < 40; i++) cc.Move(new Vector3(0.1f, -0.1f, 0));

        Vector3 p = cc.Transform.Position;
        if (climbed)
        {
            Assert.True(p.X > 3.5f, $"stopped at {p}");
            Assert.InRange(p.Y, height, height + 0.05f);
        }
        else
        {
            // Blocked in front of it (the round bottom may ride its edge and slip back a little).
            Assert.InRange(p.X, 1.45f, 2f - 0.4f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walking_over_hills_keeps_it_on_the_ground_and_steep_ground_does_not_count()
    {
        using var t = new TestHost();
        // The steepest slope is 1.5 * 0.3 = 0.45, about 24 degrees. Going downhill the ground
        // drops at most about 0.045 for each 0.1 walked, less than the 0.1 pushed down, so every
        // move should end grounded.
        TerrainCollider hills = Shapes.Terrain(65, 1f, new Vector3(-32, 0, -32), (x, z) => 1.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f));
        CharacterController cc = Hunter(new Vector3(-20, 3, 0.5f));
        cc.Move(new Vector3(0, -5, 0));

        for (int i = 0; i < 300; i++)
        {
            cc.Move(new Vector3(0.1f, -0.1f, 0.02f));
            Vector3 feet = cc.Transform.Position;
            Assert.True(cc.IsGrounded, $"not grounded at {feet}");
            Assert.InRange(feet.Y - hills.SampleHeight(feet.X, feet.Z), -0.01f, 0.25f);
        }
        Assert.True(cc.Transform.Position.X > 9f);

        // On a 60 degree face nothing holds it: falling there finds no ground.
        Shapes.Box("Cliff", new Vector3(0, 30, 0), new Vector3(10, 1, 10)).Transform.Rotation = Rotations.Euler(0, 0, 60);
        // Under x = 0 the tilted face lies at 30 + 0.5 / cos 60° = 31, so a fall of 5 from 36 is
        // long enough to meet it. The contact must count as Sides, not as ground.
        cc.Transform.Position = new Vector3(0, 36, 0);
        cc.Move(new Vector3(0, -5, 0));
        Assert.False(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Something_that_moved_into_it_is_stepped_out_of_at_the_next_move()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        CharacterController cc = Hunter(new Vector3(0, 0.02f, 0));
        // An animal walks into the hunter: its side at x = 0.3 is now 0.1 inside the capsule.
        Shapes.Box("Animal", new Vector3(0.4f, 0.8f, 0), new Vector3(0.2f, 1.6f, 2));

        // The motion is straight down, so any shift in X comes from stepping out of the box. The
        // short way out is 0.1 towards -X, plus the skin.
        cc.Move(new Vector3(0, -0.1f, 0));

        Assert.InRange(cc.Transform.Position.X, 0.3f - 0.4f - cc.SkinWidth - 0.005f, 0.3f - 0.4f - cc.SkinWidth + 0.005f);
        Assert.Equal(0f, cc.Transform.Position.Z, 3);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Its_own_colliders_do_not_block_it_and_a_disabled_controller_stays_put()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        CharacterController cc = Hunter(new Vector3(0, 0.02f, 0));
        // The bow's box starts 0.45 ahead of the axis, just outside the 0.4 radius, so it would be
        // the first thing hit on the way along +Z.
        var bow = new GameObject("Bow", cc.Transform);
        bow.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        bow.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1.2f, 0.1f);

        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0, 0, 0.2f));
        Assert.Equal(2f, cc.Transform.Position.Z, 3);

        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0, 1)));
        Assert.Equal(2f, cc.Transform.Position.Z, 3);
    }
}
