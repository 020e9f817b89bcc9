/*
 * Puts a complete test scene together in code, with three classes that bring it to life. Build
 * makes the terrain first, because everything set on the ground asks it for heights, then the
 * shapes, and only then bakes the navigation that must go round them. SandboxCritter builds each
 * animal as bones, a skinned mesh and the components that move it, and SandboxWalker then sends
 * its agent from point to point, choosing the matching animation. The camera carries the colour
 * filter, and SandboxFilterKeys changes that filter from the keyboard.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A test bed for the platform: lit shapes on a terrain, animals walking between points around the shapes, a
/// crate that falls and comes to rest, and the colour filter. I switches the filter on and off, G changes it
/// between the thermal view and the grade; setting BOWHUNT_SANDBOX_FILTER to "thermal" or "grade" starts with
/// that filter on.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string FilterVariable = "BOWHUNT_SANDBOX_FILTER";
    /// <summary>The layer of the shapes and trees that block walking.</summary>
    public const int ObstacleLayer = 8;

    /// <summary>
    /// Must stay a multiple of ChunkCells. The chunk loop steps by 32 and always takes a full
    /// chunk, so 96 gives 3 by 3 chunks, while 100 would start a fourth at cell 96 and run to 128,
    /// past the last cell.
    /// </summary>
    private const int Cells = 96;
    private const int ChunkCells = 32;
    private const float CellSize = 1f;
    /// <summary>
    /// The corner of the terrain with the lowest x and z. Half the width back from zero centres the
    /// ground on the world's origin, from -48 to 48 both ways.
    /// </summary>
    private static readonly Vector3 s_origin = new(-Cells * CellSize / 2f, 0, -Cells * CellSize / 2f);

    public static void Build()
    {
        Engine engine = Engine.Current;
        engine.Rendering.Lighting = new Lighting
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.75f, 0.45f)),
            FogStart = 45f,
            FogEnd = 140f,
        };

        HeightField field = Heights();
        TerrainCollider terrain = BuildTerrain(field);
        BuildShapes(terrain);
        BuildEffects(terrain);
        BuildCrate(terrain);
        // The bake has to follow BuildShapes, since it looks for colliders on ObstacleLayer. The
        // crate is not put on that layer, so it leaves no hole in the walkable ground.
        engine.Navigation.Bake(terrain, LayerMask.FromLayers(ObstacleLayer), new NavigationSettings { AgentRadius = 0.6f });

        // Loops that wind between the shapes; one walker stops to graze at each point, one runs a wide ring.
        Vector3[] weave = { new(-8, 0, -3), new(-4, 0, 2), new(0, 0, -3), new(4, 0, 2), new(8, 0, -3), new(12, 0, 4), new(0, 0, 9), new(-12, 0, 4) };
        Vector3[] graze = { new(-10, 0, 10), new(-3, 0, 12), new(-6, 0, 6) };
        var ring = new Vector3[10];
        // Ten points, 36 degrees apart, on an oval 17 wide and 15 deep to each side of (0, 3).
        // Point 0 is (17, 0, 3) and point 5 is (-17, 0, 3). The points lie within 20 of the
        // origin, on the flat clearing.
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / ring.Length) * 17f, 0, MathF.Sin(i * MathF.Tau / ring.Length) * 15f + 3f);
        SandboxCritter.Build("Walker", weave, SandboxWalker.Gait.Walk, 0, terrain);
        SandboxCritter.Build("Grazer", graze, SandboxWalker.Gait.Graze, 2, terrain);
        SandboxCritter.Build("Runner", ring, SandboxWalker.Gait.Run, 1, terrain);
        BuildCamera();
    }

    /// <summary>
    /// Samples are the corners of cells, so 96 cells need 97 samples along each side.
    /// </summary>
    private static HeightField Heights() => HeightField.FromFunction(Cells + 1, Cells + 1, CellSize, s_origin, static (wx, wz) =>
    {
        // The two waves together stay within 3.3 up or down.
        float hills = 2.2f * MathF.Sin(wx * 0.07f) * MathF.Cos(wz * 0.05f) + 1.1f * MathF.Sin(wx * 0.19f + wz * 0.13f);
        // A flat clearing in the middle where the shapes stand, and a rim of hills around it all.
        float clearing = Mathf.Clamp01((MathF.Sqrt(wx * wx + wz * wz) - 20f) / 16f);
        // Starts 30 from the centre along either axis and reaches its full 6 at 48, the terrain's
        // edge. Squaring makes it begin gently: at 39 the clamped value is 0.5 and the rim adds 6
        // * 0.25 = 1.5.
        float rim = 6f * MathF.Pow(Mathf.Clamp01((MathF.Max(MathF.Abs(wx), MathF.Abs(wz)) - 30f) / 18f), 2f);
        // The clearing factor is 0 up to 20 from the centre, 0.5 at 28 and 1 from 36 on. It
        // multiplies hills and rim alike, so the ground in the middle is exactly level.
        return (hills + rim) * clearing;
    });

    private static TerrainCollider BuildTerrain(HeightField field)
    {
        var ground = new Material("sandbox ground");
        var root = new GameObject("Terrain");
        TerrainCollider terrain = root.AddComponent<TerrainCollider>();
        terrain.HeightField = field;
        // The collider and the drawn mesh take their heights from the same field, so what rests on
        // the collider also appears to rest on the ground.
        var heights = new float[field.SamplesX, field.SamplesZ];
        for (int x = 0; x < field.SamplesX; x++)
        {
            for (int z = 0; z < field.SamplesZ; z++) heights[x, z] = field[x, z];
        }
        var b = new MeshBuilder();
        for (int cx = 0; cx < Cells; cx += ChunkCells)
        {
            for (int cz = 0; cz < Cells; cz += ChunkCells)
            {
                // One builder serves all the chunks. Without clearing it, each mesh would also
                // contain the chunks built before it.
                b.Clear();
                // A chunk ends on the row of samples where the next one starts, so neighbouring
                // meshes meet without a gap.
                b.AddHeightField(heights, CellSize, s_origin, cx, cz, cx + ChunkCells, cz + ChunkCells, GroundColour);
                var chunk = new GameObject($"Chunk {cx / ChunkCells},{cz / ChunkCells}", root.Transform);
                MeshRenderer r = chunk.AddComponent<MeshRenderer>();
                r.Mesh = b.ToMesh(chunk.Name);
                r.Material = ground;
            }
        }
        return terrain;
    }

    private static Color GroundColour(Vector3 centre, Vector3 normal)
    {
        // Steep faces show earth, high ground turns to rock; broad patches keep the grass from looking flat.
        float wobble = 0.03f * MathF.Sin(centre.X * 0.23f + MathF.Sin(centre.Z * 0.17f) * 2f) + 0.01f * MathF.Sin(centre.X * 12.9898f + centre.Z * 78.233f);
        // Slope is tested before height, so a steep face stays earth-coloured even high up. For a
        // unit normal, 0.8 means a slope of about 37 degrees.
        if (normal.Y < 0.8f) return new Color(0.45f + wobble, 0.36f, 0.25f);
        // The hills alone peak at 3.3, so rock appears only where the rim lifts the ground.
        if (centre.Y > 4.5f) return new Color(0.52f + wobble, 0.52f + wobble, 0.5f);
        return new Color(0.3f + wobble, 0.5f + wobble, 0.22f);
    }

    /// <summary>A shape standing on the ground, drawn with its own mesh and blocking the way with a collider.</summary>
    private static GameObject Shape(TerrainCollider terrain, string name, Vector3 at, Color colour, Action<MeshBuilder> add, Material? material = null)
    {
        var b = new MeshBuilder { Color = colour };
        add(b);
        Mesh mesh = b.ToMesh(name);
        var go = new GameObject(name) { Layer = ObstacleLayer };
        // The mesh is modelled around its own foot, so adding the ground height stands it on the
        // terrain. A y in the given position would be added on top of that.
        go.Transform.Position = at + new Vector3(0, terrain.SampleHeight(at.X, at.Z), 0);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? s_shapeMaterial;
        // The collider is a box around the whole mesh, whatever the shape. A tree therefore blocks
        // the width of its crown, not just its trunk.
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
        return go;
    }

    private static readonly Material s_shapeMaterial = new("sandbox shape");

    private static void BuildShapes(TerrainCollider terrain)
    {
        Shape(terrain, "Block", new Vector3(-6, 0, 0), Color.FromHex(0xB07A3C), m => m.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f)));
        // The centre is raised by the radius so that the ball touches the ground at y = 0. Block
        // and Capsule are raised by half their height in the same way.
        Shape(terrain, "Ball", new Vector3(-2, 0, -1), Color.FromHex(0x3C7DD9), m => m.AddSphere(new Vector3(0, 1f, 0), 1f, 16, 10));
        Shape(terrain, "Pillar", new Vector3(2, 0, 0), Color.FromHex(0xD9D2C3), m => m.AddCylinder(Vector3.Zero, 3f, 0.6f, 0.45f, 12));
        Shape(terrain, "Cone", new Vector3(6, 0, -1), Color.FromHex(0xE0B030), m => m.AddCone(Vector3.Zero, 2f, 1f, 12));
        Shape(terrain, "Capsule", new Vector3(10, 0, 1), Color.FromHex(0xB04848), m => m.AddCapsule(new Vector3(0, 1.2f, 0), 0.5f, 2.4f, 12));
        Shape(terrain, "Lamp", new Vector3(-10, 0, 1), Color.White, m => m.AddSphere(new Vector3(0, 1.5f, 0), 0.5f, 12, 8),
            new Material("sandbox lamp") { Emission = new Color(1f, 0.75f, 0.35f), Color = new Color(1f, 0.85f, 0.6f) });
        Shape(terrain, "Glass", new Vector3(0, 0, 5), Color.White, m => m.AddBox(new Vector3(0, 1f, 0), new Vector3(3f, 2f, 0.2f)),
            new Material("sandbox glass") { Color = new Color(0.6f, 0.85f, 1f, 0.35f), Transparent = true });
        for (int i = 0; i < 14; i++)
        {
            // A ring of trees, open on the side the camera looks from.
            float a = MathF.PI * (-0.15f + 1.3f * i / 13f), r = 25f + 5f * MathF.Sin(i * 2.7f);
            Shape(terrain, $"Tree {i}", new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 4f), Color.FromHex(0x2E5E2A), m =>
            {
                // A colour applies to what is added after it, so it is set once for the trunk and
                // once for the two cones.
                m.Color = Color.FromHex(0x6B4A2B);
                m.AddCylinder(Vector3.Zero, 1.6f, 0.3f, 0.22f, 6);
                m.Color = Color.FromHex(0x2E6B33);
                m.AddCone(new Vector3(0, 1.2f, 0), 2.4f, 1.4f, 8);
                m.AddCone(new Vector3(0, 2.6f, 0), 2f, 1.05f, 8);
            });
        }
    }

    private static void BuildEffects(TerrainCollider terrain)
    {
        var post = new GameObject("String");
        post.Transform.Position = new Vector3(-3, terrain.SampleHeight(-3, 3), 3);
        LineRenderer line = post.AddComponent<LineRenderer>();
        // The points are offsets from the post, whose position already holds the ground height.
        line.UseWorldSpace = false;
        line.Points = new[] { new Vector3(0, 0.2f, 0), new Vector3(0.3f, 1.1f, 0), new Vector3(0, 2f, 0) };
        line.Width = 0.03f;
        line.Color = new Color(0.95f, 0.95f, 0.85f);

        var sparks = new GameObject("Sparks");
        // The lamp at the same x and z is a ball centred at 1.5 with radius 0.5, so 2.1 starts the
        // sparks just above its top.
        sparks.Transform.Position = new Vector3(-10, terrain.SampleHeight(-10, 1) + 2.1f, 1);
        // Turns the object's +Z axis straight up.
        sparks.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Rate = 40f;
        ps.BurstCount = 10;
        ps.Spread = 25f;
        ps.StartSpeed = 2.5f;
        ps.StartSize = 0.08f;
        ps.EndSize = 0.02f;
        ps.Gravity = new Vector3(0, -2f, 0);
        ps.StartColor = new Color(1f, 0.8f, 0.3f);
        ps.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
    }

    /// <summary>A crate dropped from the sky that lands beside the shapes and stays there.</summary>
    private static void BuildCrate(TerrainCollider terrain)
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x9C6B3A) };
        b.AddBox(Vector3.Zero, new Vector3(1f, 1f, 1f));
        b.Color = Color.FromHex(0x6E4A28);
        // The two bands reach 0.02 beyond the faces of the crate, which keeps them visible. The
        // collider below covers only the 1 by 1 by 1 body.
        b.AddBox(new Vector3(0, 0, -0.5f), new Vector3(1.04f, 0.16f, 0.04f));
        b.AddBox(new Vector3(0, 0, 0.5f), new Vector3(1.04f, 0.16f, 0.04f));
        var crate = new GameObject("Crate");
        // The crate's position is its centre, so the lower face starts 6.5 above the ground.
        // Turning it about the vertical axis only lets it land flat.
        crate.Transform.Position = new Vector3(-7.5f, terrain.SampleHeight(-7.5f, -3.5f) + 7f, -3.5f);
        crate.Transform.Rotation = Rotations.Euler(0, 25, 0);
        crate.AddComponent<MeshRenderer>().Mesh = b.ToMesh("crate");
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.Mass = 20f;
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 6.5f, -17f);
        go.Transform.LookAt(new Vector3(0, 1f, 4f));
        go.AddComponent<Camera>().FieldOfView = 55f;
        CameraColorFilter filter = go.AddComponent<CameraColorFilter>();
        string? wanted = Environment.GetEnvironmentVariable(FilterVariable);
        filter.Mode = string.Equals(wanted, "grade", StringComparison.OrdinalIgnoreCase) ? ColorFilterMode.Grade : ColorFilterMode.Thermal;
        filter.Saturation = 0.4f;
        filter.Contrast = 1.25f;
        filter.Tint = new Color(1f, 0.93f, 0.82f);
        filter.Enabled = !string.IsNullOrEmpty(wanted);
        go.AddComponent<SandboxFilterKeys>().Filter = filter;

        Canvas canvas = UiFactory.CreateCanvas("Hints");
        Text hint = UiFactory.CreateText(canvas.Transform, "Hint", "Sandbox    I: filter on / off    G: thermal / grade", 30f, Color.White, TextAnchor.MiddleLeft);
        hint.Effect = TextEffect.Outline;
        RectTransform r = hint.RectTransform;
        // Anchors and pivot share the top left corner, so the position below is measured from that
        // corner at any screen size.
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0f, 1f);
        r.AnchoredPosition = new Vector2(30f, -20f);
        r.SizeDelta = new Vector2(1200f, 50f);
    }
}

/// <summary>The keys that switch the camera's colour filter.</summary>
internal sealed class SandboxFilterKeys : Behaviour
{
    public CameraColorFilter? Filter;

    protected override void Update()
    {
        if (Filter == null) return;
        if (Input.GetKeyDown(Key.I)) Filter.Enabled = !Filter.Enabled;
        if (Input.GetKeyDown(Key.G)) Filter.Mode = Filter.Mode == ColorFilterMode.Thermal ? ColorFilterMode.Grade : ColorFilterMode.Thermal;
    }
}

/// <summary>Walks an agent round a loop of points: at a walk, at a run, or stopping to graze at each point.</summary>
internal sealed class SandboxWalker : Behaviour
{
    public enum Gait { Walk, Run, Graze }

    /// <summary>
    /// Must hold at least one point before Start runs, because GoOn indexes it straight away.
    /// </summary>
    public Vector3[] Points = Array.Empty<Vector3>();
    public Gait Pace;
    public float GrazeSeconds = 3f;

    private NavMeshAgent _agent = null!;
    private Animator _animator = null!;
    /// <summary>
    /// Index of the point the next call of GoOn will head for, not the one being walked to now.
    /// </summary>
    private int _next;
    /// <summary>
    /// Game time at which grazing ends; a negative value means the animal is not grazing.
    /// </summary>
    private float _grazingUntil = -1f;

    protected override void Start()
    {
        // Both components must sit on the same object. Build adds them before the walker.
        _agent = GetComponent<NavMeshAgent>()!;
        _animator = GetComponent<Animator>()!;
        _agent.Speed = Pace == Gait.Run ? 3.2f : 1.4f;
        GoOn();
    }

    protected override void Update()
    {
        if (_grazingUntil >= 0f)
        {
            if (Time.GameTime < _grazingUntil) return;
            _grazingUntil = -1f;
            // A new destination has to be set here. Grazing cleared the path, and without one the
            // test below would take the animal as arrived and start another meal.
            GoOn();
            return;
        }
        // Within 0.8 of the point counts as arrived. Having no path counts as well, so an animal
        // without a route tries the next point instead of standing still.
        if (_agent.HasPath && _agent.RemainingDistance > 0.8f) return;
        if (Pace == Gait.Graze)
        {
            // Drops the rest of the path so that the agent does not keep walking while the animal
            // eats. With the default of 3 seconds, an arrival at 10 s means leaving at 13 s.
            _agent.ResetPath();
            _animator.SetTrigger(QuadrupedRig.Eat);
            _grazingUntil = Time.GameTime + GrazeSeconds;
            return;
        }
        GoOn();
    }

    private void GoOn()
    {
        _agent.SetDestination(Points[_next]);
        // The remainder closes the loop: with three points the order is 0, 1, 2, 0.
        _next = (_next + 1) % Points.Length;
        _animator.SetTrigger(Pace == Gait.Run ? QuadrupedRig.Run : QuadrupedRig.Walk);
    }
}

/// <summary>A plain four-legged figure on the quadruped rig, skinned, warm to the thermal view, walking a loop of points on an agent.</summary>
internal static class SandboxCritter
{
    private static readonly AnimationClip[] s_clips =
    {
        new(QuadrupedRig.Idle, 3f, loop: true), new(QuadrupedRig.Walk, 1f, loop: true), new(QuadrupedRig.Run, 0.7f, loop: true),
        new(QuadrupedRig.Attack, 1.2f, loop: true), new(QuadrupedRig.Eat, 3f, loop: true), new(QuadrupedRig.Die, 2f),
    };

    /// <summary>
    /// Made on first use and then shared by the critters, since its states and triggers are the
    /// same for each.
    /// </summary>
    private static AnimatorController? s_controller;

    private static AnimatorController Controller()
    {
        if (s_controller != null) return s_controller;
        var c = new AnimatorController("sandbox critter");
        c.AddFloat(QuadrupedRig.SpeedParameter);
        // States go in before the transitions that lead to them. A trigger carries the name of its
        // clip, which is why SandboxWalker can fire QuadrupedRig.Walk directly.
        foreach (AnimationClip clip in s_clips) c.AddState(clip.Name, clip);
        foreach (AnimationClip clip in s_clips) c.AddTriggerTransition(clip.Name, clip.Name, 0.25f);
        return s_controller = c;
    }

    public static GameObject Build(string name, Vector3[] loop, SandboxWalker.Gait pace, int variant, TerrainCollider terrain)
    {
        var root = new GameObject(name);
        // The animal starts on the last point of its loop, because the walker heads for point 0
        // first. Its first leg is then the one that closes the loop.
        root.Transform.Position = new Vector3(loop[^1].X, terrain.SampleHeight(loop[^1].X, loop[^1].Z), loop[^1].Z);
        Transform Bone(string bone, Transform parent, Vector3 local)
        {
            var go = new GameObject(bone, parent);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }

        float legX = 0.2f, legZ = 0.45f, legLength = 0.4f;
        // Two leg sections of 0.4 plus 0.1 put the body at 0.9. The upper legs hang 0.1 lower at
        // 0.8, the shins start at 0.4, and the feet end at 0, on the ground.
        Transform body = Bone("Body", root.Transform, new Vector3(0, 2f * legLength + 0.1f, 0));
        Transform neck = Bone("Neck", body, new Vector3(0, 0.12f, 0.5f));
        Transform head = Bone("Head", neck, new Vector3(0, 0.42f, 0.2f));
        Transform tail = Bone("Tail", body, new Vector3(0, 0.1f, -0.55f));
        // The order matters: a bone's index here is what the mesh stores. Body, neck, head and
        // tail take 0 to 3, then each leg adds its upper bone and its shin, giving 12 in all.
        var bones = new List<Transform> { body, neck, head, tail };
        foreach ((string leg, float x, float z) in new[] { ("FrontLeft", -legX, legZ), ("FrontRight", legX, legZ), ("BackLeft", -legX, -legZ), ("BackRight", legX, -legZ) })
        {
            Transform upper = Bone("Leg" + leg, body, new Vector3(x, -0.1f, z));
            bones.Add(upper);
            bones.Add(Bone("Shin" + leg, upper, new Vector3(0, -legLength, 0)));
        }

        Color coat = variant switch { 0 => Color.FromHex(0x8A5A34), 1 => Color.FromHex(0x9A9086), _ => Color.FromHex(0xC89A52) };
        var b = new MeshBuilder();
        void Part(Transform bone, Action<MeshBuilder> add)
        {
            // The bone must already be in the list, as IndexOf would give -1 for a missing one and
            // the cast would turn that into another index.
            b.Bone = (byte)bones.IndexOf(bone);
            b.PushMatrix();
            // Moves to the bone's place in the root's space, so a part is written relative to its
            // own joint. The bones are built without rotation, so a shift is enough. Popping the
            // matrix keeps a part's own rotation from reaching the next.
            b.Translate(root.Transform.InverseTransformPoint(bone.Position));
            add(b);
            b.PopMatrix();
        }
        b.Color = coat;
        Part(body, m => m.AddEllipsoid(Vector3.Zero, new Vector3(0.3f, 0.33f, 0.66f), 10, 6));
        // The neck leans forward to meet the head's pivot.
        Vector3 neckToHead = head.LocalPosition;
        // The cylinder grows along +Y, so it is tilted towards the head: atan2(0.2, 0.42) is about
        // 25 degrees, and the length between the joints is about 0.47.
        Part(neck, m => { m.Rotate(MathF.Atan2(neckToHead.Z, neckToHead.Y) * Mathf.Rad2Deg, 0, 0); m.AddCylinder(Vector3.Zero, neckToHead.Length(), 0.14f, 0.1f, 6); });
        Part(head, m =>
        {
            m.AddBox(new Vector3(0, 0.03f, 0.08f), new Vector3(0.22f, 0.22f, 0.3f));
            m.AddBox(new Vector3(0, -0.02f, 0.28f), new Vector3(0.15f, 0.14f, 0.2f));
            m.Color = coat * 0.6f;
            m.AddBox(new Vector3(-0.1f, 0.17f, 0f), new Vector3(0.05f, 0.14f, 0.08f));
            m.AddBox(new Vector3(0.1f, 0.17f, 0f), new Vector3(0.05f, 0.14f, 0.08f));
        });
        b.Color = coat * 0.7f;
        // Turning +Y by -120 degrees about X points the tail backwards and down.
        Part(tail, m => { m.Rotate(-120f, 0, 0); m.AddCone(Vector3.Zero, 0.35f, 0.06f, 5); });
        // Legs start at index 4 and come in pairs, upper bone first. Each cylinder begins one leg
        // length below its joint and reaches up to it, narrower at the lower end.
        for (int i = 4; i < bones.Count; i += 2)
        {
            b.Color = coat * 0.85f;
            Part(bones[i], m => m.AddCylinder(new Vector3(0, -legLength, 0), legLength, 0.075f, 0.12f, 6));
            b.Color = coat * 0.55f;
            Part(bones[i + 1], m => m.AddCylinder(new Vector3(0, -legLength, 0), legLength, 0.05f, 0.07f, 6));
        }

        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = b.ToMesh(name, skinned: true);
        skin.Bones = bones.ToArray();
        // Must come after the bones are assigned and before anything poses them. The mesh was
        // modelled around the bones as they stand now, so this pose has to be the one that leaves
        // it undeformed.
        skin.CaptureBindPoses();
        skin.Material = new Material(name) { Heat = 1f };

        QuadrupedRig rig = root.AddComponent<QuadrupedRig>();
        rig.BodyHeight = body.LocalPosition.Y;
        rig.StrideLength = 0.9f;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.AngularSpeed = 240f;
        agent.Acceleration = 4f;
        SandboxWalker walker = root.AddComponent<SandboxWalker>();
        // Set right after the walker is added, since its Start reads both the points and the pace.
        walker.Points = loop;
        walker.Pace = pace;
        return root;
    }
}
