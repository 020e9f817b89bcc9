using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>Anything the renderer draws; registered with the engine's render world while enabled and active.</summary>
public abstract class Renderer : Behaviour
{
    public Material? Material { get; set; }

    /// <summary>The world-space box that holds what is drawn, for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Rendering.Remove(this);
}

/// <summary>Draws one mesh at its object's pose.</summary>
public sealed class MeshRenderer : Renderer
{
    private int _boundsVersion = -1;
    private Bounds _worldBounds;

    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            if (_boundsVersion != Transform.Version)
            {
                _worldBounds = Mesh.Bounds.Transformed(Transform.LocalToWorld);
                _boundsVersion = Transform.Version;
            }
            return _worldBounds;
        }
    }
}

/// <summary>
/// Draws a mesh whose vertices each follow one bone (rigid skinning): the bind pose is the bones' pose
/// relative to this object when the mesh was built, and every frame the vertices follow the bones.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    /// <summary>For each bone, this object's-local-to-bone-local matrix at build time.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();
    /// <summary>Extra room around the bind-pose bounds, as animation moves limbs out of them.</summary>
    public float BoundsPadding { get; set; } = 0.5f;

    /// <summary>Records the bones' current pose (relative to this object) as the bind pose.</summary>
    public void CaptureBindPoses()
    {
        Matrix4x4 toLocal = Transform.WorldToLocal;
        BindPoses = new Matrix4x4[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            Matrix4x4.Invert(Bones[i].LocalToWorld * toLocal, out BindPoses[i]);
        }
    }

    /// <summary>The matrix that takes a bind-pose vertex of bone <paramref name="bone"/> to the world now.</summary>
    public Matrix4x4 SkinMatrix(int bone) => BindPoses[bone] * Bones[bone].LocalToWorld;

    /// <summary>Writes the current world positions and normals of every vertex.</summary>
    public void Skin(Span<Vector3> positions, Span<Vector3> normals)
    {
        Mesh mesh = Mesh ?? throw new InvalidOperationException($"{this} has no mesh");
        byte[] bones = mesh.BoneIndices ?? throw new InvalidOperationException($"mesh '{mesh.Name}' has no bone indices");
        Span<Matrix4x4> m = Bones.Length <= 64 ? stackalloc Matrix4x4[Bones.Length] : new Matrix4x4[Bones.Length];
        for (int b = 0; b < Bones.Length; b++) m[b] = SkinMatrix(b);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            ref Matrix4x4 s = ref m[bones[i]];
            positions[i] = Vector3.Transform(mesh.Vertices[i], s);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], s));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            Bounds b = Mesh.Bounds;
            return b.Expanded(BoundsPadding).Transformed(Transform.LocalToWorld);
        }
    }
}

/// <summary>A polyline of a given width (a bow string, an aim guide).</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();
    /// <summary>When off, points are in this object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.01f;
    /// <summary>The colour at the first point; the line blends from it to <see cref="EndColor"/> at the last.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The colour at the last point; null keeps <see cref="Color"/> all along.</summary>
    public Color? EndColor { get; set; }

    /// <summary>The colour at point <paramref name="i"/>.</summary>
    public Color ColorAt(int i) => EndColor is Color end && Points.Length > 1 ? Color.Lerp(Color, end, i / (float)(Points.Length - 1)) : Color;

    public Vector3 WorldPoint(int i) => UseWorldSpace ? Points[i] : Transform.TransformPoint(Points[i]);

    public override Bounds WorldBounds
    {
        get
        {
            if (Points.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < Points.Length; i++) b = b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
