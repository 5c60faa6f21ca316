/*
 * Checks routines whose objects go back to a pool when they end. Count and Twice are small
 * routines that log their steps: Count rents a run and fills in its fields, while Twice is started
 * for an owner. The tests run them through a host component or by hand, then look at the log and
 * at which object is rented next. The next Start may hand out an ended run again, so a reference
 * kept past the end can point at someone else's run.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Loop;

public class PooledRoutineTests
{
    private sealed class Host : Component { }

    // Counts to its limit, a frame a count, logging under its own tag.
    private sealed class Count : PooledRoutine<Count>
    {
        private List<string> _log = null!;
        private string _tag = "";
        private int _limit;

        /// <summary>
        /// Sets each field anew, since a rented run may still carry the tag and limit of its last
        /// use.
        /// </summary>
        public static Count Start(List<string> log, string tag, int limit)
        {
            var run = Rent();
            run._log = log;
            run._tag = tag;
            run._limit = limit;
            return run;
        }

        protected override bool Step(out Wait next)
        {
            // Logs before testing the limit, so a limit of 2 gives three entries, 0, 1 and 2, and
            // a limit of 0 still gives one.
            _log.Add(_tag + State);
            next = Wait.NextFrame;
            if (State >= _limit) return false;
            State++;
            return true;
        }

        /// <summary>
        /// Lets go of the caller's list, so a run resting in the pool does not keep it alive.
        /// </summary>
        protected override void Clear() => _log = null!;
    }

    private static (TestRuntime t, Host host) Make()
    {
        var t = new TestRuntime();
        return (t, t.Add("host").AddComponent<Host>());
    }

    [Fact]
    public void TwoRunsAtOnce_KeepTheirOwnState_AndAnEndedRunIsReused()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var a = Count.Start(log, "a", 2);
        host.StartRoutine(a);
        host.StartRoutine(Count.Start(log, "b", 1));
        t.Frames(3);
        // a0 and b0 come from the starting calls. The first frame adds a1 and b1, which ends b,
        // and the second adds a2, which ends a.
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "a2" }, log);

        var again = Count.Start(log, "c", 0);
        // a ended after b, and the run that came back last is handed out first.
        Assert.Same(a, again);
        host.StartRoutine(again);
        Assert.Equal("c0", log[^1]);
    }

    [Fact]
    public void AStoppedRun_GoesBackToThePool_AndStartsAfreshAtItsFirstStep()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var first = Count.Start(log, "a", 5);
        host.StartRoutine("count", first).Stop();
        // A stopped run must refuse to step: its log is already cleared.
        Assert.False(first.MoveNext());

        var second = Count.Start(log, "b", 1);
        Assert.Same(first, second);
        host.StartRoutine(second);
        t.Frames(2);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
    }

    [Fact]
    public void ARunDrivenByHand_EndsLikeAnIterator_AndDisposingTwiceDoesNotPoolItTwice()
    {
        var log = new List<string>();
        var run = Count.Start(log, "a", 1);
        Assert.True(run.MoveNext());
        Assert.False(run.MoveNext());
        // Returns false without stepping again, as the log of only a0 and a1 confirms.
        Assert.False(run.MoveNext());
        run.Dispose();
        run.Dispose();
        var x = Count.Start(log, "x", 0);
        var y = Count.Start(log, "y", 0);
        // Had the run been pooled twice, both calls would have rented the same object and y would
        // have overwritten x.
        Assert.NotSame(x, y);
        Assert.Equal(new[] { "a0", "a1" }, log);
    }

    // Logs into its owner's list each frame, twice.
    private sealed class Twice : OwnedRoutine<Twice, List<string>>
    {
        /// <summary>
        /// Static, so it adds up over all runs; a test has to compare it with an earlier reading.
        /// </summary>
        public static int Forgotten;

        protected override bool Step(out Wait next)
        {
            Owner.Add("step" + State);
            next = Wait.NextFrame;
            // Compares before counting: 0 < 1 goes on, 1 < 1 ends, which makes two steps.
            return State++ < 1;
        }

        protected override void Forget() => Forgotten++;
    }

    [Fact]
    public void AnOwnedRun_WorksForTheOwnerItWasStartedFor_AndDropsItWhenItEnds()
    {
        var (t, host) = Make();
        var a = new List<string>();
        var b = new List<string>();
        int forgotten = Twice.Forgotten;
        host.StartRoutine(Twice.Start(a));
        host.StartRoutine(Twice.Start(b));
        t.Frames(3);

        Assert.Equal(["step0", "step1"], a);
        Assert.Equal(["step0", "step1"], b);
        Assert.Equal(forgotten + 2, Twice.Forgotten);
    }
}
