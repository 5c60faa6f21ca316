using WallRush.Engine.Scene;

namespace WallRush.Engine.Rendering;

/// <summary>A soft round shadow the renderer lays on the floor under its object; it shrinks and fades as the object rises.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius of the shadow in the object's own units (scaled with it) when the object touches the floor.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness of the shadow at the floor, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>Height above the floor, in world units, at which the shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 12f;
}
