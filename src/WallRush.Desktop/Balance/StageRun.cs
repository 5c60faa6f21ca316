using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>What the scripted player did on one stage with one seed, from a fresh install at that stage until it cleared it or gave up.</summary>
public sealed record StageRun
{
    /// <summary>The pattern families a death can be put down to (the first digit of a pattern's name).</summary>
    public const int Families = 7;

    public int Stage { get; init; }

    /// <summary>The player's name (a skill preset, or a fixed reaction) and how quickly it reacted, in milliseconds.</summary>
    public string Player { get; init; } = BotSkill.Perfect.Name;

    public double ReactionMs { get; init; }

    public double SpreadMs { get; init; }

    public int Seed { get; init; }

    public bool Cleared { get; init; }

    /// <summary>Attempts played, the clearing one included.</summary>
    public int Attempts { get; init; }

    /// <summary>Deaths by the family of the pattern the runner died at.</summary>
    public int[] DeathsByFamily { get; init; } = new int[Families];

    /// <summary>Where along the lane (the runner's z) each death happened, in order.</summary>
    public float[] DeathZ { get; init; } = [];

    /// <summary>Walls broken over every attempt.</summary>
    public int WallsBroken { get; init; }

    /// <summary>Frames of play (after the first press of an attempt) and how many of them were in fever.</summary>
    public int PlayFrames { get; init; }

    public int FeverFrames { get; init; }

    /// <summary>Points the clearing attempt scored from walls, and from the ending (targets times the multiplier).</summary>
    public int WallPoints { get; init; }

    public int EndingPoints { get; init; }

    /// <summary>Seconds of game time from the first frame until the stage was cleared (or given up).</summary>
    public double Seconds { get; init; }

    /// <summary>The replay written of the run, or empty when none was.</summary>
    public string Replay { get; init; } = "";

    /// <summary>Cleared on its first attempt, without a death.</summary>
    public bool FirstTry => Cleared && Attempts == 1;

    /// <summary>The player as the skill it played with.</summary>
    public BotSkill Skill => new(Player, ReactionMs, SpreadMs);

    /// <summary>Why a stage that was not cleared was given up, or an error the run hit; empty otherwise.</summary>
    public string Problem { get; init; } = "";

    public int Deaths
    {
        get
        {
            int n = 0;
            foreach (int d in DeathsByFamily) n += d;
            return n;
        }
    }
}
