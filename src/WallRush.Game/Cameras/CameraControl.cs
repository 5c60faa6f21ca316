using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Cameras;

/// <summary>Chooses the live view for each phase of play, shakes it, and starts fever's speed-up.</summary>
/// <remarks>
/// <see cref="CinemaCamList"/> holds the views in the order of <see cref="CameraView"/>. Entry i rests at priority 10 × i, so
/// the last entry, the standing view, is live after a reset; a selection raises one entry to 100.
/// </remarks>
public sealed class CameraControl : Component
{
    /// <summary>The priority of the chosen view, above every resting one.</summary>
    public const int LivePriority = 100;

    /// <summary>The priority the development key gives <see cref="ctr"/>.</summary>
    public const int DevelopmentPriority = 200;

    /// <summary>The keyboard key that raises the development view.</summary>
    public const string DevelopmentKey = "A";

    public Camera? Cam;
    public List<VirtualCamera> CinemaCamList = new();
    public VirtualCamera ctr = null!;

    protected override void OnFirstFrame() => Cam = GetComponent<Camera>();

    protected override void OnFrame()
    {
        if (Runtime.UI.GetKeyDown(DevelopmentKey)) ctr.Priority = DevelopmentPriority;
    }

    /// <summary>Gives entry i of the views its resting priority 10 × i.</summary>
    public void CinemaCamReset()
    {
        for (int i = 0; i < CinemaCamList.Count; i++) CinemaCamList[i].Priority = 10 * i;
    }

    /// <summary>Cuts straight to the live view with every view on its target, as after the runner is put back at the start.</summary>
    public void CutToView()
    {
        for (int i = 0; i < CinemaCamList.Count; i++) CinemaCamList[i].SnapToTarget();
        Runtime.Cameras.CutNext();
    }

    /// <summary>The standing view: the last entry, on top after the reset.</summary>
    public void StandCam() => CinemaCamReset();

    /// <summary>The running view.</summary>
    public void RunCam() => Select(CameraView.Run);

    /// <summary>The running view, like <see cref="RunCam"/>.</summary>
    public void KickCam() => Select(CameraView.Run);

    /// <summary>The throw view at the end line.</summary>
    public void ThrowCam() => Select(CameraView.Throw);

    /// <summary>The view that follows the thrown ball.</summary>
    public void BallCam() => Select(CameraView.Ball);

    /// <summary>The shark view of the game over.</summary>
    public void SharkCam() => Select(CameraView.Shark);

    /// <summary>Starts fever's looks and pace: effects, the shaken fever view, the fever run, a faster runner and a faster clock.</summary>
    public void Fever()
    {
        var gm = GameManager.Instance!;
        gm.feverWindParticle.SetActive(true);
        gm.SmokeParticle.SetActive(true);
        Select(CameraView.Fever);
        StartRoutine(FeverShake());
        var control = gm.playerControl;
        control.PlayerAni.SetBool(RunnerAnim.IsFever, false);
        control.PlayerAni.SetBool(RunnerAnim.IsFeverRun, true);
        control.Speed = 0.9f;
        gm.FlameParticle.SetActive(true);
        gm.GainParticle.SetActive(false);
        // The physics step grows with the time scale, so physics still steps 50 times a real second.
        var time = Runtime.Time;
        time.TimeScale = 1.2f;
        time.FixedDeltaTime = 0.024f;
    }

    /// <summary>Points the views at the runner (<paramref name="target"/>) and the ball: the ball view follows and aims at the ball, the throw view follows and aims at the runner, the others follow the runner.</summary>
    public void CameraFollowTargetSetting(SceneObject target, SceneObject ball)
    {
        var runner = target.Transform;
        View(CameraView.Shark).Follow = runner;
        View(CameraView.Ball).Follow = ball.Transform;
        View(CameraView.Ball).LookAt = ball.Transform;
        View(CameraView.Throw).Follow = runner;
        View(CameraView.Throw).LookAt = runner;
        for (var v = CameraView.Fever; v <= CameraView.Stand; v++) View(v).Follow = runner;
    }

    /// <summary>Shakes the shark view from 0.1 s to 0.4 s of real time after it starts.</summary>
    public IEnumerator<Wait> DeathShake()
    {
        yield return Wait.RealSeconds(0.1f);
        View(CameraView.Shark).NoiseAmplitudeGain = 7f;
        yield return Wait.RealSeconds(0.3f);
        View(CameraView.Shark).NoiseAmplitudeGain = 0f;
    }

    /// <summary>Shakes the fever view for 0.3 s of real time.</summary>
    public IEnumerator<Wait> FeverShake()
    {
        View(CameraView.Fever).NoiseAmplitudeGain = 10f;
        yield return Wait.RealSeconds(0.3f);
        View(CameraView.Fever).NoiseAmplitudeGain = 0f;
    }

    /// <summary>Shakes the ball view for 0.2 s of real time.</summary>
    public IEnumerator<Wait> BallShake()
    {
        View(CameraView.Ball).NoiseAmplitudeGain = 10f;
        yield return Wait.RealSeconds(0.2f);
        View(CameraView.Ball).NoiseAmplitudeGain = 0f;
    }

    /// <summary>The virtual camera of a view.</summary>
    public VirtualCamera View(CameraView view) => CinemaCamList[(int)view];

    private void Select(CameraView view)
    {
        CinemaCamReset();
        View(view).Priority = LivePriority;
    }
}
