using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Cameras;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Cameras;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Walls;

/// <summary>
/// Walls, score targets and the camera director on the game's own wired parts, with a plain box for a runner so the
/// cases can say exactly where it touches a piece. No course is laid and no adverts run; walls are added by the cases.
/// </summary>
public sealed class WallRig
{
    public const float RunnerStartZ = 100f;

    private int _contacts;

    public WallRig(int seed = 1, Action<PreferenceStore>? prepare = null)
    {
        F = new SceneFixture(seed);
        prepare?.Invoke(Prefs);
        var wired = new WiredGame(F);
        Game = wired.Game;
        Control = wired.Control;
        Cameras = Game.cameraControl;
        MainCamera = wired.Cameras.MainCamera.GetComponent<Camera>()!;

        // A plain box of a runner, so the cases can say exactly where it touches a piece.
        Runner = wired.Runner;
        Runner.Transform.LocalScale = Vector3.One;
        Runner.Transform.Position = new Vector3(0f, 0f, RunnerStartZ);
        Animator = Control.PlayerAni;
        RunnerCollider = Runner.GetComponent<BoxCollider>()!;
        RunnerCollider.Size = new Vector3(4f, 1f, 1f);
        RunnerCollider.Center = Vector3.Zero;
        Control.Speed = 0.5f;
        Game.startPos = RunnerStartZ;
        Game.currentProgressPoint = 200f;
        Game.keepScoreCount = 2;
        // The break sound's pitch as a prepared stage leaves it.
        Game.blockSound.Pitch = 0.4f;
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
}

/// <summary>One piece of a test wall: its tag and resting local pose.</summary>
public readonly record struct Piece(string Tag, Vector3 Position, Vector3 Euler)
{
    public static Piece At(string tag, float x, float y = 0f) => new(tag, new Vector3(x, y, 0f), Vector3.Zero);
}
