using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Tests.Shared.Desktop;

/// <summary>Recording a headless run and playing it back, for the replay tests of the game and of the window.</summary>
/// <remarks>Compiled into the game and window test projects; the engine tests do not see the desktop host.</remarks>
public static class ReplayRuns
{
    // The store a run finds in its data folder, as a player's device would hold it.
    public static void Prepare(TempFolder dir, params (string Key, int Value)[] ints)
    {
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var store = new PreferenceStore(Path.Combine(data, DesktopServices.PreferencesFileName), new RecordingLog());
        foreach (var (key, value) in ints) store.SetInt(key, value);
        store.Flush();
    }

    public static (string[] Dumps, string ReplayPath) Record(TempFolder dir, string script, bool skipSplash = true)
    {
        string path = dir.Write("run.txt", script);
        string replayPath = Path.Combine(dir.Path, "run.replay");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessHost.Run(
            new HostOptions
            {
                Headless = true, ScriptPath = path, DataDirectory = Path.Combine(dir.Path, "data"), RecordPath = replayPath, EchoLog = false,
                SkipSplash = skipSplash,
            },
            stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        return (Lines(stdout.ToString()), replayPath);
    }

    public static string[] PlayBack(string path, out int code, out string errors)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        code = ReplayPlayer.Run(path, stdout, stderr, echoLog: false);
        errors = stderr.ToString();
        return Lines(stdout.ToString());
    }

    public static void AssertSameDumps(string[] recorded, string[] replayed)
    {
        Assert.NotEmpty(recorded);
        Assert.Equal(recorded.Length, replayed.Length);
        for (int i = 0; i < recorded.Length; i++)
        {
            bool differs = ReplayCheck.FirstDifference(recorded[i], replayed[i], out string member, out string was, out string now);
            Assert.False(differs, $"dump {i}: '{member}' was {was}, replayed {now}");
        }
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
