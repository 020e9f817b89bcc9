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
        // A short spray of fine droplets, and a few bigger, slower drops, darker: soft round dots, never squares.
        AddSpray(root, "Spray", count: 40, speed: 2.6f, size: 0.03f, life: 0.35f, new Color(0.86f, 0.04f, 0.06f));
        AddSpray(root, "Drops", count: 10, speed: 1.4f, size: 0.05f, life: 0.6f, new Color(0.6f, 0.0f, 0.03f));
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
        // Darkening as it thins, so it stays blood-red against grass, sand and snow alike.
        p.EndColor = (colour * 0.6f).WithAlpha(0.35f);
    }
}
