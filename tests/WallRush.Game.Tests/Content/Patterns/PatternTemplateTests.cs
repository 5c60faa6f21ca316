/*
 * Checks the pattern templates for their structure and for whether a runner can get through them.
 * AllPatterns feeds each group and variant to two theories: one walks the children of the built
 * pattern, the other turns its walls through a full circle and asks RunnerMeets what the runner
 * would touch. RunnerMeets works by geometry alone, without running physics: it treats pieces as
 * turned squares and the runner as an upright box, and SquareMeetsBox decides whether they
 * overlap. The pool test builds a whole scene instead.
 */
using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Content;
using WallRush.Game.Content.Art;
using WallRush.Game.Content.Patterns;
using WallRush.Game.Flow;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Content.Patterns;

public class PatternTemplateTests
{
    // Stage 1 lays 0_00, 0_01, 0_06; stage 2 lays 1_01, 1_02, 1_00.
    private static readonly (int Group, int Variant)[] FirstStages = { (0, 0), (0, 1), (0, 6), (1, 1), (1, 2), (1, 0) };

    /// <summary>
    /// Shared by the theory rows, so that a wall's death colour can be compared with this one by
    /// reference.
    /// </summary>
    private static readonly GameArt Art = new();

    public static IEnumerable<object[]> AllPatterns()
    {
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                yield return new object[] { g, v };
    }

    [Fact]
    public void ThePoolHoldsSeventyDistinctTemplatesEachUnderItsOwnNameAndTwoInstancesOfEach()
    {
        var s = new ContentScene();
        var pool = s.Game.oP;
        var names = new HashSet<string>();
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
            {
                var template = pool.TemplateOf(g, v);
                // The variant is padded to two digits: group 1, variant 2 is Pattern1_02.
                Assert.Equal($"Pattern{g}_{v:00}", template.Name);
                names.Add(template.Name);
                // The pool makes two instances of each template. One that the scene has already
                // laid is in wallList and out of its queue, which leaves one there.
                int expected = s.Game.wallList.Exists(p => p.Name == template.Name) ? 1 : 2;
                Assert.Equal(expected, pool.QueueOf(g, v).Count);
            }
        Assert.Equal(70, names.Count);
    }

    [Theory]
    [MemberData(nameof(AllPatterns))]
    public void EveryTemplateBuildsTheChildrenItsComponentsExpect(int group, int variant)
    {
        var root = PatternLibrary.TemplateFor(group, variant, Art).Build();

        var rotation = root.GetComponent<PatternRotation>();
        Assert.NotNull(rotation);
        Assert.True(rotation.Rotate is 0 or 1 or 2 || rotation.rotate != 0f, "a twist selector outside 0..2 needs its own step");
        Assert.Equal(PatternBuilder.RootY, root.Transform.LocalPosition.Y);
        Assert.InRange(root.ChildCount, 3, 6);

        // The pivot takes child 0, so walls are counted from 1, and 3 to 6 children mean 2 to 5
        // walls.
        var pivot = root.GetChild(0);
        Assert.Null(pivot.GetComponent<WallParents>());
        Assert.Equal(0, pivot.ChildCount);

        int pieces = 0;
        for (int w = 1; w < root.ChildCount; w++)
        {
            var wall = root.GetChild(w);
            Assert.NotNull(wall.GetComponent<WallParents>());
            Assert.Same(Art.DeathColor, wall.GetComponent<WallParents>()!.DeathColor);
            Assert.Equal(new Vector3(1f, 1f, 0.5f), wall.Transform.LocalScale);
            Assert.InRange(wall.Transform.LocalPosition.Z, PatternCatalog.FirstWallZ, PatternCatalog.MaxWallZ);
            Assert.True(wall.ChildCount >= 1);
            int ordinary = 0;
            for (int p = 0; p < wall.ChildCount; p++)
            {
                var piece = wall.GetChild(p);
                // Without a Rigidbody the expression is null, which Assert.True rejects as it does
                // false, so presence and flag are checked together. The collider check below works
                // the same way.
                Assert.True(piece.GetComponent<Rigidbody>()?.IsKinematic, $"{piece} starts kinematic");
                Assert.Same(Mesh.Box, piece.GetComponent<MeshRenderer>()!.Mesh);
                Assert.True(piece.GetComponent<BoxCollider>()?.IsTrigger, $"{piece} reports trigger contacts");
                switch (piece.Tag)
                {
                    case Tags.Wall:
                        Assert.NotNull(piece.GetComponent<Wall>());
                        Assert.Null(piece.GetComponent<DeathWall>());
                        ordinary++;
                        break;
                    case Tags.Death:
                        Assert.NotNull(piece.GetComponent<DeathWall>());
                        Assert.Null(piece.GetComponent<Wall>());
                        break;
                    default:
                        Assert.Fail($"{piece} has the tag '{piece.Tag}'");
                        break;
                }
                pieces++;
            }
            Assert.True(ordinary > 0, $"{root.Name} wall {w} has no piece of the stage colour");
        }
        Assert.InRange(pieces, 1, 60);
    }

    [Theory]
    [MemberData(nameof(AllPatterns))]
    public void EveryWallBlocksTheRunnerAtEveryTurnYetLeavesASafeWindowWiderOnTheFirstStages(int group, int variant)
    {
        var root = PatternLibrary.TemplateFor(group, variant, Art).Build();
        // Tuples compare by value, so the pair is found by its two numbers; IndexOf gives -1 for a
        // pattern outside the first stages.
        bool gentle = Array.IndexOf(FirstStages, (group, variant)) >= 0;
        int deathPieces = 0;
        for (int w = 1; w < root.ChildCount; w++)
        {
            var wall = root.GetChild(w);
            int dangerous = 0;
            for (int step = 0; step < 360; step++)
            {
                float turn = step * MathF.PI / 180f;
                // Some piece has to meet the runner at each whole degree, so that no turn lets a
                // wall go by without a contact. The degrees at which a death piece is among those
                // met are counted separately.
                Assert.True(RunnerMeets(wall, turn, deathOnly: false), $"{root.Name} wall {w} lets the runner through untouched at {step} degrees");
                if (RunnerMeets(wall, turn, deathOnly: true)) dangerous++;
            }
            for (int p = 0; p < wall.ChildCount; p++)
                if (wall.GetChild(p).Tag == Tags.Death) deathPieces++;
            // With one step per degree, the share allows 162 dangerous degrees on the first stages
            // and 288 on the others, which leaves at least 198 and 72 degrees free of death
            // pieces.
            Assert.InRange(dangerous / 360f, 0f, gentle ? 0.45f : 0.8f);
        }
        Assert.True(deathPieces > 0, $"{root.Name} has no death piece");
    }

    // Whether the runner, standing on the lane, overlaps a piece of the wall when the pattern has turned by an angle.
    private static bool RunnerMeets(SceneObject wall, float turn, bool deathOnly)
    {
        float axisY = PatternBuilder.RootY;
        var half = RunnerBuilder.ColliderSize * RunnerBuilder.Scale / 2f;
        // Pieces turn about the pattern's axis at RootY, so the runner's height is measured from
        // there: the standing height of -0.3 plus the scaled collider centre, less the axis
        // height.
        float runnerY = -0.3f + RunnerBuilder.ColliderCenter.Y * RunnerBuilder.Scale - axisY;
        var zoneMin = new Vector2(-half.X, runnerY - half.Y);
        var zoneMax = new Vector2(half.X, runnerY + half.Y);
        for (int p = 0; p < wall.ChildCount; p++)
        {
            var piece = wall.GetChild(p);
            if (deathOnly && piece.Tag != Tags.Death) continue;
            var t = piece.Transform;
            // A piece's own tilt adds to the turn of the pattern, while its centre is carried
            // round the axis by the turn alone.
            float angle = t.LocalEulerAngles.Z * MathF.PI / 180f + turn;
            var c = Rotate(new Vector2(t.LocalPosition.X, t.LocalPosition.Y), turn);
            // Walls have a scale of 1 in X and Y, so a piece's local position and size hold
            // unchanged in the pattern's plane. X alone gives the half side, as the piece is taken
            // to be square.
            if (SquareMeetsBox(c, t.LocalScale.X / 2f, angle, zoneMin, zoneMax)) return true;
        }
        return false;
    }

    /// <summary>
    /// Turns counter-clockwise for a positive angle in radians: (1, 0) by a quarter turn becomes
    /// (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float a) =>
        new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    // Separating axes of a turned square and an upright box.
    private static bool SquareMeetsBox(Vector2 centre, float half, float angle, Vector2 min, Vector2 max)
    {
        Span<Vector2> square = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // The corners go round in order: (-, -), (+, -), (+, +), (-, +).
            var corner = new Vector2(i is 1 or 2 ? half : -half, i >= 2 ? half : -half);
            square[i] = centre + Rotate(corner, angle);
        }
        Span<Vector2> box = stackalloc Vector2[] { min, new(max.X, min.Y), max, new(min.X, max.Y) };
        // Two convex shapes are apart exactly when their projections are apart on the normal of
        // some edge. The box and the square have two edge directions each, so these four axes are
        // enough.
        Span<Vector2> axes = stackalloc Vector2[] { Vector2.UnitX, Vector2.UnitY, Rotate(Vector2.UnitX, angle), Rotate(Vector2.UnitY, angle) };
        foreach (var axis in axes)
        {
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var q in square)
            {
                float d = Vector2.Dot(q, axis);
                aMin = MathF.Min(aMin, d);
                aMax = MathF.Max(aMax, d);
            }
            foreach (var q in box)
            {
                float d = Vector2.Dot(q, axis);
                bMin = MathF.Min(bMin, d);
                bMax = MathF.Max(bMax, d);
            }
            // The comparison is strict, so shapes that just touch count as meeting: spans 0 to 1
            // and 1 to 2 are not apart. One separating axis settles the answer, and the others
            // need no look.
            if (aMax < bMin || bMax < aMin) return false;
        }
        return true;
    }
}
