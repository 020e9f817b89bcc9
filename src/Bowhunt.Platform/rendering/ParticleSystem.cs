using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// Small particles (a blood burst, dust) simulated on the CPU in game time and drawn as camera-facing
/// squares. A burst is emitted on <see cref="Play"/>, and also when enabled if <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Setting it sizes the particle buffers then (while the object is built), not at the first burst.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            EnsureBuffers();
        }
    }
    public int BurstCount { get; set; } = 24;
    /// <summary>Particles per second while playing, after the burst (0 for a burst only).</summary>
    public float Rate { get; set; }
    public bool Loop { get; set; }
    public float Duration { get; set; } = 1f;
    public bool PlayOnEnable { get; set; } = true;
    public float Lifetime { get; set; } = 0.8f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Half-angle of the emission cone around the object's forward axis, degrees (180 for all round).</summary>
    public float Spread { get; set; } = 60f;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Half-extents of the box, in the object's frame, that particles start in at random; zero starts them all at its centre.</summary>
    public Vector3 EmitBox { get; set; }
    public float StartSize { get; set; } = 0.06f;
    public float EndSize { get; set; } = 0.02f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    private int _maxParticles = 64;
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private int _count;
    private float _playTime;
    private float _emitDebt;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    public void Play()
    {
        EnsureBuffers();
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>Position, size and colour of live particle <paramref name="i"/>, for drawing.</summary>
    public (Vector3 Position, float Size, Color Color) GetParticle(int i)
    {
        float t = Mathf.Clamp01(_age[i] / Lifetime);
        return (_pos[i], Mathf.LerpUnclamped(StartSize, EndSize, t), Color.Lerp(StartColor, EndColor, t));
    }

    protected internal override void OnEnable()
    {
        Engine e = GameObject.Runtime;
        e.Rendering.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        GameObject.Runtime.Rendering.Remove(this);
        IsPlaying = false;
        _count = 0;
    }

    private void EnsureBuffers()
    {
        if (_pos.Length == MaxParticles) return;
        _pos = new Vector3[MaxParticles];
        _vel = new Vector3[MaxParticles];
        _age = new float[MaxParticles];
        _count = 0;
    }

    private void Emit(int n)
    {
        Engine e = GameObject.Runtime;
        Vector3 origin = Transform.Position;
        Quaternion rot = Transform.Rotation;
        float cosMax = MathF.Cos(Mathf.Clamp(Spread, 0f, 180f) * Mathf.Deg2Rad);
        for (int k = 0; k < n && _count < _pos.Length; k++)
        {
            // A direction inside the cone around +Z, turned to the object's heading.
            float cos = Mathf.LerpUnclamped(1f, cosMax, e.Random.Value);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = e.Random.Value * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float speed = StartSpeed * (0.6f + 0.4f * e.Random.Value);
            _pos[_count] = EmitBox == Vector3.Zero ? origin
                : origin + Vector3.Transform(EmitBox * new Vector3(e.Random.Value * 2f - 1f, e.Random.Value * 2f - 1f, e.Random.Value * 2f - 1f), rot);
            _vel[_count] = Vector3.Transform(local, rot) * speed;
            _age[_count] = 0f;
            _count++;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> game seconds (frame step 8).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= Lifetime)
            {
                _count--;
                _pos[i] = _pos[_count];
                _vel[i] = _vel[_count];
                _age[i] = _age[_count];
                i--;
                continue;
            }
            _vel[i] += Gravity * dt;
            _pos[i] += _vel[i] * dt;
        }
        if (!IsPlaying) return;
        _playTime += dt;
        if (_playTime >= Duration)
        {
            if (Loop) { _playTime = 0f; Emit(BurstCount); }
            else { IsPlaying = false; return; }
        }
        if (Rate > 0f)
        {
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
    }
}
