/*
 * Builds meshes with MeshBuilder and checks the finished vertices, normals, colours, bones and
 * bounds. A theory runs over named closed shapes and tests the direction of each triangle. The
 * facts cover the matrix stack, the size limit, which corners are merged, and height fields.
 * Builder state such as colour, bone and matrix applies to geometry added after it is set, so the
 * order of calls matters in these tests, and Clear separates one mesh from the next where a
 * builder is reused.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "cone", "capsule", "lathe", "extrusion", "mirrored box" };

    /// <summary>
    /// The names must match those in ClosedShapes, since an unknown one adds no geometry. Each
    /// shape is placed with the origin inside it, because the outward check measures from there.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(1, 2, 3)); break;
            case "sphere": b.AddSphere(Vector3.Zero, 1f, 7, 5); break;
            case "cylinder": b.AddCylinder(new Vector3(0, -1, 0), 2f, 0.5f, 0.3f, 6); break;
            case "cone": b.AddCone(new Vector3(0, -0.5f, 0), 1f, 0.6f, 5); break;
            case "capsule": b.AddCapsule(Vector3.Zero, 0.4f, 2f, 8); break;
            case "lathe": b.AddLathe(new[] { new Vector2(0.5f, -1), new Vector2(0.8f, 0), new Vector2(0.2f, 1) }, 7); break;
            case "extrusion": b.AddExtrusion(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1) }, 0.5f); break;
            // A scale of -1 on one axis turns the winding round, so this case shows that mirrored
            // triangles still agree with their normals. The scale has to be set before the box is
            // added.
            case "mirrored box": b.Scale(new Vector3(-1, 1, 1)); b.AddBox(Vector3.Zero, Vector3.One); break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_of_closed_shapes_point_outward_and_wind_clockwise_from_the_front(string shape)
    {
        Mesh m = Build(shape);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            Vector3 n = m.Normals[m.Indices[t]];
            // The cross product of the two edges must lie along the stored normal of the first
            // corner. A triangle without area would normalise to NaN, which fails the comparison
            // too.
            Vector3 winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(winding, n) > 0.999f, $"{shape}: triangle {t / 3} winds against its normal");
            // Every shape here is star-shaped around the origin, so outward faces look away from it.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void The_matrix_stack_places_primitives_and_mesh_limits_hold()
    {
        var b = new MeshBuilder { Color = Color.Red, Bone = 2 };
        b.PushMatrix();
        // The call made last acts on the point first: (0, 0, 1) is turned to (1, 0, 0) and then
        // moved to (6, 0, 0). With the two calls swapped, the centre would land at x = 1.
        b.Translate(new Vector3(5, 0, 0));
        b.Rotate(0, 90, 0);
        b.AddBox(new Vector3(0, 0, 1), new Vector3(0.2f, 0.2f, 0.2f)); // one forward, turned right: +X
        b.PopMatrix();
        Mesh m = b.ToMesh("placed", skinned: true);
        Assert.InRange(m.Bounds.Center.X, 5.99f, 6.01f);
        Assert.All(m.Colors, c => Assert.Equal(Color.Red, c));
        Assert.All(m.BoneIndices!, bone => Assert.Equal(2, bone));
        // The one push is already popped, so another pop finds nothing to restore and must throw.
        Assert.Throws<InvalidOperationException>(() => b.PopMatrix());

        var big = new MeshBuilder();
        var heights = new float[129, 129];
        // 128 by 128 cells make 32768 triangles, or 98304 corners before sharing, and the builder
        // must refuse this by throwing.
        Assert.Throws<InvalidOperationException>(() => big.AddHeightField(heights, 1f, Vector3.Zero, 0, 0, 128, 128));
    }

    [Fact]
    public void Coplanar_faces_of_one_colour_share_corners_and_others_do_not()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        Mesh box = b.ToMesh("box");
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(24, box.VertexCount); // four corners a face, none shared across an edge

        // A flat field of one colour is one sheet of shared corners; split its colour and the seam doubles.
        var flat = new float[3, 3];
        b.Clear();
        b.AddHeightField(flat, 1f, Vector3.Zero, 0, 0, 2, 2);
        Assert.Equal(9, b.ToMesh("one colour").VertexCount);
        b.Clear();
        // Triangle centres lie at x = 1/3 or 2/3 left of the seam and 4/3 or 5/3 right of it. Each
        // colour is then a strip of 2 by 3 samples, so 6 + 6 = 12 corners in place of 9.
        b.AddHeightField(flat, 1f, Vector3.Zero, 0, 0, 2, 2, (centre, _) => centre.X < 1f ? Color.Green : Color.White);
        Assert.Equal(12, b.ToMesh("two colours").VertexCount);

        // Skinned corners on different bones stay apart.
        b.Clear();
        // The two quads lie in one plane and meet at x = 1, so only the bone tells their common
        // corners apart. Merged, they would have 6 vertices and not 8.
        b.Bone = 0;
        b.AddQuad(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0));
        b.Bone = 1;
        b.AddQuad(new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(2, 0, 0));
        Assert.Equal(8, b.ToMesh("two bones", skinned: true).VertexCount);
    }

    [Fact]
    public void Height_fields_face_up_and_take_their_colour_per_triangle()
    {
        var heights = new float[5, 5];
        heights[2, 2] = 1.5f;
        var b = new MeshBuilder();
        // Triangles touching the raised sample have their centre at 1.5 / 3 = 0.5 and turn white;
        // the others lie at 0 and turn green. This is why both colours must appear.
        b.AddHeightField(heights, 2f, new Vector3(-4, 0, -4), 0, 0, 4, 4, (centre, normal) => centre.Y > 0.2f ? Color.White : Color.Green);
        Mesh m = b.ToMesh("ground");
        Assert.Equal(4 * 4 * 2, m.TriangleCount);
        Assert.All(m.Normals, n => Assert.True(n.Y > 0f));
        Assert.Contains(Color.White, m.Colors);
        Assert.Contains(Color.Green, m.Colors);
        Assert.Equal(1.5f, m.Bounds.Max.Y, 4);
    }
}
