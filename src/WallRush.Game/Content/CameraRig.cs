using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;
using WallRush.Game.Cameras;
using WallRush.Game.Content.Art;

namespace WallRush.Game.Content;

/// <summary>The rendering camera with the camera director, the seven views it picks from and a free development view.</summary>
internal sealed class CameraRig
{
    public CameraRig(SceneObject runner, SceneObject ball)
    {
        Root = Parts.Empty("Cameras", null, Vector3.Zero);
        MainCamera = Parts.Empty("Main Camera", null, new Vector3(0f, 7f, 198f));
        var camera = MainCamera.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = 55f;
        camera.FarClip = 800f;
        Control = MainCamera.AddComponent<CameraControl>();

        var r = runner.Transform;
        // The shark view looks from behind, where every wall is already broken, at the shark leaping out of the sea in profile.
        Add(CameraView.Shark, r, new Vector3(-3f, 3f, -19f), 50f, damping: 0.25f, lookAt: r, lookOffset: new Vector3(-3.5f, -1f, 0f));
        // The ball view is cut to, already past the finish gate, and rides high enough over the targets that neither
        // their blocks nor the pieces the ball knocks flying come near it (a blend from the throw view would pass
        // through the gate's post and banner); past the last target it glides down to see the wheel face on.
        Add(CameraView.Ball, ball.Transform, BallViewOffset, 55f, damping: 0f, lookAt: ball.Transform, lookOffset: new Vector3(0f, -1f, 12f));
        Views[(int)CameraView.Ball].BlendIn = 0f;
        var glide = Views[(int)CameraView.Ball].GameObject.AddComponent<BallViewGlide>();
        glide.view = Views[(int)CameraView.Ball];
        glide.ball = ball.Transform;
        glide.high = BallViewOffset;
        glide.low = new Vector3(0f, 4.5f, -16f);
        glide.glideFrom = 366f;
        glide.normalLanding = EndingBuilder.NormalLandingZ;
        glide.bonusLanding = EndingBuilder.BonusLandingZ;
        // Far enough back that the runner and the ball in its hand stand whole in the picture, the targets beyond.
        Add(CameraView.Throw, r, new Vector3(-4f, 8f, -15f), 55f, damping: 0.15f, lookAt: r, lookOffset: new Vector3(0.5f, 0f, 14f));
        Add(CameraView.Fever, r, new Vector3(0f, 22f, -30f), 58f, damping: 0.12f, pitch: 22f);
        Add(CameraView.Spare, r, new Vector3(12f, 7f, -4f), 55f, damping: 0.2f, lookAt: r, lookOffset: new Vector3(0f, 0f, 8f));
        Add(CameraView.Run, r, new Vector3(0f, 13.5f, -21f), 56f, damping: 0.08f, pitch: 21f);
        Add(CameraView.Stand, r, new Vector3(0f, 12f, -18.5f), 54f, damping: 0.1f, pitch: 21f);
        Control.CinemaCamList.AddRange(Views);
        Control.CinemaCamReset();

        // A free view for development: high over the lane, looking down at the runner.
        Dev = Follow("DevCam", r, new Vector3(28f, 34f, -18f), 50f, damping: 0.3f, lookAt: r, lookOffset: new Vector3(0f, 0f, 20f));
        Dev.Priority = 0;
        Control.ctr = Dev;
    }

    /// <summary>Where the ball view rides from the ball: above and behind it, past the finish gate from the throw's start.</summary>
    public static readonly Vector3 BallViewOffset = new(0f, 11f, -11f);

    public SceneObject Root { get; }
    public SceneObject MainCamera { get; }
    public CameraControl Control { get; }
    public List<VirtualCamera> Views { get; } = new();
    public VirtualCamera Dev { get; }

    // Views are added in the director's order; the place of each is checked against its name.
    private void Add(CameraView view, Transform target, Vector3 offset, float fov, float damping, float pitch = 0f,
        Transform? lookAt = null, Vector3 lookOffset = default)
    {
        if (Views.Count != (int)view) throw new InvalidOperationException($"The {view} view is out of order in the camera rig.");
        Views.Add(Follow(view + "Cam", target, offset, fov, damping, pitch, lookAt, lookOffset));
    }

    private VirtualCamera Follow(string name, Transform target, Vector3 offset, float fov, float damping, float pitch = 0f,
        Transform? lookAt = null, Vector3 lookOffset = default)
    {
        var o = Parts.Empty(name, Root, target.Position + offset);
        o.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        var v = o.AddComponent<VirtualCamera>();
        v.Follow = target;
        v.FollowOffset = offset;
        v.FieldOfView = fov;
        v.PositionDamping = damping;
        v.LookAt = lookAt;
        v.LookAtOffset = lookOffset;
        return v;
    }
}
