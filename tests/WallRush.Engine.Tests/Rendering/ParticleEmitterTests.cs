/*
 * Checks ParticleEmitter's births, deaths, motion and looks through a TestRuntime whose frames the
 * tests advance by hand. AddEmitter builds a detached object, applies the test's settings and then
 * adds it to the scene, which switches the emitter on and fires its burst before the call returns.
 * The tests then step frames or seconds and read particles through Count, Get or Alive. Where
 * lifetimes, directions or birth places vary, they check bounds instead of exact values.
 */
using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private readonly TestRuntime _t = new();

    // Builds the emitter detached and adds it to the scene, as content does, so the settings are in place when it switches on.
    private ParticleEmitter AddEmitter(Action<ParticleEmitter> setup, Vector3 position = default)
    {
        var o = new SceneObject("effect");
        o.Transform.Position = position;
        var e = o.AddComponent<ParticleEmitter>();
        // Defaults for tests that don't care: no steady emission, and lifetimes long enough that
        // nothing dies by itself. They come before setup so that a test can override them.
        e.EmissionRate = 0f;
        e.MinLifetime = e.MaxLifetime = 10f;
        setup(e);
        _t.Scene.Add(o);
        return e;
    }

    [Fact]
    public void SwitchingOn_BurstsAtTheEmitter_AndTheParticlesDieAtTheEndOfTheirLifetime()
    {
        var e = AddEmitter(e =>
        {
            e.BurstCount = 20;
            e.MinLifetime = e.MaxLifetime = 0.5f;
            e.MinSpeed = e.MaxSpeed = 0f;
        }, new Vector3(1, 2, 3));

        Assert.Equal(20, e.Count);
        Assert.Equal(20, e.Alive.Length);
        Assert.Equal(new Vector3(1, 2, 3), e.Get(19).Position);

        // At 60 frames a second a 0.5 s life ends around frame 30: 27 frames stay short of it and
        // 32 are past it.
        _t.Frames(27);
        Assert.Equal(20, e.Count);
        _t.Frames(5);
        Assert.Equal(0, e.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Get(0));
    }

    [Fact]
    public void Lifetimes_AreDrawnFromTheirRange()
    {
        var e = AddEmitter(e =>
        {
            e.MaxParticles = 200;
            e.BurstCount = 200;
            e.MinLifetime = 0.2f;
            e.MaxLifetime = 1f;
        });

        _t.Seconds(0.6);
        // Halfway through the 0.2 to 1 s range about 100 of the 200 should be left; the wide
        // bounds allow for chance, yet fail if all share one lifetime.
        Assert.InRange(e.Count, 20, 180);
        _t.Seconds(0.45);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Emission_FollowsTheRate_AndStopsAtMaxParticles()
    {
        var e = AddEmitter(e =>
        {
            e.MaxParticles = 50;
            e.EmissionRate = 30f;
        });

        _t.Seconds(1);
        Assert.InRange(e.Count, 29, 31);
        _t.Seconds(2);
        // 30 a second for 3 s would give 90, and with 10 s lives none has died, so 50 can only
        // come from the cap.
        Assert.Equal(50, e.Count);
    }

    [Fact]
    public void NonLooping_StopsEmittingAfterItsDuration()
    {
        var e = AddEmitter(e =>
        {
            e.EmissionRate = 60f;
            e.Looping = false;
            e.Duration = 0.5f;
            e.MaxParticles = 200;
        });

        _t.Seconds(1);
        Assert.False(e.IsEmitting);
        // 60 a second for 0.5 s gives about 30, though a full second has run. Their 10 s lives
        // keep IsAlive true after emission has ended.
        Assert.InRange(e.Count, 29, 31);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void Deactivating_ClearsTheParticles_AndActivatingBurstsAgain()
    {
        var e = AddEmitter(e =>
        {
            e.BurstCount = 8;
            e.EmissionRate = 20f;
        });
        _t.Frames(10);
        Assert.True(e.Count > 8);

        e.GameObject.SetActive(false);
        Assert.Equal(0, e.Count);
        Assert.False(e.IsEmitting);
        // Play on an inactive object must not start births; they resume when the object is
        // switched on.
        e.Play();
        _t.Frames(10);
        Assert.Equal(0, e.Count);

        e.GameObject.SetActive(true);
        Assert.Equal(8, e.Count);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void Stop_EndsBirthsButLetsParticlesLive_Clear_RemovesThem()
    {
        var e = AddEmitter(e => e.EmissionRate = 60f);
        _t.Frames(10);
        e.Stop();
        int count = e.Count;
        _t.Frames(10);
        Assert.Equal(count, e.Count);

        e.Clear();
        Assert.Equal(0, e.Count);
        e.Play();
        _t.Frames(10);
        Assert.True(e.Count > 0);
    }

    [Fact]
    public void SizeAndColour_GoFromStartToEndOverTheLifetime()
    {
        var e = AddEmitter(e =>
        {
            e.BurstCount = 1;
            e.MinLifetime = e.MaxLifetime = 1f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
        });
        Assert.Equal(1f, e.Get(0).Size);

        // 30 frames are half of the 1 s lifetime, so each value is midway: blue on its way from 0
        // to 1, alpha from 1 to 0.
        _t.Frames(30);
        var p = e.Get(0);
        Assert.Equal(0.5f, p.Size, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.01f);
        Assert.Equal(0.5f, p.Color.B, 0.01f);
        Assert.Equal(0.5f, p.NormalizedAge, 0.01f);
    }

    [Fact]
    public void Particles_FlyAlongTheDirection_AndFallUnderGravity()
    {
        var e = AddEmitter(e =>
        {
            e.BurstCount = 1;
            e.ConeAngle = 0f;
            e.Direction = new Vector3(0, 0, 1);
            e.MinSpeed = e.MaxSpeed = 2f;
            e.GravityFactor = 1f;
        });

        _t.Frames(30);
        var p = e.Get(0).Position;
        Assert.Equal(1f, p.Z, 0.01f);
        Assert.Equal(0f, p.X, 1e-4f);
        // Half a second of free fall is about 1.2 below the start.
        Assert.InRange(p.Y, -1.4f, -1.1f);
    }

    [Fact]
    public void Directions_StayInsideTheCone_AndFollowTheEmittersTurn()
    {
        var e = AddEmitter(e =>
        {
            e.MaxParticles = 300;
            e.BurstCount = 300;
            e.ConeAngle = 30f;
            e.Direction = Vector3.UnitY;
            e.MinSpeed = e.MaxSpeed = 1f;
        });
        // The burst has filled all 300 places with particles aimed before the turn; they must go
        // so that Emit has room and the loop sees only turned ones.
        e.Clear();
        // Turned 90 degrees about z, local up points along world -x.
        e.Transform.EulerAngles = new Vector3(0, 0, 90);
        e.Emit(300);

        float cos30 = MathF.Cos(30f * MathF.PI / 180f);
        // Holds the smallest cosine found, that is, the direction furthest from the axis. Below
        // 0.9 means at least one lies more than about 25 degrees off it.
        float widest = 1f;
        foreach (ref readonly var p in e.Alive)
        {
            float along = Vector3.Dot(Vector3.Normalize(p.Velocity), -Vector3.UnitX);
            Assert.True(along >= cos30 - 1e-4f, $"velocity {p.Velocity} leaves the cone");
            widest = MathF.Min(widest, along);
        }
        Assert.True(widest < 0.9f, "the cone should be filled, not only its axis");
    }

    [Theory]
    [InlineData(EmitterShape.Point)]
    [InlineData(EmitterShape.Sphere)]
    [InlineData(EmitterShape.Box)]
    public void Births_StayInsideTheShape(EmitterShape shape)
    {
        var extents = new Vector3(1, 2, 3);
        var centre = new Vector3(10, 0, 0);
        var e = AddEmitter(e =>
        {
            e.MaxParticles = 200;
            e.BurstCount = 200;
            e.Shape = shape;
            e.ShapeExtents = extents;
        }, centre);

        float spread = 0f;
        foreach (ref readonly var p in e.Alive)
        {
            // Dividing by the extents turns the box into a cube from -1 to 1 and the ellipsoid
            // into a unit ball, so one bound serves all shapes. For x, 10 plus or minus 1 is
            // allowed.
            var d = (p.Position - centre) / extents;
            Assert.True(MathF.Abs(d.X) <= 1.0001f && MathF.Abs(d.Y) <= 1.0001f && MathF.Abs(d.Z) <= 1.0001f, $"{p.Position} is outside");
            if (shape == EmitterShape.Sphere) Assert.True(d.LengthSquared() <= 1.0001f, $"{p.Position} is outside the sphere");
            spread = MathF.Max(spread, d.Length());
        }
        if (shape == EmitterShape.Point) Assert.Equal(0f, spread);
        else Assert.True(spread > 0.5f);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void MovingTheEmitter_CarriesOnlyLocalParticles(ParticleSpace space, float expectedX)
    {
        var e = AddEmitter(e =>
        {
            e.BurstCount = 3;
            e.MinSpeed = e.MaxSpeed = 0f;
            e.Space = space;
        });

        // With no speed, a change in x can only come from the emitter: world particles stay at 0,
        // where they were born, and local ones read 5.
        e.Transform.Position = new Vector3(5, 0, 0);
        _t.Frames(1);
        foreach (ref readonly var p in e.Alive) Assert.Equal(expectedX, p.Position.X, 1e-4f);
    }

    [Fact]
    public void Simulation_AllocatesNothing()
    {
        var e = AddEmitter(e =>
        {
            e.MaxParticles = 500;
            e.EmissionRate = 600f;
            e.MinLifetime = 0.2f;
            e.MaxLifetime = 0.6f;
            e.Shape = EmitterShape.Sphere;
            e.GravityFactor = 1f;
            e.Space = ParticleSpace.Local;
        });
        _t.Frames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // OnFrame is called directly so that the runtime's own loop stays out of the measurement,
        // and the counter covers this thread alone, so work on other threads can't disturb it.
        for (int i = 0; i < 100; i++) e.OnFrame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
