using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Copies of templates made while a level loads for use during play (the animals of its waves, the arrows
/// of its supply), each switched off below this object until it is handed out. Building a copy is far too
/// much work, and garbage, for a frame of play. The copies wake once as the scene comes to life and go back
/// to sleep, so what a copy sets up the first time it is switched on (buffers, registrations, lookups) is
/// done at load too.
/// </summary>
public sealed class PreparedCopies : Behaviour
{
    public static PreparedCopies Create(string name) => new GameObject(name).AddComponent<PreparedCopies>();

    /// <summary>A copy of <paramref name="template"/> at a world pose, switched off until <see cref="Release"/>.</summary>
    public GameObject Add(Prefab template, Vector3 position, Quaternion rotation)
    {
        GameObject copy = Instantiate(template, position, rotation, Transform);
        copy.SetActive(false);
        return copy;
    }

    protected override void Awake()
    {
        // All at once, so the lists they join grow to hold them all now.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(true);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>Puts a copy where a fresh one would be made (its world pose kept) and brings it to life there.</summary>
    public static void Release(GameObject copy, Transform? parent)
    {
        copy.Transform.SetParent(parent, true);
        copy.SetActive(true);
    }
}
