/*
 * Checks that a game stopped by a signal still shuts down in order. Each round starts a recorded
 * game, waits for its first dump as proof that it is in play, signals it and times the exit. The
 * files left behind are read only after that: the stored score, the window file and the recording,
 * which a second process plays back. Every counter is compared with the number of rounds, so a
 * round that fails early lowers all of them.
 */
using System.Diagnostics;
using System.Globalization;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Torture;

/// <summary>SIGTERM, SIGINT and SIGHUP sent to recorded games in play, headless and (with a display) windowed.</summary>
internal static class Signals
{
    private const string Part = "signals";

    /// <summary>
    /// The exit code is 128 plus the signal's number: 15, 2 and 1 give 143, 130 and 129.
    /// </summary>
    private static readonly (string Name, int Code)[] Kinds = [("TERM", 143), ("INT", 130), ("HUP", 129)];

    public static void Run(int rounds, FigureTable table)
    {
        using var scratch = new Scratch("signals");
        bool display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        int runs = 0, windowed = 0, codes = 0, scores = 0, places = 0, whole = 0;
        var ms = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var (signal, code) = Kinds[i % Kinds.Length];
            // Signals repeat every three rounds and windows every two, so with a display six
            // rounds cover each signal both ways.
            bool window = display && i % 2 == 1;
            string dir = scratch.Sub("run-" + i);
            Directory.CreateDirectory(dir);
            string data = Path.Combine(dir, "data"), replay = Path.Combine(dir, "run.replay"), script = Path.Combine(dir, "run.txt");
            // The store's score is written behind the game's back: only the quit hook puts the game's own (0) back over it.
            File.WriteAllText(script, "frames 5\nset score 777\nframes 2\ndump\n" + (window ? "seconds 120\n" : "frames 5184000\n"));
            var args = new List<string> { "--skip-splash", "--script", script, "--data-dir", data, "--record", replay };
            if (!window) args.Insert(0, "--headless");
            var dumped = new TaskCompletionSource();
            using var game = new GameProcess(args, line =>
            {
                if (line.StartsWith('{')) dumped.TrySetResult();
            });
            // A game with no dump in 60 seconds is given up. It adds to no counter, so the checks
            // below fail for it.
            if (!dumped.Task.Wait(TimeSpan.FromSeconds(60))) continue;
            // Spreads the signal over 200 to 699 ms after the dump, the same way on each run:
            // round 14 gives 518 % 500 = 18, so 218 ms.
            Thread.Sleep(200 + i * 37 % 500);
            var sw = Stopwatch.StartNew();
            game.Signal(signal);
            bool ended = game.WaitForExit(TimeSpan.FromSeconds(60));
            ms.Add(sw.Elapsed.TotalMilliseconds);
            runs++;
            if (window) windowed++;
            if (ended && game.ExitCode == code) codes++;
            var store = new PreferenceStore(Path.Combine(data, "preferences.json"), new RecordingLog());
            // The default of -1 keeps a missing score apart from the 0 that the hook must write.
            if (store.GetInt("score", -1) == 0) scores++;
            // Headless rounds count as passed, so that the total can reach the number of rounds.
            if (!window || File.Exists(Path.Combine(data, "window.json"))) places++;
            using var playback = new GameProcess(["--headless", "--replay", replay]);
            if (playback.WaitForExit(TimeSpan.FromMinutes(2)) && playback.ExitCode == 0) whole++;
        }
        ms.Sort();
        string all = rounds.ToString(CultureInfo.InvariantCulture);
        table.Note(Part, "runs signalled in play (windowed)", $"{runs} ({windowed}){(display ? "" : "; no display for windowed ones")}");
        table.Check(Part, "exit code 128 + the signal's number", $"{codes} of {all}", codes == rounds);
        table.Check(Part, "score put back by the quit hook", $"{scores} of {all}", scores == rounds);
        table.Check(Part, "window.json written (windowed runs)", $"{places} of {all}", places == rounds);
        table.Check(Part, "recordings whole, replaying with exit 0", $"{whole} of {all}", whole == rounds);
        if (ms.Count > 0) table.Note(Part, "signal to exit, median / slowest", $"{ms[ms.Count / 2]:F0} / {ms[^1]:F0} ms");
    }
}
