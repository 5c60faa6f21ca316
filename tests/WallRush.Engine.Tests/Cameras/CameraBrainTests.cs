/*
 * Checks how the camera brain picks one virtual camera as live and moves the main camera to its
 * view. Tests add views with priorities, change something, step the runtime with Frames, then
 * compare the live camera and the main camera's pose. Changes take effect when a frame runs, not
 * when a property is set. The default blend is half a second, which is 30 frames, and the frame
 * that notices a change still shows the old view; hence the counts of 15, 30 and 31 in the blend
 * tests.
 */
using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// Built anew for each test case, so a priority or blend setting changed in one does not reach
    /// another.
    /// </summary>
    private readonly TestRuntime _t = new();

    private CameraBrain Brain => _t.Runtime.Cameras;

    private Camera AddMainCamera() => _t.Add("Main Camera").AddComponent<Camera>();

    /// <summary>
    /// Sets position, priority and lens before the object enters the scene, so the first frame
    /// already sees the finished view. Among equal priorities, the view added last wins.
    /// </summary>
    private VirtualCamera AddView(string name, int priority, Vector3 position, float fieldOfView = 60f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var view = o.AddComponent<VirtualCamera>();
        view.Priority = priority;
        view.FieldOfView = fieldOfView;
        _t.Scene.Add(o);
        return view;
    }

    /// <summary>
    /// Three views added out of order show that priority decides, not the order of adding; raising
    /// c above b then moves IsLive along with it.
    /// </summary>
    [Fact]
    public void HighestPriorityIsLive_AndFollowsPriorityChanges()
    {
        AddView("a", 10, Vector3.Zero);
        var b = AddView("b", 30, Vector3.Zero);
        var c = AddView("c", 20, Vector3.Zero);
        _t.Frames(1);
        Assert.Same(b, Brain.LiveCamera);

        c.Priority = 50;
        _t.Frames(1);
        Assert.Same(c, Brain.LiveCamera);
        Assert.True(c.IsLive);
        Assert.False(b.IsLive);
    }

    [Fact]
    public void CutNext_ShowsTheNewLiveCameraAloneAtOnce_AndLaterChangesBlendAgain()
    {
        var main = AddMainCamera();
        var a = AddView("a", 20, new Vector3(0, 0, 0));
        var b = AddView("b", 10, new Vector3(0, 0, -200));
        _t.Frames(1);
        Assert.Same(a, Brain.LiveCamera);

        // The change and CutNext both come before the frame, which then shows b at z -200 at once,
        // with no blend begun.
        b.Priority = 30;
        Brain.CutNext();
        _t.Frames(1);
        Assert.Same(b, Brain.LiveCamera);
        Assert.False(Brain.IsBlending);
        Assert.Equal(-200f, main.Transform.Position.Z, 3);

        // CutNext covers one change only, so the next one blends again.
        a.Priority = 40;
        _t.Frames(1);
        Assert.True(Brain.IsBlending);
    }

    /// <summary>
    /// With equal priorities b wins at first, as it was added later. Dropping a to 0 and setting it
    /// back to 10 counts as a raise, which puts it ahead.
    /// </summary>
    [Fact]
    public void Tie_GoesToTheCameraRaisedMostRecently()
    {
        var a = AddView("a", 10, Vector3.Zero);
        var b = AddView("b", 10, Vector3.Zero);
        _t.Frames(1);
        Assert.Same(b, Brain.LiveCamera);

        a.Priority = 0;
        a.Priority = 10;
        _t.Frames(1);
        Assert.Same(a, Brain.LiveCamera);
    }

    /// <summary>
    /// Coming down from 20 to 10 makes a tie, and although high was changed last, a lowering does
    /// not count as being raised, so other goes live.
    /// </summary>
    [Fact]
    public void Tie_ReachedByLoweringDoesNotWin()
    {
        var high = AddView("high", 20, Vector3.Zero);
        var other = AddView("other", 10, Vector3.Zero);
        _t.Frames(1);
        Assert.Same(high, Brain.LiveCamera);

        high.Priority = 10;
        _t.Frames(1);
        Assert.Same(other, Brain.LiveCamera);
    }

    /// <summary>
    /// Runs once with the component disabled and once with its whole object inactive; either way
    /// the view is skipped in spite of its priority of 100, and wins again once it is back on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchedOffCamera_IsPassedOver_UntilSwitchedOnAgain(bool byObject)
    {
        AddView("low", 10, Vector3.Zero);
        var top = AddView("top", 100, Vector3.Zero);
        _t.Frames(1);
        Assert.Same(top, Brain.LiveCamera);

        if (byObject) top.GameObject.SetActive(false);
        else top.Enabled = false;
        _t.Frames(1);
        Assert.Equal("low", Brain.LiveCamera?.GameObject.Name);

        if (byObject) top.GameObject.SetActive(true);
        else top.Enabled = true;
        _t.Frames(1);
        Assert.Same(top, Brain.LiveCamera);
    }

    /// <summary>
    /// With no view to show, the brain must not write a pose, or a main camera placed by hand would
    /// jump.
    /// </summary>
    [Fact]
    public void WithoutVirtualCameras_TheMainCameraIsLeftAlone()
    {
        var main = AddMainCamera();
        main.Transform.Position = new Vector3(1, 2, 3);
        _t.Frames(3);
        Assert.Null(Brain.LiveCamera);
        Assert.Equal(new Vector3(1, 2, 3), main.Transform.Position);
    }

    /// <summary>
    /// There is no earlier view to blend from, so the first one is shown in full on its first
    /// frame: position, rotation and field of view.
    /// </summary>
    [Fact]
    public void FirstView_IsACut_AndTheBrainWritesPoseAndFieldOfViewToTheMainCamera()
    {
        var main = AddMainCamera();
        var o = new SceneObject("view");
        o.Transform.Position = new Vector3(4, 5, 6);
        o.Transform.EulerAngles = new Vector3(20, 90, 0);
        var view = o.AddComponent<VirtualCamera>();
        view.FieldOfView = 35f;
        _t.Scene.Add(o);

        _t.Frames(1);

        Assert.False(Brain.IsBlending);
        AssertPose(new CameraPose(new Vector3(4, 5, 6), o.Transform.Rotation, 35f), main);
    }

    /// <summary>
    /// Follows position and field of view through one blend from x 0 to 10 and from 60 to 40
    /// degrees.
    /// </summary>
    [Fact]
    public void Blend_EasesFromTheOldViewToTheNewOne_OverDefaultBlend()
    {
        var main = AddMainCamera();
        var a = AddView("a", 20, Vector3.Zero, 60f);
        var b = AddView("b", 10, new Vector3(10, 0, 0), 40f);
        _t.Frames(1);
        Assert.Equal(0.5f, Brain.DefaultBlend);

        b.Priority = 30;
        _t.Frames(1);
        Assert.True(Brain.IsBlending);
        // On the frame that starts the blend, no time has passed in it yet, so the old view is
        // still shown exactly.
        AssertPose(a.State, main);

        // Fifteen of thirty frames is the midpoint, where the easing gives half: x is 5 and the
        // field of view 50.
        _t.Frames(15);
        Assert.True(Brain.IsBlending);
        Assert.Equal(5f, main.Transform.Position.X, 0.05f);
        Assert.Equal(50f, main.FieldOfView, 0.1f);

        _t.Frames(15);
        Assert.False(Brain.IsBlending);
        AssertPose(b.State, main);
    }

    /// <summary>
    /// A length of zero must arrive in the same frame as the change, without ever reporting a
    /// blend.
    /// </summary>
    [Fact]
    public void Blend_OfZero_Cuts()
    {
        var main = AddMainCamera();
        AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        Brain.DefaultBlend = 0f;
        _t.Frames(1);

        b.Priority = 30;
        _t.Frames(1);
        Assert.False(Brain.IsBlending);
        AssertPose(b.State, main);
    }

    /// <summary>
    /// A BlendIn of 0 arrives in one frame. A BlendIn of 1 second takes 60 frames plus the starting
    /// one, 61, and is still running at 45, where the default would have ended by 31.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    // Past the default's half second, still on the way.
    [InlineData(1f, 45, 61)]
    public void AViewsOwnBlendIn_TakesThePlaceOfTheDefault_ForChangesToIt(float blendIn, int stillBlendingAfter, int framesToArrive)
    {
        var main = AddMainCamera();
        var a = AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        b.BlendIn = blendIn;
        _t.Frames(1);

        b.Priority = 30;
        if (stillBlendingAfter > 0)
        {
            _t.Frames(stillBlendingAfter);
            Assert.True(Brain.IsBlending);
        }
        // Runs only what is left: 1 frame in the first case, 61 - 45 = 16 in the second.
        _t.Frames(framesToArrive - stillBlendingAfter);
        Assert.False(Brain.IsBlending);
        AssertPose(b.State, main);

        // Back to a, which keeps the default.
        a.Priority = 40;
        // The length belongs to the view being entered. In the zero case this shows it clearly:
        // had b's setting applied on leaving it, the change would be over by now.
        _t.Frames(15);
        Assert.True(Brain.IsBlending);
    }

    /// <summary>
    /// Sixty frames would cover the blend twice over, yet with the time scale at 0 it neither
    /// advances nor ends. Back at 1, it runs its full length from where it stood.
    /// </summary>
    [Fact]
    public void Blend_WaitsWhileTimeIsStopped()
    {
        var main = AddMainCamera();
        var a = AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        _t.Frames(1);

        b.Priority = 30;
        _t.Runtime.Time.TimeScale = 0f;
        _t.Frames(60);
        Assert.True(Brain.IsBlending);
        AssertPose(a.State, main);

        _t.Runtime.Time.TimeScale = 1f;
        _t.Frames(31);
        AssertPose(b.State, main);
    }

    /// <summary>
    /// Ten frames in, the picture is somewhere between a and b. The blend to c must start there,
    /// since starting from b's own pose would make the picture jump.
    /// </summary>
    [Fact]
    public void ChangeInTheMiddleOfABlend_StartsFromTheViewOnScreen()
    {
        var main = AddMainCamera();
        AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        var c = AddView("c", 0, new Vector3(0, 10, 0));
        _t.Frames(1);

        b.Priority = 30;
        _t.Frames(10);
        var onScreen = main.Transform.Position;
        c.Priority = 40;
        _t.Frames(1);
        Assert.True(Vector3.Distance(onScreen, main.Transform.Position) < 1e-4f);

        _t.Frames(30);
        AssertPose(c.State, main);
    }

    /// <summary>
    /// The two views differ only in height, so whatever the blend's weight, the main camera's z
    /// must equal the runner's.
    /// </summary>
    [Fact]
    public void Blend_FromAMovingCamera_KeepsTrackingIt()
    {
        var main = AddMainCamera();
        var target = _t.Add("runner");
        var running = AddView("running", 20, Vector3.Zero);
        running.Follow = target.Transform;
        var standing = AddView("standing", 10, Vector3.Zero);
        standing.Follow = target.Transform;
        standing.FollowOffset = new Vector3(0, 4, 0);
        _t.Frames(1);

        standing.Priority = 30;
        // The runner moves one unit in each of 30 frames, so the check holds across the blend and
        // not just at its ends.
        for (int i = 0; i < 30; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 1);
            _t.Frames(1);
            // Both views sit at the runner's z; a view held still would fall behind it.
            Assert.Equal(target.Transform.Position.Z, main.Transform.Position.Z, 1e-3f);
        }
    }

    /// <summary>
    /// Five frames in, the blend is dropped; the frame after CancelBlend writes the live view's
    /// pose in full.
    /// </summary>
    [Fact]
    public void CancelBlend_JumpsToTheLiveCamera()
    {
        var main = AddMainCamera();
        AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        _t.Frames(1);
        b.Priority = 30;
        _t.Frames(5);

        Brain.CancelBlend();
        _t.Frames(1);
        Assert.False(Brain.IsBlending);
        AssertPose(b.State, main);
    }

    /// <summary>
    /// The runner's view has follow, look-at, damping and noise switched on, so the code behind
    /// them is measured too.
    /// </summary>
    [Fact]
    public void SteadyState_AllocatesNothing()
    {
        AddMainCamera();
        var target = _t.Add("runner");
        var a = AddView("a", 20, Vector3.Zero);
        a.Follow = target.Transform;
        a.LookAt = target.Transform;
        a.FollowOffset = new Vector3(0, 5, -10);
        a.PositionDamping = 0.3f;
        a.NoiseAmplitudeGain = 10f;
        var b = AddView("b", 10, Vector3.One);
        // Two frames run before measuring, so one-time set-up is not counted.
        _t.Frames(2);
        // Raised just before the loop, so the 200 updates cover a whole blend as well as the
        // steady state after it.
        b.Priority = 30;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 0.5f);
            // Calls the brain directly and not through a frame, so the count holds the cameras'
            // work without the rest of the runtime.
            _t.Runtime.Cameras.Update(1f / 60f, 1f / 60f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Compares the main camera with an expected pose within small tolerances, and names both
    /// values when position or rotation differs.
    /// </summary>
    internal static void AssertPose(CameraPose expected, Camera main)
    {
        var t = main.Transform;
        Assert.True(Vector3.Distance(expected.Position, t.Position) < 1e-3f, $"position {t.Position}, expected {expected.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, t.Rotation)) > 0.99999f, $"rotation {t.Rotation}, expected {expected.Rotation}");
        Assert.Equal(expected.FieldOfView, main.FieldOfView, 1e-3f);
    }
}
