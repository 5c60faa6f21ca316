/*
 * Runs whole scripts through the headless host and checks the exit code, the JSON dumps on stdout,
 * the error line on stderr and the preferences left on disk. Most tests go through HeadlessRun,
 * which takes the script text and, where given, a callback that receives the runtime and can load
 * a small scene in place of the game. ProbeScene records the input that reaches the UI, and
 * TalkScene produces one log line and one event a frame. Exit code 0 stands for a clean run, 2 for
 * a script refused before it starts, and 1 for a command that fails while running.
 */
using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;

namespace WallRush.Desktop.Tests.Host;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Time comes from the frame count, not from a clock: 60 frames make 1.0 s, and "seconds 0.5"
    /// adds 30 more, giving frame 90 at 1.5 s. That is why the doubles can be compared exactly.
    /// </summary>
    [Fact]
    public void SixtyFrames_AreOneSecondOfRealTime()
    {
        using var run = new HeadlessRun("frames 60\ndump\nseconds 0.5\ndump\nquit\n");
        Assert.Equal(0, run.ExitCode);
        var dumps = run.Dumps;
        Assert.Equal(2, dumps.Count);
        Assert.Equal(60, dumps[0].GetProperty("frame").GetInt64());
        Assert.Equal(1.0, dumps[0].GetProperty("realTime").GetDouble());
        Assert.Equal("Game", dumps[0].GetProperty("scene").GetString());
        Assert.Equal(1.0, dumps[0].GetProperty("timeScale").GetDouble());
        Assert.Equal(0.02, dumps[0].GetProperty("fixedDeltaTime").GetDouble());
        Assert.Equal(90, dumps[1].GetProperty("frame").GetInt64());
        Assert.Equal(1.5, dumps[1].GetProperty("realTime").GetDouble());
    }

    [Fact]
    public void Dump_IsOneJsonObjectOnOneLine_WithTheEngineMembersInOrder()
    {
        using var run = new HeadlessRun("dump\n");
        // Only the line end that closes the dump is cut off, so a line break left inside the
        // object would still be found.
        string line = run.Stdout.TrimEnd('\n', '\r');
        Assert.DoesNotContain('\n', line);
        var names = new List<string>();
        foreach (var p in JsonDocument.Parse(line).RootElement.EnumerateObject()) names.Add(p.Name);
        // The lists are compared element by element, so a member that is added, dropped or moved
        // in the dump fails here until this list is changed too.
        Assert.Equal(
        [
            "frame", "realTime", "scene", "stage", "stageType", "score", "targetScore", "rouletteScore",
            "isStart", "isStartFever", "isShake", "isFever", "isThrow", "isBonus", "wallCount", "color",
            "runner", "runnerScale", "speed", "isRun", "gauge", "timeScale", "fixedDeltaTime",
            "liveCamera", "patterns", "panels", "prefs", "events", "log", "frameTimes",
        ], names);
    }

    /// <summary>
    /// These times are measured on the real clock, unlike realTime, so the test can only check
    /// ranges and the order of the percentiles, not exact values.
    /// </summary>
    [Fact]
    public void Dump_ReportsTheFramesOfTheLastSecond_WithoutDrawing()
    {
        using var run = new HeadlessRun("frames 30\ndump\n");
        var ft = run.Dumps[0].GetProperty("frameTimes");
        // Headless frames are quick: most if not all of the 30 ended within the last second.
        Assert.InRange(ft.GetProperty("frames").GetInt32(), 1, 30);
        Assert.True(ft.GetProperty("fps").GetDouble() > 0);
        var update = ft.GetProperty("update");
        Assert.True(update.GetProperty("p50").GetDouble() > 0);
        Assert.True(update.GetProperty("p99").GetDouble() >= update.GetProperty("p50").GetDouble());
        Assert.False(ft.TryGetProperty("draw", out _));
    }

    [Fact]
    public void Set_AppearsInTheDump_AndIsOnDiskAfterQuit()
    {
        // The dump comes between the two writes to "stage": it must show 4, while the file must
        // end up with 5. The 6 after quit must show up nowhere.
        using var run = new HeadlessRun("set stage 4\nsettext name Wall Rush\nframes 1\ndump\nset stage 5\nquit\nset stage 6\n");
        Assert.Equal(0, run.ExitCode);
        var prefs = run.Dumps[0].GetProperty("prefs");
        Assert.Equal(4, prefs.GetProperty("stage").GetInt32());
        Assert.Equal("Wall Rush", prefs.GetProperty("name").GetString());

        // Written by the quit, not lost to the end of the run; nothing after quit runs.
        var stored = new PreferenceStore(Path.Combine(run.DataDirectory, DesktopServices.PreferencesFileName), new RecordingLog());
        Assert.Equal(5, stored.GetInt("stage"));
        Assert.Equal("Wall Rush", stored.GetString("name"));
    }

    [Fact]
    public void ScriptWithoutQuit_StillQuitsCleanly_AndSaves()
    {
        using var run = new HeadlessRun("set best 120\n");
        Assert.Equal(0, run.ExitCode);
        var stored = new PreferenceStore(Path.Combine(run.DataDirectory, DesktopServices.PreferencesFileName), new RecordingLog());
        Assert.Equal(120, stored.GetInt("best"));
    }

    [Fact]
    public void BadLine_StopsBeforeRunning_WithExitCodeTwo()
    {
        using var run = new HeadlessRun("frames 10\ndump\nfly 3\n");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Equal("WallRush: run.txt:3: bad command 'fly 3': unknown command 'fly'", run.Stderr.Trim());
    }

    /// <summary>
    /// The line is well formed and parses; it is the headless host that turns it down, and it does
    /// so with the code for a bad script, not the one for a command that failed midway.
    /// </summary>
    [Fact]
    public void Screenshot_IsRefusedHeadless_NamingItsLine()
    {
        using var run = new HeadlessRun("frames 1\nscreenshot out.png\n");
        Assert.Equal(2, run.ExitCode);
        string error = run.Stderr.Trim();
        Assert.Contains("run.txt:2:", error);
        Assert.Contains("screenshot", error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void MissingScript_IsOneLine_WithExitCodeTwo()
    {
        var stderr = new StringWriter();
        // The host is called directly because the script path has to name a file that does not
        // exist.
        int code = HeadlessHost.Run(new HostOptions { Headless = true, ScriptPath = "/nonexistent/run.txt", EchoLog = false }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.StartsWith("WallRush: --script: cannot read '/nonexistent/run.txt'", stderr.ToString());
    }

    /// <summary>
    /// Input commands only queue input; a later "frames" delivers it. The first dump therefore
    /// still shows frame 0, and the second shows frame 2 because the release before it has not been
    /// delivered yet.
    /// </summary>
    [Fact]
    public void InputCommands_AdvanceNoTime_AndReachTheUIOnTheNextFrame_InScriptOrder()
    {
        var probe = new InputProbe();
        using var run = new HeadlessRun("tap 300 -500\nkey a\ndump\nframes 1\npress\nframes 1\nrelease\ndump\nframes 1\ndump\n",
            rt => ProbeScene(rt, probe));
        Assert.Equal(0, run.ExitCode);
        // The tap's press and release, and the key, all land on the first frame; then one input a frame.
        Assert.Equal(["down 300,-500 @1", "up 300,-500 @1", "key A @1", "down 0,0 @2", "up 0,0 @3"], probe.Seen);
        var dumps = run.Dumps;
        Assert.Equal(0, dumps[0].GetProperty("frame").GetInt64());
        Assert.Equal(2, dumps[1].GetProperty("frame").GetInt64());
        Assert.Equal(3, dumps[2].GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// The parser accepts "bot on" without knowing the scene, so the failure comes only when the
    /// line is reached, after frame 1, and ends the run with code 1.
    /// </summary>
    [Fact]
    public void Bot_InASceneWithoutTheGame_FailsNamingItsLine()
    {
        using var run = new HeadlessRun("frames 1\nbot on\nframes 1\n", rt => ProbeScene(rt, new InputProbe()));
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("run.txt:2: 'bot on' failed: this scene has no scripted player", run.Stderr.Trim());
    }

    /// <summary>
    /// Builds a canvas with one image of 1080 by 1920 units, large enough for the points used in
    /// the script to land on it. The handler sits on the same object as the image, so it gets the
    /// pointer events, and the probe it writes to belongs to the test and can be read after the
    /// run.
    /// </summary>
    private static void ProbeScene(Engine.Loop.Runtime rt, InputProbe probe)
    {
        rt.Scenes.Register("Probe", scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var area = new SceneObject("Area");
            area.AddComponent<Engine.UI.Image>().Size = new System.Numerics.Vector2(1080, 1920);
            area.AddComponent<ProbeHandler>().Probe = probe;
            area.SetParent(canvas, false);
            scene.Add(canvas);
        });
        // Registering only stores the recipe; loading is what makes this the scene of the run.
        rt.Scenes.Load("Probe");
    }

    /// <summary>
    /// Each dump hands over the entries gathered since the one before. The third follows the second
    /// with no frame between them, so its lists are empty.
    /// </summary>
    [Fact]
    public void LogAndEvents_ListOnlyWhatIsNewSinceTheLastDump()
    {
        using var run = new HeadlessRun("frames 1\ndump\nframes 1\ndump\ndump\n", TalkScene);
        var d = run.Dumps;
        // The first dump also carries what the services said while starting.
        Assert.Equal("frame 1", Strings(d[0].GetProperty("log"))[^1]);
        Assert.Equal(["frame 2"], Strings(d[1].GetProperty("log")));
        Assert.Empty(Strings(d[2].GetProperty("log")));
        var ev = d[0].GetProperty("events")[0];
        Assert.Equal("tick", ev.GetProperty("name").GetString());
        Assert.Equal(1, ev.GetProperty("params").GetProperty("frame").GetInt32());
        // 0.25 has an exact binary form, so the float logged by Talker compares equal to this
        // double.
        Assert.Equal(0.25, ev.GetProperty("params").GetProperty("share").GetDouble());
        Assert.Equal("yes", ev.GetProperty("params").GetProperty("label").GetString());
        Assert.Equal(1, d[1].GetProperty("events").GetArrayLength());
        Assert.Equal(0, d[2].GetProperty("events").GetArrayLength());
    }

    /// <summary>
    /// The first script runs 81 frames with dumps after frames 1 and 41, so the second dump must
    /// hold the 40 lines from "frame 2" to "frame 41". The second script never dumps, and its 0
    /// skips that part of the checks.
    /// </summary>
    [Theory]
    [InlineData("frames 1\ndump\nframes 40\ndump\nframes 40\n", 40)]
    [InlineData("frames 80\n", 0)]
    public void LogAndEvents_AreKeptUntilTheLastDumpHasShownThem_ThenNotAtAll(string script, int secondDumpLines)
    {
        Engine.Loop.Runtime? seen = null;
        using var run = new HeadlessRun(script, rt =>
        {
            // The runtime is kept so that its recording services can be looked at once the run is
            // over.
            seen = rt;
            TalkScene(rt);
        });
        var d = run.Dumps;
        if (secondDumpLines > 0)
        {
            var lines = Strings(d[1].GetProperty("log"));
            Assert.Equal(secondDumpLines, lines.Count);
            Assert.Equal("frame 2", lines[0]);
            Assert.Equal("frame 41", lines[^1]);
            Assert.Equal(secondDumpLines, d[1].GetProperty("events").GetArrayLength());
        }
        // Nothing reads what comes after the last dump: at most the newest entry is still in the room.
        var log = (RecordingLog)seen!.Platform.Log;
        var social = (RecordingSocial)seen.Platform.Social;
        Assert.InRange(log.Lines.Count, 0, 1);
        Assert.InRange(social.Events.Count, 0, 1);
        // Total goes on counting lines that are no longer held. Without this check, a scene that
        // logged nothing would also pass the two range checks above.
        Assert.True(log.Lines.Total >= 80);
    }

    /// <summary>
    /// Loads no scene of its own, so the dump comes from the real game and the values here follow
    /// its starting layout; a change to that layout has to be matched here.
    /// </summary>
    [Fact]
    public void GameMembers_ReportTheStoredStageAndTheLaidPatterns()
    {
        using var run = new HeadlessRun("set stage 3\nframes 1\ndump\nquit\n");
        var d = run.Dumps[0];
        // The store write lands now, the preparation that reads it comes with the next stage.
        Assert.Equal(3, d.GetProperty("prefs").GetProperty("stage").GetInt32());
        Assert.Equal(1, d.GetProperty("stage").GetInt32());
        Assert.Equal(3, d.GetProperty("patterns").GetArrayLength());
        Assert.Equal("Pattern0_00", d.GetProperty("patterns")[0].GetProperty("name").GetString());
        Assert.Equal(210, d.GetProperty("patterns")[0].GetProperty("z").GetDouble());
        Assert.Equal(6, d.GetProperty("liveCamera").GetInt32());
        Assert.True(d.GetProperty("panels").GetProperty("settingPanel").GetBoolean());
    }

    // A scene whose one object logs a line and an event every frame.
    private static void TalkScene(Engine.Loop.Runtime rt)
    {
        rt.Scenes.Register("Talk", scene =>
        {
            var o = new SceneObject("Talker");
            o.AddComponent<Talker>();
            scene.Add(o);
        });
        rt.Scenes.Load("Talk");
    }

    /// <summary>
    /// Copies the array into a list in its own order, so that tests can index from the end and
    /// compare it whole.
    /// </summary>
    private static List<string> Strings(JsonElement array)
    {
        var list = new List<string>();
        foreach (var e in array.EnumerateArray()) list.Add(e.GetString()!);
        return list;
    }

    public sealed class InputProbe
    {
        public List<string> Seen { get; } = new();
    }

    public sealed class ProbeHandler : Component, Engine.UI.IPointerHandler
    {
        /// <summary>
        /// Must be set while the scene is built, as ProbeScene does, because the handlers use it
        /// without a null check.
        /// </summary>
        public InputProbe Probe { get; set; } = null!;

        public void OnPointerDown(Engine.UI.PointerEvent e) => Probe.Seen.Add($"down {e.Position.X},{e.Position.Y} @{Runtime.Time.FrameCount}");

        public void OnPointerUp(Engine.UI.PointerEvent e) => Probe.Seen.Add($"up {e.Position.X},{e.Position.Y} @{Runtime.Time.FrameCount}");

        protected internal override void OnFrame()
        {
            // The key is polled once a frame and is down for just one of them: the test runs three
            // frames and expects a single "key A" entry.
            if (Runtime.UI.GetKeyDown("A")) Probe.Seen.Add($"key A @{Runtime.Time.FrameCount}");
        }
    }

    public sealed class Talker : Component
    {
        protected internal override void OnFrame()
        {
            // The count already includes the frame being run, so the first line logged is "frame
            // 1", not "frame 0".
            long frame = Runtime.Time.FrameCount;
            Runtime.Platform.Log.Log($"frame {frame}");
            // One int, one float and one string, so that the dump is checked for each of these
            // kinds of parameter. The frame is cast to int because the parameters are boxed as
            // objects and keep the type they are given.
            Runtime.Platform.Social.LogEvent("tick", 0f,
            [
                new KeyValuePair<string, object>("frame", (int)frame),
                new KeyValuePair<string, object>("share", 0.25f),
                new KeyValuePair<string, object>("label", "yes"),
            ]);
        }
    }

    /// <summary>
    /// The lock is taken by the test itself, playing the first copy, and held while the host runs.
    /// The script would write stage 1 over the stored 7, so an unchanged file shows that the host
    /// stopped before touching the store.
    /// </summary>
    [Fact]
    public void SecondCopyOnOneDataFolder_IsRefusedWithOneLine_AndLosesNothingOfTheFirst()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, DesktopServices.PreferencesFileName);
        var first = new PreferenceStore(prefs, new RecordingLog());
        first.SetInt("stage", 7);
        first.Flush();
        // Read after the flush, so that it holds the saved 7 and can be compared letter for letter
        // later.
        string before = File.ReadAllText(prefs);
        string script = dir.Write("run.txt", "set stage 1\nframes 10\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code;
        using (DataFolderLock.TryTake(data, TextWriter.Null, out _))
            code = HeadlessHost.Run(new HostOptions { Headless = true, ScriptPath = script, DataDirectory = data, EchoLog = false }, stdout, stderr);

        Assert.Equal(DataFolderLock.InUseExitCode, code);
        Assert.Equal("", stdout.ToString());
        // Empty pieces are dropped so that the closing line break does not count as a second line.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("WallRush: another copy of Wall Rush is using the data folder", line);
        Assert.Equal(before, File.ReadAllText(prefs));
    }
}
