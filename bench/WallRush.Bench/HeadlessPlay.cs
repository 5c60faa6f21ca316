using System.Diagnostics;
using System.Globalization;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Game;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Bench;

/// <summary>How much faster than real time the headless host plays scripts, and what long play allocates once warm.</summary>
internal static class HeadlessPlay
{
    private const double Frame = 1.0 / 60.0;
    // Ten minutes, as a long scripted session plays: start-up then counts for what it costs such a run.
    private const int PlaySeconds = 600;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wallrush-bench-play-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // The first run pays for the JIT; the figures are from the second of each.
            for (int pass = 0; pass < 2; pass++)
            {
                bool report = pass == 1;
                Ratio(dir, "start-up alone", "frames 1\n", report);
                Ratio(dir, "start screen", "seconds " + PlaySeconds + "\n", report);
                Ratio(dir, "bot play (the scripted player clears stage after stage)", "bot on\nseconds " + PlaySeconds + "\n", report);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        Allocation("bot play from stage 1", stage: 1, feverEachRun: false);
        Allocation("bot play on stage 30 with a rewarded fever each run", stage: 30, feverEachRun: true);
    }

    // The whole headless run as a player of the command line starts it: the game's start-up, then the script.
    private static void Ratio(string dir, string name, string script, bool report)
    {
        var path = Path.Combine(dir, "play.txt");
        File.WriteAllText(path, script);
        var options = new HostOptions { Headless = true, ScriptPath = path, DataDirectory = Path.Combine(dir, "data"), EchoLog = false };
        var stdout = new StringWriter();
        var sw = Stopwatch.StartNew();
        int code = HeadlessHost.Run(options, stdout, new StringWriter());
        sw.Stop();
        Directory.Delete(Path.Combine(dir, "data"), true);
        if (!report) return;
        double played = ScriptSeconds(script);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "headless {0}: {1:F0} s of play in {2:F2} s, {3:F0}x real time (start-up included, exit code {4})",
            name, played, sw.Elapsed.TotalSeconds, played / sw.Elapsed.TotalSeconds, code));
    }

    private static double ScriptSeconds(string script)
    {
        double s = 0;
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts[0] == "seconds") s += double.Parse(parts[1], CultureInfo.InvariantCulture);
            else if (parts[0] == "frames") s += int.Parse(parts[1], CultureInfo.InvariantCulture) * Frame;
            else s += Frame;
        }
        return s;
    }

    // A minute of the same play warms the runtime up (every pool, table and list at its working size); the next two are measured.
    private static void Allocation(string name, int stage, bool feverEachRun)
    {
        var platform = RecordingPlatform.Create();
        platform.Preferences.SetInt(PrefKeys.Stage, stage);
        var clock = new ManualClock();
        var rt = new Runtime(platform, clock, 11);
        GameBoot.Start(rt, skipSplash: true);
        Frames(rt, clock, 30);
        Play(rt, clock, 60, feverEachRun);

        long frames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        frames += Play(rt, clock, 120, feverEachRun);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var gm = GameManager.Instance!;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}, after a minute of warm-up: allocated {1:F1} bytes/frame over {2} frames, {3:F0}x real time (now stage {4}, best score {5})",
            name, allocated / (double)frames, frames, frames * Frame / sw.Elapsed.TotalSeconds, gm.Stage, rt.Platform.Preferences.GetInt(PrefKeys.BestScore, 0)));
    }

    // The game's scripted player plays: it holds, lets go before death pieces, throws and taps through the new-ball panel.
    private static int Play(Runtime rt, ManualClock clock, int seconds, bool feverEachRun)
    {
        var gm = GameManager.Instance!;
        PlayerBot.Of(gm)!.Play();
        int frames = seconds * 60;
        for (int i = 0; i < frames; i++)
        {
            if (feverEachRun && !gm.isStart && !gm.isFever) gm.StartFeverReward();
            Frames(rt, clock, 1);
        }
        return frames;
    }

    private static int Frames(Runtime rt, ManualClock clock, int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(Frame);
            rt.Loop.RunFrame();
        }
        return n;
    }
}
