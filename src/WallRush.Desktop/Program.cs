using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;

namespace WallRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything is written: a game started with standard error closed or full must still play.
        StandardStreams.Guard();
        StartupTrace.Mark("main entered");
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine("WallRush: " + error);
            return CommandLine.UsageError;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Wall Rush " + GameVersion.Text);
            return 0;
        }
        if (options.PrintSettings) return SettingsReport.Print(options, Console.Out);
        // A folder given by hand that cannot take the game's files is said before anything runs, rather than played from memory.
        if (options.DataDirectory is not null && !Services.DataFolderCheck.TryUse(options.DataDirectory, out string problem))
        {
            Console.Error.WriteLine($"WallRush: --data-dir: cannot use {Engine.Platform.LogText.Quote(options.DataDirectory)} as the data folder: {problem}");
            return CommandLine.UsageError;
        }
        // An error on another thread ends the process without reaching the catch below; it leaves the same record.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Crashed(ex, args, options);
        };
        try
        {
            if (options.BalanceWorker) return Balance.BalanceWorker.Serve(Console.In, Console.Out);
            if (options.Balance is not null) return Balance.BalanceRun.Run(options.Balance, Console.Out, Console.Error);
            if (options.Compare is { } c) return Balance.BalanceCompare.Run(c.Old, c.New, c.OutputDirectory, c.Force, Console.Out, Console.Error);
            if (options.ReplayPath is not null)
            {
                return options.Headless
                    ? Replay.ReplayPlayer.Run(options.ReplayPath, Console.Out, Console.Error, scriptPath: options.ScriptPath)
                    : Replay.WindowReplay.Run(options.ReplayPath, Console.Out, Console.Error, options.ScriptPath);
            }
            return options.Headless
                ? HeadlessHost.Run(options, Console.Out, Console.Error)
                : WindowHost.Run(options, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            // Errors inside the game's hooks are caught and logged by the runtime; this is for the rest (a scene that
            // cannot be built, a fault in the host). The hosts have ended a recording on the way out, at the frame the error came in.
            return Crashed(ex, args, options);
        }
    }

    /// <summary>Writes the crash record, keeps the run's replay beside it and says where both are in one line; the exit code.</summary>
    private static int Crashed(Exception ex, string[] args, HostOptions options)
    {
        // The saves made before the error reach the disk before the process ends.
        Engine.Platform.PreferenceStore.WaitForEverySave();
        var now = DateTime.UtcNow;
        string data = options.DataDirectory ?? Services.DesktopServices.DefaultDataDirectory();
        // A run recorded by request has its replay where it was asked for; any other kept its own in the data folder.
        string? replayPath = options.RecordPath ?? (options.ReplayPath is null ? Replay.RunReplay.KeepForCrash(now) : null);
        string? record = Services.CrashRecord.Write(ex, args, data, replayPath, now);
        if (Environment.GetEnvironmentVariable("WALLRUSH_TRACE") is not null) Console.Error.WriteLine(ex);
        string where = record is null ? "no crash record could be written" : $"the crash record (stack, last log lines) is '{record}'";
        string replay = replayPath is null ? "no replay of the run was kept" : $"the replay of the run so far is '{replayPath}'";
        Console.Error.WriteLine($"WallRush: the game stopped on an error ({ex.GetType().Name}); {where}; {replay}");
        return 1;
    }
}
