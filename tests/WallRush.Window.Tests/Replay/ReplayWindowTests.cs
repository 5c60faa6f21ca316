using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;
using static WallRush.Tests.Shared.Desktop.ReplayRuns;

namespace WallRush.Window.Tests.Replay;

/// <summary>Runs recorded in a real window and replayed headless, and recordings played back in a window.</summary>
[Collection(OneWindowCollection.Name)]
public sealed class ReplayWindowTests
{
    // A window runs on the real clock, so this is short: the fever offer taken on the start screen of stage 5, its house
    // advert watched to the reward and closed by its cross, a store write and a short run; about eight seconds.
    private const string WindowPlay = """
        frames 100
        tap 330 400
        seconds 5.5
        tap 430 840
        frames 30
        dump
        set bestscore 12
        press
        frames 60
        release
        dump
        quit
        """;

    [WindowFact]
    public void AWindowRun_WithAHouseAdvert_ReplaysHeadlessToTheSameDumps()
    {
        using var dir = new TempFolder();
        Prepare(dir, ("stage", 5), ("stagetype", 2));
        string script = dir.Write("run.txt", WindowPlay);
        string replayPath = Path.Combine(dir.Path, "run.replay");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = WindowHost.Run(
            new HostOptions { ScriptPath = script, DataDirectory = Path.Combine(dir.Path, "data"), RecordPath = replayPath, SkipSplash = true },
            stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("host window", File.ReadAllText(replayPath));
        var recorded = Lines(stdout.ToString());
        // The reward came from the player watching the house advert to its end, in the window.
        Assert.Contains("\"name\":\"Ads_RV\"", recorded[0]);

        var replayed = PlayBack(replayPath, out code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    [WindowFact]
    public void AReplay_PlaysInAWindow_ToTheSameDumps()
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, "press\nframes 60\ndump\nrelease\nframes 30\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(WindowReplay.Run(replayPath, stdout, stderr) == 0, stderr.ToString());
        AssertSameDumps(recorded, Lines(stdout.ToString()));
    }

    [WindowFact]
    public void AReplayInAWindow_TakesAScreenshotWhereItsScriptSays_AndStopsThere()
    {
        using var dir = new TempFolder();
        var (_, replayPath) = Record(dir, "press\nframes 60\nrelease\nframes 30\ndump\nquit\n");
        string png = Path.Combine(dir.Path, "shots", "at40.png");
        string script = dir.Write("watch.txt", $"frames 40\nscreenshot {png}\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(WindowReplay.Run(replayPath, stdout, stderr, script) == 0, stderr.ToString());
        Assert.True(new FileInfo(png).Length > 1000);
        // Stopped at frame 40, before the recording's dump at frame 90.
        Assert.Empty(Lines(stdout.ToString()));
        Assert.Contains("the script ended at frame 40 of 90", stderr.ToString());
    }
}
