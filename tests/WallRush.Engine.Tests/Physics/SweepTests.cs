/*
 * Checks which boxes the trigger search reports when they move far, stop, grow or share a z. Each
 * test builds boxes in a PhysicsFixture, moves their transforms between steps and compares the
 * fixture's log, in which a meeting leaves two lines, one for each side. In the logs compared in
 * full, the box created earlier has the first line of each pair, so the order of the Box calls is
 * part of what is expected. A first step with the boxes apart usually settles where the next
 * movement starts from.
 */
using System.Numerics;

namespace WallRush.Engine.Tests.Physics;

/// <summary>The trigger search's sweep along the lane: boxes that swap places in z, stop, share a z, or reach far along it.</summary>
public class SweepTests
{
    private static readonly Vector3 Unit = Vector3.One;

    [Fact]
    public void TwoBodiesThatPassEachOtherInOneStepMeetOnTheWay()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", new Vector3(0, 0, -1.5f), new Vector3(1, 1, 0.2f), body: BodyKind.Kinematic);
        var piece = f.Box("Piece", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 0.2f), trigger: true, body: BodyKind.Kinematic);
        f.Steps(1);

        // Each ends where the other started: apart before and after, and the sweep's order turned round.
        runner.Transform.Position = new Vector3(0, 0, 1.5f);
        // The boxes are 0.2 thick and 3 apart both before and after the step, so a test of end
        // positions alone would find nothing.
        piece.Transform.Position = new Vector3(0, 0, -1.5f);
        f.Steps(1);
        f.Steps(1);

        Assert.Equal(new[] { "Runner<-Piece", "Piece<-Runner" }, f.Log);
        // The second step, with both standing still and apart, has ended the meeting and added no
        // new one.
        Assert.Equal(0, f.World.OverlapCount);
    }

    [Fact]
    public void PiecesLaidOutOfOrderAlongTheLaneAreAllMet()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", new Vector3(0, 0, -3), Unit, body: BodyKind.Kinematic);
        var far = f.Box("Far", new Vector3(0, 0, 50), Unit, trigger: true, body: BodyKind.Kinematic);
        f.Box("Near", Vector3.Zero, Unit, trigger: true, body: BodyKind.Kinematic);
        f.Steps(1);

        runner.Transform.Position = Vector3.Zero;
        f.Steps(1);
        // Far and near swap places in one step, the runner with them.
        far.Transform.Position = new Vector3(0, 0, -20);
        f.Steps(1);
        runner.Transform.Position = new Vector3(0, 0, -20);
        f.Steps(1);

        // One pair of lines for the runner and Far, although Far's move crosses the runner's place
        // and the runner then moves onto it. Near and Far are both triggers and have no lines
        // together, though Far crosses Near as well.
        Assert.Equal(new[] { "Runner<-Near", "Near<-Runner", "Runner<-Far", "Far<-Runner" }, f.Log);
    }

    [Fact]
    public void ABodyThatStopsIsTestedWhereItStandsNotAlongItsLastMove()
    {
        var f = new PhysicsFixture();
        var piece = f.Box("Piece", new Vector3(0, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        var runner = f.Box("Runner", new Vector3(5, 0, 2), Unit, body: BodyKind.Kinematic);
        f.Steps(1);
        piece.Transform.Position = new Vector3(0, 0, 4);
        f.Steps(1);
        // The first step carries the piece from z = 0 to 4; this one passes with it at rest, so
        // its last move no longer counts.
        f.Steps(1);

        // Where the piece passed a step ago, and then onto it where it stopped, which it meets once however long it stays.
        runner.Transform.Position = new Vector3(0, 0, 2);
        f.Steps(1);
        Assert.Empty(f.Log);
        // The piece covers z 3.5 to 4.5. At z = 2 the runner reached only 2.5; at 3.5 it covers 3
        // to 4 and overlaps.
        runner.Transform.Position = new Vector3(0, 0, 3.5f);
        f.Steps(3);
        Assert.Equal(new[] { "Piece<-Runner", "Runner<-Piece" }, f.Log);
        Assert.Equal(1, f.World.OverlapCount);
    }

    [Fact]
    public void ABodyThatGrewStandingStillSweepsAtItsNewSizeWhenItMoves()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", Vector3.Zero, Unit, body: BodyKind.Kinematic);
        var near = f.Box("Near", new Vector3(1.2f, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        var piece = f.Box("Piece", new Vector3(0, 0, 50), Unit, trigger: true, body: BodyKind.Kinematic);
        f.Steps(1);
        // Near goes before the runner grows, since the larger box would reach it and add lines of
        // its own to the log.
        near.SetActive(false);
        runner.Transform.LocalScale = new Vector3(4);
        f.Steps(1);

        // The piece lands beside where the grown runner starts; the runner moves away in the same step.
        runner.Transform.Position = new Vector3(0, 0, 4.9f);
        piece.Transform.Position = new Vector3(0, 0, -1.5f);
        // Grown to 4, the runner covers z -2 to 2 at its start and 2.9 to 6.9 at its end, while
        // the piece lands on -2 to -1. They are apart after the step, so the meeting has to come
        // from the movement.
        f.Steps(1);

        Assert.Equal(new[] { "Runner<-Piece", "Piece<-Runner" }, f.Log);
    }

    [Fact]
    public void PiecesSideBySideAtOneZAreEachMetOnceInColliderOrder()
    {
        var f = new PhysicsFixture();
        // The centres lie at x = -4, -2, 0, 2 and 4, and the runner, 10 wide, covers them all.
        // With one z for all five, the position along the lane cannot decide their order.
        for (int i = 0; i < 5; i++) f.Box($"P{i}", new Vector3(2 * i - 4, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        var runner = f.Box("Runner", new Vector3(0, 0, -3), new Vector3(10, 1, 1), body: BodyKind.Kinematic);
        f.Steps(1);

        runner.Transform.Position = Vector3.Zero;
        f.Steps(2);

        var expected = new List<string>();
        for (int i = 0; i < 5; i++) expected.AddRange(new[] { $"P{i}<-Runner", $"Runner<-P{i}" });
        Assert.Equal(expected, f.Log);
    }

    [Fact]
    public void ALongGroundReachesPiecesAllAlongIt()
    {
        var f = new PhysicsFixture();
        f.Box("Ground", new Vector3(0, -1, 100), new Vector3(10, 1, 200));
        var pieces = new List<Engine.Scene.SceneObject>();
        foreach (float z in new[] { 1f, 100f, 199f })
            pieces.Add(f.Box($"Piece{z}", new Vector3(0, 2, z), Unit, trigger: true, body: BodyKind.Kinematic));
        f.Steps(1);

        // The ground covers z 0 to 200 with its top at y = -0.5. Lowering the pieces by 2.6 puts
        // their undersides at -1.1, so they dip into it near both ends and in the middle.
        foreach (var p in pieces) p.Transform.Position -= new Vector3(0, 2.6f, 0);
        f.Steps(1);

        Assert.Equal(new[] { "Ground<-Piece1", "Piece1<-Ground", "Ground<-Piece100", "Piece100<-Ground", "Ground<-Piece199", "Piece199<-Ground" }, f.Log);
    }

    [Fact]
    public void AColliderSwitchedOffAndOnBetweenStepsIsMetOnceAgain()
    {
        var f = new PhysicsFixture();
        f.Box("Runner", Vector3.Zero, Unit, body: BodyKind.Kinematic);
        var piece = f.Box("Piece", new Vector3(0, 0, 0.5f), Unit, trigger: true);
        f.Steps(1);
        Assert.Equal(1, f.Count("Piece<-Runner"));

        // Off and on with no step between still counts as a new meeting, the second; the later
        // round, with a step while the piece is off, gives the third.
        piece.SetActive(false);
        piece.SetActive(true);
        f.Steps(2);
        piece.SetActive(false);
        f.Steps(1);
        piece.SetActive(true);
        f.Steps(2);

        Assert.Equal(3, f.Count("Piece<-Runner"));
        Assert.Equal(3, f.Count("Runner<-Piece"));
        Assert.Equal(1, f.World.OverlapCount);
    }
}
