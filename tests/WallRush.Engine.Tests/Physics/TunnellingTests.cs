/*
 * Checks that physics reports trigger contacts along the path a box covers in a step, and that a
 * long jump back to the start touches nothing on its way. PhysicsFixture builds the boxes and logs
 * contacts as text such as Piece<-Runner, which the tests count. In the theory the nested Forward
 * component moves the runner from OnPhysicsStep while the test only runs frames.
 */
using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Physics;

public class TunnellingTests
{
    public static TheoryData<float, float, float, float> Runs()
    {
        // Three speeds, two thicknesses, three offsets and two depths give 36 runs. At speed 1.5,
        // depth 0.2 and thickness 0.1 one step is longer than both boxes, so end positions alone
        // could miss the piece.
        var data = new TheoryData<float, float, float, float>();
        foreach (float speed in new[] { 0.5f, 0.9f, 1.5f })
        foreach (float thickness in new[] { 0.1f, 0.5f })
        foreach (float offset in new[] { 0f, 0.37f, 0.81f })
        foreach (float runnerDepth in new[] { 0.2f, 1f })
            data.Add(speed, thickness, offset, runnerDepth);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunnerTeleportedForwardEachStepMeetsAThinPieceExactlyOnce(float speed, float thickness, float offset, float runnerDepth)
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", Vector3.Zero, new Vector3(1, 2, runnerDepth), body: BodyKind.Kinematic);
        runner.AddComponent<Forward>().Speed = speed;
        f.Box("Piece", new Vector3(0.4f, 0.5f, 10f + offset), new Vector3(1, 1, thickness), trigger: true, body: BodyKind.Kinematic);

        while (runner.Transform.Position.Z < 20f) f.Test.Frames(1);

        Assert.Equal(1, f.Count("Piece<-Runner"));
        Assert.Equal(1, f.Count("Runner<-Piece"));
    }

    [Fact]
    public void ARunnerPutBackToTheStartDoesNotTouchThePiecesItJumpsOver()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", new Vector3(0, 0, 40), Vector3.One, body: BodyKind.Kinematic);
        for (int z = 10; z <= 30; z += 10)
            f.Box($"Piece{z}", new Vector3(0, 0, z), new Vector3(1, 1, 0.5f), trigger: true, body: BodyKind.Kinematic);
        // These steps let the physics see the runner at z 40, so the jump to 0 passes the pieces
        // at 30, 20 and 10.
        f.Steps(2);

        runner.Transform.Position = Vector3.Zero;
        f.Steps(2);

        Assert.Empty(f.Log);
    }

    private sealed class Forward : Component
    {
        public float Speed { get; set; }

        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(0, 0, Speed);
    }
}
