using System.Numerics;
using Bowhunt.Platform;
using Raylib_cs;
using Material = Bowhunt.Platform.Material;
using PlatformMesh = Bowhunt.Platform.Mesh;
using Transform = Bowhunt.Platform.Transform;

namespace Bowhunt.Desktop;

/// <summary>What the last frame drew.</summary>
internal readonly record struct RenderStats(int DrawCalls, int Triangles, int Drawn, int Culled, int Vertices);

/// <summary>
/// Draws the live scene from the active camera: opaque meshes front to back, lines, the sky where they left
/// the view open, transparent meshes back to front, see-through lines, particles, overlays, the camera's own
/// foreground (a first-person bow) through its own lens. The thermal view is drawn by the same passes, its
/// shaders putting warmth on the palette; a colour grade is a post pass. The scene goes straight to the screen,
/// or through an off-screen target when its edges are smoothed there or a grade needs it. Boxes outside the
/// view, and fogged ones beyond the fog's end, are not drawn. Meshes are uploaded once each: those a scene holds
/// (shown or not yet, such as a later wave's animals and their organs) as soon as the scene is loaded, and kept
/// until another is; others are freed when unused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int SweepEveryFrames = 60;
    private const int KeepUnusedFrames = 300;

    private static readonly Material s_defaultMaterial = new("default");
    private static readonly Comparison<DrawItem> s_nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> s_farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public Material Material;
        public float Distance;
    }

    private sealed class SkinnedCopy
    {
        public required PlatformMesh Source;
        public required GpuMesh Gpu;
        /// <summary>The highest bone any vertex follows; a renderer with fewer bones cannot be skinned.</summary>
        public required int HighestBone;
        public bool Reported;
    }

    /// <summary>Lines are never drawn thinner than this many pixels; thinner ones fade instead, so they never break into dashes.</summary>
    private const float MinLinePixels = 1.25f;

    private readonly Engine _engine;
    private readonly EdgeSmoothing _edges;
    private readonly SceneTarget _target;
    private readonly LitShader _lit;
    private readonly QuadPrograms _quad;
    private readonly QuadBatch _batch;
    private readonly ResourceCache<PlatformMesh, GpuMesh> _meshes;
    private readonly ResourceCache<SkinnedMeshRenderer, SkinnedCopy> _skinned;
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private DrawItem[] _overlay = new DrawItem[16];
    private DrawItem[] _viewModel = new DrawItem[16];
    private LineRenderer[] _lines = new LineRenderer[16];
    private LineRenderer[] _viewLines = new LineRenderer[4];
    private LineRenderer[] _blendedLines = new LineRenderer[8];
    private int _opaqueCount, _transparentCount, _overlayCount, _viewModelCount, _lineCount, _viewLineCount, _blendedLineCount;
    private readonly List<Renderer> _found = new(1024);
    /// <summary>Where each skinned mesh is posed before its upload; one for all, as the upload copies it at once.</summary>
    private Vector3[] _skinPositions = Array.Empty<Vector3>(), _skinNormals = Array.Empty<Vector3>();
    private Scene? _prepared;
    private int _frame;
    private int _drawCalls, _triangles, _vertices, _culled;

    /// <param name="edges">How edges are smoothed; the window must have been opened to match (4 samples for <see cref="EdgeSmoothing.Window4x"/>, none otherwise).</param>
    /// <param name="perVertexLight">Light and fog per vertex instead of per pixel.</param>
    public SceneRenderer(Engine engine, EdgeSmoothing edges = DesktopHost.DefaultEdges, bool perVertexLight = DesktopHost.DefaultPerVertexLight)
    {
        _engine = engine;
        _edges = edges;
        _target = SceneTarget.For(edges);
        _lit = new LitShader(perVertexLight);
        _quad = new QuadPrograms();
        _batch = new QuadBatch();
        _meshes = new ResourceCache<PlatformMesh, GpuMesh>(static m => GpuMesh.Upload(m, dynamic: false), static g => g.Free(), KeepUnusedFrames, ReferenceEqualityComparer.Instance);
        _skinned = new ResourceCache<SkinnedMeshRenderer, SkinnedCopy>(static r => CopyForSkinning(r.Mesh!), static s => s.Gpu.Free(), KeepUnusedFrames, ReferenceEqualityComparer.Instance);
    }

    public RenderStats LastFrame { get; private set; }
    public int UploadedMeshCount => _meshes.Count + _skinned.Count;

    /// <summary>Whether the last <see cref="Draw()"/> found a newly loaded scene and prepared it (freeing what the old one alone used).</summary>
    public bool PreparedThisFrame { get; private set; }

    public void Draw()
    {
        _frame++;
        PreparedThisFrame = _engine.Scenes.Active != _prepared;
        if (PreparedThisFrame) Prepare();
        Camera? camera = _engine.Rendering.ActiveCamera;
        if (camera == null)
        {
            LastFrame = default;
            return;
        }
        Draw(camera, _engine.Rendering.ActiveFilter, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
    }

    /// <summary>The scene from <paramref name="camera"/> through <paramref name="filter"/> (none: straight), at a size of the screen's.</summary>
    private void Draw(Camera camera, CameraColorFilter? filter, int width, int height)
    {
        _drawCalls = _triangles = _vertices = _culled = 0;
        Lighting light = _engine.Rendering.Lighting;
        bool heatPass = filter?.Mode == ColorFilterMode.Thermal;
        CameraColorFilter? grade = heatPass ? null : filter;
        Vector3 eye = camera.Transform.Position;
        Matrix4x4 viewProjection = GlSpace.ViewProjection(camera, width / (float)height);
        float pixel = 2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) / height;
        var view = new View(viewProjection, new Frustum(viewProjection), eye, camera.Transform, light, pixel);

        Collect(view, camera.ViewModelLayer);
        new Span<DrawItem>(_opaque, 0, _opaqueCount).Sort(s_nearFirst);
        new Span<DrawItem>(_transparent, 0, _transparentCount).Sort(s_farFirst);
        new Span<DrawItem>(_overlay, 0, _overlayCount).Sort(s_farFirst);

        Rlgl.DrawRenderBatchActive();
        bool offscreen = grade != null || SceneTarget.DrawsOffscreen(_edges);
        if (offscreen) _target.Begin(width, height);
        // Start from the colour below the sky's band; the sky itself is drawn only where it can show. The
        // thermal view's sky covers all that is left open, its band on the palette too.
        Vector3 below = Sky.BelowBand(light);
        Rlgl.ClearColor(ToByte(below.X), ToByte(below.Y), ToByte(below.Z), 255);
        Rlgl.ClearScreenBuffers();

        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullFaceForWorldMeshes);
        _lit.Begin(view, heatPass);
        for (int i = 0; i < _opaqueCount; i++) DrawMesh(ref _opaque[i]);
        DrawLines(view, _lines, _lineCount);

        // The sky fills only what the opaque surfaces left uncovered; transparent ones blend over it.
        Rlgl.DisableDepthMask();
        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        if ((heatPass ? -1f : Sky.LowestRow(inverse, eye)) is float bottom)
        {
            Rlgl.DisableBackfaceCulling();
            _quad.DrawSky(view, bottom, inverse, heatPass);
            _drawCalls++;
            Rlgl.EnableBackfaceCulling();
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _lit.Resume();
        DrawTransparent(view);
        _lit.Resume();
        for (int i = 0; i < _overlayCount; i++) DrawMesh(ref _overlay[i]);
        if (_viewModelCount + _viewLineCount > 0) DrawViewModel(camera, view, width / (float)height, height, heatPass);
        Rlgl.SetCullFace(GlSpace.CullFaceDefault);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();

        if (offscreen && _target.Present(_quad, grade, smoothEdges: _edges == EdgeSmoothing.PostFilter)) _drawCalls++;

        LastFrame = new RenderStats(_drawCalls, _triangles, _opaqueCount + _transparentCount + _overlayCount + _viewModelCount + _lineCount + _viewLineCount + _blendedLineCount, _culled, _vertices);
        if (_frame % SweepEveryFrames == 0)
        {
            _meshes.Sweep(_frame);
            _skinned.Sweep(_frame);
        }
        Array.Clear(_lines, 0, _lineCount);
        Array.Clear(_viewLines, 0, _viewLineCount);
        Array.Clear(_blendedLines, 0, _blendedLineCount);
        ClearMaterials(_viewModel, _viewModelCount);
        ClearMaterials(_opaque, _opaqueCount);
        ClearMaterials(_transparent, _transparentCount);
        ClearMaterials(_overlay, _overlayCount);
    }

    /// <summary>
    /// A scene has been loaded: every mesh its renderers hold, active or not, is uploaded now and every skinned
    /// renderer gets its copy, so nothing is built or uploaded when a wave opens or the infrared view first
    /// shows; what the previous scene alone used is freed.
    /// </summary>
    private void Prepare()
    {
        _prepared = _engine.Scenes.Active;
        _meshes.UnpinAll();
        _skinned.UnpinAll();
        HeldRenderers(_engine, _found);
        foreach (Renderer r in _found)
        {
            switch (r)
            {
                case MeshRenderer { Mesh: not null } mr:
                    _meshes.Pin(mr.Mesh, _frame);
                    break;
                case SkinnedMeshRenderer sr when sr.Mesh?.BoneIndices != null:
                    _skinned.Pin(sr, _frame);
                    MakeRoomToSkin(sr.Mesh.VertexCount);
                    break;
            }
        }
        _found.Clear();
        _meshes.Sweep(_frame, keepFrames: 0);
        _skinned.Sweep(_frame, keepFrames: 0);
        WarmFilter();
    }

    /// <summary>Side of the picture the filter is tried on at load, in pixels: a few tiles of the rasteriser.</summary>
    private const int WarmUpSize = 64;

    /// <summary>
    /// A scene whose camera has a colour grade may switch it on in play. Its first frame through the grade
    /// costs the software rasteriser a set of new shader builds for drawing into a target, unless the scene
    /// goes through one anyway: those are made now, by drawing the scene through the grade once into a small
    /// target. The target itself is made at the window's size when the grade first shows. The thermal view
    /// needs none of this: it is drawn with the same shaders, into the same framebuffer, as the plain one.
    /// </summary>
    private void WarmFilter()
    {
        Camera? camera = _engine.Rendering.ActiveCamera;
        if (camera?.GetComponent<CameraColorFilter>() is not { Mode: not ColorFilterMode.Thermal } filter || _engine.Rendering.ActiveFilter != null || SceneTarget.DrawsOffscreen(_edges)) return;
        Draw(camera, filter, WarmUpSize, WarmUpSize);
        // Back to the window's own size: the small target set the viewport to its own.
        Rlgl.Viewport(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
    }

    /// <summary>Every renderer the loaded scenes hold, switched on or not, added to <paramref name="into"/>.</summary>
    internal static void HeldRenderers(Engine engine, List<Renderer> into)
    {
        foreach (GameObject root in engine.Scenes.Active.GetRootGameObjects()) root.GetComponentsInChildren(includeInactive: true, into);
        foreach (GameObject root in engine.Scenes.Persistent.GetRootGameObjects()) root.GetComponentsInChildren(includeInactive: true, into);
    }

    /// <summary>What a frame is drawn from: the camera, its view volume, and the scene's light.</summary>
    /// <param name="Pixel">The height of a pixel one metre from the eye, metres.</param>
    internal readonly record struct View(Matrix4x4 ViewProjection, Frustum Frustum, Vector3 Eye, Transform Camera, Lighting Light, float Pixel);

    private void Collect(View view, int viewModelLayer)
    {
        _opaqueCount = _transparentCount = _overlayCount = _viewModelCount = _lineCount = _viewLineCount = _blendedLineCount = 0;
        IReadOnlyList<Renderer> renderers = _engine.Rendering.Renderers;
        float fogEnd = view.Light.FogEnd;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            if (r.GameObject.Layer == viewModelLayer)
            {
                CollectViewModel(r);
                continue;
            }
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh != null:
                    if (!Visible(mr, view, fogEnd)) { _meshes.Touch(mr.Mesh, _frame); continue; }
                    Add(mr, _meshes.Get(mr.Mesh, _frame), mr.Transform.LocalToWorld, view);
                    break;
                case SkinnedMeshRenderer sr when sr.Mesh?.BoneIndices != null && sr.Bones.Length > 0:
                    if (!Visible(sr, view, fogEnd)) { _skinned.Touch(sr, _frame); continue; }
                    if (Skin(sr) is GpuMesh skinned) Add(sr, skinned, Matrix4x4.Identity, view);
                    break;
                case LineRenderer lr when lr.Points.Length >= 2:
                    if (!Visible(lr, view, fogEnd)) continue;
                    if (lr.Material?.Transparent ?? false) Push(ref _blendedLines, ref _blendedLineCount, lr);
                    else Push(ref _lines, ref _lineCount, lr);
                    break;
            }
        }
    }

    /// <summary>The camera's own foreground is always drawn, whatever the world's view volume says.</summary>
    private void CollectViewModel(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer { Mesh: not null } mr:
                GpuMesh mesh = _meshes.Get(mr.Mesh, _frame);
                if (!mesh.IsEmpty) Push(ref _viewModel, ref _viewModelCount, new DrawItem { Mesh = mesh, Model = mr.Transform.LocalToWorld, Material = mr.Material ?? s_defaultMaterial });
                break;
            case LineRenderer lr when lr.Points.Length >= 2:
                Push(ref _viewLines, ref _viewLineCount, lr);
                break;
        }
    }

    /// <summary>
    /// The camera's foreground, over everything drawn so far: the depth is cleared, and it is seen from the
    /// same eye through its own field of view, lit by the same sun.
    /// </summary>
    private void DrawViewModel(Camera camera, View world, float aspect, int height, bool heatPass)
    {
        float fov = camera.ViewModelFieldOfView;
        Matrix4x4 viewProjection = GlSpace.ViewProjection(camera.ViewMatrix, fov, aspect, 0.01f, 10f);
        float pixel = 2f * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) / height;
        var view = world with { ViewProjection = viewProjection, Frustum = new Frustum(viewProjection), Pixel = pixel };
        GlExtras.ClearDepth();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlSpace.CullFaceForWorldMeshes);
        _lit.Begin(view, heatPass);
        for (int i = 0; i < _viewModelCount; i++) DrawMesh(ref _viewModel[i]);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawLines(view, _viewLines, _viewLineCount);
        Rlgl.DisableDepthMask();
    }

    private bool Visible(Renderer r, View view, float fogEnd)
    {
        if (IsDrawn(r, view.Frustum, view.Eye, fogEnd)) return true;
        _culled++;
        return false;
    }

    /// <summary>Whether a renderer's box is in view and, unless it is unlit, nearer than the fog's end.</summary>
    internal static bool IsDrawn(Renderer r, in Frustum frustum, Vector3 eye, float fogEnd)
    {
        Bounds b = r.WorldBounds;
        bool fogged = !(r.Material?.Unlit ?? false);
        return frustum.Intersects(b) && !(fogged && Frustum.Distance(eye, b) > fogEnd);
    }

    private void Add(Renderer r, GpuMesh mesh, Matrix4x4 model, View view)
    {
        if (mesh.IsEmpty) return;
        Material m = r.Material ?? s_defaultMaterial;
        var item = new DrawItem { Mesh = mesh, Model = model, Material = m, Distance = Vector3.Distance(view.Eye, r.WorldBounds.Center) };
        if (m.Overlay) Push(ref _overlay, ref _overlayCount, item);
        else if (m.Transparent) Push(ref _transparent, ref _transparentCount, item);
        else Push(ref _opaque, ref _opaqueCount, item);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Push<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private static void ClearMaterials(DrawItem[] items, int count)
    {
        for (int i = 0; i < count; i++) items[i].Material = null!;
    }

    private static SkinnedCopy CopyForSkinning(PlatformMesh mesh) => new()
    {
        Source = mesh,
        Gpu = GpuMesh.Upload(mesh, dynamic: true),
        HighestBone = mesh.BoneIndices!.Length == 0 ? -1 : mesh.BoneIndices.Max(),
    };

    /// <summary>
    /// Moves a visible skinned mesh's vertices to its bones (on the CPU) and updates its GPU copy; null, with
    /// one error logged, for a renderer whose bones or bind poses do not fit its mesh.
    /// </summary>
    private GpuMesh? Skin(SkinnedMeshRenderer r)
    {
        SkinnedCopy copy = _skinned.Get(r, _frame);
        if (copy.Source != r.Mesh)
        {
            // The renderer was given another mesh: start its copy again.
            copy.Gpu.Free();
            SkinnedCopy fresh = CopyForSkinning(r.Mesh!);
            copy.Source = fresh.Source;
            copy.Gpu = fresh.Gpu;
            copy.HighestBone = fresh.HighestBone;
            copy.Reported = false;
        }
        if (copy.HighestBone >= r.Bones.Length || r.BindPoses.Length != r.Bones.Length)
        {
            if (!copy.Reported) Platform.Debug.LogError($"{r}: mesh '{copy.Source.Name}' follows bone {copy.HighestBone}, but there are {r.Bones.Length} bones and {r.BindPoses.Length} bind poses; it is not drawn.");
            copy.Reported = true;
            return null;
        }
        int count = copy.Source.VertexCount;
        MakeRoomToSkin(count);
        Span<Vector3> positions = _skinPositions.AsSpan(0, count), normals = _skinNormals.AsSpan(0, count);
        r.Skin(positions, normals);
        copy.Gpu.UpdatePositions(positions, normals, count);
        return copy.Gpu;
    }

    private void MakeRoomToSkin(int vertices)
    {
        if (_skinPositions.Length >= vertices) return;
        _skinPositions = new Vector3[vertices];
        _skinNormals = new Vector3[vertices];
    }

    private void DrawMesh(ref DrawItem item)
    {
        _lit.SetObject(item.Model, item.Material);
        item.Mesh.Draw();
        _drawCalls++;
        _triangles += item.Mesh.IndexCount / 3;
        _vertices += item.Mesh.VertexCount;
    }

    private void DrawTransparent(View view)
    {
        for (int i = 0; i < _transparentCount; i++) DrawMesh(ref _transparent[i]);
        DrawLines(view, _blendedLines, _blendedLineCount);
        DrawParticles(view);
    }

    /// <summary>
    /// Each line segment as a flat ribbon turned to face the camera, at least <see cref="MinLinePixels"/> wide
    /// at each end; where the line is thinner than that, the ribbon fades by as much instead.
    /// </summary>
    private void DrawLines(View view, LineRenderer[] lines, int count)
    {
        if (count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < count; i++)
        {
            LineRenderer line = lines[i];
            Material m = line.Material ?? s_defaultMaterial;
            for (int p = 0; p + 1 < line.Points.Length; p++)
            {
                Vector3 a = line.WorldPoint(p), b = line.WorldPoint(p + 1);
                Vector3 across = Mathf.SafeNormalize(Vector3.Cross(b - a, a - view.Eye));
                float minA = MinLinePixels * view.Pixel * Vector3.Distance(a, view.Eye), minB = MinLinePixels * view.Pixel * Vector3.Distance(b, view.Eye);
                float widthA = MathF.Max(line.Width, minA), widthB = MathF.Max(line.Width, minB);
                float coverage = MathF.Min(1f, line.Width / MathF.Max(1e-6f, MathF.Min(widthA, widthB)));
                Platform.Color colourA = line.ColorAt(p) * m.Color, colourB = line.ColorAt(p + 1) * m.Color;
                _batch.Add(a - across * (0.5f * widthA), a + across * (0.5f * widthA), b + across * (0.5f * widthB), b - across * (0.5f * widthB),
                    colourA.WithAlpha(colourA.A * coverage), colourB.WithAlpha(colourB.A * coverage), round: false);
                if (_batch.IsFull) Flush(m.Heat, round: false);
            }
            Flush(m.Heat, round: false);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Particles as soft round dots facing the camera, blended over the scene.</summary>
    private void DrawParticles(View view)
    {
        IReadOnlyList<ParticleSystem> systems = _engine.Rendering.Particles;
        Vector3 right = view.Camera.Right, up = view.Camera.Up;
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem ps = systems[s];
            if (!ps.IsActiveAndEnabled) continue;
            for (int i = 0; i < ps.ParticleCount; i++)
            {
                (Vector3 p, float size, Platform.Color colour) = ps.GetParticle(i);
                Vector3 r = right * size, u = up * size;
                _batch.Add(p - r - u, p - r + u, p + r + u, p + r - u, colour, colour, round: true);
                if (_batch.IsFull) Flush(0f, round: true);
            }
        }
        Flush(0f, round: true);
        Rlgl.EnableBackfaceCulling();
    }

    private void Flush(float heat, bool round)
    {
        if (_batch.Count == 0) return;
        _lit.SetBatch(heat, round);
        _triangles += _batch.Count * 2;
        _vertices += _batch.Count * 4;
        _batch.Flush();
        _drawCalls++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _skinned.Dispose();
        _batch.Dispose();
        _quad.Dispose();
        _lit.Dispose();
        _target.Dispose();
    }
}
