/*
 * Tests that the replacement stage palettes can be told from their surroundings by eyes with a
 * colour vision deficiency, and that the option applies them. Simulate turns a colour into what
 * such an eye sees, Lab converts that to CIELAB, and Distance measures how far apart two such
 * colours lie. The first theory holds the replacement palettes to the limits in Surroundings, and
 * the second shows that the game's own palette misses at least one of them. The last test switches
 * the option in a running game and reads the materials back.
 */
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Rendering;
using WallRush.Game.Content.Art;
using WallRush.Game.Feedback;

namespace WallRush.Game.Tests.Content.Art;

/// <summary>
/// The stage colours as eyes without one kind of cone see them, by the Machado, Oliveira and Fernandes (2009) matrices at
/// full severity in linear RGB (as docs/look.sh simulates the screenshots), measured in CIELAB.
/// </summary>
public sealed class ColourVisionPaletteTests : WholeGameTests
{
    /// <summary>
    /// Nine factors for each vision, row by row: red, green and blue out of linear red, green and
    /// blue. Each row sums to about 1, so greys and white stay as they are, as in 0.367322 +
    /// 0.860646 - 0.227968 = 1.
    /// </summary>
    private static readonly Dictionary<string, float[]> Matrices = new()
    {
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    // What a wall must stand apart from, and by how much (CIELAB distance): the sea and sky it is seen against, the pier
    // and the lane it stands on; and it must be light, where the hazard's face is near black.
    private static readonly (string Name, Color Color, float Apart)[] Surroundings =
    [
        ("sea", Palette.Water, 60f),
        ("sky", Palette.Sky, 60f),
        ("pier", Palette.Pier, 45f),
        ("lane", Palette.Lane, 40f),
    ];

    /// <summary>
    /// Used as the lowest L* a stage colour may have once simulated, on a scale where black is 0
    /// and white is 100.
    /// </summary>
    private const float LightestHazard = 50f;

    public static TheoryData<string> Visions => new() { "deuteranopia", "protanopia", "tritanopia" };

    /// <summary>
    /// Deuteranopia and protanopia share one palette, so a change to a colour in RedGreenStage has
    /// to pass under both matrices.
    /// </summary>
    private static Color[] PaletteFor(string vision) => vision == "tritanopia" ? Palette.BlueYellowStage : Palette.RedGreenStage;

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryStageColourOfTheVisionsPalette_StandsApartFromSeaSkyPierAndLane_AndIsLight(string vision)
    {
        var palette = PaletteFor(vision);
        Assert.Equal(Palette.Stage.Length, palette.Length);
        foreach (var colour in palette)
        {
            var seen = Lab(Simulate(colour, vision));
            Assert.True(seen.L >= LightestHazard, $"{colour} is too dark to {vision}: L* {seen.L:0}");
            foreach (var (name, surrounding, apart) in Surroundings)
            {
                // The surrounding goes through the same simulation, because the same eye sees
                // both; comparing with its true colour would overstate or understate the gap.
                float d = Distance(seen, Lab(Simulate(surrounding, vision)));
                Assert.True(d >= apart, $"{colour} lies {d:0} from the {name} to {vision}, less than {apart}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void TheGamesOwnPalette_FallsShortThere_WhichIsWhyTheOptionExists(string vision)
    {
        // One stage colour too close to one surrounding is enough, so the results are joined with
        // "or" over all the pairs.
        bool shortSomewhere = false;
        foreach (var (_, colour) in Palette.Stage)
        {
            var seen = Lab(Simulate(colour, vision));
            foreach (var (_, surrounding, apart) in Surroundings)
                shortSomewhere |= Distance(seen, Lab(Simulate(surrounding, vision))) < apart;
        }
        Assert.True(shortSomewhere);
    }

    [Fact]
    public void TheOption_RepaintsTheStageAndTheHazard_AndOffBringsTheGamesOwnLookBack()
    {
        var platform = RecordingPlatform.Create();
        var fx = Boot(platform: platform);
        fx.Frames(3);
        var materials = fx.Game.ColorList;
        // The colours are copied into a list before the option is touched, because the same
        // materials are repainted and read again after each switch.
        var own = materials.ConvertAll(m => m.Color);
        var hazard = fx.Runtime.Scene.Find("Feedback")!.GetComponent<ColourVisionLook>()!.hazard;
        var ownHazard = hazard.MainTexture;

        platform.Options.ColourVision = ColourVision.Tritanopia;
        fx.Frames(1);
        Assert.Equal(Palette.BlueYellowStage, materials.ConvertAll(m => m.Color));
        Assert.NotSame(ownHazard, hazard.MainTexture);
        Assert.Equal(Palette.White, hazard.OutlineColor);

        // This goes from one replacement palette straight to another without Off between them, so
        // the later return to Off only succeeds if the game's own colours were not overwritten by
        // the tritanopia ones.
        platform.Options.ColourVision = ColourVision.Protanopia;
        fx.Frames(1);
        Assert.Equal(Palette.RedGreenStage, materials.ConvertAll(m => m.Color));

        platform.Options.ColourVision = ColourVision.Off;
        fx.Frames(1);
        Assert.Equal(own, materials.ConvertAll(m => m.Color));
        Assert.Same(ownHazard, hazard.MainTexture);
    }

    private static (float R, float G, float B) Simulate(Color c, string vision)
    {
        var m = Matrices[vision];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Negative factors can push a result out of range, hence the clamp: pure blue under
        // deuteranopia gives a red of -0.228, which becomes 0.
        return (Clamp(m[0] * r + m[1] * g + m[2] * b), Clamp(m[3] * r + m[4] * g + m[5] * b), Clamp(m[6] * r + m[7] * g + m[8] * b));
    }

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Undoes the sRGB curve, since the matrices and the step to XYZ work on linear light: 0.5
    /// becomes about 0.214, and values up to 0.04045 take the straight part.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        float x = 0.4124f * c.R + 0.3576f * c.G + 0.1805f * c.B;
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float z = 0.0193f * c.R + 0.1192f * c.G + 0.9505f * c.B;
        // The straight part near zero replaces the cube root, which is too steep there. Black
        // gives F(0) = 16/116 and so L* 0; white gives about 1 on all three axes and so L* 100
        // with A and B near 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// Plain straight-line distance in CIELAB, in the units of the limits in Surroundings; black
    /// and white lie about 100 apart.
    /// </summary>
    private static float Distance((float L, float A, float B) p, (float L, float A, float B) q) =>
        MathF.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
