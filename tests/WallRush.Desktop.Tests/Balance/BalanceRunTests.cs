/*
 * Plays stages with the scripted player through BalanceRun and checks the report, the replays and
 * the refusals around them. Results from worker processes are held against StageRunner.Run called
 * directly, which relies on a stage, seed and player giving the same run each time. The remaining
 * tests cover command lines and output folders that must be turned down before anything is played
 * or overwritten.
 */
using WallRush.Desktop.Balance;
using WallRush.Desktop.Host;
using WallRush.Game.Players;

namespace WallRush.Desktop.Tests.Balance;

/// <summary>Balance runs of the real game with the scripted player.</summary>
public sealed class BalanceRunTests
{
    [Fact]
    public void WorkerProcesses_ReportWhatTheSameRunsGiveOneByOne_AndWriteTheReport()
    {
        using var dir = new TempFolder();
        // Three runs on two workers make at least one worker play more than one stage, so a run
        // must not depend on what its process played before.
        var options = new BalanceOptions { Stages = 3, Seeds = 1, Jobs = 2, OutputDirectory = Path.Combine(dir.Path, "report") };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(BalanceRun.Run(options, stdout, stderr) == 0, stderr.ToString());

        var rows = File.ReadAllLines(Path.Combine(options.OutputDirectory, "balance-runs.csv"));
        Assert.Equal(4, rows.Length);
        // Row 0 is the header, and with one seed and one player the row index equals the stage
        // number.
        for (int stage = 1; stage <= 3; stage++)
        {
            var alone = StageRunner.Run(stage, seed: 1);
            Assert.True(alone.Cleared, alone.Problem);
            // The direct run is formatted by the same CSV code, so a difference in any column
            // fails the test.
            Assert.Equal(Row(alone), rows[stage]);
        }
        Assert.True(File.Exists(Path.Combine(options.OutputDirectory, "balance.csv")));
        Assert.Contains("<svg ", File.ReadAllText(Path.Combine(options.OutputDirectory, "balance.html")));
        // Times vary by machine, so only the counts are fixed in the pattern.
        Assert.Matches(@"^balance: 3 runs over 3 stages in [0-9.]+ s on 2 workers: [0-9.]+ stage runs a second", stdout.ToString());
    }

    /// <summary>
    /// Zero and a word that is no number get the same range message; the other cases are a flag
    /// without --balance, a flag that can't go with it, and a worker count of zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--balance", "0" }, "from 1 to 10000")]
    [InlineData(new[] { "--balance", "x" }, "from 1 to 10000")]
    [InlineData(new[] { "--seeds", "3" }, "belong to --balance")]
    [InlineData(new[] { "--balance", "5", "--script", "a.txt" }, "takes no --script")]
    [InlineData(new[] { "--balance", "5", "--jobs", "0" }, "from 1 to 256")]
    public void ABadBalanceCommandLine_IsOneLine(string[] args, string says)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void TheBalanceFlags_ReachTheOptions()
    {
        // A value may follow its flag as the next argument or after an equals sign; both forms are
        // used here.
        Assert.True(CommandLine.TryParse(["--balance", "100", "--seeds=10", "--out", "r"], out var o, out string error), error);
        // Jobs stays null when --jobs is not given, which keeps "not chosen" apart from any
        // number.
        Assert.Equal((100, 10, (int?)null, "r"), (o.Balance!.Stages, o.Balance.Seeds, o.Balance.Jobs, o.Balance.OutputDirectory));
    }

    /// <summary>
    /// A plain file stands where a folder is needed: once as the output folder itself, once as its
    /// parent.
    /// </summary>
    [Theory]
    [InlineData("a-file/report", "--out: cannot write into")]
    [InlineData("a-file", "--out: 'DIR/a-file' is a file, not a folder")]
    public void AnOutFolderThatCannotBeWritten_IsOneLineBeforeAnyRun(string outUnder, string says)
    {
        using var dir = new TempFolder();
        dir.Write("a-file", "x");
        var stderr = new StringWriter();
        // Five hundred runs would take long, so a check made only after playing would be noticed.
        var options = new BalanceOptions { Stages = 50, Seeds = 10, OutputDirectory = Path.Combine(dir.Path, outUnder) };
        Assert.Equal(CommandLine.UsageError, BalanceRun.Run(options, new StringWriter(), stderr));
        string said = stderr.ToString().Replace(dir.Path, "DIR", StringComparison.Ordinal);
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("WallRush: " + says, said);
    }

    [Fact]
    public void AReportAlreadyThere_IsKept_UnlessForced()
    {
        using var dir = new TempFolder();
        string outDir = Path.Combine(dir.Path, "report");
        Directory.CreateDirectory(outDir);
        // Any text will do: the file's presence alone marks the folder as holding a report, and
        // the text shows later whether it was touched.
        File.WriteAllText(Path.Combine(outDir, "balance-runs.csv"), "last week's");
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.UsageError, BalanceRun.Run(new BalanceOptions { Stages = 1, OutputDirectory = outDir }, new StringWriter(), stderr));
        Assert.Contains("already holds a report (balance-runs.csv); it is kept: give --force", stderr.ToString());
        Assert.Equal("last week's", File.ReadAllText(Path.Combine(outDir, "balance-runs.csv")));
        // The refusal comes before the first write, so no half of a new report lies beside the old
        // one.
        Assert.False(File.Exists(Path.Combine(outDir, "balance.html")));

        Assert.Equal(0, BalanceRun.Run(new BalanceOptions { Stages = 1, OutputDirectory = outDir, Force = true }, new StringWriter(), new StringWriter()));
        Assert.StartsWith("stage,seed,", File.ReadAllText(Path.Combine(outDir, "balance-runs.csv")));
    }

    [Fact]
    public void EveryRunsReplay_PlaysBackToTheStagesEnd_AndMatches()
    {
        using var dir = new TempFolder();
        // One player and one seed leave a single row and a single replay for each stage.
        var options = new BalanceOptions
        {
            Stages = 2, Seeds = 1, Jobs = 2, Players = [BotSkill.Casual],
            OutputDirectory = Path.Combine(dir.Path, "report"), ReplayDirectory = Path.Combine(dir.Path, "replays"),
        };
        var stderr = new StringWriter();
        Assert.True(BalanceRun.Run(options, new StringWriter(), stderr) == 0, stderr.ToString());
        var rows = File.ReadAllLines(Path.Combine(options.OutputDirectory, "balance-runs.csv"));
        for (int stage = 1; stage <= 2; stage++)
        {
            string replay = Path.Combine(options.ReplayDirectory, BalanceRun.ReplayName(BotSkill.Casual, stage, 1));
            var said = new StringWriter();
            // Exit code 0 means the playback matched the recording; otherwise the captured text
            // says where it failed.
            Assert.True(Desktop.Replay.ReplayPlayer.Run(replay, new StringWriter(), said, echoLog: false) == 0, said.ToString());
            // The recording ends on the frame the stage was cleared, which is the row's time.
            string end = File.ReadLines(replay).Last();
            // Column 11, counted from zero, holds the run's seconds. The invariant culture reads
            // its decimal point on machines that use a comma.
            double seconds = double.Parse(rows[stage].Split(',')[11], System.Globalization.CultureInfo.InvariantCulture);
            // The game runs 60 frames a second, so a run of 10 s ends on frame 600; rounding
            // absorbs the decimals lost in the table.
            Assert.Equal($"end {Math.Round(seconds * 60)}", end);
            // Writing the replay changes nothing in the run.
            Assert.Equal(seconds, StageRunner.Run(stage, 1, BotSkill.Casual).Seconds, 3);
        }
    }

    /// <summary>
    /// Gives the CSV line of one run by making a report of it alone and skipping the header.
    /// </summary>
    private static string Row(StageRun r) =>
        new BalanceReport([r], TimeSpan.FromSeconds(1), 1).RunsCsv().Split('\n')[1];
}
