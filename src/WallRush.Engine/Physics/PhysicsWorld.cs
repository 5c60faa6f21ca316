using WallRush.Engine.Loop;

namespace WallRush.Engine.Physics;

/// <summary>The rigid-body world.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _rt;

    internal PhysicsWorld(Runtime runtime) => _rt = runtime;

    internal void Step(float dt) { }
}
