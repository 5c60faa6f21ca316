/*
 * Gives the physics tests a small world to work in. A fixture owns a TestRuntime, builds objects
 * with an optional Rigidbody and one collider, and steps the physics world by hand, so a test
 * decides when simulation happens. Objects built here carry an EnterLog that reports back to the
 * fixture, where tests read the entries or the bare count.
 */
using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Physics;

/// <summary>
/// None adds no Rigidbody at all; the other two add one and differ only in IsKinematic.
/// </summary>
public enum BodyKind { None, Kinematic, Simulated }

/// <summary>A test runtime with helpers to build boxes and spheres and to step the physics world directly.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Gravity starts off so that bodies move only as a test tells them; tests about falling set it
    /// themselves.
    /// </summary>
    public PhysicsFixture() => World.Gravity = Vector3.Zero;

    public TestRuntime Test { get; } = new();

    public PhysicsWorld World => Test.Runtime.Physics;

    /// <summary>Every enter call, as "object&lt;-other", while <see cref="Record"/> is on.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Off: enter calls are only counted, so a measured run allocates nothing of its own.</summary>
    public bool Record { get; set; } = true;

    public int Enters { get; set; }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, BodyKind body = BodyKind.None, SceneObject? parent = null)
    {
        // Body, collider and log are in place before the object joins the scene or its parent, so
        // it enters the world complete.
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        AddBody(o, body);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return Attach(o, parent);
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        AddBody(o, body);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return Attach(o, null);
    }

    /// <summary>
    /// The top face lies at y = 0, so a unit box resting on it has its centre at 0.5.
    /// </summary>
    public SceneObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public void Steps(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Step(dt);
    }

    public int Count(string entry)
    {
        int n = 0;
        foreach (var s in Log)
            if (s == entry) n++;
        return n;
    }

    private SceneObject Attach(SceneObject o, SceneObject? parent)
    {
        o.AddComponent<EnterLog>().Fixture = this;
        if (parent is null) Test.Scene.Add(o);
        else o.SetParent(parent, worldPositionStays: false);
        // With worldPositionStays false, the position given to Box counts as local to the parent.
        return o;
    }

    private static void AddBody(SceneObject o, BodyKind body)
    {
        if (body == BodyKind.None) return;
        o.AddComponent<Rigidbody>().IsKinematic = body == BodyKind.Kinematic;
    }
}

/// <summary>Writes every trigger enter it receives into a shared log.</summary>
internal sealed class EnterLog : Component
{
    public PhysicsFixture Fixture { get; set; } = null!;

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Counted even with Record off, so a test can still prove that enters took place while
        // nothing was logged.
        Fixture.Enters++;
        if (Fixture.Record) Fixture.Log.Add($"{GameObject.Name}<-{other.GameObject.Name}");
        // Runs after the entry is written, so a handler that switches objects off cannot lose the
        // entry that triggered it.
        OnEnter?.Invoke(other);
    }
}
