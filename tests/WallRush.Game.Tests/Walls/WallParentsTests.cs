/*
 * Checks how a wall breaks, scores, resets, takes its colours and pulses. The tests build walls
 * piece by piece on a WallRig, then either call the wall's own methods or touch a piece, whose
 * handler leads to BreakWall. A break throws the pieces and adds a point at once, while the reset
 * that puts them back and hides the wall comes about half a second later. The timed tests
 * therefore count frames from the first break or touch.
 */
using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Game.Common;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Walls;

public class WallParentsTests
{
    private static readonly Vector3 WallAt = new(0f, 0f, 110f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Rows: the piece's own Euler angles, the wall's, the piece's world up they give, and the side push that up calls for.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, -5f, -4f, -1f)]
    [InlineData(-30f, 0f, 0f, 0.5f, 0.8660254f, 0f, 5.1961524f, -5f, -1f)]
    [InlineData(30f, 0f, 0f, -0.5f, 0.8660254f, 0f, -4.330127f, -4f, -1f)]
    [InlineData(0f, -30f, 0f, 0.5f, 0.8660254f, 0f, 5.1961524f, -5f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 180f, 0f, -1f, 0f, 0f, 0f, 0f)]
    public void BreakWallThrowsEachPieceAlongItsWorldUp(float pieceZ, float wallZ, float pieceX,
        float upX, float upY, float upZ, float sideX, float sideY, float sideZ)
    {
        // In the rows, the side push's X is 6 times the up's Y when up leans to positive X,
        // otherwise -5 times. At -30 degrees that is 6 * 0.866 = 5.196. Turning the wall instead
        // of the piece gives the same push, and an up that points forward or down gets none.
        var r = new WallRig();
        var wall = r.AddWall(WallAt, new Piece(Tags.Wall, Vector3.Zero, new Vector3(pieceX, 0f, pieceZ)));
        wall.Transform.EulerAngles = new Vector3(0f, 0f, wallZ);
        var body = wall.WallRigList[0];
        var up = new Vector3(upX, upY, upZ);
        // Confirms the row's up before the break, so a wrong angle convention fails here and not
        // in the velocity.
        AssertNear(up, body.Transform.Up);

        // The same seed gives the same draws, in the order the break takes them: strength, lift, spin axis, spin size.
        const int seed = 4242;
        // Reseeded after the wall is built, so draws taken during the setup cannot shift the
        // sequence.
        r.Runtime.Random.Reseed(seed);
        var draws = new GameRandom(seed);
        int n = draws.Range(20, 30);
        float lift = draws.Range(0f, 0.5f);

        wall.BreakWall();

        Assert.False(body.IsKinematic);
        // With n = 20, lift = 0.2 and the first row: 20 * (0, 1, 0.2) + 10 * (-5, -4, -1) = (-50,
        // -20, -6).
        var expected = n * (up + new Vector3(0f, 0f, lift)) + 0.5f * n * new Vector3(sideX, sideY, sideZ);
        AssertNear(expected, body.Velocity);
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);
    }

    [Theory]
    [InlineData(false, 1, HapticKind.LightImpact)]
    [InlineData(true, 1, HapticKind.HeavyImpact)]
    [InlineData(false, 0, null)]
    [InlineData(true, 0, null)]
    public void BreakWallScoresAPointAndVibratesByFeverAndSetting(bool fever, int vibration, HapticKind? haptic)
    {
        var r = new WallRig(prepare: p => p.SetInt(PrefKeys.Vibration, vibration));
        var wall = r.AddWall(WallAt, Piece.At(Tags.Wall, -1f), Piece.At(Tags.Death, 1f));
        r.Game.isFever = fever;

        wall.BreakWall();

        Assert.Equal(1, r.Game.score);
        Assert.Equal("1", r.Game.scoreText.Value);
        // One break raises the pitch by 0.004 from the 0.4 the rig sets.
        Assert.Equal(0.404f, r.Game.blockSound.Pitch, 4);
        // One haptic for the whole break, although the wall has two pieces.
        Assert.Equal(haptic is null ? [] : new[] { haptic.Value }, r.Haptics.Played);
        // Death pieces are thrown with the rest.
        Assert.False(wall.WallRigList[1].IsKinematic);
    }

    [Fact]
    public void WallResetPutsPiecesBackAtRestAndHidesTheWallOnlyOnce()
    {
        var r = new WallRig();
        var wall = r.AddWall(WallAt,
            new Piece(Tags.Wall, new Vector3(-1f, 0.5f, 0f), new Vector3(0f, 20f, 5f)),
            new Piece(Tags.Death, new Vector3(1f, 1.5f, 0f), new Vector3(10f, 0f, -15f)));
        // Taken before the break, since the thrown bodies move away. The pieces have different
        // tilts, so the reset has to restore rotation as well as position.
        var poses = new (Vector3 Position, Quaternion Rotation)[2];
        for (int i = 0; i < 2; i++) poses[i] = (wall.WallRigList[i].Transform.LocalPosition, wall.WallRigList[i].Transform.LocalRotation);

        wall.BreakWall();
        r.Seconds(0.25);
        wall.BreakWall();
        r.Seconds(0.2);
        // 0.45 s after the first break the wall still shows; by 0.55 s it is hidden, so it is the
        // first break's reset that runs, and the second break does not put it off.
        Assert.True(wall.GameObject.ActiveSelf);
        Assert.NotEqual(poses[0].Position, wall.WallRigList[0].Transform.LocalPosition);

        r.Seconds(0.1);
        Assert.False(wall.GameObject.ActiveSelf);
        for (int i = 0; i < 2; i++)
        {
            var body = wall.WallRigList[i];
            Assert.True(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
            AssertNear(poses[i].Position, body.Transform.LocalPosition, 1e-5f);
            Assert.True(Math.Abs(Quaternion.Dot(poses[i].Rotation, body.Transform.LocalRotation)) > 0.99999f);
        }

        // The pool shows the wall again; the second break's reset ended with the hide and must not hide it a second time.
        wall.GameObject.SetActive(true);
        // Runs to 1.05 s after the first break, well past 0.75 s or so, when the second break's
        // reset would have hidden the wall again.
        r.Seconds(0.5);
        Assert.True(wall.GameObject.ActiveSelf);
        Assert.True(wall.WallRigList[0].IsKinematic);
    }

    [Fact]
    public void APieceReactsToTheRunnerOnlyOnceWithinAFifthOfASecond()
    {
        var r = new WallRig();
        var wall = r.AddWall(WallAt, Piece.At(Tags.Wall, 0f));
        var piece = wall.WallRigList[0].GameObject.GetComponent<Wall>()!;

        piece.OnTriggerEnter(r.Tagged("BALL"));
        piece.OnTriggerEnter(r.Tagged(Tags.Wall));
        Assert.Equal(0, r.Game.score);

        piece.OnTriggerEnter(r.RunnerCollider);
        // This touch at 0.1 s falls inside the window and adds no point.
        r.Seconds(0.1);
        piece.OnTriggerEnter(r.RunnerCollider);
        Assert.Equal(1, r.Game.score);
        Assert.True(piece.IsPass);

        r.Seconds(0.15);
        // Clear again 0.25 s after the first touch and just 0.15 s after the second, so a touch
        // that is ignored does not extend the window.
        Assert.False(piece.IsPass);
        piece.OnTriggerEnter(r.RunnerCollider);
        Assert.Equal(2, r.Game.score);
    }

    [Fact]
    public void TwoPiecesTouchedInOneStepBreakTheWallTwice()
    {
        var r = new WallRig();
        r.AddWall(WallAt, Piece.At(Tags.Wall, -1f), Piece.At(Tags.Wall, 1f));
        r.Frames(2);
        Assert.Equal(0, r.Game.score);

        // The runner's box is wide enough to cover both pieces the moment it arrives.
        r.Runner.Transform.Position = WallAt;
        r.Frames(1);

        // The guard against repeated touches belongs to the piece, not the wall, so two pieces
        // touched together give two breaks, two points and two haptics.
        Assert.Equal(2, r.Game.score);
        Assert.Equal(new[] { HapticKind.LightImpact, HapticKind.LightImpact }, r.Haptics.Played);
    }

    [Fact]
    public void ColorSettingPaintsStagePiecesAndDeathPiecesAndLeavesOthers()
    {
        var r = new WallRig();
        var wall = r.AddWall(WallAt,
            Piece.At(Tags.Wall, -2f), Piece.At(Tags.Death, 0f), Piece.At("Untagged", 2f));

        wall.ColorSetting(1);

        // Compares instances, not looks. The tag decides: the rig gives the untagged piece a Wall
        // component too, yet it keeps its material.
        Assert.Same(r.Game.ColorList[1], wall.WallMeshList[0].Material);
        Assert.Same(wall.DeathColor, wall.WallMeshList[1].Material);
        Assert.Same(r.Unpainted, wall.WallMeshList[2].Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandcapEffectPulsesTheWallUnlessTheGraceHolds(bool handicap)
    {
        var r = new WallRig();
        var wall = r.AddWall(WallAt, Piece.At(Tags.Death, 0f));
        r.Control.isHandicap = handicap;
        // The scale AddWall gives the wall. The pulse has to come back to exactly this, not to a
        // uniform 1.
        var resting = new Vector3(1f, 1f, 0.5f);

        wall.HandcapEffect();
        // Rounds up to 8 frames, in the middle of the pulse; the 9 that follow see it finished.
        r.Seconds(0.12);

        if (handicap)
        {
            Assert.False(r.Runtime.Tweens.IsTweening(wall.Transform));
            Assert.Equal(resting, wall.Transform.LocalScale);
            return;
        }
        Assert.True(wall.Transform.LocalScale.X > 1.15f);
        r.Seconds(0.15);
        Assert.False(r.Runtime.Tweens.IsTweening(wall.Transform));
        Assert.Equal(resting, wall.Transform.LocalScale);
    }
}
