using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// What the flying arrow template is made of, for the game's arrow component: its body and thin collider,
/// the visible arrow (the first child, which sticks in what it hits) with the ten arrow models under it
/// (index = bow number - 1), the trail, and the camera that follows the final arrow (inactive).
/// </summary>
public sealed class ArrowParts : Component
{
    public Rigidbody Body { get; internal set; }
    public BoxCollider Collider { get; internal set; }
    public GameObject Visible { get; internal set; }
    public IReadOnlyList<GameObject> Models { get; internal set; }
    public GameObject Effect { get; internal set; }
    public GameObject FinalCamera { get; internal set; }
}

/// <summary>
/// The arrow a bow shoots. Its origin is the nock and it flies along +Z, straight: the bow's one-step launch
/// force is the shot vector times the bow's force factor, so every ordinary shot takes the same time whatever
/// the distance (mass / (factor x 0.02 s), about a third of a second), long enough to follow with the eye, and
/// lands where the crosshair was. The final arrow, with its larger factor, lands almost at once.
/// </summary>
public static class ArrowTemplate
{
    public const float Mass = 0.021f;
    /// <summary>Arrows fly straight: the crosshair shows where they land.</summary>
    private const bool Falls = false;
    /// <summary>Where the final-arrow camera rides: above and behind the nock.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.12f, -0.9f);

    public static readonly Prefab Prefab = new("Arrow", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Arrow") { Layer = ArtLayers.Arrow };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = Falls;
        // The front half of the shaft: what touches first is what the point meets.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, ArrowModels.Length * 0.64f);
        box.Size = new Vector3(0.03f, 0.03f, ArrowModels.Length * 0.72f);

        var visible = new GameObject("Visible", root.Transform) { Layer = ArtLayers.Arrow };
        var models = new GameObject[ArrowModels.Count];
        for (int n = 1; n <= ArrowModels.Count; n++)
        {
            models[n - 1] = BowTemplates.Arrow(n, visible.Transform);
            models[n - 1].SetActive(n == 1);
        }

        var trail = new GameObject("Trail", root.Transform);
        var p = trail.AddComponent<ParticleSystem>();
        p.MaxParticles = 48;
        p.BurstCount = 0;
        p.Rate = 90f;
        p.Loop = true;
        p.Duration = 1f;
        p.Lifetime = 0.35f;
        p.StartSpeed = 0.05f;
        p.Spread = 180f;
        p.Gravity = Vector3.Zero;
        // Seen from behind the arrow is a dot; the warm trail is what the eye follows, on snow too.
        p.StartSize = 0.035f;
        p.EndSize = 0.008f;
        p.StartColor = new Color(1f, 0.62f, 0.25f, 0.9f);
        p.EndColor = new Color(1f, 0.85f, 0.55f, 0f);

        var cam = new GameObject("FinalCamera", root.Transform);
        cam.Transform.LocalPosition = CameraOffset;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.NearClip = 0.05f;
        // Above the look camera while it is on.
        c.Priority = 10;
        cam.SetActive(false);

        var parts = root.AddComponent<ArrowParts>();
        parts.Body = body;
        parts.Collider = box;
        parts.Visible = visible;
        parts.Models = models;
        parts.Effect = trail;
        parts.FinalCamera = cam;
        return root;
    }
}
