/*
 * Plays real stages through the balance runner and checks the flags that configure it. The main
 * test lets two workers play three stages, then replays each stage in this process and compares
 * the CSV rows, so it rests on a stage and seed giving the same result wherever they run. The
 * other tests parse command lines without starting a run.
 */
using WallRush.Desktop.Balance;
using WallRush.Desktop.Host;

namespace WallRush.Desktop.Tests.Balance;

/// <summary>Balance runs of the real game with the scripted player.</summary>
public sealed class BalanceRunTests
{
    [Fact]
    public void WorkerProcesses_ReportWhatTheSameRunsGiveOneByOne_AndWriteTheReport()
    {
        using var dir = new TempFolder();
        var options = new BalanceOptions { Stages = 3, Seeds = 1, Jobs = 2, OutputDirectory = Path.Combine(dir.Path, "report") };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A failing exit code shows the collected error output as the assertion message.
        Assert.True(BalanceRun.Run(options, stdout, stderr) == 0, stderr.ToString());

        var rows = File.ReadAllLines(Path.Combine(options.OutputDirectory, "balance-runs.csv"));
        // One header and three runs; with a single seed, the row index equals the stage number.
        Assert.Equal(4, rows.Length);
        for (int stage = 1; stage <= 3; stage++)
        {
            var alone = StageRunner.Run(stage, seed: 1);
            Assert.True(alone.Cleared, alone.Problem);
            Assert.Equal(Row(alone), rows[stage]);
        }
        Assert.True(File.Exists(Path.Combine(options.OutputDirectory, "balance.csv")));
        Assert.Contains("<svg ", File.ReadAllText(Path.Combine(options.OutputDirectory, "balance.html")));
        Assert.Matches(@"^balance: 3 runs over 3 stages in [0-9.]+ s on 2 workers: [0-9.]+ stage runs a second", stdout.ToString());
    }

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

    /// <summary>
    /// Values are given both after a space and after an equals sign; without --jobs the count stays
    /// null.
    /// </summary>
    [Fact]
    public void TheBalanceFlags_ReachTheOptions()
    {
        Assert.True(CommandLine.TryParse(["--balance", "100", "--seeds=10", "--out", "r"], out var o, out string error), error);
        Assert.Equal((100, 10, (int?)null, "r"), (o.Balance!.Stages, o.Balance.Seeds, o.Balance.Jobs, o.Balance.OutputDirectory));
    }

    /// <summary>
    /// The time and worker count passed here are placeholders that do not appear in a run's row;
    /// index 1 skips the header.
    /// </summary>
    private static string Row(StageRun r) =>
        new BalanceReport([r], TimeSpan.FromSeconds(1), 1).RunsCsv().Split('\n')[1];
}
