using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WallRush.Engine.Platform;

/// <summary>The store's file: <c>{"version":1,"ints":{...},"texts":{...}}</c>, keys in ordinal order, two-space indents.</summary>
/// <remarks>
/// Texts are escaped by hand rather than through System.Text.Json's writer, which replaces an unpaired surrogate, and read
/// back through its reader with the escapes decoded here for the same reason: every text the game stores comes back
/// exactly as it went in. The sizes are worked out without writing, so the store can refuse one write that would not fit.
/// </remarks>
internal sealed class StoreJson
{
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

    // One delegate for every save: sorting through the comparer object would make a new one each time.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    // Strict, so a byte that is not UTF-8 makes the file corrupt instead of being saved back as a replacement character.
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly StringBuilder _text = new();
    private readonly List<string> _sortedKeys = new();
    private readonly Encoder _encoder = new UTF8Encoding(false).GetEncoder();
    private byte[] _bytes = Array.Empty<byte>();
    private int _length;

    /// <summary>The bytes of the last <see cref="Write"/>.</summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _length);

    /// <summary>Writes the file for these values into <see cref="Written"/> and gives its length in bytes.</summary>
    public int Write(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        var sb = _text;
        sb.Clear();
        sb.Append(HeadOpen).Append(PreferenceStore.FormatVersion).Append(IntsOpen);
        SortKeys(ints.Keys);
        Span<char> digits = stackalloc char[11];
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            string key = _sortedKeys[i];
            sb.Append(i == 0 ? EntryFirst : EntryNext);
            AppendJsonString(sb, key);
            sb.Append(Colon);
            ints[key].TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..n]);
        }
        sb.Append(_sortedKeys.Count > 0 ? IntsCloseFull : IntsCloseEmpty);
        SortKeys(texts.Keys);
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            string key = _sortedKeys[i];
            sb.Append(i == 0 ? EntryFirst : EntryNext);
            AppendJsonString(sb, key);
            sb.Append(Colon);
            AppendJsonString(sb, texts[key]);
        }
        sb.Append(_sortedKeys.Count > 0 ? TextsCloseFull : TextsCloseEmpty);
        _length = Encode(sb);
        return _length;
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

    /// <summary>What the file that <see cref="Write"/> writes takes, from the summed sizes of its entries (each counted as one after a comma).</summary>
    public static long FileBytes(int intCount, long intBytes, int textCount, long textBytes) =>
        HeadOpen.Length + DigitCount(PreferenceStore.FormatVersion) + IntsOpen.Length
        + (intCount > 0 ? intBytes - 1 + IntsCloseFull.Length : IntsCloseEmpty.Length)
        + (textCount > 0 ? textBytes - 1 + TextsCloseFull.Length : TextsCloseEmpty.Length);

    /// <summary>The bytes of one entry after a comma, from its key's and value's.</summary>
    public static long EntryBytes(long keyBytes, long valueBytes) => EntryNext.Length + keyBytes + Colon.Length + valueBytes;

    /// <summary>The digits (and sign) of an int as the file writes it.</summary>
    public static int DigitCount(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>The UTF-8 bytes of a text as the file writes it, quotes included.</summary>
    public static long JsonBytes(string s)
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

    /// <summary>Reads a store file's values into the two tables; a file that does not parse throws, having filled them part-way.</summary>
    public static void Read(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> texts)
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
                    if (!reader.TryGetInt32(out int version) || version != PreferenceStore.FormatVersion)
                        throw new FormatException("unsupported format version");
                    sawVersion = true;
                    break;
                case "ints":
                    Expect(ref reader, JsonTokenType.StartObject);
                    while (Next(ref reader, out string key))
                    {
                        Expect(ref reader, JsonTokenType.Number);
                        if (!reader.TryGetInt32(out int value)) throw new FormatException("the value of an int key is not a 32-bit integer");
                        texts.Remove(key);
                        ints[key] = value;
                    }
                    break;
                case "texts":
                    Expect(ref reader, JsonTokenType.StartObject);
                    while (Next(ref reader, out string key))
                    {
                        Expect(ref reader, JsonTokenType.String);
                        string value = ReadText(ref reader);
                        ints.Remove(key);
                        texts[key] = value;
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
