using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Audio;
using WallRush.Engine.Loop;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Players;

/// <summary>The game's only input: press to run, release to stop, press at the end line to throw; moves the runner each physics step.</summary>
public sealed partial class PlayerControl : UIElement, IPointerHandler
{
    /// <summary>How far the runner is pushed back along the lane by a death wall under the handicap grace.</summary>
    public const float BackMoveDistance = 1.5f;

    /// <summary>Seconds the bounce-back takes.</summary>
    public const float BackMoveDuration = 0.15f;

    /// <summary>Real seconds the finger must stay off before the wall-break pitch falls back.</summary>
    public const float SoundResetDelay = 1.5f;

    // The wall-break sound's resting pitch, which each broken wall raises.
    private const float BaseBlockPitch = 0.4f;

    public SceneObject Player = null!;
    public Animator PlayerAni = null!;
    public CameraControl cameraControl = null!;
    public AudioSource feverSound = null!;
    public bool isRun;
    public bool isGaze;
    public bool isHandicap;
    public bool isBackMove;
    public float Speed;
    public float gazeActiveTime;
    public Image feverGaze = null!;
    public Image feverGazeFill = null!;
    public SceneObject warningImage = null!;
    public Sprite defaultGazeImage = null!;
    public Sprite defaultFeverImage = null!;

    private Action? _backMoveDone;

    /// <summary>A touch pressed on the play area: starts the stage, makes the runner run, or throws at the end line.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        var gm = GameManager.Instance!;
        if (!gm.isStart)
        {
            gm.isStart = true;
            StartRoutine(gm.SettingHide());
        }

        if (!PlayerAni.GetBool(RunnerAnim.IsDeath) && !PlayerAni.GetBool(RunnerAnim.IsThrow) && !gm.isThrow)
        {
            if (!gm.isFever)
            {
                gm.defaultSmoke.SetActive(true);
                cameraControl.RunCam();
                if (!isGaze) StartGaze();
            }
            PlayerAni.SetBool(RunnerAnim.IsRun, true);
            isHandicap = false;
            isRun = true;
            // The wall-break pitch keeps the height it has reached while the finger is back on.
            StopRoutines(nameof(BlockStackSoundReset));
        }

        if (gm.isThrow)
        {
            PlayerAni.SetBool(RunnerAnim.IsThrow, true);
            gm.isThrow = false;
            StartRoutine(gm.player.Endline());
            gm.ScoreMoveKill();
        }
    }

    /// <summary>The touch released: the runner stops (also in fever), and the gauge warm-up pauses or the gauge drains.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        var gm = GameManager.Instance!;
        // Lifting the finger arms the grace: a death wall touched from now on only bounces the runner back.
        isHandicap = true;

        if (!PlayerAni.GetBool(RunnerAnim.IsDeath) && !PlayerAni.GetBool(RunnerAnim.IsThrow) && !gm.isThrow)
        {
            if (!gm.isFever)
            {
                PlayerAni.SetBool(RunnerAnim.IsFeverRun, false);
                gm.isShake = false;
                cameraControl.StandCam();
                isRun = false;
            }
            PlayerAni.SetBool(RunnerAnim.IsRun, false);
            isRun = false;
            gm.soundCount = 1;
            StartRoutine(nameof(BlockStackSoundReset), BlockStackSoundReset());
        }

        if (!isGaze && !gm.isFever)
        {
            // The warm-up counter is kept, so short holds add up.
            StopRoutines(nameof(ActiveGaze));
        }
        else
        {
            gazeActiveTime = 0f;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isRun) return;
        // A fixed distance per physics step: the physics step grows with the time scale, so the real pace stays 50 steps a second.
        var t = Player.Transform;
        t.Position += new Vector3(0f, 0f, Speed);
    }

    /// <summary>The runner stops in its ready pose at the end line.</summary>
    public void ThrowReady()
    {
        PlayerAni.SetBool(RunnerAnim.IsReady, true);
        GameManager.Instance!.defaultSmoke.SetActive(false);
        Speed = 0f;
    }

    /// <summary>Bounces the runner 1.5 back along the lane.</summary>
    public void HandicapMove()
    {
        isBackMove = true;
        var t = Player.Transform;
        Runtime.Tweens.MoveZ(t, t.Position.Z - BackMoveDistance, BackMoveDuration)
            .OnComplete(_backMoveDone ??= BackMoveDone);
    }

    /// <summary>The runner shown again, standing, with every animator flag cleared.</summary>
    public void Reset()
    {
        PlayerAni.Rebind();
        Player.SetActive(true);
        isHandicap = false;
        isRun = false;
        PlayerAni.SetBool(RunnerAnim.IsRun, false);
        PlayerAni.SetBool(RunnerAnim.IsDeath, false);
        PlayerAni.SetBool(RunnerAnim.IsFever, false);
        PlayerAni.SetBool(RunnerAnim.IsFeverRun, false);
        PlayerAni.SetBool(RunnerAnim.IsThrow, false);
        PlayerAni.SetBool(RunnerAnim.IsReady, false);
    }

    /// <summary>Brings the wall-break pitch back down once the finger has been off for 1.5 s of real time.</summary>
    public IEnumerator<Wait> BlockStackSoundReset()
    {
        yield return Wait.RealSeconds(SoundResetDelay);
        GameManager.Instance!.blockSound.Pitch = BaseBlockPitch;
    }

    private void BackMoveDone() => isBackMove = false;
}
