/*
 * Records scripted headless runs and plays them back, asserting that the replay prints the same
 * dumps as the run did. Each test gets its own temporary folder, calls Record for the run's dumps
 * and the path of its recording, sometimes edits or cuts that file, then calls PlayBack and checks
 * the exit code, the dumps and the lines on stderr. The expected exit codes are 0 for a match, 1
 * for a difference and 4 for a recording cut short. Two tests go round that path: one records to a
 * full device through HeadlessHost, the other only parses command lines.
 */
using WallRush.Desktop.Host;
using static WallRush.Tests.Shared.Desktop.ReplayRuns;

namespace WallRush.Desktop.Tests.Replay;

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

    // Two minutes of the scripted player from stage 5 with a big stored score: clears, a loss on purpose, the keep-score
    // offer taken during the game over, the fever offer taken on the start screen after it, and more clears.
    private const string BotPlay = """
        bot on
        seconds 45
        bot lose
        frames 180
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

    /// <summary>
    /// The plain round trip: the dumps of the Play script, taken live, must equal those its
    /// recording gives, with exit code 0. The stderr text is passed as the assertion's message, so
    /// a failing playback shows its own reason.
    /// </summary>
    [Fact]
    public void AHeadlessRun_ReplaysToTheSameDumps()
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, Play);
        var replayed = PlayBack(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    [Fact]
    public void MinutesOfPlay_WithClearsALossAndBothOffers_ReplayToTheSameDumps()
    {
        using var dir = new TempFolder();
        // The store is filled before recording starts, so the run opens at stage 5 with these
        // values and the playback has to begin from the same ones to match.
        Prepare(dir, ("stage", 5), ("stagetype", 2), ("score", 60000));

        var (recorded, replayPath) = Record(dir, BotPlay);
        string all = string.Join("\n", recorded);
        // These checks prove that the script still reaches what the test is named for. Without
        // them, a change in the game could turn the run into plain frames, and the comparison
        // below would pass while covering little.
        Assert.Contains("\"name\":\"clear\"", all);
        Assert.Contains("\"gameoverPanel\":true", all);
        // Splitting on a text gives one piece more than it has occurrences, so three pieces mean
        // two rewarded-ad entries in the joined dumps. The script taps two offers, and a missed
        // tap would leave fewer.
        Assert.Equal(2, all.Split("\"name\":\"Ads_RV\"").Length - 1);

        var replayed = PlayBack(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
    }

    /// <summary>
    /// Tampers with one check in a good recording and expects exit code 1 with a single line naming
    /// the frame and the member that differ.
    /// </summary>
    [Fact]
    public void ARecordingThatNoLongerMatches_SaysSoInOneLine_AtTheFirstCheckThatDiffers()
    {
        using var dir = new TempFolder();
        var (_, replayPath) = Record(dir, Play);
        var lines = File.ReadAllLines(replayPath);
        // As if an older game had stored another best score by the fourth check.
        int edited = -1, seen = 0;
        // The counter goes up only on check lines, because && skips its right side for the others,
        // and the loop ends as soon as the fourth is found. With fewer than four, the index stays
        // -1 and the assertion after the loop fails.
        for (int i = 0; i < lines.Length && edited < 0; i++)
            if (lines[i].StartsWith("check ", StringComparison.Ordinal) && ++seen == 4) edited = i;
        Assert.True(edited > 0);
        // Puts a 9 in front of the stored number, so 12 would become 912. The value is still a
        // number but can't equal the old one, so the playback must report a difference and not an
        // unreadable line.
        lines[edited] = lines[edited].Replace("\"wallCount\":", "\"wallCount\":9", StringComparison.Ordinal);
        File.WriteAllLines(replayPath, lines);
        // The second word of a check line is its frame, which the message must repeat.
        string frame = lines[edited].Split(' ')[1];

        PlayBack(replayPath, out int code, out string errors);
        Assert.Equal(1, code);
        // Only lines that mention the replay are counted, so other output on stderr doesn't break
        // the test.
        var said = Array.FindAll(Lines(errors), l => l.Contains("replay", StringComparison.Ordinal));
        Assert.Single(said);
        Assert.Contains($"differs at frame {frame}", said[0]);
        Assert.Contains("'wallCount'", said[0]);
    }

    // A run killed, or whose disk filled, leaves its recording cut at a line break or inside a line.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACutRecording_PlaysToItsLastWholeFrame_SayingWhereItEnds(bool insideALine)
    {
        using var dir = new TempFolder();
        var (recorded, replayPath) = Record(dir, Play);
        byte[] bytes = File.ReadAllBytes(replayPath);
        int cut = bytes.Length / 2;
        // Moves the cut back to just after a line break: with the nearest one at byte 97 and the
        // middle at 100, 98 bytes stay and the last is the break. The other case keeps the middle,
        // and the assertion makes sure that it really falls inside a line.
        if (!insideALine) cut = Array.LastIndexOf(bytes, (byte)'\n', cut) + 1;
        else Assert.NotEqual((byte)'\n', bytes[cut - 1]);
        File.WriteAllBytes(replayPath, bytes[..cut]);
        // The text up to the last line break kept, so a half-written last line is dropped. When
        // the cut is at a line break, this is everything kept.
        string kept = System.Text.Encoding.UTF8.GetString(bytes, 0, Array.LastIndexOf(bytes, (byte)'\n', cut - 1) + 1);
        int dumpsKept = kept.Split('\n').Count(l => l.StartsWith("dump ", StringComparison.Ordinal));
        // At least one dump must survive and at least one must be lost, or the comparison below
        // would have nothing to compare or nothing missing.
        Assert.InRange(dumpsKept, 1, recorded.Length - 1);

        var replayed = PlayBack(replayPath, out int code, out string errors);

        Assert.Equal(4, code);
        AssertSameDumps(recorded[..dumpsKept], replayed);
        string said = Assert.Single(Lines(errors), l => l.Contains("replay", StringComparison.Ordinal));
        Assert.Contains("cut short", said);
        // Reading the cut file directly gives the frame where its whole part ends, and the
        // playback's message must name that same frame.
        var file = Desktop.Replay.ReplayFile.Load(replayPath, TextWriter.Null);
        Assert.Contains($"frame {file!.EndFrame}", said);
    }

    [Fact]
    public void ARecordingOnAFullDisk_EndsWithOneLine_AndTheRunPlaysOnAndSaves()
    {
        // Writes to this device fail as they do on a full disk. Where it doesn't exist, the test
        // ends here without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", "frames 30\nset stage 4\nframes 600\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = HeadlessHost.Run(
            new HostOptions { Headless = true, ScriptPath = script, DataDirectory = dir.File("data"), RecordPath = "/dev/full", EchoLog = false, SkipSplash = true },
            stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        // The one dump comes 600 frames after the stage is set, so its presence shows that the run
        // went on although its recording couldn't be written.
        Assert.Single(Lines(stdout.ToString()));
        Assert.Single(Lines(stderr.ToString()), l => l.Contains("--record", StringComparison.Ordinal));
        Assert.Contains("\"stage\": 4", File.ReadAllText(Path.Combine(dir.File("data"), "preferences.json")));
    }

    [Fact]
    public void RecordAndReplay_AreRefusedTogether_AndAScriptMayWatchAReplay()
    {
        // Replaying and recording exclude each other, while a script may go with a replay, as may
        // headless mode.
        Assert.False(CommandLine.TryParse(["--replay", "a", "--record", "b"], out _, out string error));
        Assert.Contains("--replay", error);
        Assert.True(CommandLine.TryParse(["--replay", "a", "--script", "b"], out var watched, out _));
        Assert.Equal(("a", "b"), (watched.ReplayPath, watched.ScriptPath));
        Assert.True(CommandLine.TryParse(["--headless", "--replay", "a"], out var options, out _));
        Assert.Equal("a", options.ReplayPath);
    }

    [Fact]
    public void ARunThatStartsOnTheLogo_ReplaysWithTheGameComingInOnTheSameFrame()
    {
        using var dir = new TempFolder();
        // With the splash kept, the dumps are taken at frames 180, 181 and 281. The first two lie
        // on either side of the scene change, so a replay that enters the game one frame early or
        // late fails.
        var (recorded, replayPath) = Record(dir, "frames 180\ndump\nframes 1\ndump\npress\nframes 100\ndump\nquit\n", skipSplash: false);
        Assert.Contains("startup splash", File.ReadAllText(replayPath));
        var replayed = PlayBack(replayPath, out int code, out string errors);
        Assert.True(code == 0, errors);
        AssertSameDumps(recorded, replayed);
        Assert.Contains("\"scene\":\"Splash\"", replayed[0]);
        Assert.Contains("\"scene\":\"Game\"", replayed[1]);
    }
}
