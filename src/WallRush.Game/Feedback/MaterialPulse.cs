using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Makes a material glow and dim in a steady beat on real time: the hazard throbs, so it reads by brightness and motion as well as colour.</summary>
public sealed class MaterialPulse : Component
{
    public Material material = null!;
    public Color low = Color.Black;
    public Color high = Color.White;

    /// <summary>Beats per second.</summary>
    public float rate = 1.5f;

    protected override void OnFrame()
    {
        float u = 0.5f + 0.5f * MathF.Sin((float)(Runtime.Time.RealTimeSinceStartup * rate * Math.PI * 2.0));
        material.EmissionColor = Color.Lerp(low, high, u * u);
    }
}
