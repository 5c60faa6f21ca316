/*
 * Checks the reaction times a skill hands to the scripted player: large samples of each preset
 * that is not instant are held against its stated mean and spread, and the presets' order, lookup
 * by name and fixed reactions are checked directly.
 */
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Players;

public sealed class BotSkillTests
{
    public static TheoryData<string> Presets()
    {
        var data = new TheoryData<string>();
        foreach (var s in BotSkill.Presets)
            if (!s.IsInstant) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void APresetsReactions_HaveItsMeanAndSpread_AndAreNeverNegative(string name)
    {
        var skill = BotSkill.Find(name)!;
        // The fixed seed repeats the same 20000 draws, so the tolerances below cannot fail by
        // chance.
        var random = new Random(3);
        const int n = 20000;
        double sum = 0, sumSq = 0, least = double.MaxValue;
        for (int i = 0; i < n; i++)
        {
            double ms = skill.Draw(random) * 1000;
            sum += ms;
            sumSq += ms * ms;
            least = Math.Min(least, ms);
        }
        // The spread comes from running sums, as the root of the mean square less the squared
        // mean.
        double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
        Assert.InRange(mean, skill.ReactionMs * 0.98, skill.ReactionMs * 1.02);
        Assert.InRange(sd, skill.SpreadMs * 0.9, skill.SpreadMs * 1.1);
        Assert.True(least > 0, $"a reaction of {least} ms");
    }

    [Fact]
    public void PresetsGoFromQuickToSlow_AndAreFoundByNameInAnyCase()
    {
        for (int i = 1; i < BotSkill.Presets.Count; i++) Assert.True(BotSkill.Presets[i].ReactionMs > BotSkill.Presets[i - 1].ReactionMs);
        Assert.Same(BotSkill.Casual, BotSkill.Find("CASUAL"));
        Assert.Null(BotSkill.Find("pro"));
        Assert.Equal(BotSkill.Perfect, BotSkill.Fixed(0));
        // Draw answers in seconds: 190 ms gives 0.19.
        Assert.Equal(0.19, BotSkill.Fixed(190).Draw(new Random(1)), 9);
    }
}
