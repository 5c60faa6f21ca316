using WallRush.Engine.Rendering;

namespace WallRush.Engine.UI;

/// <summary>A texture shown as it is (a video surface, for example).</summary>
public sealed class RawImage : UIElement
{
    public Texture2D? Texture { get; set; }

    public Color Color { get; set; } = Color.White;
}
