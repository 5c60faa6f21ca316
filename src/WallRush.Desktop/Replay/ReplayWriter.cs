using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>Writes a replay as the run goes, one line an event, flushed often, so a run that is killed leaves every line up to the last flush.</summary>
/// <remarks>A file that can no longer be written (its disk is full) ends the recording there, not the run: <see cref="Failed"/> hears of it once, and what was written plays back to its last whole frame.</remarks>
/// <remarks>The format is described in docs/replay.md; <see cref="ReplayFile"/> reads it back.</remarks>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>The first word of every replay file.</summary>
    public const string Magic = "wallrush-replay";

    /// <summary>The version of the format this build writes and reads.</summary>
    public const int FormatVersion = 1;

    private const int FlushEveryLines = 256;

    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private int _unflushed;
    private bool _ended;
    private bool _broken;

    public ReplayWriter(TextWriter output, bool ownsWriter = true)
    {
        _out = output;
        _ownsWriter = ownsWriter;
        _out.NewLine = "\n";
    }

    /// <summary>Told once, with the reason, when the output can no longer be written; nothing is written after it.</summary>
    public Action<string>? Failed { get; init; }

    /// <summary>Opens (or replaces) the file; the caller reports a failure to open it, and <paramref name="failed"/> hears of a later one.</summary>
    public static ReplayWriter Create(string path, Action<string>? failed = null)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new ReplayWriter(new StreamWriter(stream, new UTF8Encoding(false))) { Failed = failed };
    }

    /// <summary>The header lines; written once, before any event.</summary>
    public void WriteHeader(ReplayHeader h)
    {
        Line($"{Magic} {FormatVersion}");
        Line("game " + Quote(h.GameVersion));
        Line("seed " + h.Seed.ToString(CultureInfo.InvariantCulture));
        Line("platform " + PlatformName(h.Platform));
        Line("services " + (h.RecordedServices ? "recorded" : "desktop"));
        Line("host " + (h.Windowed ? "window" : "headless"));
        Line("device " + Quote(h.DeviceId));
        Line("start " + h.StartUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + " " + h.StartLocal.ToString("O", CultureInfo.InvariantCulture));
        Line("screen " + Int(h.ScreenWidth) + " " + Int(h.ScreenHeight));
        // Without the line a run started in the game, as every run did before the start-up scene.
        if (!h.SkipSplash) Line("startup splash");
        if (h.LoadDelay > 0) Line("load-delay " + h.LoadDelay.ToString("R", CultureInfo.InvariantCulture));
        var ints = new List<string>(h.Ints.Keys);
        ints.Sort(StringComparer.Ordinal);
        foreach (string k in ints) Line("int " + Quote(k) + " " + Int(h.Ints[k]));
        var texts = new List<string>(h.Texts.Keys);
        texts.Sort(StringComparer.Ordinal);
        foreach (string k in texts) Line("text " + Quote(k) + " " + Quote(h.Texts[k]));
        Line("begin");
        Flush();
    }

    /// <summary>One event line.</summary>
    public void Write(in ReplayEvent e)
    {
        // The lines a run writes often (a clock reading every window frame, presses and releases) are made without a string.
        switch (e.Kind)
        {
            case ReplayEventKind.Clock: WriteClock(e.Frame, e.Seconds); return;
            case ReplayEventKind.Press: WritePoint("press ", e.Frame, e.X, e.Y); return;
            case ReplayEventKind.Release: WritePoint("release ", e.Frame, e.X, e.Y); return;
        }
        string f = e.Frame.ToString(CultureInfo.InvariantCulture);
        switch (e.Kind)
        {
            case ReplayEventKind.Key: Line("key " + f + " " + Quote(e.Name)); break;
            case ReplayEventKind.Focus: Line("focus " + f + " " + Int(e.Number)); break;
            case ReplayEventKind.Pause: Line("pause " + f + " " + Int(e.Number)); break;
            case ReplayEventKind.Set: Line("set " + f + " " + Quote(e.Name) + " " + Int(e.Number)); break;
            case ReplayEventKind.SetText: Line("settext " + f + " " + Quote(e.Name) + " " + Quote(e.Text)); break;
            case ReplayEventKind.Screen: Line("screen " + f + " " + Int((int)e.X) + " " + Int((int)e.Y)); break;
            case ReplayEventKind.Web:
                string how = e.Web.IsNetworkError ? "net" : e.Web.IsHttpError ? "http" : "ok";
                Line("web " + f + " " + Int(e.Number) + " " + how + " " + Int(e.Web.StatusCode) + " " + Quote(e.Web.Error));
                break;
            case ReplayEventKind.Dump: Line("dump " + f); break;
            case ReplayEventKind.Check: Line("check " + f + " " + e.Text); break;
        }
    }

    /// <summary>A clock line (<c>t F SECONDS</c>), written without making a string: a window run writes one every frame.</summary>
    public void WriteClock(long frame, double seconds)
    {
        Span<char> line = stackalloc char[64];
        line[0] = 't';
        line[1] = ' ';
        frame.TryFormat(line[2..], out int n, default, CultureInfo.InvariantCulture);
        int at = 2 + n;
        line[at++] = ' ';
        seconds.TryFormat(line[at..], out n, "R", CultureInfo.InvariantCulture);
        at += n;
        Put(line[..at]);
    }

    private void WritePoint(string verb, long frame, float x, float y)
    {
        Span<char> line = stackalloc char[96];
        verb.CopyTo(line);
        int at = verb.Length;
        frame.TryFormat(line[at..], out int n, default, CultureInfo.InvariantCulture);
        at += n;
        line[at++] = ' ';
        x.TryFormat(line[at..], out n, "R", CultureInfo.InvariantCulture);
        at += n;
        line[at++] = ' ';
        y.TryFormat(line[at..], out n, "R", CultureInfo.InvariantCulture);
        at += n;
        Put(line[..at]);
    }

    /// <summary>The closing line: the run's last frame. A file without it was cut short.</summary>
    public void End(long lastFrame)
    {
        if (_ended) return;
        _ended = true;
        Line("end " + lastFrame.ToString(CultureInfo.InvariantCulture));
        Flush();
    }

    public void Flush()
    {
        _unflushed = 0;
        if (_broken) return;
        try
        {
            _out.Flush();
        }
        catch (IOException ex)
        {
            Break(ex);
        }
    }

    public void Dispose()
    {
        Flush();
        if (!_ownsWriter) return;
        try
        {
            _out.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is lost already, and was said.
        }
    }

    /// <summary>The platform's name as the command line spells it.</summary>
    public static string PlatformName(PlatformKind p) => p switch
    {
        PlatformKind.Android => "android",
        PlatformKind.IPhone => "iphone",
        _ => "other",
    };

    private void Line(string text) => Put(text);

    private void Put(ReadOnlySpan<char> line)
    {
        if (_broken) return;
        try
        {
            _out.Write(line);
            _out.Write('\n');
        }
        catch (IOException ex)
        {
            Break(ex);
            return;
        }
        if (++_unflushed >= FlushEveryLines) Flush();
    }

    private void Break(IOException ex)
    {
        _broken = true;
        Failed?.Invoke(IoReason.Of(ex));
    }

    // Written by the serializer's own writer, without starting the serializer: every run's header quotes a few texts before its first frame.
    private static string Quote(string s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) w.WriteStringValue(s ?? "");
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
