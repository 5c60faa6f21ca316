/*
 * Covers scene loading and the swap between scenes: a builder is registered by name, Load or
 * LoadAsync asks for it, and an asynchronous load replaces the old scene once it has finished and
 * AllowSceneActivation is on. RegisterStaged splits the work into a preparation on another thread
 * and a returned hand-over that runs on the frame thread. The tests drive frames by hand through
 * TestRuntime and check order, threads, timing, failures and physics bodies. The last one uses
 * Counts, BuildBusyScene and AddLateComer to show that the old scene is let go while persistent
 * objects carry on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.Scene;

public class SceneManagerTests
{
    [Fact]
    public void AHeldLoadWaitsForActivationAndPersistentObjectsSurviveTheSwap()
    {
        var t = new TestRuntime();
        var scenes = t.Runtime.Scenes;
        int built = 0;
        scenes.Register("Next", s =>
        {
            built++;
            s.Add(new SceneObject("NextRoot"));
        });
        var keep = t.Add("Keep");
        scenes.MarkPersistent(keep);
        t.Add("Drop");

        var load = scenes.LoadAsync("Next");
        load.AllowSceneActivation = false;
        t.Frames(10);
        Assert.True(load.IsLoaded);
        Assert.False(load.IsDone);
        // IsLoaded comes before the builder runs: that happens only on activation, so no object of
        // the new scene exists while the load is held.
        Assert.Equal(0, built);
        Assert.Equal("Test", t.Runtime.Scene.Name);

        load.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Next", t.Runtime.Scene.Name);
        Assert.NotNull(t.Runtime.Scene.Find("NextRoot"));
        Assert.Same(keep, t.Runtime.Scene.Find("Keep"));
        Assert.Null(t.Runtime.Scene.Find("Drop"));
    }

    [Fact]
    public void LoadingAnUnknownSceneSaysWhich()
    {
        var t = new TestRuntime();
        var ex = Assert.Throws<ArgumentException>(() => t.Runtime.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
    }

    [Fact]
    public void AStagedScene_IsPreparedOffTheFrameThread_AndHandedOverOnIt()
    {
        var t = new TestRuntime();
        int frameThread = Environment.CurrentManagedThreadId;
        int preparedOn = 0, handedOverOn = 0;
        bool liveWhilePrepared = true;
        t.Runtime.Scenes.RegisterStaged("Next", () =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            var root = new SceneObject("Prepared");
            root.AddComponent<Probe>();
            // Read on the preparing thread: the tree is built detached, so it must not be live
            // there. WasCreated below shows that creation ran once the hand-over had added it.
            liveWhilePrepared = root.IsLive;
            return scene =>
            {
                handedOverOn = Environment.CurrentManagedThreadId;
                scene.Add(root);
            };
        });

        var load = t.Runtime.Scenes.LoadAsync("Next");
        // WaitForLoads is left as it is here, so the frame waits for the preparation and one frame
        // completes the load.
        t.Frames(1);

        Assert.True(load.IsDone);
        Assert.NotEqual(frameThread, preparedOn);
        Assert.Equal(frameThread, handedOverOn);
        Assert.False(liveWhilePrepared);
        Assert.True(t.Runtime.Scene.Find("Prepared")!.GetComponent<Probe>()!.WasCreated);
    }

    [Theory]
    // Loaded well before it is let in: it waits for the switch.
    [InlineData(0.5, 3.0, 181)]
    // Let in before it has loaded: it comes in on the frame its load ends.
    [InlineData(4.0, 3.0, 240)]
    [InlineData(0.0, 0.0, 1)]
    public void Activation_WaitsForBothTheLoadAndTheSwitch_WhicheverComesLater(double loadSeconds, double allowAtSeconds, int expectedFrame)
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.Register("Next", s => s.Add(new SceneObject("NextRoot")));
        t.Runtime.Scenes.LoadDelay = loadSeconds;
        var load = t.Runtime.Scenes.LoadAsync("Next");
        load.AllowSceneActivation = allowAtSeconds == 0;

        long activatedAt = -1;
        for (int frame = 1; frame <= 300 && activatedAt < 0; frame++)
        {
            t.Frames(1);
            if (t.Runtime.Scene.Name == "Next") activatedAt = t.Runtime.Time.FrameCount;
            // Switched on inside a frame, as a completion callback would.
            if (t.Clock.Now >= allowAtSeconds - 1e-9) load.AllowSceneActivation = true;
        }
        // In the first case the switch is set after frame 180, when the clock reads 3.0 s at 60
        // frames a second, so the earliest frame that can see it is 181. In the second it is
        // already on, and the 4 s load ends on frame 240.
        Assert.Equal(expectedFrame, activatedAt);
    }

    [Fact]
    public async Task WithoutWaiting_FramesGoOnWhileTheLoadRuns_AndItComesInOnTheFrameAfterItEnds()
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.WaitForLoads = false;
        using var gate = new ManualResetEventSlim();
        t.Runtime.Scenes.RegisterStaged("Next", () =>
        {
            // Blocks the preparation until the test opens the gate, so the 30 frames below surely
            // run while the load is unfinished; if a frame waited for it, the test would hang.
            gate.Wait();
            return s => s.Add(new SceneObject("NextRoot"));
        });
        var load = t.Runtime.Scenes.LoadAsync("Next");

        t.Frames(30);
        Assert.False(load.IsLoaded);
        Assert.Equal("Test", t.Runtime.Scene.Name);

        gate.Set();
        // Without this wait the next frame could run before the preparation had ended and find
        // nothing to let in.
        await load.Work;
        t.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Next", t.Runtime.Scene.Name);
    }

    [Fact]
    public void APreparationThatFails_StopsTheFrameWithTheSceneNamed()
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.RegisterStaged("Broken", () => throw new InvalidDataException("no art"));
        t.Runtime.Scenes.LoadAsync("Broken");
        // The exception from the preparation surfaces in the frame, not in LoadAsync, wrapped so
        // that the message holds both the scene's name and the cause.
        var ex = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Contains("'Broken'", ex.Message);
        Assert.Contains("no art", ex.Message);
        // The load is dropped; the current scene goes on.
        t.Frames(1);
        Assert.Equal("Test", t.Runtime.Scene.Name);
    }

    [Fact]
    public void AHandOver_LetsInOnlyTheBodiesStillOnAtItsEnd_WithWhatWasSetMeanwhile()
    {
        var t = new TestRuntime();
        var rt = t.Runtime;
        // Without gravity and with nothing in its way the ball flies straight, so 30 frames at
        // speed 6 give z = 6 times 0.5 = 3.
        rt.Physics.Gravity = Vector3.Zero;
        Rigidbody thrown = null!;
        int bodiesDuringHandOver = -1;
        rt.Scenes.Register("Next", s =>
        {
            // Like a pool: copies made live and switched off again at once.
            for (int i = 0; i < 3; i++)
            {
                var copy = new SceneObject("Copy" + i);
                copy.AddComponent<Rigidbody>().IsKinematic = true;
                copy.AddComponent<BoxCollider>();
                s.Add(copy);
                copy.SetActive(false);
            }
            var ball = new SceneObject("Ball");
            thrown = ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>();
            s.Add(ball);
            thrown.Velocity = new Vector3(0f, 0f, 6f);
            // Read while the ball is on and already added: it is 0 because bodies join only when
            // the hand-over ends, so copies hidden by then stay out of the physics.
            bodiesDuringHandOver = rt.Physics.BodyCount;
        });
        rt.Scenes.Load("Next");

        Assert.Equal(0, bodiesDuringHandOver);
        Assert.Equal(1, rt.Physics.BodyCount);
        Assert.Equal(1, rt.Physics.ActiveColliderCount);
        Assert.Equal(new Vector3(0f, 0f, 6f), thrown.Velocity);
        t.Frames(30);
        Assert.InRange(thrown.Transform.Position.Z, 2.9f, 3.1f);
        // A copy switched on later joins as usual.
        rt.Scene.FindIncludingInactive("Copy1")!.SetActive(true);
        Assert.Equal(2, rt.Physics.BodyCount);
    }

    [Fact]
    public void TheOldScene_LeavesNothingBehind_WhilePersistentObjectsKeepTheirState()
    {
        var t = new TestRuntime();
        var rt = t.Runtime;
        var keep = t.Add("Keep");
        var keptProbe = keep.AddComponent<Probe>();
        keptProbe.StartRoutine(keptProbe.Count());
        rt.Tweens.MoveX(keep.Transform, 100f, 10f);
        keep.AddComponent<BoxCollider>();
        rt.Scenes.MarkPersistent(keep);
        // Taken once the kept object has its Routine, tween and collider, so equal counts after
        // the swap mean that those stayed and the old scene's entries went.
        var baseline = Counts(rt);

        // Only weak references come back. NoInlining on the helper keeps its locals in its own
        // stack frame, so nothing in this method still holds the old objects when the collection
        // runs.
        var gone = BuildBusyScene(t);
        t.Frames(5);
        Assert.True(Counts(rt).Routines > baseline.Routines);
        int countBefore = keptProbe.Frames;
        float xBefore = keep.Transform.Position.X;
        AddLateComer(rt);

        rt.Scenes.Register("Next", s => s.Add(new SceneObject("NextRoot")));
        rt.Scenes.LoadAsync("Next");
        t.Frames(1);

        Assert.Equal("Next", rt.Scene.Name);
        Assert.Equal(baseline, Counts(rt));
        Assert.Null(rt.Cameras.LiveCamera);
        // The kept object's Routine, tween and body go on where they were.
        Assert.Same(keep, rt.Scene.Find("Keep"));
        // The swap happens in that one frame, and the Routine must advance exactly once in it,
        // neither skipped nor restarted.
        Assert.Equal(countBefore + 1, keptProbe.Frames);
        Assert.True(keep.Transform.Position.X > xBefore);
        Assert.Equal(1, rt.Physics.ActiveColliderCount);

        // Nothing the runtime holds reaches the old scene any more.
        GC.Collect();
        // The first collection may leave objects with finalizers waiting; once those have run, the
        // second can free them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _)));
    }

    /// <summary>
    /// Tuples compare by value, so a single Assert.Equal checks all these counters and a leftover
    /// in any of them fails it.
    /// </summary>
    private static (int Routines, int Tweens, int Bodies, int Colliders, int Canvases, int VirtualCameras, int FrameHooks) Counts(Runtime rt) =>
        (rt.Routines.Count, rt.Tweens.Count, rt.Physics.BodyCount, rt.Physics.ActiveColliderCount, rt.UI.Canvases.Count,
            rt.Cameras.VirtualCameraCount, rt.Lifecycle.FrameHookCount);

    // Everything a scene can register: a Routine, tweens on a transform and an image, kinematic and simulated bodies, a canvas,
    // a live virtual camera and a press held on a button.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject>[] BuildBusyScene(TestRuntime t)
    {
        var rt = t.Runtime;
        var busy = t.Add("Busy");
        var probe = busy.AddComponent<Probe>();
        probe.StartRoutine(probe.Count());
        // Endless loops here and the 20 s delay on the fade below make sure both tweens are still
        // pending after five frames, so only the swap can remove them.
        rt.Tweens.MoveY(busy.Transform, 5f, 10f).SetLoops(-1, LoopType.Yoyo);
        busy.AddComponent<Rigidbody>().IsKinematic = true;
        busy.AddComponent<SphereCollider>();
        var thrown = new SceneObject("Thrown");
        thrown.AddComponent<Rigidbody>();
        thrown.AddComponent<BoxCollider>();
        t.Scene.Add(thrown);
        var cam = new SceneObject("Cam");
        cam.AddComponent<VirtualCamera>().Priority = 10;
        cam.SetParent(busy);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button");
        var image = button.AddComponent<Image>();
        image.Size = new Vector2(2000, 2000);
        button.AddComponent<Button>();
        button.SetParent(canvas);
        t.Scene.Add(canvas);
        rt.Tweens.Fade(image, 0f, 10f).SetDelay(20f);
        rt.UI.PushPress(Vector2.Zero);
        return [new WeakReference<SceneObject>(busy), new WeakReference<SceneObject>(canvas)];
    }

    // Added just before the swap, so it is still waiting for its first frame when its scene goes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddLateComer(Runtime rt)
    {
        var late = new SceneObject("Late");
        late.AddComponent<Probe>();
        late.SetParent(rt.Scene.Find("Busy"));
    }

    private sealed class Probe : Component
    {
        public bool WasCreated;
        public int Frames;

        protected internal override void OnCreate() => WasCreated = true;

        /// <summary>
        /// Runs to its first yield when started and then once a frame. It has no end of its own, so
        /// in the old scene it goes only because its object does.
        /// </summary>
        public IEnumerator<Wait> Count()
        {
            while (true)
            {
                Frames++;
                yield return Wait.NextFrame;
            }
        }
    }
}
