/*
 * Checks the figures a balance report draws from a list of stage runs, using hand-made runs so
 * that the expected numbers can be worked out on paper. A small factory builds the runs, which go
 * either straight into the per-stage summary or into a whole report. The results are then read
 * from the summary's properties, the CSV text or the HTML, and one test feeds the report's own
 * runs CSV back through the reader. The tests share no state, and no game is played.
 */
using WallRush.Desktop.Balance;
using WallRush.Game.Players;

namespace WallRush.Desktop.Tests.Balance;

/// <summary>The report as a designer reads it: rates over every run, spreads over the clears, the reaction half the runs clear at, and stages nobody cleared.</summary>
public sealed class DifficultyFiguresTests
{
    /// <summary>
    /// The deaths all go into the first of the seven groups. Positions in deathZ are not derived
    /// from that count, so a test that looks at positions passes them itself. Without a player the
    /// run belongs to BotSkill.Perfect.
    /// </summary>
    private static StageRun Run(int stage, int seed, bool cleared, int attempts, int deaths = 0, double seconds = 20, int wallPoints = 10,
        int ending = 1000, BotSkill? player = null, float[]? deathZ = null)
    {
        var p = player ?? BotSkill.Perfect;
        return new StageRun
        {
            Stage = stage, Seed = seed, Cleared = cleared, Attempts = attempts, DeathsByFamily = [deaths, 0, 0, 0, 0, 0, 0],
            Seconds = seconds, WallPoints = wallPoints, EndingPoints = ending, Player = p.Name, ReactionMs = p.ReactionMs, SpreadMs = p.SpreadMs,
            DeathZ = deathZ ?? [], Problem = cleared ? "" : "not cleared in 12 attempts",
        };
    }

    [Fact]
    public void AStagesRates_CountEveryRun_AndItsSpreadsOnlyTheClears()
    {
        var runs = new List<StageRun>();
        // Ten runs of stage 6: four clear at once, four after deaths, two never.
        for (int i = 1; i <= 4; i++) runs.Add(Run(6, i, true, 1, seconds: 10 * i, ending: 100 * i));
        // Cleared at the third attempt, so these count towards the clear rate (8 of 10) but not
        // the first-try rate (4 of 10).
        for (int i = 5; i <= 8; i++) runs.Add(Run(6, i, true, 3, deaths: 2, seconds: 10 * i, ending: 100 * i));
        for (int i = 9; i <= 10; i++) runs.Add(Run(6, i, false, 12, deaths: 12, seconds: 900, ending: 0));
        var s = BalanceReport.ByStage(runs).Single();
        Assert.Equal((0.8, 0.4), (s.ClearRate, s.FirstTryRate));
        // Deaths and attempts are each summed over the ten runs before dividing: 32 deaths in 40
        // attempts is 0.8. Averaging the runs' own ratios would give about 0.47.
        Assert.Equal((4 * 2 + 2 * 12) / (4.0 + 12 + 24), s.DeathsPerAttempt, 9);
        // Seconds 10..80 over the eight clears: the 10th percentile lies 0.7 of the way from 10 to 20.
        Assert.Equal(new Spread(17, 45, 73), s.Seconds);
        // Clears at 100 to 800 points put the median halfway between 400 and 500. Counting the two
        // failed runs' zeros would pull it down to 350.
        Assert.Equal(450, s.EndingPointsSpread.Median, 9);
        Assert.Equal((3, true), (s.StageType, s.IsBonus));
    }

    [Fact]
    public void AStageNobodyCleared_IsShownAsNotCleared_NeverAsZeros()
    {
        var report = new BalanceReport([Run(4, 1, false, 12, deaths: 12), Run(4, 2, false, 12, deaths: 12), Run(5, 1, true, 1)], TimeSpan.FromSeconds(1), 1);
        // After the header comes one row per stage in rising order, so rows[1] is stage 4 and
        // rows[2] is stage 5.
        var rows = report.StagesCsv().TrimEnd('\n').Split('\n');
        var header = rows[0].Split(',');
        var four = rows[1].Split(',');
        foreach (string column in (string[])["attempts_to_clear", "wall_points", "ending_points", "seconds_to_clear", "seconds_median", "seconds_p90", "ending_points_median"])
            Assert.True(four[Array.IndexOf(header, column)] == "", $"{column} of a stage nobody cleared is '{four[Array.IndexOf(header, column)]}'");
        // These two are known without a clear, so they stay numbers: 0 clears in 2 runs, and 24
        // deaths in 24 attempts.
        Assert.Equal("0", four[Array.IndexOf(header, "clear_rate")]);
        Assert.Equal("1", four[Array.IndexOf(header, "deaths_per_attempt")]);
        Assert.Equal(["4", "turning cross"], [four[Array.IndexOf(header, "stage_type")], four[Array.IndexOf(header, "group")].Trim('"')]);
        Assert.Equal("20", rows[2].Split(',')[Array.IndexOf(header, "seconds_median")]);

        string html = report.Html();
        Assert.Contains("<td class=\"none\" colspan=\"3\">not cleared</td>", html);
        Assert.Contains("stage 4, perfect: not cleared", html);
    }

    /// <summary>
    /// The answer is where the clear rate falls to one half, on a straight line between
    /// neighbouring players. In the first case it falls from 0.8 at 160 ms to 0.4 at 200 ms, so
    /// half lies three quarters of the way, at 190. A curve that never falls below half gives
    /// "&gt;250", and one that starts below it gives "&lt;0". In the last case the rate rises
    /// again, and the first fall counts: 160 * 0.5 / 0.6 is 133.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 0.8, 0.4, 0.0 }, "190")]
    [InlineData(new[] { 1.0, 1.0, 1.0, 0.5 }, ">250")]
    [InlineData(new[] { 0.4, 0.2, 0.0, 0.0 }, "<0")]
    [InlineData(new[] { 1.0, 0.5, 0.2, 0.0 }, "160")]
    [InlineData(new[] { 1.0, 0.4, 0.6, 0.0 }, "133")]
    public void TheReactionHalfTheRunsClearAt_LiesBetweenTheNeighbouringPlayers(double[] clearRates, string expected)
    {
        BotSkill[] players = [BotSkill.Perfect, BotSkill.Expert, BotSkill.Skilled, BotSkill.Casual];
        var runs = new List<StageRun>();
        for (int p = 0; p < players.Length; p++)
            for (int seed = 1; seed <= 10; seed++) runs.Add(Run(9, seed, seed <= clearRates[p] * 10, 1, player: players[p]));
        var report = new BalanceReport(runs, TimeSpan.FromSeconds(1), 1);
        Assert.Equal(expected, report.HalfClearReaction(9).Csv);
        // Every clear here is a first try, so the two curves agree.
        Assert.Equal(expected, report.HalfClearReaction(9, firstTry: true).Csv);
        Assert.EndsWith($",{expected},{expected}", report.StagesCsv().Split('\n')[1]);
        // One player is a single point, not a curve, so the figure is blank.
        Assert.Equal("", new BalanceReport([Run(9, 1, true, 1)], TimeSpan.Zero, 1).HalfClearReaction(9).Csv);
    }

    [Fact]
    public void WhereEveryoneClearsInTheEnd_TheFirstTriesStillDrawTheCurve()
    {
        BotSkill[] players = [BotSkill.Expert, BotSkill.Casual];
        var runs = new List<StageRun>();
        // Every run clears; an expert at the first try 8 times in 10, a casual player 2 times.
        for (int seed = 1; seed <= 10; seed++)
        {
            runs.Add(Run(5, seed, true, seed <= 8 ? 1 : 2, deaths: seed <= 8 ? 0 : 1, player: players[0]));
            runs.Add(Run(5, seed, true, seed <= 2 ? 1 : 3, deaths: seed <= 2 ? 0 : 2, player: players[1]));
        }
        var report = new BalanceReport(runs, TimeSpan.FromSeconds(1), 1);
        Assert.Equal(">250", report.HalfClearReaction(5).Csv);
        // First tries fall from 0.8 at 160 ms to 0.2 at 250 ms; half lies midway, at 205.
        Assert.Equal("205", report.HalfClearReaction(5, firstTry: true).Csv);
    }

    [Fact]
    public void TheLaneChart_PutsEachDeathWhereOnTheLaneItHappened()
    {
        var report = new BalanceReport([Run(2, 1, true, 3, deaths: 2, deathZ: [151.5f, 152.9f]), Run(2, 2, true, 2, deaths: 1, deathZ: [240f])], TimeSpan.FromSeconds(1), 1);
        string html = report.Html();
        // Deaths are gathered in steps of 3 along z, so 151.5 and 152.9 share a bar. The death at
        // 240 below sits on an edge and belongs to the step that begins there.
        Assert.Contains("<title>stage 2, z 150 to 153: 2 deaths</title>", html);
        Assert.Contains("<title>stage 2, z 240 to 243: 1 deaths</title>", html);
    }

    [Fact]
    public void ARunsFile_ReadsBackToTheSameFigures_AndOneFromBeforePlayersReadsAsOnePlayer()
    {
        var runs = new List<StageRun>
        {
            Run(3, 1, true, 2, deaths: 1, deathZ: [200.5f], player: BotSkill.Casual),
            Run(3, 2, false, 12, deaths: 12, player: BotSkill.Casual),
            Run(3, 1, true, 1, player: BotSkill.Expert),
        };
        var report = new BalanceReport(runs, TimeSpan.FromSeconds(1), 1);
        // Comparing the stages CSV of both reports covers the derived figures at once, for two
        // players on the same stage and with a failed run among them.
        var back = new BalanceReport(BalanceReport.ReadRunsCsv(report.RunsCsv()), TimeSpan.FromSeconds(1), 1);
        // A run's row keeps its deaths' total, not their groups: these runs died in group 0 only.
        Assert.Equal(report.StagesCsv(), back.StagesCsv());
        Assert.Equal(report.Players, back.Players);

        const string old = "stage,seed,game_seed,cleared,attempts,deaths,walls_broken,play_frames,fever_frames,wall_points,ending_points,seconds,problem\n" +
                           "1,1,112648,1,2,1,7,600,0,20,1000,12.5,\n";
        // This header has no player columns, so the reader fills in a player named "player" whose
        // reaction is marked as unknown, rather than taking it for 0 ms.
        var read = BalanceReport.ReadRunsCsv(old).Single();
        Assert.Equal(("player", 1, true, 2, 1, 12.5), (read.Player, read.Stage, read.Cleared, read.Attempts, read.Deaths, read.Seconds));
        Assert.Equal("player (reaction not recorded)", read.Skill.ToString());
        Assert.Throws<FormatException>(() => BalanceReport.ReadRunsCsv("name,age\nx,3\n"));
    }
}
