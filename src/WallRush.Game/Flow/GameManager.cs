using System.Numerics;
using WallRush.Engine.Audio;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Analytics;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Flow;

/// <summary>The state of play: stage, score, flags, and every scene object the game flow shows, hides or moves.</summary>
public sealed partial class GameManager : Component
{
    private static readonly RunStatic<GameManager?> _instance = new(null);

    /// <summary>The registered game manager.</summary>
    public static GameManager? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    public SceneObject WallParents = null!;
    public bool isShake;
    public bool isFever;
    public bool isThrow;
    public bool isBonus;
    public bool isStart;
    public int Color;
    public int Stage;
    public float currentProgressPoint;
    public float startPos;
    public int wallCount;
    public CameraControl cameraControl = null!;
    public PlayerControl playerControl = null!;
    public Player player = null!;
    public OP oP = null!;
    public Text scoreText = null!;
    public SceneObject defaultSmoke = null!;
    public SceneObject SmokeParticle = null!;
    public SceneObject FlameParticle = null!;
    public SceneObject GainParticle = null!;
    public SceneObject feverWindParticle = null!;
    public SceneObject endLine = null!;
    public List<SceneObject> PatternList = new();
    public List<SceneObject> ScorePiecekList = new();
    public SceneObject Roulette = null!;
    public List<SceneObject> bonusScorePiecekList = new();
    public SceneObject bonusRoulette = null!;
    public SceneObject nomalEnding = null!;
    public SceneObject bonusEnding = null!;
    public Image progressBar = null!;
    public Text CurrentStageText = null!;
    public Text NextStageText = null!;
    public AudioSource blockSound = null!;
    public AudioSource scoreSound = null!;
    public AudioClip blockClip = null!;
    public AudioClip successClip = null!;
    public int soundCount;
    public SceneObject SharkParents = null!;
    public SceneObject WaterParticle = null!;
    public SceneObject startFloor = null!;
    public SceneObject celebrationParticle = null!;
    public SceneObject gameoverPanel = null!;
    public SceneObject changeBallPanel = null!;
    public SceneObject settingPanel = null!;
    public SceneObject scoreEffectParent = null!;
    public SceneObject cp = null!;
    public List<Sprite> scoreEffectSpriteList = new();
    public int stageType;
    public SceneObject startCelebrationParticle = null!;
    public int score;
    public int targetScore;
    public int rouletteScore;
    public Text currentScoreText = null!;
    public Text bestScoreText = null!;
    public Text targetScoreText = null!;
    public Text rouletteScoreText = null!;
    public Text TargetScoreEffectText = null!;
    public SceneObject soundBtn = null!;
    public SceneObject vibrationBtn = null!;
    public SceneObject snsBtn = null!;
    public SceneObject touchToStart = null!;
    public List<Material> ColorList = new();
    public SceneObject feverRvBtn = null!;
    public Image feverRVGaze = null!;
    public Text feverCount = null!;
    public int feverCount_s;
    public int feverCount_ms;
    public SceneObject KeepScoreParent = null!;
    public List<Sprite> keepScoreCountList = new();
    public Image keepScoreCountImage = null!;
    public SceneObject keepGuardImg = null!;
    public Text keepScoreText = null!;
    public int keepScoreCount = 3;
    public List<int> patternNumList = new();
    public List<SceneObject> wallList = new();
    public int randomWall_0;
    public int randomWall_1;
    public int randomWall_2;
    public int randomWall_3;
    public int randomWall_4;
    public int randomWall_5;
    public int randomWall_6;
    public int randomWall_7;
    public int randomWall_8;
    public int randomWall_9;

    /// <summary>The menu's "reset progress" and "rate" controls, in the top corners; they slide up and away with the menu.</summary>
    public SceneObject resetBtn = null!;
    public SceneObject rateBtn = null!;

    /// <summary>Home positions of <see cref="resetBtn"/> and <see cref="rateBtn"/>.</summary>
    public Vector3 resetBtnHome;
    public Vector3 rateBtnHome;

    private PreferenceStore Prefs => Runtime.Platform.Preferences;

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            Instance = this;
            Runtime.Scenes.MarkPersistent(GameObject);
        }
        Runtime.Time.TargetFrameRate = 60;
        oP.Initialized();
        Initialize();
        // From stage 5 the start screen offers the rewarded fever, on a fresh launch as after every reset.
        if (Stage >= 5) feverRvBtn.SetActive(true);
        startCelebrationParticle.Transform.Position = playerControl.Player.Transform.Position + new Vector3(1, 9, 0);
        startCelebrationParticle.SetActive(true);
        if (Prefs.GetInt(PrefKeys.Clear, 0) == 0)
        {
            FacebookManager.instance?.ClearStage(0);
            Prefs.SetInt(PrefKeys.Clear, 1);
        }
    }

    protected override void OnFirstFrame() => ATTManager.instance?.ShowNativeATT();

    /// <summary>Prepares the current stage: clears the flags, restarts the fever countdown, reads the stored progress and lays out the course.</summary>
    public void Initialize()
    {
        isStart = false;
        isStartFever = false;
        isShake = false;
        isFever = false;
        isThrow = false;
        isBonus = false;
        endLine.SetActive(true);
        celebrationParticle.SetActive(false);
        playerControl.Speed = 0.5f;
        blockSound.Pitch = 0.4f;
        keepScoreCount = 2;
        wallCount = 3;

        StopRoutines(nameof(RVFeverCount));
        feverRVGaze.FillAmount = 1f;
        feverCount_s = 3;
        feverCount_ms = 0;
        feverCount.Value = "3 : 00";
        feverRvBtn.Transform.LocalScale = Vector3.One;
        RVFeverCount();

        score = Prefs.GetInt(PrefKeys.Score, 0);
        Stage = Prefs.GetInt(PrefKeys.Stage, 1);
        stageType = Prefs.GetInt(PrefKeys.StageType, 1);

        StartStage(Stage);
        FacebookManager.instance?.TryStage(Stage);

        CurrentStageText.SetNumber(Stage);
        NextStageText.SetNumber(Stage + 1);
        bestScoreText.SetNumber("BEST : ", Prefs.GetInt(PrefKeys.BestScore, 0));
        scoreText.SetNumber(score);
    }

    /// <summary>Puts the play field back and prepares the current stage.</summary>
    public void Reset()
    {
        WallEnqueue();
        Initialize();
        gameoverPanel.SetActive(false);
        WaterParticle.SetActive(false);
        SharkParents.SetActive(false);
        changeBallPanel.SetActive(false);
        player.changeBallEffect.SetActive(false);
        playerControl.ClearFever();
        playerControl.Reset();
        player.BallReset();
        settingPanel.SetActive(true);
        cp.SetActive(true);
        if (Stage >= 5) feverRvBtn.SetActive(true);
        SettingReset();
        targetScore = 0;
        rouletteScore = 0;
        progressBar.FillAmount = 0f;
        for (int i = 0; i < ScorePiecekList.Count; i++)
        {
            ScorePiecekList[i].GetComponent<Score>()!.ScoreSetting();
            ScorePiecekList[i].Transform.Position = new Vector3(-6, -6, 320 + 7 * i);
        }
        Roulette.Transform.EulerAngles = new Vector3(0, 180, 0);
        for (int i = 0; i < bonusScorePiecekList.Count; i++)
        {
            bonusScorePiecekList[i].GetComponent<Score>()!.ScoreSetting();
            bonusScorePiecekList[i].Transform.Position = new Vector3(-6, -6, 320 + 5 * i);
        }
        bonusRoulette.Transform.EulerAngles = new Vector3(0, 180, 0);
        cameraControl.CinemaCamReset();
        // The runner is back at the start of a new course: the view cuts there rather than sweeping back along the lane.
        cameraControl.CutToView();
        TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial();
        GrantPendingRewards();
    }

    /// <summary>Advances the stage type after a cleared stage and moves on to the ball change or the next stage.</summary>
    /// <remarks>
    /// The cycle is 1, 2, 3, 4, 2, 3, 4 ...: a type of 4 or more is a plain stage that closes a round, and the stage after
    /// it is a ball change again. The type wraps before it is stored, so a stage prepared again after a loss (or after a
    /// restart) reads back its own place in the cycle instead of climbing past it.
    /// </remarks>
    public void NextStageBtn()
    {
        stageType = (stageType > 3 ? 1 : stageType) + 1;
        Prefs.SetInt(PrefKeys.StageType, stageType);
        if (stageType == 2) player.ActiveChangeBallEffect();
        else Reset();
    }

    /// <summary>Deletes every stored key.</summary>
    public void StageReset() => Prefs.DeleteAll();

    /// <summary>Bound to the review button; does nothing.</summary>
    public void Review() { }

    /// <summary>Puts the start-screen menu buttons back in place.</summary>
    public void SettingReset()
    {
        touchToStart.SetActive(true);
        soundBtn.Transform.LocalPosition = new Vector3(-330, -900, 0);
        vibrationBtn.Transform.LocalPosition = new Vector3(0, -900, 0);
        snsBtn.Transform.LocalPosition = new Vector3(330, -900, 0);
        touchToStart.Transform.LocalPosition = new Vector3(0, -600, 0);
        cp.Transform.LocalPosition = new Vector3(-330, 400, 0);
        resetBtn.Transform.LocalPosition = resetBtnHome;
        rateBtn.Transform.LocalPosition = rateBtnHome;
    }

    /// <summary>Slides the start-screen menu away (hosted on the touch control).</summary>
    public IEnumerator<Wait> SettingHide()
    {
        var tweens = Runtime.Tweens;
        feverRvBtn.SetActive(false);
        var seq = tweens.Sequence();
        seq.Append(tweens.LocalMoveY(soundBtn.Transform, -1500, 0.5f));
        seq.Join(tweens.LocalMoveX(cp.Transform, -1500, 0.5f));
        seq.Join(tweens.LocalMoveX(touchToStart.Transform, 1500, 0.5f));
        seq.Join(tweens.LocalMoveY(resetBtn.Transform, 1500, 0.5f));
        seq.Join(tweens.LocalMoveY(rateBtn.Transform, 1500, 0.5f));
        yield return Wait.Seconds(0.1f);
        tweens.LocalMoveY(vibrationBtn.Transform, -1500, 0.5f);
        yield return Wait.Seconds(0.1f);
        tweens.LocalMoveY(snsBtn.Transform, -1500, 0.5f);
        yield return Wait.Seconds(0.3f);
        settingPanel.SetActive(false);
        SettingReset();
        touchToStart.SetActive(false);
    }

    protected override void OnQuit() => Prefs.SetInt(PrefKeys.Score, score);
}
