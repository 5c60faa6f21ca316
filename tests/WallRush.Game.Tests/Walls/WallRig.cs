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
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Walls;

/// <summary>
/// Walls, score targets and the camera director on a bare scene, with the game-manager fields they and the game over touch.
/// The manager is live, so Routines run on it, but counted as created, so its start-up (pool, course, adverts) never runs.
/// </summary>
public sealed class WallRig
{
    public const float RunnerStartZ = 100f;

    private int _contacts;

    public WallRig(int seed = 1, Action<PreferenceStore>? prepare = null)
    {
        F = new SceneFixture(seed);
        prepare?.Invoke(Prefs);

        var gmObj = new SceneObject("GameManager");
        Game = gmObj.AddComponent<GameManager>();
        Game.Created = true;
        GameManager.Instance = Game;

        Runner = Add("Runner");
        Runner.Tag = "Player";
        Runner.Transform.Position = new Vector3(0f, 0f, RunnerStartZ);
        Animator = Runner.AddComponent<Animator>();
        Runner.AddComponent<Rigidbody>().IsKinematic = true;
        RunnerCollider = Runner.AddComponent<BoxCollider>();
        RunnerCollider.Size = new Vector3(4f, 1f, 1f);

        var camObj = Add("Main Camera");
        MainCamera = camObj.AddComponent<Camera>();
        Cameras = camObj.AddComponent<CameraControl>();
        for (int i = 0; i < 7; i++)
        {
            var v = new SceneObject("Vcam" + i);
            v.SetParent(camObj, false);
            Cameras.CinemaCamList.Add(v.AddComponent<VirtualCamera>());
        }
        Cameras.ctr = Add("DevCam").AddComponent<VirtualCamera>();
        Cameras.CinemaCamReset();

        var tex = new Texture2D("Pixel", 1, 1);
        var canvas = Add("Canvas");
        canvas.AddComponent<Canvas>();
        var touch = new SceneObject("TouchArea");
        touch.SetParent(canvas, false);
        Control = touch.AddComponent<PlayerControl>();
        Control.Player = Runner;
        Control.PlayerAni = Animator;
        Control.cameraControl = Cameras;
        Control.feverGaze = UiChild<Image>(canvas, "FeverGaze");
        Control.feverGazeFill = UiChild<Image>(canvas, "FeverGazeFill");
        Control.Speed = 0.5f;

        Game.playerControl = Control;
        Game.cameraControl = Cameras;
        Game.defaultSmoke = Add("DefaultSmoke");
        Game.SmokeParticle = Add("SmokeParticle", active: false);
        Game.FlameParticle = Add("FlameParticle", active: false);
        Game.GainParticle = Add("GainParticle");
        Game.feverWindParticle = Add("FeverWind", active: false);
        Game.blockSound = Add("BlockSound").AddComponent<AudioSource>();
        Game.blockSound.Pitch = 0.4f;
        Game.blockClip = new AudioClip("Block", new float[16]);
        Game.scoreSound = Add("ScoreSound").AddComponent<AudioSource>();
        Game.scoreSound.Clip = new AudioClip("Score", new float[16]);
        Game.scoreText = UiChild<Text>(canvas, "ScoreText");
        Game.progressBar = UiChild<Image>(canvas, "ProgressBar");
        Game.startPos = RunnerStartZ;
        Game.currentProgressPoint = 200f;
        Game.ColorList.Add(new Material("Stage0", new Color(0.2f, 0.4f, 1f)));
        Game.ColorList.Add(new Material("Stage1", new Color(0.2f, 1f, 0.4f)));
        Game.KeepScoreParent = Add("KeepScoreParent", active: false);
        Game.WaterParticle = Add("Water", active: false);
        Game.SharkParents = Add("Shark", active: false);
        Game.gameoverPanel = Add("GameOverPanel", active: false);
        Game.gameoverPanel.AddComponent<Image>();
        Game.keepScoreText = UiChild<Text>(canvas, "KeepScoreText");
        Game.keepScoreCountImage = UiChild<Image>(canvas, "KeepScoreCount");
        for (int i = 0; i < 3; i++) Game.keepScoreCountList.Add(new Sprite("Digit" + i, tex));
        Game.keepScoreCount = 2;
        Game.keepGuardImg = Add("KeepGuard");
        Game.TargetScoreEffectText = UiChild<Text>(canvas, "TargetScoreEffect");

        F.Scene.Add(gmObj);
    }

    public SceneFixture F { get; }
    public Runtime Runtime => F.Runtime;
    public GameTime Time => F.Runtime.Time;
    public PreferenceStore Prefs => F.Platform.Preferences;
    public RecordingHaptics Haptics => (RecordingHaptics)F.Platform.Haptics;
    public GameManager Game { get; }
    public PlayerControl Control { get; }
    public CameraControl Cameras { get; }
    public Camera MainCamera { get; }
    public Animator Animator { get; }
    public SceneObject Runner { get; }
    public BoxCollider RunnerCollider { get; }

    /// <summary>The material every piece is built with, before any colouring.</summary>
    public Material Unpainted { get; } = new("Unpainted", Color.White);

    public void Frames(int count) => F.Frames(count);

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void Seconds(double seconds) => F.Frames((int)Math.Ceiling(seconds * 60.0 - 1e-9));

    /// <summary>Builds a wall the way the pattern pool does: pieces first, then the whole wall goes live at once.</summary>
    public WallParents AddWall(Vector3 position, params Piece[] pieces)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = position;
        wall.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        var parents = wall.AddComponent<WallParents>();
        parents.DeathColor = new Material("Death", Color.Red);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = new SceneObject("Piece" + i) { Tag = pieces[i].Tag };
            p.SetParent(wall, false);
            p.Transform.LocalPosition = pieces[i].Position;
            p.Transform.LocalEulerAngles = pieces[i].Euler;
            p.AddComponent<MeshRenderer>().Material = Unpainted;
            p.AddComponent<Rigidbody>().IsKinematic = true;
            p.AddComponent<BoxCollider>().IsTrigger = true;
            if (pieces[i].Tag == Tags.Death) p.AddComponent<DeathWall>();
            else p.AddComponent<Wall>();
        }
        F.Scene.Add(wall);
        return parents;
    }

    /// <summary>A score target with its pieces side by side, recorded on the frame this runs.</summary>
    public Score AddTarget(string tag, int pieceCount, Vector3 position)
    {
        var target = new SceneObject("Target " + tag) { Tag = tag };
        target.Transform.Position = position;
        var score = target.AddComponent<Score>();
        target.AddComponent<BoxCollider>().IsTrigger = true;
        for (int i = 0; i < pieceCount; i++)
        {
            var p = new SceneObject("TargetPiece" + i);
            p.SetParent(target, false);
            p.Transform.LocalPosition = new Vector3(1.5f * i, 0.5f * i, 0f);
            p.Transform.LocalEulerAngles = new Vector3(0f, 10f * i, 0f);
            var body = p.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            p.AddComponent<BoxCollider>();
            score.scorePieceList.Add(body);
        }
        F.Scene.Add(target);
        Frames(1);
        return score;
    }

    /// <summary>A collider with a tag, as the physics reports it to a contact handler.</summary>
    public Collider Tagged(string tag, Vector3? at = null)
    {
        var o = Add("Contact " + tag);
        o.Tag = tag;
        // Far from everything else unless placed, so the physics never pairs it with another collider.
        o.Transform.Position = at ?? new Vector3(0f, -1000f - 10f * _contacts++, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    private SceneObject Add(string name, bool active = true)
    {
        var o = new SceneObject(name);
        F.Scene.Add(o);
        o.SetActive(active);
        return o;
    }

    private static T UiChild<T>(SceneObject canvas, string name) where T : UIElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(canvas, false);
        var element = o.AddComponent<T>();
        element.RaycastTarget = false;
        return element;
    }
}

/// <summary>One piece of a test wall: its tag and resting local pose.</summary>
public readonly record struct Piece(string Tag, Vector3 Position, Vector3 Euler)
{
    public static Piece At(string tag, float x, float y = 0f) => new(tag, new Vector3(x, y, 0f), Vector3.Zero);
}
