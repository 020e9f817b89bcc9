using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A burst of blood where an arrow struck: it sprays when its object is activated and falls away within a
/// second; the game deactivates the object afterwards and reuses it.
/// </summary>
public static class BloodEffect
{
    public static readonly Prefab Prefab = new("BloodEffect", Build);

    private static GameObject Build()
    {
        var root = new GameObject("BloodEffect");
        AddSpray(root, "Spray", count: 36, speed: 2.6f, size: 0.06f, life: 0.8f, new Color(0.62f, 0.02f, 0.03f));
        // A few big, slow drops, darker.
        AddSpray(root, "Drops", count: 10, speed: 1.2f, size: 0.11f, life: 1.0f, new Color(0.4f, 0.0f, 0.02f));
        return root;
    }

    private static void AddSpray(GameObject root, string name, int count, float speed, float size, float life, Color colour)
    {
        var go = new GameObject(name, root.Transform);
        var p = go.AddComponent<ParticleSystem>();
        p.MaxParticles = count;
        p.BurstCount = count;
        p.Rate = 0f;
        p.Loop = false;
        p.Duration = life;
        p.PlayOnEnable = true;
        p.Lifetime = life;
        p.StartSpeed = speed;
        p.Spread = 180f;
        p.Gravity = new Vector3(0f, -9.81f, 0f);
        p.StartSize = size;
        p.EndSize = size * 0.4f;
        p.StartColor = colour;
        p.EndColor = colour.WithAlpha(0f);
    }
}
