using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>The sun, the sky and the fog of a scene.</summary>
public sealed class Lighting
{
    /// <summary>The direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.52f);
    public Color SkyTop { get; set; } = new(0.32f, 0.52f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.84f, 0.92f);
    public Color FogColor { get; set; } = new(0.75f, 0.84f, 0.92f);
    /// <summary>Distances where fog starts and where it hides everything; props beyond the end are not drawn.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;
    /// <summary>
    /// Scales the light before the tone curve rolls its highlights off: below 1 for bright ground (snow, sand)
    /// that would otherwise wash out, so animals and the aim still stand out against it.
    /// </summary>
    public float Exposure { get; set; } = 1f;
}

/// <summary>What there is to draw in one engine: renderers, cameras, particles, and the scene's lighting.</summary>
public sealed class RenderWorld
{
    // Room for a level's worth from the start, so an object switched on in play does not grow them.
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<ParticleSystem> _particles = new(64);
    private int _enableCounter;

    public Lighting Lighting { get; set; } = new();
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleSystem> Particles => _particles;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        c.EnabledOrder = ++_enableCounter;
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder)) best = c;
            }
            return best;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            }
            return null;
        }
    }

    /// <summary>The colour filter on the drawn camera, when it is switched on.</summary>
    public CameraColorFilter? ActiveFilter
    {
        get
        {
            CameraColorFilter? f = ActiveCamera?.GetComponent<CameraColorFilter>();
            return f != null && f.IsActiveAndEnabled ? f : null;
        }
    }

    /// <summary>Frame step 8: particles advance in game time.</summary>
    internal void SimulateParticles(float dt)
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
    }
}
