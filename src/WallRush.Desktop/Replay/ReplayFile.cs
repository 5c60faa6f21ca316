using System.Globalization;
using System.Text;
using System.Text.Json;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>A replay read back: the header, the events in frame order and the last frame.</summary>
public sealed class ReplayFile
{
    /// <summary>Replays larger than this are refused rather than read into memory (a few hours of windowed play fit).</summary>
    public const int MaxBytes = 256 * 1024 * 1024;

    public required ReplayHeader Header { get; init; }

    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    /// <summary>How many frames had run when the event happened: an input, store write, clock reading or web answer that takes effect in frame f happened after frame f - 1; a dump or check at frame f after frame f.</summary>
    public static long Position(in ReplayEvent e) =>
        e.Kind is ReplayEventKind.Dump or ReplayEventKind.Check ? e.Frame : e.Frame - 1;

    /// <summary>The run's last frame, from the closing line.</summary>
    public long EndFrame { get; init; }

    /// <summary>Reads the file; null after one line on standard error naming the file, the line and what is wrong.</summary>
    public static ReplayFile? Load(string path, TextWriter stderr)
    {
        string name = Path.GetFileName(path);
        string typed = LogText.Quote(path);
        if (Directory.Exists(path)) return Fail(stderr, $"--replay: {typed} is a folder, not a replay file");
        // Regular files only, and never more than the cap: a pipe would hold the start, an endless device fill the memory.
        switch (SmallFile.TryRead(path, MaxBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing: return Fail(stderr, $"--replay: cannot read {typed}: no such file");
            case SmallFileStatus.Unreadable: return Fail(stderr, $"--replay: cannot read {typed}: {reason}");
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Fail(stderr, $"--replay: {typed} is not UTF-8 text");
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split('\n');
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (int i = 0; i < count; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        if (count < lines.Length) Array.Resize(ref lines, count);
        if (!TryParse(lines, name, out var replay, out string error)) return Fail(stderr, error);
        return replay;
    }

    /// <summary>Parses the lines; false with a one-line error naming the source and the line when they are not a whole replay.</summary>
    public static bool TryParse(IReadOnlyList<string> lines, string source, out ReplayFile? replay, out string error)
    {
        replay = null;
        var p = new Parser(lines, source);
        if (!p.Run()) { error = p.Error; return false; }
        replay = p.Result;
        error = "";
        return true;
    }

    private static ReplayFile? Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("WallRush: " + message);
        return null;
    }

    private sealed class Parser
    {
        private readonly IReadOnlyList<string> _lines;
        private readonly string _source;
        private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
        private readonly List<ReplayEvent> _events = new();
        private readonly List<string> _tokens = new();
        private int _line;

        public Parser(IReadOnlyList<string> lines, string source)
        {
            _lines = lines;
            _source = source;
        }

        public string Error { get; private set; } = "";

        public ReplayFile? Result { get; private set; }

        public bool Run()
        {
            if (_lines.Count == 0) return Bad(0, "the file is empty");
            if (!Tokenize(_lines[0]) || _tokens.Count != 2 || _tokens[0] != ReplayWriter.Magic)
                return Bad(1, $"not a replay (it must start with '{ReplayWriter.Magic} {ReplayWriter.FormatVersion}')");
            if (!int.TryParse(_tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != ReplayWriter.FormatVersion)
                return Bad(1, $"format version {_tokens[1]} is not one this game reads ({ReplayWriter.FormatVersion})");

            string game = "", device = "";
            int seed = 0, width = 0, height = 0;
            var platform = PlatformKind.Other;
            bool recorded = true, windowed = false, sawSeed = false, sawStart = false, skipSplash = true;
            double loadDelay = 0;
            DateTime startUtc = default;
            DateTimeOffset startLocal = default;

            for (_line = 1; _line < _lines.Count; _line++)
            {
                string raw = _lines[_line];
                if (IsSkipped(raw)) continue;
                if (!Tokenize(raw)) return Bad(_line + 1, "an unclosed or broken quoted text");
                string verb = _tokens[0];
                if (verb == "begin")
                {
                    if (!sawSeed || !sawStart) return Bad(_line + 1, "the header lacks its seed or start line");
                    var header = new ReplayHeader
                    {
                        GameVersion = game, Seed = seed, Platform = platform, RecordedServices = recorded, Windowed = windowed,
                        DeviceId = device, StartUtc = startUtc, StartLocal = startLocal, ScreenWidth = width, ScreenHeight = height,
                        SkipSplash = skipSplash, LoadDelay = loadDelay,
                        Ints = _ints, Texts = _texts,
                    };
                    return Body(header);
                }
                switch (verb)
                {
                    case "game" when _tokens.Count == 2: game = _tokens[1]; break;
                    case "seed" when _tokens.Count == 2 && int.TryParse(_tokens[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed): sawSeed = true; break;
                    case "platform" when _tokens.Count == 2 && TryPlatform(_tokens[1], out platform): break;
                    case "services" when _tokens.Count == 2 && _tokens[1] is "recorded" or "desktop": recorded = _tokens[1] == "recorded"; break;
                    case "host" when _tokens.Count == 2 && _tokens[1] is "window" or "headless": windowed = _tokens[1] == "window"; break;
                    case "device" when _tokens.Count == 2: device = _tokens[1]; break;
                    case "start" when _tokens.Count == 3
                        && DateTime.TryParse(_tokens[1], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out startUtc)
                        && DateTimeOffset.TryParse(_tokens[2], CultureInfo.InvariantCulture, DateTimeStyles.None, out startLocal):
                        startUtc = startUtc.ToUniversalTime();
                        sawStart = true;
                        break;
                    case "screen" when _tokens.Count == 3 && Int(1, out width) && Int(2, out height): break;
                    case "startup" when _tokens.Count == 2 && _tokens[1] is "splash" or "game": skipSplash = _tokens[1] == "game"; break;
                    case "load-delay" when _tokens.Count == 2
                        && double.TryParse(_tokens[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out loadDelay): break;
                    case "int" when _tokens.Count == 3 && Int(2, out int value): _ints[_tokens[1]] = value; _texts.Remove(_tokens[1]); break;
                    case "text" when _tokens.Count == 3: _texts[_tokens[1]] = _tokens[2]; _ints.Remove(_tokens[1]); break;
                    default: return Bad(_line + 1, $"'{verb}' is not a header line this game knows, or its values are wrong");
                }
            }
            return Bad(_lines.Count, "the file ends inside its header (cut short?)");
        }

        private bool Body(ReplayHeader header)
        {
            long last = -1;
            for (_line++; _line < _lines.Count; _line++)
            {
                string raw = _lines[_line];
                if (IsSkipped(raw)) continue;
                if (!Tokenize(raw)) return Bad(_line + 1, "an unclosed or broken quoted text");
                string verb = _tokens[0];
                if (_tokens.Count < 2 || !long.TryParse(_tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                    return Bad(_line + 1, $"'{verb}' needs a frame number");
                long position = verb is "dump" or "check" or "end" ? frame : frame - 1;
                if (position < last) return Bad(_line + 1, $"frame {frame} is out of order: the line before it happened after frame {last}");
                last = position;
                if (verb == "end")
                {
                    if (_tokens.Count != 2) return Bad(_line + 1, "end takes only the last frame");
                    for (int rest = _line + 1; rest < _lines.Count; rest++)
                        if (!IsSkipped(_lines[rest])) return Bad(rest + 1, "a line after the end line");
                    Result = new ReplayFile { Header = header, Events = _events, EndFrame = frame };
                    return true;
                }
                if (!Event(verb, frame, raw)) return false;
            }
            return Bad(_lines.Count, $"the file ends after frame {last} without its end line (cut short?)");
        }

        private bool Event(string verb, long frame, string raw)
        {
            int n = _tokens.Count;
            switch (verb)
            {
                case "t" when n == 3 && double.TryParse(_tokens[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s):
                    return Add(new ReplayEvent(ReplayEventKind.Clock, frame, Seconds: s));
                case "press" or "release" when n == 4 && Float(2, out float x) && Float(3, out float y):
                    return Add(new ReplayEvent(verb == "press" ? ReplayEventKind.Press : ReplayEventKind.Release, frame, x, y));
                case "key" when n == 3 && _tokens[2].Length > 0:
                    return Add(new ReplayEvent(ReplayEventKind.Key, frame, Name: _tokens[2]));
                case "focus" or "pause" when n == 3 && _tokens[2] is "0" or "1":
                    return Add(new ReplayEvent(verb == "focus" ? ReplayEventKind.Focus : ReplayEventKind.Pause, frame, Number: _tokens[2] == "1" ? 1 : 0));
                case "set" when n == 4 && Int(3, out int value):
                    return Add(new ReplayEvent(ReplayEventKind.Set, frame, Name: _tokens[2], Number: value));
                case "settext" when n == 4:
                    return Add(new ReplayEvent(ReplayEventKind.SetText, frame, Name: _tokens[2], Text: _tokens[3]));
                case "screen" when n == 4 && Int(2, out int w) && Int(3, out int h) && w > 0 && h > 0:
                    return Add(new ReplayEvent(ReplayEventKind.Screen, frame, w, h));
                case "web" when n == 6 && Int(2, out int request) && Int(4, out int status) && _tokens[3] is "ok" or "net" or "http":
                    var result = new WebResult(_tokens[3] == "net", _tokens[3] == "http", status, _tokens[5]);
                    return Add(new ReplayEvent(ReplayEventKind.Web, frame, Number: request, Web: result));
                case "dump" when n == 2:
                    return Add(new ReplayEvent(ReplayEventKind.Dump, frame));
                case "check":
                    int brace = raw.IndexOf('{');
                    if (brace < 0) return Bad(_line + 1, "check needs the state as a JSON object");
                    string json = raw[brace..];
                    try
                    {
                        using var doc = JsonDocument.Parse(json);
                        if (doc.RootElement.ValueKind != JsonValueKind.Object) return Bad(_line + 1, "check needs the state as a JSON object");
                    }
                    catch (JsonException)
                    {
                        return Bad(_line + 1, "the state of the check is not valid JSON (cut or edited?)");
                    }
                    return Add(new ReplayEvent(ReplayEventKind.Check, frame, Text: json));
                default:
                    return Bad(_line + 1, $"'{verb}' is not an event this game knows, or its values are wrong");
            }
        }

        private bool Add(in ReplayEvent e)
        {
            _events.Add(e);
            return true;
        }

        private static bool IsSkipped(string raw) => raw.Length == 0 || raw[0] == '#';

        // Words are split on single spaces; a token starting with a quote is a JSON string and may hold spaces. A check's
        // JSON is taken whole from the raw line, so its own spaces and quotes only need to tokenize up to the frame.
        private bool Tokenize(string raw)
        {
            _tokens.Clear();
            int i = 0;
            while (i < raw.Length)
            {
                if (raw[i] == ' ') { i++; continue; }
                if (raw[i] == '{' && _tokens.Count >= 2 && _tokens[0] == "check") return true;
                if (raw[i] == '"')
                {
                    int end = i + 1;
                    while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
                    if (end >= raw.Length) return false;
                    try
                    {
                        _tokens.Add(JsonSerializer.Deserialize<string>(raw.AsSpan(i, end - i + 1)) ?? "");
                    }
                    catch (JsonException)
                    {
                        return false;
                    }
                    i = end + 1;
                    continue;
                }
                int stop = raw.IndexOf(' ', i);
                if (stop < 0) stop = raw.Length;
                _tokens.Add(raw[i..stop]);
                i = stop;
            }
            return _tokens.Count > 0;
        }

        private bool Int(int index, out int value) =>
            int.TryParse(_tokens[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

        private bool Float(int index, out float value) =>
            float.TryParse(_tokens[index], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        private static bool TryPlatform(string s, out PlatformKind p)
        {
            p = s switch { "android" => PlatformKind.Android, "iphone" => PlatformKind.IPhone, _ => PlatformKind.Other };
            return s is "other" or "android" or "iphone";
        }

        private bool Bad(int line, string what)
        {
            Error = $"{_source}:{line}: {what}";
            return false;
        }
    }
}
