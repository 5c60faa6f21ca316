using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>The colours the scene is painted in: a bright, clean look on a sky-blue background.</summary>
internal static class Palette
{
    public static readonly Color Sky = new(0.47f, 0.78f, 0.98f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.16f);
    public static readonly Color Lane = new(0.97f, 0.96f, 0.99f);
    public static readonly Color LaneEdge = new(0.78f, 0.84f, 0.96f);
    public static readonly Color Pier = new(0.62f, 0.7f, 0.88f);
    public static readonly Color Water = new(0.16f, 0.56f, 0.9f);
    public static readonly Color Rail = new(1f, 0.62f, 0.78f);
    public static readonly Color Skin = new(1f, 0.8f, 0.64f);
    public static readonly Color Hazard = new(1f, 0.78f, 0f);
    public static readonly Color HazardDark = new(0.07f, 0.06f, 0.07f);
    public static readonly Color HazardOutline = new(1f, 0.86f, 0.2f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color Orange = new(1f, 0.56f, 0.12f);
    public static readonly Color Green = new(0.3f, 0.85f, 0.35f);
    public static readonly Color PanelDark = new(0.12f, 0.14f, 0.24f, 0.85f);

    /// <summary>
    /// The stage colours of the walls: bright and solid where the hazard is dark, and none of them blue, so a wall
    /// never melts into the sea or the sky, also to eyes that confuse red and green.
    /// </summary>
    public static readonly (string Name, Color Color)[] Stage =
    {
        ("Lime", new Color(0.6f, 0.93f, 0.22f)),
        ("Orange", new Color(1f, 0.58f, 0.16f)),
        ("Pink", new Color(1f, 0.45f, 0.74f)),
        ("Lilac", new Color(0.78f, 0.6f, 1f)),
        ("Mint", new Color(0.35f, 0.95f, 0.66f)),
        ("Coral", new Color(1f, 0.48f, 0.42f)),
    };

    /// <summary>
    /// The stage colours for eyes without red or green cones (deuteranopia, protanopia): light yellows and oranges, which
    /// both simulations keep far from the blue sea and sky, the white lane and the dark hazard.
    /// </summary>
    public static readonly Color[] RedGreenStage =
    {
        new(1f, 0.9f, 0.2f),
        new(1f, 0.55f, 0.1f),
        new(0.95f, 0.78f, 0.45f),
        new(1f, 0.7f, 0.1f),
        new(0.75f, 0.75f, 0.2f),
        new(0.85f, 0.6f, 0.2f),
    };

    /// <summary>
    /// The stage colours for eyes without blue cones (tritanopia): reds and pinks, which stay far from the sea and sky
    /// that tritanopia turns teal, and from the white lane and the dark hazard.
    /// </summary>
    public static readonly Color[] BlueYellowStage =
    {
        new(1f, 0.45f, 0.6f),
        new(1f, 0.48f, 0.42f),
        new(0.95f, 0.3f, 0.3f),
        new(0.9f, 0.35f, 0.8f),
        new(1f, 0.6f, 0.55f),
        new(1f, 0.25f, 0.2f),
    };

    /// <summary>Runner outfits: shirt and shorts.</summary>
    public static readonly (Color Shirt, Color Shorts)[] Outfits =
    {
        (new Color(1f, 0.28f, 0.3f), new Color(0.2f, 0.24f, 0.45f)),
        (new Color(0.2f, 0.55f, 1f), new Color(0.95f, 0.95f, 1f)),
        (new Color(1f, 0.8f, 0.1f), new Color(0.25f, 0.25f, 0.3f)),
        (new Color(0.35f, 0.85f, 0.4f), new Color(0.15f, 0.3f, 0.2f)),
        (new Color(0.7f, 0.4f, 1f), new Color(1f, 0.55f, 0.75f)),
    };

    /// <summary>Colours of the score targets, by value (100 to 500): yellow growing redder, as their floating texts.</summary>
    public static Color ForTarget(int points) => points switch
    {
        100 => new Color(1f, 0.92f, 0.2f),
        200 => new Color(1f, 0.72f, 0.1f),
        300 => new Color(1f, 0.56f, 0.1f),
        400 => new Color(1f, 0.4f, 0.12f),
        _ => new Color(0.95f, 0.22f, 0.15f),
    };
}
