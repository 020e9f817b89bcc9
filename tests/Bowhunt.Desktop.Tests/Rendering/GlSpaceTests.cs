using System.Numerics;
using Bowhunt.Desktop;
using Bowhunt.Platform;

namespace Bowhunt.Desktop.Tests.Rendering;

public class GlSpaceTests
{
    private static Matrix4x4 ViewProjection(Vector3 euler, Vector3 position = default)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDir = Path.GetTempPath() });
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        return GlSpace.ViewProjection(cam, 16f / 9f);
    }

    [Fact]
    public void A_camera_looking_along_z_sees_plus_x_on_the_right_and_turns_as_the_world_expects()
    {
        Matrix4x4 ahead = ViewProjection(Vector3.Zero);
        (Vector3 right, float w) = GlSpace.Project(ahead, new Vector3(1, 0, 5));
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-4f && w > 0f, $"+X projects to {right}");
        Assert.InRange(right.Z, -1f, 1f);
        Assert.True(GlSpace.Project(ahead, new Vector3(0, 1, 5)).Ndc.Y > 0.05f, "+Y is up on screen");
        Assert.True(GlSpace.Project(ahead, new Vector3(0, 0, -5)).W < 0f, "what lies behind the camera is behind it");

        // Yaw +10 turns the view right, so a point straight ahead drifts left; pitch +10 looks down, so it rises.
        Assert.True(GlSpace.Project(ViewProjection(new Vector3(0, 10, 0)), new Vector3(0, 0, 5)).Ndc.X < -0.05f);
        Assert.True(GlSpace.Project(ViewProjection(new Vector3(10, 0, 0)), new Vector3(0, 0, 5)).Ndc.Y > 0.05f);
        Assert.True(GlSpace.Project(ahead, new Vector3(0, 0, 50)).Ndc.Z > GlSpace.Project(ahead, new Vector3(0, 0, 5)).Ndc.Z, "depth grows with distance");
    }

    [Fact]
    public void Front_faces_of_built_meshes_wind_clockwise_on_screen_which_the_renderer_keeps()
    {
        Matrix4x4 vp = ViewProjection(new Vector3(30, 0, 0), new Vector3(0, 5, -8));
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        Mesh box = b.ToMesh("box");
        Vector3 eye = new(0, 5, -8);
        int front = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Vertices[box.Indices[t]], p = box.Vertices[box.Indices[t + 1]], c = box.Vertices[box.Indices[t + 2]];
            bool facesCamera = Vector3.Dot(box.Normals[box.Indices[t]], eye - a) > 0f;
            Vector2 sa = Xy(GlSpace.Project(vp, a).Ndc), sb = Xy(GlSpace.Project(vp, p).Ndc), sc = Xy(GlSpace.Project(vp, c).Ndc);
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            if (MathF.Abs(area) < 1e-3f) continue; // seen edge-on
            Assert.Equal(facesCamera, area < 0f);
            if (facesCamera) front++;
        }
        Assert.Equal(4, front); // the top and the front face, two triangles each
        Assert.Equal(GlSpace.FrontFaceWinding.Clockwise, GlSpace.WorldFrontFaces);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public static TheoryData<Vector3, Vector3, bool> FrustumCases => new()
    {
        // box centre, half extents, seen by a camera at the origin looking along +Z (60 degrees, 16:9)
        { new(0, 0, 10), new(0.5f, 0.5f, 0.5f), true },
        { new(0, 0, -10), new(0.5f, 0.5f, 0.5f), false },   // behind
        { new(30, 0, 10), new(0.5f, 0.5f, 0.5f), false },   // far to the right
        { new(30, 0, 10), new(25f, 1f, 1f), true },         // reaching into view from the right
        { new(0, -2, -10), new(40f, 1f, 16f), true },       // a ground chunk under the camera, its centre behind
        { new(0, 0, 900), new(1f, 1f, 1f), false },         // beyond the far plane
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void The_view_volume_keeps_boxes_the_camera_can_see(Vector3 centre, Vector3 extents, bool seen) =>
        Assert.Equal(seen, new Frustum(ViewProjection(Vector3.Zero)).Intersects(new Bounds(centre, extents)));
}

public class SkyTests
{
    [Theory]
    [InlineData(0f, -0.75f, -0.4f)]   // level: the band reaches a little below the middle of the screen
    [InlineData(-40f, -1f, -1f)]      // looking up: sky everywhere
    [InlineData(30f, -0.1f, 0.5f)]    // looking down a little: only the upper part
    [InlineData(70f, float.NaN, 0f)]  // looking at the ground: no sky at all
    public void The_sky_is_drawn_only_where_it_can_show(float pitch, float lowest, float highest)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDir = Path.GetTempPath() });
        var go = new GameObject("Camera");
        go.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
        go.Transform.EulerAngles = new System.Numerics.Vector3(pitch, 30, 0);
        System.Numerics.Matrix4x4.Invert(GlSpace.ViewProjection(go.AddComponent<Camera>(), 16f / 9f), out var inverse);
        float? row = Sky.LowestRow(inverse, go.Transform.Position);
        if (float.IsNaN(lowest)) Assert.Null(row);
        else Assert.InRange(row!.Value, lowest, highest);
    }
}
