using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Game.Analytics;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Players;

/// <summary>The runner's looks and the ending: end line, throw, stage clear and ball skins.</summary>
public sealed class Player : Component
{
    /// <summary>Number of ball skins; they follow one another in a cycle.</summary>
    public const int BallSkinCount = 6;

    /// <summary>The thrown ball's start place, local to its parent.</summary>
    public static readonly Vector3 BallStart = new(0f, 2f, 315f);

    /// <summary>Where the ball lands on the wheel of the normal ending.</summary>
    public static readonly Vector3 NormalLanding = new(0f, 2f, 378.5f);

    /// <summary>Where the ball lands on the wheel of the bonus ending.</summary>
    public static readonly Vector3 BonusLanding = new(0f, 2f, 468.5f);

    public SceneObject EndingBall = null!;
    public SceneObject Ball = null!;
    public SceneObject PlayerHand = null!;
    public Vector3 ballPos;
    public Vector3 ballRot;
    public SceneObject Line = null!;
    public SceneObject ballSmoke = null!;
    public SceneObject ballCrackParticle_1 = null!;
    public SceneObject ballCrackParticle_2 = null!;
    public List<SceneObject> changeBallTempList = new();
    public List<SceneObject> ballList = new();
    public List<SceneObject> EndingballList = new();
    public SceneObject changeBallEffect = null!;
    public int currentBall;
    public Material playerMaterial = null!;
    public List<Texture2D> playerMaterialList = new();

    private Action? _normalArrival;
    private Action? _bonusArrival;

    private PreferenceStore Prefs => Runtime.Platform.Preferences;

    protected override void OnFirstFrame()
    {
        int r = Runtime.Random.Range(0, playerMaterialList.Count);
        var texture = playerMaterialList[r];
        playerMaterial.MainTexture = texture;
        // The runner's texture doubles as its emission map.
        playerMaterial.SetTexture("_EmissionMap", texture);

        currentBall = Prefs.GetInt(PrefKeys.CurrentBall, 0);
        for (int j = 0; j < ballList.Count; j++)
        {
            ballList[j].SetActive(false);
            if (j == currentBall) ballList[j].SetActive(true);
        }
    }

    /// <summary>The thrown ball back at its start place, hidden.</summary>
    public void BallReset()
    {
        Ball.Transform.LocalPosition = BallStart;
        Ball.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.End) return;
        var gm = GameManager.Instance!;
        var pc = gm.playerControl;
        var n = PlayerControl.NormalScale;
        // Back to normal size: this undoes a fever's enlargement.
        Runtime.Tweens.Scale(pc.Player.Transform, new Vector3(n, n, n), 0.3f);
        // An empty gauge ends a running fever at its next physics step.
        pc.feverGazeFill.FillAmount = 0f;
        // The end line is met once a stage: the next stage preparation shows it again.
        other.GameObject.SetActive(false);
        gm.isThrow = true;
        pc.ThrowReady();
        gm.cameraControl.ThrowCam();
        Line.SetActive(true);
    }

    /// <summary>The throw (hosted on the touch control): the ball flies down the lane onto the current ending's wheel.</summary>
    public IEnumerator<Wait> Endline()
    {
        var gm = GameManager.Instance!;
        ballSmoke.SetActive(gm.isBonus);
        Line.SetActive(false);
        yield return Wait.Seconds(0.1f);

        gm.cameraControl.BallCam();
        Ball.SetActive(true);
        for (int j = 0; j < EndingballList.Count; j++)
        {
            EndingballList[j].SetActive(false);
            if (j == Prefs.GetInt(PrefKeys.CurrentBall, 0)) EndingballList[j].SetActive(true);
        }

        var tweens = Runtime.Tweens;
        if (!gm.isBonus)
            tweens.Move(Ball.Transform, NormalLanding, 1f).SetEase(Ease.Linear).OnComplete(_normalArrival ??= NormalArrival);
        else
            tweens.Move(Ball.Transform, BonusLanding, 2f).SetEase(Ease.Linear).OnComplete(_bonusArrival ??= BonusArrival);
    }

    /// <summary>Stage cleared: the clear sound and event, the stage number raised and stored, then the score count.</summary>
    public IEnumerator<Wait> ActiveEndPanel()
    {
        var gm = GameManager.Instance!;
        gm.SuccessSoundPlay();
        FacebookManager.instance?.ClearStage(gm.Stage);
        gm.Stage += 1;
        Prefs.SetInt(PrefKeys.Stage, gm.Stage);
        yield return Wait.Seconds(0.1f);

        StartRoutine(gm.ScoreSetting());
        yield return Wait.Seconds(1f);

        ballCrackParticle_1.SetActive(false);
        ballCrackParticle_2.SetActive(false);
    }

    /// <summary>The next ball skin and the ball-change panel.</summary>
    public void ActiveChangeBallEffect()
    {
        currentBall = currentBall <= BallSkinCount - 2 ? currentBall + 1 : 0;
        Prefs.SetInt(PrefKeys.CurrentBall, currentBall);
        var gm = GameManager.Instance!;
        gm.changeBallPanel.SetActive(true);
        changeBallEffect.SetActive(true);
        for (int j = 0; j < ballList.Count; j++)
        {
            ballList[j].SetActive(false);
            changeBallTempList[j].SetActive(false);
        }
        ballList[currentBall].SetActive(true);
        changeBallTempList[currentBall].SetActive(true);
    }

    private void NormalArrival()
    {
        var gm = GameManager.Instance!;
        Arrive(gm.Roulette, ballCrackParticle_1, new Vector3(-3f, 3f, 370f));
    }

    private void BonusArrival()
    {
        var gm = GameManager.Instance!;
        Arrive(gm.bonusRoulette, ballCrackParticle_2, new Vector3(-3f, 3f, 460f));
    }

    private void Arrive(SceneObject wheel, SceneObject crack, Vector3 celebrationAt)
    {
        var gm = GameManager.Instance!;
        StartRoutine(gm.cameraControl.BallShake());
        // The wheel stops at the angle it has reached.
        Runtime.Tweens.Kill(wheel.Transform);
        GameHaptics.Play(Runtime, HapticKind.HeavyImpact);
        crack.SetActive(true);
        StartRoutine(ActiveEndPanel());
        gm.celebrationParticle.Transform.Position = celebrationAt;
        gm.celebrationParticle.SetActive(true);
    }
}
