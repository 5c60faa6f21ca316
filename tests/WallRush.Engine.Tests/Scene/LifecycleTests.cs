/*
 * Pins down when component hooks run as objects are added, shown, hidden, stepped and quit, and
 * when a Template may reuse a copy from an earlier run. Probe writes its hook calls into the
 * static Probe.Log as id:hook, and tests compare that list with the expected order. Because the
 * log is shared, a test that reads it first assigns a new list. The reuse tests get a copy from
 * HiddenCopyOfAFinishedRun, Release it, Keep it in a template of the same name and take it back
 * with TakeKept.
 */
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes, so one list shows the order across objects. xUnit runs the tests
        /// of one class one after another, so they don't mix their entries.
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

    private static SceneObject Probed(string id, out Probe probe)
    {
        var o = new SceneObject(id);
        probe = o.AddComponent<Probe>();
        // The id can be set after AddComponent because the object is still detached: no hook runs
        // until it joins a scene.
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
        Probe.Log.Clear();
        // Frames of 0.02 s give one physics step each here, so the log shows the order within a
        // frame without doubled or missing steps.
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
        // Adding a hidden object runs no hook, not even creation; showing it later runs creation
        // and enable at once, inside SetActive.
        t.Scene.Add(o);
        t.Frames(3);
        Assert.Empty(Probe.Log);

        o.SetActive(true);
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
        Assert.Single(Probe.Log, "b:first");
        // Hiding and showing again after the first frame repeats neither creation nor the
        // first-frame hook.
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
        // One count comes from StartRoutine itself, which runs to the first yield, and one from
        // each of the two frames.
        Assert.Equal(3, steps);

        root.SetActive(false);
        Assert.Contains("child:disable", Probe.Log);
        Assert.False(h.IsRunning);
        Probe.Log.Clear();
        t.Frames(3);
        Assert.Equal(3, steps);
        Assert.Empty(Probe.Log);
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
        // The template's name replaces the one the factory gave, while the probe keeps its id, so
        // both copies log copy:create.
        Assert.Equal("Thing", a.Name);
        Assert.Equal(1, a.ChildCount);
        Assert.Equal(2, Probe.Log.Count(l => l == "copy:create"));
    }

    // A copy made, created and hidden in a first run, as a pool fills; the run is over once this returns.
    private static SceneObject HiddenCopyOfAFinishedRun(Template template, Action<SceneObject>? use = null)
    {
        var first = new TestRuntime();
        var copy = first.Scene.Instantiate(template);
        // Hidden before any frame has run, so creation and enable have happened but the
        // first-frame hook is still owed. The use callback comes after this, and may show the copy
        // again.
        copy.SetActive(false);
        use?.Invoke(copy);
        first.Frames(2);
        return copy;
    }

    [Fact]
    public void AnUnusedCopyFromAFinishedRunIsHandedOutRenewed_WithoutItsCreationAgain_AndComesUpInTheNewRun()
    {
        Probe.Log = new();
        var renewed = new List<SceneObject>();
        // Two separate templates with the same name serve the two runs; a copy made by one can be
        // kept by the other.
        Template Make() => new("Thing", () => Probed("copy", out _), renewed.Add);
        var copy = HiddenCopyOfAFinishedRun(Make());
        Assert.True(copy.IsAsCreated);
        copy.Release();
        Assert.False(copy.IsLive);
        Assert.Null(copy.Parent);

        var next = new TestRuntime();
        var template = Make();
        template.Keep(copy);
        Assert.Equal(1, template.KeptCount);
        // Renewal happens when a copy is taken, not when it is kept.
        Assert.Empty(renewed);
        Probe.Log.Clear();

        var taken = template.TakeKept();
        Assert.Same(copy, taken);
        Assert.Equal(new[] { copy }, renewed);
        Assert.Null(template.TakeKept());
        var parent = next.Add("pool");
        taken!.SetParent(parent);
        Assert.Empty(Probe.Log);

        taken.SetActive(true);
        next.Frames(1);
        // No copy:create here: creation already ran in the first run and is not repeated. The
        // first-frame hook was never reached there, so it runs now.
        Assert.Equal(new[] { "copy:enable", "copy:first", "copy:frame" }, Probe.Log);
        Assert.False(taken.IsAsCreated);
    }

    [Theory]
    [InlineData("switched on")]
    [InlineData("up again")]
    [InlineData("first frame")]
    public void ACopyItsRunUsedCannotLeaveItOrBeKept(string use)
    {
        Probe.Log = new();
        var template = new Template("Thing", () => Probed("copy", out _), _ => { });
        var copy = HiddenCopyOfAFinishedRun(template, use switch
        {
            "switched on" => c => c.SetActive(true),
            "up again" => c => { c.SetActive(true); c.SetActive(false); },
            _ => c => { c.SetActive(true); c.Scene!.Runtime.Loop.RunFrame(); c.SetActive(false); },
        });
        // Being shown once more is enough to lose the as-created state, even if no frame ran
        // before the copy was hidden again.
        Assert.False(copy.IsAsCreated);
        if (use == "switched on")
        {
            // A copy that is still switched on can't be released at all.
            Assert.Throws<InvalidOperationException>(copy.Release);
            return;
        }
        copy.Release();
        // Name and renew step are both in order here, so the refusal can only come from the copy
        // having been used.
        Assert.Throws<ArgumentException>(() => new Template("Thing", () => new SceneObject(), _ => { }).Keep(copy));
    }

    [Fact]
    public void OnlyATemplateWithARenewStepKeepsCopiesOfItsName()
    {
        var copy = HiddenCopyOfAFinishedRun(new Template("Thing", () => new SceneObject()));
        copy.Release();
        Assert.Throws<InvalidOperationException>(() => new Template("Thing", () => new SceneObject()).Keep(copy));
        Assert.Throws<ArgumentException>(() => new Template("Other", () => new SceneObject(), _ => { }).Keep(copy));
        // Right name and hidden, but never released from its run's scene, so it is refused.
        var live = new TestRuntime().Add("Thing");
        live.SetActive(false);
        Assert.Throws<ArgumentException>(() => new Template("Thing", () => new SceneObject(), _ => { }).Keep(live));
    }
}
