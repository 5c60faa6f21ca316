using System.Globalization;
using System.Text;
using WallRush.Game.Content.Patterns;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>The figures of a balance run by player and stage and in all, as CSV for tools and as an HTML page with charts for a designer.</summary>
public sealed class BalanceReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly IReadOnlyList<StageRun> _runs;
    // The figures looked up by player and stage, and each stage's figures of every player: the charts and tables ask
    // for them once a player and a stage, so a search of every stage each time grew with the square of the report.
    private readonly Dictionary<(string Player, int Stage), StageFigures> _figures = new();
    private readonly Dictionary<int, List<StageFigures>> _stagePlayers = new();

    public BalanceReport(IReadOnlyList<StageRun> runs, TimeSpan elapsed, int workers)
    {
        _runs = runs;
        Elapsed = elapsed;
        Workers = workers;
        Stages = ByStage(runs);
        foreach (var f in Stages)
        {
            _figures.TryAdd((f.Player, f.Stage), f);
            if (!_stagePlayers.TryGetValue(f.Stage, out var list)) _stagePlayers[f.Stage] = list = new List<StageFigures>();
            list.Add(f);
        }
        var players = new List<BotSkill>();
        foreach (var r in runs)
            if (!players.Exists(p => p.Name == r.Player)) players.Add(r.Skill);
        Players = players;
    }

    public TimeSpan Elapsed { get; }
    public int Workers { get; }

    /// <summary>Every run, in the order they were played.</summary>
    public IReadOnlyList<StageRun> Runs => _runs;

    /// <summary>The players, in the order their runs came.</summary>
    public IReadOnlyList<BotSkill> Players { get; }

    /// <summary>The figures of each player's stages: player by player, each in stage order.</summary>
    public IReadOnlyList<StageFigures> Stages { get; }

    /// <summary>The stages played, in order.</summary>
    public IReadOnlyList<int> StageNumbers
    {
        get
        {
            var set = new SortedSet<int>();
            foreach (var s in Stages) set.Add(s.Stage);
            return [.. set];
        }
    }

    /// <summary>Runs (one stage, one seed) simulated per second of the wall clock.</summary>
    public double RunsPerSecond => Elapsed.TotalSeconds <= 0 ? 0 : _runs.Count / Elapsed.TotalSeconds;

    /// <summary>Game seconds simulated per second of the wall clock, over all workers.</summary>
    public double TimesRealTime
    {
        // Adds up the game seconds of all runs, cleared or not: 1200 game seconds played in 10
        // seconds of wall clock give 120.
        get
        {
            double game = 0;
            foreach (var r in _runs) game += r.Seconds;
            return Elapsed.TotalSeconds <= 0 ? 0 : game / Elapsed.TotalSeconds;
        }
    }

    /// <summary>The figures of one player's stage, or null when that player did not play it.</summary>
    public StageFigures? Figures(string player, int stage) => _figures.GetValueOrDefault((player, stage));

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
            int cleared = 0, firstTry = 0, problems = 0, play = 0, fever = 0, attemptsPlayed = 0, deathCount = 0;
            double attempts = 0, walls = 0, wallPoints = 0, ending = 0, seconds = 0;
            var deaths = new int[StageRun.Families];
            var deathZ = new List<float>();
            var clearSeconds = new List<double>();
            var clearWall = new List<double>();
            var clearEnding = new List<double>();
            string first = "";
            foreach (var r in list)
            {
                for (int f = 0; f < deaths.Length; f++) deaths[f] += r.DeathsByFamily[f];
                deathCount += r.Deaths;
                attemptsPlayed += r.Attempts;
                deathZ.AddRange(r.DeathZ);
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
                if (r.FirstTry) firstTry++;
                attempts += r.Attempts;
                wallPoints += r.WallPoints;
                ending += r.EndingPoints;
                seconds += r.Seconds;
                clearSeconds.Add(r.Seconds);
                clearWall.Add(r.WallPoints);
                clearEnding.Add(r.EndingPoints);
            }
            figures.Add(new StageFigures
            {
                Stage = stage,
                Player = list[0].Player,
                ReactionMs = list[0].ReactionMs,
                Runs = list.Count,
                Cleared = cleared,
                FirstTryRate = (double)firstTry / list.Count,
                DeathsPerAttempt = attemptsPlayed == 0 ? 0 : (double)deathCount / attemptsPlayed,
                AttemptsToClear = cleared == 0 ? 0 : attempts / cleared,
                DeathsByFamily = deaths,
                DeathZ = deathZ.ToArray(),
                WallsBroken = walls / list.Count,
                FeverShare = play == 0 ? 0 : (double)fever / play,
                WallPoints = cleared == 0 ? 0 : wallPoints / cleared,
                EndingPoints = cleared == 0 ? 0 : ending / cleared,
                SecondsToClear = cleared == 0 ? 0 : seconds / cleared,
                Seconds = Spread.Of(clearSeconds),
                WallPointsSpread = Spread.Of(clearWall),
                EndingPointsSpread = Spread.Of(clearEnding),
                Problems = problems,
                FirstProblem = first,
            });
        }
        return figures;
    }

    /// <summary>
    /// The reaction at which half the runs of a stage clear (or, with <paramref name="firstTry"/>, clear on their first
    /// attempt): between the two players of neighbouring reactions whose rates fall across one half, in proportion; marked
    /// below the quickest player when even it clears less than half, and above the slowest when even it clears half or
    /// more. Needs two players of different reactions.
    /// </summary>
    public HalfClear HalfClearReaction(int stage, bool firstTry = false)
    {
        var points = new List<(double Reaction, double Rate)>();
        if (_stagePlayers.TryGetValue(stage, out var played))
            foreach (var s in played) points.Add((s.ReactionMs, firstTry ? s.FirstTryRate : s.ClearRate));
        points.Sort((a, b) => a.Reaction.CompareTo(b.Reaction));
        if (points.Count < 2 || points[0].Reaction == points[^1].Reaction) return new HalfClear(HalfClearKind.Unknown, 0);
        if (points[0].Rate < 0.5) return new HalfClear(HalfClearKind.Below, points[0].Reaction);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var (r0, c0) = points[i];
            var (r1, c1) = points[i + 1];
            if (c1 >= 0.5) continue;
            return new HalfClear(HalfClearKind.At, r0 + (c0 - 0.5) / (c0 - c1) * (r1 - r0));
        }
        return new HalfClear(HalfClearKind.Above, points[^1].Reaction);
    }

    /// <summary>The name of the pattern group a stage plays ("random" where it is drawn at each preparation).</summary>
    public static string GroupOf(int stage) => PatternGroups.Name(GameManager.GroupFor(stage));

    /// <summary>One line of the whole run's figures.</summary>
    public string Summary()
    {
        int cleared = 0, deaths = 0;
        foreach (var r in _runs)
        {
            if (r.Cleared) cleared++;
            deaths += r.Deaths;
        }
        return string.Create(Inv, $"balance: {_runs.Count} runs over {StageNumbers.Count} stages in {Elapsed.TotalSeconds:0.0} s on {Workers} workers: {RunsPerSecond:0.00} stage runs a second, {TimesRealTime:0}x real time; cleared {cleared} ({Percent(_runs.Count == 0 ? 0 : (double)cleared / _runs.Count)}), {deaths} deaths");
    }

    /// <summary>One line a player: clear rate and deaths per attempt over every stage.</summary>
    public IEnumerable<string> PlayerLines()
    {
        foreach (var p in Players)
        {
            int runs = 0, cleared = 0, deaths = 0, attempts = 0;
            foreach (var r in _runs)
            {
                if (r.Player != p.Name) continue;
                runs++;
                if (r.Cleared) cleared++;
                deaths += r.Deaths;
                attempts += r.Attempts;
            }
            yield return string.Create(Inv, $"balance: {p}: cleared {Percent(runs == 0 ? 0 : (double)cleared / runs)} of {runs} runs, {(attempts == 0 ? 0 : (double)deaths / attempts):0.00} deaths an attempt");
        }
    }

    /// <summary>One row a player and stage; the figures of the clearing attempts are empty where no run cleared.</summary>
    public string StagesCsv()
    {
        var sb = new StringBuilder();
        sb.Append("stage,runs,cleared,clear_rate,attempts_to_clear,deaths");
        for (int f = 0; f < StageRun.Families; f++) sb.Append(Inv, $",deaths_family_{f}");
        sb.Append(",walls_broken,fever_share,wall_points,ending_points,seconds_to_clear,problems,player,reaction_ms,stage_type,bonus,group,first_try_rate,deaths_per_attempt");
        sb.Append(",seconds_p10,seconds_median,seconds_p90,wall_points_p10,wall_points_median,wall_points_p90,ending_points_p10,ending_points_median,ending_points_p90,half_clear_reaction_ms,half_first_try_reaction_ms\n");
        foreach (var s in Stages)
        {
            int deaths = 0;
            foreach (int d in s.DeathsByFamily) deaths += d;
            bool c = s.AnyCleared;
            sb.Append(Inv, $"{s.Stage},{s.Runs},{s.Cleared},{s.ClearRate:0.###},{Cell(c, s.AttemptsToClear, "0.##")},{deaths}");
            foreach (int d in s.DeathsByFamily) sb.Append(Inv, $",{d}");
            sb.Append(Inv, $",{s.WallsBroken:0.##},{s.FeverShare:0.###},{Cell(c, s.WallPoints, "0.#")},{Cell(c, s.EndingPoints, "0.#")},{Cell(c, s.SecondsToClear, "0.##")},{s.Problems}");
            sb.Append(Inv, $",{CsvText(s.Player)},{s.ReactionMs:0.#},{s.StageType},{(s.IsBonus ? 1 : 0)},{CsvText(GroupOf(s.Stage))},{s.FirstTryRate:0.###},{s.DeathsPerAttempt:0.###}");
            foreach (var spread in (ReadOnlySpan<Spread>)[s.Seconds, s.WallPointsSpread, s.EndingPointsSpread])
                sb.Append(Inv, $",{Cell(c, spread.P10, "0.##")},{Cell(c, spread.Median, "0.##")},{Cell(c, spread.P90, "0.##")}");
            sb.Append(',').Append(HalfClearReaction(s.Stage).Csv).Append(',').Append(HalfClearReaction(s.Stage, firstTry: true).Csv).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>One row a run (player, stage and seed), with its deaths' places along the lane and its replay.</summary>
    public string RunsCsv()
    {
        var sb = new StringBuilder("stage,seed,game_seed,cleared,attempts,deaths,walls_broken,play_frames,fever_frames,wall_points,ending_points,seconds,problem,player,reaction_ms,spread_ms,first_try,death_z,replay\n");
        foreach (var r in _runs)
        {
            sb.Append(Inv, $"{r.Stage},{r.Seed},{StageRunner.RuntimeSeed(r.Stage, r.Seed)},{(r.Cleared ? 1 : 0)},{r.Attempts},{r.Deaths},{r.WallsBroken},{r.PlayFrames},{r.FeverFrames},{r.WallPoints},{r.EndingPoints},{r.Seconds:0.###},{CsvText(r.Problem)}");
            var z = new StringBuilder();
            foreach (float d in r.DeathZ) z.Append(z.Length == 0 ? "" : " ").Append(d.ToString("0.#", Inv));
            sb.Append(Inv, $",{CsvText(r.Player)},{r.ReactionMs:0.#},{r.SpreadMs:0.#},{(r.FirstTry ? 1 : 0)},{z},{CsvText(r.Replay)}\n");
        }
        return sb.ToString();
    }

    /// <summary>A page that opens in any browser, with the charts drawn as SVG by this program (nothing fetched, no script).</summary>
    public string Html() => BalancePage.Render(this);

    /// <summary>The runs of a <c>balance-runs.csv</c>, read by its header's names; a report from before players were named reads as one player, "player", whose reaction was not recorded (-1).</summary>
    /// <exception cref="FormatException">The text is not such a file.</exception>
    public static List<StageRun> ReadRunsCsv(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) throw new FormatException("it is empty");
        var header = SplitCsv(lines[0]);
        int Col(string name) => header.IndexOf(name);
        string[] needed = ["stage", "seed", "cleared", "attempts", "deaths", "seconds"];
        foreach (string n in needed)
            if (Col(n) < 0) throw new FormatException($"its first line has no '{n}' column");
        var runs = new List<StageRun>();
        for (int i = 1; i < lines.Length; i++)
        {
            var f = SplitCsv(lines[i]);
            string Get(string name) => Col(name) is int at and >= 0 && at < f.Count ? f[at] : "";
            int Int(string name) => int.TryParse(Get(name), NumberStyles.AllowLeadingSign, Inv, out int v) ? v : throw new FormatException($"line {i + 1}: '{name}' is not a whole number");
            double Real(string name) => double.TryParse(Get(name), NumberStyles.Float, Inv, out double v) ? v : 0;
            var zs = new List<float>();
            foreach (string z in Get("death_z").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (float.TryParse(z, NumberStyles.Float, Inv, out float v)) zs.Add(v);
            // Deaths by family are not in a run's row; the total is kept in the first family's place so the count adds up.
            var deaths = new int[StageRun.Families];
            deaths[0] = Int("deaths");
            string player = Get("player");
            runs.Add(new StageRun
            {
                Stage = Int("stage"),
                Seed = Int("seed"),
                Player = Col("player") < 0 ? "player" : player,
                ReactionMs = Col("reaction_ms") < 0 ? -1 : Real("reaction_ms"),
                SpreadMs = Real("spread_ms"),
                Cleared = Int("cleared") == 1,
                Attempts = Int("attempts"),
                DeathsByFamily = deaths,
                DeathZ = zs.ToArray(),
                WallsBroken = (int)Real("walls_broken"),
                PlayFrames = (int)Real("play_frames"),
                FeverFrames = (int)Real("fever_frames"),
                WallPoints = (int)Real("wall_points"),
                EndingPoints = (int)Real("ending_points"),
                Seconds = Real("seconds"),
                Problem = Get("problem"),
                Replay = Get("replay"),
            });
        }
        return runs;
    }

    // A line of this program's CSV: fields split at commas, a field in double quotes may hold commas and doubled quotes.
    private static List<string> SplitCsv(string line)
    {
        var fields = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else sb.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { fields.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(ch);
        }
        fields.Add(sb.ToString());
        return fields;
    }

    private static string Cell(bool there, double v, string format) => there ? v.ToString(format, Inv) : "";

    internal static string Percent(double v) => (v * 100).ToString("0", Inv) + "%";

    /// <summary>
    /// Quotes the text and doubles the quotes inside it, so commas and line breaks stay within one
    /// field: a "b" becomes "a ""b""". An empty text leaves the field empty.
    /// </summary>
    private static string CsvText(string s) => s.Length == 0 ? "" : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}

public enum HalfClearKind
{
    /// <summary>Fewer than two players of different reactions played the stage.</summary>
    Unknown,

    /// <summary>Half the runs clear at about this reaction.</summary>
    At,

    /// <summary>Even the quickest player clears less than half: the reaction lies below its.</summary>
    Below,

    /// <summary>Even the slowest player clears half or more: the reaction lies above its.</summary>
    Above,
}

/// <summary>The reaction, in milliseconds, at which half the runs of a stage clear, or the bound it lies beyond.</summary>
public readonly record struct HalfClear(HalfClearKind Kind, double ReactionMs)
{
    /// <summary>As a CSV field: "212", "&lt;160" or "&gt;320"; empty when unknown.</summary>
    public string Csv => Kind switch
    {
        HalfClearKind.At => ReactionMs.ToString("0", CultureInfo.InvariantCulture),
        HalfClearKind.Below => "<" + ReactionMs.ToString("0", CultureInfo.InvariantCulture),
        HalfClearKind.Above => ">" + ReactionMs.ToString("0", CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>For a person: "212 ms", "below 160 ms", "above 320 ms"; a dash when unknown.</summary>
    public string Text => Kind switch
    {
        HalfClearKind.At => ReactionMs.ToString("0", CultureInfo.InvariantCulture) + " ms",
        HalfClearKind.Below => "below " + ReactionMs.ToString("0", CultureInfo.InvariantCulture) + " ms",
        HalfClearKind.Above => "above " + ReactionMs.ToString("0", CultureInfo.InvariantCulture) + " ms",
        _ => "–",
    };
}
