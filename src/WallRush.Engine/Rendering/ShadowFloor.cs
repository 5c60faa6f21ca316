using WallRush.Engine.Scene;

namespace WallRush.Engine.Rendering;

/// <summary>Marks an axis-aligned box (a unit box under its object's transform) whose top face takes blob shadows.</summary>
public sealed class ShadowFloor : Component
{
}
