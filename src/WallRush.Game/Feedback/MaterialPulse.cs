using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Makes a material brighten and dim in a steady beat on real time: the hazard throbs, so it reads by brightness and motion as well as colour.</summary>
/// <remarks>It beats the material's colour, which is sent with every mesh anyway, rather than its glow, which would cost a shader change each time a hazard and a plain piece follow one another.</remarks>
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
        material.Color = Color.Lerp(low, high, u * u);
    }
}
