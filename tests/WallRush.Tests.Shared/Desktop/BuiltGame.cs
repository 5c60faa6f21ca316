using System.Diagnostics;

namespace WallRush.Tests.Shared.Desktop;

/// <summary>The game as built beside the tests, started as a process of its own and left running, so a test can read its output as it comes and signal it.</summary>
public sealed class BuiltGame : IDisposable
{
    private readonly Process _process;
    private readonly System.Collections.Concurrent.BlockingCollection<string> _stdout = new();
    private readonly System.Text.StringBuilder _stderr = new();

    private BuiltGame(Process process) => _process = process;

    /// <summary>Starts the game with the arguments, and the environment's variables changed as given.</summary>
    public static BuiltGame Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(SpawnedGame.GamePath());
        foreach (string a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        var game = new BuiltGame(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
        game._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line) game._stdout.Add(line);
        };
        game._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._stderr) game._stderr.AppendLine(e.Data);
        };
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    public int Id => _process.Id;

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>The next line on standard output, waiting up to the seconds given.</summary>
    public string NextLine(double seconds = 60) =>
        _stdout.TryTake(out string? line, TimeSpan.FromSeconds(seconds)) ? line : throw new TimeoutException($"no output within {seconds} s; the game said: {Stderr}");

    /// <summary>Sends a signal by its name (TERM, INT, HUP) with the system's kill.</summary>
    public void Signal(string name) => Signal(_process.Id, name);

    /// <summary>Sends a signal by its name to the process.</summary>
    public static void Signal(int pid, string name)
    {
        using var kill = Process.Start("kill", ["-s", name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The exit code, waiting up to the seconds given; null when the game is still running.</summary>
    public int? ExitCode(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
