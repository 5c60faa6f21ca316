using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Cameras;

/// <summary>The rendering camera: the renderer draws the scene from the first active camera's transform, looking along its +z with +y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.45f, 0.75f, 0.95f);

    protected internal override void OnEnabled() => Runtime.Cameras.RegisterCamera(this);

    protected internal override void OnDisabled() => Runtime.Cameras.UnregisterCamera(this);
}
