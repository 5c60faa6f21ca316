using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Cameras;

/// <summary>Chooses the live view for each phase of play, shakes it, and starts fever's speed-up.</summary>
/// <remarks>
/// The views of <see cref="CinemaCamList"/> by index: 0 shark, 1 ball, 2 throw, 3 fever, 4 unused, 5 running, and the last one standing.
/// Entry i rests at priority 10 × i, so the last entry is live after a reset; a selection raises one entry to 100.
/// </remarks>
public sealed class CameraControl : Component
{
    /// <summary>The priority of the chosen view, above every resting one.</summary>
    public const int LivePriority = 100;

    /// <summary>The priority the development key gives <see cref="ctr"/>.</summary>
    public const int DevelopmentPriority = 200;

    /// <summary>The keyboard key that raises the development view.</summary>
    public const string DevelopmentKey = "A";

    public const int SharkView = 0;
    public const int BallView = 1;
    public const int ThrowView = 2;
    public const int FeverView = 3;
    public const int RunView = 5;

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
    public void RunCam() => Select(RunView);

    /// <summary>The running view, like <see cref="RunCam"/>.</summary>
    public void KickCam() => Select(RunView);

    /// <summary>The throw view at the end line.</summary>
    public void ThrowCam() => Select(ThrowView);

    /// <summary>The view that follows the thrown ball.</summary>
    public void BallCam() => Select(BallView);

    /// <summary>The shark view of the game over.</summary>
    public void SharkCam() => Select(SharkView);

    /// <summary>Starts fever's looks and pace: effects, the shaken fever view, the fever run, a faster runner and a faster clock.</summary>
    public void Fever()
    {
        var gm = GameManager.Instance!;
        gm.feverWindParticle.SetActive(true);
        gm.SmokeParticle.SetActive(true);
        Select(FeverView);
        StartRoutine(FeverShake());
        var control = gm.playerControl;
        control.PlayerAni.SetBool(PlayerControl.IsFeverParam, false);
        control.PlayerAni.SetBool(PlayerControl.IsFeverRunParam, true);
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
        CinemaCamList[0].Follow = runner;
        CinemaCamList[1].Follow = ball.Transform;
        CinemaCamList[1].LookAt = ball.Transform;
        CinemaCamList[2].Follow = runner;
        CinemaCamList[2].LookAt = runner;
        for (int i = 3; i <= 6; i++) CinemaCamList[i].Follow = runner;
    }

    /// <summary>Shakes the shark view from 0.1 s to 0.4 s of real time after it starts.</summary>
    public IEnumerator<Wait> DeathShake()
    {
        yield return Wait.RealSeconds(0.1f);
        CinemaCamList[SharkView].NoiseAmplitudeGain = 7f;
        yield return Wait.RealSeconds(0.3f);
        CinemaCamList[SharkView].NoiseAmplitudeGain = 0f;
    }

    /// <summary>Shakes the fever view for 0.3 s of real time.</summary>
    public IEnumerator<Wait> FeverShake()
    {
        CinemaCamList[FeverView].NoiseAmplitudeGain = 10f;
        yield return Wait.RealSeconds(0.3f);
        CinemaCamList[FeverView].NoiseAmplitudeGain = 0f;
    }

    /// <summary>Shakes the ball view for 0.2 s of real time.</summary>
    public IEnumerator<Wait> BallShake()
    {
        CinemaCamList[BallView].NoiseAmplitudeGain = 10f;
        yield return Wait.RealSeconds(0.2f);
        CinemaCamList[BallView].NoiseAmplitudeGain = 0f;
    }

    private void Select(int entry)
    {
        CinemaCamReset();
        CinemaCamList[entry].Priority = LivePriority;
    }
}
