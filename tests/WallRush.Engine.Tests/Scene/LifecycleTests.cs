/*
 * Checks when a component's hooks run as its object is added, shown, hidden, copied or caught by a
 * quit, and how a scene finds objects by name. Most tests build objects with Probed, drive a
 * TestRuntime, then compare the hook entries that Probe wrote to its static Log. That list is
 * shared by the whole class, so a test that reads it first puts a new one in place. Hooks that run
 * inside a call are checked straight after it, while frame hooks need Frames to run first.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static so that entries from several probes fall into one list in the order they
        /// happened; a list per probe would lose the order between parent and child.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";

        protected internal override void OnCreate() => Log.Add(Id + ":create");
        protected internal override void OnEnabled() => Log.Add(Id + ":enable");
        protected internal override void OnDisabled() => Log.Add(Id + ":disable");
        protected internal override void OnFirstFrame() => Log.Add(Id + ":first");
        protected internal override void OnFrame() => Log.Add(Id + ":frame");
        protected internal override void OnPhysicsStep() => Log.Add(Id + ":step");
        protected internal override void OnQuit() => Log.Add(Id + ":quit");
    }

    /// <summary>
    /// Id is set only after AddComponent returns. That works because the creation hook waits until
    /// the object is in a scene; were it to run inside AddComponent, its entry would read ":create"
    /// with no name.
    /// </summary>
    private static SceneObject Probed(string id, out Probe probe)
    {
        var o = new SceneObject(id);
        probe = o.AddComponent<Probe>();
        probe.Id = id;
        return o;
    }

    [Fact]
    public void AddingAnActiveTreeRunsCreationAndEnableHooksInsideTheCallParentsFirst()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        var root = Probed("root", out _);
        var child = Probed("child", out _);
        child.SetParent(root, false);
        // Building and parenting outside a scene must run no hook.
        Assert.Empty(Probe.Log);

        t.Scene.Add(root);
        Assert.Equal(new[] { "root:create", "root:enable", "child:create", "child:enable" }, Probe.Log);
    }

    [Fact]
    public void FirstFrameHookRunsBeforeTheFirstPhysicsStepAndFrameHook()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        t.Scene.Add(Probed("a", out _));
        // Drops the create and enable entries written by Add, so the comparison below covers only
        // what the frames did.
        Probe.Log.Clear();
        // Each 0.02 s frame is expected to hold one physics step, which gives a step and a frame
        // entry per frame, with the first-frame entry once ahead of them all.
        t.Frames(2, 0.02);
        Assert.Equal(new[] { "a:first", "a:step", "a:frame", "a:step", "a:frame" }, Probe.Log);
    }

    [Fact]
    public void AnInactiveObjectWaitsForItsCreationAndFirstFrameUntilItIsShown()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        var o = Probed("a", out var probe);
        o.SetActive(false);
        t.Scene.Add(o);
        t.Frames(3);
        Assert.Empty(Probe.Log);

        o.SetActive(true);
        // Both hooks run inside SetActive, before any frame; only the first-frame hook is left for
        // the next frame.
        Assert.Equal(new[] { "a:create", "a:enable" }, Probe.Log);
        t.Frames(1);
        Assert.Contains("a:first", Probe.Log);

        // Shown and hidden before its first frame: that frame waits for the next showing.
        var b = Probed("b", out _);
        t.Scene.Add(b);
        b.SetActive(false);
        t.Frames(2);
        Assert.DoesNotContain("b:first", Probe.Log);
        b.SetActive(true);
        t.Frames(1);
        // The log has not been cleared since b was added, so Single covers b's whole life: hiding
        // and showing it again may repeat enable and disable, but not creation or the first frame.
        Assert.Single(Probe.Log, "b:first");
        b.SetActive(false);
        b.SetActive(true);
        t.Frames(1);
        Assert.Single(Probe.Log, "b:first");
        Assert.Single(Probe.Log, "b:create");
    }

    [Fact]
    public void HidingAParentDisablesTheSubtreeAndEndsItsRoutines()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        var root = Probed("root", out _);
        var child = Probed("child", out var probe);
        child.SetParent(root, false);
        t.Scene.Add(root);
        int steps = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
        var h = probe.StartRoutine(Count());
        t.Frames(2);
        // One run up to the first yield when the routine starts, plus one resume in each of the
        // two frames, makes 3.
        Assert.Equal(3, steps);

        // Only the root is switched off, yet the child's disable hook runs and the routine on the
        // child's probe ends within this call.
        root.SetActive(false);
        Assert.Contains("child:disable", Probe.Log);
        Assert.False(h.IsRunning);
        Probe.Log.Clear();
        t.Frames(3);
        Assert.Equal(3, steps);
        Assert.Empty(Probe.Log);
        // The child is inactive only through its parent: its own flag stays true, which is what
        // would let it come back with the root.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void QuitRunsTheQuitHooksOnce()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        t.Scene.Add(Probed("a", out _));
        t.Runtime.Loop.Quit();
        t.Runtime.Loop.Quit();
        Assert.Single(Probe.Log, "a:quit");
    }

    [Fact]
    public void SceneFindsActiveObjectsByName()
    {
        var t = new TestRuntime();
        var root = new SceneObject("root");
        var hidden = new SceneObject("SceneTransfer");
        hidden.SetParent(root);
        t.Scene.Add(root);
        Assert.Same(hidden, t.Scene.Find("SceneTransfer"));
        // From here the name is still in the tree but only FindIncludingInactive may return it;
        // Find answers null rather than a hidden object.
        hidden.SetActive(false);
        Assert.Null(t.Scene.Find("SceneTransfer"));
        Assert.Same(hidden, t.Scene.FindIncludingInactive("SceneTransfer"));
    }

    [Fact]
    public void TemplatesBuildFreshCopiesWhoseCreationHooksRunOnInstantiation()
    {
        Probe.Log = new();
        var t = new TestRuntime();
        int built = 0;
        var template = new Template("Thing", () =>
        {
            built++;
            var o = Probed("copy", out _);
            new SceneObject("part").SetParent(o, false);
            return o;
        });
        var a = t.Scene.Instantiate(template);
        var b = t.Scene.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.Equal(2, built);
        // The builder names its object "copy", and instantiation renames it after the template.
        // The probe's Id is a separate string, so the log still says "copy:create", once for each
        // of the two copies.
        Assert.Equal("Thing", a.Name);
        Assert.Equal(1, a.ChildCount);
        Assert.Equal(2, Probe.Log.Count(l => l == "copy:create"));
    }
}
