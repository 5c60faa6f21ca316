using System.Numerics;

namespace WallRush.Engine.Rendering;

/// <summary>One live particle of an emitter, as the renderer draws it: a camera-facing square at a world position.</summary>
public struct Particle
{
    // Where the particle is in the emitter's simulation space (world, or the emitter's local space).
    internal Vector3 SimPosition;
    internal Vector3 Velocity;
    internal float Age;
    internal float Lifetime;

    /// <summary>World position of the particle's centre.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>Side of the particle's square in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Colour with alpha.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Fraction of its life the particle has lived, 0 at birth and 1 at the end.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
