/*
 * Drives CameraControl on a WallRig and checks which camera goes live. A selection returns the
 * listed views to their resting priorities and raises one of them; after the next frame the camera
 * with the highest priority is live, so the tests run a frame before they look. Fever also changes
 * effects, animation and the clock, and the shakes are routines that raise a view's noise gain for
 * a while and then return it to zero.
 */
using WallRush.Engine.Loop;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Tests.Walls;

namespace WallRush.Game.Tests.Cameras;

public class CameraControlTests
{
    public enum View { Stand, Run, Kick, Throw, Ball, Shark, Fever }

    private static void Select(CameraControl c, View view)
    {
        switch (view)
        {
            case View.Stand: c.StandCam(); break;
            case View.Run: c.RunCam(); break;
            case View.Kick: c.KickCam(); break;
            case View.Throw: c.ThrowCam(); break;
            case View.Ball: c.BallCam(); break;
            case View.Shark: c.SharkCam(); break;
            case View.Fever: c.Fever(); break;
        }
    }

    /// <summary>
    /// Each row pairs a selection with the index in CinemaCamList of the view that must go live.
    /// </summary>
    [Theory]
    [InlineData(View.Stand, 6)]
    [InlineData(View.Run, 5)]
    [InlineData(View.Kick, 5)]
    [InlineData(View.Throw, 2)]
    [InlineData(View.Ball, 1)]
    [InlineData(View.Shark, 0)]
    [InlineData(View.Fever, 3)]
    public void EachSelectionRestsEveryViewAndRaisesOne(View view, int live)
    {
        var r = new WallRig();
        var list = r.Cameras.CinemaCamList;
        // Left over from the phase before: two views already raised.
        list[0].Priority = 100;
        list[4].Priority = 100;

        Select(r.Cameras, view);
        r.Frames(1);

        // Entry i rests at 10 * i, so entry 6 rests at 60 and wins without being raised, which is
        // why Stand is exempt from the 100. For Run, entry 5 reads 100 and the others read 0, 10,
        // 20, 30, 40 and 60.
        for (int i = 0; i < list.Count; i++)
            Assert.Equal(i == live && view != View.Stand ? 100 : 10 * i, list[i].Priority);
        Assert.Same(list[live], r.Runtime.Cameras.LiveCamera);
    }

    [Fact]
    public void FeverStartsItsEffectsRunAndFasterClock()
    {
        var r = new WallRig();
        // Set beforehand so that the check below can see Fever clear it.
        r.Animator.SetBool(RunnerAnim.IsFever, true);

        r.Cameras.Fever();

        var gm = r.Game;
        Assert.True(gm.feverWindParticle.ActiveSelf);
        Assert.True(gm.SmokeParticle.ActiveSelf);
        Assert.True(gm.FlameParticle.ActiveSelf);
        Assert.False(gm.GainParticle.ActiveSelf);
        Assert.False(r.Animator.GetBool(RunnerAnim.IsFever));
        Assert.True(r.Animator.GetBool(RunnerAnim.IsFeverRun));
        Assert.Equal(0.9f, r.Control.Speed);
        Assert.Equal(1.2f, r.Time.TimeScale);
        // The fixed step grows with the time scale: 0.024 / 1.2 = 0.02, so a step still stands for
        // 0.02 s of real time.
        Assert.Equal(0.024f, r.Time.FixedDeltaTime);
        Assert.Equal(10f, r.Cameras.View(CameraView.Fever).NoiseAmplitudeGain);
    }

    // Rows: the shake, its view, the gain, and the real seconds it waits before and while shaking.
    [Theory]
    [InlineData("DeathShake", 0, 7f, 0.1, 0.3)]
    [InlineData("FeverShake", 3, 10f, 0.0, 0.3)]
    [InlineData("BallShake", 1, 10f, 0.0, 0.2)]
    public void ShakesRunInRealTimeWhateverTheTimeScale(string name, int entry, float gain, double before, double during)
    {
        var r = new WallRig();
        var c = r.Cameras;
        IEnumerator<Wait> shake = name switch
        {
            "DeathShake" => c.DeathShake(),
            "FeverShake" => c.FeverShake(),
            _ => c.BallShake(),
        };
        var camera = c.CinemaCamList[entry];
        // At a fifth of normal speed, a 0.3 s wait counted in game time would last 1.5 s and fail
        // the checks below.
        r.Time.TimeScale = 0.2f;

        // Hosted on the caller, as the game over and the targets do.
        r.Game.StartRoutine(shake);

        if (before > 0)
        {
            Assert.Equal(0f, camera.NoiseAmplitudeGain);
            // The two samples bracket the end of the wait: for DeathShake they fall at 0.05 s and
            // 0.12 s, around the 0.1 s it waits.
            r.Seconds(before - 0.05);
            Assert.Equal(0f, camera.NoiseAmplitudeGain);
            r.Seconds(0.07);
        }
        // Without a wait before it, a shake has to set its gain in the first step, since no time
        // has passed here since StartRoutine.
        Assert.Equal(gain, camera.NoiseAmplitudeGain);
        // The next two samples bracket the end of the shake: for FeverShake they fall at 0.23 s
        // and 0.33 s, around its 0.3 s.
        r.Seconds(during - 0.07);
        Assert.Equal(gain, camera.NoiseAmplitudeGain);
        r.Seconds(0.1);
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
    }

    [Fact]
    public void TheDevelopmentKeyPutsCtrAboveEveryView()
    {
        var r = new WallRig();
        r.Cameras.SharkCam();
        r.Frames(1);
        Assert.Same(r.MainCamera, r.Cameras.Cam);

        r.Runtime.UI.PushKey("B");
        r.Frames(1);
        Assert.Equal(0, r.Cameras.ctr.Priority);

        r.Runtime.UI.PushKey(CameraControl.DevelopmentKey);
        r.Frames(1);
        // 200 beats the 100 of a selected view, so ctr wins although the shark view is still
        // raised.
        Assert.Equal(200, r.Cameras.ctr.Priority);
        Assert.Same(r.Cameras.ctr, r.Runtime.Cameras.LiveCamera);

        // A reset only lowers the views of the list, and this ctr is not one of them.
        r.Cameras.RunCam();
        r.Frames(1);
        Assert.Same(r.Cameras.ctr, r.Runtime.Cameras.LiveCamera);
    }

    [Fact]
    public void FollowTargetSettingPointsTheViewsAtRunnerAndBall()
    {
        var r = new WallRig();
        var ball = new Engine.Scene.SceneObject("Ball");
        var list = r.Cameras.CinemaCamList;
        var aside = new Engine.Scene.SceneObject("Aside").Transform;
        // A look-at target set beforehand on a view that the call should not aim, to show that it
        // survives.
        list[0].LookAt = aside;

        r.Cameras.CameraFollowTargetSetting(r.Runner, ball);

        var runner = r.Runner.Transform;
        for (int i = 0; i < list.Count; i++)
            Assert.Same(i == 1 ? ball.Transform : runner, list[i].Follow);
        Assert.Same(ball.Transform, list[1].LookAt);
        Assert.Same(runner, list[2].LookAt);
        Assert.Same(aside, list[0].LookAt);
        Assert.Null(list[3].LookAt);
    }
}
