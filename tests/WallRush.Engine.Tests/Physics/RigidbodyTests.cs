/*
 * Pins down how a Rigidbody answers forces, switches between kinematic and simulated, and shares
 * its pose with its transform. The force tests read the velocity straight after the call, without
 * a step, and compare it with values worked out by hand. The motion tests step the world at 0.02
 * seconds, so 50 steps are one second, and then read the transform. Tests that need a fall turn
 * gravity on first, because the fixture starts without it.
 */
using System.Numerics;
using WallRush.Engine.Physics;

namespace WallRush.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Compares by the distance between the two points, so the tolerance bounds the whole error and
    /// not that of one axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Rigidbody Body(SceneObjectBuilder build) => build().GetComponent<Rigidbody>()!;

    /// <summary>
    /// Lets a test write the box inline and get back only its Rigidbody; the build must add one, so
    /// a body kind of None would not do.
    /// </summary>
    private delegate Engine.Scene.SceneObject SceneObjectBuilder();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(12f)]
    public void VelocityChangeIgnoresMassAndImpulseDividesByIt(float mass)
    {
        var f = new PhysicsFixture();
        var rb = Body(() => f.Box("Piece", Vector3.Zero, Vector3.One, body: BodyKind.Simulated));
        rb.Mass = mass;

        // The pushes add up: the second assertion still expects the 3 along z from this one beside
        // the impulse's share along x. With mass 12 the impulse of 6 gives 0.5.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Near(new Vector3(0, 0, 3), rb.Velocity);
        rb.AddForce(new Vector3(6, 0, 0), ForceMode.Impulse);
        Near(new Vector3(6 / mass, 0, 3), rb.Velocity);
    }

    [Theory]
    [InlineData(6f, 1f)]
    [InlineData(1f, 6f)]
    [InlineData(3f, 2f)]
    public void ATorqueImpulseTurnsByTheInverseInertia(float mass, float expectedPerUnit)
    {
        // A unit cube's inertia about any axis is mass / 6.
        var f = new PhysicsFixture();
        var piece = f.Box("Piece", Vector3.Zero, Vector3.One, body: BodyKind.Simulated);
        // A cube has the same inertia about any axis, so this turn must not change the result; an
        // error in converting between local and world axes could. With mass 3 the inertia is 0.5,
        // and a torque impulse of 2 gives 4 radians per second.
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.Mass = mass;

        rb.AddTorque(new Vector3(0, 0, 2), ForceMode.Impulse);
        Near(new Vector3(0, 0, 2 * expectedPerUnit), rb.AngularVelocity, 1e-3f);

        f.Steps(1);
        // The turn about y leaves the local x axis level, so a y above zero can only come from the
        // spin about z.
        var turned = Vector3.Transform(Vector3.UnitX, piece.Transform.Rotation);
        Assert.True(turned.Y > 0, "the piece turns anticlockwise about +z");
    }

    [Fact]
    public void ATorqueImpulseOnALongPieceTurnsItFasterAboutItsLongAxis()
    {
        var f = new PhysicsFixture();
        var rb = Body(() => f.Box("Rod", Vector3.Zero, new Vector3(4, 1, 1), body: BodyKind.Simulated));
        rb.Mass = 12f;
        // Equal torque on both axes shows that the inertia is taken per axis: the rod gains 0.5
        // about its length but only about 0.059 across it.
        rb.AddTorque(new Vector3(1, 1, 0), ForceMode.Impulse);
        // Inertia about x: 12 * (1 + 1) / 12 = 2; about y: 12 * (16 + 1) / 12 = 17.
        Near(new Vector3(0.5f, 1f / 17f, 0), rb.AngularVelocity, 1e-3f);
    }

    [Theory]
    // radius 0: full strength at any distance
    [InlineData(0f, 0f, 2f, 0f, 0f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, 0f, 0f, 20f, 0f, 0f)]
    // the centre taken 2 lower: pushed up and out along the diagonal
    [InlineData(0f, 2f, 2f, 0f, 0f, 14.142136f, 14.142136f, 0f)]
    // falloff: half way to the radius gives half the strength, the radius and beyond give nothing
    [InlineData(10f, 0f, 5f, 0f, 0f, 10f, 0f, 0f)]
    [InlineData(10f, 0f, 10f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 15f, 0f, 0f, 0f, 0f, 0f)]
    // a body right at the lowered centre goes straight up
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 0f)]
    public void ExplosionPushesAwayFromTheLoweredCentreWithLinearFalloff(
        float radius, float upwards, float x, float y, float z, float vx, float vy, float vz)
    {
        var f = new PhysicsFixture();
        var rb = Body(() => f.Box("Piece", new Vector3(x, y, z), Vector3.One, body: BodyKind.Simulated));
        rb.Mass = 7f;
        // The mass of 7 must have no effect in this mode. With upwards 2 the centre drops to (0,
        // -2, 0), so a body at (2, 0, 0) is pushed along (2, 2, 0) and gets 20 * 0.7071 = 14.142
        // on both axes. Falloff is measured to the body's centre: at distance 5 of 10 the push is
        // 10, whereas measuring to the near face at 4.5 would give 11.
        rb.AddExplosionForce(20f, Vector3.Zero, radius, upwards, ForceMode.VelocityChange);
        Near(new Vector3(vx, vy, vz), rb.Velocity, 1e-3f);
    }

    [Fact]
    public void ExplosionAsAnImpulseDividesByMass()
    {
        var f = new PhysicsFixture();
        var rb = Body(() => f.Box("Piece", new Vector3(0, 0, 3), Vector3.One, body: BodyKind.Simulated));
        rb.Mass = 4f;
        rb.AddExplosionForce(20f, Vector3.Zero, 0f, 0f, ForceMode.Impulse);
        // The full 20, as radius 0 means no falloff, divided by mass 4.
        Near(new Vector3(0, 0, 5), rb.Velocity);
    }

    [Fact]
    public void TurningSimulationOnStartsAtRestFromTheTransformAndFalls()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        var piece = f.Box("Piece", new Vector3(0, 5, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic);
        var rb = piece.GetComponent<Rigidbody>()!;
        // A kinematic body must neither move by this velocity nor keep it for later. If it
        // survived the switch, the piece would drift 4.5 along x in the half second below.
        rb.Velocity = new Vector3(9, 9, 9);
        f.Steps(10);
        Assert.Equal(new Vector3(0, 5, 0), piece.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Moved while still kinematic, so the fall must begin at this pose and not at the one the
        // body was created with.
        piece.Transform.Position = new Vector3(1, 6, 0);
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        f.Steps(25);
        var p = piece.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        // Half a second of free fall from 6: about 1.2 lower.
        Assert.InRange(p.Y, 4.6f, 4.9f);
        Assert.True(rb.Velocity.Y < -4f);
    }

    [Fact]
    public void TurningSimulationOffFreezesTheBodyWhereItsTransformIs()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        var piece = f.Box("Piece", new Vector3(0, 5, 0), Vector3.One, body: BodyKind.Simulated);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        f.Steps(10);
        var held = piece.Transform.Position;
        // Ten steps at speed 3 cover about 0.6, which shows that the body really was moving before
        // it is frozen.
        Assert.True(held.X > 0.5f && held.Y < 5f);

        rb.IsKinematic = true;
        f.Steps(10);
        // Compared without tolerance: freezing must not shift the pose by even a rounding error.
        Assert.Equal(held, piece.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Back to simulation from the recorded pose, at rest.
        piece.Transform.LocalPosition = new Vector3(0, 5, 0);
        rb.IsKinematic = false;
        // One step is enough to expose a leftover velocity: the old 3 along x would move the piece
        // by 0.06, far beyond four decimals.
        f.Steps(1);
        Assert.Equal(0f, piece.Transform.Position.X, 4);
    }

    [Fact]
    public void WithoutGravityASimulatedBodyKeepsItsVelocityAndItsTransformFollows()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        var parent = new Engine.Scene.SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        f.Test.Scene.Add(parent);
        var piece = f.Box("Piece", Vector3.Zero, Vector3.One, body: BodyKind.Simulated, parent: parent);
        var rb = piece.GetComponent<Rigidbody>()!;
        // World gravity stays on, so only this flag keeps the piece from falling; in one second it
        // would drop by about 5.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 5);
        f.Steps(50);
        Near(new Vector3(0, 0, 15), piece.Transform.Position, 0.05f);
        // The solver moves the piece in world space, from z = 10 to 15, and the transform must
        // turn that back into 5 relative to the parent.
        Near(new Vector3(0, 0, 5), piece.Transform.LocalPosition, 0.05f);
    }

    [Fact]
    public void AThrownTriggerPieceLandsOnTheFloorWithoutAReportAndPassesThroughTheRunner()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        f.Floor();
        f.Box("Runner", new Vector3(0, 1, 2), new Vector3(1, 2, 1), body: BodyKind.Kinematic);
        var piece = f.Box("Piece", new Vector3(0, 1.5f, 0), Vector3.One, trigger: true, body: BodyKind.Simulated);
        var rb = piece.GetComponent<Rigidbody>()!;
        // Thrown at 4 along z towards the runner, which fills z from 1.5 to 2.5, with some lift
        // and spin so that it tumbles onto the floor.
        rb.AddForce(new Vector3(0, 1, 4), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        f.Steps(200);

        var p = piece.Transform.Position;
        // A unit cube rests at 0.5 on a face and at about 0.71 on an edge; the range accepts both
        // but not a fall through the floor.
        Assert.InRange(p.Y, 0.4f, 0.75f);
        Assert.True(p.Z > 2.5f, "the piece went through the runner");
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.2f);
        // Against the solid floor the trigger makes a physical contact and no enter, while the
        // kinematic runner does not stop it and gets exactly one enter.
        Assert.Equal(0, f.Count("Piece<-Floor") + f.Count("Floor<-Piece"));
        Assert.Equal(1, f.Count("Runner<-Piece"));
    }

    [Fact]
    public void SolidBodiesStackAndAKinematicBodyPushesThem()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        f.Floor();
        var low = f.Box("Low", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Simulated);
        // Starts 0.1 above the lower box, so it has to drop and settle at 1.5.
        var high = f.Box("High", new Vector3(0, 1.6f, 0), Vector3.One, body: BodyKind.Simulated);
        f.Steps(100);
        Assert.InRange(low.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(high.Transform.Position.Y, 1.45f, 1.55f);

        var pusher = f.Box("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One, body: BodyKind.Kinematic);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.05 bring the pusher from -3 to -0.5 and its right face to x = 0.
            // The low box's left face began at -0.5, so the box must end near 0.5.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            f.Steps(1);
        }
        Assert.True(low.Transform.Position.X > 0.4f, $"low box at {low.Transform.Position}");
        // None of these colliders is a trigger, so contacts alone must not produce enters.
        Assert.Empty(f.Log);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.None)]
    public void APlatformMovedAndTurnedWhileNothingFallsHoldsWhatLaterFallsOnItWhereItIsNow(BodyKind platformBody)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        var platform = f.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), body: platformBody);
        // Moved and turned step by step with nothing simulated in the world, so the solver is not stepped meanwhile.
        for (int i = 0; i < 40; i++)
        {
            platform.Transform.Position += new Vector3(0.25f, 0, 0);
            platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f);
            f.Steps(1);
        }

        // The platform has moved by 40 * 0.25 to x = 10, and its top is still at y = 0. It reaches
        // only 2 to either side, so a solver that kept the old pose at x = 0 would let the ball
        // fall past.
        var ball = f.Sphere("Ball", new Vector3(10, 2, 0), 0.5f, body: BodyKind.Simulated);
        f.Steps(100);

        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void ABodyOutOfTheWorldIsNotSimulatedAndResumesWhenBack()
    {
        var f = new PhysicsFixture();
        var piece = f.Box("Piece", Vector3.Zero, Vector3.One, body: BodyKind.Simulated);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        f.Steps(50);
        piece.SetActive(false);
        // The count drops at once, without a step in between.
        Assert.Equal(0, f.World.BodyCount);
        var left = piece.Transform.Position;
        f.Steps(50);
        Assert.Equal(left, piece.Transform.Position);

        piece.SetActive(true);
        Assert.Equal(1, f.World.BodyCount);
        Assert.Equal(1, f.World.SimulatedBodyCount);
        f.Steps(50);
        // No new push is given after the return, so the further 0.9 and more along x shows that
        // the velocity of 1 outlived the time outside the world.
        Assert.True(piece.Transform.Position.X > left.X + 0.9f);
    }

    [Fact]
    public void MassMustBePositive()
    {
        var rb = new Rigidbody();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        // NaN needs a case of its own because a plain "mass <= 0" check is false for it and would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
    }
}
