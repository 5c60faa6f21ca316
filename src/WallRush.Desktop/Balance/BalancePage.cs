/*
 * Renders a balance report as one self-contained HTML page of SVG charts and a table, and lends
 * its drawing helpers to the page that compares two reports. `Render` sets the order of the cards;
 * chart methods return markup that `Card` wraps. Stage charts share one geometry: `Frame` opens
 * the SVG and draws the axes, `X` and `Y` place the data, and the chart method closes the element.
 * Frame and data must be given the same maximum, or the grid labels would not fit the points.
 * `Lane` draws its own frame, as its height grows with the number of stages. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;
using WallRush.Game.Content.Patterns;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>The balance report as one HTML page: its charts are SVG drawn here, so it opens offline and runs no script.</summary>
public static class BalancePage
{
    /// <summary>
    /// SVG coordinates need a decimal point: under a locale with decimal commas, 12,5 in a point
    /// list would read as two numbers.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Player colours, told apart also with colour-blind eyes (Okabe and Ito's set), in the players' order.</summary>
    internal static readonly string[] PlayerColors = ["#0072b2", "#009e73", "#e69f00", "#d55e00", "#cc79a7", "#56b4e9", "#000000", "#999999"];

    /// <summary>
    /// Indexed directly by pattern family in `Groups`, without wrapping round, so it needs at least
    /// `StageRun.Families` entries.
    /// </summary>
    private static readonly string[] GroupColors = ["#e6194b", "#3cb44b", "#4363d8", "#f58231", "#911eb4", "#42d4f4", "#808000"];

    /// <summary>
    /// Shared with the comparison page. The class names are tied to the markup: `up` and `down`
    /// colour the comparison's changed cells, `first` draws the line above each stage, and `none`
    /// marks cells without figures. Renaming one here means renaming it where the cells are
    /// written.
    /// </summary>
    internal const string Style =
        "body{font-family:system-ui,sans-serif;margin:24px;color:#222;background:#fafafa}h1{margin:0 0 4px}p.sub{color:#555;margin:0 0 10px;max-width:1100px}" +
        ".card{background:#fff;border:1px solid #ddd;border-radius:8px;padding:12px 14px;margin-top:16px;max-width:1100px}" +
        "h2{font-size:16px;margin:0 0 4px}p.how{font-size:12px;color:#666;margin:0 0 6px}" +
        "table{border-collapse:collapse;font-size:12px}td,th{border-bottom:1px solid #eee;padding:2px 7px;text-align:right;white-space:nowrap}th{background:#f0f0f0;position:sticky;top:0}" +
        "td.l,th.l{text-align:left}tr.first td{border-top:1px solid #bbb}td.none{color:#b00;text-align:center}.scroll{overflow-x:auto}span.bonus{background:#f6e7a8;padding:0 4px;border-radius:3px}" +
        ".legend span{display:inline-block;margin-right:14px;font-size:12px}.legend i{display:inline-block;width:10px;height:10px;margin-right:4px;vertical-align:middle}" +
        "td.up{background:#fde2e2}td.down{background:#dff3e4}";

    /// <summary>
    /// SVG user units, not pixels, as the charts stretch to the width of their card. The margins
    /// leave a plot 1000 wide (x 52 to 1052) and 186 high (y 10 to 196).
    /// </summary>
    private const int W = 1060, H = 230, Left = 52, Right = 8, Top = 10, Bottom = 34;

    public static string Render(BalanceReport report)
    {
        var stages = report.StageNumbers;
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Wall Rush balance report</title>\n<style>").Append(Style).Append("</style></head><body>\n");
        sb.Append("<h1>Wall Rush balance report</h1>\n<p class=\"sub\">").Append(Enc(report.Summary())).Append("</p>\n");
        sb.Append("<p class=\"sub\">Each run starts a fresh install at its stage and lets a scripted player play until it clears the stage (at most ")
          .Append(Inv, $"{StageRunner.MaxAttempts} attempts or {StageRunner.MaxSeconds:0} s of play). Seeds change the game's random draws (colours, variants, throws) and the player's reactions. ")
          .Append("Shaded columns are bonus stages (stage type 3, the longer ending); a cross marks a stage that no run of that player cleared, which has no time or points.</p>\n");
        sb.Append(PlayerLegend(report.Players));

        // The chart fills this builder only when it can be drawn. With fewer than two different
        // reactions it returns false, and a card explaining what is needed takes its place.
        var half = new StringBuilder();
        if (HalfClearChart(report, stages, half))
            Card(sb, "The difficulty curve: the reaction at which half the players clear the stage at the first try",
                "Read between the players of neighbouring reactions: a player quicker than the bar clears the stage at the first try more often than not. A bar up to the top with a triangle: even the slowest player does; a triangle at the bottom: even the quickest does not. A diamond marks the reaction at which half the runs clear at all, within the attempts allowed (at the top: above the slowest). The dashed lines are the players.", half.ToString());
        else
            Card(sb, "The difficulty curve", "Play two or more players (--skill all) to see the reaction at which half the runs clear.", "");
        // The number after the value picker is the fixed top of the axis. Shares use 1, so their
        // charts always run to 100%; 0 asks for a top fitted to the largest value.
        Card(sb, "Clear rate", "Runs that cleared the stage within the attempts allowed.", Lines(report, stages, s => s.ClearRate, 1, BalanceReport.Percent));
        Card(sb, "First-try clear rate", "Runs that cleared the stage on their first attempt, with no death.", Lines(report, stages, s => s.FirstTryRate, 1, BalanceReport.Percent));
        Card(sb, "Deaths per attempt", "Deaths over attempts played, every run counted.", Lines(report, stages, s => s.DeathsPerAttempt, 0, v => v.ToString("0.##", Inv)));
        Card(sb, "Game seconds to clear: median, with the 10th to 90th percentile", "Over the runs that cleared.", Spreads(report, stages, s => s.Seconds, v => v.ToString("0", Inv) + " s"));
        Card(sb, "Points from walls in the clearing attempt: median, 10th to 90th percentile", "One point a wall broken.", Spreads(report, stages, s => s.WallPointsSpread, v => v.ToString("0", Inv)));
        Card(sb, "Points from the ending in the clearing attempt: median, 10th to 90th percentile", "Targets hit times the wheel's multiplier.", Spreads(report, stages, s => s.EndingPointsSpread, v => v.ToString("0", Inv)));
        Card(sb, "Deaths by pattern group, every player", "The group of the pattern the runner died at.", Groups(report, stages));
        // One card a player. Each is shaded against that player's own fullest cell, so the same
        // darkness in two cards can stand for different numbers of deaths.
        for (int p = 0; p < report.Players.Count; p++)
            Card(sb, "Where on the lane " + report.Players[p].Name + " dies", "A row a stage, the lane from the runner's first start (left) to the end line (right); grey bands are where a pattern's walls stand. A death is put where the runner stood when the piece stopped it, a step before the wall. The darker a cell, the more deaths there.", Lane(report, stages, report.Players[p].Name));
        Card(sb, "Walls broken a run", "Every attempt of the run.", Lines(report, stages, s => s.WallsBroken, 0, v => v.ToString("0", Inv)));
        Card(sb, "Share of play in fever", "Frames in fever over frames of play.", Lines(report, stages, s => s.FeverShare, 1, BalanceReport.Percent));
        // The cells do not wrap, so the table sits in a scrolling box that keeps its many columns
        // from widening the page.
        sb.Append("<div class=\"card\"><h2>By stage</h2>\n<div class=\"scroll\">").Append(Table(report, stages)).Append("</div></div>\n</body></html>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Quotes are encoded as well as angle brackets and ampersands, so the result fits both element
    /// text and quoted attribute values.
    /// </summary>
    internal static string Enc(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Colours go by position in the list, so a caller must draw its lines in the same order as the
    /// players it passes here.
    /// </summary>
    internal static string PlayerLegend(IReadOnlyList<BotSkill> players)
    {
        var sb = new StringBuilder("<div class=\"legend\">");
        for (int i = 0; i < players.Count; i++)
            sb.Append(Inv, $"<span><i style=\"background:{PlayerColors[i % PlayerColors.Length]}\"></i>{Enc(players[i].ToString())}</span>");
        return sb.Append("</div>\n").ToString();
    }

    /// <summary>
    /// Title and explanation are plain text and encoded here, but `body` goes in as it is: it must
    /// be finished markup with its own text already encoded.
    /// </summary>
    internal static void Card(StringBuilder sb, string title, string how, string body) =>
        sb.Append("<div class=\"card\"><h2>").Append(Enc(title)).Append("</h2>\n<p class=\"how\">").Append(Enc(how)).Append("</p>\n").Append(body).Append("</div>\n");

    // The axis' top at a round number (1, 2, 2.5 or 5 times a power of ten), so the four grid steps read as round numbers too.
    internal static double NiceMax(double max)
    {
        // Zero has no logarithm to build a scale from, and `Y` divides by the result, so a chart
        // with nothing in it gets an axis up to 1.
        if (max <= 0) return 1;
        // The power of ten at or below the value. For 180 it is 100: step 1 gives 100, too small,
        // step 2 gives 200, which is returned, and the grid reads 0, 50, 100, 150, 200.
        double power = Math.Pow(10, Math.Floor(Math.Log10(max)));
        // The steps must ascend, as the first one large enough is taken. The slack keeps a value
        // that rounding put a hair above a step from jumping to the next.
        foreach (double step in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
            if (step * power >= max - 1e-9) return step * power;
        return 10 * power;
    }

    /// <summary>
    /// The width of one stage's column: 50 stages get 20 units each. The minimum of 1 avoids
    /// dividing by zero when there are no stages.
    /// </summary>
    private static double Slot(int count) => (W - Left - Right) / (double)Math.Max(1, count);

    /// <summary>
    /// The middle of a column, by position in the stage list and not by stage number. With 50
    /// stages, the first lies at 52 + 10 = 62.
    /// </summary>
    private static double X(int index, int count) => Left + (index + 0.5) * Slot(count);

    /// <summary>
    /// SVG's y grows downwards, so the value is taken off the base line: 0 lands at 196, half the
    /// maximum at 103, the maximum at 10. Clamping keeps values beyond the axis on its edge. `max`
    /// must be above zero.
    /// </summary>
    private static double Y(double v, double max) => H - Bottom - (H - Bottom - Top) * Math.Clamp(v / max, 0, 1);

    // The frame of a stage chart: bonus columns shaded, grid lines with their labels, stage numbers below.
    internal static StringBuilder Frame(IReadOnlyList<int> stages, double max, Func<double, string> label)
    {
        // The SVG element is left open in the returned builder; callers add their data and then
        // the closing tag. Shading and grid go in first, so the data is painted over them.
        var sb = new StringBuilder();
        sb.Append(Inv, $"<svg viewBox=\"0 0 {W} {H}\" width=\"100%\" role=\"img\" xmlns=\"http://www.w3.org/2000/svg\" font-size=\"11\" font-family=\"system-ui,sans-serif\">");
        double slot = Slot(stages.Count);
        for (int i = 0; i < stages.Count; i++)
            if (StageRunner.StageTypeOf(stages[i]) == 3)
                sb.Append(Inv, $"<rect x=\"{Left + i * slot:0.#}\" y=\"{Top}\" width=\"{slot:0.##}\" height=\"{H - Bottom - Top}\" fill=\"#f6e7a8\" opacity=\"0.55\"><title>stage {stages[i]}: bonus ending</title></rect>");
        // Five lines for four steps, the base line included.
        for (int g = 0; g <= 4; g++)
        {
            double y = H - Bottom - (H - Bottom - Top) * g / 4.0;
            sb.Append(Inv, $"<line x1=\"{Left}\" x2=\"{W - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#e4e4e4\"/>");
            sb.Append(Inv, $"<text x=\"{Left - 4}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" fill=\"#666\">{Enc(label(max * g / 4.0))}</text>");
        }
        // Leaves about 25 labels at most when stages run without gaps: 100 stages give a step of
        // 4, so 4, 8, 12 and so on are labelled. Up to 25 stages, each has its label.
        int every = Math.Max(1, (int)Math.Ceiling(stages.Count / 25.0));
        for (int i = 0; i < stages.Count; i++)
        {
            // Round stage numbers only, so the labels never crowd each other.
            if (stages[i] % every != 0 && stages.Count > 25) continue;
            sb.Append(Inv, $"<text x=\"{X(i, stages.Count):0.#}\" y=\"{H - Bottom + 14}\" text-anchor=\"middle\" fill=\"#444\">{stages[i]}</text>");
        }
        sb.Append(Inv, $"<text x=\"{(W + Left) / 2}\" y=\"{H - 4}\" text-anchor=\"middle\" fill=\"#666\">stage</text>");
        return sb;
    }

    private static string Lines(BalanceReport report, IReadOnlyList<int> stages, Func<StageFigures, double> value, double fixedMax, Func<double, string> label)
    {
        double max = fixedMax;
        foreach (var s in report.Stages) max = Math.Max(max, value(s));
        // A fixed top holds even when a value exceeds it; `Y` then draws that point at the upper
        // edge.
        max = fixedMax > 0 ? fixedMax : NiceMax(max);
        // A fixed axis uses the value's own format, such as percent. A fitted one shows plain
        // numbers on the grid, while the tooltips of the dots still use `label`.
        var sb = Frame(stages, max, fixedMax > 0 ? label : v => v.ToString("0.##", Inv));
        for (int p = 0; p < report.Players.Count; p++)
            Series(sb, stages, max, PlayerColors[p % PlayerColors.Length], report.Players[p].Name, stage => report.Figures(report.Players[p].Name, stage) is { } s ? value(s) : null, label, dashed: false);
        return sb.Append("</svg>\n").ToString();
    }

    // One player's line over the stages, a dot at each with its value; a stage the player did not play breaks the line.
    internal static void Series(StringBuilder sb, IReadOnlyList<int> stages, double max, string color, string name, Func<int, double?> value, Func<double, string> label, bool dashed)
    {
        // Holds the current unbroken stretch of the line. Values at stages 1 and 2, none at 3,
        // then 4 and 5, give two polylines with a gap between.
        var points = new StringBuilder();
        void Flush()
        {
            // Two gaps in a row, or a gap at the start, leave nothing to write.
            if (points.Length == 0) return;
            sb.Append(Inv, $"<polyline fill=\"none\" stroke=\"{color}\" stroke-width=\"1.6\"{(dashed ? " stroke-dasharray=\"4 3\"" : "")} points=\"{points}\"/>");
            points.Clear();
        }
        for (int i = 0; i < stages.Count; i++)
        {
            // Null means no value at this stage. Ending the stretch here stops the line from
            // bridging the gap as if the stage had been played.
            if (value(stages[i]) is not double v) { Flush(); continue; }
            double x = X(i, stages.Count), y = Y(v, max);
            points.Append(Inv, $"{x:0.#},{y:0.#} ");
            // The dot is drawn at each value, so a stage with gaps on both sides still shows
            // although its line has no length. Dots shrink beyond 60 stages, and a dashed series
            // gets hollow ones.
            sb.Append(Inv, $"<circle cx=\"{x:0.#}\" cy=\"{y:0.#}\" r=\"{(stages.Count > 60 ? 1.6 : 2.4)}\" fill=\"{(dashed ? "#fff" : color)}\" stroke=\"{color}\"><title>stage {stages[i]}, {Enc(name)}: {Enc(label(v))}</title></circle>");
        }
        // The last stretch usually has no gap after it and would be lost without this call.
        Flush();
    }

    private static string Spreads(BalanceReport report, IReadOnlyList<int> stages, Func<StageFigures, Spread> value, Func<double, string> label)
    {
        // Starts at 1, so a report in which no stage was cleared still has a usable axis.
        double max = 1;
        foreach (var s in report.Stages)
            if (s.AnyCleared) max = Math.Max(max, value(s).P90);
        // The axis is fitted to the largest 90th percentile, so the top of each spread line stays
        // inside the plot.
        max = NiceMax(max);
        var sb = Frame(stages, max, v => v.ToString("0.##", Inv));
        int n = report.Players.Count;
        double slot = Slot(stages.Count);
        for (int i = 0; i < stages.Count; i++)
        {
            // The column is divided among all the report's players, including those who did not
            // play this stage, so a player keeps the same place in every column. With a column 20
            // wide and two players, the marks lie 5 and 15 from its left edge.
            for (int p = 0; p < n; p++)
            {
                string name = report.Players[p].Name, color = PlayerColors[p % PlayerColors.Length];
                if (report.Figures(name, stages[i]) is not { } s) continue;
                // The players side by side within the stage's column.
                double x = Left + i * slot + slot * (p + 0.5) / n;
                // Without a clearing run there is no spread to place, so the cross sits at a fixed
                // height just above the base line and stands for no value.
                if (!s.AnyCleared)
                {
                    double y = H - Bottom - 5;
                    sb.Append(Inv, $"<g stroke=\"{color}\" stroke-width=\"1.4\"><line x1=\"{x - 3:0.#}\" y1=\"{y - 3:0.#}\" x2=\"{x + 3:0.#}\" y2=\"{y + 3:0.#}\"/><line x1=\"{x - 3:0.#}\" y1=\"{y + 3:0.#}\" x2=\"{x + 3:0.#}\" y2=\"{y - 3:0.#}\"/><title>stage {stages[i]}, {Enc(name)}: not cleared</title></g>");
                    continue;
                }
                var v = value(s);
                // The line spans the 10th to the 90th percentile. The median's dot follows it, so
                // it is painted on top.
                sb.Append(Inv, $"<line x1=\"{x:0.#}\" x2=\"{x:0.#}\" y1=\"{Y(v.P10, max):0.#}\" y2=\"{Y(v.P90, max):0.#}\" stroke=\"{color}\" stroke-width=\"1.2\" opacity=\"0.7\"/>");
                sb.Append(Inv, $"<circle cx=\"{x:0.#}\" cy=\"{Y(v.Median, max):0.#}\" r=\"2.2\" fill=\"{color}\"><title>stage {stages[i]}, {Enc(name)}: median {Enc(label(v.Median))}, 10th to 90th percentile {Enc(label(v.P10))} to {Enc(label(v.P90))}</title></circle>");
            }
        }
        return sb.Append("</svg>\n").ToString();
    }

    private static bool HalfClearChart(BalanceReport report, IReadOnlyList<int> stages, StringBuilder into)
    {
        double slowest = 0, quickest = double.MaxValue;
        // A set, because what counts is different reactions: two players with the same one give no
        // range to read a half-way point from.
        var reactions = new SortedSet<double>();
        foreach (var p in report.Players)
        {
            reactions.Add(p.ReactionMs);
            slowest = Math.Max(slowest, p.ReactionMs);
            quickest = Math.Min(quickest, p.ReactionMs);
        }
        // Returns before `into` is touched, so the caller can put its own card there.
        if (reactions.Count < 2) return false;
        // A tenth of headroom keeps the slowest player's line off the top edge: 400 ms becomes
        // 440, rounded up to 500.
        double max = NiceMax(slowest * 1.1);
        var sb = Frame(stages, max, v => v.ToString("0", Inv) + " ms");
        // The players' lines go in before the bars, so a bar covers the lines it reaches past.
        for (int p = 0; p < report.Players.Count; p++)
        {
            var player = report.Players[p];
            double y = Y(player.ReactionMs, max);
            sb.Append(Inv, $"<line x1=\"{Left}\" x2=\"{W - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"{PlayerColors[p % PlayerColors.Length]}\" stroke-dasharray=\"5 4\" opacity=\"0.8\"><title>{Enc(player.ToString())}</title></line>");
        }
        // Bars fill 70% of the column but never get thinner than 1 unit, so they stay visible with
        // very many stages.
        double slot = Slot(stages.Count), w = Math.Max(1, slot * 0.7);
        for (int i = 0; i < stages.Count; i++)
        {
            // Two readings of one stage: `h` counts only clears at the first try and gives the
            // bar, `all` counts clears within the allowed attempts and gives the diamond.
            var h = report.HalfClearReaction(stages[i], firstTry: true);
            var all = report.HalfClearReaction(stages[i]);
            double x = X(i, stages.Count);
            string tip = $"<title>stage {stages[i]}: half clear at the first try {Enc(h.Text)}; half clear at all {Enc(all.Text)}</title>";
            // An unknown result matches no case and leaves the column without a bar.
            switch (h.Kind)
            {
                case HalfClearKind.At:
                    // The bar rises from the base line to the reaction, so a taller bar is an
                    // easier stage: slower players still clear it.
                    double y = Y(h.ReactionMs, max);
                    sb.Append(Inv, $"<rect x=\"{x - w / 2:0.#}\" y=\"{y:0.#}\" width=\"{w:0.#}\" height=\"{H - Bottom - y:0.#}\" fill=\"#4363d8\">{tip}</rect>");
                    break;
                case HalfClearKind.Above:
                    // Above the range there is no measured reaction. A paler bar of full height
                    // shows that, starting 6 units lower to leave room for the triangle.
                    sb.Append(Inv, $"<rect x=\"{x - w / 2:0.#}\" y=\"{Top + 6}\" width=\"{w:0.#}\" height=\"{H - Bottom - Top - 6}\" fill=\"#a9b8ef\">{tip}</rect>");
                    sb.Append(Inv, $"<path d=\"M{x - 4:0.#},{Top + 7} L{x:0.#},{Top} L{x + 4:0.#},{Top + 7} Z\" fill=\"#4363d8\">{tip}</path>");
                    break;
                case HalfClearKind.Below:
                    sb.Append(Inv, $"<path d=\"M{x - 4:0.#},{H - Bottom - 8} L{x:0.#},{H - Bottom - 1} L{x + 4:0.#},{H - Bottom - 8} Z\" fill=\"#d62728\">{tip}</path>");
                    break;
            }
            // Results outside the players' range have no point on the scale, so the diamond is
            // pinned near an edge: y 13 for above, 193 for below. Unknown gives null and no
            // diamond.
            double? at = all.Kind switch { HalfClearKind.At => Y(all.ReactionMs, max), HalfClearKind.Above => Top + 3, HalfClearKind.Below => H - Bottom - 3, _ => null };
            if (at is double d)
                sb.Append(Inv, $"<path d=\"M{x:0.#},{d - 4:0.#} L{x + 3.5:0.#},{d:0.#} L{x:0.#},{d + 4:0.#} L{x - 3.5:0.#},{d:0.#} Z\" fill=\"#fff\" stroke=\"#222\" stroke-width=\"1\">{tip}</path>");
        }
        into.Append(sb).Append("</svg>\n");
        return true;
    }

    private static string Groups(BalanceReport report, IReadOnlyList<int> stages)
    {
        var totals = new Dictionary<int, int[]>();
        // Each stage gets its array first, so a stage without deaths can still be looked up when
        // drawing.
        foreach (int stage in stages) totals[stage] = new int[StageRun.Families];
        // Adds up the players, so the stacks show the deaths of all of them together.
        foreach (var s in report.Stages)
            for (int f = 0; f < StageRun.Families; f++) totals[s.Stage][f] += s.DeathsByFamily[f];
        double max = 1;
        // The axis has to hold a whole stack, so the sum over the families counts, not the largest
        // family. The start at 1 covers a report without deaths.
        foreach (var t in totals.Values) max = Math.Max(max, t.Sum());
        max = NiceMax(max);
        var sb = Frame(stages, max, v => v.ToString("0.##", Inv));
        double slot = Slot(stages.Count);
        for (int i = 0; i < stages.Count; i++)
        {
            // The top of the stack so far. It begins at the base line, and each family moves it up
            // by its own height, so the blocks sit on one another in family order.
            double y = H - Bottom;
            var t = totals[stages[i]];
            for (int f = 0; f < StageRun.Families; f++)
            {
                if (t[f] == 0) continue;
                // With an axis up to 20, 5 deaths take a quarter of the plot: 186 * 5 / 20 = 46.5
                // units.
                double h = (H - Bottom - Top) * t[f] / max;
                y -= h;
                sb.Append(Inv, $"<rect x=\"{Left + i * slot + slot * 0.12:0.#}\" y=\"{y:0.#}\" width=\"{Math.Max(1, slot * 0.76):0.#}\" height=\"{h:0.#}\" fill=\"{GroupColors[f]}\"><title>stage {stages[i]}, {Enc(PatternGroups.Name(f))}: {t[f]} deaths</title></rect>");
            }
        }
        sb.Append("</svg>\n<div class=\"legend\">");
        // Lists every family, including those without deaths in this report.
        for (int f = 0; f < StageRun.Families; f++) sb.Append(Inv, $"<span><i style=\"background:{GroupColors[f]}\"></i>{f} {Enc(PatternGroups.Name(f))}</span>");
        return sb.Append("</div>\n").ToString();
    }

    // The lane from the first start of the longest stage to the end line, in cells of this many units.
    private const float LaneStart = 60f, LaneEnd = 303f, LaneCell = 3f;

    private static string Lane(BalanceReport report, IReadOnlyList<int> stages, string player)
    {
        // (303 - 60) / 3 gives 81 cells.
        int cells = (int)Math.Ceiling((LaneEnd - LaneStart) / LaneCell);
        // Rows share 480 units within limits: 20 stages would get 24 each and are held to 14, 100
        // get 4.8, and 200 are kept at 4, so the chart grows taller instead of thinning its rows.
        double rowH = Math.Clamp(480.0 / Math.Max(1, stages.Count), 4, 14);
        double height = Top + rowH * stages.Count + Bottom;
        double cellW = (W - Left - Right) / (double)cells;
        var counts = new int[stages.Count, cells];
        // The fullest cell, by which the shading is scaled. Starting at 1 keeps the division below
        // valid.
        int most = 1;
        for (int i = 0; i < stages.Count; i++)
        {
            // A stage this player did not play keeps its row, with the wall bands but no deaths.
            if (report.Figures(player, stages[i]) is not { } s) continue;
            foreach (float z in s.DeathZ)
            {
                // z 100 falls in cell 13, as 40 / 3 is 13.3. Deaths outside the drawn lane are
                // counted in the first or last cell, not dropped.
                int c = Math.Clamp((int)((z - LaneStart) / LaneCell), 0, cells - 1);
                most = Math.Max(most, ++counts[i, c]);
            }
        }
        var sb = new StringBuilder();
        sb.Append(Inv, $"<svg viewBox=\"0 0 {W} {height:0}\" width=\"100%\" role=\"img\" xmlns=\"http://www.w3.org/2000/svg\" font-size=\"11\" font-family=\"system-ui,sans-serif\">");
        // Maps a lane position to x on the same scale as the cells: z 60 lies at 52, z 303 at
        // 1052.
        double lx(float z) => Left + (z - LaneStart) / LaneCell * cellW;
        for (int i = 0; i < stages.Count; i++)
        {
            double y = Top + i * rowH;
            // The bands are drawn before the cells, so deaths show on top of them.
            int last = GameManager.WallCountFor(stages[i]);
            // Where this stage's patterns stand: the walls of a pattern lie 10 to 28 beyond its root.
            for (int k = 0; k <= last; k++)
            {
                // Patterns stand 30 apart and are placed back from the last one at 270: with
                // `last` at 3 the roots are 180, 210, 240 and 270. Longer stages therefore reach
                // further to the left.
                float root = 270 + 30 * (k - last);
                sb.Append(Inv, $"<rect x=\"{lx(root + PatternGroups.FirstWallZ):0.#}\" y=\"{y:0.#}\" width=\"{lx(root + PatternGroups.WallsEndZ) - lx(root + PatternGroups.FirstWallZ):0.#}\" height=\"{rowH:0.#}\" fill=\"#ececec\"/>");
            }
            for (int c = 0; c < cells; c++)
            {
                if (counts[i, c] == 0) continue;
                // The floor of 0.2 keeps a single death visible: with 10 in the fullest cell, 1
                // gives 0.28 and 10 gives 1.
                double a = 0.2 + 0.8 * counts[i, c] / most;
                sb.Append(Inv, $"<rect x=\"{Left + c * cellW:0.#}\" y=\"{y:0.#}\" width=\"{cellW:0.##}\" height=\"{rowH:0.#}\" fill=\"#b2182b\" fill-opacity=\"{a:0.##}\"><title>stage {stages[i]}, z {LaneStart + c * LaneCell:0} to {LaneStart + (c + 1) * LaneCell:0}: {counts[i, c]} deaths</title></rect>");
            }
            // The same thinning of stage numbers as in `Frame`, here down the left side.
            int every = Math.Max(1, (int)Math.Ceiling(stages.Count / 25.0));
            if (stages[i] % every == 0 || stages.Count <= 25)
                sb.Append(Inv, $"<text x=\"{Left - 4}\" y=\"{y + rowH / 2 + 4:0.#}\" text-anchor=\"end\" fill=\"#444\">{stages[i]}</text>");
        }
        double bottom = Top + rowH * stages.Count;
        // Labels every 30 units, the spacing of the patterns, so those up to 270 fall on possible
        // pattern roots.
        for (float z = 90; z <= 300; z += 30)
            sb.Append(Inv, $"<text x=\"{lx(z):0.#}\" y=\"{bottom + 14:0.#}\" text-anchor=\"middle\" fill=\"#444\">{z:0}</text>");
        sb.Append(Inv, $"<line x1=\"{lx(LaneEnd):0.#}\" x2=\"{lx(LaneEnd):0.#}\" y1=\"{Top}\" y2=\"{bottom:0.#}\" stroke=\"#444\"/>");
        sb.Append(Inv, $"<text x=\"{(W + Left) / 2}\" y=\"{bottom + 28:0.#}\" text-anchor=\"middle\" fill=\"#666\">along the lane (z); the end line at {LaneEnd:0}</text></svg>\n");
        return sb.ToString();
    }

    private static string Table(BalanceReport report, IReadOnlyList<int> stages)
    {
        var sb = new StringBuilder("<table><tr><th>stage</th><th class=\"l\">type</th><th class=\"l\">group</th><th>half first try at</th><th>half clear at</th><th class=\"l\">player</th><th>runs</th><th>clear rate</th><th>first try</th><th>deaths / attempt</th>");
        sb.Append("<th>seconds (p10–p90)</th><th>wall points (p10–p90)</th><th>ending points (p10–p90)</th><th>walls broken</th><th>fever share</th><th class=\"l\">problems</th></tr>\n");
        foreach (int stage in stages)
        {
            // Gathered before anything is written, because the first row needs the number of rows
            // for its spanning cells. Players without figures for this stage get no row.
            var rows = new List<StageFigures>();
            foreach (var p in report.Players)
                if (report.Figures(p.Name, stage) is { } f) rows.Add(f);
            for (int r = 0; r < rows.Count; r++)
            {
                var s = rows[r];
                sb.Append(r == 0 ? "<tr class=\"first\">" : "<tr>");
                // Stage type, group and both half-clear readings are the same for all the stage's
                // players, so they are written once and span the rows.
                if (r == 0)
                {
                    string type = s.IsBonus ? $"<span class=\"bonus\">{s.StageType} bonus</span>" : s.StageType.ToString(Inv);
                    sb.Append(Inv, $"<td rowspan=\"{rows.Count}\">{stage}</td><td class=\"l\" rowspan=\"{rows.Count}\">{type}</td><td class=\"l\" rowspan=\"{rows.Count}\">{Enc(BalanceReport.GroupOf(stage))}</td><td rowspan=\"{rows.Count}\">{Enc(report.HalfClearReaction(stage, firstTry: true).Text)}</td><td rowspan=\"{rows.Count}\">{Enc(report.HalfClearReaction(stage).Text)}</td>");
                }
                sb.Append("<td class=\"l\">").Append(Enc(s.Player)).Append("</td>");
                sb.Append(Inv, $"<td>{s.Runs}</td><td>{BalanceReport.Percent(s.ClearRate)}</td><td>{BalanceReport.Percent(s.FirstTryRate)}</td><td>{s.DeathsPerAttempt:0.00}</td>");
                // Either three spread cells or one cell across three columns, so the columns after
                // them stay in line.
                if (s.AnyCleared)
                    foreach (var spread in (ReadOnlySpan<Spread>)[s.Seconds, s.WallPointsSpread, s.EndingPointsSpread])
                        sb.Append(Inv, $"<td>{spread.Median:0} ({spread.P10:0}–{spread.P90:0})</td>");
                else sb.Append("<td class=\"none\" colspan=\"3\">not cleared</td>");
                // These two are shown for a stage that was not cleared as well, since they do not
                // depend on a clearing attempt.
                sb.Append(Inv, $"<td>{s.WallsBroken:0.#}</td><td>{BalanceReport.Percent(s.FeverShare)}</td>");
                // Only the first problem is quoted, after the number of them; without problems the
                // cell stays empty.
                sb.Append("<td class=\"l\">").Append(s.Problems == 0 ? "" : Enc(s.Problems.ToString(Inv) + ": " + s.FirstProblem)).Append("</td></tr>\n");
            }
        }
        return sb.Append("</table>\n").ToString();
    }
}
