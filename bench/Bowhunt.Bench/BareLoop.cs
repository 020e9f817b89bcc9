using System.Numerics;
using Raylib_cs;
using Color = Bowhunt.Platform.Color;
using Mesh = Bowhunt.Platform.Mesh;

namespace Bowhunt.Bench;

/// <summary>
/// What a plain Raylib-cs program does to draw lit, vertex-coloured meshes: each uploaded once, each drawn with
/// Raylib's own DrawMesh and one small lit shader (sun, ambient, fog), no sky, no filter, no interface. The
/// benchmarks hold the desktop frame against it, in the same window.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            float sun = max(dot(normalize(fragNormal), normalize(vec3(0.4, 0.8, -0.45))), 0.0);
            vec3 colour = fragColor.rgb * colDiffuse.rgb * (vec3(0.42, 0.46, 0.52) + vec3(1.0, 0.96, 0.88) * sun);
            float fog = clamp((length(fragPosition - viewPos) - 80.0) / 320.0, 0.0, 1.0);
            finalColor = vec4(mix(colour, vec3(0.75, 0.84, 0.92), fog), 1.0);
        }
        """;

    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Raylib_cs.Mesh> _dynamic = new();
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _viewPos;

    public BareLoop()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draw calls and vertices since the last <see cref="ResetCounts"/>.</summary>
    public int Draws { get; private set; }
    public int Vertices { get; private set; }

    public void ResetCounts() => Draws = Vertices = 0;

    public static Raylib_cs.Color ToRaylib(Color c) => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)255);

    /// <summary>The mesh on the GPU, uploaded once at its first use.</summary>
    public Raylib_cs.Mesh Upload(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out Raylib_cs.Mesh done)) return done;
        return _uploaded[mesh] = Copy(mesh, dynamic: false);
    }

    /// <summary>A copy of its own, for a mesh that takes new positions every frame (a skinned animal's).</summary>
    public Raylib_cs.Mesh UploadDynamic(Mesh mesh)
    {
        Raylib_cs.Mesh m = Copy(mesh, dynamic: true);
        _dynamic.Add(m);
        return m;
    }

    private static Raylib_cs.Mesh Copy(Mesh mesh, bool dynamic)
    {
        var m = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        Span<Raylib_cs.Color> colours = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < mesh.VertexCount; i++) colours[i] = ToRaylib(mesh.Colors[i]);
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    public unsafe void SetEye(Vector3 eye) => Raylib.SetShaderValue(_shader, _viewPos, &eye, ShaderUniformDataType.Vec3);

    /// <summary>One mesh at a pose given the way the game gives it (System.Numerics, row vectors).</summary>
    public unsafe void Draw(Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color tint)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        Draws++;
        Vertices += mesh.VertexCount;
    }

    public void Dispose()
    {
        foreach (Raylib_cs.Mesh m in _uploaded.Values.Concat(_dynamic)) Raylib.UnloadMesh(m);
        _uploaded.Clear();
        _dynamic.Clear();
        Raylib.UnloadMaterial(_material); // and with it the shader
    }
}
