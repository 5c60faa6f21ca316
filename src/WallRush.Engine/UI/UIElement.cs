using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>A rectangle on a canvas, centred on its object's position; the base of images, texts and touch areas.</summary>
public abstract class UIElement : Component
{
    /// <summary>Width and height in canvas units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether touches stop at this element (top-most first).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Centre of the element on the canvas.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Width and height on the canvas after scaling.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>Whether a canvas point lies inside the scaled rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        var c = CanvasPosition;
        var half = CanvasSize * 0.5f;
        return point.X >= c.X - half.X && point.X <= c.X + half.X && point.Y >= c.Y - half.Y && point.Y <= c.Y + half.Y;
    }
}
