using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>
/// Paints the stage colours and the hazard for the player's colour vision: with the option on, the stage materials take
/// the palette chosen for that vision and the hazard its bold black-and-white face; off, the game's own look comes back.
/// </summary>
/// <remarks>Only the materials' looks change: which piece is a stage piece or a hazard, and every rule of play, stay the same.</remarks>
public sealed class ColourVisionLook : Component
{
    /// <summary>The stage colours' materials, in the game's colour order.</summary>
    public List<Material> stageMaterials = new();

    /// <summary>The palette for deuteranopia and protanopia, one colour per stage material.</summary>
    public Color[] redGreen = [];

    /// <summary>The palette for tritanopia, one colour per stage material.</summary>
    public Color[] blueYellow = [];

    public Material hazard = null!;
    public Texture2D boldHazard = null!;
    public Color boldOutline;

    private readonly List<Color> _own = new();
    private Texture2D? _ownHazard;
    private Color? _ownOutline;
    private ColourVision _shown;

    protected override void OnCreate()
    {
        for (int i = 0; i < stageMaterials.Count; i++) _own.Add(stageMaterials[i].Color);
        _ownHazard = hazard.MainTexture;
        _ownOutline = hazard.OutlineColor;
        Apply(Runtime.Platform.Options.ColourVision);
    }

    protected override void OnFrame()
    {
        var vision = Runtime.Platform.Options.ColourVision;
        if (vision != _shown) Apply(vision);
    }

    private void Apply(ColourVision vision)
    {
        _shown = vision;
        var palette = vision switch
        {
            ColourVision.Deuteranopia or ColourVision.Protanopia => redGreen,
            ColourVision.Tritanopia => blueYellow,
            _ => null,
        };
        for (int i = 0; i < stageMaterials.Count; i++)
            stageMaterials[i].Color = palette is not null && i < palette.Length ? palette[i] : _own[i];
        bool bold = vision != ColourVision.Off;
        hazard.MainTexture = bold ? boldHazard : _ownHazard;
        hazard.OutlineColor = bold ? boldOutline : _ownOutline;
    }
}
