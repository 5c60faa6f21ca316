/*
 * Pins down when routines resume, how they are stopped and that they do not allocate once running.
 * A component starts an iterator that yields Wait values, or a timed routine made of one wait and
 * a callback; TestRuntime.Frames then moves the clock on and the runtime resumes what is due. An
 * iterator runs up to its first wait inside StartRoutine, so counts that tick before the first
 * yield are one higher than the frames run.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Loop;

public class RoutinesTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// StartRoutine is called on a component, so each test needs a host object in a running scene;
    /// the runtime is handed back for stepping frames and reading the clock.
    /// </summary>
    private static (TestRuntime t, Host host) Make()
    {
        var t = new TestRuntime();
        var o = t.Add("host");
        return (t, o.AddComponent<Host>());
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartingCall()
    {
        var (_, host) = Make();
        var log = new List<string>();
        IEnumerator<Wait> R()
        {
            log.Add("step 1");
            yield return Wait.NextFrame;
            log.Add("step 2");
        }
        host.StartRoutine(R());
        Assert.Equal(new[] { "step 1" }, log);
    }

    [Fact]
    public void ScaledWaitsStretchWithTheTimeScaleAndRealWaitsDoNot()
    {
        var (t, host) = Make();
        // Starting at -1 makes a routine that never finished fail the comparison instead of
        // looking like one that ended at time zero.
        double scaledDone = -1, realDone = -1;
        IEnumerator<Wait> Scaled()
        {
            yield return Wait.Seconds(0.1f);
            scaledDone = t.Runtime.Time.RealTimeSinceStartup;
        }
        IEnumerator<Wait> Real()
        {
            yield return Wait.RealSeconds(0.1f);
            realDone = t.Runtime.Time.RealTimeSinceStartup;
        }
        t.Runtime.Time.TimeScale = 0.2f;
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        t.Frames(60);
        // A wait ends on the first frame after it has run out: 0.1 s is the 6th frame at 60 a second.
        Assert.Equal(6 / 60.0, realDone, 6);
        // At a time scale of 0.2 the scaled 0.1 s takes 0.1 / 0.2 = 0.5 s of real time, which is
        // 30 frames.
        Assert.Equal(30 / 60.0, scaledDone, 6);
    }

    [Fact]
    public void AOneHundredthOfASecondWaitResumesOncePerFrame()
    {
        var (t, host) = Make();
        int ticks = 0;
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.RealSeconds(0.01f);
                ticks++;
            }
        }
        host.StartRoutine(Tick());
        t.Frames(30);
        // The wait is shorter than a frame of about 0.0167 s, and the time left over is not made
        // up: 30 frames last 0.5 s, which would hold 50 waits of 0.01 s, yet there are 30 ticks.
        Assert.Equal(30, ticks);
    }

    [Fact]
    public void PhysicsStepWaitsResumeAfterEachStep()
    {
        var (t, host) = Make();
        var steps = new List<long>();
        IEnumerator<Wait> R()
        {
            for (int i = 0; i < 5; i++)
            {
                yield return Wait.PhysicsStep;
                steps.Add(t.Runtime.Time.PhysicsStepCount);
            }
        }
        host.StartRoutine(R());
        // Frames of 0.02 s bring one physics step each here, so the five waits see the step count
        // go from 1 to 5 without a gap or a repeat.
        t.Frames(5, 0.02);
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, steps);
    }

    [Fact]
    public void StoppingByNameStopsEveryRoutineOfThatNameOnThatHostOnly()
    {
        var (t, host) = Make();
        var other = t.Add("other").AddComponent<Host>();
        int a = 0, b = 0, c = 0;
        IEnumerator<Wait> Loop(Action inc)
        {
            while (true)
            {
                // Counting before the yield means the starting call itself gives the first count.
                inc();
                yield return Wait.NextFrame;
            }
        }
        host.StartRoutine("Count", Loop(() => a++));
        host.StartRoutine("Count", Loop(() => b++));
        other.StartRoutine("Count", Loop(() => c++));
        host.StopRoutines("Count");
        t.Frames(3);
        // The stopped pair keep the 1 from their start, while the other host's routine adds one in
        // each of three frames: 1 + 3 = 4.
        Assert.Equal((1, 1, 4), (a, b, c));
    }

    [Fact]
    public void ARoutineThatRestartsItselfByNameCanBeStoppedWhereverItIs()
    {
        var (t, host) = Make();
        int ticks = 0;
        IEnumerator<Wait> Tick()
        {
            yield return Wait.RealSeconds(0.01f);
            ticks++;
            // The successor is started from inside the running routine and waits at once, so it
            // first comes due on the next frame. The old iterator then ends, which leaves one live
            // routine after each frame rather than a growing number.
            host.StartRoutine("Tick", Tick());
        }
        host.StartRoutine("Tick", Tick());
        t.Frames(10);
        Assert.Equal(10, ticks);
        Assert.Equal(1, t.Runtime.Routines.Count);
        host.StopRoutines("Tick");
        t.Frames(10);
        // The same 10 after ten more frames shows that the name also finds a routine that was
        // started by another routine and not by the test.
        Assert.Equal(10, ticks);
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    [Fact]
    public void AStaleHandleDoesNotStopTheRoutineThatReusedItsSlot()
    {
        var (t, host) = Make();
        IEnumerator<Wait> Short()
        {
            yield return Wait.NextFrame;
        }
        IEnumerator<Wait> Long()
        {
            while (true) yield return Wait.NextFrame;
        }
        var old = host.StartRoutine(Short());
        // The short routine is due on the first frame and ends there, so its place is free before
        // the long one starts.
        t.Frames(2);
        Assert.False(old.IsRunning);
        var fresh = host.StartRoutine(Long());
        // Stopping through the old handle has to do nothing, even if the new routine now sits
        // where the old one was.
        old.Stop();
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void AFailingRoutineIsReportedAndEndsAlone()
    {
        var (t, host) = Make();
        // With this off the exception is collected in Errors and the frames carry on, so the test
        // can look at what happened afterwards.
        t.Runtime.ThrowOnError = false;
        int good = 0;
        IEnumerator<Wait> Bad()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        IEnumerator<Wait> Good()
        {
            while (true)
            {
                good++;
                yield return Wait.NextFrame;
            }
        }
        host.StartRoutine(Bad());
        host.StartRoutine(Good());
        t.Frames(3);
        Assert.Single(t.Runtime.Errors);
        // One count from the start and one from each of three frames: the frame in which the
        // earlier routine threw still resumed this one.
        Assert.Equal(4, good);
    }

    [Fact]
    public void WaitingAllocatesNothingOnceRunning()
    {
        var (t, host) = Make();
        IEnumerator<Wait> R()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.PhysicsStep;
                yield return Wait.Seconds(0.01f);
            }
        }
        for (int i = 0; i < 20; i++) host.StartRoutine(R());
        // The unmeasured frames let lists grow and code warm up while the routines pass through
        // all three kinds of wait; only the frames after them must allocate nothing.
        t.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// The callback gets its host as an argument and so captures nothing; one delegate serves
        /// every start, where a capturing lambda would allocate and spoil the allocation test.
        /// </summary>
        public static readonly Action<Component> Tick = c => ((Ticker)c).Ticks.Add(c.Runtime.Time.FrameCount);
        /// <summary>
        /// The room for 64 entries covers the 20 calls of a round, and Clear keeps the capacity, so
        /// recording does not allocate during the measured rounds.
        /// </summary>
        public readonly List<long> Ticks = new(64);
    }

    [Fact]
    public void ATimedRoutineWaitsAsAnIteratorWouldThenCallsItsHost()
    {
        var t = new TestRuntime();
        var ticker = t.Add("ticker").AddComponent<Ticker>();
        var handle = ticker.StartRoutine(Wait.Seconds(0.1f), Ticker.Tick);
        Assert.True(handle.IsRunning);
        // The 0.1 s run out on the 6th frame, as for an iterator: nothing after five frames, one
        // call after the next, and no repeat in the 30 that follow.
        t.Frames(5);
        Assert.Empty(ticker.Ticks);
        t.Frames(1);
        Assert.Single(ticker.Ticks);
        Assert.False(handle.IsRunning);
        t.Frames(30);
        Assert.Single(ticker.Ticks);
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by handle")]
    [InlineData("by switching the host off")]
    public void ATimedRoutineStoppedBeforeItsTimeNeverCalls(string how)
    {
        var t = new TestRuntime();
        var ticker = t.Add("ticker").AddComponent<Ticker>();
        // The wait would end on the 3rd frame, so stopping after the 1st catches it midway, and
        // the ten frames afterwards are more than enough for a call that slipped through.
        var handle = ticker.StartRoutine("Tick", Wait.RealSeconds(0.05f), Ticker.Tick);
        t.Frames(1);
        switch (how)
        {
            case "by name": ticker.StopRoutines("Tick"); break;
            case "by handle": handle.Stop(); break;
            default: ticker.GameObject.SetActive(false); break;
        }
        t.Frames(10);
        Assert.Empty(ticker.Ticks);
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    [Fact]
    public void TimedRoutinesStartedOverAndOverAllocateNothing()
    {
        var t = new TestRuntime();
        var ticker = t.Add("ticker").AddComponent<Ticker>();
        void Round()
        {
            for (int i = 0; i < 20; i++) ticker.StartRoutine(Wait.NextFrame, Ticker.Tick);
            t.Frames(1);
            ticker.Ticks.Clear();
        }
        // The first round runs unmeasured so that whatever is kept for reuse exists before the
        // count begins.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
