using System.Runtime.CompilerServices;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Host;

/// <summary>Remembers how much of the debug log and the analytics events earlier dumps have shown, so each dump lists only what is new.</summary>
/// <remarks>
/// The cursors a host opens on its runtime are the only readers of what the services record there: the services keep
/// the lines and events some open cursor has not shown yet and reuse the room of the rest, so a long run neither grows
/// nor allocates for them. Nothing reads the recorded haptics of a host run. A runtime with no cursor ever opened (the
/// tests') keeps everything.
/// </remarks>
public sealed class DumpCursor
{
    private static readonly ConditionalWeakTable<Runtime, List<DumpCursor>> OpenCursors = new();

    private Runtime? _runtime;

    /// <summary>Numbers (from the start of the run) of the next debug-log line and the next analytics event to show.</summary>
    public long LogLines { get; set; }

    /// <summary>See <see cref="LogLines"/>.</summary>
    public long Events { get; set; }

    /// <summary>A cursor at the start of the run's log and events; until it is closed they are kept from where it stands.</summary>
    public static DumpCursor Open(Runtime runtime)
    {
        var cursor = new DumpCursor { _runtime = runtime };
        OpenCursors.GetOrCreateValue(runtime).Add(cursor);
        Keep(runtime);
        return cursor;
    }

    /// <summary>Says that this run's log and events will not be read: the services keep nothing for a reader (a host run with no dumps or checks).</summary>
    public static void NoReaders(Runtime runtime)
    {
        OpenCursors.GetOrCreateValue(runtime);
        Keep(runtime);
    }

    /// <summary>This cursor shows nothing more: what only it still needed is let go.</summary>
    public void Close()
    {
        if (_runtime is null) return;
        var runtime = _runtime;
        _runtime = null;
        if (OpenCursors.TryGetValue(runtime, out var open)) open.Remove(this);
        Keep(runtime);
    }

    /// <summary>The cursor has moved: entries every open cursor has passed are let go.</summary>
    internal void Moved()
    {
        if (_runtime is not null) Keep(_runtime);
    }

    private static void Keep(Runtime runtime)
    {
        if (!OpenCursors.TryGetValue(runtime, out var open)) return;
        long lines = long.MaxValue;
        long events = long.MaxValue;
        for (int i = 0; i < open.Count; i++)
        {
            lines = Math.Min(lines, open[i].LogLines);
            events = Math.Min(events, open[i].Events);
        }
        var platform = runtime.Platform;
        switch (platform.Log)
        {
            case RecordingLog recording: recording.Lines.KeepFrom = lines; break;
            case ConsoleDebugLog console: console.KeepFrom = lines; break;
        }
        switch (platform.Social)
        {
            case RecordingSocial recording: recording.Events.KeepFrom = events; break;
            case DesktopSocialAnalytics desktop: desktop.Events.KeepFrom = events; break;
        }
        if (platform.Haptics is RecordingHaptics haptics) haptics.Played.KeepFrom = long.MaxValue;
    }
}
