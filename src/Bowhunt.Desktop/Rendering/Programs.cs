using System.Numerics;
using Bowhunt.Platform;
using Raylib_cs;
using Material = Bowhunt.Platform.Material;

namespace Bowhunt.Desktop;

/// <summary>The one lit shader, with the frame's light set once and each object's matrices and material per draw.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly GlProgram _program;
    private readonly int _viewProjection, _model, _normalMatrix, _cameraPosition, _materialColor, _emission, _surface;
    private readonly int _toSun, _sunColor, _ambientColor, _fogColor, _fogRange, _heatPass, _exposure, _roundBatch;
    private Material? _material;

    /// <param name="perVertexLight">Light and fog worked out per vertex rather than per pixel.</param>
    public LitShader(bool perVertexLight)
    {
        _program = perVertexLight
            ? new GlProgram("lit", Shaders.LitVertex, Shaders.LitFragment, "PER_VERTEX")
            : new GlProgram("lit", Shaders.LitVertex, Shaders.LitFragment);
        _viewProjection = _program.Location("viewProjection");
        _model = _program.Location("model");
        _normalMatrix = _program.Location("normalMatrix");
        _cameraPosition = _program.Location("cameraPosition");
        _materialColor = _program.Location("materialColor");
        _emission = _program.Location("emission");
        _surface = _program.Location("surface");
        _toSun = _program.Location("toSun");
        _sunColor = _program.Location("sunColor");
        _ambientColor = _program.Location("ambientColor");
        _fogColor = _program.Location("fogColor");
        _fogRange = _program.Location("fogRange");
        _heatPass = _program.Location("heatPass");
        _exposure = _program.Location("exposure");
        _roundBatch = _program.Location("roundBatch");
    }

    public void Begin(in SceneRenderer.View view, bool heatPass)
    {
        _program.Use();
        _material = null;
        Lighting l = view.Light;
        GlProgram.Set(_viewProjection, view.ViewProjection);
        GlProgram.Set(_cameraPosition, view.Eye);
        GlProgram.Set(_toSun, -Mathf.SafeNormalize(l.SunDirection));
        GlProgram.Set(_sunColor, l.SunColor);
        GlProgram.Set(_ambientColor, l.AmbientColor);
        GlProgram.Set(_fogColor, l.FogColor);
        GlProgram.Set(_fogRange, new Vector2(l.FogStart, l.FogEnd));
        GlProgram.Set(_heatPass, heatPass ? 1 : 0);
        GlProgram.Set(_exposure, l.Exposure);
        GlProgram.Set(_roundBatch, 0);
    }

    /// <summary>Makes the program current again after Raylib calls that may have switched it, and back to drawing meshes after a batch.</summary>
    public void Resume()
    {
        _program.Use();
        _material = null;
        // Left on by particles, it would clip a mesh whose normals come out longer than one (a shrunken organ).
        GlProgram.Set(_roundBatch, 0);
    }

    public void SetObject(in Matrix4x4 model, Material material)
    {
        GlProgram.Set(_model, model);
        // Normals go by the inverse transpose, so unevenly scaled objects still light correctly.
        Matrix4x4 normal = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        GlProgram.Set(_normalMatrix, normal);
        if (ReferenceEquals(material, _material)) return;
        _material = material;
        GlProgram.Set(_materialColor, material.Color.ToVector4());
        GlProgram.Set(_emission, material.Emission);
        GlProgram.Set(_surface, new Vector4(material.Unlit ? 1f : 0f, material.UseVertexColors ? 1f : 0f, material.Heat, material.Overlay ? 1f : 0f));
    }

    /// <summary>Unlit vertex colours in world space, for lines and particles (<paramref name="round"/>: soft dots).</summary>
    public void SetBatch(float heat, bool round)
    {
        _material = null;
        GlProgram.Set(_model, Matrix4x4.Identity);
        GlProgram.Set(_normalMatrix, Matrix4x4.Identity);
        GlProgram.Set(_materialColor, Vector4.One);
        GlProgram.Set(_emission, Vector3.Zero);
        GlProgram.Set(_surface, new Vector4(1f, 1f, heat, 0f));
        GlProgram.Set(_roundBatch, round ? 1 : 0);
    }

    public void Dispose() => _program.Dispose();
}

/// <summary>The full-screen passes: the sky behind what is drawn, and the colour grade over the finished frame.</summary>
internal sealed class QuadPrograms : IDisposable
{
    private readonly GlProgram _sky = new("sky", Shaders.SkyVertex, Shaders.SkyFragment);
    /// <summary>Built when first drawn: the window smooths its own edges, so most runs never need it.</summary>
    private FilterProgram? _filter;
    private readonly GpuMesh _quad;
    private readonly int _inverseViewProjection, _skyBottom, _skyEye, _skyTop, _skyHorizon, _skyToSun, _skySunColor, _skyBand, _skyHeatPass;

    public QuadPrograms()
    {
        _quad = GpuMesh.Upload(
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new byte[16],
            new ushort[] { 0, 1, 2, 0, 2, 3 },
            dynamic: false);
        _inverseViewProjection = _sky.Location("inverseViewProjection");
        _skyBottom = _sky.Location("skyBottom");
        _skyEye = _sky.Location("cameraPosition");
        _skyBand = _sky.Location("band");
        _skyTop = _sky.Location("skyTop");
        _skyHorizon = _sky.Location("skyHorizon");
        _skyToSun = _sky.Location("toSun");
        _skySunColor = _sky.Location("sunColor");
        _skyHeatPass = _sky.Location("heatPass");
    }

    /// <summary>Draws the sky over the screen from <paramref name="bottom"/> (clip-space height) up.</summary>
    public void DrawSky(in SceneRenderer.View view, float bottom, Matrix4x4 inverse, bool heatPass)
    {
        _sky.Use();
        Lighting l = view.Light;
        GlProgram.Set(_inverseViewProjection, inverse);
        GlProgram.Set(_skyBottom, bottom);
        GlProgram.Set(_skyEye, view.Eye);
        GlProgram.Set(_skyTop, l.SkyTop);
        GlProgram.Set(_skyHorizon, l.SkyHorizon);
        GlProgram.Set(_skyToSun, -Mathf.SafeNormalize(l.SunDirection));
        GlProgram.Set(_skySunColor, l.SunColor);
        GlProgram.Set(_skyBand, new Vector3(Sky.BandDepth, Sky.BandShade, Sky.ThermalShade));
        GlProgram.Set(_skyHeatPass, heatPass ? 1 : 0);
        _quad.Draw();
    }

    /// <summary>
    /// Draws the scene's target over the screen: through the camera's colour grade when there is one, with
    /// the edges smoothed when asked.
    /// </summary>
    public void DrawFilter(Texture2D frame, CameraColorFilter? grade, bool smoothEdges)
    {
        _filter ??= new FilterProgram();
        _filter.Set(frame, grade, smoothEdges);
        _quad.Draw();
        Rlgl.DisableTexture();
    }

    public void Dispose()
    {
        _quad.Free();
        _sky.Dispose();
        _filter?.Dispose();
    }

    private sealed class FilterProgram : IDisposable
    {
        private readonly GlProgram _program = new("colour filter", Shaders.QuadVertex, Shaders.FilterFragment);
        private readonly int _frame, _texel, _grade, _smoothEdges, _saturation, _contrast, _tint;

        public FilterProgram()
        {
            _frame = _program.Location("frame");
            _texel = _program.Location("texel");
            _grade = _program.Location("grade");
            _smoothEdges = _program.Location("smoothEdges");
            _saturation = _program.Location("saturation");
            _contrast = _program.Location("contrast");
            _tint = _program.Location("tint");
        }

        /// <summary>Makes the program current, reading <paramref name="frame"/> through <paramref name="grade"/> (none: a copy).</summary>
        public void Set(Texture2D frame, CameraColorFilter? grade, bool smoothEdges)
        {
            _program.Use();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(frame.Id);
            GlProgram.Set(_frame, 0);
            GlProgram.Set(_texel, new Vector2(1f / frame.Width, 1f / frame.Height));
            GlProgram.Set(_grade, grade == null ? 0 : 1);
            GlProgram.Set(_smoothEdges, smoothEdges ? 1 : 0);
            GlProgram.Set(_saturation, grade?.Saturation ?? 1f);
            GlProgram.Set(_contrast, grade?.Contrast ?? 1f);
            GlProgram.Set(_tint, grade?.Tint ?? Platform.Color.White);
        }

        public void Dispose() => _program.Dispose();
    }
}

/// <summary>Quads built on the CPU each frame (line ribbons, particles) and drawn in as few calls as fit.</summary>
internal sealed class QuadBatch : IDisposable
{
    public const int Capacity = 2048;

    private readonly Vector3[] _positions = new Vector3[Capacity * 4];
    private readonly Vector3[] _normals = new Vector3[Capacity * 4];
    private readonly byte[] _colours = new byte[Capacity * 16];
    private readonly GpuMesh _gpu;

    public QuadBatch()
    {
        var indices = new ushort[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        _gpu = GpuMesh.Upload(_positions, _normals, _colours, indices, dynamic: true);
    }

    public int Count { get; private set; }
    public bool IsFull => Count == Capacity;

    /// <summary>
    /// A quad a, b, c, d, coloured <paramref name="first"/> at a and b and <paramref name="second"/> at c and d;
    /// <paramref name="round"/> gives its corners to the shader (as normals) to round it off.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Platform.Color first, Platform.Color second, bool round)
    {
        int v = Count * 4;
        _positions[v] = a;
        _positions[v + 1] = b;
        _positions[v + 2] = c;
        _positions[v + 3] = d;
        _normals[v] = round ? new Vector3(-1f, -1f, 0f) : Vector3.UnitY;
        _normals[v + 1] = round ? new Vector3(-1f, 1f, 0f) : Vector3.UnitY;
        _normals[v + 2] = round ? new Vector3(1f, 1f, 0f) : Vector3.UnitY;
        _normals[v + 3] = round ? new Vector3(1f, -1f, 0f) : Vector3.UnitY;
        Span<byte> near = stackalloc byte[] { ToByte(first.R), ToByte(first.G), ToByte(first.B), ToByte(first.A) };
        Span<byte> far = stackalloc byte[] { ToByte(second.R), ToByte(second.G), ToByte(second.B), ToByte(second.A) };
        Span<byte> colours = _colours.AsSpan(v * 4, 16);
        near.CopyTo(colours);
        near.CopyTo(colours[4..]);
        far.CopyTo(colours[8..]);
        far.CopyTo(colours[12..]);
        Count++;
    }

    private static byte ToByte(float x) => (byte)Math.Clamp((int)MathF.Round(x * 255f), 0, 255);

    /// <summary>Uploads and draws what was added with the shader state that is set, then starts empty.</summary>
    public void Flush()
    {
        if (Count == 0) return;
        int vertices = Count * 4;
        _gpu.UpdatePositions(_positions, _normals, vertices);
        _gpu.UpdateColours(_colours, vertices);
        _gpu.Draw(Count * 6);
        Count = 0;
    }

    public void Dispose() => _gpu.Free();
}
