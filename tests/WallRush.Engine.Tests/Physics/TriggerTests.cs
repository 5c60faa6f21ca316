/*
 * Pins down when OnTriggerEnter is called, for which pairs, on which components and in what order.
 * Tests place boxes or spheres through PhysicsFixture, step once to settle the starting state,
 * then move, scale or switch objects and step again. Enters are delivered during a step, so the
 * log is read after one. A reported pair normally gives two entries, one from either side, which
 * read "receiver<-other".
 */
using System.Numerics;
using WallRush.Engine.Physics;

namespace WallRush.Engine.Tests.Physics;

public class TriggerTests
{
    private static readonly Vector3 Unit = Vector3.One;

    [Fact]
    public void EnterIsReportedOncePerOverlapAndAgainAfterSeparation()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", new Vector3(0, 0, -3), Unit, body: BodyKind.Kinematic);
        f.Box("Piece", Vector3.Zero, Unit, trigger: true, body: BodyKind.Kinematic);
        f.Steps(2);
        Assert.Empty(f.Log);

        runner.Transform.Position = new Vector3(0, 0, -0.5f);
        f.Steps(1);
        runner.Transform.Position = new Vector3(0, 0, -0.2f);
        // The runner moved deeper and then stood still, yet these six steps must yield one enter:
        // it marks the start of an overlap, not its duration.
        f.Steps(5);
        Assert.Equal(1, f.Count("Runner<-Piece"));
        Assert.Equal(1, f.Count("Piece<-Runner"));
        Assert.Equal(1, f.World.OverlapCount);

        runner.Transform.Position = new Vector3(0, 0, -3);
        // The pair has to be seen apart in a step before it can be reported again.
        f.Steps(2);
        Assert.Equal(0, f.World.OverlapCount);
        runner.Transform.Position = Vector3.Zero;
        f.Steps(2);
        Assert.Equal(2, f.Count("Runner<-Piece"));
        Assert.Equal(2, f.Count("Piece<-Runner"));
    }

    [Fact]
    public void EveryActiveEnabledComponentOfBothObjectsGetsTheOtherCollider()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", Vector3.Zero, Unit, body: BodyKind.Kinematic);
        var piece = f.Box("Piece", new Vector3(0, 0, 0.5f), Unit, trigger: true);
        // The fixture already gave both objects a log. The runner now has two enabled ones and
        // must be called twice, while the piece's second is disabled and stays silent, so three
        // entries are expected.
        runner.AddComponent<EnterLog>().Fixture = f;
        var off = piece.AddComponent<EnterLog>();
        off.Fixture = f;
        off.Enabled = false;
        Collider? seen = null;
        runner.GetComponent<EnterLog>()!.OnEnter = c => seen = c;

        f.Steps(1);

        Assert.Equal(new[] { "Runner<-Piece", "Runner<-Piece", "Piece<-Runner" }, f.Log);
        Assert.Same(piece.GetComponent<BoxCollider>(), seen);
    }

    [Theory]
    [InlineData(false, BodyKind.Kinematic, true, BodyKind.None, true)]
    [InlineData(true, BodyKind.None, false, BodyKind.Kinematic, true)]
    [InlineData(true, BodyKind.Kinematic, true, BodyKind.Kinematic, true)]
    [InlineData(true, BodyKind.Simulated, true, BodyKind.None, true)]
    [InlineData(false, BodyKind.Simulated, true, BodyKind.Kinematic, true)]
    [InlineData(true, BodyKind.None, true, BodyKind.None, false)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.None, false)]
    [InlineData(false, BodyKind.Simulated, false, BodyKind.Kinematic, false)]
    // A thrown trigger piece lying on solid ground is a physical contact, not an overlap.
    [InlineData(true, BodyKind.Simulated, false, BodyKind.None, false)]
    public void APairIsReportedOnlyWithATriggerAndARigidBody(bool triggerA, BodyKind bodyA, bool triggerB, BodyKind bodyB, bool reported)
    {
        // At 0.3 apart the unit boxes overlap in all rows, so only the trigger flags and body
        // kinds decide. A reported pair gives two entries.
        var f = new PhysicsFixture();
        f.Box("A", Vector3.Zero, Unit, triggerA, bodyA);
        f.Box("B", new Vector3(0.3f, 0, 0), Unit, triggerB, bodyB);
        f.Steps(1);
        Assert.Equal(reported ? 2 : 0, f.Log.Count);
    }

    [Fact]
    public void InactiveObjectsAndDisabledCollidersTakeNoPartAndReportAgainOnceBack()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", Vector3.Zero, Unit, body: BodyKind.Kinematic);
        var wall = new Engine.Scene.SceneObject("Wall");
        f.Test.Scene.Add(wall);
        wall.SetActive(false);
        f.Box("Piece", new Vector3(0, 0, 0.5f), Unit, trigger: true, body: BodyKind.Kinematic, parent: wall);
        f.Steps(3);
        Assert.Empty(f.Log);
        // Only the runner counts: the piece is active itself but hangs under an inactive wall.
        Assert.Equal(1, f.World.ActiveColliderCount);

        wall.SetActive(true);
        f.Steps(3);
        Assert.Equal(1, f.Count("Runner<-Piece"));

        wall.SetActive(false);
        f.Steps(1);
        Assert.Equal(0, f.World.OverlapCount);
        wall.SetActive(true);
        // The boxes never moved. Leaving the world for a step ends the overlap, so coming back
        // counts as a new enter; the same holds for the disabled collider below.
        f.Steps(1);
        Assert.Equal(2, f.Count("Runner<-Piece"));

        var collider = runner.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        f.Steps(1);
        collider.Enabled = true;
        f.Steps(1);
        Assert.Equal(3, f.Count("Runner<-Piece"));
    }

    [Fact]
    public void EntersOfOneStepRunInColliderOrderAndSkipPairsAHandlerSwitchedOff()
    {
        var f = new PhysicsFixture();
        // Created from right to left, so that the order of creation differs from the order along x
        // and the log can tell which one is used.
        var right = f.Box("Right", new Vector3(1, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        var middle = f.Box("Middle", Vector3.Zero, Unit, trigger: true, body: BodyKind.Kinematic);
        f.Box("Left", new Vector3(-1, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        var runner = f.Box("Runner", new Vector3(0, 0, -3), new Vector3(3, 1, 1), body: BodyKind.Kinematic);
        f.Steps(1);
        // Drops whatever the neighbours logged among themselves, leaving only the runner's enters
        // to compare.
        f.Log.Clear();
        // Middle overlaps the runner too, but its pair comes after Right's. By then this handler
        // has switched Middle off, so neither side of that pair may be called, while Left's still
        // must be.
        right.GetComponent<EnterLog>()!.OnEnter = _ => middle.SetActive(false);

        runner.Transform.Position = Vector3.Zero;
        f.Steps(1);

        Assert.Equal(new[] { "Right<-Runner", "Runner<-Right", "Left<-Runner", "Runner<-Left" }, f.Log);
        Assert.False(middle.ActiveSelf);
    }

    [Fact]
    public void AStaticTriggerMovedByItsTransformMeetsABodyThatStandsStill()
    {
        var f = new PhysicsFixture();
        var target = f.Box("Target", new Vector3(-4, 0, 0), Unit, trigger: true);
        f.Sphere("Ball", Vector3.Zero, 0.4f, body: BodyKind.Simulated);
        f.Steps(2);
        for (int i = 0; i < 8; i++)
        {
            // The trigger has no Rigidbody and is moved by its transform alone. After six moves it
            // stands at x = -1, with its face 0.1 short of the ball; the seventh brings the
            // overlap and the eighth keeps it.
            target.Transform.Position += new Vector3(0.5f, 0, 0);
            f.Steps(1);
        }
        Assert.Equal(1, f.Count("Target<-Ball"));
        Assert.Equal(1, f.Count("Ball<-Target"));
    }

    [Fact]
    public void AKinematicPieceTurnedByItsParentFollowsItIntoTheRunner()
    {
        var f = new PhysicsFixture();
        var pattern = new Engine.Scene.SceneObject("Pattern");
        f.Test.Scene.Add(pattern);
        f.Box("Piece", new Vector3(3, 0, 0), new Vector3(1, 1, 0.5f), trigger: true, body: BodyKind.Kinematic, parent: pattern);
        f.Box("Runner", new Vector3(0, 3, 0), Unit, body: BodyKind.Kinematic);
        f.Steps(1);
        for (int deg = 5; deg <= 90; deg += 5)
        {
            pattern.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);
            f.Steps(1);
            // At a radius of 3 the piece nears the runner on a circle. The corners reach about
            // 0.71 from either centre, so the centres must come within 1.41, which happens only
            // after 62 degrees; an enter before 55 would be false.
            if (deg < 55) Assert.Empty(f.Log);
        }
        Assert.Equal(1, f.Count("Runner<-Piece"));
    }

    [Fact]
    public void ARunnerThatGrowsReachesAPieceItDidNotTouch()
    {
        var f = new PhysicsFixture();
        var runner = f.Box("Runner", Vector3.Zero, Unit, body: BodyKind.Kinematic);
        f.Box("Piece", new Vector3(1.5f, 0, 0), Unit, trigger: true, body: BodyKind.Kinematic);
        f.Steps(2);
        Assert.Empty(f.Log);
        // Scaling moves the runner's face from x = 0.5 to 2, past the piece's near face at 1.
        // Neither position changes, so the world has to notice the new scale.
        runner.Transform.LocalScale = new Vector3(4);
        f.Steps(1);
        Assert.Equal(1, f.Count("Runner<-Piece"));
    }

    [Fact]
    public void SpheresAndBoxesOverlapByTheirTrueShapes()
    {
        var f = new PhysicsFixture();
        // The sphere's box would touch the piece's corner, the sphere does not.
        f.Sphere("Ball", Vector3.Zero, 0.5f, trigger: true, body: BodyKind.Kinematic);
        // The near corner is at (0.4, 0.4), about 0.57 from the ball's centre and so outside its
        // radius of 0.5, though inside the box around it.
        f.Box("Corner", new Vector3(0.9f, 0.9f, 0), Unit, body: BodyKind.Kinematic);
        f.Sphere("Touching", new Vector3(0, 0.9f, 0), 0.5f, body: BodyKind.Kinematic);
        f.Steps(1);
        // The two balls are 0.9 apart with radii that sum to 1, so they overlap. The second ball
        // also cuts into the corner box, but both are solid and that pair is not reported.
        Assert.Equal(new[] { "Ball<-Touching", "Touching<-Ball" }, f.Log);
    }
}
