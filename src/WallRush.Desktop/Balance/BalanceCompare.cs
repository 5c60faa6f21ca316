/*
 * Turns two saved balance reports into one HTML page of differences and a short console tally.
 * `Run` is the path through it: both reports are read, the output folder is prepared, a comparer
 * is built, `Html` makes the page and `Changes` the tally. The constructor settles the player
 * pairs and the list of stages, and the charts, table and tally walk those same two lists. Figures
 * are looked up by player name and stage, and a null answer means that report has no such row.
 * Changes are signed by difficulty, +1 harder and -1 easier, whichever way the figure itself
 * moves.
 */
using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Balance;

/// <summary>Two balance reports side by side, stage by stage and player by player, with the differences that matter marked.</summary>
public sealed class BalanceCompare
{
    /// <summary>
    /// Keeps a decimal point in the page on every machine, where a locale could otherwise print
    /// 0.85 as 0,85.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The page a comparison writes into its folder.</summary>
    public const string FileName = "balance-compare.html";

    /// <summary>A change in clear rate or first-try rate this large (0 to 1) is marked.</summary>
    public const double RateStep = 0.10;

    /// <summary>A change in deaths per attempt this large is marked.</summary>
    public const double DeathStep = 0.10;

    /// <summary>A change in median time to clear this large, as a share of the old one, is marked (and at least 2 s).</summary>
    public const double TimeShare = 0.15;

    /// <summary>A change in the reaction half the runs clear at this large, in milliseconds, is marked.</summary>
    public const double HalfClearStep = 15;

    /// <summary>
    /// The order of the arguments matters, since changes are read from the first report to the
    /// second. The two names serve only as labels on the page.
    /// </summary>
    public BalanceCompare(BalanceReport older, BalanceReport newer, string oldName, string newName)
    {
        Old = older;
        New = newer;
        OldName = oldName;
        NewName = newName;
        var pairs = new List<(string Old, string New)>();
        // Pairs follow the newer report's order, and a player found in just one report is left
        // out: old A and B against new B and C gives the single pair B.
        foreach (var p in newer.Players)
            if (older.Players.Any(o => o.Name == p.Name)) pairs.Add((p.Name, p.Name));
        // Two reports of one player each compare those two, whatever they were called.
        if (pairs.Count == 0 && older.Players.Count == 1 && newer.Players.Count == 1) pairs.Add((older.Players[0].Name, newer.Players[0].Name));
        Pairs = pairs;
        // The union keeps a stage that only one report played, so its rows can say so. The sorted
        // set also drops duplicates: stages 1 to 3 and 2 to 5 give 1, 2, 3, 4, 5.
        var stages = new SortedSet<int>(older.StageNumbers);
        stages.UnionWith(newer.StageNumbers);
        Stages = [.. stages];
    }

    public BalanceReport Old { get; }
    public BalanceReport New { get; }
    public string OldName { get; }
    public string NewName { get; }

    /// <summary>The players compared: each by its name in the old report and in the new.</summary>
    public IReadOnlyList<(string Old, string New)> Pairs { get; }

    /// <summary>
    /// Ascending, without duplicates. A stage's position in this list is its column in the charts.
    /// </summary>
    public IReadOnlyList<int> Stages { get; }

    /// <summary>Reads the two reports (folders holding balance-runs.csv, or the files), writes the page into the folder; 0 when written, 2 when a report or the folder cannot be used.</summary>
    public static int Run(string oldPath, string newPath, string outDir, bool force, TextWriter stdout, TextWriter stderr)
    {
        // The chain stops at the first failure, so `problem` holds that failure's message. The
        // folder comes last: a report that cannot be read leaves it untouched.
        if (!TryRead(oldPath, out var older, out string problem) || !TryRead(newPath, out var newer, out problem)
            || !OutputFolder.TryPrepare(outDir, "--out", [FileName], force, out problem))
        {
            stderr.WriteLine("WallRush: " + problem);
            return Host.CommandLine.UsageError;
        }
        var compare = new BalanceCompare(older, newer, oldPath, newPath);
        // Without a pair the page would have no lines and no rows, so this ends as a usage error
        // before anything is written to the page's file.
        if (compare.Pairs.Count == 0)
        {
            stderr.WriteLine("WallRush: --compare: the two reports have no player in common (old: " + string.Join(", ", older.Players.Select(p => p.Name)) + "; new: " + string.Join(", ", newer.Players.Select(p => p.Name)) + ")");
            return Host.CommandLine.UsageError;
        }
        string path = Path.Combine(outDir, FileName);
        // The arguments were usable by this point, so a failed write gives 1 instead of the usage
        // error code.
        try
        {
            File.WriteAllText(path, compare.Html());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"WallRush: --out: cannot write {LogText.Quote(path)}: {IoReason.Of(ex)}");
            return 1;
        }
        // The same method supplies the counts printed in the page, so console and page agree.
        var (harder, easier) = compare.Changes();
        stdout.WriteLine(string.Create(Inv, $"compare: {compare.Stages.Count} stages, {compare.Pairs.Count} players; {harder} stage rows harder, {easier} easier"));
        stdout.WriteLine($"compare: wrote {path}");
        return 0;
    }

    /// <summary>
    /// On failure `report` is an empty report, not null, so callers have to go by the return value.
    /// </summary>
    private static bool TryRead(string path, out BalanceReport report, out string problem)
    {
        report = new BalanceReport([], TimeSpan.Zero, 0);
        problem = "";
        // A path that is not an existing folder is taken as the file itself. A missing path
        // therefore fails in the read below, and the message quotes the file that was tried.
        string file = Directory.Exists(path) ? Path.Combine(path, "balance-runs.csv") : path;
        try
        {
            report = new BalanceReport(BalanceReport.ReadRunsCsv(File.ReadAllText(file)), TimeSpan.Zero, 0);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--compare: cannot read {LogText.Quote(file)}: {IoReason.Of(ex)}";
        }
        catch (FormatException ex)
        {
            // Here the file could be read but its content could not be parsed, so the message
            // carries the parser's own text instead of an input/output reason.
            problem = $"--compare: {LogText.Quote(file)} is not a balance-runs.csv: {ex.Message}";
        }
        return false;
    }

    /// <summary>How a player's stage changed: +1 harder, -1 easier, 0 neither, by the marked changes of its figures.</summary>
    public int Change(StageFigures? older, StageFigures? newer)
    {
        // A row missing from either report has nothing to be compared with and counts as neither.
        if (older is null || newer is null) return 0;
        int votes = 0;
        // The clear rate decides when it moved far enough; deaths are looked at only when it did
        // not. A clear rate from 0.80 to 0.65 is harder even if deaths per attempt fell. The small
        // slack admits steps that rounding leaves just short: 0.9 - 0.8 comes out slightly under
        // 0.1 in a double.
        if (Math.Abs(newer.ClearRate - older.ClearRate) >= RateStep - 1e-9) votes += newer.ClearRate < older.ClearRate ? 1 : -1;
        else if (Math.Abs(newer.DeathsPerAttempt - older.DeathsPerAttempt) >= DeathStep - 1e-9) votes += newer.DeathsPerAttempt > older.DeathsPerAttempt ? 1 : -1;
        return Math.Sign(votes);
    }

    /// <summary>Stage rows (a player's stage) that came out harder and easier.</summary>
    public (int Harder, int Easier) Changes()
    {
        // Each pair on each stage is one row, so 40 stages and 3 pairs give 120. Unchanged and
        // missing rows are in neither count.
        int harder = 0, easier = 0;
        foreach (int stage in Stages)
            foreach (var (o, n) in Pairs)
            {
                int c = Change(Old.Figures(o, stage), New.Figures(n, stage));
                if (c > 0) harder++;
                else if (c < 0) easier++;
            }
        return (harder, easier);
    }

    /// <summary>
    /// Builds the page in memory and touches no file. The report names and descriptions are
    /// encoded, as a path may hold characters such as &amp; that mean something in HTML.
    /// </summary>
    public string Html()
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Wall Rush balance: two reports compared</title>\n<style>").Append(BalancePage.Style).Append("</style></head><body>\n");
        sb.Append("<h1>Two balance reports compared</h1>\n");
        sb.Append("<p class=\"sub\">Old: ").Append(BalancePage.Enc(OldName)).Append(" (").Append(BalancePage.Enc(Describe(Old))).Append(")<br>New: ")
          .Append(BalancePage.Enc(NewName)).Append(" (").Append(BalancePage.Enc(Describe(New))).Append(")</p>\n");
        var (harder, easier) = Changes();
        // The thresholds come from the constants, so this text follows when they change. The 2 s
        // minimum is typed here and again in `Table`, and the two have to be changed together.
        sb.Append("<p class=\"sub\">").Append(Inv, $"{harder} stage rows came out harder and {easier} easier. ")
          .Append(Inv, $"Marked red (harder) or green (easier): a clear rate or first-try rate that moved {RateStep * 100:0} points or more, deaths per attempt {DeathStep:0.0#} or more, a median time to clear {TimeShare * 100:0}% (and 2 s) or more, a half-clear reaction {HalfClearStep:0} ms or more. ")
          .Append("In the charts the old report is dashed, the new one solid.</p>\n");
        var players = new List<Game.Players.BotSkill>();
        // Taken in pair order, because the legend and the chart lines both choose colours by
        // position. `First` finds a match each time, as the names came from this same list.
        foreach (var (_, n) in Pairs) players.Add(New.Players.First(p => p.Name == n));
        sb.Append(BalancePage.PlayerLegend(players));
        // A fixed top of 1 pins the axis at 100%; the 0 in the next two charts lets the axis fit
        // the values.
        BalancePage.Card(sb, "Clear rate, old and new", "Runs that cleared the stage within the attempts allowed.", Lines(s => s.ClearRate, 1, BalanceReport.Percent));
        BalancePage.Card(sb, "Deaths per attempt, old and new", "Deaths over attempts played, every run counted.", Lines(s => s.DeathsPerAttempt, 0, v => v.ToString("0.##", Inv)));
        BalancePage.Card(sb, "Median game seconds to clear, old and new", "Over the runs that cleared; a stage nobody cleared has no point.", Lines(s => s.AnyCleared ? s.Seconds.Median : null, 0, v => v.ToString("0", Inv) + " s"));
        sb.Append("<div class=\"card\"><h2>By stage</h2>\n<div class=\"scroll\">").Append(Table()).Append("</div></div>\n</body></html>\n");
        return sb.ToString();
    }

    private static string Describe(BalanceReport r)
    {
        // A set, so a seed shared by many runs counts once: ten runs over seeds 1 and 2 are 2
        // seeds.
        var seeds = new SortedSet<int>();
        foreach (var run in r.Runs) seeds.Add(run.Seed);
        // The empty case is tested first, because indexing the first and last stage of an empty
        // list would throw.
        return string.Create(Inv, $"{r.Runs.Count} runs, stages {(r.StageNumbers.Count == 0 ? "none" : $"{r.StageNumbers[0]} to {r.StageNumbers[^1]}")}, {seeds.Count} seeds, players {string.Join(", ", r.Players.Select(p => p.ToString()))}");
    }

    private string Lines(Func<StageFigures, double?> value, double fixedMax, Func<double, string> label)
    {
        double max = fixedMax;
        // This scan is not limited to the paired players, so a player without a partner can still
        // raise the top of the axis. Null values are passed over.
        foreach (var s in Old.Stages.Concat(New.Stages))
            if (value(s) is double v) max = Math.Max(max, v);
        // A positive `fixedMax` wins over whatever the scan found. Otherwise the top is rounded
        // up, for example 0.37 to 0.5.
        max = fixedMax > 0 ? fixedMax : BalancePage.NiceMax(max);
        var sb = BalancePage.Frame(Stages, max, fixedMax > 0 ? label : v => v.ToString("0.##", Inv));
        for (int p = 0; p < Pairs.Count; p++)
        {
            var (o, n) = Pairs[p];
            // The palette has eight colours, so a ninth pair starts again at the first.
            string color = BalancePage.PlayerColors[p % BalancePage.PlayerColors.Length];
            // Old and new share the pair's colour and differ by the dashes. The old line goes in
            // first, so the new one is painted over it where they meet.
            BalancePage.Series(sb, Stages, max, color, o + " (old)", stage => Old.Figures(o, stage) is { } s ? value(s) : null, label, dashed: true);
            BalancePage.Series(sb, Stages, max, color, n + " (new)", stage => New.Figures(n, stage) is { } s ? value(s) : null, label, dashed: false);
        }
        return sb.Append("</svg>\n").ToString();
    }

    private string Table()
    {
        var sb = new StringBuilder("<table><tr><th>stage</th><th class=\"l\">type</th><th class=\"l\">group</th><th>half first try at: old → new</th><th>half clear at</th><th class=\"l\">player</th>");
        sb.Append("<th>clear rate: old → new</th><th>first try</th><th>deaths / attempt</th><th>median seconds</th></tr>\n");
        foreach (int stage in Stages)
        {
            // Each pass has to produce exactly one row, with missing figures too, because the
            // stage's cells span `Pairs.Count` rows.
            for (int p = 0; p < Pairs.Count; p++)
            {
                var (o, n) = Pairs[p];
                var a = Old.Figures(o, stage);
                var b = New.Figures(n, stage);
                sb.Append(p == 0 ? "<tr class=\"first\">" : "<tr>");
                // Cells that belong to the whole stage are written in its first row only;
                // repeating them in later rows would push those rows' columns to the right.
                if (p == 0)
                {
                    int type = StageRunner.StageTypeOf(stage);
                    string t = type == 3 ? "<span class=\"bonus\">3 bonus</span>" : type.ToString(Inv);
                    var fo = Old.HalfClearReaction(stage, firstTry: true);
                    var fn = New.HalfClearReaction(stage, firstTry: true);
                    var ho = Old.HalfClearReaction(stage);
                    var hn = New.HalfClearReaction(stage);
                    sb.Append(Inv, $"<td rowspan=\"{Pairs.Count}\">{stage}</td><td class=\"l\" rowspan=\"{Pairs.Count}\">{t}</td><td class=\"l\" rowspan=\"{Pairs.Count}\">{BalancePage.Enc(BalanceReport.GroupOf(stage))}</td>");
                    sb.Append(Inv, $"<td rowspan=\"{Pairs.Count}\"{Mark(HalfClearChange(fo, fn))}>{BalancePage.Enc(Both(fo, fn))}</td>");
                    sb.Append(Inv, $"<td rowspan=\"{Pairs.Count}\"{Mark(HalfClearChange(ho, hn))}>{BalancePage.Enc(Both(ho, hn))}</td>");
                }
                sb.Append("<td class=\"l\">").Append(BalancePage.Enc(o == n ? n : o + " → " + n)).Append("</td>");
                // One cell across four columns stands in for clear rate, first try, deaths and
                // seconds, so the row keeps its width.
                if (a is null || b is null)
                {
                    sb.Append("<td colspan=\"4\" class=\"none\">").Append(a is null ? "not in the old report" : "not in the new report").Append("</td></tr>\n");
                    continue;
                }
                sb.Append(Pair(a.ClearRate, b.ClearRate, BalanceReport.Percent, RateChange(a.ClearRate, b.ClearRate)));
                sb.Append(Pair(a.FirstTryRate, b.FirstTryRate, BalanceReport.Percent, RateChange(a.FirstTryRate, b.FirstTryRate)));
                // More deaths means harder, so the sign of the difference is used as it is, while
                // the rates need theirs turned round.
                int deaths = Math.Abs(b.DeathsPerAttempt - a.DeathsPerAttempt) >= DeathStep - 1e-9 ? Math.Sign(b.DeathsPerAttempt - a.DeathsPerAttempt) : 0;
                sb.Append(Pair(a.DeathsPerAttempt, b.DeathsPerAttempt, v => v.ToString("0.00", Inv), deaths));
                string ta = a.AnyCleared ? a.Seconds.Median.ToString("0", Inv) : "not cleared";
                string tb = b.AnyCleared ? b.Seconds.Median.ToString("0", Inv) : "not cleared";
                // The step is the larger of 2 s and the share of the old median: 10 s needs a move
                // of 2 s, 40 s one of 6 s. If only one report cleared the stage there is no
                // difference to measure: newly cleared is easier, no longer cleared is harder.
                int time = a.AnyCleared && b.AnyCleared && Math.Abs(b.Seconds.Median - a.Seconds.Median) >= Math.Max(2, TimeShare * a.Seconds.Median)
                    ? Math.Sign(b.Seconds.Median - a.Seconds.Median)
                    : a.AnyCleared != b.AnyCleared ? (b.AnyCleared ? -1 : 1) : 0;
                sb.Append("<td").Append(Mark(time)).Append('>').Append(BalancePage.Enc(ta + " → " + tb)).Append("</td></tr>\n");
            }
        }
        return sb.Append("</table>\n").ToString();
    }

    /// <summary>
    /// The lone dash needs both sides unknown; with one side known, both texts are shown.
    /// </summary>
    private static string Both(HalfClear a, HalfClear b) =>
        a.Kind == HalfClearKind.Unknown && b.Kind == HalfClearKind.Unknown ? "–" : a.Text + " → " + b.Text;

    /// <summary>
    /// A falling rate means harder: 0.50 to 0.65 gives -1.
    /// </summary>
    private static int RateChange(double a, double b) => Math.Abs(b - a) >= RateStep - 1e-9 ? (b < a ? 1 : -1) : 0;

    // A higher reaction at which half still clear means an easier stage.
    private static int HalfClearChange(HalfClear a, HalfClear b)
    {
        if (a.Kind == HalfClearKind.Unknown || b.Kind == HalfClearKind.Unknown) return 0;
        // Two results both above or both below the players' range hold no measured move, so they
        // count as unchanged.
        if (a.Kind == b.Kind && a.Kind != HalfClearKind.At) return 0;
        double va = a.Kind == HalfClearKind.Below ? -1 : a.ReactionMs, vb = b.Kind == HalfClearKind.Below ? -1 : b.ReactionMs;
        if (a.Kind == HalfClearKind.Above) va += HalfClearStep;
        if (b.Kind == HalfClearKind.Above) vb += HalfClearStep;
        return Math.Abs(vb - va) >= HalfClearStep ? (vb < va ? 1 : -1) : 0;
    }

    /// <summary>
    /// The formatted texts are encoded here, so `format` should return plain text, not markup.
    /// </summary>
    private static string Pair(double a, double b, Func<double, string> format, int change) =>
        "<td" + Mark(change) + ">" + BalancePage.Enc(format(a) + " → " + format(b)) + "</td>";

    // +1 harder (red), -1 easier (green).
    private static string Mark(int change) => change > 0 ? " class=\"up\" title=\"harder\"" : change < 0 ? " class=\"down\" title=\"easier\"" : "";
}
