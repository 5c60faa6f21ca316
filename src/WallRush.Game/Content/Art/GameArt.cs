/*
 * Builds the scene's looks in one pass: the constructor creates the materials, and the get-only
 * properties then hand them out. Pictures are obtained through SharedArt.Once, from the painting
 * methods in Textures, while colours come from Palette or are written in place. The lists are read
 * by position, so the order in which the constructor fills them is part of the contract with their
 * readers. A material is one mutable object, so changing its colour or texture shows on whatever
 * else uses the same instance.
 */
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>Every material, texture and sprite of the game scene, made once per scene build and shared by all objects.</summary>
internal sealed class GameArt
{
    /// <summary>
    /// The list properties are initialised before this body runs, so it can add to them straight
    /// away. A get-only material must be assigned in here, as nothing can set it later.
    /// </summary>
    public GameArt()
    {
        // One plain block picture serves the walls, pier, rails, pads, wheel and targets; only the
        // material colour tells them apart.
        var block = SharedArt.Once(Textures.Block);
        Block = block;
        // Index i here is index i of Palette.Stage, so reordering that table reorders this list
        // too.
        for (int i = 0; i < Palette.Stage.Length; i++)
            StageColors.Add(new Material(Palette.Stage[i].Name, Palette.Stage[i].Color) { MainTexture = block });

        DeathColor = new Material("Death", Palette.White)
        {
            MainTexture = SharedArt.Once(Textures.Hazard),
            OutlineColor = Palette.HazardOutline,
        };
        // Pieces are painted in the stage colour when laid; until then they show a neutral white block.
        Unpainted = new Material("Unpainted", new Color(0.92f, 0.93f, 0.96f)) { MainTexture = block };

        // One picture per outfit, in the order of Palette.Outfits. That table needs at least one
        // entry, because the runner material takes picture 0 below.
        for (int i = 0; i < Palette.Outfits.Length; i++) RunnerTextures.Add(SharedArt.Once(Textures.Runner, i));
        Runner = new Material("Runner", Palette.White) { MainTexture = RunnerTextures[0], EmissionColor = new Color(0.08f, 0.08f, 0.08f) };
        // The outfit picture sits in two slots, main and emission. Changing outfit means setting
        // both, or the glow keeps the pattern of outfit 0.
        Runner.SetTexture("_EmissionMap", RunnerTextures[0]);
        Skin = new Material("Skin", Palette.Skin);
        Hair = new Material("Hair", new Color(0.28f, 0.18f, 0.12f));
        Eye = new Material("Eye", Palette.Ink);

        for (int i = 0; i < Textures.BallSkinCount; i++)
        {
            // The same texture goes into both lists, so BallTextures[i] is the picture worn by
            // BallSkins[i].
            var t = SharedArt.Once(Textures.Ball, i);
            BallTextures.Add(t);
            BallSkins.Add(new Material("Ball" + i, Palette.White) { MainTexture = t, EmissionColor = new Color(0.1f, 0.1f, 0.1f) });
        }

        Lane = new Material("Lane", Palette.White) { MainTexture = SharedArt.Once(Textures.LaneTile) };
        Pier = new Material("Pier", Palette.Pier) { MainTexture = block };
        Rail = new Material("Rail", Palette.Rail) { MainTexture = block };
        StartPad = new Material("StartPad", new Color(1f, 0.84f, 0.9f)) { MainTexture = block };
        Post = new Material("Post", Palette.White) { MainTexture = block };
        // The ripples repeat about every 16 units, small enough to read as waves from the lane.
        Water = new Material("Water", Palette.White)
        {
            MainTexture = SharedArt.Once(Textures.Water),
            TextureScale = new System.Numerics.Vector2(LaneBuilder.SeaWidth / 16f, 44f),
            EmissionColor = new Color(0.1f, 0.16f, 0.24f),
        };
        Checker = new Material("Checker", Palette.White) { MainTexture = SharedArt.Once(Textures.Checker) };
        Platform = new Material("Platform", new Color(0.98f, 0.9f, 0.96f)) { MainTexture = block };
        GuideLine = new Material("GuideLine", Palette.White) { EmissionColor = new Color(0.6f, 0.6f, 0.6f) };
        WheelRim = new Material("WheelRim", new Color(0.2f, 0.2f, 0.32f)) { MainTexture = block };
        WheelHub = new Material("WheelHub", Palette.Gold) { MainTexture = block };
        SharkSkin = new Material("Shark", Palette.White) { MainTexture = SharedArt.Once(Textures.SharkSkin) };
        SharkFin = new Material("SharkFin", new Color(0.22f, 0.27f, 0.36f));
        SharkBelly = new Material("SharkBelly", new Color(0.97f, 0.97f, 0.99f));
        SharkMouth = new Material("SharkMouth", new Color(0.55f, 0.1f, 0.16f));
        Teeth = new Material("Teeth", Palette.White) { EmissionColor = new Color(0.3f, 0.3f, 0.3f) };

        // Five passes give 100 to 500 points at indices 0 to 4; the two lookups at the end of the
        // class clamp to that same range, so a sixth value needs both changed.
        for (int i = 0; i < 5; i++)
        {
            int points = (i + 1) * 100;
            TargetBlocks.Add(new Material("Target" + points, Palette.ForTarget(points)) { MainTexture = block });
            TargetLabels.Add(new Material("TargetLabel" + points, Palette.White) { MainTexture = SharedArt.Once(Textures.TargetLabel, points) });
        }
    }

    public Texture2D Block { get; }

    /// <summary>The stage colours, in the order of the game manager's colour list.</summary>
    public List<Material> StageColors { get; } = new();

    /// <summary>
    /// The only material here given an outline colour.
    /// </summary>
    public Material DeathColor { get; }
    public Material Unpainted { get; }
    public List<Texture2D> RunnerTextures { get; } = new();
    public Material Runner { get; }
    public Material Skin { get; }
    public Material Hair { get; }
    public Material Eye { get; }
    public List<Texture2D> BallTextures { get; } = new();
    public List<Material> BallSkins { get; } = new();
    public Material Lane { get; }
    public Material Pier { get; }
    public Material Rail { get; }
    public Material StartPad { get; }
    public Material Post { get; }
    public Material Water { get; }
    public Material Checker { get; }
    public Material Platform { get; }
    public Material GuideLine { get; }
    public Material WheelRim { get; }
    public Material WheelHub { get; }
    public Material SharkSkin { get; }
    public Material SharkFin { get; }
    public Material SharkBelly { get; }
    public Material SharkMouth { get; }
    public Material Teeth { get; }

    /// <summary>Block and label materials of the score targets, for 100 to 500 points.</summary>
    public List<Material> TargetBlocks { get; } = new();
    public List<Material> TargetLabels { get; } = new();

    /// <summary>
    /// Integer division turns points into an index: 300 gives 3 - 1 = 2. Values between steps round
    /// down, so 250 gets the 200 block, and those outside the range take the nearest end: 0 gives
    /// the 100 block, 900 the 500 one.
    /// </summary>
    public Material TargetBlock(int points) => TargetBlocks[Math.Clamp(points / 100 - 1, 0, 4)];

    /// <summary>
    /// Uses the same index rule as TargetBlock, so a block and its label agree for equal points.
    /// </summary>
    public Material TargetLabel(int points) => TargetLabels[Math.Clamp(points / 100 - 1, 0, 4)];
}
