using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>One run being recorded: the open file, the recorder watching the runtime and the game's date tied to the run's clock.</summary>
public sealed class ReplayRecording : IDisposable
{
    private readonly ReplayDates _dates;

    private ReplayRecording(ReplayRecorder recorder, ReplayDates dates)
    {
        Recorder = recorder;
        _dates = dates;
    }

    public ReplayRecorder Recorder { get; }

    /// <summary>Opens the file for writing; null after one line on standard error when it cannot be.</summary>
    public static ReplayWriter? Open(string path, TextWriter stderr)
    {
        try
        {
            if (Directory.Exists(path))
            {
                stderr.WriteLine($"WallRush: --record: {LogText.Quote(path)} is a folder");
                return null;
            }
            return ReplayWriter.Create(path, reason => stderr.WriteLine(
                $"WallRush: --record: cannot write {LogText.Quote(path)} any more ({reason}); the recording ends there and plays back to its last whole frame"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"WallRush: --record: cannot write {LogText.Quote(path)}: {IoReason.Of(ex)}");
            return null;
        }
    }

    /// <summary>Starts recording a runtime that has not booted yet (its first frames and its start-up are part of the run).</summary>
    /// <param name="windowClock">The window run's latched clock; null for a headless run.</param>
    /// <param name="web">The tap on a desktop run's web requests; null when the services answer by themselves.</param>
    /// <param name="options">The run's command line: whether it starts on the logo and how long its loads are held back.</param>
    /// <param name="checks">Whether the recording holds state checks (a replay asked for); the run's own replay kept for a crash holds none.</param>
    public static ReplayRecording Start(ReplayWriter writer, Runtime runtime, int seed, bool recordedServices, LatchedClock? windowClock, WebTap? web, HostOptions options,
        bool checks = true)
    {
        var header = ReplayRecorder.HeaderFor(runtime.Platform, seed, recordedServices, windowClock is not null, DateTime.UtcNow, options.SkipSplash, options.LoadDelay);
        var dates = new ReplayDates(header, runtime.Clock);
        var recorder = new ReplayRecorder(writer, runtime, header, windowClock, checks);
        if (web is not null) web.Completed = recorder.WebCompleted;
        return new ReplayRecording(recorder, dates);
    }

    /// <summary>Writes the last check and the end line and closes the file.</summary>
    public void Dispose()
    {
        Recorder.Dispose();
        _dates.Dispose();
    }
}
