using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Flow;
using WallRush.Game.Walls;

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

    private readonly List<(MeshRenderer Renderer, Rigidbody Body)> _hidden = new(64);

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
                // Only a broken wall has thrown pieces; the wall keeps its pieces' bodies and renderers side by side.
                var parts = wall.GetComponent<WallParents>();
                if (parts is null || parts.BrokenAtStep < 0) continue;
                var bodies = parts.WallRigList;
                var renderers = parts.WallMeshList;
                for (int k = 0; k < bodies.Count; k++)
                {
                    var body = bodies[k];
                    if (body.IsKinematic) continue;
                    var renderer = renderers[k];
                    if (!renderer.Enabled || !Inside(renderer.Transform.Position, at, scale)) continue;
                    renderer.Enabled = false;
                    _hidden.Add((renderer, body));
                }
            }
        }
    }

    // A piece is drawn again once it is out of the body, or at rest again in its restored wall.
    private void ShowLeftBehind(Vector3 at, float scale)
    {
        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            var (renderer, body) = _hidden[i];
            bool atRest = body.IsKinematic;
            if (!atRest && Inside(renderer.Transform.Position, at, scale)) continue;
            renderer.Enabled = true;
            _hidden.RemoveAt(i);
        }
    }

    private void ShowAll()
    {
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].Renderer.Enabled = true;
        _hidden.Clear();
    }

    private static bool Inside(Vector3 piece, Vector3 at, float scale)
    {
        var d = Vector3.Abs(piece - at);
        var half = BodyHalf * scale;
        return d.X < half.X && d.Y < half.Y && d.Z < half.Z;
    }
}
