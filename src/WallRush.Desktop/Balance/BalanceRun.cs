using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using WallRush.Engine.Platform;
using WallRush.Game.Players;

namespace WallRush.Desktop.Balance;

/// <summary>Plays stages 1..N with N seeds each on the scripted player, in parallel worker processes, and writes the balance report.</summary>
public static class BalanceRun
{
    /// <summary>The files of a report, in its folder.</summary>
    public static readonly string[] ReportFiles = ["balance.csv", "balance-runs.csv", "balance.html"];

    /// <summary>Runs every job and writes the report into the options' folder; 0 when it was written, 1 when it could not be, 2 when the folders could not be used (nothing is run then).</summary>
    public static int Run(BalanceOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Found out before the first run, not after hours of them.
        if (!OutputFolder.TryPrepare(options.OutputDirectory, "--out", ReportFiles, options.Force, out string problem)
            || (options.ReplayDirectory is not null && !OutputFolder.TryPrepare(options.ReplayDirectory, "--replays", ["*.replay"], options.Force, out problem)))
        {
            stderr.WriteLine("WallRush: " + problem);
            return Host.CommandLine.UsageError;
        }
        var jobs = new List<(BotSkill Player, int Stage, int Seed)>();
        foreach (var player in options.Players)
            for (int stage = 1; stage <= options.Stages; stage++)
                for (int seed = 1; seed <= options.Seeds; seed++) jobs.Add((player, stage, seed));
        var results = new StageRun[jobs.Count];
        // One process a worker: the game's singletons are per process, so nothing is shared between runs played at once.
        int workers = Math.Clamp(options.Jobs ?? Environment.ProcessorCount, 1, jobs.Count);
        var names = new List<string>();
        foreach (var p in options.Players) names.Add(p.ToString());
        stderr.WriteLine($"balance: {options.Stages} stages x {options.Seeds} seeds x {options.Players.Count} players = {jobs.Count} runs on {workers} worker processes; players: {string.Join(", ", names)}");

        var watch = Stopwatch.StartNew();
        int next = -1, done = 0;
        var progress = new Timer(_ => stderr.WriteLine($"balance: {Volatile.Read(ref done)}/{jobs.Count} runs, {watch.Elapsed.TotalSeconds:0} s"),
            null, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(10));
        try
        {
            var threads = new Thread[workers];
            for (int w = 0; w < workers; w++)
            {
                threads[w] = new Thread(() => Work(jobs, options.ReplayDirectory, results, ref next, ref done, stderr)) { IsBackground = true, Name = "balance worker " + w };
                threads[w].Start();
            }
            foreach (var t in threads) t.Join();
        }
        finally
        {
            progress.Dispose();
        }
        watch.Stop();

        var report = new BalanceReport(results, watch.Elapsed, workers);
        try
        {
            Directory.CreateDirectory(options.OutputDirectory);
            string csv = Path.Combine(options.OutputDirectory, "balance.csv");
            string runs = Path.Combine(options.OutputDirectory, "balance-runs.csv");
            string html = Path.Combine(options.OutputDirectory, "balance.html");
            File.WriteAllText(csv, report.StagesCsv());
            File.WriteAllText(runs, report.RunsCsv());
            File.WriteAllText(html, report.Html());
            stdout.WriteLine(report.Summary());
            foreach (string line in report.PlayerLines()) stdout.WriteLine(line);
            stdout.WriteLine($"balance: wrote {csv}, {runs} and {html}");
            if (options.ReplayDirectory is not null)
            {
                int written = 0;
                foreach (var r in results) if (r?.Replay is { Length: > 0 }) written++;
                string lost = written < jobs.Count ? $" ({jobs.Count - written} could not be written)" : "";
                stdout.WriteLine($"balance: wrote {written} replays into {options.ReplayDirectory}{lost}");
            }
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"WallRush: --balance: cannot write the report into {LogText.Quote(options.OutputDirectory)}: {IoReason.Of(ex)}");
            return 1;
        }
    }

    // One worker process serves job after job; one that dies is started again for the jobs left.
    private static void Work(List<(BotSkill Player, int Stage, int Seed)> jobs, string? replays, StageRun[] results, ref int next, ref int done, TextWriter stderr)
    {
        Process? worker = null;
        try
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= jobs.Count) return;
                var (player, stage, seed) = jobs[i];
                string? replay = replays is null ? null : Path.GetFullPath(Path.Combine(replays, ReplayName(player, stage, seed)));
                StageRun? run = null;
                for (int attempt = 0; attempt < 2 && run is null; attempt++)
                {
                    try
                    {
                        worker ??= StartWorker();
                        worker.StandardInput.WriteLine(BalanceWorker.JobLine(stage, seed, player, replay));
                        worker.StandardInput.Flush();
                        string? line = worker.StandardOutput.ReadLine();
                        run = line is null ? null : StageRunJson.Read(line);
                    }
                    catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
                    {
                        lock (stderr) stderr.WriteLine($"balance: a worker failed on stage {stage} seed {seed} ({ex.Message}); starting another");
                    }
                    if (run is null)
                    {
                        Stop(worker);
                        worker = null;
                    }
                }
                results[i] = run ?? new StageRun { Stage = stage, Seed = seed, Player = player.Name, ReactionMs = player.ReactionMs, SpreadMs = player.SpreadMs, Problem = "the worker process stopped" };
                Interlocked.Increment(ref done);
            }
        }
        finally
        {
            Stop(worker);
        }
    }

    /// <summary>The file name of a run's replay in the replay folder.</summary>
    public static string ReplayName(BotSkill player, int stage, int seed) =>
        string.Create(CultureInfo.InvariantCulture, $"{FileSafe(player.Name)}-stage{stage}-seed{seed}.replay");

    private static string FileSafe(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '-';
        return new string(chars);
    }

    private static Process StartWorker()
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A build started as its own executable starts its workers the same way; started as "dotnet WallRush.dll", or
        // from another program (the tests), a worker is "dotnet WallRush.dll" too.
        string? self = Environment.ProcessPath;
        bool dotnetHost = self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (self is not null && !dotnetHost && Assembly.GetEntryAssembly() == typeof(BalanceRun).Assembly) start.FileName = self;
        else
        {
            start.FileName = dotnetHost ? self! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            // The game's own file beside the host's; a single-file build has no assembly location to ask for.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(BalanceRun).Assembly.GetName().Name + ".dll"));
        }
        start.ArgumentList.Add(BalanceWorker.Flag);
        var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
        // The game's log goes to standard error; nothing reads it, so it is drained to keep the pipe from filling.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static void Stop(Process? p)
    {
        if (p is null) return;
        try
        {
            p.StandardInput.Close();
            if (!p.WaitForExit(5000)) p.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        p.Dispose();
    }
}
