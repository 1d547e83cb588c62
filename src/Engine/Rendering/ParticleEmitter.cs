using System.Numerics;

namespace Cinderhall.Engine.Rendering;

/// <summary>A live particle, simulated in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
}

/// <summary>A timed burst: <see cref="Count"/> particles at <see cref="Time"/> seconds after the emitter starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits sprites at a rate and in bursts. Particles live in a fixed array sized at creation, so emitting
/// never allocates; when full, new particles are skipped.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IWorldRenderer
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    private float _playTime;
    private int _nextBurst;
    private Vector2 _lastPosition;

    public Sprite? Sprite { get; set; }
    public int MaxParticles { get; set; } = 128;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles per world unit the emitter moves (trails).</summary>
    public float RatePerDistance { get; set; }

    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    /// <summary>Seconds one cycle lasts; bursts repeat each cycle when <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;
    public bool PlayOnActivate { get; set; } = true;
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 0.5f;
    public float SpeedMax { get; set; } = 1.5f;

    /// <summary>Central direction of emission in degrees (0 = +x), relative to the object's rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full cone angle in degrees; 360 emits all around.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc particles start in.</summary>
    public float ShapeRadius { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;

    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    public bool Additive { get; set; }
    public int SortingLayer { get; set; } = 1;
    public int SortingOrder { get; set; }

    public bool IsEmitting { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    int IWorldRenderer.Layer => SortingLayer;
    int IWorldRenderer.Order => SortingOrder;
    bool IWorldRenderer.SortByY => false;

    public void Play()
    {
        IsEmitting = true;
        _playTime = 0;
        _nextBurst = 0;
        _emitAccumulator = 0;
        _lastPosition = Transform.Position2;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        var origin = Transform.Position2;
        float baseAngle = Direction + Transform.Rotation;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            float a = (baseAngle + GameRandom.Cosmetic.Range(-Spread * 0.5f, Spread * 0.5f)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var offset = ShapeRadius > 0 ? dir * GameRandom.Cosmetic.Range(0f, ShapeRadius) : Vector2.Zero;
            ref var p = ref _particles[_count++];
            p.Position = origin + offset;
            p.Velocity = dir * GameRandom.Cosmetic.Range(SpeedMin, SpeedMax);
            p.Age = 0;
            p.Lifetime = GameRandom.Cosmetic.Range(LifetimeMin, LifetimeMax);
            p.Size = StartSize;
            p.Rotation = GameRandom.Cosmetic.Range(0f, 360f);
            p.Spin = GameRandom.Cosmetic.Range(SpinMin, SpinMax);
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Lifetime <= 0 ? 1 : p.Age / p.Lifetime);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * (p.Lifetime <= 0 ? 1 : p.Age / p.Lifetime);

    protected internal override void OnCreate() => EnsureBuffer();

    protected internal override void OnActivate()
    {
        _count = 0;
        if (PlayOnActivate) Play();
    }

    protected internal override void OnTick()
    {
        float dt = Time.DeltaTime;
        Simulate(dt);
        if (!IsEmitting) return;
        _playTime += dt;
        while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _playTime)
            Emit(Bursts[_nextBurst++].Count);
        _emitAccumulator += Rate * dt;
        if (RatePerDistance > 0)
        {
            var pos = Transform.Position2;
            _emitAccumulator += Vector2.Distance(pos, _lastPosition) * RatePerDistance;
            _lastPosition = pos;
        }
        int whole = (int)_emitAccumulator;
        if (whole > 0)
        {
            Emit(whole);
            _emitAccumulator -= whole;
        }
        if (_playTime >= Duration)
        {
            if (Looping)
            {
                _playTime -= Duration;
                _nextBurst = 0;
            }
            else IsEmitting = false;
        }
    }

    private void Simulate(float dt)
    {
        float keep = Damping >= 1 ? 1 : MathF.Pow(Math.Max(Damping, 0), dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void EnsureBuffer()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length == size) return;
        // Resized while in use: live particles carry over, as many as fit.
        var next = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
