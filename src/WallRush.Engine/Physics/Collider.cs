using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
