/*
 * Runs the desktop program's Main inside the test process and checks what a user is left with: the
 * exit code, the text on the console and the files in the data folder. Main writes to process-wide
 * console streams and reads process-wide environment variables, so a test that swaps one puts it
 * back in a finally block. RunMain does this for standard error. The headless tests write a small
 * script into a TempFolder, run it with its own data folder, then read the crash record or replay
 * it left, and the crash tests play that replay back through ReplayPlayer.Run.
 */
using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;

namespace WallRush.Desktop.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "WallRush: unknown flag '--bogus' (see --help)")]
    [InlineData(new[] { "--seed", "x", "--headless" }, 2, "WallRush: --seed: 'x' is not a whole number")]
    [InlineData(new[] { "--headless" }, 2, "WallRush: --headless needs --script FILE")]
    public void BadFlag_PrintsOneLineOnStandardError_AndExitsTwo(string[] args, int code, string line)
    {
        var (exit, stderr) = RunMain(args);
        Assert.Equal(code, exit);
        // Trim only strips the ends, so equality also proves that nothing else was printed: a
        // second line would stay inside the string and fail.
        Assert.Equal(line, stderr.Trim());
    }

    [Fact]
    public void Version_PrintsTheGamesNameAndVersion_AndExitsZero()
    {
        // The version goes to standard output, which RunMain does not capture, so this test swaps
        // that stream itself.
        var original = Console.Out;
        var capture = new StringWriter();
        Console.SetOut(capture);
        int exit;
        try
        {
            exit = Program.Main(["--version"]);
        }
        finally
        {
            Console.SetOut(original);
        }
        Assert.Equal(0, exit);
        // The build suffix is optional: both "Wall Rush 1.2.3" and "Wall Rush 1.2.3+0a1b" match,
        // but a suffix of thirteen hex digits does not.
        Assert.Matches(@"^Wall Rush \d+\.\d+\.\d+(\+[0-9a-f]{1,12})?$", capture.ToString().Trim());
    }

    [Fact]
    public void NoDisplay_SaysToUseHeadlessOrXvfb_AndExitsOne()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it from this process, so the run finds no display
            // even on a developer's desktop. Both must go, as either one could name a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (exit, stderr) = RunMain([]);
            Assert.Equal(1, exit);
            string line = stderr.Trim();
            Assert.DoesNotContain('\n', line);
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/below", "a part of the path is a file, not a folder")]
    public void AnUnusableDataFolder_IsOneLineAndExitTwo_BeforeAnythingRuns(string given, string reason)
    {
        using var dir = new TempFolder();
        dir.Write("file", "not a folder");
        // "file" is the plain file written above, and "file/below" is a path that runs through it,
        // so neither can be made into a folder. The two cases need different reasons in the
        // message.
        string typed = Path.Combine(dir.Path, given);
        // The script is never read: the folder is refused first.
        var (exit, stderr) = RunMain(["--headless", "--script", dir.File("missing.txt"), "--data-dir", typed]);
        Assert.Equal(2, exit);
        Assert.Equal($"WallRush: --data-dir: cannot use '{typed}' as the data folder: {reason}", stderr.Trim());
    }

    [Fact]
    public void AMissingDataFolder_IsMade()
    {
        using var dir = new TempFolder();
        dir.Write("run.txt", "frames 1\n");
        // Neither "new" nor "data" exists yet, so the whole path has to be created, not just its
        // last folder.
        string data = Path.Combine(dir.Path, "new", "data");
        var (exit, stderr) = RunMain(["--headless", "--skip-splash", "--script", dir.File("run.txt"), "--data-dir", data]);
        // Passing stderr as the message shows the program's own error when the exit code is wrong.
        Assert.True(exit == 0, stderr);
        Assert.True(Directory.Exists(data));
    }

    [Fact]
    public void PrintSettings_SaysWhereEachValueCameFrom_AndNeverShowsASecret()
    {
        using var dir = new TempFolder();
        string key = new string('k', 86);
        string unit = "0123456789abcdef";
        string file = dir.Write("wallrush.settings.json", $"{{\"interstitialAdUnitId\": \"{unit}\", \"interstitialInterval\": 45}}");
        // The lookup passed to Print reads this dictionary and gives null for other names, so
        // variables set on the machine cannot change the report.
        var env = new Dictionary<string, string> { ["WALLRUSH_AD_KEY"] = key, ["WALLRUSH_SNS_YOUTUBE"] = "not an address" };
        var stdout = new StringWriter();

        Assert.Equal(0, SettingsReport.Print(new HostOptions { DataDirectory = dir.Path }, stdout, file, name => env.GetValueOrDefault(name)));

        string text = stdout.ToString();
        Assert.DoesNotContain(key, text);
        Assert.DoesNotContain(unit, text);
        Assert.DoesNotContain("not an address", text);
        // Array.Find below takes the first line holding the name, or null if there is none, which
        // fails the match.
        var lines = text.Split('\n');
        Assert.Matches(@"adServiceKey +WALLRUSH_AD_KEY +environment +set \(hidden\)", Array.Find(lines, l => l.Contains("adServiceKey")));
        Assert.Matches(@"interstitialAdUnitId +WALLRUSH_AD_INTERSTITIAL +file +set \(hidden\)", Array.Find(lines, l => l.Contains("interstitialAdUnitId ")));
        Assert.Matches(@"bannerAdUnitId +WALLRUSH_AD_BANNER +default +not set", Array.Find(lines, l => l.Contains("bannerAdUnitId")));
        // An interval is no secret, so the value 45 itself is printed, with the file as its
        // source.
        Assert.Matches(@"interstitialInterval +WALLRUSH_IS_INTERVAL +file +45", Array.Find(lines, l => l.Contains("interstitialInterval")));
        // The ignored value falls back to its default, and the reader's note says so without the value.
        Assert.Matches(@"videoChannelUrl +WALLRUSH_SNS_YOUTUBE +default +not set", Array.Find(lines, l => l.Contains("videoChannelUrl ")));
        // Here a bracket follows the name directly, so the search for "videoChannelUrl " with its
        // space cannot pick this note instead of the table row.
        Assert.Contains("WALLRUSH_SNS_YOUTUBE (videoChannelUrl) is not an http or https address; ignored", text);
        Assert.Contains($"data folder: {dir.Path} (--data-dir)", text);
    }

    [Fact]
    public void ACrash_WritesACrashRecordAndEndsTheReplay_AndTheOneLineNamesBoth()
    {
        using var dir = new TempFolder();
        // A deployment value that reaches the command line (here a script named after it) is still never written.
        const string Secret = "stats.example.org";
        // The error comes after 40 frames, so the last ten are never played and the replay must
        // close with "end 40".
        string script = dir.Write(Secret + ".txt", "press\nframes 40\ncrash\nframes 10\n");
        string data = dir.File("data"), replay = dir.File("run.replay");
        string? host = Environment.GetEnvironmentVariable("WALLRUSH_ANALYTICS_HOST");
        Environment.SetEnvironmentVariable("WALLRUSH_ANALYTICS_HOST", Secret);
        (int Exit, string Stderr) run;
        try
        {
            run = RunMain(["--headless", "--skip-splash", "--script", script, "--data-dir", data, "--record", replay]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("WALLRUSH_ANALYTICS_HOST", host);
        }

        Assert.Equal(1, run.Exit);
        string crash = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        // Other output may come before it on standard error, so only the last line is compared.
        string line = run.Stderr.Trim().Split('\n')[^1];
        Assert.Equal($"WallRush: the game stopped on an error (InvalidOperationException); the crash record (stack, last log lines) is '{crash}'; the replay of the run so far is '{replay}'", line);

        string record = File.ReadAllText(crash);
        Assert.Contains("version: " + GameVersion.Text, record);
        Assert.Contains("command line: WallRush \"--headless\"", record);
        // This name can be found in the stack trace, and the bracketed text below in the log
        // lines, so together they show that the record holds both.
        Assert.Contains("ScriptRunner", record);
        Assert.Contains("[PINGROVE] INIT", record);
        Assert.DoesNotContain(Secret, record);
        // Only the secret part of the script's name is replaced; the extension around it stays
        // readable.
        Assert.Contains("[hidden].txt", record);

        // The replay holds the run up to the frame the error came in, and plays back to it.
        Assert.EndsWith("end 40", File.ReadAllText(replay).Trim());
        var stderr = new StringWriter();
        Assert.Equal(0, ReplayPlayer.Run(replay, new StringWriter(), stderr, echoLog: false));
        Assert.Contains("replay matches: 40 frames", stderr.ToString());
    }

    [Fact]
    public void ACrashWithoutARecording_KeepsTheRunsOwnReplay_BesideTheCrashRecord()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // The press falls in frame 1. After 25 frames the release falls in frame 26, and five more
        // frames make the 30 that the player reports below.
        string script = dir.Write("run.txt", "press\nframes 25\nrelease\nframes 5\ncrash\n");
        var (exit, stderr) = RunMain(["--headless", "--skip-splash", "--script", script, "--data-dir", data]);
        Assert.Equal(1, exit);
        string replay = Assert.Single(Directory.GetFiles(data, "crash-*.replay"));
        Assert.EndsWith($"; the replay of the run so far is '{replay}'", stderr.Trim().Split('\n')[^1]);
        Assert.Contains("replay of the run so far: " + replay, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "crash-*.txt"))));
        // The recording must be found only under its crash name, not under the name an ordinary
        // run leaves behind.
        Assert.False(File.Exists(Path.Combine(data, RunReplay.FileName)));

        // It holds the input and plays back to the frame of the crash.
        string text = File.ReadAllText(replay);
        Assert.Contains("press 1 0 0", text);
        Assert.Contains("release 26 0 0", text);
        // This replay has no check lines to compare states with, so the player says "played to its
        // end", not "matches" as for the --record run above.
        Assert.DoesNotContain("\ncheck ", text);
        var played = new StringWriter();
        Assert.Equal(0, ReplayPlayer.Run(replay, new StringWriter(), played, echoLog: false));
        Assert.Contains("replay played to its end: 30 frames", played.ToString());
    }

    [Fact]
    public void ARunWithoutARecording_LeavesItsReplay_ForTheNextOneToReplace()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string script = dir.Write("run.txt", "tap 0 0\nframes 12\n");
        Assert.Equal(0, RunMain(["--headless", "--skip-splash", "--script", script, "--data-dir", data]).Exit);
        string last = Path.Combine(data, RunReplay.FileName);
        Assert.EndsWith("end 12", File.ReadAllText(last).Trim());
        Assert.Equal(0, RunMain(["--headless", "--skip-splash", "--script", dir.Write("short.txt", "frames 3\n"), "--data-dir", data]).Exit);
        // Had the second run left the file alone, it would still end in "end 12".
        Assert.EndsWith("end 3", File.ReadAllText(last).Trim());
    }

    private static (int Exit, string Stderr) RunMain(string[] args)
    {
        var original = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the capture
            // is read. In the other order the text would be empty.
            return (Program.Main(args), capture.ToString());
        }
        finally
        {
            Console.SetError(original);
        }
    }
}
