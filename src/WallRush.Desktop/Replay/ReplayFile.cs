using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>A replay read back: the header, the events in frame order and the last frame.</summary>
/// <remarks>
/// The file's bytes are kept and each event is read from its line when it is asked for, so a replay takes about its
/// own size in memory whatever its lines hold. A file cut short (the run was killed, or its disk filled) plays to its
/// last whole frame: every line before the cut is whole, and a part line at the end is dropped.
/// </remarks>
public sealed class ReplayFile
{
    /// <summary>Replays larger than this are refused rather than read into memory (a few hours of windowed play fit).</summary>
    public const int MaxBytes = 256 * 1024 * 1024;

    /// <summary>The most frames one line may come after the line before it, as a script's single line: a day.</summary>
    public const long MaxFramesPerLine = Script.MaxFrames;

    /// <summary>
    /// Built when the "begin" line is reached, so a loaded replay had both a seed and a start line.
    /// </summary>
    public required ReplayHeader Header { get; init; }

    /// <summary>
    /// Kept in file order, in which Position never falls, though Frame itself may: "press 6"
    /// followed by "dump 5" is accepted, as both have position 5.
    /// </summary>
    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    /// <summary>How many frames had run when the event happened: an input, store write, clock reading or web answer that takes effect in frame f happened after frame f - 1; a dump or check at frame f after frame f.</summary>
    public static long Position(in ReplayEvent e) =>
        e.Kind is ReplayEventKind.Dump or ReplayEventKind.Check ? e.Frame : e.Frame - 1;

    /// <summary>The run's last frame, from the closing line; in a file cut short, the last frame whose every line is in the file.</summary>
    public long EndFrame { get; init; }

    /// <summary>The file has no end line: the run was cut short after <see cref="EndFrame"/>.</summary>
    public bool IsCut { get; init; }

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
        if (!TryParse(bytes, name, out var replay, out string error)) return Fail(stderr, error);
        return replay;
    }

    /// <summary>Parses the lines as a whole file's (each ended by a line break); false with a one-line error naming the source and the line when they are not a replay.</summary>
    public static bool TryParse(IReadOnlyList<string> lines, string source, out ReplayFile? replay, out string error)
    {
        var text = new StringBuilder();
        foreach (string line in lines) text.Append(line).Append('\n');
        return TryParse(Encoding.UTF8.GetBytes(text.ToString()), source, out replay, out error);
    }

    /// <summary>Parses a file's bytes; false with a one-line error naming the source and the line when they are not a replay.</summary>
    public static bool TryParse(byte[] bytes, string source, out ReplayFile? replay, out string error)
    {
        replay = null;
        var p = new Parser(bytes, source);
        if (!p.Run()) { error = p.Error; return false; }
        replay = p.Result;
        error = "";
        return true;
    }

    /// <summary>
    /// Returns null so that a caller can report and leave in one statement.
    /// </summary>
    private static ReplayFile? Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("WallRush: " + message);
        return null;
    }

    /// <summary>The lines of the bytes, one at a time: each line's text, its number from 1, and whether a line break ends it.</summary>
    private struct LineReader
    {
        private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

        private readonly byte[] _bytes;
        private int _next;

        public LineReader(byte[] bytes, int start)
        {
            _bytes = bytes;
            _next = start;
        }

        public int Number { get; private set; }

        /// <summary>Where the line read last starts in the bytes.</summary>
        public int Start { get; private set; }

        public bool Ended { get; private set; }

        /// <summary>Whether a line was left.</summary>
        public bool Next()
        {
            if (_next >= _bytes.Length) return false;
            Start = _next;
            int end = Array.IndexOf(_bytes, (byte)'\n', _next);
            Ended = end >= 0;
            _next = Ended ? end + 1 : _bytes.Length;
            Number++;
            return true;
        }

        /// <summary>The line read last without its line break (nor a '\r' before it); false when it is not UTF-8 text.</summary>
        public readonly bool TryText(out string text) => TryText(_bytes, Start, out text);

        public static bool TryText(byte[] bytes, int start, out string text)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) end = bytes.Length;
            if (end > start && bytes[end - 1] == (byte)'\r') end--;
            var span = bytes.AsSpan(start, end - start);
            text = "";
            if (span.IndexOf((byte)0) >= 0) return false;
            try
            {
                text = StrictUtf8.GetString(span);
                return true;
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
        }
    }

    /// <summary>The events of a parsed file, each read again from its line when it is asked for.</summary>
    private sealed class LineEvents(byte[] bytes, int[] starts, string source, bool windowed) : IReadOnlyList<ReplayEvent>
    {
        private readonly Parser _parser = new(bytes, source, windowed);
        // A playback asks for the next event every frame until it is due: it is read once.
        private int _lastIndex = -1;
        private ReplayEvent _last;

        public int Count => starts.Length;

        public ReplayEvent this[int index]
        {
            get
            {
                if (index == _lastIndex) return _last;
                // Every line here was read whole once already, so it reads the same again.
                if (!LineReader.TryText(bytes, starts[index], out string raw) || !_parser.TryEvent(raw, out var e))
                    throw new InvalidOperationException($"{source}: the line of event {index} no longer reads");
                _lastIndex = index;
                _last = e;
                return e;
            }
        }

        public IEnumerator<ReplayEvent> GetEnumerator()
        {
            for (int i = 0; i < starts.Length; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class Parser
    {
        // No line of the format has more words than a web answer; a line with more is refused as soon as it has them.
        private const int MaxTokens = 6;

        private readonly byte[] _bytes;
        private readonly string _source;
        private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
        private readonly List<int> _starts = new();
        private readonly List<string> _tokens = new();
        private LineReader _reader;
        private int _line;
        private string _tokenProblem = "";
        private bool _windowed;

        public Parser(byte[] bytes, string source, bool windowed = false)
        {
            _bytes = bytes;
            _source = source;
            _windowed = windowed;
        }

        public string Error { get; private set; } = "";

        public ReplayFile? Result { get; private set; }

        private enum Read { Line, End, Cut, Bad }

        public bool Run()
        {
            _reader = new LineReader(_bytes, _bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
            if (!_reader.Next()) return Bad(0, "the file is empty");
            _line = 1;
            if (!_reader.TryText(out string first) || !Tokenize(first) || _tokens.Count != 2 || _tokens[0] != ReplayWriter.Magic)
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

            while (true)
            {
                var read = NextLine(out string raw);
                if (read == Read.Bad) return false;
                // A header cut anywhere, even in its last line, leaves nothing to play.
                if (read != Read.Line || (!_reader.Ended && raw != "begin")) return Bad(_reader.Number, "the file ends inside its header (cut short?)");
                if (!Tokenize(raw)) return Bad(_line, _tokenProblem);
                string verb = _tokens[0];
                if (verb == "begin")
                {
                    if (!sawSeed || !sawStart) return Bad(_line, "the header lacks its seed or start line");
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
                    default: return Bad(_line, $"'{verb}' is not a header line this game knows, or its values are wrong");
                }
            }
        }

        private bool Body(ReplayHeader header)
        {
            _windowed = header.Windowed;
            long last = -1;
            while (true)
            {
                var read = NextLine(out string raw);
                if (read == Read.Bad) return false;
                if (read != Read.Line) return Cut(header, last);
                // The file's last line without its line break is what was being written when the run was cut, unless it is the end.
                if (!_reader.Ended && !IsEnd(raw, last)) return Cut(header, last);
                if (!Tokenize(raw)) return Bad(_line, _tokenProblem);
                string verb = _tokens[0];
                if (!Frame(out long frame)) return Bad(_line, $"'{verb}' needs a frame number");
                long position = verb is "dump" or "check" or "end" ? frame : frame - 1;
                if (position < last) return Bad(_line, $"frame {frame} is out of order: the line before it happened after frame {last}");
                if (position - Math.Max(last, 0) > MaxFramesPerLine)
                    return Bad(_line, $"frame {frame} is more than a day ({MaxFramesPerLine} frames) after the line before it");
                last = position;
                if (verb == "end")
                {
                    if (_tokens.Count != 2) return Bad(_line, "end takes only the last frame");
                    var rest = NextLine(out _);
                    if (rest == Read.Bad) return false;
                    if (rest != Read.End) return Bad(_line, "a line after the end line");
                    Result = new ReplayFile { Header = header, Events = new LineEvents(_bytes, [.. _starts], _source, _windowed), EndFrame = frame };
                    return true;
                }
                if (!Event(verb, frame, raw, out _)) return false;
                _starts.Add(_reader.Start);
            }
        }

        /// <summary>Reads one event line again (one that parsed before).</summary>
        public bool TryEvent(string raw, out ReplayEvent e)
        {
            e = default;
            return Tokenize(raw) && Frame(out long frame) && Event(_tokens[0], frame, raw, out e);
        }

        // Everything up to the cut is played: the frames before the last line's all had their lines written before it.
        private bool Cut(ReplayHeader header, long last)
        {
            Result = new ReplayFile { Header = header, Events = new LineEvents(_bytes, [.. _starts], _source, _windowed), EndFrame = Math.Max(last, 0), IsCut = true };
            return true;
        }

        private bool IsEnd(string raw, long last) =>
            Tokenize(raw) && _tokens.Count == 2 && _tokens[0] == "end" && Frame(out long frame) && frame >= last && frame - Math.Max(last, 0) <= MaxFramesPerLine;

        // The next line that is not blank nor a comment; Cut for the file's last line when it has no line break and is not text.
        private Read NextLine(out string raw)
        {
            while (_reader.Next())
            {
                _line = _reader.Number;
                if (!_reader.TryText(out raw))
                {
                    if (!_reader.Ended) return Read.Cut;
                    Bad(_line, "not UTF-8 text (a broken character or a NUL byte)");
                    return Read.Bad;
                }
                if (!IsSkipped(raw)) return Read.Line;
            }
            raw = "";
            return Read.End;
        }

        private bool Frame(out long frame)
        {
            frame = 0;
            return _tokens.Count >= 2 && long.TryParse(_tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out frame);
        }

        private bool Event(string verb, long frame, string raw, out ReplayEvent e)
        {
            int n = _tokens.Count;
            e = default;
            switch (verb)
            {
                case "t" when !_windowed:
                    return Bad(_line, "a clock reading in the replay of a headless run (its frames are 1/60 s each)");
                case "t" when n == 3 && double.TryParse(_tokens[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s):
                    e = new ReplayEvent(ReplayEventKind.Clock, frame, Seconds: s);
                    return true;
                case "press" or "release" when n == 4 && Float(2, out float x) && Float(3, out float y):
                    e = new ReplayEvent(verb == "press" ? ReplayEventKind.Press : ReplayEventKind.Release, frame, x, y);
                    return true;
                case "key" when n == 3 && _tokens[2].Length > 0:
                    e = new ReplayEvent(ReplayEventKind.Key, frame, Name: _tokens[2]);
                    return true;
                case "focus" or "pause" when n == 3 && _tokens[2] is "0" or "1":
                    e = new ReplayEvent(verb == "focus" ? ReplayEventKind.Focus : ReplayEventKind.Pause, frame, Number: _tokens[2] == "1" ? 1 : 0);
                    return true;
                case "set" when n == 4 && Int(3, out int value):
                    e = new ReplayEvent(ReplayEventKind.Set, frame, Name: _tokens[2], Number: value);
                    return true;
                case "settext" when n == 4:
                    e = new ReplayEvent(ReplayEventKind.SetText, frame, Name: _tokens[2], Text: _tokens[3]);
                    return true;
                case "screen" when n == 4 && Int(2, out int w) && Int(3, out int h) && w > 0 && h > 0:
                    e = new ReplayEvent(ReplayEventKind.Screen, frame, w, h);
                    return true;
                case "web" when n == 6 && Int(2, out int request) && Int(4, out int status) && _tokens[3] is "ok" or "net" or "http":
                    var result = new WebResult(_tokens[3] == "net", _tokens[3] == "http", status, _tokens[5]);
                    e = new ReplayEvent(ReplayEventKind.Web, frame, Number: request, Web: result);
                    return true;
                case "dump" when n == 2:
                    e = new ReplayEvent(ReplayEventKind.Dump, frame);
                    return true;
                case "check":
                    int brace = raw.IndexOf('{');
                    if (brace < 0) return Bad(_line, "check needs the state as a JSON object");
                    string json = raw[brace..];
                    try
                    {
                        using var doc = JsonDocument.Parse(json);
                        if (doc.RootElement.ValueKind != JsonValueKind.Object) return Bad(_line, "check needs the state as a JSON object");
                    }
                    catch (JsonException)
                    {
                        return Bad(_line, "the state of the check is not valid JSON (cut or edited?)");
                    }
                    e = new ReplayEvent(ReplayEventKind.Check, frame, Text: json);
                    return true;
                default:
                    return Bad(_line, $"'{verb}' is not an event this game knows, or its values are wrong");
            }
        }

        /// <summary>
        /// The # counts in the first column alone; after a leading space it is an ordinary word.
        /// </summary>
        private static bool IsSkipped(string raw) => raw.Length == 0 || raw[0] == '#';

        // Words are split on single spaces; a token starting with a quote is a JSON string and may hold spaces. A check's
        // JSON is taken whole from the raw line, so its own spaces and quotes only need to tokenize up to the frame.
        private bool Tokenize(string raw)
        {
            _tokens.Clear();
            _tokenProblem = "an unclosed or broken quoted text";
            int i = 0;
            while (i < raw.Length)
            {
                if (raw[i] == ' ') { i++; continue; }
                if (raw[i] == '{' && _tokens.Count >= 2 && _tokens[0] == "check") return true;
                if (_tokens.Count == MaxTokens)
                {
                    _tokenProblem = $"more words than any line of a replay has ({MaxTokens})";
                    return false;
                }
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
            _tokenProblem = "an empty line";
            return _tokens.Count > 0;
        }

        /// <summary>
        /// The caller must have checked that the index exists. Parsing ignores the machine's
        /// culture, as it does for floats below.
        /// </summary>
        private bool Int(int index, out int value) =>
            int.TryParse(_tokens[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

        private bool Float(int index, out float value) =>
            float.TryParse(_tokens[index], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        private static bool TryPlatform(string s, out PlatformKind p)
        {
            // Unknown names also map to Other, so the return value is what tells a real "other"
            // from a bad one.
            p = s switch { "android" => PlatformKind.Android, "iphone" => PlatformKind.IPhone, _ => PlatformKind.Other };
            return s is "other" or "android" or "iphone";
        }

        /// <summary>
        /// Takes a one-based line number, or 0 when there are no lines, and returns false so a
        /// caller can report and fail at once.
        /// </summary>
        private bool Bad(int line, string what)
        {
            Error = $"{_source}:{line}: {what}";
            return false;
        }
    }
}
