using System.Diagnostics;
using System.Globalization;

namespace WallRush.Torture;

/// <summary>One run of the game's executable in its own process, with its output read line by line as it comes.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _stdout = new();
    private readonly List<string> _stderr = new();
    private readonly Action<string>? _onLine;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <param name="environment">Variables to set (a null value removes one) for this run.</param>
    /// <param name="user">Runs the game as this user and group id, through setpriv, instead of the harness's own.</param>
    public GameProcess(IEnumerable<string> args, Action<string>? onLine = null, IReadOnlyDictionary<string, string?>? environment = null, int? user = null)
    {
        _onLine = onLine;
        var start = new ProcessStartInfo(user is null ? ExecutablePath : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (user is { } id)
        {
            string n = id.ToString(CultureInfo.InvariantCulture);
            foreach (string a in new[] { "--reuid=" + n, "--regid=" + n, "--clear-groups", ExecutablePath }) start.ArgumentList.Add(a);
        }
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        // The traces of a crash would hide in a one-line message otherwise.
        start.Environment["WALLRUSH_TRACE"] = "1";
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Take(e.Data, _stdout, _onLine);
        _process.ErrorDataReceived += (_, e) => Take(e.Data, _stderr, null);
        _process.Start();
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's executable: the one the project reference copied beside the harness, or WALLRUSH_TORTURE_GAME (to try an older build).</summary>
    public static string ExecutablePath =>
        Environment.GetEnvironmentVariable("WALLRUSH_TORTURE_GAME") is { Length: > 0 } other
            ? other
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "WallRush.exe" : "WallRush");

    public int Id => _process.Id;

    public TimeSpan Elapsed => _clock.Elapsed;

    public int ExitCode => _process.ExitCode;

    public bool HasExited => _process.HasExited;

    /// <summary>Standard output lines read so far.</summary>
    public List<string> Stdout
    {
        get
        {
            lock (_stdout) return new List<string>(_stdout);
        }
    }

    /// <summary>Standard error lines read so far.</summary>
    public List<string> Stderr
    {
        get
        {
            lock (_stderr) return new List<string>(_stderr);
        }
    }

    /// <summary>Sends a signal by its name (TERM, INT, HUP) with the system's kill.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>SIGKILL on Unix: the process gets no chance to save or clean up.</summary>
    public void Kill() => _process.Kill(entireProcessTree: false);

    /// <summary>Waits for the end and for every line it wrote; false (after killing it) when it ran past the time.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            Kill();
            _process.WaitForExit();
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    /// <summary>The resident memory of the running process in KiB, or -1 when it cannot be read.</summary>
    public long ResidentKiB()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                string number = line.AsSpan(6).Trim().ToString().Split(' ')[0];
                return long.Parse(number, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // Ended, or not Linux.
        }
        return -1;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static void Take(string? line, List<string> lines, Action<string>? onLine)
    {
        if (line is null) return;
        lock (lines) lines.Add(line);
        onLine?.Invoke(line);
    }
}
