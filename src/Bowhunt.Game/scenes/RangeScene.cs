using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// "Range": a practice ground in the forest with straw targets at 10, 20 and 30 m and two animals standing
/// further off. The hunter walks on the keyboard axes and shoots with the mouse, through the keyboard and
/// mouse controller and the follow camera rig; C switches to the chase camera, R clears the arrows and
/// stands the animals up again. The touch controller is on the hunter but switched off.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";
    /// <summary>Where the hunter starts, facing the targets down +z.</summary>
    public static readonly Vector2 Stand = new(0f, -30f);
    /// <summary>The quiver never runs dry: it is topped up to this.</summary>
    public const int Quiver = 20;

    /// <summary>Straw targets: where they stand (x, z).</summary>
    public static readonly Vector2[] Targets = { new(-2.5f, -20f), new(2f, -10f), new(-1f, 0f) };

    private static readonly (AnimalSpecies Species, Vector2 At, float Heading, string State)[] s_animals =
    {
        (AnimalSpecies.Stag, new Vector2(-15f, -4f), 80f, QuadrupedController.Idle),
        (AnimalSpecies.Sheep, new Vector2(9f, -6f), -110f, QuadrupedController.Eat),
    };

    public static IEnumerable<float> Build()
    {
        var clear = new List<ClearArea> { ClearArea.Lane(Stand, new Vector2(0f, 6f), 14f) };
        BuiltEnvironment world = EnvironmentBuilder.Build(EnvironmentKind.Forest, new EnvironmentOptions { Seed = 7, Clear = clear });
        yield return 0.5f;

        RangeBoard board = BuildBoard();
        foreach (Vector2 t in Targets) StrawTarget.Build(world.PointOnGround(t.X, t.Y), board);
        foreach ((AnimalSpecies species, Vector2 at, float heading, string state) in s_animals)
        {
            board.AddAnimal(StandingAnimal(species, world.PointOnGround(at.X, at.Y), heading), state);
        }
        yield return 0.7f;

        InputSystem archer = BuildArcher(world.PointOnGround(Stand.X, Stand.Y));
        board.Bow = archer.bowScript;
        board.Chase = BuildChaseCamera(archer.Transform);
        yield return 1f;
    }

    /// <summary>
    /// The hunter with its bow, the keyboard and mouse controller and a walker for the axes, the touch
    /// controller switched off, and the follow rig whose camera aims.
    /// </summary>
    private static InputSystem BuildArcher(Vector3 at)
    {
        HunterParts parts = GameTemplates.BuildArcher(null, out Movement movement);
        parts.Transform.Position = at;
        parts.ShowBow(StaticVariables._iSelectedBow);
        // Switched off, its own start never runs: the controller that borrows its animation calls needs the animator now.
        movement.anim = parts.Animator;
        movement.Enabled = false;

        CharacterController body = parts.GameObject.AddComponent<CharacterController>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);

        Bow bow = movement.bowScript;
        bow.bowSettings.arrowCount = Quiver;
        bow.crossHairPrefab = AimMark.Prefab;

        InputSystem archer = parts.GameObject.AddComponent<InputSystem>();
        archer.bowScript = bow;
        archer.spine = parts.Spine;
        archer.aimLayers = GameTemplates.AimLayers;
        // The aim ray starts behind the hunter here, not at its eyes: the head looks far down it, where the arrow goes.
        archer.lookAtPoint = HunterAim.SpineAimDistance;
        RangeWalker walker = parts.GameObject.AddComponent<RangeWalker>();
        walker.Archer = archer;

        var rig = new GameObject("CameraRig");
        rig.Transform.Position = at;
        var centre = new GameObject("Centre", rig.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        var camObj = new GameObject("Camera", centre.Transform) { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0.7f, 0.35f, -2.4f);
        Camera cam = camObj.AddComponent<Camera>();
        CameraController follow = rig.AddComponent<CameraController>();
        cam.FieldOfView = follow.cameraSettings.originalFieldofView;
        cam.NearClip = 0.05f;
        // Pushing the mouse away looks up.
        follow.cameraSettings.MouseY_Sensitivity = -follow.cameraSettings.MouseY_Sensitivity;
        return archer;
    }

    /// <summary>The plain chase camera, behind and above the hunter; C puts it in front of the follow rig's.</summary>
    private static Camera BuildChaseCamera(Transform hunter)
    {
        var go = new GameObject("ChaseCamera");
        Camera cam = go.AddComponent<Camera>();
        cam.Priority = 5;
        cam.Enabled = false;
        PlayerCamera chase = go.AddComponent<PlayerCamera>();
        chase.target = hunter;
        chase.distance = 9f;
        chase.height = 4f;
        go.Transform.Position = hunter.Position + new Vector3(0f, chase.height, -chase.distance);
        return cam;
    }

    private static GameObject StandingAnimal(AnimalSpecies species, Vector3 at, float heading)
    {
        GameObject go = AnimalTemplates.For(species).Instantiate();
        // Nobody walks here: no navigation grid is baked, and the agent would only look for one.
        go.GetComponent<AnimalParts>()!.Agent.Enabled = false;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        return go;
    }

    private static RangeBoard BuildBoard()
    {
        Canvas canvas = UiFactory.CreateCanvas("RangeHUD");
        Transform root = canvas.Transform;
        RangeBoard board = canvas.GameObject.AddComponent<RangeBoard>();
        UiKit.Label(root, "Help", "WASD walk, Shift run   |   hold right mouse to draw, left mouse to pull and release to shoot   |   C chase camera   |   R reset",
            30f, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(1800f, 50f));
        board.Text_Shot = UiKit.Label(root, "Text_Shot", "", 72f, UiKit.Top, new Vector2(0f, -110f), new Vector2(1200f, 110f), UiKit.Accent, bold: true);
        board.Text_Score = UiKit.Label(root, "Text_Score", "", 44f, UiKit.TopLeft, new Vector2(260f, -60f), new Vector2(480f, 70f), align: TextAnchor.MiddleLeft);
        var pool = new GameObject("BloodEffects");
        for (int i = 0; i < RangeBoard.BloodCopies; i++) BloodEffect.Prefab.Instantiate(pool.Transform).SetActive(false);
        board.Blood = pool.Transform;
        return board;
    }
}

/// <summary>Walks the hunter on the keyboard axes, relative to where the camera looks, and keeps the quiver full.</summary>
public sealed class RangeWalker : Behaviour
{
    public const float WalkSpeed = 2.2f;
    public const float RunSpeed = 4.5f;

    public InputSystem Archer;
    private CharacterController _body;

    protected override void Start() => _body = GetComponent<CharacterController>()!;

    protected override void Update()
    {
        var axes = new Vector2(Input.GetAxis(Archer.input.strafeInput), Input.GetAxis(Archer.input.forwardInput));
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        Transform view = Archer.camCenter;
        Vector3 forward = Mathf.SafeNormalize(new Vector3(view.Forward.X, 0f, view.Forward.Z));
        Vector3 right = Mathf.SafeNormalize(new Vector3(view.Right.X, 0f, view.Right.Z));
        float speed = Input.GetButton(Archer.input.sprintInput) ? RunSpeed : WalkSpeed;
        Vector3 step = (right * axes.X + forward * axes.Y) * speed * Time.DeltaTime;
        if (step != Vector3.Zero) _body.Move(step);
        // The hunter turns to where the camera looks while it walks or aims, so the bow points that way.
        if (step != Vector3.Zero || Archer.isAiming) Archer.RotateToCamView();

        Bow bow = Archer.bowScript;
        if (bow.bowSettings.arrowCount < 1) bow.bowSettings.arrowCount = RangeScene.Quiver;
    }
}

/// <summary>
/// The range's board: says what each arrow struck, keeps the score, fells a shot animal and stands it up
/// again, and keeps the number of arrows left lying about within bounds. C and R are read here.
/// </summary>
public sealed class RangeBoard : Behaviour
{
    public const int BloodCopies = 4;
    public const int ArrowsKept = 30;
    public const float ShotShown = 2.5f;
    public const float StandUpAfter = 4f;

    public Text Text_Shot;
    public Text Text_Score;
    public Bow Bow;
    public Transform Blood;
    public Camera Chase;

    private readonly List<(GameObject Animal, string State)> _animals = new();
    private readonly Queue<GameObject> _stuck = new();
    private Rigidbody? _lastArrow;
    private int _score;
    private int _shots;
    private int _blood;
    private float _clearShotAt;

    public void AddAnimal(GameObject animal, string state)
    {
        _animals.Add((animal, state));
        AnimalParts parts = animal.GetComponent<AnimalParts>()!;
        foreach ((Collider zone, RangeMark.e_Kind kind) in new[] { (parts.HeadZone, RangeMark.e_Kind.Head), (parts.BodyZone, RangeMark.e_Kind.Body) })
        {
            RangeMark mark = zone.GameObject.AddComponent<RangeMark>();
            mark.Board = this;
            mark.Kind = kind;
        }
    }

    protected override void Start()
    {
        foreach ((GameObject animal, string state) in _animals) animal.GetComponent<Animator>()!.SetTrigger(state);
        ShowScore();
    }

    protected override void Update()
    {
        NoteNewArrow();
        if (Input.GetKeyDown(Key.R)) ResetRange();
        if (Input.GetKeyDown(Key.C)) Chase.Enabled = !Chase.Enabled;
        if (_clearShotAt > 0f && Time.GameTime >= _clearShotAt)
        {
            Text_Shot.Content = "";
            _clearShotAt = 0f;
        }
    }

    /// <summary>An arrow struck a straw face, <paramref name="ring"/> 1 to 10 (0 on the straw outside the rings).</summary>
    public void StrawHit(int ring)
    {
        _score += ring;
        Say(ring >= 9 ? $"Gold! {ring}" : ring > 0 ? ring.ToString(CultureInfo.InvariantCulture) : "On the straw");
    }

    /// <summary>An arrow struck an animal's zone: it falls, bleeds, and stands up again a little later.</summary>
    public void AnimalHit(RangeMark mark, Vector3 point)
    {
        Animator? animator = mark.GetComponentInParent<Animator>();
        if (animator == null || animator.CurrentState == QuadrupedController.Die) return;
        bool head = mark.Kind == RangeMark.e_Kind.Head;
        _score += head ? 10 : 5;
        Say(head ? "Head shot!" : "Body hit");
        animator.SetTrigger(QuadrupedController.Die);
        GameObject burst = Blood.GetChild(_blood).GameObject;
        _blood = (_blood + 1) % Blood.ChildCount;
        burst.SetActive(false);
        burst.Transform.Position = point;
        burst.SetActive(true);
        StartRoutine(StandUp(animator));
    }

    private System.Collections.IEnumerator StandUp(Animator animator)
    {
        yield return new WaitForSeconds(StandUpAfter);
        StandUpNow(animator);
    }

    private void StandUpNow(Animator animator)
    {
        animator.Rebind();
        foreach ((GameObject animal, string state) in _animals)
        {
            if (animal != animator.GameObject) continue;
            animator.SetTrigger(state);
            // The arrow that struck the head untagged it, so it counts only once per life.
            AnimalParts parts = animal.GetComponent<AnimalParts>()!;
            parts.HeadZone.GameObject.Tag = HitZoneTags.Head;
        }
    }

    private void ResetRange()
    {
        StopAllRoutines();
        while (_stuck.Count > 0) Destroy(_stuck.Dequeue());
        foreach ((GameObject animal, _) in _animals) StandUpNow(animal.GetComponent<Animator>()!);
        _score = 0;
        _shots = 0;
        Say("Range reset");
    }

    /// <summary>Each new arrow: counted, and its visible part remembered so the oldest can be cleared away.</summary>
    private void NoteNewArrow()
    {
        Rigidbody? arrow = Bow.currentArrow;
        if (arrow == null || arrow == _lastArrow) return;
        _lastArrow = arrow;
        _shots++;
        _stuck.Enqueue(arrow.Transform.GetChild(0).GameObject);
        while (_stuck.Count > ArrowsKept) Destroy(_stuck.Dequeue());
        ShowScore();
    }

    private void Say(string what)
    {
        Text_Shot.Content = what;
        _clearShotAt = Time.GameTime + ShotShown;
        ShowScore();
    }

    private void ShowScore() =>
        Text_Score.Content = $"Score {_score}   Arrows {_shots}";
}

/// <summary>A part of a target that tells the board when an arrow strikes it.</summary>
public sealed class RangeMark : Behaviour
{
    public enum e_Kind { Straw, Head, Body }

    public RangeBoard Board;
    public e_Kind Kind;
    /// <summary>For a straw face: the radius of the outer ring, metres; the face's centre is this object's origin.</summary>
    public float FaceRadius;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<Arrow>() == null) return;
        if (Kind == e_Kind.Straw) Board.StrawHit(StrawTarget.Ring(Transform.InverseTransformPoint(collision.Point), FaceRadius));
        else Board.AnimalHit(this, collision.Point);
    }
}

/// <summary>A straw boss on a stand, its face painted with five colours of two rings each, facing the stand.</summary>
public static class StrawTarget
{
    public const float FaceRadius = 0.62f;
    public const float Depth = 0.3f;
    public const float CentreHeight = 1.25f;

    private static readonly Color[] s_bands =
    {
        new(0.94f, 0.93f, 0.88f), new(0.13f, 0.13f, 0.14f), new(0.20f, 0.50f, 0.88f), new(0.86f, 0.16f, 0.12f), new(1f, 0.84f, 0.22f),
    };

    private static readonly Lazy<Mesh> s_face = new(FaceMesh);
    private static readonly Lazy<Mesh> s_stand = new(StandMesh);

    /// <summary>The ring (10 in the middle, 1 at the rim, 0 outside) of a point in the face's own space (face up along +y).</summary>
    public static int Ring(Vector3 local, float radius)
    {
        float d = MathF.Sqrt(local.X * local.X + local.Z * local.Z) / radius;
        return d >= 1f ? 0 : 10 - (int)(d * 10f);
    }

    public static GameObject Build(Vector3 ground, RangeBoard board)
    {
        var root = new GameObject("StrawTarget");
        root.Transform.Position = ground;
        var stand = new GameObject("Stand", root.Transform) { Layer = ArtLayers.Obstacle };
        MeshRenderer legs = stand.AddComponent<MeshRenderer>();
        legs.Mesh = s_stand.Value;
        legs.Material = ArtMaterials.Plain("target stand");

        // The face is built up +y and turned to look down -z, toward the stand.
        var face = new GameObject("Face", root.Transform) { Layer = ArtLayers.Obstacle };
        face.Transform.SetLocalPositionAndRotation(new Vector3(0f, CentreHeight, 0f), Rotations.Euler(-90f, 0f, 0f));
        MeshRenderer r = face.AddComponent<MeshRenderer>();
        r.Mesh = s_face.Value;
        r.Material = ArtMaterials.Plain("straw target");
        BoxCollider box = face.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -Depth * 0.5f, 0f);
        box.Size = new Vector3(FaceRadius * 2f, Depth, FaceRadius * 2f);
        RangeMark mark = face.AddComponent<RangeMark>();
        mark.Board = board;
        mark.Kind = RangeMark.e_Kind.Straw;
        mark.FaceRadius = FaceRadius;
        return root;
    }

    private static Mesh FaceMesh()
    {
        var b = new MeshBuilder { Color = new Color(0.82f, 0.70f, 0.42f) };
        b.AddCylinder(new Vector3(0f, -Depth, 0f), Depth, FaceRadius + 0.03f, FaceRadius + 0.03f, 20);
        for (int band = 0; band < s_bands.Length; band++)
        {
            b.Color = s_bands[band];
            float radius = FaceRadius * (1f - band / (float)s_bands.Length);
            b.AddCylinder(new Vector3(0f, 0.002f * band, 0f), 0.002f, radius, radius, 20);
        }
        return b.ToMesh("straw target face");
    }

    private static Mesh StandMesh()
    {
        var b = new MeshBuilder { Color = new Color(0.45f, 0.31f, 0.18f) };
        float top = CentreHeight + 0.2f;
        b.AddBox(new Vector3(-0.45f, top * 0.5f, 0.18f), new Vector3(0.07f, top, 0.07f));
        b.AddBox(new Vector3(0.45f, top * 0.5f, 0.18f), new Vector3(0.07f, top, 0.07f));
        b.AddBox(new Vector3(0f, top * 0.45f, 0.55f), new Vector3(0.07f, top * 0.9f, 0.07f));
        b.AddBox(new Vector3(0f, CentreHeight - FaceRadius - 0.05f, 0.18f), new Vector3(1f, 0.08f, 0.08f));
        return b.ToMesh("straw target stand");
    }
}

/// <summary>The crosshair shown where the aim ray meets something: a glowing ring that keeps its size on screen.</summary>
public static class AimMark
{
    /// <summary>The ring stands off what it marks toward the camera (it faces it), so the ground does not cut it.</summary>
    private const float Lift = 0.6f;

    public static readonly Prefab Prefab = new("AimMark", Build);

    private static GameObject Build()
    {
        var go = new GameObject("AimMark");
        var b = new MeshBuilder { Color = Color.White };
        const int pieces = 12;
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.Tau * i / pieces;
            b.AddBox(new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, Lift), new Vector3(0.2f, 0.2f, 0.02f));
        }
        b.AddBox(new Vector3(0f, 0f, Lift), new Vector3(0.12f, 0.12f, 0.02f));
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("aim mark");
        var glow = new Color(1f, 0.35f, 0.25f);
        r.Material = new Material("aim mark") { Color = glow, Emission = glow, Unlit = true };
        go.AddComponent<KeepScreenSize>();
        return go;
    }
}

/// <summary>Scales its object with its distance from the main camera, so it looks the same size near and far.</summary>
public sealed class KeepScreenSize : Behaviour
{
    /// <summary>Size, in metres, at one metre from the camera.</summary>
    public float SizeAtOneMetre = 0.03f;

    protected override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (cam == null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
        Transform.LocalScale = new Vector3(d * SizeAtOneMetre * cam.FieldOfView / 60f);
    }
}
