namespace WallRush.Engine.Rendering;

/// <summary>How the renderer draws an emitter's particles.</summary>
public enum ParticleLook
{
    /// <summary>Soft round puffs: smoke, splash drops, sparks.</summary>
    Disc,

    /// <summary>Hard-edged chips: confetti, shards.</summary>
    Square,
}
