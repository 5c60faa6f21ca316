/*
 * Checks the pose a virtual camera works out from its follow and aim targets, its damping and its
 * noise. The constructor adds a main camera before each test, and AddView then puts a single view
 * in the scene, which becomes the live one. The tests set targets or gains, step frames and read
 * the view's own transform, the main camera's, or both. The two agree unless noise is on, since
 * the shake reaches only the main camera.
 */
using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    private readonly TestRuntime _t = new();
    private readonly Camera _main;

    public VirtualCameraTests() => _main = _t.Add("Main Camera").AddComponent<Camera>();

    /// <summary>
    /// Priority stays at its default, as a lone view has nothing to outrank.
    /// </summary>
    private VirtualCamera AddView(Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject("view");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var view = o.AddComponent<VirtualCamera>();
        _t.Scene.Add(o);
        return view;
    }

    [Fact]
    public void Follow_PlacesTheCameraAtTheTargetPlusOffset_OnItsOwnTransformToo()
    {
        var target = _t.Add("runner");
        target.Transform.Position = new Vector3(1, 2, 3);
        var view = AddView(Vector3.Zero);
        view.Follow = target.Transform;
        view.FollowOffset = new Vector3(0, 5, -10);

        _t.Frames(1);
        // (1, 2, 3) plus (0, 5, -10) is (1, 7, -7). The view moves its own transform there, and
        // the main camera gets the same place in the same frame.
        Assert.Equal(new Vector3(1, 7, -7), view.Transform.Position);
        Assert.Equal(new Vector3(1, 7, -7), _main.Transform.Position);

        target.Transform.Position = new Vector3(1, 2, 50);
        _t.Frames(1);
        // The target's Z of 50 less 10 is 40, reached on the first frame after the move because no
        // damping is set.
        Assert.Equal(new Vector3(1, 7, 40), _main.Transform.Position);
    }

    [Fact]
    public void WithoutTargets_TheCameraKeepsItsOwnPose()
    {
        var view = AddView(new Vector3(3, 4, 5), new Vector3(10, 20, 0));
        // Taken before any frame runs, so a view that turned by itself would be caught.
        var rotation = view.Transform.Rotation;

        _t.Frames(5);
        Assert.Equal(new Vector3(3, 4, 5), view.Transform.Position);
        CameraBrainTests.AssertPose(new CameraPose(new Vector3(3, 4, 5), rotation, 60f), _main);
    }

    /// <summary>
    /// The rows aim down at 45 degrees, level along +Z, level along -X, and straight down. In the
    /// second, a camera at (0, 10, -10) looks at (0, 10, 0), which gives (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -10f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, -10f, 0f, 10f, 0f)]
    [InlineData(5f, 0f, 0f, -5f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 0f, 0f)]
    public void LookAt_AimsAtTheTargetPlusOffset(float cx, float cy, float cz, float ox, float oy, float oz)
    {
        var target = _t.Add("target");
        target.Transform.Position = Vector3.Zero;
        var view = AddView(new Vector3(cx, cy, cz));
        view.LookAt = target.Transform;
        view.LookAtOffset = new Vector3(ox, oy, oz);

        _t.Frames(1);

        // The target stands at the origin, so the offset alone is the point aimed at.
        var expected = Vector3.Normalize(new Vector3(ox, oy, oz) - new Vector3(cx, cy, cz));
        var forward = _main.Transform.Forward;
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}, expected {expected}");
        Assert.True(Vector3.Distance(expected, view.Transform.Forward) < 1e-4f);
        // The camera stays upright: its right-hand side is level unless it looks straight down.
        if (MathF.Abs(expected.Y) < 0.99f) Assert.Equal(0f, _main.Transform.Right.Y, 1e-4f);
    }

    [Fact]
    public void Damping_ClosesOnTheFollowPositionSmoothly_AndSnapSkipsIt()
    {
        var target = _t.Add("runner");
        target.Transform.Position = new Vector3(0, 0, 100);
        var view = AddView(Vector3.Zero);
        view.Follow = target.Transform;
        view.PositionDamping = 0.5f;

        // Switched on, the camera starts on its target rather than sweeping in from where it was built.
        _t.Frames(1);
        Assert.Equal(100f, view.Transform.Position.Z, 1e-4f);

        target.Transform.Position = new Vector3(0, 0, 110);
        float last = 100f;
        for (int i = 0; i < 30; i++)
        {
            _t.Frames(1);
            float z = view.Transform.Position.Z;
            // Each frame may only hold or close in, and must not pass 110, so a step back or an
            // overshoot fails.
            Assert.InRange(z, last, 110f);
            last = z;
        }
        // 30 frames are 0.5 s, as long as the damping value. Of the 10 units to cover, between
        // 0.01 and 1 must be left: mostly closed, but not yet there.
        Assert.InRange(last, 109f, 109.99f);
        _t.Seconds(2);
        Assert.Equal(110f, view.Transform.Position.Z, 0.01f);

        target.Transform.Position = new Vector3(0, 0, 300);
        // Asked for after the target has jumped 190 units, so the next frame lands on the new
        // place instead of easing towards it.
        view.SnapToTarget();
        _t.Frames(1);
        Assert.Equal(300f, view.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void Noise_GainZeroIsStill_GainTenShakesWithinBounds_WithoutMovingTheBasePose()
    {
        var view = AddView(new Vector3(0, 5, -10), new Vector3(15, 0, 0));
        var basePose = new CameraPose(new Vector3(0, 5, -10), view.Transform.Rotation, 60f);

        // The gain is still at its default here, which must give no shake at all.
        for (int i = 0; i < 20; i++)
        {
            _t.Frames(1);
            CameraBrainTests.AssertPose(basePose, _main);
        }

        view.NoiseAmplitudeGain = 10f;
        float maxMove = 0f, maxTurn = 0f;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            _t.Frames(1);
            seen.Add(_main.Transform.Position);
            maxMove = MathF.Max(maxMove, Vector3.Distance(basePose.Position, _main.Transform.Position));
            // Rounding can lift the dot product of equal rotations just above 1, where Acos
            // returns NaN, hence the cap. The turn is twice the arc cosine: a dot of 0.9998 gives
            // 0.02 rad, so 0.04 rad, about 2.3 degrees.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(basePose.Rotation, _main.Transform.Rotation)));
            maxTurn = MathF.Max(maxTurn, 2f * MathF.Acos(dot) * 180f / MathF.PI);
            // If the shake were written to the view itself, later frames would build on it and the
            // view would wander off.
            Assert.Equal(basePose.Position, view.Transform.Position);
        }
        Assert.True(seen.Count > 20, "the shake should move the view from frame to frame");
        // The lower bounds show that a gain of 10 has a real effect, and the upper ones keep it to
        // half a unit and six degrees.
        Assert.InRange(maxMove, 0.05f, 0.5f);
        Assert.InRange(maxTurn, 0.5f, 6f);

        // One frame at zero gain must bring back the exact base pose, with nothing of the shake
        // left over.
        view.NoiseAmplitudeGain = 0f;
        _t.Frames(1);
        CameraBrainTests.AssertPose(basePose, _main);
    }

    [Fact]
    public void Noise_KeepsItsRhythmInRealTime_WhenScaledTimeStops()
    {
        var view = AddView(Vector3.Zero);
        view.NoiseAmplitudeGain = 10f;
        _t.Runtime.Time.TimeScale = 0f;
        _t.Frames(1);
        var first = _main.Transform.Position;
        // Scaled time stands still, so only real time can change the noise between the two
        // readings.
        _t.Frames(3);
        Assert.NotEqual(first, _main.Transform.Position);
    }
}
