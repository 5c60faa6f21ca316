using System.Numerics;

namespace WallRush.Engine.UI;

/// <summary>A press or release on the canvas, in reference units.</summary>
public readonly record struct PointerEvent(Vector2 Position, int PointerId);

/// <summary>A component that takes presses and releases on its element (the play area, for example).</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    void OnPointerUp(PointerEvent e);
}
