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
        AddSpray(root, "Spray", count: 48, speed: 3.2f, size: 0.035f, life: 0.45f, new Color(0.75f, 0.03f, 0.04f));
        // A few bigger, slower drops, darker.
        AddSpray(root, "Drops", count: 12, speed: 1.6f, size: 0.06f, life: 0.7f, new Color(0.5f, 0.0f, 0.02f));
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
