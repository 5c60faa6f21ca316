/*
 * Measures that a busy course of turning walls, thrown pieces and a moving runner steps without
 * allocating on the test's thread. A warm-up lets pools and tables grow, then an equally long run
 * is measured with logging off. The local Run moves everything and steps the world, and its step
 * counter carries on from one call to the next, so the walls turn on without a jump.
 */
using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Physics;

public class SteadyStateTests
{
    [Fact]
    public void ACourseOfSpinningWallsARunnerAndThrownPiecesStepsWithoutAllocating()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        f.Box("Floor", new Vector3(0, -0.5f, 150), new Vector3(20, 1, 320));
        var patterns = new List<SceneObject>();
        for (int w = 0; w < 15; w++)
        {
            var pattern = new SceneObject($"Pattern{w}");
            pattern.Transform.LocalPosition = new Vector3(0, 2.5f, 20 + w * 20);
            f.Test.Scene.Add(pattern);
            patterns.Add(pattern);
            for (int i = 0; i < 20; i++)
                f.Box($"Piece{w}_{i}", new Vector3(i % 5 - 2, i / 5 - 1.5f, 0), new Vector3(1, 1, 0.5f), trigger: true, body: BodyKind.Kinematic, parent: pattern);
        }
        for (int i = 0; i < 30; i++)
        {
            var thrown = f.Box($"Thrown{i}", new Vector3(i % 6 - 3, 1 + i / 6, 5), new Vector3(0.8f), trigger: true, body: BodyKind.Simulated);
            thrown.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.5f, 2, 3), ForceMode.VelocityChange);
        }
        var runner = f.Box("Runner", new Vector3(0, 1, 0), new Vector3(1, 2, 1), body: BodyKind.Kinematic);
        // One floor, 15 * 20 wall pieces, 30 thrown pieces and the runner make 332, so the load is
        // known to be in the world.
        Assert.Equal(332, f.World.ActiveColliderCount);

        int step = 0;
        void Run(int count)
        {
            for (int i = 0; i < count; i++, step++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * 0.03f);
                for (int p = 0; p < patterns.Count; p++) patterns[p].Transform.LocalRotation = turn;
                var r = runner.Transform.Position;
                // At 0.9 a step the runner passes z = 300, where the last wall stands, after 334
                // steps and then returns to the start. A call of 400 steps therefore holds more
                // than a lap.
                runner.Transform.Position = r.Z > 300 ? new Vector3(0, 1, 0) : r + new Vector3(0, 0, 0.9f);
                f.World.Step(0.02f);
            }
        }

        // The runner's first lap meets every wall, growing the pair tables to their working size.
        Run(400);
        f.Record = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The log stopped growing when Record went off while Enters went on, so any difference
        // comes from the measured run.
        Assert.True(f.Enters > f.Log.Count, "the measured run met walls too");
    }
}
