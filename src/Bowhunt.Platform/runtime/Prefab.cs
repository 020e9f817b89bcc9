using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A template: a builder function that makes a fresh object tree. Instantiating builds the tree while it
/// is lifeless, places it, and then brings it to life, so creation callbacks see every field filled.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A copy at the template's own local pose, under <paramref name="parent"/> (or at the scene root).</summary>
    public GameObject Instantiate(Transform? parent = null) => Make(parent, null);

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Make(parent, (position, rotation));

    private GameObject Make(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        Engine engine = Engine.Current;
        Scene target = parent?.GameObject.Scene ?? engine.Objects.BuildTarget ?? engine.Scenes.Active;
        GameObject root;
        using (engine.Objects.BeginBuild(target, null))
        {
            root = _build();
            if (root.Transform.Parent != null) throw new InvalidOperationException($"The builder of '{Name}' must return a root object.");
            if (parent != null) root.Transform.SetParent(parent, false);
            if (pose is { } p) root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        return root;
    }

    public override string ToString() => $"Prefab '{Name}'";
}
