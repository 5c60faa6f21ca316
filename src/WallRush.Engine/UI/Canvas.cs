using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>The root of a UI layer: 1080 x 1920 reference units, origin at the centre, +y up; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortOrder { get; set; }

    protected internal override void OnEnabled() => Runtime.UI.Register(this);

    protected internal override void OnDisabled() => Runtime.UI.Unregister(this);
}
