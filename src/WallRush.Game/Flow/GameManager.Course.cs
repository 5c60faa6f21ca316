using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Game.Walls;

namespace WallRush.Game.Flow;

// The course: which patterns a stage uses, where they stand, their colour and spin, and the ending area.
public sealed partial class GameManager
{
    /// <summary>Seconds per full turn of the patterns of each group.</summary>
    public static readonly float[] TurnTimes = { 5.42f, 4.8f, 4.8f, 4.83f, 7.15f, 7.16f, 4.8f };

    /// <summary>The index of the last pattern laid for a stage (a stage has one more pattern than this).</summary>
    public static int WallCountFor(int stage) => stage switch
    {
        <= 2 => 2,
        <= 5 => 3,
        <= 9 => 4,
        <= 19 => 5,
        <= 29 => 6,
        _ => 7,
    };

    /// <summary>The pattern group of a stage from 1 to 20 by the stage table; -1 where the group is drawn at random.</summary>
    public static int GroupFor(int stage) => stage switch
    {
        1 => 0,
        2 => 1,
        3 => 5,
        4 => 3,
        5 => 2,
        6 or 13 or 20 => 6,
        7 or 14 => 4,
        8 or 15 => 0,
        9 or 16 => 1,
        10 or 17 => 5,
        11 or 18 => 3,
        12 or 19 => 2,
        _ => -1,
    };

    /// <summary>The variants of lane positions 0, 1 and 2 on the two stages with fixed patterns, stage 1 first.</summary>
    public static readonly int[][] FixedVariants = { new[] { 0, 1, 6 }, new[] { 1, 2, 0 } };

    /// <summary>Lays out the course for a stage; the whole course is in place when this returns.</summary>
    public void StartStage(int stage)
    {
        int group = GroupFor(stage);
        if (group < 0) group = Runtime.Random.Range(0, OP.GroupCount);
        if (stage >= 1 && stage <= FixedVariants.Length)
        {
            var w = FixedVariants[stage - 1];
            StartRoutine(DequeueWall(w[0], w[1], w[2], 0, 0, 0, 0, 0, 0, 0, group, false));
        }
        else
        {
            StartRoutine(DequeueWall(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, group, true));
        }
    }

    /// <summary>Lays out the patterns and the ending, then sets the score targets moving one after another.</summary>
    /// <remarks>A new stage's layout may start while the last one's targets still slide; each keeps its own place.</remarks>
    public IEnumerator<Wait> DequeueWall(int w0, int w1, int w2, int w3, int w4, int w5, int w6, int w7, int w8, int w9,
        int wallType, bool isRandom)
    {
        LayCourse(w0, w1, w2, w3, w4, w5, w6, w7, w8, w9, wallType, isRandom);
        var rnd = Runtime.Random;
        bool bonus = isBonus;
        List<SceneObject> targets;
        if (bonus)
        {
            nomalEnding.SetActive(false);
            bonusEnding.SetActive(true);
            SpinWheel(bonusRoulette);
            targets = bonusScorePiecekList;
            if (Stage == 6)
            {
                for (int i = 0; i < targets.Count; i++)
                {
                    float oneWay = rnd.Range(0, 2) == 1 ? 4f : 1.5f;
                    SlideTarget(targets[i], oneWay);
                }
                yield return Wait.Seconds(0.1f);
                ColourWalls();
                yield break;
            }
        }
        else
        {
            nomalEnding.SetActive(true);
            bonusEnding.SetActive(false);
            SpinWheel(Roulette);
            targets = ScorePiecekList;
        }
        for (int i = 0; i < targets.Count; i++)
        {
            if (bonus)
            {
                SlideTarget(targets[i], rnd.Range(2.1f, 3.9f));
                yield return Wait.Seconds(0.15f);
            }
            else
            {
                SlideTarget(targets[i], rnd.Range(1, 3));
                yield return Wait.Seconds(0.5f);
            }
        }
        yield return Wait.Seconds(0.1f);
        // The course may have been laid anew meanwhile: colour whatever is on the lane now.
        ColourWalls();
    }

    // The patterns laid, coloured and spinning: all at once, before the layout's first wait.
    private void LayCourse(int w0, int w1, int w2, int w3, int w4, int w5, int w6, int w7, int w8, int w9,
        int wallType, bool isRandom)
    {
        var rnd = Runtime.Random;
        var tweens = Runtime.Tweens;
        Color = rnd.Range(0, ColorList.Count);

        patternNumList.Clear();
        randomWall_0 = RandomPatternNum();
        randomWall_1 = RandomPatternNum();
        randomWall_2 = RandomPatternNum();
        randomWall_3 = RandomPatternNum();
        randomWall_4 = RandomPatternNum();
        randomWall_5 = RandomPatternNum();
        randomWall_6 = RandomPatternNum();
        randomWall_7 = RandomPatternNum();
        randomWall_8 = RandomPatternNum();
        randomWall_9 = RandomPatternNum();

        wallCount = WallCountFor(Stage);
        var runner = playerControl.Player.Transform;
        startFloor.Transform.Position = new Vector3(0, -2.5f, (9 - wallCount) * 30);
        runner.Position = new Vector3(0, -0.3f, (9 - wallCount) * 30);
        isBonus = stageType == 3;
        currentProgressPoint = 303 - runner.Position.Z;
        startPos = runner.Position.Z;

        for (int i = 0; i <= wallCount; i++)
        {
            var queue = isRandom
                ? WallQueue(randomWall_0, randomWall_1, randomWall_2, randomWall_3, randomWall_4, randomWall_5,
                    randomWall_6, randomWall_7, randomWall_8, randomWall_9, i, wallType)
                : WallQueue(w0, w1, w2, w3, w4, w5, w6, w7, w8, w9, i, wallType);
            var pattern = queue!.Dequeue();
            pattern.GetComponent<PatternRotation>()!.queue = queue;
            pattern.SetParent(WallParents, worldPositionStays: true);
            pattern.Transform.Position = wallPos(i);
            pattern.Transform.EulerAngles = Vector3.Zero;
            pattern.SetActive(true);
            wallList.Add(pattern);
        }

        ColourWalls();

        float turn = TurnTimes[wallType];
        for (int i = 0; i < wallList.Count; i++)
            tweens.Rotate(wallList[i].Transform, new Vector3(0, 0, 360), turn, RotateMode.FullTurn)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    }

    /// <summary>The pool queue of a group and of the variant held by parameter number <paramref name="WallNum"/>; null outside 0 to 9.</summary>
    public Queue<SceneObject>? WallQueue(int w0, int w1, int w2, int w3, int w4, int w5, int w6, int w7, int w8, int w9,
        int WallNum, int Type)
    {
        int variant;
        switch (WallNum)
        {
            case 0: variant = w0; break;
            case 1: variant = w1; break;
            case 2: variant = w2; break;
            case 3: variant = w3; break;
            case 4: variant = w4; break;
            case 5: variant = w5; break;
            case 6: variant = w6; break;
            case 7: variant = w7; break;
            case 8: variant = w8; break;
            case 9: variant = w9; break;
            default: return null;
        }
        return oP.PatternParentsList[Type][variant];
    }

    /// <summary>World position of the pattern at a lane position: the last stands at z = 270, 30 apart.</summary>
    public Vector3 wallPos(int value) => new(0, -2.5f, (value - wallCount) * 30 + 270);

    /// <summary>A variant not yet drawn for this stage.</summary>
    public int RandomPatternNum()
    {
        int n;
        do n = Runtime.Random.Range(0, OP.VariantCount);
        while (patternNumList.Contains(n));
        patternNumList.Add(n);
        return n;
    }

    /// <summary>Gives every laid pattern back to the pool.</summary>
    public void WallEnqueue()
    {
        for (int i = 0; i < wallList.Count; i++) wallList[i].GetComponent<PatternRotation>()!.Enqueue();
        wallList.Clear();
    }

    private void ColourWalls()
    {
        for (int a = 0; a <= wallCount && a < wallList.Count; a++)
        {
            var pattern = wallList[a];
            for (int c = 1; c < pattern.ChildCount; c++)
                pattern.GetChild(c).GetComponent<WallParents>()?.ColorSetting(Color);
        }
    }

    private void SpinWheel(SceneObject wheel) =>
        Runtime.Tweens.Rotate(wheel.Transform, new Vector3(0, 180, 360), Runtime.Random.Range(0.7f, 1.5f), RotateMode.FullTurn)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    private void SlideTarget(SceneObject target, float oneWay) =>
        Runtime.Tweens.MoveX(target.Transform, 6f, oneWay).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}
