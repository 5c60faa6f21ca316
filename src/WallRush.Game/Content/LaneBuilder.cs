using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Feedback;
using WallRush.Game.Common;
using WallRush.Game.Content.Art;

namespace WallRush.Game.Content;

/// <summary>The lane: a white bridge over the sea from the start to the end line, its start pad, the finish gate and the water.</summary>
internal sealed class LaneBuilder
{
    /// <summary>Height of the lane's surface; the runner's feet stand on it.</summary>
    public const float Top = -2.3f;

    public const float Width = 6f;

    /// <summary>The lane runs from here to its end a little past the end line.</summary>
    public const float StartZ = 40f;

    public const float EndZ = 309f;

    /// <summary>Where the end-line trigger stands across the lane.</summary>
    public const float EndLineZ = 303f;

    /// <summary>Height of the sea's surface.</summary>
    public const float WaterY = -9f;

    /// <summary>Width of the sea sheet across the lane; its ripples repeat every 16 units (<see cref="GameArt.Water"/>).</summary>
    public const float SeaWidth = 1200f;

    private const float Thickness = 0.6f;

    private static readonly Mesh SeaSheet = Parts.Quad("SeaSheet");

    public LaneBuilder(GameArt art)
    {
        Root = Parts.Empty("Stage", null, Vector3.Zero);

        float length = EndZ - StartZ;
        Floor = Parts.Box("LaneFloor", Root, art.Lane, new Vector3(0f, Top - Thickness / 2f, StartZ + length / 2f),
            new Vector3(Width, Thickness, length));
        Parts.BoxCollider(Floor, trigger: false);
        Floor.AddComponent<ShadowFloor>();
        // Trims along both edges make the bridge read as a road.
        for (int side = -1; side <= 1; side += 2)
            Parts.Box(side < 0 ? "TrimL" : "TrimR", Root, art.Rail, new Vector3(side * (Width / 2f + 0.15f), Top - 0.25f, StartZ + length / 2f),
                new Vector3(0.3f, 0.5f, length));

        // Piers between patterns, clear of the walls that spin 10 to 28 units past each pattern's root.
        for (float z = 64f; z < EndZ; z += 30f)
            Parts.Box("Pier", Root, art.Pier, new Vector3(0f, (Top - Thickness + WaterY) / 2f, z),
                new Vector3(1.6f, Top - Thickness - WaterY, 1.6f));

        StartFloor = Parts.Box("startFloor", null, art.StartPad, new Vector3(0f, -2.5f, 210f), new Vector3(Width, 0.44f, 6f));
        StartFloor.AddComponent<ShadowFloor>();
        Parts.Box("StartStripe", StartFloor, art.Post, new Vector3(0f, 0.02f, 0.32f), new Vector3(0.92f, 1f, 0.08f));

        EndLine = Parts.Empty("endLine", Root, new Vector3(0f, -0.3f, EndLineZ));
        EndLine.Tag = Tags.End;
        Parts.BoxCollider(EndLine, trigger: true, size: new Vector3(Width + 2f, 8f, 1f));
        BuildFinishGate(art);

        // A flat sheet, drawn on its own so its ripples can repeat and drift; shadows fall on the box beneath it.
        // Wide enough that a wide window's bars, which show the scene beside the play area, see no edge of it.
        var sea = Parts.Shape("Sea", Root, SeaSheet, art.Water, new Vector3(0f, WaterY, 260f), new Vector3(SeaWidth, 700f, 1f), new Vector3(90f, 0f, 0f));
        sea.AddComponent<SeaSwell>().water = art.Water;
        var seaFloor = Parts.Empty("SeaFloor", Root, new Vector3(0f, WaterY - 0.5f, 260f));
        seaFloor.Transform.LocalScale = new Vector3(400f, 1f, 700f);
        seaFloor.AddComponent<ShadowFloor>();
        BuildBuoys(art);
    }

    public SceneObject Root { get; }
    public SceneObject Floor { get; }
    public SceneObject StartFloor { get; }
    public SceneObject EndLine { get; }

    // The gate stays when the end-line trigger is switched off, so the finish keeps its look.
    private void BuildFinishGate(GameArt art)
    {
        var gate = Parts.Empty("FinishGate", Root, new Vector3(0f, Top, EndLineZ));
        Parts.Box("FinishStrip", gate, art.Checker, new Vector3(0f, 0.03f, 0f), new Vector3(Width, 0.04f, 1.5f));
        for (int side = -1; side <= 1; side += 2)
            Parts.Box(side < 0 ? "PostL" : "PostR", gate, art.Post, new Vector3(side * (Width / 2f + 0.4f), 5.5f, 0f), new Vector3(0.5f, 11f, 0.5f));
        Parts.Box("Banner", gate, art.Checker, new Vector3(0f, 11.2f, 0f), new Vector3(Width + 1.3f, 1.2f, 0.3f));
    }

    // Floating markers out on the water give a sense of speed and depth.
    private void BuildBuoys(GameArt art)
    {
        int i = 0;
        for (float z = 50f; z < 500f; z += 18f, i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (13f + (i * 7 % 5));
                var mat = (i + (side > 0 ? 1 : 0)) % 2 == 0 ? art.Rail : art.Post;
                Parts.Cylinder("Buoy", Root, mat, new Vector3(x, WaterY + 0.6f, z + side * 5f), new Vector3(1.4f, 1.6f, 1.4f));
            }
        }
    }
}
