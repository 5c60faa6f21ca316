/*
 * Checks that a game run recorded to a replay file plays back to the same state. A script drives a
 * host, which writes the recording and prints state dumps to stdout; the recording is then run
 * again and the two lists of dumps are compared line by line and member by member. A test that
 * needs stored progress must call Prepare before it records, since the recorded run starts from
 * the data folder inside the test's temporary folder. Other tests damage a recording and expect a
 * certain exit code and message, start on the splash scene, or parse options that do or do not go
 * together.
 */
using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Game.Tests.Desktop.Replay;

/// <summary>Whole runs recorded and played back: the same state, member by member, or one line saying where it parts.</summary>
public sealed class ReplayRunTests
{
    // A loss, a reset, the keep-score and fever offers tapped, runs and stands: most of what a replay must carry.
    private const string Play = """
        set stage 6
        set stagetype 3
        press
        frames 400
        dump
        frames 400
        dump
        release
        frames 30
        dump
        tap 0 -120
        frames 120
        dump
        tap 330 400
        frames 200
        dump
        press
        frames 600
        dump
        release
        frames 200
        dump
        quit
        """;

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

    // Two minutes of the scripted player from stage 5 with a big stored score: clears, a loss on purpose, the keep-score
    // offer taken during the game over, the fever offer taken on the start screen after it, and more clears.
    private const string BotPlay = """
        bot on
        seconds 45
        bot lose
        frames 300
        dump
        tap 0 -120
        frames 10
        dump
        frames 280
        bot off
        frames 60
        dump
        tap 330 400
        frames 5
        dump
        bot on
        seconds 10
        dump
        seconds 50
        dump
        quit
        """;

    [Fact]
    public void AHeadlessRun_ReplaysToTheSameDumps()
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, Play);
        var replayed = Replay(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    /// <summary>
    /// The longest round trip. The stored stage, type and score put the scripted player where it
    /// can meet clears, a loss and both offers in one recording.
    /// </summary>
    [Fact]
    public void MinutesOfPlay_WithClearsALossAndBothOffers_ReplayToTheSameDumps()
    {
        using var dir = new TempFolder();
        // Has to come before Record, because the host starts from what this folder holds.
        Prepare(dir, ("stage", 5), ("stagetype", 2), ("score", 60000));

        var (recorded, replayPath) = Record(dir, BotPlay);
        string all = string.Join("\n", recorded);
        // Equal dumps alone would also pass for a run in which nothing happened, so these checks
        // make sure that the recorded run really had a clear, a game over and both rewards.
        Assert.Contains("\"name\":\"clear\"", all);
        Assert.Contains("\"gameoverPanel\":true", all);
        // Split gives one piece more than there are matches: two reward events make three pieces,
        // less one is 2. A missing reward and an extra one both fail.
        Assert.Equal(2, all.Split("\"name\":\"Ads_RV\"").Length - 1);

        var replayed = Replay(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    /// <summary>
    /// Record runs the headless host, so this test sets up WindowHost by itself with the same data
    /// folder and file names. Playing the result back headless shows that the recording does not
    /// depend on the window or on its real clock.
    /// </summary>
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
        // The recording notes which kind of host made it, which proves that the run went through
        // the window.
        Assert.Contains("host window", File.ReadAllText(replayPath));
        var recorded = Lines(stdout.ToString());
        // The reward came from the player watching the house advert to its end, in the window.
        Assert.Contains("\"name\":\"Ads_RV\"", recorded[0]);

        var replayed = Replay(replayPath, out code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    /// <summary>
    /// The opposite direction: recorded headless and played in a window. The script is kept to 90
    /// frames, with one dump while pressed and one after the release.
    /// </summary>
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

    /// <summary>
    /// A changed value inside a well-formed recording must end the replay with exit code 1 and name
    /// the frame and the member, so that the point where the runs part can be found from the
    /// message alone.
    /// </summary>
    [Fact]
    public void ARecordingThatNoLongerMatches_SaysSoInOneLine_AtTheFirstCheckThatDiffers()
    {
        using var dir = new TempFolder();
        var (_, replayPath) = Record(dir, Play);
        var lines = File.ReadAllLines(replayPath);
        // As if an older game had stored another best score by the fourth check.
        int edited = -1, seen = 0;
        // The prefix is tested before the counter is raised, so seen counts check lines alone, and
        // the loop ends as soon as edited is set. With check lines at indexes 10, 20, 30 and 40,
        // edited becomes 40; with fewer than four it stays -1 and the next assertion fails.
        for (int i = 0; i < lines.Length && edited < 0; i++)
            if (lines[i].StartsWith("check ", StringComparison.Ordinal) && ++seen == 4) edited = i;
        Assert.True(edited > 0);
        // Puts a 9 in front of the stored digits, so a count of 4 reads 94: the line keeps its
        // form and the value is sure to differ.
        lines[edited] = lines[edited].Replace("\"wallCount\":", "\"wallCount\":9", StringComparison.Ordinal);
        File.WriteAllLines(replayPath, lines);
        // The frame number is the second space-separated field of a check line.
        string frame = lines[edited].Split(' ')[1];

        Replay(replayPath, out int code, out string errors);
        Assert.Equal(1, code);
        // Other lines may stand in the error output, so just those that speak of the replay are
        // counted, and there must be exactly one.
        var said = Array.FindAll(Lines(errors), l => l.Contains("replay", StringComparison.Ordinal));
        Assert.Single(said);
        Assert.Contains($"differs at frame {frame}", said[0]);
        Assert.Contains("'wallCount'", said[0]);
    }

    /// <summary>
    /// A recording without its end is refused before any dump is printed, with the usage exit code
    /// rather than the 1 of a replay that differs.
    /// </summary>
    [Fact]
    public void ACutRecording_IsRefusedInOneLine_NamingWhereItEnds()
    {
        using var dir = new TempFolder();
        var (_, replayPath) = Record(dir, Play);
        var lines = File.ReadAllLines(replayPath);
        File.WriteAllLines(replayPath, lines[..(lines.Length / 2)]);

        var dumps = Replay(replayPath, out int code, out string errors);
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Empty(dumps);
        Assert.Equal($"WallRush: run.replay:{lines.Length / 2}:", Lines(errors)[0][..($"WallRush: run.replay:{lines.Length / 2}:".Length)]);
        Assert.Contains("cut short", errors);
    }

    /// <summary>
    /// Two sources of input cannot drive one run, so a replay beside a script is refused with a
    /// message that names the option, while a replay beside the headless switch parses and keeps
    /// its path.
    /// </summary>
    [Fact]
    public void RecordAndReplay_AreRefusedTogether_AndBesideAScript()
    {
        Assert.False(CommandLine.TryParse(["--replay", "a", "--script", "b"], out _, out string error));
        Assert.Contains("--replay", error);
        Assert.True(CommandLine.TryParse(["--headless", "--replay", "a"], out var options, out _));
        Assert.Equal("a", options.ReplayPath);
    }

    [Fact]
    public void ARunThatStartsOnTheLogo_ReplaysWithTheGameComingInOnTheSameFrame()
    {
        using var dir = new TempFolder();
        // The splash is left on. The first dump follows frame 180 and the second frame 181, so the
        // two stand on either side of the scene change, and a replay that is one frame early or
        // late fails.
        var (recorded, replayPath) = Record(dir, "frames 180\ndump\nframes 1\ndump\npress\nframes 100\ndump\nquit\n", skipSplash: false);
        Assert.Contains("startup splash", File.ReadAllText(replayPath));
        var replayed = Replay(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
        Assert.Contains("\"scene\":\"Splash\"", replayed[0]);
        Assert.Contains("\"scene\":\"Game\"", replayed[1]);
    }

    // The store a run finds in its data folder, as a player's device would hold it.
    private static void Prepare(TempFolder dir, params (string Key, int Value)[] ints)
    {
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // Uses the file name the desktop services use, so that the host finds these values as its
        // own.
        var store = new PreferenceStore(Path.Combine(data, DesktopServices.PreferencesFileName), new RecordingLog());
        foreach (var (key, value) in ints) store.SetInt(key, value);
        // The values must be on disk by now, since the host is given the folder and not this
        // store.
        store.Flush();
    }

    /// <summary>
    /// Plays the script headless in the folder and returns its dumps with the path of the
    /// recording. A run that fails stops the test here, so callers can rely on a complete
    /// recording. File names are fixed, so a second call with the same folder would replace the
    /// first recording.
    /// </summary>
    private static (string[] Dumps, string ReplayPath) Record(TempFolder dir, string script, bool skipSplash = true)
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

    /// <summary>
    /// Gets the recording's path and no data folder or script. The exit code is handed back and not
    /// asserted, because some tests expect a failure.
    /// </summary>
    private static string[] Replay(string path, out int code, out string errors)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        code = ReplayPlayer.Run(path, stdout, stderr, echoLog: false);
        errors = stderr.ToString();
        return Lines(stdout.ToString());
    }

    /// <summary>
    /// An empty recording is rejected first, as two empty lists would otherwise count as equal. The
    /// lengths are compared before the loop, which makes the shared index valid for both arrays.
    /// </summary>
    private static void AssertSameDumps(string[] recorded, string[] replayed)
    {
        Assert.NotEmpty(recorded);
        Assert.Equal(recorded.Length, replayed.Length);
        for (int i = 0; i < recorded.Length; i++)
        {
            bool differs = ReplayCheck.FirstDifference(recorded[i], replayed[i], out string member, out string was, out string now);
            Assert.False(differs, $"dump {i}: '{member}' was {was}, replayed {now}");
        }
    }

    /// <summary>
    /// Trimming drops the carriage return left where lines end in CR LF, and blank lines vanish, so
    /// each element is one line of real output.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
