using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Content.Art;
using WallRush.Game.Flow;
using WallRush.Game.Walls;

namespace WallRush.Game.Content.Patterns;

/// <summary>Builds the scene objects of a wall pattern from its design.</summary>
internal static class PatternBuilder
{
    /// <summary>Where a pattern's root stands: on the lane axis, which runs just under the runner's feet.</summary>
    public const float RootY = -2.5f;

    /// <summary>A wall's resting scale, flattened along the lane.</summary>
    public static readonly Vector3 WallScale = new(1f, 1f, 0.5f);

    private const float PieceDepth = 1.4f;

    /// <summary>A fresh pattern: the root with its twist, child 0 the pivot, then one child per wall.</summary>
    public static SceneObject Build(PatternDesign design, GameArt art)
    {
        var root = new SceneObject(design.Name);
        root.Transform.LocalPosition = new Vector3(0f, RootY, 0f);
        var rotation = root.AddComponent<PatternRotation>();
        rotation.Rotate = design.Rotate;
        rotation.rotate = design.RotateStep;

        // The pivot the pattern spins about: nothing to paint or turn, so the walls start at child 1.
        new SceneObject("Pivot").SetParent(root, worldPositionStays: false);

        for (int k = 0; k < design.Walls.Length; k++) BuildWall(design.Walls[k], k, art).SetParent(root, worldPositionStays: false);
        return root;
    }

    // Pieces are painted in the stage colour when laid; until then a death piece shows the hazard and the rest a plain block.
    private static Material PieceMaterial(bool death, GameArt art) => death ? art.DeathColor : art.Unpainted;

    private static SceneObject BuildWall(WallDesign wall, int index, GameArt art)
    {
        var o = new SceneObject("Wall" + index);
        o.Transform.LocalPosition = new Vector3(0f, 0f, wall.Z);
        o.Transform.LocalScale = WallScale;
        var parents = o.AddComponent<WallParents>();
        parents.DeathColor = art.DeathColor;

        float a = wall.Angle * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        for (int cell = 0; cell < WallCells.Count; cell++)
        {
            bool death = Array.IndexOf(wall.DeathCells, cell) >= 0;
            var c = WallCells.Centre(cell);
            var piece = new SceneObject((death ? "Death" : "Piece") + cell) { Tag = death ? Tags.Death : Tags.Wall };
            piece.Transform.LocalPosition = new Vector3(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos, 0f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, wall.Angle);
            piece.Transform.LocalScale = new Vector3(WallCells.PieceSize, WallCells.PieceSize, PieceDepth);

            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box;
            renderer.Material = PieceMaterial(death, art);
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            piece.AddComponent<BoxCollider>().IsTrigger = true;
            if (death) piece.AddComponent<DeathWall>();
            else piece.AddComponent<Wall>();
            piece.SetParent(o, worldPositionStays: false);
        }
        return o;
    }
}
