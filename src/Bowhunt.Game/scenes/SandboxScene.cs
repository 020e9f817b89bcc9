using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A test bed for the platform: lit shapes on a terrain, animals walking between points, a body that falls
/// and comes to rest, and the colour filter. F2 or I switches the thermal view on and off; setting
/// BOWHUNT_SANDBOX_FILTER to "thermal" or "grade" starts with that filter on.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string FilterVariable = "BOWHUNT_SANDBOX_FILTER";

    private const int Cells = 96;
    private const int ChunkCells = 32;
    private const float CellSize = 1f;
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

        float[,] heights = Heights();
        BuildTerrain(heights);
        BuildShapes(heights);
        for (int i = 0; i < 3; i++) SandboxCritter.Build($"Critter {i}", new Vector3(-8f + 8f * i, Height(heights, -8f + 8f * i, 8f), 8f), i);
        BuildCamera();
    }

    private static float[,] Heights()
    {
        var h = new float[Cells + 1, Cells + 1];
        for (int x = 0; x <= Cells; x++)
        {
            for (int z = 0; z <= Cells; z++)
            {
                float wx = s_origin.X + x * CellSize, wz = s_origin.Z + z * CellSize;
                float hills = 2.2f * MathF.Sin(wx * 0.07f) * MathF.Cos(wz * 0.05f) + 1.1f * MathF.Sin(wx * 0.19f + wz * 0.13f);
                // A flat clearing in the middle where the shapes stand.
                float clearing = Mathf.Clamp01((MathF.Sqrt(wx * wx + wz * wz) - 14f) / 18f);
                float rim = 6f * MathF.Pow(Mathf.Clamp01((MathF.Max(MathF.Abs(wx), MathF.Abs(wz)) - 30f) / 18f), 2f);
                h[x, z] = (hills + rim) * clearing;
            }
        }
        return h;
    }

    private static float Height(float[,] heights, float wx, float wz)
    {
        int x = Math.Clamp((int)MathF.Round((wx - s_origin.X) / CellSize), 0, Cells);
        int z = Math.Clamp((int)MathF.Round((wz - s_origin.Z) / CellSize), 0, Cells);
        return heights[x, z];
    }

    private static void BuildTerrain(float[,] heights)
    {
        var ground = new Material("sandbox ground");
        var root = new GameObject("Terrain");
        var b = new MeshBuilder();
        for (int cx = 0; cx < Cells; cx += ChunkCells)
        {
            for (int cz = 0; cz < Cells; cz += ChunkCells)
            {
                b.Clear();
                b.AddHeightField(heights, CellSize, s_origin, cx, cz, cx + ChunkCells, cz + ChunkCells, GroundColour);
                var chunk = new GameObject($"Chunk {cx / ChunkCells},{cz / ChunkCells}", root.Transform);
                MeshRenderer r = chunk.AddComponent<MeshRenderer>();
                r.Mesh = b.ToMesh(chunk.Name);
                r.Material = ground;
            }
        }
    }

    private static Color GroundColour(Vector3 centre, Vector3 normal)
    {
        // Steep faces show earth, high ground turns to rock; broad patches keep the grass from looking flat.
        float wobble = 0.03f * MathF.Sin(centre.X * 0.23f + MathF.Sin(centre.Z * 0.17f) * 2f) + 0.012f * MathF.Sin(centre.X * 12.9898f + centre.Z * 78.233f);
        if (normal.Y < 0.8f) return new Color(0.45f + wobble, 0.36f, 0.25f);
        if (centre.Y > 4.5f) return new Color(0.52f + wobble, 0.52f + wobble, 0.5f);
        return new Color(0.3f + wobble, 0.5f + wobble, 0.22f);
    }

    private static void BuildShapes(float[,] heights)
    {
        var plain = new Material("sandbox shape");
        var b = new MeshBuilder();
        void Shape(string name, Vector3 at, Color colour, Action<MeshBuilder> add, Material? material = null)
        {
            b.Clear();
            b.Color = colour;
            add(b);
            var go = new GameObject(name);
            go.Transform.Position = at + new Vector3(0, Height(heights, at.X, at.Z), 0);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh(name);
            r.Material = material ?? plain;
        }

        Shape("Crate", new Vector3(-6, 0, 0), Color.FromHex(0xB07A3C), m => m.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f)));
        Shape("Ball", new Vector3(-2, 0, -1), Color.FromHex(0x3C7DD9), m => m.AddSphere(new Vector3(0, 1f, 0), 1f, 16, 10));
        Shape("Pillar", new Vector3(2, 0, 0), Color.FromHex(0xD9D2C3), m => m.AddCylinder(Vector3.Zero, 3f, 0.6f, 0.45f, 12));
        Shape("Cone", new Vector3(6, 0, -1), Color.FromHex(0xE0B030), m => m.AddCone(Vector3.Zero, 2f, 1f, 12));
        Shape("Capsule", new Vector3(10, 0, 1), Color.FromHex(0xB04848), m => m.AddCapsule(new Vector3(0, 1.2f, 0), 0.5f, 2.4f, 12));
        Shape("Lamp", new Vector3(-10, 0, 2), Color.White, m => m.AddSphere(new Vector3(0, 1.5f, 0), 0.5f, 12, 8),
            new Material("sandbox lamp") { Emission = new Color(1f, 0.75f, 0.35f), Color = new Color(1f, 0.85f, 0.6f) });
        Shape("Glass", new Vector3(0, 0, 4), Color.White, m => m.AddBox(new Vector3(0, 1f, 0), new Vector3(3f, 2f, 0.2f)),
            new Material("sandbox glass") { Color = new Color(0.6f, 0.85f, 1f, 0.35f), Transparent = true });
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau, r = 24f + 6f * MathF.Sin(i * 2.7f);
            Shape($"Tree {i}", new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), Color.FromHex(0x2E5E2A), m =>
            {
                m.Color = Color.FromHex(0x6B4A2B);
                m.AddCylinder(Vector3.Zero, 1.6f, 0.3f, 0.22f, 6);
                m.Color = Color.FromHex(0x2E6B33);
                m.AddCone(new Vector3(0, 1.2f, 0), 2.4f, 1.4f, 8);
                m.AddCone(new Vector3(0, 2.6f, 0), 2f, 1.05f, 8);
            });
        }

        var post = new GameObject("String");
        post.Transform.Position = new Vector3(-3, Height(heights, -3, 3) , 3);
        LineRenderer line = post.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Points = new[] { new Vector3(0, 0.2f, 0), new Vector3(0.3f, 1.1f, 0), new Vector3(0, 2f, 0) };
        line.Width = 0.03f;
        line.Color = new Color(0.95f, 0.95f, 0.85f);

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(-10, Height(heights, -10, 2) + 2.1f, 2);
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

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 9f, -22f);
        go.Transform.LookAt(new Vector3(0, 1f, 4f));
        go.AddComponent<Camera>().FieldOfView = 55f;
        CameraColorFilter filter = go.AddComponent<CameraColorFilter>();
        string? wanted = Environment.GetEnvironmentVariable(FilterVariable);
        filter.Mode = string.Equals(wanted, "grade", StringComparison.OrdinalIgnoreCase) ? ColorFilterMode.Grade : ColorFilterMode.Thermal;
        filter.Saturation = 0.4f;
        filter.Contrast = 1.25f;
        filter.Tint = new Color(1f, 0.93f, 0.82f);
        filter.Enabled = !string.IsNullOrEmpty(wanted);
    }
}

/// <summary>A plain four-legged figure on the quadruped rig, skinned, warm to the thermal view, walking a loop of points.</summary>
internal static class SandboxCritter
{
    private static readonly AnimationClip[] s_clips =
    {
        new(QuadrupedRig.Idle, 3f, loop: true), new(QuadrupedRig.Walk, 1f, loop: true), new(QuadrupedRig.Run, 0.7f, loop: true),
        new(QuadrupedRig.Attack, 1.2f, loop: true), new(QuadrupedRig.Eat, 3f, loop: true), new(QuadrupedRig.Die, 2f),
    };

    private static AnimatorController? s_controller;

    private static AnimatorController Controller()
    {
        if (s_controller != null) return s_controller;
        var c = new AnimatorController("sandbox critter");
        c.AddFloat(QuadrupedRig.SpeedParameter);
        foreach (AnimationClip clip in s_clips) c.AddState(clip.Name, clip);
        foreach (AnimationClip clip in s_clips) c.AddTriggerTransition(clip.Name, clip.Name, 0.25f);
        return s_controller = c;
    }

    public static GameObject Build(string name, Vector3 at, int variant)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        Transform Bone(string bone, Transform parent, Vector3 local)
        {
            var go = new GameObject(bone, parent);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }

        float legX = 0.2f, legZ = 0.45f, legLength = 0.4f;
        Transform body = Bone("Body", root.Transform, new Vector3(0, 2f * legLength + 0.1f, 0));
        Transform neck = Bone("Neck", body, new Vector3(0, 0.12f, 0.5f));
        Transform head = Bone("Head", neck, new Vector3(0, 0.42f, 0.2f));
        Transform tail = Bone("Tail", body, new Vector3(0, 0.1f, -0.55f));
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
            b.Bone = (byte)bones.IndexOf(bone);
            b.PushMatrix();
            b.Translate(root.Transform.InverseTransformPoint(bone.Position));
            add(b);
            b.PopMatrix();
        }
        b.Color = coat;
        Part(body, m => m.AddEllipsoid(Vector3.Zero, new Vector3(0.28f, 0.3f, 0.62f), 10, 6));
        Part(neck, m => { m.Rotate(-30f, 0, 0); m.AddCylinder(Vector3.Zero, 0.5f, 0.13f, 0.1f, 6); });
        Part(head, m => m.AddBox(new Vector3(0, 0.02f, 0.1f), new Vector3(0.2f, 0.2f, 0.38f)));
        b.Color = coat * 0.7f;
        Part(tail, m => { m.Rotate(-120f, 0, 0); m.AddCone(Vector3.Zero, 0.35f, 0.06f, 5); });
        for (int i = 4; i < bones.Count; i += 2)
        {
            b.Color = coat * 0.85f;
            Part(bones[i], m => m.AddCylinder(new Vector3(0, -legLength, 0), legLength, 0.06f, 0.09f, 6));
            b.Color = coat * 0.55f;
            Part(bones[i + 1], m => m.AddCylinder(new Vector3(0, -legLength, 0), legLength, 0.04f, 0.055f, 6));
        }

        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = b.ToMesh(name, skinned: true);
        skin.Bones = bones.ToArray();
        skin.CaptureBindPoses();
        skin.Material = new Material(name) { Heat = 1f };

        QuadrupedRig rig = root.AddComponent<QuadrupedRig>();
        rig.BodyHeight = body.LocalPosition.Y;
        rig.StrideLength = 0.9f;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return root;
    }
}
