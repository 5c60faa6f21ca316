using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Host;

/// <summary>The state of play as one JSON object on one line, for scripted runs and the tests that read them.</summary>
/// <remarks>
/// Members in order: "frame", "realTime", "scene", then whatever <see cref="GameMembers"/> writes, "timeScale",
/// "fixedDeltaTime", then whatever <see cref="GameViewMembers"/> writes, "prefs", "events" (when the analytics
/// service keeps its events: the recording one and the desktop one) and "log" (when the debug log keeps its lines: the
/// recording one and the console one). A member the game cannot report yet is left out rather than made up.
/// </remarks>
public static class StateDump
{
    /// <summary>Decimals kept in every number that is not a whole number.</summary>
    public const int Decimals = 4;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Texts such as "BEST : 0" or "×2" stay readable in the dump.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the game's state-of-play members (stage, score, flags, runner ...) right after "scene"; set once by the host's boot.</summary>
    public static Action<Utf8JsonWriter, Runtime>? GameMembers { get; set; }

    /// <summary>Writes the game's view members (live camera, patterns, panels ...) right after "fixedDeltaTime"; set once by the host's boot.</summary>
    public static Action<Utf8JsonWriter, Runtime>? GameViewMembers { get; set; }

    /// <summary>Writes the host's members (the window's state) at the very end; set by the window host while it runs.</summary>
    public static Action<Utf8JsonWriter>? HostMembers { get; set; }

    /// <summary>The dump of this moment; log lines and events are those since the cursor, which then moves past them.</summary>
    public static string Build(Runtime rt, DumpCursor cursor, FrameTimes? times = null)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", rt.Time.FrameCount);
            WriteNumber(w, "realTime", rt.Time.RealTimeSinceStartup);
            w.WriteString("scene", rt.Scene.Name);
            GameMembers?.Invoke(w, rt);
            WriteNumber(w, "timeScale", rt.Time.TimeScale);
            WriteNumber(w, "fixedDeltaTime", rt.Time.FixedDeltaTime);
            GameViewMembers?.Invoke(w, rt);
            WritePrefs(w, rt);
            WriteEvents(w, rt, cursor);
            WriteLog(w, rt, cursor);
            HostMembers?.Invoke(w);
            times?.Write(w, Stopwatch.GetTimestamp());
            w.WriteEndObject();
        }
        cursor.Moved();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Rounds to <see cref="Decimals"/> places, so float noise such as 0.0199999996 reads 0.02.</summary>
    public static double Round(double value) => double.IsFinite(value) ? Math.Round(value, Decimals, MidpointRounding.AwayFromZero) : 0;

    /// <summary>Writes a rounded number member.</summary>
    public static void WriteNumber(Utf8JsonWriter w, string name, double value) => w.WriteNumber(name, Round(value));

    /// <summary>Writes a vector member as a rounded array [x, y, z].</summary>
    public static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>Writes a value of a loosely typed parameter: numbers as numbers, flags as booleans, the rest as text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(Round(f)); break;
            case double d: w.WriteNumberValue(Round(d)); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WritePrefs(Utf8JsonWriter w, Runtime rt)
    {
        var prefs = rt.Platform.Preferences;
        var keys = new List<string>(prefs.Ints.Count + prefs.Texts.Count);
        foreach (var kv in prefs.Ints) keys.Add(kv.Key);
        foreach (var kv in prefs.Texts) keys.Add(kv.Key);
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject("prefs");
        foreach (string key in keys)
        {
            if (prefs.Ints.TryGetValue(key, out int i)) w.WriteNumber(key, i);
            else w.WriteString(key, prefs.Texts[key]);
        }
        w.WriteEndObject();
    }

    private static void WriteEvents(Utf8JsonWriter w, Runtime rt, DumpCursor cursor)
    {
        var events = rt.Platform.Social switch
        {
            RecordingSocial recording => recording.Events,
            DesktopSocialAnalytics desktop => desktop.Events,
            _ => null,
        };
        if (events is null) return;
        // Events cleared since the last dump start over.
        if (cursor.Events > events.Total) cursor.Events = 0;
        w.WriteStartArray("events");
        for (long n = Math.Max(cursor.Events, events.First); n < events.Total; n++)
        {
            var e = events.At(n);
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            for (int i = 0; i < e.Parameters.Count; i++)
            {
                var p = e.Parameters[i];
                w.WritePropertyName(p.Key);
                WriteValue(w, p.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        cursor.Events = events.Total;
    }

    private static void WriteLog(Utf8JsonWriter w, Runtime rt, DumpCursor cursor)
    {
        long total;
        switch (rt.Platform.Log)
        {
            case RecordingLog recording:
                var kept = recording.Lines;
                total = kept.Total;
                // A log cleared since the last dump starts over.
                if (cursor.LogLines > total) cursor.LogLines = 0;
                w.WriteStartArray("log");
                for (long n = Math.Max(cursor.LogLines, kept.First); n < total; n++) w.WriteStringValue(kept.At(n));
                break;
            case ConsoleDebugLog console:
                var lines = console.LinesFrom(cursor.LogLines, out total);
                if (cursor.LogLines > total) lines = console.LinesFrom(cursor.LogLines = 0, out total);
                w.WriteStartArray("log");
                for (int i = 0; i < lines.Count; i++) w.WriteStringValue(lines[i]);
                break;
            default:
                return;
        }
        w.WriteEndArray();
        cursor.LogLines = total;
    }
}
