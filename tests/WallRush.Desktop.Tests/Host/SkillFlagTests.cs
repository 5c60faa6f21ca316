/*
 * Covers the choice of scripted player from the command line to the running bot. The first tests
 * parse arguments and compare the resulting BotSkill values or error text, for a single run and
 * for a balance run, which follow different rules: a single run takes one player, a balance run a
 * list. The last test plays two short headless runs to show that the skill changes what the bot
 * does.
 */
using WallRush.Desktop.Host;
using WallRush.Game.Players;

namespace WallRush.Desktop.Tests.Host;

/// <summary>How quickly the scripted player of a run reacts: <c>--skill</c> and <c>--reaction</c>, in and out of a balance run.</summary>
public sealed class SkillFlagTests
{
    /// <summary>
    /// Preset names are matched whatever their case and stored in lower case. A fixed reaction has
    /// no spread and is named after its time, as in "190 ms", except that 0 gives the perfect
    /// player.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bot", "--skill", "casual" }, "casual", 250, 50)]
    [InlineData(new[] { "--bot", "--skill=Expert" }, "expert", 160, 25)]
    [InlineData(new[] { "--script", "s.txt", "--reaction", "190" }, "190 ms", 190, 0)]
    [InlineData(new[] { "--bot", "--reaction", "0" }, "perfect", 0, 0)]
    public void ARunsPlayer_IsTheSkillNamed_OrAFixedReaction(string[] args, string name, double reaction, double spread)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out string error), error);
        Assert.Equal(new BotSkill(name, reaction, spread), o.Skill);
        Assert.True(CommandLine.TryParse(["--bot"], out var plain, out _));
        // Without either flag the skill stays null, which keeps "not given" apart from a chosen
        // perfect player.
        Assert.Null(plain.Skill);
    }

    [Theory]
    [InlineData(new[] { "--bot", "--skill", "pro" }, "--skill: 'pro' is not one of perfect, expert, skilled, casual, novice, all")]
    [InlineData(new[] { "--bot", "--skill", "casual,novice" }, "a run has one scripted player")]
    [InlineData(new[] { "--bot", "--skill", "casual", "--reaction", "200" }, "give one")]
    [InlineData(new[] { "--skill", "casual" }, "give --bot, or a --script with bot lines")]
    [InlineData(new[] { "--replay", "r.replay", "--reaction", "200" }, "it takes no --reaction")]
    [InlineData(new[] { "--balance", "5", "--skill", "casual,casual" }, "'casual' is named twice")]
    [InlineData(new[] { "--force" }, "belong to --balance")]
    [InlineData(new[] { "--replays", "r" }, "belong to --balance")]
    public void ABadSkill_IsOneLine(string[] args, string says)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void ABalanceRun_PlaysEveryPlayerNamed_AndByDefaultThePerfectOne()
    {
        Assert.True(CommandLine.TryParse(["--balance", "3", "--skill", "all", "--reaction", "180", "--force", "--replays", "r"], out var o, out string error), error);
        var players = o.Balance!.Players;
        // Here --skill and --reaction may be combined, unlike in a single run: the presets come
        // first, in their own order, and the fixed reaction last.
        Assert.Equal([.. BotSkill.Presets, BotSkill.Fixed(180)], players);
        Assert.True(o.Balance.Force);
        Assert.Equal("r", o.Balance.ReplayDirectory);
        Assert.Null(o.Skill);
        Assert.True(CommandLine.TryParse(["--balance", "3"], out var plain, out _));
        Assert.Equal([BotSkill.Perfect], plain.Balance!.Players);
        Assert.False(plain.Balance.Force);
        Assert.Null(plain.Balance.ReplayDirectory);
    }

    [Fact]
    public void TheSkillOfTheCommandLine_ReachesTheBotOfAHeadlessRun()
    {
        // At 60 frames a second, 12 frames are 200 ms: enough for the perfect player to start
        // running, but less than a novice's reaction. Both runs share a seed, so only the skill
        // differs.
        const string script = "bot on\nframes 12\ndump\nquit\n";
        using var quick = new HeadlessRun(script, seed: 3);
        using var slow = new HeadlessRun(script, seed: 3, skill: BotSkill.Novice);
        Assert.True(quick.Dumps[0].GetProperty("isRun").GetBoolean(), "the perfect player was not running after 12 frames");
        Assert.False(slow.Dumps[0].GetProperty("isRun").GetBoolean(), "a novice was running 200 ms after it decided to");
    }
}
