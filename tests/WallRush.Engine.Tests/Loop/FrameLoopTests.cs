/*
 * Checks how the frame loop divides frames into fixed physics steps and keeps scaled time apart
 * from real time. StepCounter records the steps that reach a component; the tests set the clock,
 * run frames and compare.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Loop;

public class FrameLoopTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // Read inside the step, where DeltaTime is the fixed step. Once the frame is over it
            // equals the frame's delta again.
            LastDelta = Runtime.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(1.2f, 0.024f)]
    [InlineData(0.2f, 0.004f)]
    public void PhysicsStepsFiftyTimesARealSecondWhenTheStepFollowsTheTimeScale(float scale, float step)
    {
        var t = new TestRuntime();
        var c = t.Add().AddComponent<StepCounter>();
        t.Runtime.Time.TimeScale = scale;
        t.Runtime.Time.FixedDeltaTime = step;
        // 600 frames are 10 real seconds. At scale 1.2 that is 12 scaled seconds, and 12 / 0.024
        // is 500 steps.
        t.Frames(600);
        Assert.InRange(c.Steps, 499, 501);
        Assert.Equal(step, c.LastDelta);
        Assert.Equal(t.Runtime.Time.FrameDeltaTime, t.Runtime.Time.DeltaTime);
    }

    [Fact]
    public void AStalledFrameCountsAtMostAThirdOfASecond()
    {
        var t = new TestRuntime();
        var c = t.Add().AddComponent<StepCounter>();
        // The 5 s frame is cut to a third of a second, room for 16.7 steps of 0.02 s.
        t.Frames(1, 5.0);
        Assert.Equal(1f / 3f, t.Runtime.Time.RealDeltaTime, 5);
        Assert.InRange(c.Steps, 16, 17);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndScaledTimeButNotRealTime()
    {
        var t = new TestRuntime();
        var c = t.Add().AddComponent<StepCounter>();
        t.Runtime.Time.TimeScale = 0f;
        t.Frames(60);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0, t.Runtime.Time.Time);
        Assert.Equal(1.0, t.Runtime.Time.RealTimeSinceStartup, 4);
    }
}
