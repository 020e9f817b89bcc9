using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>
/// The one place the world's left-handed frame (+Z forward) meets OpenGL's right-handed clip space (the
/// camera looks down -Z). Matrices are System.Numerics row-vector matrices: <c>clip = world * ViewProjection</c>.
/// Mirroring depth leaves the picture as it is, so the world's front faces, clockwise seen from the front,
/// are still clockwise on screen: the renderer culls OpenGL's counter-clockwise "front" faces.
/// </summary>
internal static class GlSpace
{
    public enum FrontFaceWinding { Clockwise, CounterClockwise }

    public const FrontFaceWinding WorldFrontFaces = FrontFaceWinding.Clockwise;

    /// <summary>Raylib's cull-face setting that hides the world's back faces (0 culls counter-clockwise faces).</summary>
    public const int CullFaceForWorldMeshes = WorldFrontFaces == FrontFaceWinding.Clockwise ? 0 : 1;

    /// <summary>Raylib's own setting, for its 2D drawing afterwards.</summary>
    public const int CullFaceDefault = 1;

    /// <summary>Camera space of the world (looking along +Z) to OpenGL eye space (looking along -Z).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An OpenGL perspective projection (depth -1 at the near plane, +1 at the far one) for eye space.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1f,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>World to clip space for a camera drawn into a target of the given aspect (width / height).</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect) =>
        ViewProjection(camera.ViewMatrix, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    public static Matrix4x4 ViewProjection(Matrix4x4 worldToCamera, float verticalFovDegrees, float aspect, float near, float far) =>
        worldToCamera * FlipZ * Perspective(verticalFovDegrees, aspect, near, far);

    /// <summary>A world point in normalised device coordinates (x right, y up, z depth; all -1..1 when on screen), and w.</summary>
    public static (Vector3 Ndc, float W) Project(Matrix4x4 viewProjection, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return (new Vector3(clip.X, clip.Y, clip.Z) / clip.W, clip.W);
    }
}

/// <summary>The six planes of a view volume, for discarding boxes the camera cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a row-vector world-to-clip matrix; each keeps points with a x + b y + c z + d >= 0.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    public bool Intersects(Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    /// <summary>Whether the box's corner furthest along the plane's normal is on the inner side.</summary>
    private static bool Inside(Vector4 p, Bounds b)
    {
        Vector3 c = b.Center, e = b.Extents;
        return p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0f;
    }

    /// <summary>Distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float Distance(Vector3 point, Bounds b)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(point - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }
}

/// <summary>
/// Where the sky can show. Below the horizon it darkens over <see cref="BandDepth"/> of elevation (the sine of
/// the angle) to <see cref="BandShade"/> of the horizon's colour and stays so, which a plain clear can paint;
/// only the screen above that needs the sky's shader.
/// </summary>
internal static class Sky
{
    public const float BandDepth = 0.25f;
    public const float BandShade = 0.82f;
    /// <summary>The sky's brightness in the thermal view, where it is the coldest thing in sight.</summary>
    public const float ThermalShade = 0.3f;

    private const int Rows = 24;

    /// <summary>The colour below the band, for clearing what the sky's quad leaves out.</summary>
    public static Vector3 BelowBand(Lighting light)
    {
        Platform.Color c = light.SkyHorizon;
        return new Vector3(c.R, c.G, c.B) * BandShade;
    }

    /// <summary>
    /// The clip-space height (-1 bottom, 1 top) from which the sky must be drawn up to the top of the screen, or
    /// null when the whole view looks below the band. Sampled along five columns, a row's height short.
    /// </summary>
    public static float? LowestRow(Matrix4x4 inverseViewProjection, Vector3 eye)
    {
        for (int row = 0; row <= Rows; row++)
        {
            float y = -1f + 2f * row / Rows;
            for (int column = 0; column < 5; column++)
            {
                float x = -1f + column * 0.5f;
                Vector4 far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverseViewProjection);
                Vector3 dir = Mathf.SafeNormalize(new Vector3(far.X, far.Y, far.Z) / far.W - eye);
                if (dir.Y > -BandDepth) return MathF.Max(-1f, y - 2f / Rows);
            }
        }
        return null;
    }
}
