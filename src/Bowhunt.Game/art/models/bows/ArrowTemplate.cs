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
/// The arrow a bow shoots. Its origin is the nock and it flies along +Z. The bow's one-step launch force is the
/// shot vector times the bow's force factor, so every ordinary shot takes the same time whatever the distance:
/// mass / (factor x 0.02 s). The arrow is light enough that this is a fifteenth of a second (four physics steps),
/// so gravity pulls it down about 4 cm on the way at any range, well inside the smallest head: the crosshair
/// shows where it lands.
/// In flight it draws a light streak along its last few frames' path, which fades toward the tail.
/// </summary>
public static class ArrowTemplate
{
    public const float Mass = 0.004f;
    /// <summary>The flying arrow is drawn this much thicker than the one on the string, so its shaft and fletching read at range.</summary>
    private const float FlightThickness = 1.8f;
    /// <summary>Where the final-arrow camera rides: above and behind the nock.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.12f, -0.9f);

    public static readonly Prefab Prefab = new("Arrow", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Arrow") { Layer = ArtLayers.Arrow };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = true;
        // The front half of the shaft: what touches first is what the point meets.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, ArrowModels.Length * 0.64f);
        box.Size = new Vector3(0.03f, 0.03f, ArrowModels.Length * 0.72f);

        var visible = new GameObject("Visible", root.Transform) { Layer = ArtLayers.Arrow };
        visible.Transform.LocalScale = new Vector3(FlightThickness, FlightThickness, 1f);
        var models = new GameObject[ArrowModels.Count];
        for (int n = 1; n <= ArrowModels.Count; n++)
        {
            models[n - 1] = BowTemplates.Arrow(n, visible.Transform);
            models[n - 1].SetActive(n == 1);
        }
        // The wound round the point, shown once the arrow is in an animal.
        var wound = new GameObject("Wound", visible.Transform);
        wound.Transform.LocalPosition = new Vector3(0f, 0f, ArrowModels.Length * 0.96f);
        var woundLook = wound.AddComponent<MeshRenderer>();
        woundLook.Mesh = Wound.Value;
        woundLook.Material = ArtMaterials.Plain("Wound");
        wound.SetActive(false);

        var streak = new GameObject("Streak", root.Transform);
        var line = streak.AddComponent<LineRenderer>();
        // Seen from the bow the arrow flies away down the line of sight: the streak from where it left the
        // bow is what shows its flight.
        line.Width = 0.006f;
        line.Color = new Color(1f, 0.96f, 0.85f, 0.2f);
        line.EndColor = new Color(1f, 0.97f, 0.88f, 0.85f);
        line.Material = new Material("Arrow streak") { Unlit = true, Transparent = true };
        streak.AddComponent<ArrowStreak>().Line = line;
        root.AddComponent<ArrowWound>().Wound = wound;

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
        parts.Effect = streak;
        parts.FinalCamera = cam;
        return root;
    }

    private static readonly Lazy<Mesh> Wound = new(() =>
    {
        var b = new MeshBuilder();
        b.AddLump(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.012f), 7, 4, 41, 0.25f, (c, n) => ShapeKit.Jitter(Color.FromHex(0x7A0A0E), c * 80f, 0.15f));
        return b.ToMesh("Wound");
    });
}

/// <summary>
/// The arrow's light streak: a line along where the arrow's tail was over the last few frames, bright at the
/// arrow and fading to nothing behind it. Once the arrow stops, the streak runs into it and is gone.
/// </summary>
public sealed class ArrowStreak : Behaviour
{
    private const int Frames = 5;
    private readonly Vector3[] _points = new Vector3[Frames];

    public LineRenderer Line { get; internal set; }

    /// <summary>Brought to life where the bow looses it: the streak starts there.</summary>
    protected override void Awake()
    {
        Array.Fill(_points, Transform.Position);
        Line.UseWorldSpace = true;
        Line.Points = _points;
    }

    protected override void LateUpdate()
    {
        Array.Copy(_points, 1, _points, 0, Frames - 1);
        _points[Frames - 1] = Transform.Position;
    }
}

/// <summary>Shows the wound round the arrow's point when the first thing it touches is an animal.</summary>
public sealed class ArrowWound : Behaviour
{
    private bool _touched;

    public GameObject Wound { get; internal set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_touched) return;
        _touched = true;
        if (collision.GameObject.Layer == ArtLayers.Animal) Wound.SetActive(true);
    }
}
