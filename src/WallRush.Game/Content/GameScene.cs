using System.Numerics;
using WallRush.Engine.Audio;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Analytics;
using WallRush.Game.Content.Art;
using WallRush.Game.Content.Patterns;
using WallRush.Game.Content.Sounds;
using WallRush.Game.Flow;
using WallRush.Game.Feedback;
using WallRush.Game.FrontEnd;
using WallRush.Game.Players;

namespace WallRush.Game.Content;

/// <summary>The game scene, built in code: services, stage, runner, endings, cameras, interface and, last, the game manager.</summary>
public static class GameScene
{
    /// <summary>Builds the whole game scene into an empty scene; the game manager's creation hook lays out the first stage inside this call.</summary>
    public static void Build(Scene scene) => Prepare()(scene);

    /// <summary>Makes the whole scene detached, touching nothing the runtime shares (so it may run off the frame thread), and returns the hand-over that adds it to a scene.</summary>
    /// <remarks>
    /// The art is made, the meshes and colliders made and the pool's pattern copies built here. The hand-over adds the
    /// roots one by one, the game manager's object last: its creation hook fills the pattern pool (from the copies made
    /// here) and prepares the stage, so every object it reaches must be in the scene with its components by then.
    /// </remarks>
    public static Action<Scene> Prepare() => Prepare(paintAhead: true);

    /// <summary>Prepares the scene as <see cref="Prepare()"/> does, painting its pictures here or leaving each to its first upload.</summary>
    /// <param name="paintAhead">Whether every picture is painted here, off the frame thread in a background load, so that the first drawn frame only uploads them; a run that draws nothing leaves them unpainted.</param>
    public static Action<Scene> Prepare(bool paintAhead)
    {
        var art = new GameArt();

        var gmObject = new SceneObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();

        var services = BuildServices();
        var lane = new LaneBuilder(art);
        var runner = new RunnerBuilder(art);
        var ending = new EndingBuilder(art);
        var shark = SharkBuilder.Build(art);
        var splash = SharkBuilder.WaterSplash();
        var cameras = new CameraRig(runner.Root, ending.Ball);
        var ui = new UiBuilder(art, gm);
        services.GetComponent<AdsManager>()!.pannelLoading = BuildLoadingPanel(ui.Root);
        var audio = BuildAudio(out var blockSound, out var scoreSound, out var feverSound);

        var wallParents = new SceneObject("WallParents");
        var poolObject = new SceneObject("OP");
        var pool = poolObject.AddComponent<OP>();
        pool.OpParents = Parts.Empty("OpParents", poolObject, Vector3.Zero);
        PatternLibrary.Fill(pool, art);
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                pool.TemplateOf(g, v).Stock(OP.CopiesPerPattern);

        WireRunner(runner, ending, ui, cameras, feverSound, art);
        var setting = WireSettings(ui, blockSound, scoreSound, feverSound);
        // On very tall screens the in-game display shrinks a little towards the middle, clear of notches.
        ui.Hud.AddComponent<InGameScaler>();
        WireGame(gm, art, lane, runner, ending, shark, splash, cameras, ui, pool, wallParents, blockSound, scoreSound);
        // The scripted player rides on the game manager's object, idle until a script or the command line switches it on.
        var bot = gmObject.AddComponent<PlayerBot>();
        bot.changeBallNext = ui.ChangeBallNext;
        var feedback = FeedbackBuilder.Build(gm, art, ui, cameras, ending, runner.Root);
        var vision = feedback.AddComponent<ColourVisionLook>();
        vision.stageMaterials.AddRange(art.StageColors);
        vision.redGreen = Palette.RedGreenStage;
        vision.blueYellow = Palette.BlueYellowStage;
        vision.hazard = art.DeathColor;
        vision.boldHazard = SharedArt.Once(Textures.HazardBold);
        vision.boldOutline = Palette.White;
        // Over every other panel of the canvas: the screen is worked on its own, over the start screen or a held game.
        var options = OptionsBuilder.Build(ui.Root, setting, SharedArt.Once(GameSounds.Crunch));
        ui.OptionsClick.AddListener(options.Open);
        if (paintAhead)
        {
            SharedArt.PaintAll();
            ui.PromoSurface.PaintNow();
        }

        SceneObject[] roots =
        [
            services, audio, lane.Root, lane.StartFloor, wallParents, poolObject,
            ending.NormalRoot, ending.BonusRoot, ending.BallRoot, ending.Line, ending.Crack1, ending.Crack2,
            ending.Celebration, ending.StartCelebration, shark, splash, runner.Root, cameras.MainCamera, cameras.Root,
            ui.Root, feedback, gmObject,
        ];
        return scene =>
        {
            PromoGames.Register(scene.Runtime.Platform.Resources);
            services.GetComponent<TimeInterstitialShower>()!.interval = scene.Runtime.Platform.Settings.InterstitialInterval;
            for (int i = 0; i < roots.Length; i++) scene.Add(roots[i]);
        };
    }

    // Adverts, timed interstitials, analytics with the retention day, and the tracking-consent prompt.
    private static SceneObject BuildServices()
    {
        var o = new SceneObject("Services");
        o.AddComponent<DonDestroyObj>();
        o.AddComponent<AdsManager>();
        o.AddComponent<TimeInterstitialShower>();
        var retention = o.AddComponent<Retention>();
        o.AddComponent<FacebookManager>().Retention = retention;
        o.AddComponent<ATTManager>();
        return o;
    }

    // Over everything else, so no touch reaches the game while an interstitial is being opened.
    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = Parts.Empty("pannelLoading", canvas, Vector3.Zero);
        var shade = panel.AddComponent<Image>();
        shade.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        shade.Color = UiBuilder.GameOverShade;
        shade.RaycastTarget = true;
        var label = Parts.Empty("LoadingText", panel, Vector3.Zero).AddComponent<Text>();
        label.Value = "LOADING...";
        label.FontSize = 90f;
        label.Size = new Vector2(900f, 117f);
        label.Color = Palette.White;
        label.Outline = true;
        panel.SetActive(false);
        return panel;
    }

    internal static SceneObject BuildAudio(out AudioSource block, out AudioSource score, out AudioSource fever)
    {
        var root = new SceneObject("Audio");
        block = Parts.Empty("blockSound", root, Vector3.Zero).AddComponent<AudioSource>();
        score = Parts.Empty("scoreSound", root, Vector3.Zero).AddComponent<AudioSource>();
        score.Clip = SharedArt.Once(GameSounds.Pop);
        fever = Parts.Empty("feverSound", root, Vector3.Zero).AddComponent<AudioSource>();
        fever.Clip = SharedArt.Once(GameSounds.Whoosh);
        return root;
    }

    internal static void WireRunner(RunnerBuilder runner, EndingBuilder ending, UiBuilder ui, CameraRig cameras, AudioSource feverSound, GameArt art)
    {
        var pc = ui.Touch;
        pc.Player = runner.Root;
        pc.PlayerAni = runner.Animator;
        pc.cameraControl = cameras.Control;
        pc.feverSound = feverSound;
        pc.feverGaze = ui.FeverGaze;
        pc.feverGazeFill = ui.FeverGazeFill;
        pc.warningImage = ui.WarningImage;
        pc.defaultGazeImage = ui.GaugeSprite;
        pc.defaultFeverImage = ui.FeverSprite;

        var p = runner.Player;
        p.EndingBall = ending.Ball;
        p.Ball = ending.Ball;
        p.PlayerHand = runner.Hand;
        p.ballPos = runner.Hand.Transform.LocalPosition;
        p.ballRot = Vector3.Zero;
        p.Line = ending.Line;
        p.ballSmoke = ending.BallSmoke;
        p.ballCrackParticle_1 = ending.Crack1;
        p.ballCrackParticle_2 = ending.Crack2;
        p.changeBallTempList.AddRange(ui.BallPreviews);
        p.ballList.AddRange(runner.HandBalls);
        p.EndingballList.AddRange(ending.EndingBalls);
        p.changeBallEffect = ui.ChangeBallEffect;
        p.playerMaterial = art.Runner;
        p.playerMaterialList.AddRange(art.RunnerTextures);
        for (int i = 1; i < runner.HandBalls.Count; i++) runner.HandBalls[i].SetActive(false);
    }

    // The settings panel's switches work the three sound sources and show their state on the menu buttons.
    internal static Setting WireSettings(UiBuilder ui, AudioSource block, AudioSource score, AudioSource fever)
    {
        var setting = ui.SettingPanel.AddComponent<Setting>();
        setting.soundImg = ui.SoundIcon;
        setting.vibrationImg = ui.VibrationIcon;
        setting.snsBtnImage = ui.SnsIcon;
        setting.soundImageList.AddRange(ui.SoundSprites);
        setting.vibrationImageList.AddRange(ui.VibrationSprites);
        setting.snsImageList.AddRange(ui.SocialSprites);
        setting.sound = block;
        setting.sound2 = score;
        setting.sound3 = fever;
        ui.SoundClick.AddListener(setting.SoundBtn);
        ui.VibrationClick.AddListener(setting.VibrationBtn);
        ui.SnsClick.AddListener(setting.SnsBtn);

        var reset = ui.SettingPanel.AddComponent<ProgressReset>();
        reset.confirmPanel = ui.ResetConfirmPanel;
        reset.setting = setting;
        ui.ResetClick.AddListener(reset.Ask);
        ui.ResetConfirmClick.AddListener(reset.Confirm);
        ui.ResetCancelClick.AddListener(reset.Cancel);
        return setting;
    }

    internal static void WireGame(GameManager gm, GameArt art, LaneBuilder lane, RunnerBuilder runner, EndingBuilder ending,
        SceneObject shark, SceneObject splash, CameraRig cameras, UiBuilder ui, OP pool, SceneObject wallParents,
        AudioSource blockSound, AudioSource scoreSound)
    {
        gm.WallParents = wallParents;
        gm.cameraControl = cameras.Control;
        gm.playerControl = ui.Touch;
        gm.player = runner.Player;
        gm.oP = pool;
        gm.scoreText = ui.ScoreText;
        gm.defaultSmoke = runner.DefaultSmoke;
        gm.SmokeParticle = runner.SmokeParticle;
        gm.FlameParticle = runner.FlameParticle;
        gm.GainParticle = runner.GainParticle;
        gm.feverWindParticle = runner.WindParticle;
        gm.endLine = lane.EndLine;
        gm.ScorePiecekList.AddRange(ending.ScoreTargets);
        gm.Roulette = ending.Roulette;
        gm.bonusScorePiecekList.AddRange(ending.BonusTargets);
        gm.bonusRoulette = ending.BonusRoulette;
        gm.nomalEnding = ending.NormalRoot;
        gm.bonusEnding = ending.BonusRoot;
        gm.progressBar = ui.ProgressBar;
        gm.CurrentStageText = ui.CurrentStageText;
        gm.NextStageText = ui.NextStageText;
        gm.blockSound = blockSound;
        gm.scoreSound = scoreSound;
        gm.blockClip = SharedArt.Once(GameSounds.Crunch);
        gm.successClip = SharedArt.Once(GameSounds.Chime);
        gm.SharkParents = shark;
        gm.WaterParticle = splash;
        gm.startFloor = lane.StartFloor;
        gm.celebrationParticle = ending.Celebration;
        gm.gameoverPanel = ui.GameOverPanel;
        gm.changeBallPanel = ui.ChangeBallPanel;
        gm.settingPanel = ui.SettingPanel;
        gm.scoreEffectParent = ui.ScoreEffectParent;
        gm.cp = ui.Cp;
        gm.startCelebrationParticle = ending.StartCelebration;
        gm.currentScoreText = ui.CurrentScoreText;
        gm.bestScoreText = ui.BestScoreText;
        gm.targetScoreText = ui.TargetScoreText;
        gm.rouletteScoreText = ui.RouletteScoreText;
        gm.TargetScoreEffectText = ui.TargetScoreEffectText;
        gm.soundBtn = ui.SoundBtn;
        gm.vibrationBtn = ui.VibrationBtn;
        gm.snsBtn = ui.SnsBtn;
        gm.resetBtn = ui.ResetBtn;
        gm.rateBtn = ui.RateBtn;
        gm.resetBtnHome = UiBuilder.ResetBtnHome;
        gm.rateBtnHome = UiBuilder.RateBtnHome;
        gm.touchToStart = ui.TouchToStart;
        gm.ColorList.AddRange(art.StageColors);
        gm.feverRvBtn = ui.FeverRvBtn;
        gm.feverRVGaze = ui.FeverRVGaze;
        gm.feverCount = ui.FeverCount;
        gm.KeepScoreParent = ui.KeepScoreParent;
        gm.keepScoreCountList.AddRange(ui.KeepScoreDigits);
        gm.keepScoreCountImage = ui.KeepScoreCountImage;
        gm.keepGuardImg = ui.KeepGuardImg;
        gm.keepScoreText = ui.KeepScoreText;
    }
}
