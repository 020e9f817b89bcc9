using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A view into the world. Of the enabled cameras on active objects, the one with the highest
/// <see cref="Priority"/> is drawn (the latest enabled wins a tie).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;
    public int Priority { get; set; }
    /// <summary>
    /// Renderers on this layer (none when negative) are the camera's own foreground, such as the hands and bow
    /// of a first-person view: drawn over the scene with <see cref="ViewModelFieldOfView"/>, so zooming the
    /// view does not swell them.
    /// </summary>
    public int ViewModelLayer { get; set; } = -1;
    public float ViewModelFieldOfView { get; set; } = 50f;

    internal int EnabledOrder;

    /// <summary>The first enabled camera tagged "MainCamera" in the running game.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>The camera drawn now.</summary>
    public static Camera? Active => Engine.Current.Rendering.ActiveCamera;

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Rendering.Remove(this);

    public float Aspect
    {
        get
        {
            ScreenState s = GameObject.Runtime.Screen;
            return s.Width / (float)s.Height;
        }
    }

    /// <summary>The view matrix in the world's left-handed frame (camera looks along +Z of its own space).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>
    /// A world point to screen pixels (origin bottom-left, y up); z is the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        ScreenState s = GameObject.Runtime.Screen;
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X * f / (Aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (ndcY + 1f) * 0.5f * s.Height, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left, y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        ScreenState s = GameObject.Runtime.Screen;
        float ndcX = screen.X / s.Width * 2f - 1f;
        float ndcY = screen.Y / s.Height * 2f - 1f;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}

/// <summary>How the colour filter changes the frame.</summary>
public enum ColorFilterMode
{
    /// <summary>Saturation, contrast and tint.</summary>
    Grade,
    /// <summary>A thermal palette: warm materials glow against a cold world.</summary>
    Thermal,
}

/// <summary>A post-process colour filter on a camera; the desktop renderer applies it while it is enabled.</summary>
public sealed class CameraColorFilter : Behaviour
{
    public ColorFilterMode Mode { get; set; } = ColorFilterMode.Thermal;
    public float Saturation { get; set; } = 1f;
    public float Contrast { get; set; } = 1f;
    public Color Tint { get; set; } = Color.White;
}
