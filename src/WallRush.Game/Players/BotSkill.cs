using System.Globalization;

namespace WallRush.Game.Players;

/// <summary>
/// How quickly the scripted player acts on what it sees: each press or release it decides on is done a reaction time
/// later, drawn afresh for every decision with the given mean and spread (standard deviation), in milliseconds.
/// </summary>
/// <remarks>
/// Reactions follow a log-normal distribution, as people's do: never negative, with a longer tail of slow reactions
/// than of quick ones. A spread of 0 reacts exactly the mean every time; a mean of 0 acts at once. A player knows how late
/// it reacts, as a person who has played a while does: it looks as much further ahead as the runner goes in its mean
/// reaction, and so lets go that much sooner. What it cannot allow for is the spread: a reaction later than it expects.
/// </remarks>
public sealed record BotSkill(string Name, double ReactionMs, double SpreadMs)
{
    /// <summary>Acts in the frame it decides: the scripted player's own play, and the default.</summary>
    public static readonly BotSkill Perfect = new("perfect", 0, 0);

    public static readonly BotSkill Expert = new("expert", 160, 25);
    public static readonly BotSkill Skilled = new("skilled", 200, 35);
    public static readonly BotSkill Casual = new("casual", 250, 50);
    public static readonly BotSkill Novice = new("novice", 320, 70);

    /// <summary>The named players, quickest first.</summary>
    public static IReadOnlyList<BotSkill> Presets { get; } = [Perfect, Expert, Skilled, Casual, Novice];

    /// <summary>A player of a fixed reaction (no spread), named after it.</summary>
    public static BotSkill Fixed(double reactionMs) =>
        reactionMs <= 0 ? Perfect : new BotSkill(reactionMs.ToString("0.#", CultureInfo.InvariantCulture) + " ms", reactionMs, 0);

    /// <summary>The preset of that name (any case), or null.</summary>
    public static BotSkill? Find(string name)
    {
        foreach (var s in Presets)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Whether every decision is done at once.</summary>
    public bool IsInstant => ReactionMs <= 0;

    /// <summary>One reaction in seconds, drawn from <paramref name="random"/>.</summary>
    public double Draw(Random random)
    {
        if (IsInstant) return 0;
        double mean = ReactionMs / 1000.0;
        if (SpreadMs <= 0) return mean;
        // The log-normal whose mean and standard deviation are the skill's.
        double ratio = SpreadMs / ReactionMs;
        double sigma2 = Math.Log(1 + ratio * ratio);
        double mu = Math.Log(mean) - sigma2 / 2;
        // Box-Muller; 1 - NextDouble() lies in (0, 1], so the logarithm is finite.
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        double normal = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
        return Math.Exp(mu + Math.Sqrt(sigma2) * normal);
    }

    public override string ToString() =>
        ReactionMs < 0 ? Name + " (reaction not recorded)"
        : SpreadMs > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{Name} ({ReactionMs:0.#} ± {SpreadMs:0.#} ms)")
            : IsInstant ? Name + " (acts at once)"
            : Name == Fixed(ReactionMs).Name ? Name
            : string.Create(CultureInfo.InvariantCulture, $"{Name} ({ReactionMs:0.#} ms)");
}
