/*
 * Plays a recording with a second script watching it, and checks the dumps, the exit code and the
 * closing line. Watch writes that script beside the recording and hands both to ReplayPlayer,
 * while PlayBack covers the run without a script. Dumps stored in the recording are printed along
 * with the script's own, so the tests have to tell the two apart. A script that ends early stops
 * the playback there, one that is too long stops with the recording, and one that gives input is
 * refused.
 */
using WallRush.Desktop.Replay;
using static WallRush.Tests.Shared.Desktop.ReplayRuns;

namespace WallRush.Desktop.Tests.Replay;

/// <summary>A tester's script beside a replay: it waits frames, dumps and stops where it likes, and the playback says in one line how far it matched.</summary>
public sealed class ReplayScriptTests
{
    /// <summary>
    /// 70 and 30 frames make the 100 that the closing lines name, with one dump at the very end.
    /// </summary>
    private const string Run = "press\nframes 70\nrelease\nframes 30\ndump\nquit\n";

    private static (string[] Dumps, int Code, string Errors) Watch(string replayPath, TempFolder dir, string script)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The script's file name matters, as the refusals quote it with the line, such as
        // watch.txt:2.
        int code = ReplayPlayer.Run(replayPath, stdout, stderr, echoLog: false, scriptPath: dir.Write("watch.txt", script));
        return (Lines(stdout.ToString()), code, stderr.ToString());
    }

    [Fact]
    public void AWatchingScript_DumpsTheReplayAtItsFrame_AsTheRunItselfDid()
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, "press\nframes 45\ndump\nframes 25\nrelease\nframes 30\nquit\n");
        var (dumps, code, errors) = Watch(replayPath, dir, "frames 45\ndump\n");
        Assert.True(code == 0, errors);

        // The recording's own dump at frame 45 comes first, then the script's, of the same state.
        Assert.Equal(2, dumps.Length);
        Assert.Contains("\"frame\":45,", dumps[1]);
        // Leaves out the first dump, which comes from the recording, and compares the script's own
        // with what the live run printed at frame 45.
        AssertSameDumps(recorded, dumps[1..]);
        Assert.Equal("WallRush: replay matches so far: the script ended at frame 45 of 100, 1 check matched", errors.Trim());
    }

    [Fact]
    public void AMatchingReplay_SaysSoInOneLine_AndAScriptLongerThanTheRecordingStopsAtItsEnd()
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, Run);

        PlayBack(replayPath, out int code, out string errors);
        Assert.Equal(0, code);
        Assert.Equal("WallRush: replay matches: 100 frames, 2 checks, all matched", errors.Trim());

        // The script asks for 500 frames and the recording has 100, so its dump is never reached
        // and the result is the same as without a script.
        var (dumps, watched, said) = Watch(replayPath, dir, "frames 500\ndump\n");
        Assert.Equal(0, watched);
        // The recording's own dump at its frame 100; the script's lines after the recording's end are not played.
        Assert.Equal(recorded.Length, dumps.Length);
        Assert.Equal("WallRush: replay matches: 100 frames, 2 checks, all matched", said.Trim());
    }

    [Theory]
    [InlineData("frames 10\npress\n", "watch.txt:2: bad command 'press': a replay plays its recorded input")]
    [InlineData("tap 0 0\n", "watch.txt:1: bad command 'tap 0 0'")]
    [InlineData("bot on\n", "watch.txt:1: bad command 'bot on'")]
    [InlineData("set stage 3\n", "watch.txt:1: bad command 'set stage 3'")]
    [InlineData("frames 10\nscreenshot a.png\n", "watch.txt:2: bad command 'screenshot a.png': screenshots need a window")]
    public void AWatchingScript_WithInputOrAHeadlessScreenshot_IsRefusedInOneLine(string script, string expected)
    {
        using var dir = new TempFolder();
        var (_, replayPath) = Record(dir, Run);
        var (dumps, code, errors) = Watch(replayPath, dir, script);
        // Refusal has its own exit code, 2. The recording holds a dump at frame 100, so empty
        // output shows that the playback never got that far, even where the bad command follows a
        // valid one.
        Assert.Equal(2, code);
        Assert.Empty(dumps);
        // Compares only the start of the line, since some of the cases give just the command and
        // not the reason after it.
        Assert.StartsWith("WallRush: " + expected, Assert.Single(Lines(errors)));
    }
}
