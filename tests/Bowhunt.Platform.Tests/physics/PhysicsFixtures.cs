using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

/// <summary>Keeps every first contact its object hears of, and can act on it as game code would.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<Collision> Contacts = new();
    public Action<Collision>? OnContact;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Contacts.Add(collision);
        OnContact?.Invoke(collision);
    }
}

/// <summary>Small builders for the objects physics tests stand up.</summary>
public static class Shapes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>A terrain whose corner sample sits at <paramref name="corner"/>, heights from a function of world (x, z).</summary>
    public static TerrainCollider Terrain(int samples, float cellSize, Vector3 corner, Func<float, float, float> height)
    {
        var go = new GameObject("Terrain");
        go.Transform.Position = corner;
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.HeightField = HeightField.FromFunction(samples, samples, cellSize, Vector3.Zero, (x, z) => height(x + corner.X, z + corner.Z));
        return terrain;
    }

    public static TerrainCollider FlatTerrain(float y = 0f) => Terrain(33, 1f, new Vector3(-16f, y, -16f), (_, _) => 0f);
}
