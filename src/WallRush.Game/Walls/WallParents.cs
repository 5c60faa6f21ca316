using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Walls;

/// <summary>One wall: records its pieces once, paints them for a stage, throws them when broken and restores them half a second later.</summary>
public sealed class WallParents : Component
{
    public List<Rigidbody> WallRigList = new();
    public List<Vector3> WallPosList = new();
    public List<Vector3> WallRotList = new();
    public List<MeshRenderer> WallMeshList = new();
    public List<BoxCollider> WallBoxColliderList = new();
    public List<Material> ColorList = new();
    public Material DeathColor = null!;
    public Vector3 localScale = new(1f, 1f, 0.5f);
    public GameManager gameManager = null!;

    private static readonly Action<Component> ResetAfterBreak = c => ((WallParents)c).WallReset();

    private Action? _pulseDone;

    /// <summary>The physics step of the last break; -1 before the first.</summary>
    public long BrokenAtStep { get; private set; } = -1;

    // The pool builds each wall once, so this is the one moment its pieces stand in their resting pose.
    protected override void OnCreate() => Setting();

    /// <summary>Records every piece's body, renderer and resting local pose, and tells each piece its wall.</summary>
    public void Setting()
    {
        gameManager = GameManager.Instance!;
        var o = GameObject;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            WallRigList.Add(child.GetComponent<Rigidbody>()!);
            WallPosList.Add(child.Transform.LocalPosition);
            WallRotList.Add(child.Transform.LocalEulerAngles);
            WallMeshList.Add(child.GetComponent<MeshRenderer>()!);
            child.GetComponent<WallBase>()!.wallParent = this;
        }
    }

    /// <summary>Paints the "WALL" pieces in the stage colour and the "DEATH" pieces in the death colour; other pieces keep theirs.</summary>
    public void ColorSetting(int color)
    {
        int count = GameObject.ChildCount;
        for (int i = 0; i < count; i++)
        {
            string tag = WallRigList[i].GameObject.Tag;
            if (tag == Tags.Wall) WallMeshList[i].Material = gameManager.ColorList[color];
            else if (tag == Tags.Death) WallMeshList[i].Material = DeathColor;
        }
    }

    /// <summary>Scores a point and throws every piece outwards; the wall is restored and hidden half a second later.</summary>
    public void BreakWall()
    {
        BrokenAtStep = Runtime.Time.PhysicsStepCount;
        gameManager.BlockSoundPlay();
        gameManager.ScoreSetting(true);
        var random = Runtime.Random;
        for (int i = 0; i < WallRigList.Count; i++)
        {
            var p = WallRigList[i];
            int n = random.Range(20, 30);
            p.IsKinematic = false;
            var u = p.Transform.Up;
            var r = random.Range(0f, 0.5f);
            var v = PushOf(u, n, r);
            p.AddForce(v, ForceMode.VelocityChange);
            var axis = random.InsideUnitSphere();
            p.AddTorque(axis * random.Range(3f, 5f), ForceMode.Impulse);
        }
        GameHaptics.Play(Runtime, gameManager.isFever ? HapticKind.HeavyImpact : HapticKind.LightImpact);
        StartRoutine(Wait.Seconds(0.5f), ResetAfterBreak);
    }

    // Along the piece's up with a little lift along the lane; upright pieces also get a push sideways and down.
    private static Vector3 PushOf(Vector3 up, int n, float r)
    {
        Vector3 side;
        if (up.Y > 0.5f) side = up.X > 0f ? new Vector3(6f * up.Y, -5f, -1f) : new Vector3(-5f * up.Y, -4f, -1f);
        else side = Vector3.Zero;
        return n * (up + new Vector3(0f, 0f, r)) + 0.5f * n * side;
    }

    /// <summary>Puts every piece back at rest in its recorded pose and hides the wall; runs half a second after a break.</summary>
    public void WallReset()
    {
        for (int i = 0; i < WallRigList.Count; i++)
        {
            var p = WallRigList[i];
            p.IsKinematic = true;
            p.Velocity = Vector3.Zero;
            p.Transform.LocalPosition = WallPosList[i];
            p.Transform.LocalEulerAngles = WallRotList[i];
        }
        GameObject.SetActive(false);
    }

    /// <summary>The pulse of a wall the runner bumped into with its death piece; skipped while the bounce-back grace holds.</summary>
    public void HandcapEffect()
    {
        if (GameManager.Instance!.playerControl.isHandicap) return;
        Runtime.Tweens.Scale(Transform, new Vector3(1.2f, 1.2f, 1.2f), 0.12f)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(_pulseDone ??= PulseDone);
    }

    /// <summary>A medium-impact haptic, when vibration is on.</summary>
    public void HapticMediumImpact() => GameHaptics.Play(Runtime, HapticKind.MediumImpact);

    private void PulseDone() => Transform.LocalScale = localScale;
}
