/*
 * Checks how two balance reports are compared, using run tables built in code and written to
 * temporary folders. Stage makes ten runs of one player on one stage, and Report joins several
 * such sets into a balance-runs.csv and returns its folder. Most tests pass two of these folders
 * to BalanceCompare.Run and read the exit code, the output and the page; one builds the comparison
 * directly to see how players are paired. The last tests only parse command lines and write
 * nothing.
 */
using WallRush.Desktop.Balance;
using WallRush.Desktop.Host;
using WallRush.Game.Players;

namespace WallRush.Desktop.Tests.Balance;

public sealed class BalanceCompareTests
{
    // A player's ten runs of a stage, the first `cleared` of them clearing on their first attempt, the rest never.
    private static IEnumerable<StageRun> Stage(int stage, BotSkill player, int cleared)
    {
        // Ten seeds make each cleared run worth ten percentage points, so cleared: 8 shows up as
        // 80% on the page.
        for (int seed = 1; seed <= 10; seed++)
        {
            // With cleared = 3, seeds 1 to 3 clear at once in 20 s, while seeds 4 to 10 use twelve
            // attempts and put twelve deaths in the first family.
            bool c = seed <= cleared;
            yield return new StageRun
            {
                Stage = stage, Seed = seed, Player = player.Name, ReactionMs = player.ReactionMs, SpreadMs = player.SpreadMs,
                Cleared = c, Attempts = c ? 1 : 12, DeathsByFamily = [c ? 0 : 12, 0, 0, 0, 0, 0, 0], Seconds = c ? 20 : 900,
            };
        }
    }

    /// <summary>
    /// Writes the runs under the file name the comparison looks for inside a report folder; the
    /// folder's path is what a user would pass to --compare.
    /// </summary>
    private static string Report(TempFolder dir, string name, params IEnumerable<StageRun>[] stages)
    {
        string folder = Path.Combine(dir.Path, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "balance-runs.csv"), new BalanceReport(stages.SelectMany(s => s).ToList(), TimeSpan.FromSeconds(1), 1).RunsCsv());
        return folder;
    }

    [Fact]
    public void TwoReports_AreComparedPlayerByPlayer_AndTheChangesThatMatterMarked()
    {
        using var dir = new TempFolder();
        // Stage 1 unchanged, stage 2 harder for casual players, stage 3 easier for them; an expert clears everything.
        string older = Report(dir, "old", Stage(1, BotSkill.Casual, 8), Stage(2, BotSkill.Casual, 8), Stage(3, BotSkill.Casual, 2),
            Stage(1, BotSkill.Expert, 10), Stage(2, BotSkill.Expert, 10), Stage(3, BotSkill.Expert, 10));
        // The novice's stage 4 has no counterpart in the old report: it raises the stage count to
        // four, yet the summary still counts two players.
        string newer = Report(dir, "new", Stage(1, BotSkill.Casual, 8), Stage(2, BotSkill.Casual, 3), Stage(3, BotSkill.Casual, 7),
            Stage(1, BotSkill.Expert, 10), Stage(2, BotSkill.Expert, 10), Stage(3, BotSkill.Expert, 10), Stage(4, BotSkill.Novice, 5));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string outDir = Path.Combine(dir.Path, "cmp");
        // The captured error text is the assertion's message, so a failing run shows its reason.
        Assert.True(BalanceCompare.Run(older, newer, outDir, force: false, stdout, stderr) == 0, stderr.ToString());
        // Of the rows both reports hold, only the casual player's stages 2 and 3 change, which
        // gives one harder and one easier. Carriage returns are removed so that the text matches
        // on Windows too.
        Assert.StartsWith("compare: 4 stages, 2 players; 1 stage rows harder, 1 easier\n", stdout.ToString().Replace("\r", "", StringComparison.Ordinal));

        string html = File.ReadAllText(Path.Combine(outDir, BalanceCompare.FileName));
        // The class follows the difficulty, not the clear rate: a drop from 80% to 30% is marked
        // "up".
        Assert.Contains("<td class=\"up\" title=\"harder\">80% → 30%</td>", html);
        Assert.Contains("<td class=\"down\" title=\"easier\">20% → 70%</td>", html);
        // An unchanged rate gets a plain cell with neither class nor title.
        Assert.Contains("<td>100% → 100%</td>", html);
        Assert.Contains("not in the old report", html);
        Assert.DoesNotContain("<script", html);

        // The page is kept unless forced, as a report is.
        Assert.Equal(CommandLine.UsageError, BalanceCompare.Run(older, newer, outDir, force: false, new StringWriter(), stderr));
        Assert.Contains("already holds a report (balance-compare.html)", stderr.ToString());
        Assert.Equal(0, BalanceCompare.Run(older, newer, outDir, force: true, new StringWriter(), new StringWriter()));
    }

    /// <summary>
    /// With a single player on each side the two are paired even though their names differ, so a
    /// fixed reaction time can be set against a named skill.
    /// </summary>
    [Fact]
    public void TwoOnePlayerReports_CompareTheirPlayers_WhateverTheyWereCalled()
    {
        using var dir = new TempFolder();
        string older = Report(dir, "old", Stage(1, BotSkill.Fixed(200), 9));
        string newer = Report(dir, "new", Stage(1, BotSkill.Skilled, 4));
        // Building the comparison from the files read back gives access to Pairs and Changes,
        // which the exit code and the page don't expose directly.
        var compare = new BalanceCompare(
            new BalanceReport(BalanceReport.ReadRunsCsv(File.ReadAllText(Path.Combine(older, "balance-runs.csv"))), TimeSpan.Zero, 1),
            new BalanceReport(BalanceReport.ReadRunsCsv(File.ReadAllText(Path.Combine(newer, "balance-runs.csv"))), TimeSpan.Zero, 1), "old", "new");
        Assert.Equal([("200 ms", "skilled")], compare.Pairs);
        // Nine clears against four is a fall from 90% to 40%: one row harder, none easier.
        Assert.Equal((1, 0), compare.Changes());
    }

    /// <summary>
    /// The old report is good in both cases, so the error can come only from the new one: a folder
    /// that is not there, or a table with the wrong header.
    /// </summary>
    [Theory]
    [InlineData("missing", "--compare: cannot read 'DIR/missing': no such file")]
    [InlineData("bad", "--compare: 'DIR/bad/balance-runs.csv' is not a balance-runs.csv: its first line has no 'stage' column")]
    public void AReportThatCannotBeRead_IsOneLine(string which, string says)
    {
        using var dir = new TempFolder();
        string good = Report(dir, "good", Stage(1, BotSkill.Casual, 5));
        Directory.CreateDirectory(Path.Combine(dir.Path, "bad"));
        File.WriteAllText(Path.Combine(dir.Path, "bad", "balance-runs.csv"), "name,age\n");
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.UsageError, BalanceCompare.Run(good, Path.Combine(dir.Path, which), Path.Combine(dir.Path, "cmp"), false, new StringWriter(), stderr));
        // The temporary path differs on each run and is replaced by DIR. Comparing the whole text,
        // not a part of it, also proves that nothing else was printed.
        Assert.Equal("WallRush: " + says, stderr.ToString().Replace(dir.Path, "DIR", StringComparison.Ordinal).TrimEnd());
    }

    /// <summary>
    /// One case lacks the second report; the others add a flag that belongs to balance runs, and
    /// the message must name that flag.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--compare", "a" }, "--compare takes two reports: OLD NEW")]
    [InlineData(new[] { "--compare", "a", "b", "--balance", "3" }, "it takes only --out and --force, not --balance")]
    [InlineData(new[] { "--compare", "a", "b", "--skill", "casual" }, "it takes only --out and --force, not --skill")]
    public void ABadCompareCommandLine_IsOneLine(string[] args, string says)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void TheCompareFlags_ReachTheOptions()
    {
        Assert.True(CommandLine.TryParse(["--compare", "old", "new", "--out", "cmp", "--force"], out var o, out string error), error);
        Assert.Equal(new CompareOptions("old", "new", "cmp", true), o.Compare);
        // Without --out and --force the page goes to balance-compare and an existing one is kept.
        Assert.True(CommandLine.TryParse(["--compare", "old", "new"], out var plain, out _));
        Assert.Equal(new CompareOptions("old", "new", "balance-compare", false), plain.Compare);
    }
}
