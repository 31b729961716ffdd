using System.Numerics;

namespace Redline.Platform.Rendering;

/// <summary>Ready-made looks for <see cref="ParticleEmitter"/>.</summary>
public enum ParticlePreset { Smoke, Sparks, NitrousFlame, Confetti, Dust }

/// <summary>
/// A simple particle effect: points that are born at the object, fly, fade and die. Simulated in
/// the per-frame step on game time (headless too, so effects keep their state), drawn by the
/// window's renderer as camera-facing quads in one batch. <see cref="Play"/> emits continuously at
/// <see cref="Rate"/>, <see cref="Emit"/> bursts.
/// </summary>
public sealed class ParticleEmitter : Component
{
    ParticlePreset _preset = ParticlePreset.Smoke;
    Vector3[] _pos = Array.Empty<Vector3>();
    Vector3[] _vel = Array.Empty<Vector3>();
    float[] _age = Array.Empty<float>();
    float[] _life = Array.Empty<float>();
    float[] _spin = Array.Empty<float>();
    Rgba[] _tint = Array.Empty<Rgba>();
    int _count;
    float _emitCarry;
    uint _rng = 0x9E3779B9u;

    public ParticleEmitter() => ApplyPreset(ParticlePreset.Smoke);

    /// <summary>Setting a preset sets every look and motion value below; change single values after it.</summary>
    public ParticlePreset Preset
    {
        get => _preset;
        set { _preset = value; ApplyPreset(value); }
    }

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; }
    public int MaxParticles { get; set; } = 256;
    public float Lifetime { get; set; }
    /// <summary>Lifetimes vary by up to this fraction.</summary>
    public float LifetimeJitter { get; set; } = 0.3f;
    public float StartSpeed { get; set; }
    /// <summary>Emission direction in the object's space (its forward by default).</summary>
    public Vector3 Direction { get; set; } = -Vector3.UnitZ;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float Spread { get; set; }
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; }
    public float EndSize { get; set; }
    public Rgba StartColor { get; set; }
    public Rgba EndColor { get; set; }
    /// <summary>Glowing particles add their light (sparks, flames); others blend over (smoke, confetti).</summary>
    public bool Additive { get; set; }
    /// <summary>Solid spinning squares (confetti) instead of soft round puffs.</summary>
    public bool Squares { get; set; }
    /// <summary>Velocity of the emitter added to new particles (a moving car's exhaust trails behind it).</summary>
    public Vector3 InheritVelocity { get; set; }
    public bool PlayOnCreate { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles in the air live out their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var t = Transform;
        var origin = t.Position;
        var dir = t.TransformDirection(Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : -Vector3.UnitZ);
        for (int i = 0; i < count && _count < _pos.Length; i++)
        {
            int k = _count++;
            _pos[k] = origin;
            _vel[k] = ConeDirection(dir, Spread) * StartSpeed * (0.75f + 0.5f * Next()) + InheritVelocity;
            _age[k] = 0f;
            _life[k] = MathF.Max(0.02f, Lifetime * (1f - LifetimeJitter * Next()));
            _spin[k] = (Next() - 0.5f) * 12f;
            _tint[k] = Squares ? ConfettiColor() : Rgba.White;
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsPlaying && Rate > 0f)
        {
            _emitCarry += Rate * dt;
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; Emit(n); }
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // Swap the last live particle in, so the live ones stay packed at the front.
                int last = --_count;
                _pos[i] = _pos[last]; _vel[i] = _vel[last]; _age[i] = _age[last]; _life[i] = _life[last];
                _spin[i] = _spin[last]; _tint[i] = _tint[last];
                i--;
                continue;
            }
            _vel[i] = _vel[i] * keep + Gravity * dt;
            _pos[i] += _vel[i] * dt;
        }
    }

    /// <summary>Reads one live particle for drawing: position, size, colour and spin angle.</summary>
    internal void GetParticle(int i, out Vector3 position, out float size, out Rgba color, out float angle)
    {
        float t = _age[i] / _life[i];
        position = _pos[i];
        size = StartSize + (EndSize - StartSize) * t;
        var c = Rgba.Lerp(StartColor, EndColor, t) * _tint[i];
        // Fade in over the first tenth so new puffs do not pop.
        float fadeIn = Math.Clamp(t * 10f, 0f, 1f);
        color = c with { A = c.A * fadeIn };
        angle = _spin[i] * _age[i];
    }

    /// <summary>The box around every live particle, for culling.</summary>
    internal void GetBounds(out Vector3 center, out Vector3 extents)
    {
        if (_count == 0) { center = Transform.Position; extents = Vector3.Zero; return; }
        var min = _pos[0];
        var max = _pos[0];
        for (int i = 1; i < _count; i++) { min = Vector3.Min(min, _pos[i]); max = Vector3.Max(max, _pos[i]); }
        float pad = MathF.Max(StartSize, EndSize);
        center = (min + max) * 0.5f;
        extents = (max - min) * 0.5f + new Vector3(pad);
    }

    void EnsureCapacity()
    {
        int cap = Math.Clamp(MaxParticles, 1, 20000);
        if (_pos.Length == cap) return;
        Array.Resize(ref _pos, cap);
        Array.Resize(ref _vel, cap);
        Array.Resize(ref _age, cap);
        Array.Resize(ref _life, cap);
        Array.Resize(ref _spin, cap);
        Array.Resize(ref _tint, cap);
        _count = Math.Min(_count, cap);
    }

    void ApplyPreset(ParticlePreset p)
    {
        Gravity = Vector3.Zero;
        Squares = false;
        Additive = false;
        LifetimeJitter = 0.3f;
        switch (p)
        {
            case ParticlePreset.Smoke:
                Rate = 30; Lifetime = 1.6f; StartSpeed = 1.2f; Spread = 25; Drag = 1.2f;
                Gravity = new Vector3(0, 0.8f, 0); StartSize = 0.5f; EndSize = 2.6f;
                StartColor = new Rgba(0.85f, 0.85f, 0.85f, 0.55f); EndColor = new Rgba(0.7f, 0.7f, 0.72f, 0f);
                break;
            case ParticlePreset.Dust:
                Rate = 25; Lifetime = 1.2f; StartSpeed = 1.5f; Spread = 40; Drag = 1.5f;
                Gravity = new Vector3(0, 0.3f, 0); StartSize = 0.4f; EndSize = 2f;
                StartColor = new Rgba(0.62f, 0.52f, 0.38f, 0.5f); EndColor = new Rgba(0.62f, 0.55f, 0.45f, 0f);
                break;
            case ParticlePreset.Sparks:
                Rate = 60; Lifetime = 0.45f; StartSpeed = 7f; Spread = 55; Drag = 0.5f;
                Gravity = new Vector3(0, -9.8f, 0); StartSize = 0.09f; EndSize = 0.03f; Additive = true;
                StartColor = new Rgba(1f, 0.85f, 0.4f, 1f); EndColor = new Rgba(1f, 0.35f, 0.05f, 0f);
                break;
            case ParticlePreset.NitrousFlame:
                Rate = 90; Lifetime = 0.22f; StartSpeed = 6f; Spread = 8; Drag = 2f; StartSize = 0.32f; EndSize = 0.08f;
                Additive = true; LifetimeJitter = 0.4f;
                StartColor = new Rgba(0.45f, 0.65f, 1f, 1f); EndColor = new Rgba(1f, 0.4f, 0.9f, 0f);
                break;
            case ParticlePreset.Confetti:
                Rate = 40; Lifetime = 3.5f; StartSpeed = 9f; Spread = 35; Drag = 1.4f;
                Gravity = new Vector3(0, -2.5f, 0); StartSize = 0.16f; EndSize = 0.16f; Squares = true;
                Direction = Vector3.UnitY;
                StartColor = Rgba.White; EndColor = new Rgba(1f, 1f, 1f, 0.6f);
                break;
        }
    }

    static readonly Rgba[] ConfettiColors =
    {
        new(0.95f, 0.2f, 0.25f), new(1f, 0.8f, 0.1f), new(0.2f, 0.75f, 0.3f), new(0.2f, 0.5f, 1f), new(0.8f, 0.3f, 0.9f), Rgba.White,
    };

    Rgba ConfettiColor() => ConfettiColors[(int)(Next() * ConfettiColors.Length) % ConfettiColors.Length];

    Vector3 ConeDirection(Vector3 axis, float spreadDeg)
    {
        if (spreadDeg <= 0f) return axis;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        float a = Next() * MathF.Tau;
        float r = MathF.Tan(Math.Min(spreadDeg, 89f) * MathUtil.Deg2Rad) * MathF.Sqrt(Next());
        return Vector3.Normalize(axis + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r);
    }

    /// <summary>A private random sequence, so effects never shift the game's seeded random numbers.</summary>
    float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }
}
