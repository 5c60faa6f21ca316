using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Audio;
using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Analytics;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Players;

/// <summary>
/// The touch control, the avatar and the camera director on a bare scene, with just the game-manager fields they use.
/// The manager sits on an inactive object, so its own start-up (course, pool, adverts) never runs.
/// </summary>
public sealed class PlayerRig
{
    public const float RunnerStartZ = 210f;

    public PlayerRig(Action<PreferenceStore>? prepare = null)
    {
        F = new SceneFixture();
        prepare?.Invoke(Prefs);
        var scene = F.Scene;

        var gmObj = new SceneObject("GameManager");
        gmObj.SetActive(false);
        scene.Add(gmObj);
        Game = gmObj.AddComponent<GameManager>();
        GameManager.Instance = Game;

        Runner = Add("Runner");
        Runner.Tag = "Player";
        Runner.Transform.Position = new Vector3(0f, 0f, RunnerStartZ);
        Runner.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        Animator = Runner.AddComponent<Animator>();

        var camRoot = Add("Cameras");
        Cameras = camRoot.AddComponent<CameraControl>();
        for (int i = 0; i < 7; i++)
        {
            var v = new SceneObject("Vcam" + i);
            v.SetParent(camRoot, false);
            Cameras.CinemaCamList.Add(v.AddComponent<VirtualCamera>());
        }
        Cameras.ctr = Cameras.CinemaCamList[4];

        var canvas = Add("Canvas");
        canvas.AddComponent<Canvas>();
        var touch = new SceneObject("TouchArea");
        touch.SetParent(canvas, false);
        Control = touch.AddComponent<PlayerControl>();
        Control.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var gaugeObj = new SceneObject("FeverGaze");
        gaugeObj.SetParent(canvas, false);
        gaugeObj.SetActive(false);
        var fillObj = new SceneObject("Fill");
        fillObj.SetParent(gaugeObj, false);
        var warning = new SceneObject("Warning");
        warning.SetParent(canvas, false);
        warning.SetActive(false);

        var tex = new Texture2D("Pixel", 1, 1);
        Control.Player = Runner;
        Control.PlayerAni = Animator;
        Control.cameraControl = Cameras;
        Control.feverSound = Add("FeverSound").AddComponent<AudioSource>();
        Control.feverSound.Clip = new AudioClip("Fever", new float[16]);
        // The gauge lies over the play area but must let touches through to it.
        Control.feverGaze = gaugeObj.AddComponent<Image>();
        Control.feverGaze.RaycastTarget = false;
        Control.feverGazeFill = fillObj.AddComponent<Image>();
        Control.feverGazeFill.RaycastTarget = false;
        Control.feverGazeFill.FillAmount = 0f;
        Control.warningImage = warning;
        Control.defaultGazeImage = new Sprite("Gaze", tex);
        Control.defaultFeverImage = new Sprite("FeverGaze", tex);

        Avatar = Runner.AddComponent<Player>();
        var ballParent = Add("Ending");
        Avatar.Ball = Child(ballParent, "Ball", active: false);
        BallComponent = Avatar.Ball.AddComponent<Ball>();
        Avatar.Line = Add("Line", active: false);
        Avatar.ballSmoke = Add("BallSmoke", active: false);
        Avatar.ballCrackParticle_1 = Add("Crack1", active: false);
        Avatar.ballCrackParticle_2 = Add("Crack2", active: false);
        Avatar.changeBallEffect = Add("ChangeBallEffect", active: false);
        for (int i = 0; i < Player.BallSkinCount; i++)
        {
            Avatar.ballList.Add(Child(Runner, "BallSkin" + i, active: true));
            Avatar.changeBallTempList.Add(Add("Preview" + i, active: true));
            Avatar.EndingballList.Add(Child(Avatar.Ball, "EndingSkin" + i, active: true));
        }
        Avatar.playerMaterial = new Material("Runner", Color.White);
        Avatar.playerMaterialList.Add(new Texture2D("RunnerA", 1, 1));
        Avatar.playerMaterialList.Add(new Texture2D("RunnerB", 1, 1));

        Game.playerControl = Control;
        Game.cameraControl = Cameras;
        Game.player = Avatar;
        Game.defaultSmoke = Add("DefaultSmoke", active: false);
        Game.SmokeParticle = Add("SmokeParticle", active: false);
        Game.FlameParticle = Add("FlameParticle", active: false);
        Game.GainParticle = Add("GainParticle", active: true);
        Game.feverWindParticle = Add("FeverWind", active: false);
        Game.blockSound = Add("BlockSound").AddComponent<AudioSource>();
        Game.blockSound.Pitch = 0.4f;
        Game.blockClip = new AudioClip("Block", new float[16]);
        Game.successClip = new AudioClip("Success", new float[16]);
        Game.settingPanel = Add("SettingPanel");
        Game.soundBtn = Child(Game.settingPanel, "SoundBtn");
        Game.vibrationBtn = Child(Game.settingPanel, "VibrationBtn");
        Game.snsBtn = Child(Game.settingPanel, "SnsBtn");
        Game.touchToStart = Child(Game.settingPanel, "TouchToStart");
        Game.cp = Child(Game.settingPanel, "CP");
        Game.feverRvBtn = Add("FeverRvBtn");
        Game.changeBallPanel = Add("ChangeBallPanel", active: false);
        Game.celebrationParticle = Add("Celebration", active: false);
        Game.Roulette = Add("Roulette");
        Game.bonusRoulette = Add("BonusRoulette");
        Game.scoreText = Add("ScoreText").AddComponent<Text>();
        Game.currentScoreText = Add("CurrentScoreText").AddComponent<Text>();
        Game.bestScoreText = Add("BestScoreText").AddComponent<Text>();
        EndLine = Add("EndLine");
        EndLine.Tag = Tags.End;
        Game.endLine = EndLine;
        Control.Speed = 0.5f;

        var analytics = Add("Analytics", active: false);
        var retention = analytics.AddComponent<Retention>();
        analytics.AddComponent<FacebookManager>().Retention = retention;
        analytics.SetActive(true);
    }

    public SceneFixture F { get; }
    public Runtime Runtime => F.Runtime;
    public GameTime Time => F.Runtime.Time;
    public PreferenceStore Prefs => F.Platform.Preferences;
    public RecordingHaptics Haptics => (RecordingHaptics)F.Platform.Haptics;
    public RecordingSocial Social => (RecordingSocial)F.Platform.Social;
    public RecordingAudioOutput Audio => (RecordingAudioOutput)F.Platform.Audio;
    public GameManager Game { get; }
    public PlayerControl Control { get; }
    public Player Avatar { get; }
    public Ball BallComponent { get; }
    public CameraControl Cameras { get; }
    public Animator Animator { get; }
    public SceneObject Runner { get; }
    public SceneObject EndLine { get; }

    public bool Anim(string parameter) => Animator.GetBool(parameter);

    public bool GaugeShown => Control.feverGaze.GameObject.ActiveSelf;

    public float Gauge => Control.feverGazeFill.FillAmount;

    public void Frames(int count) => F.Frames(count);

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void Seconds(double seconds) => F.Frames((int)Math.Ceiling(seconds * 60.0 - 1e-9));

    /// <summary>Runs frames until this many more physics steps have run.</summary>
    public void Steps(int count)
    {
        long target = Time.PhysicsStepCount + count;
        while (Time.PhysicsStepCount < target) F.Frames(1);
    }

    /// <summary>A press on the play area, dispatched inside the next frame as the host does.</summary>
    public void Press()
    {
        Runtime.UI.PushPress(Vector2.Zero);
        F.Frames(1);
    }

    public void Release()
    {
        Runtime.UI.PushRelease(Vector2.Zero);
        F.Frames(1);
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            F.Frames(1);
        }
        return condition();
    }

    /// <summary>A collider with a tag, as the physics reports it to a contact handler.</summary>
    public Collider Tagged(string tag)
    {
        var o = Add("Contact " + tag);
        o.Tag = tag;
        // Far from everything else, so the physics never pairs it with another collider.
        o.Transform.Position = new Vector3(0f, -1000f - 10f * _contacts++, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>Puts the runner at the end line the way the end-line trigger does.</summary>
    public void ReachEndLine()
    {
        var c = EndLine.GetComponent<Collider>() ?? EndLine.AddComponent<BoxCollider>();
        Avatar.OnTriggerEnter(c);
    }

    private int _contacts;

    private SceneObject Add(string name, bool active = true)
    {
        var o = new SceneObject(name);
        F.Scene.Add(o);
        o.SetActive(active);
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        o.SetActive(active);
        return o;
    }
}
