/*
 * Changes one setting of a collider per row. An impossible value must throw
 * ArgumentOutOfRangeException and leave the shape alone, while a possible one must show in the
 * world bounds. The rows hold functions that make the collider, so that it is created inside the
 * test, after its TestHost.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class ColliderSettingsTests
{
    /// <summary>
    /// Leaves the size at the component's defaults, which the rows then change.
    /// </summary>
    private static CharacterController Controller()
    {
        var go = new GameObject("Hunter");
        return go.AddComponent<CharacterController>();
    }

    /// <summary>
    /// Zero is accepted for a radius or a height, while negative numbers and NaN are refused. An
    /// accepted row must use a value that differs from what its function made, or the bounds stay
    /// equal and the test fails.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Action<Collider>, bool> SettingCases => new()
    {
        // case, collider, setting changed, whether it is refused
        { "ball radius below 0", () => Shapes.Sphere("S", Vector3.Zero, 0.5f), c => ((SphereCollider)c).Radius = -0.1f, true },
        { "ball radius not a number", () => Shapes.Sphere("S", Vector3.Zero, 0.5f), c => ((SphereCollider)c).Radius = float.NaN, true },
        { "ball radius 0", () => Shapes.Sphere("S", Vector3.Zero, 0.5f), c => ((SphereCollider)c).Radius = 0f, false },
        { "capsule radius below 0", () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f), c => ((CapsuleCollider)c).Radius = -1f, true },
        { "capsule height not a number", () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f), c => ((CapsuleCollider)c).Height = float.NaN, true },
        { "capsule height 0", () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f), c => ((CapsuleCollider)c).Height = 0f, false },
        { "capsule direction 3", () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f), c => ((CapsuleCollider)c).Direction = 3, true },
        { "controller radius not a number", Controller, c => ((CharacterController)c).Radius = float.NaN, true },
        { "controller height below 0", Controller, c => ((CharacterController)c).Height = -2f, true },
        { "controller height 1", Controller, c => ((CharacterController)c).Height = 1f, false },
        // Fields made alike share a version number: the new field must be measured all the same.
        { "terrain given another field", () => Shapes.FlatTerrain(), c => ((TerrainCollider)c).HeightField = HeightField.FromFunction(33, 33, 1f, Vector3.Zero, (_, _) => 5f), false },
        { "box with a side below 0", () => Shapes.Box("B", Vector3.Zero, Vector3.One), c => ((BoxCollider)c).Size = new Vector3(1, -1, 1), true },
    };

    [Theory]
    [MemberData(nameof(SettingCases))]
    public void A_size_that_cannot_be_is_refused_and_leaves_the_shape_as_it_was(string name, Func<Collider> make, Action<Collider> change, bool refused)
    {
        using var t = new TestHost();
        Collider c = make();
        // Reading the bounds first also has the shape measured once with the old setting, so an
        // accepted change has to replace that measurement.
        Bounds before = c.Bounds;

        if (refused)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => change(c));
            // Moved, so that the world shape is worked out again from the settings it kept.
            c.Transform.Position += Vector3.UnitX;
            // A kept setting gives the same extents and a centre exactly one unit further along X,
            // within rounding.
            Bounds after = c.Bounds;
            Assert.True(Vector3.Distance(before.Center + Vector3.UnitX, after.Center) < 1e-5f && Vector3.Distance(before.Extents, after.Extents) < 1e-5f,
                $"{name}: {before} became {after}");
        }
        else
        {
            change(c);
            Assert.True(before != c.Bounds, $"{name}: the shape did not follow the new setting");
        }
    }
}
