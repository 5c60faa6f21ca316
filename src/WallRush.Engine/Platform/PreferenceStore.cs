using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WallRush.Engine.Platform;

/// <summary>The persistent key-value store of ints and texts; a key holds one value of one type.</summary>
/// <remarks>
/// The file is JSON: <c>{"version":1,"ints":{...},"texts":{...}}</c>. It is written whole to a temporary file in the
/// same folder, flushed to disk and renamed over the old one, so a killed process leaves the old file or the new one.
/// A file whose contents do not parse is moved aside; a file that cannot be read at all (no permission, an I/O error,
/// not a regular file, above <see cref="MaxFileBytes"/>) is left where it is and this run keeps its values in memory.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The file format version this store writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest store file that is read or written; the game's keys take well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;


    // The pieces of the file around its entries.
    private const string HeadOpen = "{\n  \"version\": ";
    private const string IntsOpen = ",\n  \"ints\": {";
    private const string EntryFirst = "\n    ";
    private const string EntryNext = ",\n    ";
    private const string Colon = ": ";
    private const string IntsCloseFull = "\n  },\n  \"texts\": {";
    private const string IntsCloseEmpty = "},\n  \"texts\": {";
    private const string TextsCloseFull = "\n  }\n}\n";
    private const string TextsCloseEmpty = "}\n}\n";

    // Strict, so a byte that is not UTF-8 makes the file corrupt instead of being saved back as a replacement character.
    // One delegate for every save: sorting through the comparer object would make a new one each time.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly IDebugLog? _log;
    private readonly StringBuilder _text = new();
    private readonly List<string> _sortedKeys = new();
    // Chosen at load: a save writes and renames the same temporary file every time, unless a save through it fails.
    private string? _tempPath;
    private string? _announcedTemp;
    private readonly Encoder _encoder = new UTF8Encoding(false).GetEncoder();
    private byte[] _bytes = Array.Empty<byte>();
    private bool _dirty;
    // The byte counts of the ints' and the texts' entries in the file, kept as values change.
    private long _intBytes;
    private long _textBytes;
    private bool _lastWriteFailed;
    private bool _tooLargeLogged;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store backed by a file, loaded here; a null path keeps it in memory only.</summary>
    /// <param name="readOnly">Read the file but never write, move or remove anything beside it: another copy of the game may be saving it.</param>
    public PreferenceStore(string? filePath, IDebugLog log, bool readOnly = false)
    {
        _log = log;
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        KeepsToMemory = readOnly;
        if (FilePath is not null) Load(FilePath, readOnly);
    }

    /// <summary>The file the store is saved to, or null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether some write has not reached the file yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Whether this run keeps its values in memory only, because the file was there but could not be read, or the store was opened to read only; it is never written over.</summary>
    public bool KeepsToMemory { get; private set; }

    /// <summary>How many times this store has written its file.</summary>
    public long SaveCount { get; private set; }

    /// <summary>The stored ints by key.</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>The stored texts by key.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The int under the key, or the default when the key is missing or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an int, replacing whatever the key held; refused with one line when the file would grow past <see cref="MaxFileBytes"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool hadInt = _ints.TryGetValue(key, out var old);
        if (hadInt && old == value) return;
        long keyBytes = JsonBytes(key);
        long ints = _intBytes + EntryBytes(keyBytes, DigitCount(value)) - (hadInt ? EntryBytes(keyBytes, DigitCount(old)) : 0);
        bool hadText = _texts.TryGetValue(key, out var oldText);
        long texts = _textBytes - (hadText ? EntryBytes(keyBytes, JsonBytes(oldText!)) : 0);
        if (!Fits(key, _ints.Count + (hadInt ? 0 : 1), ints, _texts.Count - (hadText ? 1 : 0), texts)) return;
        _texts.Remove(key);
        _ints[key] = value;
        _intBytes = ints;
        _textBytes = texts;
        _dirty = true;
    }

    /// <summary>The text under the key, or the default when the key is missing or holds an int.</summary>
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores a text, replacing whatever the key held; refused with one line when the file would grow past <see cref="MaxFileBytes"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        bool hadText = _texts.TryGetValue(key, out var old);
        if (hadText && string.Equals(old, value, StringComparison.Ordinal)) return;
        long keyBytes = JsonBytes(key);
        long texts = _textBytes + EntryBytes(keyBytes, JsonBytes(value)) - (hadText ? EntryBytes(keyBytes, JsonBytes(old!)) : 0);
        bool hadInt = _ints.TryGetValue(key, out var oldInt);
        long ints = _intBytes - (hadInt ? EntryBytes(keyBytes, DigitCount(oldInt)) : 0);
        if (!Fits(key, _ints.Count - (hadInt ? 1 : 0), ints, _texts.Count + (hadText ? 0 : 1), texts)) return;
        _ints.Remove(key);
        _texts[key] = value;
        _intBytes = ints;
        _textBytes = texts;
        _dirty = true;
    }

    /// <summary>Whether a value of either type is stored under the key.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>Removes every key; saved like any other write.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        _intBytes = 0;
        _textBytes = 0;
        _dirty = true;
    }

    // Whether the file would stay within the cap with these entries; a write that would grow it past is refused alone,
    // so one oversized text costs only itself, and every other value goes on being saved.
    private bool Fits(string key, int intCount, long intBytes, int textCount, long textBytes)
    {
        long bytes = FileBytes(intCount, intBytes, textCount, textBytes);
        if (bytes <= MaxFileBytes || bytes <= FileBytes(_ints.Count, _intBytes, _texts.Count, _textBytes)) return true;
        _log?.Error($"Preferences: not storing {LogText.Quote(key)}: the store would take {bytes.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} it may hold; that write is dropped and the rest is saved as usual.");
        return false;
    }

    // What the file that Serialize writes takes, from the summed sizes of its entries (each counted as a later one, after a comma).
    private static long FileBytes(int intCount, long intBytes, int textCount, long textBytes) =>
        HeadOpen.Length + DigitCount(FormatVersion) + IntsOpen.Length
        + (intCount > 0 ? intBytes - 1 + IntsCloseFull.Length : IntsCloseEmpty.Length)
        + (textCount > 0 ? textBytes - 1 + TextsCloseFull.Length : TextsCloseEmpty.Length);

    private static long EntryBytes(long keyBytes, long valueBytes) => EntryNext.Length + keyBytes + Colon.Length + valueBytes;

    private static int DigitCount(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        return n;
    }

    // The UTF-8 bytes of the text as AppendJsonString writes it, quotes included.
    private static long JsonBytes(string s)
    {
        long n = 2;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c is '"' or '\\' or '\n' or '\r' or '\t') n += 2;
            else if (c < ' ' || c == '\u2028' || c == '\u2029') n += 6;
            else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                n += 4;
                i++;
            }
            else if (char.IsSurrogate(c)) n += 6;
            else n += c < 0x80 ? 1 : c < 0x800 ? 2 : 3;
        }
        return n;
    }

    private void Recount()
    {
        _intBytes = 0;
        _textBytes = 0;
        foreach (var (key, value) in _ints) _intBytes += EntryBytes(JsonBytes(key), DigitCount(value));
        foreach (var (key, value) in _texts) _textBytes += EntryBytes(JsonBytes(key), JsonBytes(value));
    }

    /// <summary>Writes the store to its file when something changed since the last flush; the frame loop calls it at the end of every frame and at quit.</summary>
    /// <remarks>A failed write keeps the values in memory and is tried again at the next flush.</remarks>
    public void Flush()
    {
        if (!_dirty) return;
        if (FilePath is null || KeepsToMemory)
        {
            _dirty = false;
            return;
        }
        if (TryWrite(FilePath)) _dirty = false;
    }

    private bool TryWrite(string path)
    {
        int length = Serialize();
        if (length > MaxFileBytes)
        {
            // A file above the cap would be refused at the next start, so the last good file is kept instead.
            if (!_tooLargeLogged) _log?.Error($"Preferences: not saving {path}: the values take {length} bytes, more than the {MaxFileBytes} a store may hold; keeping them in memory.");
            _tooLargeLogged = true;
            return true;
        }
        _tooLargeLogged = false;
        string? temp = _tempPath ??= ChooseTemp(path);
        if (temp is null)
        {
            if (!_lastWriteFailed) _log?.Error($"Preferences: could not save {path} (folders with things in them take every temporary name beside it); keeping values in memory and retrying.");
            _lastWriteFailed = true;
            return false;
        }
        try
        {
            SmallFile.ReplaceWhole(path, temp, _bytes.AsSpan(0, length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Something may have taken the temporary name: the next try looks again.
            _tempPath = null;
            // One line per run of failures: a read-only folder would otherwise fill the log every frame.
            if (!_lastWriteFailed) _log?.Error($"Preferences: could not save {path} ({ex.Message}); keeping values in memory and retrying.");
            _lastWriteFailed = true;
            return false;
        }
        SaveCount++;
        if (_lastWriteFailed) _log?.Log($"Preferences: saved {path} again.");
        _lastWriteFailed = false;
        return true;
    }

    private int Serialize()
    {
        var sb = _text;
        sb.Clear();
        sb.Append(HeadOpen).Append(FormatVersion).Append(IntsOpen);
        SortKeys(_ints.Keys);
        Span<char> digits = stackalloc char[11];
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            string key = _sortedKeys[i];
            sb.Append(i == 0 ? EntryFirst : EntryNext);
            AppendJsonString(sb, key);
            sb.Append(Colon);
            _ints[key].TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..n]);
        }
        sb.Append(_sortedKeys.Count > 0 ? IntsCloseFull : IntsCloseEmpty);
        SortKeys(_texts.Keys);
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            string key = _sortedKeys[i];
            sb.Append(i == 0 ? EntryFirst : EntryNext);
            AppendJsonString(sb, key);
            sb.Append(Colon);
            AppendJsonString(sb, _texts[key]);
        }
        sb.Append(_sortedKeys.Count > 0 ? TextsCloseFull : TextsCloseEmpty);
        return Encode(sb);
    }

    private void SortKeys(Dictionary<string, int>.KeyCollection keys)
    {
        _sortedKeys.Clear();
        foreach (var k in keys) _sortedKeys.Add(k);
        _sortedKeys.Sort(OrdinalOrder);
    }

    private void SortKeys(Dictionary<string, string>.KeyCollection keys)
    {
        _sortedKeys.Clear();
        foreach (var k in keys) _sortedKeys.Add(k);
        _sortedKeys.Sort(OrdinalOrder);
    }

    private int Encode(StringBuilder sb)
    {
        int max = Encoding.UTF8.GetMaxByteCount(sb.Length);
        if (_bytes.Length < max) _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        _encoder.Reset();
        int written = 0;
        foreach (var chunk in sb.GetChunks())
            written += _encoder.GetBytes(chunk.Span, _bytes.AsSpan(written), flush: false);
        written += _encoder.GetBytes(ReadOnlySpan<char>.Empty, _bytes.AsSpan(written), flush: true);
        return written;
    }

    // Escapes by hand rather than through System.Text.Json, whose writer replaces an unpaired surrogate:
    // every text the game stores must come back exactly as it went in.
    private static void AppendJsonString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
            }
            if (c < ' ' || c == '\u2028' || c == '\u2029')
            {
                AppendEscape(sb, c);
            }
            else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                AppendEscape(sb, c);
            }
            else
            {
                sb.Append(c);
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));

    private void Load(string path, bool readOnly)
    {
        if (!readOnly) _tempPath = ChooseTemp(path);
        switch (SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unreadable:
                // Not the contents' fault: moving the file aside would lose the progress once the cause is mended.
                KeepsToMemory = true;
                _log?.Error($"Preferences: could not read {path} ({reason}); left it as it is and playing from defaults, saving nothing this run.");
                return;
        }
        try
        {
            Parse(bytes);
            Recount();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException)
        {
            _ints.Clear();
            _texts.Clear();
            string why = ex is DecoderFallbackException ? "a text is not valid UTF-8" : ex.Message;
            if (readOnly) _log?.Error($"Preferences: {path} could not be read ({why}); left it as it is and started with defaults.");
            else MoveAside(path, why);
        }
    }

    // The temporary file a save goes through; a line says when its usual name is blocked.
    private string? ChooseTemp(string path)
    {
        string? temp = SaveTemp.Prepare(path);
        if (temp is not null && temp != SaveTemp.FirstName(path) && temp != _announcedTemp)
            _log?.Log($"Preferences: {Path.GetFileName(SaveTemp.FirstName(path))} is a folder with things in it; saving through {Path.GetFileName(temp)} instead.");
        _announcedTemp = temp;
        return temp;
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            _log?.Error($"Preferences: {path} could not be read ({reason}); moved it to {Path.GetFileName(aside)} and started with defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences: {path} could not be read ({reason}) nor moved aside ({ex.Message}); started with defaults.");
        }
    }

    private void Parse(byte[] bytes)
    {
        var json = SmallFile.WithoutByteOrderMark(bytes).Span;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        Expect(ref reader, JsonTokenType.StartObject);
        bool sawVersion = false;
        while (true)
        {
            Read(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string section = ReadText(ref reader);
            switch (section)
            {
                case "version":
                    Expect(ref reader, JsonTokenType.Number);
                    if (!reader.TryGetInt32(out int version) || version != FormatVersion)
                        throw new FormatException("unsupported format version");
                    sawVersion = true;
                    break;
                case "ints":
                    Expect(ref reader, JsonTokenType.StartObject);
                    while (Next(ref reader, out string key))
                    {
                        Expect(ref reader, JsonTokenType.Number);
                        if (!reader.TryGetInt32(out int value)) throw new FormatException("the value of an int key is not a 32-bit integer");
                        _texts.Remove(key);
                        _ints[key] = value;
                    }
                    break;
                case "texts":
                    Expect(ref reader, JsonTokenType.StartObject);
                    while (Next(ref reader, out string key))
                    {
                        Expect(ref reader, JsonTokenType.String);
                        string value = ReadText(ref reader);
                        _ints.Remove(key);
                        _texts[key] = value;
                    }
                    break;
                default:
                    throw new FormatException("unknown section");
            }
        }
        if (reader.Read()) throw new FormatException("text after the end");
        if (!sawVersion) throw new FormatException("no format version");
    }

    private static bool Next(ref Utf8JsonReader reader, out string key)
    {
        Read(ref reader);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            key = "";
            return false;
        }
        key = ReadText(ref reader);
        return true;
    }

    private static void Read(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new FormatException("the file ends early");
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        Read(ref reader);
        if (reader.TokenType != type) throw new FormatException($"expected {type} at byte {reader.TokenStartIndex}");
    }

    // Reads a property name or string, keeping unpaired surrogate escapes that GetString would refuse.
    private static string ReadText(ref Utf8JsonReader reader)
    {
        // The store reads from one byte array, so the value is always a single span.
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped) return _strictUtf8.GetString(raw);
        var sb = new StringBuilder(raw.Length);
        int i = 0;
        while (i < raw.Length)
        {
            int next = raw.Slice(i).IndexOf((byte)'\\');
            if (next < 0)
            {
                sb.Append(_strictUtf8.GetString(raw.Slice(i)));
                break;
            }
            if (next > 0) sb.Append(_strictUtf8.GetString(raw.Slice(i, next)));
            i += next;
            byte e = raw[i + 1];
            switch (e)
            {
                case (byte)'"': sb.Append('"'); break;
                case (byte)'\\': sb.Append('\\'); break;
                case (byte)'/': sb.Append('/'); break;
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                case (byte)'u':
                    sb.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(i + 2, 4)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: throw new FormatException("bad escape");
            }
            i += 2;
        }
        return sb.ToString();
    }
}
