/*
 * Exercises trigger boxes that hang under a parent object and move because the parent turns,
 * scales or is switched on and off. Tests build a pattern, hang boxes on it through
 * PhysicsFixture, change transforms, and then step the world, since overlaps and solver bodies are
 * checked after a step. Results come from the fixture's enter log and the world's counters. Two
 * tests stand apart: one measures allocation over repeated use of a pattern, the other compares
 * the engine's own box overlap test with the solver library's on random pairs.
 */
using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Physics;

public class CarriedBodyTests
{
    private static SceneObject Pattern(PhysicsFixture f, string name, Vector3 at)
    {
        var pattern = new SceneObject(name);
        pattern.Transform.LocalPosition = at;
        f.Test.Scene.Add(pattern);
        return pattern;
    }

    /// <summary>
    /// Sets the whole angle rather than adding to it, so a loop passes the total turn so far;
    /// positive degrees run anticlockwise about +z.
    /// </summary>
    private static void Turn(SceneObject pattern, float degrees) =>
        pattern.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    [Fact]
    public void PiecesTurnedTogetherKeepTheirOverlapAndAreNotReportedAgain()
    {
        var f = new PhysicsFixture();
        var pattern = Pattern(f, "Pattern", Vector3.Zero);
        f.Box("A", new Vector3(2, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Box("B", new Vector3(2.5f, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        // The boxes are 0.5 apart and 1 wide, so they overlap from the start and this step logs
        // the pair once from either side.
        f.Steps(1);
        Assert.Equal(new[] { "A<-B", "B<-A" }, f.Log);

        for (int deg = 10; deg <= 360; deg += 10)
        {
            Turn(pattern, deg);
            f.Steps(1);
        }

        // Still the two entries of the first step: a full circle in 36 turns added none.
        // OverlapCount counts the pair once, although it makes two log entries.
        Assert.Equal(2, f.Log.Count);
        Assert.Equal(1, f.World.OverlapCount);
    }

    [Fact]
    public void APieceMovedOnItsOwnInsideATurningPatternStillMeetsItsNeighbour()
    {
        var f = new PhysicsFixture();
        var pattern = Pattern(f, "Pattern", Vector3.Zero);
        var a = f.Box("A", new Vector3(4, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Box("B", new Vector3(2, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Steps(1);
        Assert.Empty(f.Log);

        // Both pieces share the pattern's turn, so only their local distance matters. It starts at
        // 2 and shrinks by 0.2 a step: at i = 5 it is 1 and the faces just meet, at i = 6 the
        // boxes overlap by 0.2. A shortcut that treats pieces under one turning parent as fixed to
        // each other would miss this.
        for (int i = 1; i <= 10; i++)
        {
            Turn(pattern, 5 * i);
            a.Transform.LocalPosition = new Vector3(4 - 0.2f * i, 0, 0);
            f.Steps(1);
        }

        Assert.Equal(1, f.Count("A<-B"));
        Assert.Equal(1, f.Count("B<-A"));
    }

    [Fact]
    public void PiecesOfTwoPatternsTurningApartMeetWhenTheirPatternsDo()
    {
        var f = new PhysicsFixture();
        var left = Pattern(f, "Left", new Vector3(-1.5f, 0, 0));
        var right = Pattern(f, "Right", new Vector3(1.5f, 0, 0));
        f.Box("L", new Vector3(0, 2, 0), new Vector3(0.5f, 1.5f, 0.5f), trigger: true, body: BodyKind.Kinematic, parent: left);
        f.Box("R", new Vector3(0, 2, 0), new Vector3(0.5f, 1.5f, 0.5f), trigger: true, body: BodyKind.Kinematic, parent: right);
        f.Steps(1);
        Assert.Empty(f.Log);

        // The left pattern leans right and the right one left, until their pieces cross above the middle.
        for (int deg = 5; deg <= 90; deg += 5)
        {
            // By symmetry the pieces meet once a corner of either reaches x = 0. The left piece's
            // upper corner lies 0.25 across and 2.75 up from its pivot at x = -1.5, so at 25
            // degrees it is at about -0.11 and at 30 degrees at about 0.09. From there to 90
            // degrees the pieces stay crossed, hence a single enter.
            Turn(left, -deg);
            Turn(right, deg);
            f.Steps(1);
        }

        Assert.Equal(1, f.Count("L<-R"));
    }

    [Fact]
    public void AParentSquashedBringsItsPiecesTogether()
    {
        var f = new PhysicsFixture();
        var pattern = Pattern(f, "Pattern", Vector3.Zero);
        var a = f.Box("A", new Vector3(0, 1.2f, 0), new Vector3(2, 0.4f, 1), trigger: true, body: BodyKind.Kinematic, parent: pattern);
        var b = f.Box("B", new Vector3(0, -1.2f, 0), new Vector3(2, 0.4f, 1), trigger: true, body: BodyKind.Kinematic, parent: pattern);
        // Turned by 90 degrees, the side of length 2 stands along y, so the pieces cover 0.2 to
        // 2.2 and -2.2 to -0.2, with a gap of 0.4. If the squash shortened them too, they would
        // cover 0.06 to 0.66 on either side and never meet, so the test tells the two behaviours
        // apart.
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        f.Steps(1);
        Assert.Empty(f.Log);

        // Standing on end, each piece keeps its length while the squash brings their centres to 0.36 either side.
        pattern.Transform.LocalScale = new Vector3(1, 0.3f, 1);
        f.Steps(1);

        Assert.Equal(1, f.Count("A<-B"));
    }

    [Fact]
    public void TriggerPiecesStandingStillOrCarriedHoldNoSolverBodyUntilThrown()
    {
        var f = new PhysicsFixture();
        var pattern = Pattern(f, "Pattern", Vector3.Zero);
        var piece = f.Box("Piece", new Vector3(2, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Box("Other", new Vector3(-2, 0, 0), Vector3.One, trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Steps(1);
        Turn(pattern, 30);
        f.Steps(1);
        // Neither a still nor a carried kinematic trigger takes a solver body; overlaps among them
        // are found without one.
        Assert.Equal(0, f.World.SolverBodyCount);

        var body = piece.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        f.Steps(5);
        Assert.Equal(1, f.World.SolverBodyCount);
        // Five steps of 0.02 at speed 3 move the piece about 0.3, as the fixture has no gravity.
        Assert.True(piece.Transform.Position.Z > 0.2f);

        body.IsKinematic = true;
        f.Steps(1);
        Assert.Equal(0, f.World.SolverBodyCount);
    }

    [Fact]
    public void APatternLaidAgainAndBrokenAgainAllocatesNothingOnceWarm()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0, -3, 0), new Vector3(40, 1, 40));
        var pattern = Pattern(f, "Pattern", Vector3.Zero);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
            pieces.Add(f.Box($"Piece{i}", new Vector3(i % 8 - 4, i / 8 - 2, 0), new Vector3(1, 1, 0.5f), trigger: true,
                body: BodyKind.Kinematic, parent: pattern).GetComponent<Rigidbody>()!);
        // Logging builds a string for each enter, which would count as allocation in the measured
        // rounds.
        f.Record = false;
        void Use()
        {
            // Nothing puts the pieces back: a new round starts from where the last throw left them
            // under the pattern, so the rounds differ in their contacts.
            pattern.SetActive(true);
            for (int s = 0; s < 20; s++)
            {
                Turn(pattern, s * 3);
                f.Steps(1);
            }
            foreach (var p in pieces)
            {
                p.IsKinematic = false;
                p.AddForce(new Vector3(0, 5, 2), ForceMode.VelocityChange);
            }
            f.Steps(20);
            foreach (var p in pieces) p.IsKinematic = true;
            f.Steps(1);
            pattern.SetActive(false);
            f.Steps(1);
        }

        // Two rounds grow the pools and the solver's tables to their working size.
        Use();
        Use();
        // The counter covers this thread only, so work done on another thread would not show in
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Use();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void BoxTestAgreesWithTheSolverOnTurnedBoxes()
    {
        // The fixed seed gives the same 2000 pairs on each run, so a disagreement can be
        // reproduced.
        var random = new Random(5);
        int overlaps = 0;
        for (int i = 0; i < 2000; i++)
        {
            var f = new PhysicsFixture();
            var a = f.Box("A", Vector3.Zero, RandomSize(random), body: BodyKind.Kinematic);
            var b = f.Box("B", RandomPoint(random, 2.5f), RandomSize(random), body: BodyKind.Kinematic);
            a.Transform.Rotation = RandomRotation(random);
            b.Transform.Rotation = RandomRotation(random);
            f.Steps(1);
            var ca = a.GetComponent<BoxCollider>()!;
            var cb = b.GetComponent<BoxCollider>()!;
            bool ours = TriggerGeometry.ShapesOverlap(ca, ca.Entry!, cb, cb.Entry!, 1f);
            // The solver library's answer serves as the reference. It gets full sizes, hence twice
            // the half extents, and these are the slightly shrunk ones from TestHalf.
            bool gjk = Jitter2.Collision.NarrowPhase.Overlap(
                new Jitter2.Collision.Shapes.BoxShape(JitterMath.ToJ(2 * TestHalf(ca))),
                new Jitter2.Collision.Shapes.BoxShape(JitterMath.ToJ(2 * TestHalf(cb))),
                JitterMath.ToJ(a.Transform.Rotation), JitterMath.ToJ(b.Transform.Rotation),
                JitterMath.ToJ(a.Transform.Position), JitterMath.ToJ(b.Transform.Position));
            Assert.Equal(gjk, ours);
            if (ours) overlaps++;
        }
        // Guards the test itself: if nearly all pairs overlapped, or nearly none, agreement would
        // prove little.
        Assert.InRange(overlaps, 200, 1800);
    }

    /// <summary>
    /// Takes 1e-3 off each half extent, or a tenth of it where that is less: 0.5 becomes 0.499, and
    /// 0.005 would become 0.0045, so a thin box never shrinks to nothing. The sizes drawn here have
    /// halves of at least 0.1, so they lose 1e-3.
    /// </summary>
    private static Vector3 TestHalf(Collider c) => c.GeomHalf - Vector3.Min(new Vector3(1e-3f), c.GeomHalf * 0.1f);

    private static Vector3 RandomSize(Random r) => new(0.2f + 2 * r.NextSingle(), 0.2f + 2 * r.NextSingle(), 0.2f + 2 * r.NextSingle());

    private static Vector3 RandomPoint(Random r, float range) =>
        new((2 * r.NextSingle() - 1) * range, (2 * r.NextSingle() - 1) * range, (2 * r.NextSingle() - 1) * range);

    /// <summary>
    /// Scales four components around zero to unit length. The turns are not spread evenly over all
    /// rotations, which an agreement test does not need.
    /// </summary>
    private static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f));
}
