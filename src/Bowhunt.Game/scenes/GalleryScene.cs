using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A showcase of the game's models, one view at a time: each environment as the hunter sees it with ten
/// animals about, the hunter drawing (from his eyes and from outside), every animal standing, walking and
/// dead and in the infrared view with its organs, the bows, the arrows and the blood burst. The view comes
/// from BOWHUNT_GALLERY (a name from <see cref="Views"/>, "forest" when unset); the Right and Left arrows
/// (or N and P) step through the views.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const string ViewVariable = "BOWHUNT_GALLERY";

    /// <summary>Where the hunter stands in the environment views, facing +Z into the hunting ground.</summary>
    private static readonly Vector2 s_shootingPosition = new(0f, -30f);

    private static readonly string[] s_views = MakeViews();

    public static IReadOnlyList<string> Views => s_views;

    [ThreadStatic] private static string? t_view;

    /// <summary>The view the next build shows: the one stepped to, else the environment's choice, else the first.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string CurrentView
    {
        get
        {
            if (t_view != null) return t_view;
            string wanted = (Environment.GetEnvironmentVariable(ViewVariable) ?? "").Trim().ToLowerInvariant();
            if (wanted.Length == 0) return s_views[0];
            if (s_views.Contains(wanted)) return wanted;
            Debug.LogWarning($"{ViewVariable}: the gallery has no view '{wanted}'; showing '{s_views[0]}' (views: {string.Join(", ", s_views)})");
            return s_views[0];
        }
        internal set => t_view = value;
    }

    public static void Build() => BuildView(CurrentView);

    /// <summary>Opens the view <paramref name="steps"/> along the list from the one shown (wrapping round).</summary>
    internal static void Step(string from, int steps)
    {
        int i = Array.IndexOf(s_views, from);
        CurrentView = s_views[((i + steps) % s_views.Length + s_views.Length) % s_views.Length];
        SceneManager.LoadScene(Name);
    }

    private static string[] MakeViews()
    {
        var views = new List<string> { "forest", "desert", "snow", "aim", "hunter", "animals" };
        foreach (AnimalSpecies s in Enum.GetValues<AnimalSpecies>())
        {
            views.Add(ViewName(s));
            views.Add(ViewName(s) + "-infrared");
        }
        views.Add("bows");
        for (int n = 1; n <= BowModels.Count; n++) views.Add($"bow-{n}");
        views.AddRange(new[] { "arrows", "blood" });
        return views.ToArray();
    }

    private static string ViewName(AnimalSpecies s) => s.ToString().ToLowerInvariant();

    /// <summary>Builds one view into the scene being made.</summary>
    public static void BuildView(string view)
    {
        var director = new GameObject("Gallery").AddComponent<GalleryDirector>();
        director.View = view;
        switch (view)
        {
            case "forest": director.Environment = Hunt(EnvironmentKind.Forest, aiming: false); break;
            case "desert": director.Environment = Hunt(EnvironmentKind.Desert, aiming: false); break;
            case "snow": director.Environment = Hunt(EnvironmentKind.Snow, aiming: false); break;
            case "aim": director.Environment = Hunt(EnvironmentKind.Forest, aiming: true); break;
            case "hunter": HunterStudio(); break;
            case "animals": Lineup(); break;
            case "bows": Bows(); break;
            case "arrows": Arrows(); break;
            case "blood": Blood(); break;
            case var _ when view.StartsWith("bow-", StringComparison.Ordinal) && int.TryParse(view[4..], out int bow) && bow is >= 1 and <= BowModels.Count:
                OneBow(bow);
                break;
            default:
                bool infrared = view.EndsWith("-infrared", StringComparison.Ordinal);
                string species = infrared ? view[..^"-infrared".Length] : view;
                AnimalSpecies s = Enum.GetValues<AnimalSpecies>().FirstOrDefault(a => ViewName(a) == species);
                if (ViewName(s) != species) throw new ArgumentException($"the gallery has no view '{view}' (views: {string.Join(", ", Views)})", nameof(view));
                if (infrared) AnimalInfrared(s);
                else AnimalClips(s);
                break;
        }
    }

    // ---- the hunting grounds ----

    /// <summary>An animal's place, clip and heading; a walker walks <paramref name="Walk"/> metres ahead and back.</summary>
    private readonly record struct Spot(AnimalSpecies Species, float X, float Z, string State, float Yaw, float Walk = 9f);

    private static Spot[] HuntSpots(EnvironmentKind kind) => kind switch
    {
        EnvironmentKind.Forest => new Spot[]
        {
            new(AnimalSpecies.Stag, -4.8f, -18.0f, QuadrupedController.Idle, 200f), new(AnimalSpecies.Stag, 7.2f, -13.5f, QuadrupedController.Eat, 120f),
            new(AnimalSpecies.Bear, 14.4f, -4.5f, QuadrupedController.Walk, 270f), new(AnimalSpecies.Tiger, -12.8f, -6.0f, QuadrupedController.Walk, 90f),
            new(AnimalSpecies.Wolf, 3.2f, 0.0f, QuadrupedController.Idle, 180f), new(AnimalSpecies.Wolf, 5.6f, 3.0f, QuadrupedController.Walk, 230f),
            new(AnimalSpecies.Stag, -8.0f, 9.0f, QuadrupedController.Walk, 140f), new(AnimalSpecies.Bear, -19.2f, 12.0f, QuadrupedController.Eat, 60f),
            new(AnimalSpecies.Sheep, 17.6f, 13.5f, QuadrupedController.Eat, 300f), new(AnimalSpecies.Tiger, 0.0f, 19.5f, QuadrupedController.Idle, 170f),
        },
        EnvironmentKind.Desert => new Spot[]
        {
            new(AnimalSpecies.Gazelle, -4.0f, -19.5f, QuadrupedController.Idle, 210f), new(AnimalSpecies.Gazelle, -1.6f, -16.5f, QuadrupedController.Eat, 160f),
            new(AnimalSpecies.Cheetah, 9.6f, -12.0f, QuadrupedController.Walk, 260f), new(AnimalSpecies.Hyena, -11.2f, -7.5f, QuadrupedController.Walk, 80f),
            new(AnimalSpecies.Hyena, -8.0f, -4.5f, QuadrupedController.Idle, 120f), new(AnimalSpecies.Rhino, 12.8f, 0.0f, QuadrupedController.Eat, 220f),
            new(AnimalSpecies.Hippo, -3.2f, 4.5f, QuadrupedController.Walk, 180f), new(AnimalSpecies.Gazelle, 4.8f, 9.0f, QuadrupedController.Walk, 250f),
            new(AnimalSpecies.Cheetah, -16.0f, 12.0f, QuadrupedController.Idle, 130f), new(AnimalSpecies.Rhino, 8.0f, 19.5f, QuadrupedController.Walk, 200f),
        },
        _ => new Spot[]
        {
            new(AnimalSpecies.Sheep, -4.8f, -18.0f, QuadrupedController.Eat, 200f), new(AnimalSpecies.Sheep, -2.4f, -15.8f, QuadrupedController.Idle, 150f),
            new(AnimalSpecies.Wolf, 9.6f, -12.0f, QuadrupedController.Walk, 250f), new(AnimalSpecies.Wolf, 12.0f, -9.0f, QuadrupedController.Idle, 220f),
            new(AnimalSpecies.Buffalo, -12.8f, -4.5f, QuadrupedController.Eat, 100f), new(AnimalSpecies.Buffalo, -8.0f, 3.0f, QuadrupedController.Walk, 120f),
            new(AnimalSpecies.Bear, 12.8f, 3.0f, QuadrupedController.Walk, 260f), new(AnimalSpecies.Tiger, 0.0f, 7.5f, QuadrupedController.Walk, 180f),
            new(AnimalSpecies.Sheep, 17.6f, 13.5f, QuadrupedController.Idle, 300f), new(AnimalSpecies.Buffalo, -3.2f, 19.5f, QuadrupedController.Idle, 160f),
        },
    };

    /// <summary>The hunter at the shooting position, ten animals about the ground ahead, seen from his eyes.</summary>
    private static BuiltEnvironment Hunt(EnvironmentKind kind, bool aiming)
    {
        Spot[] spots = HuntSpots(kind);
        var clear = new List<ClearArea> { ClearArea.Circle(s_shootingPosition, 6f) };
        foreach (Spot s in spots)
        {
            var at = new Vector2(s.X, s.Z);
            clear.Add(ClearArea.Lane(s_shootingPosition, at, 2f));
            // Room to stand, and for walkers a lane to walk up and down.
            clear.Add(s.State == QuadrupedController.Walk ? ClearArea.Lane(at, at + Heading(s.Yaw) * s.Walk, 3f) : ClearArea.Circle(at, 3.5f));
        }
        BuiltEnvironment env = EnvironmentBuilder.Build(kind, new EnvironmentOptions { Seed = 7, Clear = clear });
        foreach (Spot s in spots) Animal(env, s);

        Vector3 stand = env.PointOnGround(s_shootingPosition.X, s_shootingPosition.Y);
        HunterParts hunter = Hunter(stand, 0f);
        // Seen from his eyes, as in a hunt, where his own body is not drawn (its hat brim would cross the view).
        hunter.Body.Enabled = false;
        MainCamera(stand + HunterModel.Eyes, Rotations.Euler(4f, 0f, 0f), aiming ? 30f : 60f);
        if (aiming) Draw(hunter);
        return env;
    }

    private static Vector2 Heading(float yaw) => new(MathF.Sin(yaw * Mathf.Deg2Rad), MathF.Cos(yaw * Mathf.Deg2Rad));

    private static AnimalParts Animal(BuiltEnvironment env, Spot s)
    {
        GameObject a = AnimalTemplates.For(s.Species).Instantiate(env.PointOnGround(s.X, s.Z), Rotations.Euler(0f, s.Yaw, 0f));
        var act = a.AddComponent<GalleryActor>();
        act.Clip = s.State;
        if (s.State == QuadrupedController.Walk)
        {
            Vector2 end = new Vector2(s.X, s.Z) + Heading(s.Yaw) * s.Walk;
            act.Route = new[] { env.PointOnGround(end.X, end.Y), env.PointOnGround(s.X, s.Z) };
        }
        return a.GetComponent<AnimalParts>()!;
    }

    private static HunterParts Hunter(Vector3 at, float yaw) =>
        HunterTemplate.Prefab.Instantiate(at, Rotations.Euler(0f, yaw, 0f)).GetComponent<HunterParts>()!;

    /// <summary>The hunter at full draw, the bow and string where the game's bow puts them then.</summary>
    private static void Draw(HunterParts hunter) => hunter.GameObject.AddComponent<GalleryArcher>().Parts = hunter;

    private static Camera MainCamera(Vector3 at, Quaternion rotation, float fieldOfView, bool thermal = false)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(at, rotation);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.05f;
        if (thermal) go.AddComponent<CameraColorFilter>().Mode = ColorFilterMode.Thermal;
        return camera;
    }

    private static Camera LookingAt(Vector3 from, Vector3 target, float fieldOfView, bool thermal = false) =>
        MainCamera(from, Rotations.LookRotation(target - from), fieldOfView, thermal);

    // ---- studio views on a small patch of ground ----

    private static EnvironmentKind HomeOf(AnimalSpecies s) => s switch
    {
        AnimalSpecies.Stag or AnimalSpecies.Bear or AnimalSpecies.Tiger => EnvironmentKind.Forest,
        AnimalSpecies.Wolf or AnimalSpecies.Buffalo or AnimalSpecies.Sheep => EnvironmentKind.Snow,
        _ => EnvironmentKind.Desert,
    };

    /// <summary>A patch of an environment with a clearing in the middle, for showing models close up.</summary>
    private static BuiltEnvironment Patch(EnvironmentKind kind, float clearRadius, float density = 1f) =>
        EnvironmentBuilder.Build(kind, new EnvironmentOptions { Seed = 3, Cells = 64, ChunkCells = 32, Density = density, Clear = new[] { ClearArea.Circle(0f, 0f, clearRadius) } });

    /// <summary>Standing, walking and dead, side by side.</summary>
    private static void AnimalClips(AnimalSpecies s)
    {
        BuiltEnvironment env = Patch(HomeOf(s), 14f);
        float gap = Gap(s);
        Animal(env, new Spot(s, -gap, 0f, QuadrupedController.Idle, 120f));
        // The walker goes to and fro in front of the other two.
        float front = -AnimalDesigns.For(s).TorsoBox.Size.Z - 1f;
        Animal(env, new Spot(s, -2f, front, QuadrupedController.Walk, 90f, Walk: 4f));
        Animal(env, new Spot(s, gap, 0f, QuadrupedController.Die, 120f));
        Frame(env, gap);
    }

    /// <summary>In the infrared view: one with its heart shown, one its brain, one its lungs.</summary>
    private static void AnimalInfrared(AnimalSpecies s)
    {
        BuiltEnvironment env = Patch(HomeOf(s), 14f);
        float gap = Gap(s);
        OrganKind[] organs = { OrganKind.Heart, OrganKind.Brain, OrganKind.Lungs };
        for (int i = 0; i < organs.Length; i++)
        {
            AnimalParts a = Animal(env, new Spot(s, (i - 1) * gap, 0f, QuadrupedController.Idle, 90f));
            a.Body.Material = a.InfraredMaterial;
            a.Organ(organs[i]).SetActive(true);
        }
        Frame(env, gap, thermal: true);
    }

    private static float Gap(AnimalSpecies s) => AnimalDesigns.For(s).TorsoBox.Size.Z * 1.1f + 2.2f;

    private static void Frame(BuiltEnvironment env, float gap, bool thermal = false)
    {
        // A little right of the middle and far enough back that a body lying at the right end stays in view.
        Vector3 centre = env.PointOnGround(0f, 0f) + new Vector3(gap * 0.15f, 0.8f, 0f);
        LookingAt(centre + new Vector3(gap * 0.45f, gap * 0.6f, -gap * 2.5f), centre, 45f, thermal);
    }

    /// <summary>The eleven animals side by side in profile, centred, the camera far enough back to frame them all with room to spare.</summary>
    private static void Lineup()
    {
        const float Gap = 1.1f, Margin = 2.5f, FieldOfView = 40f;
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 24f);
        AnimalSpecies[] all = Enum.GetValues<AnimalSpecies>();
        // Each animal takes its body's length (and a little for the head and tail) along the line.
        float[] lengths = all.Select(s => AnimalDesigns.For(s).TorsoBox.Size.Z * 1.7f).ToArray();
        float total = lengths.Sum() + Gap * (all.Length - 1);
        float x = -total * 0.5f;
        for (int i = 0; i < all.Length; i++)
        {
            Animal(env, new Spot(all[i], x + lengths[i] * 0.5f, 0f, QuadrupedController.Idle, 90f));
            x += lengths[i] + Gap;
        }
        Vector3 centre = env.PointOnGround(0f, 0f) + new Vector3(0f, 1.2f, 0f);
        float across = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * Screen.Width / Screen.Height;
        float back = (total * 0.5f + Margin) / across;
        LookingAt(centre + new Vector3(0f, 0.12f * back, -back), centre, FieldOfView);
    }

    private static void HunterStudio()
    {
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 10f);
        HunterParts hunter = Hunter(env.PointOnGround(0f, 0f), 0f);
        Draw(hunter);
        Vector3 chest = hunter.Transform.Position + new Vector3(0f, 1.3f, 0f);
        LookingAt(chest + new Vector3(-1.9f, 0.35f, 1.9f), chest + new Vector3(0f, 0f, 0.25f), 45f);
    }

    /// <summary>The ten bows hanging from a rack in bow order, each showing its profile and string.</summary>
    private static void Bows()
    {
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 10f, density: 0f);
        const float spacing = 0.72f;
        Vector3 ground = env.PointOnGround(0f, 0f);
        Rack(ground, BowModels.Count * spacing + 0.4f);
        for (int n = 1; n <= BowModels.Count; n++)
        {
            Vector3 at = ground + new Vector3((n - (BowModels.Count + 1) * 0.5f) * spacing, 1.15f, 0f);
            BowTemplates.Bows[n - 1].Instantiate(at, Rotations.Euler(0f, 90f, 0f)).Name = $"Bow {n} on the rack";
        }
        Vector3 centre = ground + new Vector3(0f, 1.15f, 0f);
        LookingAt(centre + new Vector3(0f, 0.3f, -4.9f), centre, 45f);
    }

    /// <summary>One bow close up, in profile.</summary>
    private static void OneBow(int number)
    {
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 10f, density: 0f);
        Vector3 at = env.PointOnGround(0f, 0f) + new Vector3(0f, 1.2f, 0f);
        BowTemplates.Bows[number - 1].Instantiate(at, Rotations.Euler(0f, 70f, 0f));
        LookingAt(at + new Vector3(0f, 0.1f, -2.2f), at, 45f);
    }

    /// <summary>A wooden rack: two posts and a beam, the bows hanging under it.</summary>
    private static void Rack(Vector3 ground, float width)
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x6B4A30) };
        foreach (float side in stackalloc float[] { -0.5f, 0.5f })
        {
            b.AddBox(new Vector3(side * width, 1.0f, 0.12f), new Vector3(0.08f, 2.0f, 0.08f));
        }
        b.Color = Color.FromHex(0x5A3D26);
        b.AddBox(new Vector3(0f, 2.02f, 0.12f), new Vector3(width + 0.2f, 0.09f, 0.1f));
        var go = new GameObject("Bow rack");
        go.Transform.Position = ground;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Bow rack");
        r.Material = ArtMaterials.Plain("Bow rack");
    }

    private static void Arrows()
    {
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 8f, density: 0f);
        Vector3 ground = env.PointOnGround(0f, 0f);
        for (int n = 1; n <= ArrowModels.Count; n++)
        {
            BowTemplates.Arrows[n - 1].Instantiate(ground + new Vector3(-0.4f, 0.9f + 0.09f * (ArrowModels.Count - n), 0f), Rotations.Euler(0f, 90f, 0f));
        }
        Vector3 centre = ground + new Vector3(0f, 1.3f, 0f);
        LookingAt(centre + new Vector3(0f, 0.05f, -1.25f), centre, 50f);
    }

    private static void Blood()
    {
        BuiltEnvironment env = Patch(EnvironmentKind.Forest, 10f);
        AnimalParts stag = Animal(env, new Spot(AnimalSpecies.Stag, 0f, 0f, QuadrupedController.Idle, 90f));
        var bleed = stag.GameObject.AddComponent<GalleryBleeding>();
        bleed.Zones = new[] { stag.BodyZone.Transform, stag.HeadZone.Transform };
        Vector3 centre = stag.Transform.Position + new Vector3(0f, 1.1f, 0f);
        LookingAt(centre + new Vector3(1.2f, 0.6f, -3.4f), centre, 45f);
    }
}

/// <summary>Runs the gallery: bakes the ground for walkers, and steps to the next or previous view.</summary>
internal sealed class GalleryDirector : Behaviour
{
    public string View = "";
    public BuiltEnvironment? Environment;

    protected override void Start()
    {
        if (Environment == null) return;
        // Wide enough for the widest animal about; the grid keeps walkers off trunks and rocks.
        float widest = 0.3f;
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (root.GetComponent<AnimalParts>() is { } animal) widest = MathF.Max(widest, animal.Radius);
        }
        Environment.BakeNavigation(widest);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.N)) GalleryScene.Step(View, 1);
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.P)) GalleryScene.Step(View, -1);
    }
}

/// <summary>Keeps a gallery animal in one clip; a walker goes up and down its route.</summary>
internal sealed class GalleryActor : Behaviour
{
    public string Clip = QuadrupedController.Idle;
    public Vector3[] Route = Array.Empty<Vector3>();
    private NavMeshAgent _agent = null!;
    private int _leg;

    protected override void Start()
    {
        GetComponent<AnimalParts>()!.Animator.SetTrigger(Clip);
        _agent = GetComponent<NavMeshAgent>()!;
        if (Route.Length > 0) _agent.SetDestination(Route[0]);
    }

    protected override void Update()
    {
        if (Route.Length == 0 || _agent.HasPath) return;
        _leg = (_leg + 1) % Route.Length;
        _agent.SetDestination(Route[_leg]);
    }
}

/// <summary>Holds the hunter at full draw, with the bow and string where the game's bow puts them when drawn.</summary>
internal sealed class GalleryArcher : Behaviour
{
    public HunterParts? Parts;

    protected override void Start()
    {
        HunterParts p = Parts!;
        p.Bow.SetParent(p.EquipParent, worldPositionStays: false);
        p.Bow.SetLocalPositionAndRotation(p.EquipPos.LocalPosition, p.EquipPos.LocalRotation);
        p.BowString.SetParent(p.StringHandPullPos, worldPositionStays: false);
        p.BowString.LocalPosition = Vector3.Zero;
        p.Animator.SetBool(HunterController.Aim, true);
    }
}

/// <summary>Sets off a blood burst at one hit zone after another.</summary>
internal sealed class GalleryBleeding : Behaviour
{
    public Transform[] Zones = Array.Empty<Transform>();
    private GameObject? _burst;
    private int _next;

    protected override void Start()
    {
        _burst = BloodEffect.Prefab.Instantiate();
        Burst();
    }

    private void Burst()
    {
        _burst!.SetActive(false);
        _burst.Transform.Position = Zones[_next++ % Zones.Length].Position + new Vector3(0f, 0f, -0.25f);
        _burst.SetActive(true);
        Invoke(nameof(Burst), 0.7f);
    }
}
