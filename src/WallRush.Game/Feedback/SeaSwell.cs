using System.Numerics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Keeps the sea alive: its ripples drift towards the runner and sway from side to side, on real time.</summary>
public sealed class SeaSwell : Component
{
    public Material water = null!;

    /// <summary>Texture repeats per second the ripples drift along the lane.</summary>
    public float drift = 0.05f;

    /// <summary>How far, in texture repeats, the ripples sway across.</summary>
    public float sway = 0.12f;

    protected override void OnFrame()
    {
        float t = (float)Runtime.Time.RealTimeSinceStartup;
        // Wrapped to one repeat so the offset never grows large enough to lose precision.
        float along = t * drift % 1f;
        water.TextureOffset = new Vector2(sway * MathF.Sin(t * 0.6f), along);
    }
}
