using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>A range a value is drawn from, uniformly.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);
    public float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape { Point, Sphere, Hemisphere, Cone }

/// <summary>One live particle; positions are world space unless the system simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Emits particles in bursts and continuously, moves them under gravity and drag, and fades their
/// colour and size over their life. The renderer draws them as camera-facing quads. Simulated in game
/// time in the frame update, from a stream of the run's seeded source set apart for effects, so the
/// seed repeats them and they never disturb the game's own draws.
/// </summary>
public sealed class ParticleSystem : Component
{
    // ---- designer fields ----
    public bool PlayOnAwake = true;
    public bool Looping = true;

    /// <summary>Length of one emission cycle in seconds; a non-looping system stops emitting after it.</summary>
    public float Duration = 1f;

    public ValueRange StartLifetime = new(1f, 1f);
    public ValueRange StartSpeed = new(2f, 2f);
    public ValueRange StartSize = new(0.2f, 0.2f);
    public ValueRange StartRotation = new(0f, 0f);
    public Color StartColor = Color.White;

    /// <summary>When set, each particle's start colour is a random mix of <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlternative;

    /// <summary>Multiplies world gravity (−9.81 m/s² on y).</summary>
    public float GravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Radius of the emitting sphere, hemisphere or cone base.</summary>
    public float ShapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees; the cone opens along the object's up axis.</summary>
    public float ConeAngle = 25f;

    /// <summary>Colour multiplied in over the life: <see cref="ColorAtBirth"/> at birth, <see cref="ColorAtDeath"/> at the end.</summary>
    public Color ColorAtBirth = Color.White;
    public Color ColorAtDeath = Color.White;

    /// <summary>Size multiplier at birth and at the end of life.</summary>
    public float SizeAtBirth = 1f;
    public float SizeAtDeath = 1f;

    public int MaxParticles = 256;

    /// <summary>Particles stay where they were emitted (true) or move with the object (false).</summary>
    public bool WorldSpace = true;

    /// <summary>Adds light instead of blending (glows, sparks).</summary>
    public bool Additive;

    /// <summary>The particle's image; null draws a soft disc.</summary>
    public Texture? Texture;

    /// <summary>
    /// 0 (the default): the system takes a stream of its own from the run's effects stream when it
    /// wakes, so every copy of an effect scatters differently and the run's seed repeats them all.
    /// Otherwise the stream is fixed by this number and the run's seed.
    /// </summary>
    public ulong Seed;

    // ---- state ----
    Particle[] _particles = [];
    int _count;
    float _cycleTime;
    float _emitDebt;
    int _nextBurst;
    RandomSource? _random;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }

    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    RandomSource RandomSource => _random ??= Seed != 0 ? Random.Derive(Seed) : Random.Effects.Fork();

    protected override void Awake()
    {
        // Taken at wake-up, in the scene's creation order, rather than at the first particle, which depends on frame timing.
        _ = RandomSource;
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts (or restarts) a cycle of emission; particles already alive keep flying.</summary>
    public void Play()
    {
        Reserve();
        IsPlaying = IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>
    /// Sizes the buffer for the most particles a cycle can keep alive at once, so that a playing effect does not
    /// grow it frame by frame in the middle of a fight (an explicit <see cref="Emit"/> beyond that still grows it).
    /// </summary>
    void Reserve()
    {
        float longest = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        int cycles = Looping && Duration > 0f ? (int)MathF.Ceiling(longest / Duration) + 1 : 1;
        long bursts = 0;
        foreach (var b in Bursts) bursts += b.Count;
        float emittingFor = Looping ? longest : MathF.Min(Duration, longest);
        long needed = bursts * cycles + (long)MathF.Ceiling(MathF.Max(0f, EmissionRate) * emittingFor) + 1;
        int size = (int)Math.Min(MaxParticles, needed);
        if (_particles.Length < size) Array.Resize(ref _particles, size);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnDisable()
    {
        // A hidden effect shows nothing when it comes back.
        Clear();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsEmitting) RunEmission(dt);
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    void RunEmission(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        for (; _nextBurst < Bursts.Count; _nextBurst++)
        {
            var b = Bursts[_nextBurst];
            if (b.Time > _cycleTime || b.Time > Duration) break;
            Emit(b.Count);
        }
        float emitting = MathF.Min(_cycleTime, Duration) - MathF.Min(before, Duration);
        _emitDebt += EmissionRate * MathF.Max(0f, emitting);
        int whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsEmitting = false;
                IsPlaying = false;
            }
        }
    }

    void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count >= _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(_particles.Length * 2, 8)));
        var r = RandomSource;
        var (offset, direction) = SampleShape(r);
        float speed = StartSpeed.Sample(r);
        var start = StartColorAlternative is { } alt ? Color.Lerp(StartColor, alt, r.Value) : StartColor;
        var p = new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(r)),
            StartSize = StartSize.Sample(r),
            StartColor = start,
            Rotation = StartRotation.Sample(r),
        };
        if (WorldSpace)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        _particles[_count++] = p;
    }

    (Vector3 Offset, Vector3 Direction) SampleShape(RandomSource r)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, Vector3.UnitY);
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection(r);
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * DetMath.Cbrt(r.Value), d);
            }
            default:
            {
                float a = r.Value * MathF.PI * 2f;
                float rr = MathF.Sqrt(r.Value);
                var ring = new Vector3(DetMath.Cos(a), 0f, DetMath.Sin(a));
                float tilt = ConeAngle * Angles.Deg2Rad * rr;
                var d = Vector3.Normalize(new Vector3(0f, DetMath.Cos(tilt), 0f) + ring * DetMath.Sin(tilt));
                return (ring * ShapeRadius * rr, d);
            }
        }
    }

    static Vector3 RandomDirection(RandomSource r)
    {
        float z = r.Value * 2f - 1f, a = r.Value * MathF.PI * 2f, s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * DetMath.Cos(a), s * DetMath.Sin(a), z);
    }

    /// <summary>The particle's colour now: start colour times the life gradient.</summary>
    public Color ColorOf(in Particle p)
    {
        var life = Color.Lerp(ColorAtBirth, ColorAtDeath, p.NormalizedAge);
        var s = p.StartColor;
        return new Color(s.R * life.R, s.G * life.G, s.B * life.B, s.A * life.A);
    }

    public float SizeOf(in Particle p) => p.StartSize * MathEx.LerpUnclamped(SizeAtBirth, SizeAtDeath, p.NormalizedAge);

    /// <summary>The particle's world position (local systems follow their object).</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);
}
