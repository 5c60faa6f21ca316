using System.Globalization;
using System.Text.Json;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Services;

/// <summary>Stands in for the social/analytics service on the desktop: app activations and events are appended as JSON lines to <c>analytics.log</c> in the data folder.</summary>
/// <remarks>Initialisation succeeds on the next frame. Its own interface never covers the game, so the shown/hidden handler is never called.</remarks>
public sealed class DesktopSocialAnalytics : ISocialAnalytics
{
    /// <summary>The file in the data folder that the lines go to.</summary>
    public const string FileName = "analytics.log";

    private readonly string? _path;
    private readonly MainThreadQueue _queue;
    private readonly IDebugLog _log;
    private readonly MemoryStream _line = new();
    private readonly RecordList<RecordingSocial.Event> _events = new();
    private bool _writeFailed;

    /// <summary>Writes to <c>analytics.log</c> in the data folder; with no folder the lines are dropped.</summary>
    public DesktopSocialAnalytics(string? dataDirectory, MainThreadQueue queue, IDebugLog log)
    {
        _path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
        _queue = queue;
        _log = log;
    }

    /// <summary>The file written to, or null when there is no data folder.</summary>
    public string? FilePath => _path;

    public bool IsInitialized { get; private set; }

    /// <summary>The events logged in this run, in order, for the dump of a scripted window run; the host says through <see cref="RecordList{T}.KeepFrom"/> which it still needs.</summary>
    public RecordList<RecordingSocial.Event> Events => _events;

    public void Init(Action onComplete, Action<bool>? onGameShownChanged)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _queue.Post(() =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public void ActivateApp()
    {
        using var w = Begin("activate");
        End(w);
    }

    public void LogEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ref var slot = ref _events.Add();
        slot = new RecordingSocial.Event(name, valueToSum, EventParameters.Fill(slot.Parameters, parameters));
        using var w = Begin("event");
        w.WriteString("name", name);
        WriteNumber(w, "valueToSum", valueToSum);
        w.WriteStartObject("params");
        for (int i = 0; i < parameters.Count; i++)
        {
            var (key, value) = parameters[i];
            switch (value)
            {
                case int n: w.WriteNumber(key, n); break;
                case bool b: w.WriteBoolean(key, b); break;
                case float f: WriteNumber(w, key, f); break;
                case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                case long l: w.WriteNumber(key, l); break;
                case null: w.WriteNull(key); break;
                default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
        End(w);
    }

    private Utf8JsonWriter Begin(string kind)
    {
        _line.SetLength(0);
        var w = new Utf8JsonWriter(_line);
        w.WriteStartObject();
        w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        w.WriteString("kind", kind);
        return w;
    }

    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        _line.WriteByte((byte)'\n');
        if (_path is null) return;
        try
        {
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(_line.GetBuffer(), 0, (int)_line.Length);
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.Error($"Analytics: could not write {_path} ({ex.Message}); events are not kept.");
            _writeFailed = true;
        }
    }

    // JSON has no NaN or infinity; such a value is written as text rather than losing the whole line.
    private static void WriteNumber(Utf8JsonWriter w, string key, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(key, value);
        else w.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
    }
}
