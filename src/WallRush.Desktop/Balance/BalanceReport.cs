using System.Globalization;
using System.Net;
using System.Text;

namespace WallRush.Desktop.Balance;

/// <summary>The figures of a balance run by stage and in all, as CSV for tools and as an HTML page with charts for a designer.</summary>
public sealed class BalanceReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] FamilyColors = ["#e6194b", "#3cb44b", "#4363d8", "#f58231", "#911eb4", "#42d4f4", "#808000"];

    private readonly IReadOnlyList<StageRun> _runs;

    public BalanceReport(IReadOnlyList<StageRun> runs, TimeSpan elapsed, int workers)
    {
        _runs = runs;
        Elapsed = elapsed;
        Workers = workers;
        Stages = ByStage(runs);
    }

    public TimeSpan Elapsed { get; }
    public int Workers { get; }

    /// <summary>The figures of each stage, in stage order.</summary>
    public IReadOnlyList<StageFigures> Stages { get; }

    /// <summary>Runs (one stage, one seed) simulated per second of the wall clock.</summary>
    public double RunsPerSecond => Elapsed.TotalSeconds <= 0 ? 0 : _runs.Count / Elapsed.TotalSeconds;

    /// <summary>Game seconds simulated per second of the wall clock, over all workers.</summary>
    public double TimesRealTime
    {
        get
        {
            double game = 0;
            foreach (var r in _runs) game += r.Seconds;
            return Elapsed.TotalSeconds <= 0 ? 0 : game / Elapsed.TotalSeconds;
        }
    }

    public static IReadOnlyList<StageFigures> ByStage(IReadOnlyList<StageRun> runs)
    {
        // Players in the order they came, each with its stages in order.
        var players = new List<string>();
        foreach (var r in runs)
            if (!players.Contains(r.Player)) players.Add(r.Player);
        var stages = new SortedDictionary<(int Player, int Stage), List<StageRun>>();
        foreach (var r in runs)
        {
            var key = (players.IndexOf(r.Player), r.Stage);
            if (!stages.TryGetValue(key, out var list)) stages[key] = list = new List<StageRun>();
            list.Add(r);
        }
        var figures = new List<StageFigures>();
        foreach (var ((_, stage), list) in stages)
        {
            int cleared = 0, problems = 0, play = 0, fever = 0;
            double attempts = 0, walls = 0, wallPoints = 0, ending = 0, seconds = 0;
            var deaths = new int[StageRun.Families];
            string first = "";
            foreach (var r in list)
            {
                for (int f = 0; f < deaths.Length; f++) deaths[f] += r.DeathsByFamily[f];
                walls += r.WallsBroken;
                play += r.PlayFrames;
                fever += r.FeverFrames;
                if (r.Problem.Length > 0)
                {
                    problems++;
                    if (first.Length == 0) first = r.Problem;
                }
                if (!r.Cleared) continue;
                cleared++;
                attempts += r.Attempts;
                wallPoints += r.WallPoints;
                ending += r.EndingPoints;
                seconds += r.Seconds;
            }
            figures.Add(new StageFigures
            {
                Stage = stage,
                Player = list[0].Player,
                Runs = list.Count,
                Cleared = cleared,
                AttemptsToClear = cleared == 0 ? 0 : attempts / cleared,
                DeathsByFamily = deaths,
                WallsBroken = walls / list.Count,
                FeverShare = play == 0 ? 0 : (double)fever / play,
                WallPoints = cleared == 0 ? 0 : wallPoints / cleared,
                EndingPoints = cleared == 0 ? 0 : ending / cleared,
                SecondsToClear = cleared == 0 ? 0 : seconds / cleared,
                Problems = problems,
                FirstProblem = first,
            });
        }
        return figures;
    }

    /// <summary>One line of the whole run's figures.</summary>
    public string Summary()
    {
        int cleared = 0, deaths = 0;
        foreach (var r in _runs)
        {
            if (r.Cleared) cleared++;
            deaths += r.Deaths;
        }
        return string.Create(Inv, $"balance: {_runs.Count} runs over {Stages.Count} stages in {Elapsed.TotalSeconds:0.0} s on {Workers} workers: {RunsPerSecond:0.00} stage runs a second, {TimesRealTime:0}x real time; cleared {cleared} ({Percent(_runs.Count == 0 ? 0 : (double)cleared / _runs.Count)}), {deaths} deaths");
    }

    /// <summary>One row a stage.</summary>
    public string StagesCsv()
    {
        var sb = new StringBuilder();
        sb.Append("stage,runs,cleared,clear_rate,attempts_to_clear,deaths");
        for (int f = 0; f < StageRun.Families; f++) sb.Append(Inv, $",deaths_family_{f}");
        sb.Append(",walls_broken,fever_share,wall_points,ending_points,seconds_to_clear,problems,player\n");
        foreach (var s in Stages)
        {
            int deaths = 0;
            foreach (int d in s.DeathsByFamily) deaths += d;
            sb.Append(Inv, $"{s.Stage},{s.Runs},{s.Cleared},{s.ClearRate:0.###},{s.AttemptsToClear:0.##},{deaths}");
            foreach (int d in s.DeathsByFamily) sb.Append(Inv, $",{d}");
            sb.Append(Inv, $",{s.WallsBroken:0.##},{s.FeverShare:0.###},{s.WallPoints:0.#},{s.EndingPoints:0.#},{s.SecondsToClear:0.##},{s.Problems},{CsvText(s.Player)}\n");
        }
        return sb.ToString();
    }

    /// <summary>One row a run (stage and seed).</summary>
    public string RunsCsv()
    {
        var sb = new StringBuilder("stage,seed,game_seed,cleared,attempts,deaths,walls_broken,play_frames,fever_frames,wall_points,ending_points,seconds,problem,player,reaction_ms,spread_ms\n");
        foreach (var r in _runs)
            sb.Append(Inv, $"{r.Stage},{r.Seed},{StageRunner.RuntimeSeed(r.Stage, r.Seed)},{(r.Cleared ? 1 : 0)},{r.Attempts},{r.Deaths},{r.WallsBroken},{r.PlayFrames},{r.FeverFrames},{r.WallPoints},{r.EndingPoints},{r.Seconds:0.###},{CsvText(r.Problem)},{CsvText(r.Player)},{r.ReactionMs:0.#},{r.SpreadMs:0.#}\n");
        return sb.ToString();
    }

    /// <summary>A page that opens in any browser, with the charts drawn as SVG by this program (nothing fetched).</summary>
    public string Html()
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Wall Rush balance report</title>\n<style>");
        sb.Append("body{font-family:system-ui,sans-serif;margin:24px;color:#222;background:#fafafa}h1{margin:0 0 4px}p.sub{color:#555;margin:0 0 18px}");
        sb.Append(".grid{display:grid;grid-template-columns:repeat(auto-fit,minmax(520px,1fr));gap:18px}.card{background:#fff;border:1px solid #ddd;border-radius:8px;padding:12px 14px}");
        sb.Append("h2{font-size:16px;margin:0 0 8px}table{border-collapse:collapse;font-size:13px}td,th{border-bottom:1px solid #eee;padding:3px 8px;text-align:right}th{background:#f0f0f0}");
        sb.Append(".legend span{display:inline-block;margin-right:12px;font-size:12px}.legend i{display:inline-block;width:10px;height:10px;margin-right:4px;vertical-align:middle}");
        sb.Append("</style></head><body>\n<h1>Wall Rush balance report</h1>\n");
        sb.Append("<p class=\"sub\">").Append(WebUtility.HtmlEncode(Summary())).Append("</p>\n");
        sb.Append("<p class=\"sub\">Each run starts a fresh install at its stage and lets the scripted player play until it clears the stage (at most ")
          .Append(Inv, $"{StageRunner.MaxAttempts} attempts or {StageRunner.MaxSeconds:0} s of play), with the players of the table below. Seeds change the random draws (colours, variants, throws).</p>\n");
        sb.Append("<div class=\"grid\">\n");
        Card(sb, "Clear rate", Bars(s => s.ClearRate, 1, v => Percent(v)));
        Card(sb, "Attempts to clear (mean of the runs that cleared)", Bars(s => s.AttemptsToClear, 0, v => v.ToString("0.#", Inv)));
        Card(sb, "Deaths by pattern family", Stacked());
        Card(sb, "Points of the clearing attempt: walls and ending", Pair());
        Card(sb, "Walls broken a run", Bars(s => s.WallsBroken, 0, v => v.ToString("0", Inv)));
        Card(sb, "Share of play in fever", Bars(s => s.FeverShare, 1, v => Percent(v)));
        Card(sb, "Game seconds to clear", Bars(s => s.SecondsToClear, 0, v => v.ToString("0", Inv)));
        sb.Append("</div>\n<div class=\"card\" style=\"margin-top:18px\"><h2>By stage</h2>\n").Append(Table()).Append("</div>\n</body></html>\n");
        return sb.ToString();
    }

    private static void Card(StringBuilder sb, string title, string body) =>
        sb.Append("<div class=\"card\"><h2>").Append(WebUtility.HtmlEncode(title)).Append("</h2>\n").Append(body).Append("</div>\n");

    private const int W = 520, H = 220, Left = 44, Bottom = 28, Top = 10;

    private string Bars(Func<StageFigures, double> value, double fixedMax, Func<double, string> label)
    {
        double max = fixedMax;
        foreach (var s in Stages) max = Math.Max(max, value(s));
        max = fixedMax > 0 ? fixedMax : NiceMax(max);
        var sb = Frame(max, fixedMax > 0 ? label : v => v.ToString("0.##", Inv));
        double slot = (W - Left - 6.0) / Math.Max(1, Stages.Count);
        for (int i = 0; i < Stages.Count; i++)
        {
            var s = Stages[i];
            double v = value(s);
            double h = (H - Bottom - Top) * v / max;
            sb.Append(Inv, $"<rect x=\"{Left + i * slot + slot * 0.12:0.#}\" y=\"{H - Bottom - h:0.#}\" width=\"{Math.Max(1, slot * 0.76):0.#}\" height=\"{h:0.#}\" fill=\"#4363d8\"><title>stage {s.Stage}: {WebUtility.HtmlEncode(label(v))}</title></rect>");
        }
        return StageAxis(sb, slot);
    }

    private string Stacked()
    {
        double max = 1;
        foreach (var s in Stages)
        {
            int total = 0;
            foreach (int d in s.DeathsByFamily) total += d;
            max = Math.Max(max, total);
        }
        max = NiceMax(max);
        var sb = Frame(max, v => v.ToString("0.##", Inv));
        double slot = (W - Left - 6.0) / Math.Max(1, Stages.Count);
        for (int i = 0; i < Stages.Count; i++)
        {
            var s = Stages[i];
            double y = H - Bottom;
            for (int f = 0; f < StageRun.Families; f++)
            {
                int d = s.DeathsByFamily[f];
                if (d == 0) continue;
                double h = (H - Bottom - Top) * d / max;
                y -= h;
                sb.Append(Inv, $"<rect x=\"{Left + i * slot + slot * 0.12:0.#}\" y=\"{y:0.#}\" width=\"{Math.Max(1, slot * 0.76):0.#}\" height=\"{h:0.#}\" fill=\"{FamilyColors[f]}\"><title>stage {s.Stage}, family {f}: {d} deaths</title></rect>");
            }
        }
        string svg = StageAxis(sb, slot);
        var legend = new StringBuilder("<div class=\"legend\">");
        for (int f = 0; f < StageRun.Families; f++) legend.Append(Inv, $"<span><i style=\"background:{FamilyColors[f]}\"></i>family {f}</span>");
        return svg + legend.Append("</div>\n");
    }

    private string Pair()
    {
        double max = 1;
        foreach (var s in Stages) max = Math.Max(max, s.WallPoints + s.EndingPoints);
        max = NiceMax(max);
        var sb = Frame(max, v => v.ToString("0.##", Inv));
        double slot = (W - Left - 6.0) / Math.Max(1, Stages.Count);
        for (int i = 0; i < Stages.Count; i++)
        {
            var s = Stages[i];
            double hw = (H - Bottom - Top) * s.WallPoints / max;
            double he = (H - Bottom - Top) * s.EndingPoints / max;
            double x = Left + i * slot + slot * 0.12, w = Math.Max(1, slot * 0.76);
            sb.Append(Inv, $"<rect x=\"{x:0.#}\" y=\"{H - Bottom - hw:0.#}\" width=\"{w:0.#}\" height=\"{hw:0.#}\" fill=\"#3cb44b\"><title>stage {s.Stage}: {s.WallPoints:0} from walls</title></rect>");
            sb.Append(Inv, $"<rect x=\"{x:0.#}\" y=\"{H - Bottom - hw - he:0.#}\" width=\"{w:0.#}\" height=\"{he:0.#}\" fill=\"#f58231\"><title>stage {s.Stage}: {s.EndingPoints:0} from the ending</title></rect>");
        }
        return StageAxis(sb, slot) + "<div class=\"legend\"><span><i style=\"background:#3cb44b\"></i>walls</span><span><i style=\"background:#f58231\"></i>ending</span></div>\n";
    }

    // The axis' top at a round number (1, 2, 2.5 or 5 times a power of ten), so the four grid steps read as round numbers too.
    private static double NiceMax(double max)
    {
        if (max <= 0) return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (double step in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
            if (step * power >= max - 1e-9) return step * power;
        return 10 * power;
    }

    private static StringBuilder Frame(double max, Func<double, string> label)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"<svg viewBox=\"0 0 {W} {H}\" width=\"100%\" role=\"img\" xmlns=\"http://www.w3.org/2000/svg\" font-size=\"11\" font-family=\"system-ui,sans-serif\">");
        for (int g = 0; g <= 4; g++)
        {
            double y = H - Bottom - (H - Bottom - Top) * g / 4.0;
            sb.Append(Inv, $"<line x1=\"{Left}\" x2=\"{W - 4}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#e4e4e4\"/>");
            sb.Append(Inv, $"<text x=\"{Left - 4}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" fill=\"#666\">{WebUtility.HtmlEncode(label(max * g / 4.0))}</text>");
        }
        return sb;
    }

    private string StageAxis(StringBuilder sb, double slot)
    {
        int every = Math.Max(1, (int)Math.Ceiling(Stages.Count / 20.0));
        for (int i = 0; i < Stages.Count; i++)
        {
            // Round stage numbers only, so the labels never crowd each other.
            if (Stages[i].Stage % every != 0) continue;
            sb.Append(Inv, $"<text x=\"{Left + (i + 0.5) * slot:0.#}\" y=\"{H - Bottom + 14}\" text-anchor=\"middle\" fill=\"#444\">{Stages[i].Stage}</text>");
        }
        sb.Append(Inv, $"<text x=\"{(W + Left) / 2}\" y=\"{H - 2}\" text-anchor=\"middle\" fill=\"#666\">stage</text></svg>\n");
        return sb.ToString();
    }

    private string Table()
    {
        var sb = new StringBuilder("<table><tr><th>player</th><th>stage</th><th>runs</th><th>clear rate</th><th>attempts to clear</th><th>deaths</th><th>walls broken</th><th>fever share</th><th>wall points</th><th>ending points</th><th>seconds to clear</th><th>problems</th></tr>\n");
        foreach (var s in Stages)
        {
            int deaths = 0;
            foreach (int d in s.DeathsByFamily) deaths += d;
            sb.Append("<tr><td>").Append(WebUtility.HtmlEncode(s.Player)).Append("</td>");
            sb.Append(Inv, $"<td>{s.Stage}</td><td>{s.Runs}</td><td>{Percent(s.ClearRate)}</td><td>{s.AttemptsToClear:0.##}</td><td>{deaths}</td><td>{s.WallsBroken:0.#}</td><td>{Percent(s.FeverShare)}</td><td>{s.WallPoints:0}</td><td>{s.EndingPoints:0}</td><td>{s.SecondsToClear:0.#}</td>");
            sb.Append("<td>").Append(s.Problems == 0 ? "" : WebUtility.HtmlEncode(s.Problems.ToString(Inv) + ": " + s.FirstProblem)).Append("</td></tr>\n");
        }
        return sb.Append("</table>\n").ToString();
    }

    private static string Percent(double v) => (v * 100).ToString("0", Inv) + "%";

    private static string CsvText(string s) => s.Length == 0 ? "" : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
