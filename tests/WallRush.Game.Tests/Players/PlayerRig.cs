using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Game.Analytics;
using WallRush.Game.Cameras;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Players;

/// <summary>
/// The touch control, the avatar and the camera director on the game's own wired parts, with the analytics the stage
/// clear reports to; no course is laid and no adverts run.
/// </summary>
public sealed class PlayerRig
{
    public const float RunnerStartZ = 210f;

    public PlayerRig(Action<PreferenceStore>? prepare = null)
    {
        F = new SceneFixture();
        prepare?.Invoke(Prefs);
        var wired = new WiredGame(F);
        Game = wired.Game;
        Control = wired.Control;
        Avatar = wired.Avatar;
        Cameras = Game.cameraControl;
        Runner = wired.Runner;
        Runner.Transform.Position = new Vector3(0f, 0f, RunnerStartZ);
        Animator = Control.PlayerAni;
        BallComponent = Avatar.Ball.GetComponent<Ball>()!;
        EndLine = Game.endLine;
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
}
