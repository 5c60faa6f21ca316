/*
 * Checks how RunnerPoses moves a runner's limbs and model root as the Animator's bool parameters
 * change. Every test builds its own Model, so no scene or animator state passes between them. The
 * usual path is to set parameters or call KnockBack, let frames of 1/60 s run on the manual clock,
 * then read the limb angles, the state name or the root's transform. Nothing moves between calls
 * to Frames or Seconds, so a change has to be followed by frames before it can be seen.
 */
using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Players;

public class RunnerPosesTests
{
    /// <summary>
    /// Positions in RunnerPoses.LimbNames, not child order: with LegR left out of the model, index
    /// 5 gives null rather than another limb.
    /// </summary>
    private const int Body = 0, ArmR = 3, LegL = 4, LegR = 5;

    private sealed class Model
    {
        /// <summary>
        /// Limbs hang on the root before it enters the scene and gets its components. The closing
        /// frame matters, since the missing-limb test reads the log straight after construction.
        /// </summary>
        public Model(params string[] limbs)
        {
            F = new SceneFixture();
            Root = new SceneObject("RunnerModel");
            Root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            foreach (var name in limbs)
            {
                var limb = new SceneObject(name);
                limb.Transform.LocalPosition = name == "Body" ? new Vector3(0f, 1f, 0f) : new Vector3(0.3f, 1.4f, 0f);
                limb.SetParent(Root, false);
            }
            F.Scene.Add(Root);
            Animator = Root.AddComponent<Animator>();
            Poses = Root.AddComponent<RunnerPoses>();
            F.Frames(1);
        }

        public SceneFixture F { get; }
        public SceneObject Root { get; }
        public Animator Animator { get; }
        public RunnerPoses Poses { get; }

        public Vector3 Angles(int limb) => Poses.LimbAngles(limb);

        /// <summary>
        /// Rounds up to whole frames, so 0.35 s runs 21. Taking off 1e-9 stops a product that lands
        /// a hair above a whole number from costing an extra frame.
        /// </summary>
        public void Seconds(double s) => F.Frames((int)Math.Ceiling(s * 60 - 1e-9));
    }

    private static Model Full() => new(RunnerPoses.LimbNames);

    /// <summary>
    /// The rows with several parameters fix the precedence: ready beats run, throw beats ready, and
    /// death beats run and throw. isFeverRun alone leaves the runner idle.
    /// </summary>
    [Theory]
    [InlineData(RunnerPoses.IdleState)]
    [InlineData(RunnerPoses.IdleState, "isFeverRun")]
    [InlineData(RunnerPoses.RunState, "isRun")]
    [InlineData(RunnerPoses.RunState, "isRun", "isFeverRun")]
    [InlineData(RunnerPoses.ReadyState, "isRun", "isReady")]
    [InlineData(RunnerPoses.ThrowState, "isReady", "isThrow")]
    [InlineData(RunnerPoses.DeathState, "isRun", "isThrow", "isDeath")]
    public void TheStateFollowsTheParameters(string expected, params string[] set)
    {
        var m = Full();
        foreach (var p in set) m.Animator.SetBool(p, true);
        m.F.Frames(2);
        Assert.Equal(expected, m.Animator.CurrentState);
    }

    [Fact]
    public void RunningSwingsTheLegsInOppositionAndARebindStandsTheRunnerAtOnce()
    {
        var m = Full();
        m.Animator.SetBool("isRun", true);
        m.Seconds(0.4);
        Assert.True(MathF.Abs(m.Angles(LegL).X) > 5f);
        // A negative product means the two angles have opposite signs, whichever leg is in front
        // at this moment.
        Assert.True(m.Angles(LegL).X * m.Angles(LegR).X < 0f);

        m.Animator.Rebind();
        // The test never clears isRun, so going back to idle has to come from the rebind. Exact
        // zeros after a single frame rule out a gradual blend.
        m.F.Frames(1);

        Assert.Equal(RunnerPoses.IdleState, m.Animator.CurrentState);
        Assert.Equal(Vector3.Zero, m.Angles(LegL));
        Assert.Equal(Vector3.Zero, m.Angles(LegR));
        Assert.Equal(Vector3.Zero, m.Angles(Body));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 6)]
    public void TheRunCycleIsFasterInTheFeverRun(bool feverRun, int crossingsPerSecond)
    {
        var m = Full();
        m.Animator.SetBool("isRun", true);
        m.Animator.SetBool("isFeverRun", feverRun);
        // Lets the run get going first, so that the blend out of idle does not disturb the count.
        m.Seconds(0.5);
        int crossings = 0;
        float last = m.Angles(LegL).X;
        for (int i = 0; i < 120; i++)
        {
            m.F.Frames(1);
            float now = m.Angles(LegL).X;
            if (MathF.Sign(now) != MathF.Sign(last)) crossings++;
            last = now;
        }
        // The loop covers 120 frames, or 2 s, so 4 crossings a second should give 8, and 7 to 9
        // pass. The spare one on either side allows for where in the swing the count starts.
        Assert.InRange(crossings, 2 * crossingsPerSecond - 1, 2 * crossingsPerSecond + 1);
    }

    [Fact]
    public void TheThrowSwingsTheRaisedArmForwardWithinAThirdOfASecond()
    {
        var m = Full();
        m.Animator.SetBool("isReady", true);
        m.Seconds(0.5);
        Assert.True(m.Angles(ArmR).X > 120f);

        // isReady stays set, so the arm comes down because the throw takes precedence over the
        // ready pose.
        m.Animator.SetBool("isThrow", true);
        m.Seconds(0.35);
        Assert.True(m.Angles(ArmR).X < -50f);
    }

    [Fact]
    public void DeathTumblesTheModelWithArmsUpAndItRightsItselfAfterwards()
    {
        var m = Full();
        var rest = m.Root.Transform.LocalRotation;
        m.Animator.SetBool("isDeath", true);
        m.Seconds(0.3);
        Assert.True(m.Angles(ArmR).X > 150f);
        // The dot product is the cosine of half the angle between the rotations, so below 0.99
        // means a turn of more than about 16 degrees. The absolute value is needed because q and
        // -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, m.Root.Transform.LocalRotation)) < 0.99f);

        m.Animator.SetBool("isDeath", false);
        m.Seconds(1.0);
        Assert.True(MathF.Abs(Quaternion.Dot(rest, m.Root.Transform.LocalRotation)) > 0.99999f);
        // Exact equality: the root must end on its resting position, not merely close to it.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), m.Root.Transform.LocalPosition);
    }

    [Fact]
    public void AKnockBackHoldsTheModelBackThroughTheDeathAndItStepsForwardAfterwards()
    {
        var m = Full();
        m.Poses.KnockBack(0.4f);
        m.Animator.SetBool("isDeath", true);
        m.Seconds(0.5);
        // The knock is the distance passed in plus RunReach. It is still whole after 0.5 s because
        // the death holds it.
        Assert.Equal(0.4f + RunnerPoses.RunReach, m.Poses.Knock, 3);

        m.Animator.SetBool("isDeath", false);
        m.Seconds(1.0);
        Assert.Equal(0f, m.Poses.Knock);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), m.Root.Transform.LocalPosition);
    }

    [Fact]
    public void AKnockBackWithoutADeathEasesOutAfterATenthOfASecond()
    {
        var m = Full();
        m.Poses.KnockBack(0.4f);
        // Four frames are 0.067 s, inside the tenth of a second before the easing starts.
        m.F.Frames(4);
        Assert.True(m.Poses.Knock > 0.5f, $"knock {m.Poses.Knock}");
        // The root rests at Z 0, so a backward knock shows up as the same distance in negative Z.
        Assert.Equal(-m.Poses.Knock, m.Root.Transform.LocalPosition.Z, 3);
        m.Seconds(0.6);
        Assert.Equal(0f, m.Poses.Knock);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), m.Root.Transform.LocalPosition);
    }

    [Fact]
    public void PosingAFrameAllocatesNothing()
    {
        var m = Full();
        m.Animator.SetBool("isRun", true);
        // Warm-up frames get first-use allocations out of the way. The loop then calls OnFrame
        // directly, so the rest of the engine's frame is not measured.
        m.F.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) m.Poses.OnFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AMissingLimbIsReportedOnceAndTheRestStillMove()
    {
        var m = new Model("Body", "Head", "ArmL", "ArmR", "LegL");
        var log = (RecordingLog)m.F.Platform.Log;
        // Requires exactly one matching line, so both silence and a repeated report fail.
        Assert.Single(log.Lines, l => l.Contains("LegR"));
        Assert.Null(m.Poses.Limb(LegR));

        m.Animator.SetBool("isRun", true);
        m.Seconds(0.4);
        Assert.True(MathF.Abs(m.Angles(LegL).X) > 5f);
    }
}
