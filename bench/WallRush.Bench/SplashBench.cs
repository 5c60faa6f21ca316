/*
 * Times the start-up scene with real waiting between frames, so that the load behind the logo
 * competes with the frames as it does in play. Run calls Once for each start-up and gathers
 * medians from the results, then makes a single run with a delayed load, reported by itself. Once
 * builds a runtime, paces its frames and notes the first frame in which each step of the hand-over
 * is seen.
 */
using System.Diagnostics;
using System.Globalization;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Game;
using WallRush.Game.FrontEnd;

namespace WallRush.Bench;

/// <summary>The start-up scene on the real clock, paced at 60 frames a second: its frames while the game loads behind it, and the hand-over.</summary>
internal static class SplashBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the start-up a few times as a player sees it, then once with the load held back past the logo.</summary>
    public static void Run(int repeats)
    {
        Console.WriteLine("The start-up scene inside one process, no window, repeated after one untimed start (the hand-over of a fresh process in a window is --window-startup's)");
        var firstFrames = new List<double>();
        var handOvers = new List<double>();
        var worst = new List<double>();
        var loads = new List<double>();
        int late = 0;
        for (int i = 0; i < repeats + 1; i++)
        {
            var r = Once(loadDelay: 0);
            if (i == 0) continue; // the first start-up pays for the JIT
            firstFrames.Add(r.FirstFrameMs);
            handOvers.Add(r.HandOverMs);
            worst.Add(r.WorstSplashFrameMs);
            loads.Add(r.LoadSeconds);
            // Logo over in frame 200 and game in at frame 201 gives 1; any other difference is
            // counted.
            if (r.FramesAfterTransfer != 1) late++;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "start-up scene to its first frame: median {0:F1} ms; game scene prepared off the frame thread in median {1:F2} s",
            Median(firstFrames), Median(loads)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "logo frames while the game loads: worst frame median {0:F2} ms (of 16.7); hand-over frame median {1:F1} ms, worst {2:F1} ms; " +
            "the game came in later than the frame after the logo ended in {3} of {4} runs",
            Median(worst), Median(handOvers), Max(handOvers), late, repeats));

        var slow = Once(loadDelay: 4.0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "load held back 4 s: logo gone at {0:F2} s, load done at {1:F2} s, game in at {2:F2} s, {3} frames after the frame that saw the load done",
            slow.TransferAt, slow.LoadedAt, slow.ActivatedAt, slow.FramesAfterLoad));
    }

    /// <summary>
    /// The Ms values are durations by Stopwatch; the At values and LoadSeconds are readings of the
    /// run's own clock, in seconds.
    /// </summary>
    private sealed record Result(double FirstFrameMs, double HandOverMs, double WorstSplashFrameMs, double LoadSeconds,
        int FramesAfterTransfer, double TransferAt, double LoadedAt, double ActivatedAt, int FramesAfterLoad);

    private static Result Once(double loadDelay)
    {
        // Taken before the runtime exists, so the first-frame figure includes building it and
        // booting the game.
        long t0 = Stopwatch.GetTimestamp();
        var clock = new RealClock();
        var rt = new Runtime(RecordingPlatform.Create(), clock, 7) { Scenes = { LoadDelay = loadDelay } };
        GameBoot.Start(rt);
        var transfer = rt.Scene.Find(TarvelSplash.TransferObjectName)!.GetComponent<AsyncSceneTransfer>()!;
        rt.Loop.SkipElapsed();
        rt.Loop.RunFrame();
        double firstFrame = Ms(t0, Stopwatch.GetTimestamp());

        // -1 stands for not seen yet; each pair is filled once, by the first frame that shows the
        // change.
        double worst = 0, handOver = 0, transferAt = -1, loadedAt = -1, activatedAt = -1;
        long transferFrame = -1, loadedFrame = -1, activatedFrame = -1;
        double next = clock.Now;
        // Goes on for 30 frames after the game scene is in, and gives up after 600 frames, about
        // 10 s, which leaves room for the 4 s delay.
        for (int frame = 0; frame < 600 && (activatedFrame < 0 || rt.Time.FrameCount < activatedFrame + 30); frame++)
        {
            // Deadlines step from the starting time, not from the last frame's end, so after a 40
            // ms frame the next two start at once to catch up. The sleep stops about 1 ms short
            // because it may overrun, and zero-length sleeps fill the rest; Max keeps the wait
            // from going negative, and -1 ms would mean for ever.
            next += FrameSeconds;
            while (clock.Now < next) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, (next - clock.Now) * 1000 - 1)));
            bool wasSplash = activatedFrame < 0;
            long a = Stopwatch.GetTimestamp();
            rt.Loop.RunFrame();
            double ms = Ms(a, Stopwatch.GetTimestamp());
            var load = transfer.async!;
            // Polled once a frame, after it has run, so the time noted can be about a frame later
            // than the load's real end.
            if (loadedFrame < 0 && load.IsLoaded) (loadedFrame, loadedAt) = (rt.Time.FrameCount, clock.Now);
            // The frame that brings the game in goes to handOver alone; it would otherwise hide
            // the worst logo frame. Frames after it count for neither.
            if (wasSplash && load.IsDone)
            {
                (activatedFrame, activatedAt) = (rt.Time.FrameCount, clock.Now);
                handOver = ms;
            }
            else if (wasSplash) worst = Math.Max(worst, ms);
            if (transferFrame < 0 && load.AllowSceneActivation) (transferFrame, transferAt) = (rt.Time.FrameCount, clock.Now);
        }
        return new Result(firstFrame, handOver, worst, loadedAt, (int)(activatedFrame - transferFrame), transferAt, loadedAt, activatedAt,
            (int)(activatedFrame - loadedFrame));
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a copy, leaving the caller's list in run order. Five values give the third, four the
    /// upper of the middle two; the list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = new List<double>(v);
        s.Sort();
        return s[s.Count / 2];
    }

    /// <summary>
    /// Starting from 0 is enough for durations, which are not negative.
    /// </summary>
    private static double Max(List<double> v)
    {
        double m = 0;
        foreach (double x in v) m = Math.Max(m, x);
        return m;
    }
}
