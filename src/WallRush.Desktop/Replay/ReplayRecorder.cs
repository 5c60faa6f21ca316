using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Replay;

/// <summary>Records a run as it goes: every input, outside event and clock reading with the frame it took effect on, and the state now and then to compare against.</summary>
/// <remarks>Recording writes a line now and then, so unlike play it allocates; a run that is not recorded pays nothing.</remarks>
public sealed class ReplayRecorder : IRunObserver, IDisposable
{
    /// <summary>Frames between two state checks (one a second at 60 frames a second).</summary>
    public const int CheckEveryFrames = 60;

    private readonly ReplayWriter _writer;
    private readonly Runtime _rt;
    private readonly LatchedClock? _clock;
    // Null when the recording holds no checks (a run's own replay kept for a crash).
    private readonly DumpCursor? _cursor;
    private int _screenWidth;
    private int _screenHeight;
    private long _lastCheck = -1;
    private bool _finished;

    /// <param name="clock">The window run's clock, latched each frame; null for a headless run on the manual clock.</param>
    /// <param name="checks">Whether the state is written now and then to compare against; without checks the run keeps no log or events for them and pays only for its input and clock lines.</param>
    public ReplayRecorder(ReplayWriter writer, Runtime runtime, ReplayHeader header, LatchedClock? clock, bool checks = true)
    {
        _writer = writer;
        _rt = runtime;
        _clock = clock;
        _cursor = checks ? DumpCursor.Open(runtime) : null;
        _screenWidth = header.ScreenWidth;
        _screenHeight = header.ScreenHeight;
        writer.WriteHeader(header);
        // The frame loop read the clock once when it was made; a replay starts from the same reading.
        if (clock is not null) writer.Write(new ReplayEvent(ReplayEventKind.Clock, 0, Seconds: clock.Now));
        runtime.Observer = this;
    }

    /// <summary>The header of a run about to start on these services: the store as it is now, the device and the date.</summary>
    public static ReplayHeader HeaderFor(PlatformServices services, int seed, bool recordedServices, bool windowed, DateTime startUtc,
        bool skipSplash, double loadDelay) =>
        new()
        {
            GameVersion = GameVersion.Text,
            Seed = seed,
            Platform = services.Device.Platform,
            RecordedServices = recordedServices,
            Windowed = windowed,
            DeviceId = services.Device.DeviceId,
            StartUtc = startUtc,
            StartLocal = new DateTimeOffset(startUtc).ToLocalTime(),
            ScreenWidth = services.Screen.Width,
            ScreenHeight = services.Screen.Height,
            SkipSplash = skipSplash,
            LoadDelay = loadDelay,
            Ints = new Dictionary<string, int>(services.Preferences.Ints),
            Texts = new Dictionary<string, string>(services.Preferences.Texts),
        };

    public void BeforeFrame(long frame)
    {
        if (_clock is not null) _writer.WriteClock(frame, _clock.Latch());
        var screen = _rt.Platform.Screen;
        if (screen.Width == _screenWidth && screen.Height == _screenHeight) return;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        _writer.Write(new ReplayEvent(ReplayEventKind.Screen, frame, _screenWidth, _screenHeight));
    }

    public void AfterFrame(long frame)
    {
        if (_cursor is not null && frame % CheckEveryFrames == 0) Check(frame);
    }

    public void Input(InputKind kind, Vector2 canvasPoint, string? key)
    {
        long frame = NextFrame;
        var e = kind switch
        {
            InputKind.Press => new ReplayEvent(ReplayEventKind.Press, frame, canvasPoint.X, canvasPoint.Y),
            InputKind.Release => new ReplayEvent(ReplayEventKind.Release, frame, canvasPoint.X, canvasPoint.Y),
            _ => new ReplayEvent(ReplayEventKind.Key, frame, Name: key ?? ""),
        };
        _writer.Write(e);
    }

    public void WindowState(bool isPause, bool value) =>
        _writer.Write(new ReplayEvent(isPause ? ReplayEventKind.Pause : ReplayEventKind.Focus, NextFrame, Number: value ? 1 : 0));

    /// <summary>A script wrote an int to the store between frames.</summary>
    public void StoreWrite(string key, int value) => _writer.Write(new ReplayEvent(ReplayEventKind.Set, NextFrame, Name: key, Number: value));

    /// <summary>A script wrote a text to the store between frames.</summary>
    public void StoreWrite(string key, string text) => _writer.Write(new ReplayEvent(ReplayEventKind.SetText, NextFrame, Name: key, Text: text));

    /// <summary>The run printed a dump: the replay prints one at the same moment, and checks the state there.</summary>
    public void Dumped()
    {
        long frame = _rt.Time.FrameCount;
        _writer.Write(new ReplayEvent(ReplayEventKind.Dump, frame));
        Check(frame);
    }

    /// <summary>A web request's completion reached the game in the frame running now.</summary>
    public void WebCompleted(int request, WebResult result) =>
        _writer.Write(new ReplayEvent(ReplayEventKind.Web, _rt.Time.FrameCount, Number: request, Web: result));

    /// <summary>The last check and the end line; a recording without them was cut short.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        long frame = _rt.Time.FrameCount;
        if (_cursor is not null)
        {
            Check(frame);
            _cursor.Close();
        }
        _writer.End(frame);
        if (ReferenceEquals(_rt.Observer, this)) _rt.Observer = null;
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }

    // Input queued between frames, or during one, is dispatched at the start of the next.
    private long NextFrame => _rt.Time.FrameCount + 1;

    private void Check(long frame)
    {
        if (_cursor is null || frame == _lastCheck) return;
        _lastCheck = frame;
        _writer.Write(new ReplayEvent(ReplayEventKind.Check, frame, Text: ReplayCheck.Capture(_rt, _cursor)));
    }
}
