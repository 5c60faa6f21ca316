/*
 * Builds the running, fever, ball and ending particle effects as scene objects that carry one
 * emitter each. Every public method only supplies a name, a place and a setup callback; Make
 * creates the object, runs the callback on its emitter and hands the object back switched off. No
 * state is kept here, so each call gives a separate effect that its caller must hold on to and
 * switch on. The looping ones run until switched off, while splash, confetti and crack turn
 * looping off and end by themselves.
 */
using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Content;

/// <summary>The particle effects of the scene; each is an object that plays when it is switched on.</summary>
internal static class Effects
{
    /// <summary>Dust kicked up behind the runner's feet while it runs.</summary>
    public static SceneObject RunSmoke(SceneObject parent, Vector3 localPosition) => Make("defaultSmoke", parent, localPosition, e =>
    {
        // The cap leaves headroom over the steady count: 36 births a second living at most 0.6 s
        // is about 22 alive. Raising the rate or the lifetime means checking this product again.
        e.MaxParticles = 48;
        e.EmissionRate = 36f;
        (e.MinLifetime, e.MaxLifetime) = (0.35f, 0.6f);
        (e.MinSpeed, e.MaxSpeed) = (1.5f, 3f);
        // Backwards along the lane, since the runner heads towards +z. The slope is about 35
        // degrees, the same as the cone angle, so the lowest puffs leave roughly level instead of
        // into the floor.
        e.Direction = new Vector3(0f, 0.7f, -1f);
        e.ConeAngle = 35f;
        e.Shape = EmitterShape.Box;
        e.ShapeExtents = new Vector3(0.15f, 0.02f, 0.05f);
        (e.StartSize, e.EndSize) = (0.5f, 1.3f);
        e.StartColor = new Color(1f, 1f, 1f, 0.75f);
        // Alpha runs down to zero over a puff's life, so it fades out instead of popping off at
        // full strength.
        e.EndColor = new Color(0.9f, 0.92f, 1f, 0f);
    });

    /// <summary>Thick white smoke trailing a runner in fever.</summary>
    public static SceneObject FeverSmoke(SceneObject parent, Vector3 localPosition) => Make("SmokeParticle", parent, localPosition, e =>
    {
        e.MaxParticles = 64;
        e.EmissionRate = 50f;
        (e.MinLifetime, e.MaxLifetime) = (0.4f, 0.8f);
        (e.MinSpeed, e.MaxSpeed) = (3f, 6f);
        e.Direction = new Vector3(0f, 0.4f, -1f);
        e.ConeAngle = 40f;
        e.Shape = EmitterShape.Box;
        // Wider than the running dust's box, to go with puffs that grow to 3.2 instead of 1.3.
        e.ShapeExtents = new Vector3(0.2f, 0.05f, 0.05f);
        (e.StartSize, e.EndSize) = (1.2f, 3.2f);
        e.StartColor = new Color(1f, 1f, 1f, 0.8f);
        e.EndColor = new Color(1f, 0.95f, 0.9f, 0f);
    });

    /// <summary>Flames licking up around a runner in fever.</summary>
    public static SceneObject Flame(SceneObject parent, Vector3 localPosition) => Make("FlameParticle", parent, localPosition, e =>
    {
        e.MaxParticles = 90;
        e.EmissionRate = 70f;
        (e.MinLifetime, e.MaxLifetime) = (0.25f, 0.5f);
        (e.MinSpeed, e.MaxSpeed) = (2f, 5f);
        e.Direction = new Vector3(0f, 1f, -0.3f);
        e.ConeAngle = 20f;
        e.Shape = EmitterShape.Box;
        // Tallest in y, so flames are born along the height of the body and not just at one point.
        e.ShapeExtents = new Vector3(0.3f, 0.45f, 0.15f);
        // A negative factor turns gravity round, so flames speed up as they rise.
        e.GravityFactor = -0.2f;
        (e.StartSize, e.EndSize) = (0.9f, 0.2f);
        e.StartColor = new Color(1f, 0.85f, 0.2f, 0.95f);
        e.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
    });

    /// <summary>Golden sparkles rising around the runner.</summary>
    public static SceneObject Gain(SceneObject parent, Vector3 localPosition) => Make("GainParticle", parent, localPosition, e =>
    {
        e.MaxParticles = 40;
        e.EmissionRate = 24f;
        (e.MinLifetime, e.MaxLifetime) = (0.5f, 0.9f);
        (e.MinSpeed, e.MaxSpeed) = (1f, 3f);
        e.ConeAngle = 30f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeExtents = new Vector3(0.4f, 0.5f, 0.4f);
        (e.StartSize, e.EndSize) = (0.35f, 0.05f);
        e.StartColor = new Color(1f, 0.95f, 0.4f);
        e.EndColor = new Color(1f, 0.7f, 0.1f, 0f);
    });

    /// <summary>Streaks of wind rushing past the runner in fever.</summary>
    public static SceneObject Wind(SceneObject parent, Vector3 localPosition) => Make("feverWindParticle", parent, localPosition, e =>
    {
        e.IsMotionEffect = true;
        e.MaxParticles = 80;
        e.EmissionRate = 60f;
        (e.MinLifetime, e.MaxLifetime) = (0.25f, 0.4f);
        (e.MinSpeed, e.MaxSpeed) = (45f, 60f);
        // At 45 to 60 units a second for 0.25 to 0.4 s, a streak covers about 11 to 24 units
        // towards -z, against the run.
        e.Direction = -Vector3.UnitZ;
        e.ConeAngle = 3f;
        e.Shape = EmitterShape.Box;
        e.ShapeExtents = new Vector3(1.6f, 1.2f, 0.1f);
        (e.StartSize, e.EndSize) = (0.18f, 0.12f);
        e.StartColor = new Color(1f, 1f, 1f, 0.85f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
    });

    /// <summary>The ball's smoke trail.</summary>
    public static SceneObject BallTrail(SceneObject parent) => Make("ballSmoke", parent, Vector3.Zero, e =>
    {
        e.MaxParticles = 60;
        e.EmissionRate = 60f;
        (e.MinLifetime, e.MaxLifetime) = (0.2f, 0.4f);
        (e.MinSpeed, e.MaxSpeed) = (0.2f, 0.8f);
        // Births go every way, but at no more than 0.8 units a second for 0.4 s a puff drifts at
        // most 0.32 units from where it was born.
        e.ConeAngle = 180f;
        (e.StartSize, e.EndSize) = (0.55f, 0.1f);
        e.StartColor = new Color(1f, 0.95f, 0.7f, 0.85f);
        e.EndColor = new Color(1f, 0.6f, 0.3f, 0f);
    });

    /// <summary>A water splash: a burst of white and blue drops thrown up and falling back.</summary>
    public static SceneObject Splash(string name, SceneObject? parent, Vector3 localPosition) => Make(name, parent, localPosition, e =>
    {
        // Must hold the burst and the stream together: 50 at once plus 120 a second for 0.25 s
        // makes 80.
        e.MaxParticles = 90;
        e.Looping = false;
        e.Duration = 0.25f;
        e.EmissionRate = 120f;
        e.BurstCount = 50;
        (e.MinLifetime, e.MaxLifetime) = (0.6f, 1.1f);
        (e.MinSpeed, e.MaxSpeed) = (6f, 13f);
        e.ConeAngle = 28f;
        e.GravityFactor = 1.6f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeExtents = new Vector3(1.5f, 0.2f, 1.5f);
        (e.StartSize, e.EndSize) = (0.7f, 0.35f);
        e.StartColor = new Color(1f, 1f, 1f, 0.95f);
        // The drops keep a little alpha to the end, unlike the other effects, which fade to
        // nothing.
        e.EndColor = new Color(0.5f, 0.8f, 1f, 0.2f);
    });

    /// <summary>Golden sparkles bursting up and drifting down as they fade.</summary>
    public static SceneObject Confetti(string name, SceneObject? parent, Vector3 localPosition) => Make(name, parent, localPosition, e =>
    {
        // The burst of 60 plus 120 a second over 0.25 s makes 90, which fits under this cap.
        e.MaxParticles = 120;
        e.Looping = false;
        e.Duration = 0.25f;
        e.EmissionRate = 120f;
        e.BurstCount = 60;
        // A quick bright burst that falls away, rather than squares hanging over the picture.
        (e.MinLifetime, e.MaxLifetime) = (0.5f, 0.9f);
        (e.MinSpeed, e.MaxSpeed) = (7f, 13f);
        e.ConeAngle = 45f;
        e.GravityFactor = 1.4f;
        (e.StartSize, e.EndSize) = (0.3f, 0.05f);
        e.StartColor = new Color(1f, 0.9f, 0.3f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
    });

    /// <summary>The crack of the ball hitting the wheel: a quick ring of sparks.</summary>
    public static SceneObject Crack(string name, SceneObject? parent, Vector3 localPosition) => Make(name, parent, localPosition, e =>
    {
        e.MaxParticles = 60;
        e.Looping = false;
        e.Duration = 0.1f;
        // With no steady stream, the 40 sparks of the burst are the whole effect.
        e.EmissionRate = 0f;
        e.BurstCount = 40;
        (e.MinLifetime, e.MaxLifetime) = (0.3f, 0.6f);
        (e.MinSpeed, e.MaxSpeed) = (6f, 14f);
        // Back towards the runner, away from the wheel's face; the wide cone below spreads the
        // sparks sideways into a ring.
        e.Direction = -Vector3.UnitZ;
        e.ConeAngle = 80f;
        (e.StartSize, e.EndSize) = (0.6f, 0.1f);
        e.StartColor = new Color(1f, 1f, 0.8f);
        e.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
    });

    /// <summary>
    /// A null parent leaves the object as a root, which the caller then has to add to the scene
    /// itself.
    /// </summary>
    private static SceneObject Make(string name, SceneObject? parent, Vector3 localPosition, Action<ParticleEmitter> setup)
    {
        var o = Parts.Empty(name, parent, localPosition);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        // Comes after the setup, so the emitter is fully configured before anyone can switch it
        // on. Without it the effect would be left active from the moment it is built.
        o.SetActive(false);
        return o;
    }
}
