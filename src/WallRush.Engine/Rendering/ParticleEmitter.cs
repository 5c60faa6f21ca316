using System.Numerics;
using WallRush.Engine.Mathx;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Rendering;

/// <summary>The volume new particles are born in, around the emitter's position.</summary>
public enum EmitterShape
{
    Point,
    Sphere,
    Box,
}

/// <summary>Whether live particles stay where they were born or move along with the emitter.</summary>
public enum ParticleSpace
{
    World,
    Local,
}

/// <summary>A simple effect of short-lived coloured squares (smoke, flames, sparks, splash, confetti), simulated in scaled time.</summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private bool _emitting;
    private float _elapsed;
    private float _emitCarry;

    /// <summary>Most particles alive at once; births beyond it are dropped. Setting it keeps the oldest live particles that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == _particles.Length) return;
            var next = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Particles born per second of scaled time while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once on every <see cref="Play"/>, including the one when the emitter is switched on.</summary>
    public int BurstCount { get; set; }

    /// <summary>Whether emission goes on until stopped; otherwise it stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of scaled time a non-looping emitter keeps emitting after it starts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether switching the emitter on starts it (with its burst).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Shortest life of a particle in seconds of scaled time.</summary>
    public float MinLifetime { get; set; } = 1f;

    /// <summary>Longest life of a particle in seconds of scaled time.</summary>
    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Slowest start speed in units per second.</summary>
    public float MinSpeed { get; set; } = 1f;

    /// <summary>Fastest start speed in units per second.</summary>
    public float MaxSpeed { get; set; } = 1f;

    /// <summary>Centre of the cone particles fly out along, in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 0 shoots straight along it, 180 in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Whether the emitter is only a sense of speed (streaks rushing past), left undrawn with reduced motion.</summary>
    public bool IsMotionEffect { get; set; }

    /// <summary>Multiple of world gravity pulling on particles; 0 floats, negative rises.</summary>
    public float GravityFactor { get; set; }

    /// <summary>The volume particles are born in.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Radii of the sphere or half-sides of the box, in the emitter's local space.</summary>
    public Vector3 ShapeExtents { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Whether live particles stay in the world or move with the emitter.</summary>
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Size at birth; the size goes evenly to <see cref="EndSize"/> over the particle's life.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colour at birth; the colour goes evenly to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (a zero alpha fades the particle out).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Disc;

    /// <summary>Live particles; the same as the span <see cref="Alive"/>.</summary>
    public int Count => _count;

    /// <summary>A live particle by index (0 to <see cref="Count"/> - 1); order changes as particles die.</summary>
    public ref readonly Particle Get(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _particles[index];
    }

    /// <summary>The live particles, valid until the emitter next runs or is cleared.</summary>
    public ReadOnlySpan<Particle> Alive => new(_particles, 0, _count);

    /// <summary>Whether new particles are being born.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Whether the effect is still going: emitting, or with particles left.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Starts emitting from the beginning, with the burst; does nothing while the emitter is switched off.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        _emitting = true;
        _elapsed = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops births; live particles play out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Gives birth to up to this many particles now, as far as <see cref="MaxParticles"/> allows; does nothing while switched off.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !IsActiveAndEnabled) return;
        int room = _particles.Length - _count;
        if (count > room) count = room;
        var t = Transform;
        var worldRotation = t.Rotation;
        for (int i = 0; i < count; i++) Spawn(t, worldRotation);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        _emitting = false;
        Clear();
    }

    protected internal override void OnFrame() => Simulate(Runtime.Time.FrameDeltaTime);

    private void Simulate(float dt)
    {
        var t = Transform;
        bool local = Space == ParticleSpace.Local;
        if (dt <= 0f)
        {
            // Frozen in time, but particles carried by the emitter still go where it goes.
            if (local)
                for (int k = 0; k < _count; k++) Refresh(ref _particles[k], t, local);
            return;
        }
        var gravity = new Vector3(0f, -Gravity * GravityFactor, 0f);
        // Gravity pulls down in the world, whichever way the emitter is turned.
        if (local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(t.Rotation));

        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.SimPosition += p.Velocity * dt;
            Refresh(ref p, t, local);
            i++;
        }

        if (!_emitting) return;
        float emitTime = dt;
        if (!Looping) emitTime = Math.Min(dt, Math.Max(0f, Duration - _elapsed));
        _elapsed += dt;
        _emitCarry += EmissionRate * emitTime;
        int births = (int)_emitCarry;
        _emitCarry -= births;
        Emit(births);
        if (!Looping && _elapsed >= Duration) _emitting = false;
    }

    private void Spawn(Transform t, Quaternion worldRotation)
    {
        var random = Runtime.EffectsRandom;
        float lifetime = random.Range(MinLifetime, MaxLifetime);
        if (lifetime <= 0f) return;
        var offset = Shape switch
        {
            EmitterShape.Sphere => random.InsideUnitSphere() * ShapeExtents,
            EmitterShape.Box => new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * ShapeExtents,
            _ => Vector3.Zero,
        };
        var velocity = ConeDirection() * random.Range(MinSpeed, MaxSpeed);
        bool local = Space == ParticleSpace.Local;

        ref var p = ref _particles[_count++];
        p.Age = 0f;
        p.Lifetime = lifetime;
        p.SimPosition = local ? offset : t.TransformPoint(offset);
        p.Velocity = local ? velocity : Vector3.Transform(velocity, worldRotation);
        Refresh(ref p, t, local);
    }

    private void Refresh(ref Particle p, Transform t, bool local)
    {
        float u = p.Age / p.Lifetime;
        p.Size = StartSize + (EndSize - StartSize) * u;
        p.Color = Color.Lerp(StartColor, EndColor, u);
        p.Position = local ? t.TransformPoint(p.SimPosition) : p.SimPosition;
    }

    // A unit vector spread evenly over the cap of the cone around Direction.
    private Vector3 ConeDirection()
    {
        var random = Runtime.EffectsRandom;
        var axis = Direction.LengthSquared() > 1e-10f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float angle = Math.Clamp(ConeAngle, 0f, 180f) * Euler.Deg2Rad;
        float z = random.Range(MathF.Cos(angle), 1f);
        float phi = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return u * (r * MathF.Cos(phi)) + v * (r * MathF.Sin(phi)) + axis * z;
    }
}
