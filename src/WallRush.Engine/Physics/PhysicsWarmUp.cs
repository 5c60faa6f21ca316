using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WallRush.Engine.Physics;

/// <summary>Runs the solver's paths for flying, colliding and landing bodies once in a throwaway world, so the first wall a game breaks does not stall on compiling them.</summary>
/// <remarks>
/// The solver compiles its contact, island and narrow-phase code (much of it generic) on the first step with simulated bodies
/// touching, which cost the frame of a fresh process's first break 50-100 ms. Nothing of the throwaway world is kept, and it
/// touches no game state, so it may run on any thread alongside the game's own start; it runs once per process.
/// </remarks>
public static class PhysicsWarmUp
{
    private const int Pieces = 24;
    private const int Steps = 40;

    private static int _done;

    /// <summary>Steps a small pile of thrown boxes and a ball onto a floor; does nothing after the first call.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var world = new World { ThreadModel = World.ThreadModelType.Regular, Gravity = new JVector(0f, -9.81f, 0f) };
        try
        {
            world.SubstepCount = 3;
            var floor = world.CreateRigidBody();
            floor.AddShape(Scaled(new BoxShape(1f), new JVector(40f, 1f, 40f)));
            floor.MotionType = MotionType.Static;
            // Like a wall's pieces: boxes side by side, some turned, all thrown outwards and spinning.
            for (int i = 0; i < Pieces; i++)
            {
                var body = world.CreateRigidBody();
                body.Damping = (0f, 0.001f);
                body.AddShape(Scaled(new BoxShape(1f), new JVector(1f, 1f, 0.5f)));
                body.Position = new JVector(i % 6 * 0.9f - 2.5f, 1.2f + i / 6 * 0.9f, 0f);
                body.Orientation = JQuaternion.CreateRotationZ(i * 0.3f);
                body.Velocity = new JVector(i % 3 - 1f, 2f - i % 4, -1f);
                body.AngularVelocity = new JVector(0.5f * i % 5, 1f, 0.2f);
            }
            var ball = world.CreateRigidBody();
            ball.AddShape(Scaled(new SphereShape(1f), new JVector(0.5f, 0.5f, 0.5f)));
            ball.Position = new JVector(0f, 3f, -2f);
            ball.Velocity = new JVector(0f, 0f, 8f);
            // The runner is moved by its transform, not solved.
            var mover = world.CreateRigidBody();
            mover.AddShape(Scaled(new BoxShape(1f), new JVector(1f, 2f, 1f)));
            mover.MotionType = MotionType.Kinematic;
            mover.Position = new JVector(0f, 1f, -4f);
            mover.Velocity = new JVector(0f, 0f, 10f);
            for (int s = 0; s < Steps; s++) world.Step(0.02f, multiThread: false);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static TransformedShape Scaled(RigidBodyShape unit, JVector size) =>
        new(unit, JVector.Zero, new JMatrix(size.X, 0f, 0f, 0f, size.Y, 0f, 0f, 0f, size.Z));
}
