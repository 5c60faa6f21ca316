using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Flow;

namespace WallRush.Game.Feedback;

/// <summary>While the grown fever runner smashes through walls, hides the flying pieces its body has swallowed.</summary>
/// <remarks>
/// A fever runner is several times its normal size and outruns the pieces it throws, so without this they were drawn
/// cutting through its chest and arms. A thrown piece whose centre is inside the runner's body is not drawn until it
/// comes out again or its wall is restored; the pieces keep flying as before, only their drawing changes.
/// </remarks>
public sealed class FeverClearance : Component
{
    /// <summary>Half the runner's body in model units (arms, head and legs included) across, up and along the lane.</summary>
    public static readonly Vector3 BodyHalf = new(0.28f, 0.5f, 0.16f);

    // Walls further than this along the lane (world units) from the runner cannot hold a piece inside it.
    private const float Reach = 16f;

    public GameManager game = null!;

    private readonly List<MeshRenderer> _hidden = new(64);

    protected override void OnFrame()
    {
        var runner = game.playerControl.Player.Transform;
        float scale = runner.LossyScale.Y;
        if (!game.isFever)
        {
            ShowAll();
            return;
        }
        ShowLeftBehind(runner.Position, scale);
        HideSwallowed(runner.Position, scale);
    }

    protected override void OnDisabled() => ShowAll();

    private void HideSwallowed(Vector3 at, float scale)
    {
        var walls = game.wallList;
        for (int p = 0; p < walls.Count; p++)
        {
            var pattern = walls[p];
            if (!pattern.ActiveSelf) continue;
            for (int w = 0; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                if (!wall.ActiveSelf || MathF.Abs(wall.Transform.Position.Z - at.Z) > Reach) continue;
                for (int k = 0; k < wall.ChildCount; k++)
                {
                    var piece = wall.GetChild(k);
                    var body = piece.GetComponent<Rigidbody>();
                    if (body is null || body.IsKinematic) continue;
                    var renderer = piece.GetComponent<MeshRenderer>();
                    if (renderer is null || !renderer.Enabled || !Inside(piece.Transform.Position, at, scale)) continue;
                    renderer.Enabled = false;
                    _hidden.Add(renderer);
                }
            }
        }
    }

    // A piece is drawn again once it is out of the body, or at rest again in its restored wall.
    private void ShowLeftBehind(Vector3 at, float scale)
    {
        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            var renderer = _hidden[i];
            var body = renderer.GetComponent<Rigidbody>();
            bool atRest = body is null || body.IsKinematic;
            if (!atRest && Inside(renderer.Transform.Position, at, scale)) continue;
            renderer.Enabled = true;
            _hidden.RemoveAt(i);
        }
    }

    private void ShowAll()
    {
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].Enabled = true;
        _hidden.Clear();
    }

    private static bool Inside(Vector3 piece, Vector3 at, float scale)
    {
        var d = Vector3.Abs(piece - at);
        var half = BodyHalf * scale;
        return d.X < half.X && d.Y < half.Y && d.Z < half.Z;
    }
}
