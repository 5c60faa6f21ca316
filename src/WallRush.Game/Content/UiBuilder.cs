using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Content.Art;
using WallRush.Game.Feedback;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Content;

/// <summary>
/// The user interface on a 1080 x 1920 canvas, in draw order: the touch area for running, the in-game display,
/// the start-screen menu, the game-over panel and the ball-change panel.
/// </summary>
/// <remarks>Only the touch area, buttons and full-screen panels take touches; every picture on them lets touches through.</remarks>
internal sealed class UiBuilder
{
    /// <summary>The translucent black of the game-over panel.</summary>
    public static readonly Color GameOverShade = new(0f, 0f, 0f, 100f / 255f);

    /// <summary>
    /// Tint of the icons on the round buttons. The RESET and RATE faces repeat the same red, green
    /// and blue with an alpha of 0.85, so a change of colour has to be made in BuildMenu too.
    /// </summary>
    private static readonly Color ButtonIcon = new(0.22f, 0.3f, 0.55f);

    /// <summary>Home of the "reset progress" control: the top left corner, beside the score.</summary>
    public static readonly Vector3 ResetBtnHome = new(-420f, 665f, 0f);

    /// <summary>Home of the "rate" control: the top right corner, beside the score.</summary>
    public static readonly Vector3 RateBtnHome = new(420f, 665f, 0f);

    /// <summary>
    /// Side of a round button's face. The face is centred, so each 10 units added here take 5 from
    /// its clearance at the bottom edge; adjust MenuButtonRaise along with it.
    /// </summary>
    private const float MenuButtonSize = 150f;

    /// <summary>Where the fever gauge stands, and its size: upright by the left edge, clear of the lane and the menu.</summary>
    public static readonly Vector3 GaugeAt = new(-468f, -40f, 0f);
    public static readonly Vector2 GaugeSize = new(84f, 500f);

    /// <summary>Width and height of the discs that show the current and next stage numbers.</summary>
    public const float StageCircle = 124f;

    // With its object at y = -900 the face spans -940 to -790 on a row at the canvas's foot: 20 units clear of the bottom edge.
    private const float MenuButtonRaise = 35f;

    // The row of round buttons stands on the banner strip, so the banner covers none of them.
    private const float MenuRowLift = AdsManager.BannerHeight;

    /// <summary>
    /// Needs a live game, because its methods are bound as button listeners while the menu and the
    /// game-over panel are built; none of them is called here. Only the ball-change and reset
    /// panels are built without it.
    /// </summary>
    public UiBuilder(GameArt art, GameManager game)
    {
        Root = Parts.Empty("Canvas", null, Vector3.Zero);
        Root.AddComponent<Canvas>();

        // First child of the canvas, so it lies beneath everything else: a touch starts a run only
        // where no button or shade above has taken it. It covers the full canvas, so the runner
        // can be steered from any free spot.
        var touch = Parts.Empty("TouchArea", Root, Vector3.Zero);
        Touch = touch.AddComponent<PlayerControl>();
        Touch.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Touch.RaycastTarget = true;

        BuildHud();
        BuildMenu(game);
        BuildGameOver(game);
        BuildBallChange(art);
        // Comes last so that the question covers every other branch, the menu that leads to it
        // included.
        BuildResetConfirm();
    }

    public SceneObject Root { get; }
    public PlayerControl Touch { get; }

    /// <summary>
    /// The properties from here on are set by the Build methods, not by the constructor's own body,
    /// so the compiler can't see that they are filled; null! quiets its warning. All of them are
    /// set once the constructor returns, but a Build method that reads one too early gets null.
    /// </summary>
    public SceneObject Hud { get; private set; } = null!;
    public Text CurrentStageText { get; private set; } = null!;
    public Text NextStageText { get; private set; } = null!;
    public Image ProgressBar { get; private set; } = null!;
    public SceneObject ScorePop { get; private set; } = null!;
    public Text ScoreText { get; private set; } = null!;
    public Text BestScoreText { get; private set; } = null!;
    /// <summary>
    /// Belongs to the ball-change panel, not to the in-game display: BuildBallChange creates it,
    /// and it is hidden along with that panel.
    /// </summary>
    public Text CurrentScoreText { get; private set; } = null!;
    public Text TargetScoreEffectText { get; private set; } = null!;
    public SceneObject ScoreEffectParent { get; private set; } = null!;
    public Text TargetScoreText { get; private set; } = null!;
    public Text RouletteScoreText { get; private set; } = null!;
    public Image FeverGaze { get; private set; } = null!;
    public Image FeverGazeFill { get; private set; } = null!;
    public SceneObject WarningImage { get; private set; } = null!;
    /// <summary>
    /// The two fills of the fever gauge. FeverGazeFill starts with this one; FeverSprite is only
    /// kept ready here and is not put on any picture during the build.
    /// </summary>
    public Sprite GaugeSprite { get; private set; } = null!;
    public Sprite FeverSprite { get; private set; } = null!;

    public SceneObject SettingPanel { get; private set; } = null!;
    public SceneObject SoundBtn { get; private set; } = null!;
    public SceneObject VibrationBtn { get; private set; } = null!;
    public SceneObject SnsBtn { get; private set; } = null!;
    public Image SoundIcon { get; private set; } = null!;
    public Image VibrationIcon { get; private set; } = null!;
    public Image SnsIcon { get; private set; } = null!;
    public Button SoundClick { get; private set; } = null!;
    public Button VibrationClick { get; private set; } = null!;
    public Button SnsClick { get; private set; } = null!;

    /// <summary>The "reset progress" control and the "rate" control of the menu.</summary>
    public SceneObject ResetBtn { get; private set; } = null!;
    public SceneObject RateBtn { get; private set; } = null!;
    public Button ResetClick { get; private set; } = null!;
    public Button RateClick { get; private set; } = null!;

    /// <summary>The start screen's way to the options screen.</summary>
    public Button OptionsClick { get; private set; } = null!;

    /// <summary>The question a reset of progress asks first, with its two answers.</summary>
    public SceneObject ResetConfirmPanel { get; private set; } = null!;
    public Button ResetConfirmClick { get; private set; } = null!;
    public Button ResetCancelClick { get; private set; } = null!;
    public SceneObject TouchToStart { get; private set; } = null!;
    public SceneObject Cp { get; private set; } = null!;

    /// <summary>The cross-promotion tile's picture, which its videos draw into; made for this scene alone.</summary>
    public Texture2D PromoSurface { get; private set; } = null!;

    public SceneObject FeverRvBtn { get; private set; } = null!;
    public Image FeverRVGaze { get; private set; } = null!;
    public Text FeverCount { get; private set; } = null!;

    /// <summary>[0] sound off, [1] sound on.</summary>
    public List<Sprite> SoundSprites { get; } = new();

    /// <summary>[0] vibration off, [1] vibration on.</summary>
    public List<Sprite> VibrationSprites { get; } = new();

    /// <summary>Photo-sharing, video and social-network icons, in page order.</summary>
    public List<Sprite> SocialSprites { get; } = new();

    public SceneObject GameOverPanel { get; private set; } = null!;
    public SceneObject KeepScoreParent { get; private set; } = null!;
    public Text KeepScoreText { get; private set; } = null!;
    public Image KeepScoreCountImage { get; private set; } = null!;
    /// <summary>
    /// The coloured disc under the countdown digit. It is a child of KeepScoreParent and the parent
    /// of KeepScoreCountImage, so hiding the offer takes disc and digit with it.
    /// </summary>
    public SceneObject KeepGuardImg { get; private set; } = null!;

    /// <summary>The countdown digits 0, 1 and 2.</summary>
    public List<Sprite> KeepScoreDigits { get; } = new();

    public SceneObject ChangeBallPanel { get; private set; } = null!;
    public SceneObject ChangeBallEffect { get; private set; } = null!;

    /// <summary>The ball-change panel's control that resumes play.</summary>
    public Image ChangeBallNext { get; private set; } = null!;

    /// <summary>One preview per ball skin on the ball-change panel, in skin order.</summary>
    public List<SceneObject> BallPreviews { get; } = new();

    private void BuildHud()
    {
        var hud = Parts.Empty("HUD", Root, Vector3.Zero);
        Hud = hud;
        var circle = SharedArt.Once(Sprites.Circle);
        var bar = SharedArt.Once(Sprites.Bar);

        var stageBar = Parts.Empty("StageBar", hud, new Vector3(0f, 820f, 0f));
        Picture("ProgressTrack", stageBar, Vector3.Zero, new Vector2(470f, 40f), bar, new Color(0.1f, 0.15f, 0.35f, 0.45f));
        ProgressBar = Picture("progressBar", stageBar, Vector3.Zero, new Vector2(456f, 28f), bar, Palette.Gold);
        ProgressBar.Filled = true;
        ProgressBar.FillMethod = FillMethod.Horizontal;
        ProgressBar.FillAmount = 0f;
        var current = Picture("CurrentStage", stageBar, new Vector3(-300f, 0f, 0f), new Vector2(StageCircle, StageCircle), circle, Palette.Orange);
        Picture("CurrentRing", current.GameObject, Vector3.Zero, new Vector2(StageCircle, StageCircle), SharedArt.Once(Sprites.Ring), Palette.White);
        CurrentStageText = StageNumber("CurrentStageText", current.GameObject, "1", Palette.White, outline: true);
        var next = Picture("NextStage", stageBar, new Vector3(300f, 0f, 0f), new Vector2(StageCircle, StageCircle), circle, Palette.White);
        Picture("NextRing", next.GameObject, Vector3.Zero, new Vector2(StageCircle, StageCircle), SharedArt.Once(Sprites.Ring), Palette.Orange);
        NextStageText = StageNumber("NextStageText", next.GameObject, "2", Palette.Orange, outline: false);

        // The score sits in its own object, which the break and count effects scale without touching the text.
        ScorePop = Parts.Empty("ScorePop", hud, new Vector3(0f, 665f, 0f));
        ScoreText = Label("scoreText", ScorePop, Vector3.Zero, "0", 140f, Palette.White, width: 900f);
        ScoreText.Fit = true;
        BestScoreText = Label("bestScoreText", hud, new Vector3(0f, 555f, 0f), "BEST : 0", 60f, new Color(1f, 0.93f, 0.55f), width: 900f);
        BestScoreText.Fit = true;

        // The gauge stands upright by the left edge, beside the lane rather than over it: the walls ahead stay in sight.
        var gauge = Picture("feverGaze", hud, GaugeAt, GaugeSize, SharedArt.Once(Sprites.GaugeFrame), Palette.White);
        FeverGaze = gauge;
        GaugeSprite = SharedArt.Once(Sprites.GaugeFill);
        FeverSprite = SharedArt.Once(Sprites.FeverFill);
        FeverGazeFill = Picture("feverGazeFill", gauge.GameObject, Vector3.Zero, new Vector2(GaugeSize.X - 32f, GaugeSize.Y - 30f), GaugeSprite, Palette.White);
        FeverGazeFill.Filled = true;
        FeverGazeFill.FillMethod = FillMethod.Vertical;
        FeverGazeFill.FillAmount = 0f;
        Picture("FeverIcon", gauge.GameObject, new Vector3(0f, -GaugeSize.Y * 0.5f - 20f, 0f), new Vector2(110f, 110f), SharedArt.Once(Sprites.Flame), Palette.Orange);
        gauge.GameObject.SetActive(false);
        // Under the gauge's flame: above it stands the menu's cross-promotion, on the start screen a fever can be won on.
        WarningImage = Picture("warningImage", hud, GaugeAt - new Vector3(0f, GaugeSize.Y * 0.5f + 150f, 0f), new Vector2(110f, 110f),
            SharedArt.Once(Sprites.Warning), Palette.White).GameObject;
        WarningImage.AddComponent<UiPulse>().Amount = 0.18f;
        WarningImage.SetActive(false);

        // A hit target's points float up from under BEST and stop short of it.
        ScoreEffectParent = Parts.Empty("scoreEffectParent", hud, new Vector3(0f, -120f, 0f));
        TargetScoreEffectText = Label("TargetScoreEffectText", ScoreEffectParent, new Vector3(0f, 400f, 0f), "+ 100", 110f,
            new Color(1f, 1f, 0f), width: 600f);
        TargetScoreEffectText.Fit = true;
        TargetScoreEffectText.GameObject.AddComponent<FloatingText>();
        TargetScoreEffectText.GameObject.SetActive(false);

        // Spare score labels the game keeps but never writes; hidden so they never show stale numbers.
        TargetScoreText = Label("targetScoreText", hud, new Vector3(-300f, 300f, 0f), "0", 60f, Palette.White);
        TargetScoreText.GameObject.SetActive(false);
        RouletteScoreText = Label("rouletteScoreText", hud, new Vector3(300f, 300f, 0f), "X0", 60f, Palette.White);
        RouletteScoreText.GameObject.SetActive(false);
    }

    private void BuildMenu(GameManager game)
    {
        SettingPanel = Parts.Empty("settingPanel", Root, Vector3.Zero);
        var buttonSprite = SharedArt.Once(Sprites.Button);

        SoundSprites.Add(SharedArt.Once(Sprites.SoundOff));
        SoundSprites.Add(SharedArt.Once(Sprites.SoundOn));
        VibrationSprites.Add(SharedArt.Once(Sprites.VibrationOff));
        VibrationSprites.Add(SharedArt.Once(Sprites.VibrationOn));
        SocialSprites.Add(SharedArt.Once(Sprites.SocialPhoto));
        SocialSprites.Add(SharedArt.Once(Sprites.SocialVideo));
        SocialSprites.Add(SharedArt.Once(Sprites.SocialChat));

        // The menu moves the buttons in their row's coordinates; the row lifts them all above the banner.
        var row = Parts.Empty("menuRow", SettingPanel, new Vector3(0f, MenuRowLift, 0f));
        (SoundBtn, SoundIcon, SoundClick) = RoundButton("soundBtn", row, new Vector3(-330f, -900f, 0f), buttonSprite, SoundSprites[1]);
        (VibrationBtn, VibrationIcon, VibrationClick) = RoundButton("vibrationBtn", row, new Vector3(0f, -900f, 0f), buttonSprite, VibrationSprites[1]);
        (SnsBtn, SnsIcon, SnsClick) = RoundButton("snsBtn", row, new Vector3(330f, -900f, 0f), buttonSprite, SocialSprites[0]);
        (ResetBtn, ResetClick) = TextButton("resetBtn", SettingPanel, ResetBtnHome, new Vector2(190f, 84f), "RESET",
            new Color(0.22f, 0.3f, 0.55f, 0.85f), 40f);
        (RateBtn, RateClick) = TextButton("rateBtn", SettingPanel, RateBtnHome, new Vector2(190f, 84f), "RATE",
            new Color(0.22f, 0.3f, 0.55f, 0.85f), 40f);
        RateClick.AddListener(game.Review);
        // Under RATE, and carried away with it when the menu slides off.
        (_, OptionsClick) = TextButton("optionsBtn", RateBtn, new Vector3(0f, -100f, 0f), new Vector2(190f, 84f), "OPTIONS",
            new Color(0.22f, 0.3f, 0.55f, 0.85f), 36f);

        TouchToStart = Parts.Empty("touchToStart", SettingPanel, new Vector3(0f, -600f, 0f));
        var prompt = Parts.Empty("Prompt", TouchToStart, Vector3.Zero);
        var promptText = Label("PromptText", prompt, Vector3.Zero, "HOLD TO RUN", 84f, Palette.White, width: 900f);
        prompt.AddComponent<UiPulse>().Amount = 0.06f;
        var hand = Picture("Hand", TouchToStart, new Vector3(150f, -120f, 0f), new Vector2(150f, 150f), SharedArt.Once(Sprites.Hand), Palette.White);
        var pulse = hand.GameObject.AddComponent<UiPulse>();
        pulse.Amount = 0.1f;
        pulse.Bob = 26f;
        // The same prompt for the keyboard and for a pad, where the hand points, between the menu's buttons: the key to
        // hold on its cap, the pad's A button; each bobs as a press would.
        var keyCap = Picture("KeyCap", TouchToStart, new Vector3(160f, -92f, 0f), new Vector2(180f, 76f), null, new Color(0.95f, 0.96f, 1f));
        keyCap.CornerRadius = 18f;
        var keyPulse = keyCap.GameObject.AddComponent<UiPulse>();
        keyPulse.Amount = 0.06f;
        keyPulse.Bob = 12f;
        var keyName = Label("KeyName", keyCap.GameObject, Vector3.Zero, "SPACE", 40f, ButtonIcon, width: 400f, outline: false);
        keyCap.GameObject.SetActive(false);
        var padButton = Picture("PadButton", TouchToStart, new Vector3(150f, -100f, 0f), new Vector2(100f, 100f), SharedArt.Once(Sprites.Circle),
            new Color(0.25f, 0.72f, 0.3f));
        var padPulse = padButton.GameObject.AddComponent<UiPulse>();
        padPulse.Amount = 0.06f;
        padPulse.Bob = 12f;
        Label("PadButtonName", padButton.GameObject, Vector3.Zero, "A", 62f, Palette.White, width: 100f);
        padButton.GameObject.SetActive(false);
        var holdPrompt = TouchToStart.AddComponent<DevicePrompt>();
        holdPrompt.label = promptText;
        holdPrompt.pointerText = "HOLD TO RUN";
        holdPrompt.keyText = "HOLD {0}";
        holdPrompt.padText = "HOLD A";
        holdPrompt.pointerIcon = hand.GameObject;
        holdPrompt.keyIcon = keyCap.GameObject;
        holdPrompt.padIcon = padButton.GameObject;
        holdPrompt.keyCap = keyCap;
        holdPrompt.keyName = keyName;

        Cp = Parts.Empty("cp", SettingPanel, new Vector3(-330f, 400f, 0f));
        var cpFrame = Cp.AddComponent<Image>();
        cpFrame.Sprite = SharedArt.Once(Sprites.RoundedPanel);
        cpFrame.Size = new Vector2(232f, 232f);
        cpFrame.Color = Palette.White;
        Cp.AddComponent<Button>();
        var promo = Parts.Empty("cpVideo", Cp, Vector3.Zero);
        var raw = promo.AddComponent<RawImage>();
        // The poster stays on the surface until the first frame of a video is drawn over it; videos draw into it, so each scene paints its own.
        raw.Texture = PromoSurface = Sprites.PromoArt();
        // Small enough that its square corners stay inside the frame's rounded ones.
        raw.Size = new Vector2(176f, 176f);
        raw.RaycastTarget = false;
        var player = Cp.AddComponent<VideoPlayer>();
        player.TargetTexture = raw.Texture;
        player.IsLooping = true;
        Cp.AddComponent<Tarvel.CPButton>();
        Label("cpLabel", Cp, new Vector3(0f, -150f, 0f), "MORE GAMES", 40f, Palette.White, width: 400f);

        FeverRvBtn = Parts.Empty("feverRvBtn", SettingPanel, new Vector3(330f, 400f, 0f));
        var feverFace = FeverRvBtn.AddComponent<Image>();
        feverFace.Sprite = SharedArt.Once(Sprites.Circle);
        feverFace.Size = new Vector2(220f, 220f);
        feverFace.Color = new Color(1f, 0.45f, 0.15f);
        FeverRvBtn.AddComponent<Button>().AddListener(game.StartFeverBtn);
        FeverRVGaze = Picture("feverRVGaze", FeverRvBtn, Vector3.Zero, new Vector2(236f, 236f), SharedArt.Once(Sprites.Ring), Palette.Gold);
        FeverRVGaze.Filled = true;
        FeverRVGaze.FillMethod = FillMethod.Radial360;
        FeverRVGaze.FillAmount = 1f;
        Picture("FeverFlame", FeverRvBtn, new Vector3(0f, 22f, 0f), new Vector2(120f, 120f), SharedArt.Once(Sprites.Flame), Palette.White);
        Label("FeverLabel", FeverRvBtn, new Vector3(0f, -58f, 0f), "FEVER", 46f, Palette.White, width: 300f);
        Picture("FeverAd", FeverRvBtn, new Vector3(82f, 82f, 0f), new Vector2(72f, 54f), SharedArt.Once(Sprites.AdBadge), Palette.White);
        FeverCount = Label("feverCount", FeverRvBtn, new Vector3(0f, -160f, 0f), "3 : 00", 56f, Palette.White, width: 300f);
        FeverRvBtn.SetActive(false);
    }

    private void BuildGameOver(GameManager game)
    {
        GameOverPanel = Parts.Empty("gameoverPanel", Root, Vector3.Zero);
        var shade = GameOverPanel.AddComponent<Image>();
        shade.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        shade.Color = GameOverShade;
        shade.RaycastTarget = true;
        // Below the score at the top, which stays in sight through the shade, and below the band where the lost points fall.
        Label("GameOverTitle", GameOverPanel, new Vector3(0f, 280f, 0f), "GAME OVER", 120f, new Color(1f, 0.35f, 0.3f), width: 1000f).Fit = true;

        KeepScoreParent = Parts.Empty("KeepScoreParent", GameOverPanel, new Vector3(0f, -80f, 0f));
        var face = KeepScoreParent.AddComponent<Image>();
        face.Size = new Vector2(640f, 190f);
        face.CornerRadius = 60f;
        face.Color = Palette.Green;
        KeepScoreParent.AddComponent<Button>().AddListener(game.KeepScoreBtn);
        Picture("KeepAd", KeepScoreParent, new Vector3(-225f, 0f, 0f), new Vector2(120f, 90f), SharedArt.Once(Sprites.AdBadge), Palette.White);
        Label("KeepLabel", KeepScoreParent, new Vector3(20f, 0f, 0f), "KEEP SCORE", 66f, Palette.White, width: 460f);
        // On the panel itself, not in the offer: every game over shows the score that was lost, offered back or not.
        KeepScoreText = Label("keepScoreText", GameOverPanel, new Vector3(0f, 130f, 0f), "score : 0", 72f, Palette.White, width: 900f);
        KeepScoreText.Fit = true;
        KeepGuardImg = Picture("keepGuardImg", KeepScoreParent, new Vector3(0f, -230f, 0f), new Vector2(170f, 170f), SharedArt.Once(Sprites.Circle),
            new Color(1f, 0.8f, 0.2f)).GameObject;
        for (int d = 0; d <= 2; d++) KeepScoreDigits.Add(SharedArt.Once(Sprites.Digit, d));
        KeepScoreCountImage = Picture("keepScoreCountImage", KeepGuardImg, Vector3.Zero, new Vector2(140f, 140f), KeepScoreDigits[2], Palette.White);
        KeepScoreParent.SetActive(false);
        GameOverPanel.SetActive(false);
    }

    private void BuildBallChange(GameArt art)
    {
        ChangeBallPanel = Parts.Empty("changeBallPanel", Root, Vector3.Zero);
        var shade = ChangeBallPanel.AddComponent<Image>();
        shade.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        shade.Color = new Color(0.06f, 0.08f, 0.22f, 0.94f);
        shade.RaycastTarget = true;
        Label("NewBallTitle", ChangeBallPanel, new Vector3(0f, 470f, 0f), "NEW BALL!", 130f, Palette.Gold, width: 1000f);

        // Created before the previews so that the 780-wide burst lies behind the 400-wide ball.
        var burst = Picture("changeBallEffect", ChangeBallPanel, new Vector3(0f, 100f, 0f), new Vector2(780f, 780f), SharedArt.Once(Sprites.Sunburst), Palette.White);
        burst.GameObject.AddComponent<UiPulse>().Amount = 0.12f;
        ChangeBallEffect = burst.GameObject;
        ChangeBallEffect.SetActive(false);
        // All previews are stacked on the same spot and only the first starts visible. Whoever
        // picks another must hide the current one as well as show the new one. The index in
        // BallPreviews is the index of the texture.
        for (int i = 0; i < art.BallTextures.Count; i++)
        {
            var preview = Picture("BallPreview" + i, ChangeBallPanel, new Vector3(0f, 100f, 0f), new Vector2(400f, 400f),
                SharedArt.Once(Sprites.BallPreview, i, art.BallTextures[i]), Palette.White);
            preview.GameObject.SetActive(i == 0);
            BallPreviews.Add(preview.GameObject);
        }

        Label("ScoreCaption", ChangeBallPanel, new Vector3(0f, -300f, 0f), "SCORE", 56f, new Color(0.8f, 0.85f, 1f), width: 600f);
        CurrentScoreText = Label("currentScoreText", ChangeBallPanel, new Vector3(0f, -385f, 0f), "0", 96f, Palette.White, width: 900f);

        var next = Parts.Empty("NextBtn", ChangeBallPanel, new Vector3(0f, -640f, 0f));
        var face = next.AddComponent<Image>();
        face.Size = new Vector2(540f, 170f);
        face.CornerRadius = 60f;
        face.Color = Palette.Green;
        ChangeBallNext = face;
        // Looks the game up at the moment of the tap, unlike the listeners bound to the
        // constructor's argument, and does nothing if there is no instance then.
        next.AddComponent<Button>().AddListener(() => GameManager.Instance?.Reset());
        Label("NextLabel", next, Vector3.Zero, "CONTINUE", 72f, Palette.White, width: 500f);
        ChangeBallPanel.SetActive(false);
    }

    private void BuildResetConfirm()
    {
        ResetConfirmPanel = Parts.Empty("resetConfirmPanel", Root, Vector3.Zero);
        var shade = ResetConfirmPanel.AddComponent<Image>();
        shade.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        shade.RaycastTarget = true;
        var box = Parts.Empty("Box", ResetConfirmPanel, new Vector3(0f, 60f, 0f));
        var face = box.AddComponent<Image>();
        face.Size = new Vector2(860f, 620f);
        face.CornerRadius = 60f;
        face.Color = new Color(0.12f, 0.14f, 0.24f);
        Label("Question", box, new Vector3(0f, 170f, 0f), "RESET PROGRESS?", 78f, Palette.White, width: 800f);
        Label("Warning", box, new Vector3(0f, 60f, 0f), "Stage, scores and settings", 44f, new Color(0.8f, 0.85f, 1f), width: 800f);
        Label("Warning2", box, new Vector3(0f, 0f, 0f), "start again from the beginning.", 44f, new Color(0.8f, 0.85f, 1f), width: 800f);
        (_, ResetConfirmClick) = TextButton("confirmBtn", box, new Vector3(-190f, -170f, 0f), new Vector2(330f, 130f), "RESET",
            new Color(0.9f, 0.25f, 0.25f), 56f);
        (_, ResetCancelClick) = TextButton("cancelBtn", box, new Vector3(190f, -170f, 0f), new Vector2(330f, 130f), "CANCEL",
            Palette.Green, 56f);
        // The keys and a pad start on the safe answer, and backing out gives it.
        ResetCancelClick.IsDefault = true;
        ResetCancelClick.IsCancel = true;
        ResetConfirmPanel.SetActive(false);
    }

    // The menu moves the button's object (its home is 60 above its row's foot); the face sits raised on it, so the
    // whole button shows, with a margin, above the banner.
    private (SceneObject Button, Image Icon, Button Click) RoundButton(string name, SceneObject row, Vector3 position, Sprite face, Sprite icon)
    {
        var o = Parts.Empty(name, row, position);
        var faceObject = Parts.Empty(name + "Face", o, new Vector3(0f, MenuButtonRaise, 0f));
        var img = faceObject.AddComponent<Image>();
        img.Sprite = face;
        img.Size = new Vector2(MenuButtonSize, MenuButtonSize);
        img.Color = Palette.White;
        var click = faceObject.AddComponent<Button>();
        var iconImage = Picture(name + "Icon", faceObject, new Vector3(0f, 4f, 0f), new Vector2(96f, 96f), icon, ButtonIcon);
        return (o, iconImage, click);
    }

    // A pill-shaped text button of the menu.
    private (SceneObject Button, Button Click) TextButton(string name, SceneObject parent, Vector3 position, Vector2 size, string label,
        Color face, float fontSize)
    {
        var o = Parts.Empty(name, parent, position);
        var img = o.AddComponent<Image>();
        img.Size = size;
        // Half the height rounds the ends into half circles: an 84-high button gets a radius of
        // 42. This gives a pill as long as the button is wider than it is high.
        img.CornerRadius = size.Y * 0.5f;
        img.Color = face;
        var click = o.AddComponent<Button>();
        Label(name + "Label", o, Vector3.Zero, label, fontSize, Palette.White, width: size.X);
        return (o, click);
    }

    private static Image Picture(string name, SceneObject parent, Vector3 position, Vector2 size, Sprite? sprite, Color color)
    {
        var o = Parts.Empty(name, parent, position);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = size;
        img.Color = color;
        // Keeps decoration from swallowing taps: an icon lying on a button passes them on to the
        // face below. Anything that has to take touches is therefore built from an Image directly,
        // not through this helper.
        img.RaycastTarget = false;
        return img;
    }

    // A stage number in its disc: its box is the largest of its shape inside the ring, and any number shrinks to fit it.
    private static Text StageNumber(string name, SceneObject disc, string value, Color color, bool outline)
    {
        float inside = StageCircle * Sprites.RingInner;
        var t = Label(name, disc, Vector3.Zero, value, 0.6f * inside, color, outline: outline);
        t.Size = new Vector2(0.8f * inside, 0.6f * inside);
        t.Fit = true;
        return t;
    }

    private static Text Label(string name, SceneObject parent, Vector3 position, string value, float size, Color color,
        float width = 400f, bool outline = true)
    {
        var o = Parts.Empty(name, parent, position);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        // The box grows with the font, leaving 30 percent for line spacing: size 140 gives a
        // height of 182. The width does not follow the text, so long values need the width
        // argument.
        t.Size = new Vector2(width, size * 1.3f);
        t.Color = color;
        t.Outline = outline;
        return t;
    }
}
