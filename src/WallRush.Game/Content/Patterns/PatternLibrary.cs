using WallRush.Engine.Scene;
using WallRush.Game.Content.Art;
using WallRush.Game.Flow;

namespace WallRush.Game.Content.Patterns;

/// <summary>Makes the 70 pattern templates and hands them to the pattern pool.</summary>
internal static class PatternLibrary
{
    /// <summary>A template that builds a fresh copy of the pattern of one group and variant on each instantiation, and renews copies kept from an earlier run.</summary>
    public static Template TemplateFor(int group, int variant, GameArt art)
    {
        var design = PatternCatalog.Design(group, variant);
        return new Template(design.Name, () => PatternBuilder.Build(design, art));
    }

    /// <summary>Sets every template field of the pool.</summary>
    public static void Fill(OP pool, GameArt art)
    {
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                pool.SetTemplate(g, v, TemplateFor(g, v, art));
    }
}
