/*
 * Checks how a stage's course is laid: how many patterns, where they and the runner stand, and
 * which group and variants are used. The stage is written to the prefs before Boot, so the first
 * preparation already builds it, and Reset prepares it again. Patterns come from a pool and return
 * to it, so later tests follow instances through several rounds. The last ones check the twist
 * that PatternRotation gives a pattern's children, in the game and in a bare scene.
 */
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests.Flow;

public class CourseLayoutTests : WholeGameTests
{
    /// <summary>
    /// Each row fits two sums: the runner starts at 270 - 30 x wallCount, and that start plus the
    /// progress length is 303. Stage 6 has 4, so 270 - 120 = 150 and 303 - 150 = 153.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 210, 93)]
    [InlineData(2, 2, 210, 93)]
    [InlineData(3, 3, 180, 123)]
    [InlineData(5, 3, 180, 123)]
    [InlineData(6, 4, 150, 153)]
    [InlineData(9, 4, 150, 153)]
    [InlineData(10, 5, 120, 183)]
    [InlineData(19, 5, 120, 183)]
    [InlineData(20, 6, 90, 213)]
    [InlineData(29, 6, 90, 213)]
    [InlineData(30, 7, 60, 243)]
    [InlineData(57, 7, 60, 243)]
    public void StageLaysItsPatternCountBeforeTheRunner(int stage, int wallCount, float runnerZ, float progressLength)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;

        Assert.Equal(wallCount, g.wallCount);
        // One pattern more than wallCount is laid, since the row includes both its ends.
        Assert.Equal(wallCount + 1, g.wallList.Count);
        Assert.Equal(runnerZ, f.Runner.Z, 3);
        Assert.Equal(-0.3f, f.Runner.Y, 3);
        Assert.Equal(0f, f.Runner.X, 3);
        Assert.Equal(runnerZ, g.startFloor.Transform.Position.Z, 3);
        Assert.Equal(progressLength, g.currentProgressPoint, 3);
        Assert.Equal(runnerZ, g.startPos, 3);
        for (int i = 0; i <= wallCount; i++)
        {
            var p = g.wallList[i].Transform.Position;
            // The last pattern stands at 270 and the others 30 apart before it. With a wallCount
            // of 2 they are at 210, 240 and 270, so the first shares the runner's Z.
            Assert.Equal(270 + 30 * (i - wallCount), p.Z, 3);
            Assert.Equal(-2.5f, p.Y, 3);
            Assert.True(g.wallList[i].ActiveSelf);
            Assert.Same(g.WallParents, g.wallList[i].Parent);
        }
    }

    [Theory]
    [InlineData(1, 0, new[] { 0, 1, 6 })]
    [InlineData(2, 1, new[] { 1, 2, 0 })]
    public void FixedStagesUseTheirOwnVariants(int stage, int group, int[] variants)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var names = f.Game.wallList.Select(w => w.Name).ToArray();
        // Order matters as well as choice: stage 2 must give Pattern1_01, Pattern1_02,
        // Pattern1_00.
        Assert.Equal(variants.Select(v => $"Pattern{group}_{v:00}"), names);
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 6)]
    [InlineData(7, 4)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(10, 5)]
    [InlineData(11, 3)]
    [InlineData(12, 2)]
    [InlineData(13, 6)]
    [InlineData(14, 4)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(17, 5)]
    [InlineData(18, 3)]
    [InlineData(19, 2)]
    [InlineData(20, 6)]
    public void RandomStagesKeepTheirGroupAndNeverRepeatAVariant(int stage, int group)
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var names = f.Game.wallList.Select(w => w.Name).ToList();
        Assert.All(names, n => Assert.StartsWith($"Pattern{group}_", n));
        Assert.Equal(names.Count, names.Distinct().Count());
        var drawn = new[]
        {
            f.Game.randomWall_0, f.Game.randomWall_1, f.Game.randomWall_2, f.Game.randomWall_3, f.Game.randomWall_4,
            f.Game.randomWall_5, f.Game.randomWall_6, f.Game.randomWall_7, f.Game.randomWall_8, f.Game.randomWall_9,
        };
        // The ten draws must be the numbers 0 to 9 in some order. That is what rules out a
        // repeated variant, however many of them the stage uses.
        Assert.Equal(Enumerable.Range(0, 10), drawn.OrderBy(x => x));
        // Ties the course to the draw: pattern i along the lane takes the variant of draw i.
        for (int i = 0; i < names.Count; i++) Assert.Equal($"Pattern{group}_{drawn[i]:00}", names[i]);
    }

    [Fact]
    public void StagesBeyondTheTableDrawTheirGroupAgainAtEveryPreparation()
    {
        var f = Boot(seed: 3, prepare: p => p.SetInt(PrefKeys.Stage, 35));
        var groups = new HashSet<char>();
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(8, f.Game.wallList.Count);
            // Character 7 is the group digit, as the 3 in "Pattern3_07", so one preparation may
            // not mix groups.
            Assert.Single(f.Game.wallList.Select(w => w.Name[7]).Distinct());
            groups.Add(f.Game.wallList[0].Name[7]);
            f.Game.Reset();
        }
        // Twelve preparations with a fixed seed give the draw room to change; a group kept from
        // the first would leave one entry.
        Assert.True(groups.Count > 1, "the group was never drawn again");
    }

    [Fact]
    public void PoolHoldsTwoHiddenInstancesOfEveryTemplateOnceTheCourseIsReturned()
    {
        var f = Boot(prepare: p => p.SetInt(PrefKeys.Stage, 30));
        var op = f.Game.oP;
        // The named field and both lists must share one queue object. Separate copies would drift
        // apart as soon as an instance was taken through one of them.
        Assert.Same(op.Pattern3_07Queue, op.PatternParentsList[3][7]);
        Assert.Same(op.Pattern3_07Queue, op.Pattern3QueueList[7]);

        for (int round = 0; round < 5; round++)
        {
            f.Frames(30);
            f.Game.Reset();
        }
        // Reset leaves a course laid, so its patterns have to be handed back before the pool can
        // be counted.
        f.Game.WallEnqueue();

        Assert.Empty(f.Game.wallList);
        int total = 0;
        for (int g = 0; g < 7; g++)
            for (int v = 0; v < 10; v++)
            {
                var q = op.PatternParentsList[g][v];
                // Fewer than two means an instance was lost on the way, more means one was
                // returned twice or to the wrong queue.
                Assert.Equal(2, q.Count);
                foreach (var inst in q)
                {
                    Assert.False(inst.ActiveSelf);
                    Assert.Same(op.OpParents, inst.Parent);
                    Assert.Equal($"Pattern{g}_{v:00}", inst.Name);
                    // Children switched off during play must be on again, or the pattern would
                    // come back with walls missing.
                    for (int c = 0; c < inst.ChildCount; c++) Assert.True(inst.GetChild(c).ActiveSelf);
                }
                total += q.Count;
            }
        Assert.Equal(140, total);
    }

    [Fact]
    public void PatternsAreTwistedOnceOnTheirFirstFrameOnTheLane()
    {
        var f = Boot();
        var pattern = f.Game.wallList[0];
        var rot = pattern.GetComponent<PatternRotation>()!;
        f.Frames(1);
        float step = rot.rotate;
        Assert.True(step > 0);
        // The spin turns the pattern, so measure the children relative to it.
        for (int i = 1; i < pattern.ChildCount; i++)
        {
            float z = pattern.GetChild(i).Transform.LocalEulerAngles.Z;
            // Child i is turned back by i steps, so the twist grows evenly along the pattern and
            // child 0 is left out.
            Assert.Equal(Engine.Mathx.Euler.Wrap(-(step * i)), z, 2);
        }
        var before = Enumerable.Range(1, pattern.ChildCount - 1).Select(i => pattern.GetChild(i).Transform.LocalEulerAngles.Z).ToArray();
        f.Game.Reset();
        f.Frames(2);
        var after = Enumerable.Range(1, pattern.ChildCount - 1).Select(i => pattern.GetChild(i).Transform.LocalEulerAngles.Z).ToArray();
        // The variable still holds the same instance after the reset, so a second twist added to
        // it would show as changed angles.
        Assert.Equal(before, after);
    }

    [Theory]
    [InlineData(0, 2.6490066f)]
    [InlineData(1, 2.9801323f)]
    [InlineData(2, 1.9867549f)]
    public void TwistStepFollowsRotate(int rotateValue, float expected)
    {
        // A bare scene is enough, since the twist depends only on Rotate and on the order of the
        // children.
        var t = new SceneFixture();
        var root = new SceneObject("P");
        var pr = root.AddComponent<PatternRotation>();
        pr.Rotate = rotateValue;
        for (int i = 0; i < 5; i++) new SceneObject("c" + i).SetParent(root, false);
        t.Scene.Add(root);
        t.Frames(1);
        // Rotate selects the twist, while rotate holds the resulting degrees per child. For a
        // Rotate of 0, child 4 is turned by -4 x 2.649, about -10.6 degrees.
        Assert.Equal(expected, pr.rotate);
        for (int i = 1; i < 5; i++)
            Assert.Equal(Engine.Mathx.Euler.Wrap(-(expected * i)), root.GetChild(i).Transform.EulerAngles.Z, 3);
        Assert.Equal(0f, root.GetChild(0).Transform.EulerAngles.Z, 3);
    }
}
