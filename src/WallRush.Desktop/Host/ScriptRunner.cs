using System.Numerics;
using WallRush.Desktop.Replay;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Host;

/// <summary>Runs a parsed script against a runtime; only <c>frames</c> and <c>seconds</c> advance time.</summary>
/// <remarks>
/// Input commands (<c>press</c>, <c>release</c>, <c>tap</c>, <c>key</c>) are queued and reach the game at the start of
/// the next frame that <c>frames</c> or <c>seconds</c> runs, in script order; a <c>tap</c> is a press and a release in
/// that one frame. <c>bot</c> takes effect from that frame too.
/// </remarks>
public sealed class ScriptRunner
{
    private readonly Runtime _rt;
    private readonly IFrameDriver _driver;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly string _sourceName;
    private readonly DumpCursor _cursor;

    public ScriptRunner(Runtime runtime, IFrameDriver driver, TextWriter stdout, TextWriter stderr, string sourceName)
    {
        _rt = runtime;
        _driver = driver;
        _stdout = stdout;
        _stderr = stderr;
        _sourceName = sourceName;
        _cursor = DumpCursor.Open(runtime);
    }

    /// <summary>The replay being recorded, told of the script's own store writes and dumps; null when none is.</summary>
    public ReplayRecorder? Recorder { get; init; }

    /// <summary>Runs every command in order until the script ends, says quit, the window closes or a command fails.</summary>
    public ScriptResult Run(Script script)
    {
        var commands = script.Commands;
        // Once the last dump is written the log and events need not be kept for this script any more.
        int lastDump = -1;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Kind == ScriptCommandKind.Dump) lastDump = i;
        if (lastDump < 0) _cursor.Close();
        for (int i = 0; i < commands.Count; i++)
        {
            var result = Execute(commands[i]);
            if (i == lastDump) _cursor.Close();
            if (result is not null) return result.Value;
        }
        return ScriptResult.EndOfScript;
    }

    private ScriptResult? Execute(in ScriptCommand c)
    {
        var ui = _rt.UI;
        switch (c.Kind)
        {
            case ScriptCommandKind.Frames:
                for (int n = 0; n < c.Number; n++)
                    if (!_driver.Frame()) return ScriptResult.Closed;
                return null;
            case ScriptCommandKind.Seconds:
                return _driver.RunSeconds(c.Seconds) ? null : ScriptResult.Closed;
            case ScriptCommandKind.Press:
                ui.PushPress(Vector2.Zero);
                return null;
            case ScriptCommandKind.Release:
                ui.PushRelease(Vector2.Zero);
                return null;
            case ScriptCommandKind.Tap:
                var at = new Vector2(c.X, c.Y);
                ui.PushPress(at);
                ui.PushRelease(at);
                return null;
            case ScriptCommandKind.Key:
                ui.PushKey(c.Name);
                return null;
            case ScriptCommandKind.Bot:
                if (BotSwitch.TrySet(_rt, (BotMode)c.Number)) return null;
                _stderr.WriteLine($"{_sourceName}:{c.Line}: '{c.Source}' failed: this scene has no scripted player");
                return ScriptResult.Failed;
            case ScriptCommandKind.Set:
                Recorder?.StoreWrite(c.Name, c.Number);
                _rt.Platform.Preferences.SetInt(c.Name, c.Number);
                return null;
            case ScriptCommandKind.SetText:
                Recorder?.StoreWrite(c.Name, c.Text);
                _rt.Platform.Preferences.SetString(c.Name, c.Text);
                return null;
            case ScriptCommandKind.Dump:
                // What a dump shows as saved is on disk by the time it is printed.
                _rt.Platform.Preferences.WaitForSaves();
                _stdout.WriteLine(StateDump.Build(_rt, _cursor, _driver.Times));
                _stdout.Flush();
                Recorder?.Dumped();
                return null;
            case ScriptCommandKind.Screenshot:
                if (_driver.TryScreenshot(c.Name, out string error)) return null;
                _stderr.WriteLine($"{_sourceName}:{c.Line}: {LogText.Quote(c.Source)} failed: {error}");
                return ScriptResult.Failed;
            case ScriptCommandKind.Quit:
                return ScriptResult.Quit;
            case ScriptCommandKind.Crash:
                // Stops the game as a bug would, so the crash record can be tried.
                throw new InvalidOperationException($"{_sourceName}:{c.Line}: the script's crash line stopped the game on purpose");
            default:
                return null;
        }
    }
}
