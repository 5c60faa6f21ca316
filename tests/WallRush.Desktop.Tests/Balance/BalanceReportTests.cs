/*
 * Checks the figures, tables and page that a balance report derives from its runs, and the JSON
 * form of a single run. The tests share one small set of runs whose totals can be worked out by
 * hand, so nothing here plays the game. The last test covers the stage type a runner starts each
 * stage with.
 */
using WallRush.Desktop.Balance;

namespace WallRush.Desktop.Tests.Balance;

public sealed class BalanceReportTests
{
    /// <summary>
    /// Builds a run from the figures a test cares about and fills in the rest; without deaths, each
    /// family counts zero.
    /// </summary>
    private static StageRun Run(int stage, int seed, bool cleared, int attempts, int[]? deaths = null, int walls = 10,
        int play = 600, int fever = 0, int wallPoints = 20, int ending = 1000, double seconds = 12, string problem = "") =>
        new()
        {
            Stage = stage, Seed = seed, Cleared = cleared, Attempts = attempts, DeathsByFamily = deaths ?? new int[StageRun.Families],
            WallsBroken = walls, PlayFrames = play, FeverFrames = fever, WallPoints = wallPoints, EndingPoints = ending, Seconds = seconds, Problem = problem,
        };

    /// <summary>
    /// Stage 2 stands before stage 1, so the grouping has to sort. Its third run never clears and
    /// carries large figures, which would show in any average that wrongly included it.
    /// </summary>
    private static readonly StageRun[] Runs =
    [
        Run(2, 1, cleared: true, attempts: 1, play: 600, fever: 150, wallPoints: 30, ending: 2000, seconds: 10),
        Run(2, 2, cleared: true, attempts: 3, deaths: [0, 2, 0, 0, 0, 0, 0], play: 1800, fever: 0, wallPoints: 10, ending: 4000, seconds: 30),
        Run(2, 3, cleared: false, attempts: 12, deaths: [1, 0, 0, 10, 0, 0, 1], walls: 40, play: 3600, fever: 450, seconds: 300, problem: "not cleared in 12 attempts"),
        Run(1, 1, cleared: true, attempts: 1, walls: 7),
    ];

    [Fact]
    public void AStagesFigures_CountEveryRun_AndAverageWhatClearedOverTheClearedOnes()
    {
        var stages = BalanceReport.ByStage(Runs);
        Assert.Equal([1, 2], [stages[0].Stage, stages[1].Stage]);
        var s = stages[1];
        Assert.Equal((3, 2), (s.Runs, s.Cleared));
        Assert.Equal(2.0 / 3, s.ClearRate, 6);
        // Only the two cleared runs count: (1 + 3) / 2 = 2, without the twelve attempts of the
        // third.
        Assert.Equal(2.0, s.AttemptsToClear, 6);
        Assert.Equal([1, 2, 0, 10, 0, 0, 1], s.DeathsByFamily);
        // Walls are averaged over all three runs: (10 + 10 + 40) / 3 = 20.
        Assert.Equal(20.0, s.WallsBroken, 6);
        // The share is taken from summed frames, (150 + 0 + 450) / (600 + 1800 + 3600) = 0.1, so
        // long runs weigh more than short ones.
        Assert.Equal(600.0 / 6000, s.FeverShare, 6);
        // Averages of the cleared runs alone: (30 + 10) / 2, (2000 + 4000) / 2 and (10 + 30) / 2.
        Assert.Equal((20.0, 3000.0, 20.0), (s.WallPoints, s.EndingPoints, s.SecondsToClear));
        Assert.Equal((1, "not cleared in 12 attempts"), (s.Problems, s.FirstProblem));
    }

    [Fact]
    public void TheCsvFiles_HaveOneRowAStage_AndOneRowARun()
    {
        var report = new BalanceReport(Runs, TimeSpan.FromSeconds(2), workers: 4);
        var stages = report.StagesCsv().TrimEnd('\n').Split('\n');
        Assert.Equal(3, stages.Length);
        Assert.StartsWith("stage,runs,cleared,clear_rate,attempts_to_clear,deaths,deaths_family_0,", stages[0]);
        Assert.Equal(stages[0].Split(',').Length, stages[2].Split(',').Length);
        // The 14 deaths are the sum of the seven family columns after it, and the rate 2 / 3 is
        // written with three decimals.
        Assert.StartsWith("2,3,2,0.667,2,14,1,2,0,10,0,0,1,20,0.1,20,3000,20,1", stages[2]);

        var runs = report.RunsCsv().TrimEnd('\n').Split('\n');
        Assert.Equal(5, runs.Length);
        // Run rows keep the order they were given in, so the third run stands at index 3, after
        // the header.
        Assert.Equal($"2,3,{StageRunner.RuntimeSeed(2, 3)},0,12,12,40,3600,450,20,1000,300,\"not cleared in 12 attempts\",\"perfect\",0,0,0,,", runs[3]);
        // Four runs in two seconds.
        Assert.Equal(2.0, report.RunsPerSecond, 6);
    }

    [Fact]
    public void ThePage_DrawsEveryChartItself_AndEscapesWhatARunSaid()
    {
        var runs = new List<StageRun>(Runs) { Run(3, 1, cleared: false, attempts: 1, problem: "<script>alert(1)</script>") };
        string html = new BalanceReport(runs, TimeSpan.FromSeconds(1), 2).Html();
        Assert.StartsWith("<!DOCTYPE html>", html);
        // Nine charts over the stages and the lane chart of the one player; the difficulty curve needs two players.
        Assert.Equal(10, html.Split("<svg ").Length - 1);
        Assert.DoesNotContain("<script>", html);
        // The escaped form must be present: its absence would mean the text was dropped, not
        // escaped.
        Assert.Contains("&lt;script&gt;", html);
        // The SVG namespace is a name that browsers don't fetch, so it is taken out before
        // checking that the page refers to nothing over plain HTTP.
        Assert.DoesNotContain("http://", html.Replace("http://www.w3.org/2000/svg", "", StringComparison.Ordinal));
    }

    [Fact]
    public void ARun_GoesThroughItsJsonLineUnchanged()
    {
        var run = Runs[2];
        // Comparing the written lines also compares the contents of the death counts, which array
        // equality by reference would not.
        Assert.Equal(StageRunJson.Write(run), StageRunJson.Write(StageRunJson.Read(StageRunJson.Write(run))!));
        Assert.Null(StageRunJson.Read("not json"));
        // Valid JSON that lacks most of a run's fields is refused like text that is no JSON.
        Assert.Null(StageRunJson.Read("{\"stage\":1}"));
    }

    /// <summary>
    /// Type 1 occurs at stage 1 only; from stage 2 on the types 2, 3 and 4 repeat. Stage 30 is 28
    /// stages after stage 2, and 28 leaves 1 when divided by 3, hence type 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(30, 3)]
    public void AStageIsReachedWithTheTypeOfTheCycle(int stage, int type) => Assert.Equal(type, StageRunner.StageTypeOf(stage));
}
