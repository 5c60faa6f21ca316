/*
 * Checks that MainThreadQueue holds callbacks until Drain runs them, in posting order, and hands a
 * callback's exception to the handler given to Drain. The tests on _queue record what ran in _ran
 * and collect exceptions in _errors through the Drain helper. The last test uses the queue of a
 * whole runtime instead, where running a frame does the draining.
 */
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Engine.Tests.Platform;

public sealed class MainThreadQueueTests
{
    private readonly MainThreadQueue _queue = new();
    private readonly List<string> _ran = new();
    private readonly List<Exception> _errors = new();

    private void Drain() => _queue.Drain(_errors, static (list, ex) => list.Add(ex));

    [Fact]
    public void Drain_RunsPostsInOrder_AndPostsMadeDuringADrainWaitForTheNext()
    {
        _queue.Post(() => _ran.Add("a"));
        _queue.Post(() =>
        {
            _ran.Add("b");
            _queue.Post(() => _ran.Add("c"));
        });

        Drain();
        Assert.Equal(new[] { "a", "b" }, _ran);

        Drain();
        Assert.Equal(new[] { "a", "b", "c" }, _ran);
        Assert.Equal(0, _queue.Pending);
    }

    [Fact]
    public void PostAfterFrames_RunsAtThatDrain_NotBefore()
    {
        // The count is in drains: 1 means the next one and 3 the third, whatever order they were
        // posted in.
        _queue.PostAfterFrames(3, () => _ran.Add("late"));
        _queue.PostAfterFrames(1, () => _ran.Add("next"));

        Drain();
        Assert.Equal(new[] { "next" }, _ran);
        Drain();
        Assert.Equal(new[] { "next" }, _ran);
        Drain();
        Assert.Equal(new[] { "next", "late" }, _ran);
    }

    [Fact]
    public void ThrowingCallback_GoesToTheHandler_AndTheOthersStillRun()
    {
        _queue.Post(() => throw new InvalidOperationException("boom"));
        _queue.Post(() => _ran.Add("after"));

        Drain();

        Assert.Equal("boom", Assert.Single(_errors).Message);
        Assert.Equal(new[] { "after" }, _ran);
    }

    [Fact]
    public void HandlerThatRethrows_LeavesTheRemainingCallbacksForTheNextDrain()
    {
        _queue.Post(() => throw new InvalidOperationException("boom"));
        _queue.Post(() => _ran.Add("kept"));

        // The handler throws out of Drain after the first callback, so the second has not run. It
        // must stay queued and not be lost with the exception.
        Assert.Throws<InvalidOperationException>(() => _queue.Drain(0, static (_, ex) => throw ex));
        Assert.Empty(_ran);

        Drain();
        Assert.Equal(new[] { "kept" }, _ran);
    }

    [Fact]
    public void PostsFromOtherThreads_AllArrive()
    {
        int count = 0;
        // The plain increment is enough because the callbacks run in Drain on the test's thread;
        // only the posting is parallel.
        Parallel.For(0, 1000, _ => _queue.Post(() => count++));

        Drain();

        Assert.Equal(1000, count);
    }

    [Fact]
    public void FrameLoop_DrainsOnceAFrame_AndReportsAFailingCallbackAsAGameError()
    {
        var rt = new TestRuntime();
        // With this off the frame finishes and the exception lands in Errors.
        rt.Runtime.ThrowOnError = false;
        var queue = rt.Runtime.Platform.MainThread;
        queue.Post(() => _ran.Add("delivered"));
        queue.Post(() => throw new InvalidOperationException("callback failed"));

        Assert.Empty(_ran);
        rt.Frames(1);

        Assert.Equal(new[] { "delivered" }, _ran);
        Assert.Equal("callback failed", Assert.Single(rt.Runtime.Errors).Message);
        Assert.Contains(((RecordingLog)rt.Runtime.Platform.Log).Lines, l => l.Contains("callback failed"));
    }
}
