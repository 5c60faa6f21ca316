using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace WallRush.Window.Tests.Window;

/// <summary>
/// The built game in its own process on a private virtual display with a window manager, as a player's desktop has one,
/// driven by a script whose dumps the test reads as they come, and by xdotool acting on the real window between them.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    // Sessions of one test run start one at a time, so each finds the display numbers the others took already in use.
    private static readonly Lock StartLock = new();
    private readonly List<Process> _processes = new();
    private readonly BlockingCollection<string> _dumps = new();
    private readonly System.Text.StringBuilder _stderr = new();
    private readonly int _displayNumber;
    private readonly string _display;
    private Process? _game;
    private string? _windowId;

    private DesktopSession(int displayNumber)
    {
        _displayNumber = displayNumber;
        _display = ":" + displayNumber;
    }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? Missing()
    {
        foreach (string tool in new[] { "Xvfb", "openbox", "xdotool", "xmessage" })
            if (Which(tool) is null) return $"needs {tool} (.ci/run installs it)";
        return File.Exists(GamePath()) ? null : "needs the game built beside the tests: " + GamePath();
    }

    /// <summary>Starts the display, the window manager and the game with the script and data folder given.</summary>
    public static DesktopSession Start(string script, string dataDirectory, int width = 1280, int height = 1024)
    {
        lock (StartLock) return StartAlone(script, dataDirectory, width, height);
    }

    private static DesktopSession StartAlone(string script, string dataDirectory, int width, int height)
    {
        DesktopSession session;
        for (int n = 150; ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            session = new DesktopSession(n);
            var server = session.Spawn("Xvfb", [session._display, "-noreset", "-screen", "0", $"{width}x{height}x24"], quiet: true);
            Wait(() => server.HasExited || File.Exists($"/tmp/.X11-unix/X{n}"), 10, "the virtual display did not start");
            // Another test run on the machine can take the same number at the same moment: then the next one is tried.
            Thread.Sleep(200);
            if (!server.HasExited) break;
            // The display belongs to the other run: its lock and socket are left alone.
            server.Dispose();
            if (n > 400) throw new InvalidOperationException("no free display number for a virtual display");
        }
        session.Spawn("openbox", [], quiet: true);
        Thread.Sleep(500);
        session._game = session.Spawn("dotnet", [GamePath(), "--script", script, "--data-dir", dataDirectory, "--skip-splash"], quiet: false);
        return session;
    }

    /// <summary>The game's exit code once it has ended, waiting up to the seconds given.</summary>
    public int? ExitCode(double seconds)
    {
        if (_game is null || !_game.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
        _game.WaitForExit();
        return _game.ExitCode;
    }

    /// <summary>Everything the game wrote on standard error so far.</summary>
    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>The next dump the script prints.</summary>
    public JsonElement NextDump(double seconds = 20)
    {
        if (!_dumps.TryTake(out string? line, TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"no dump within {seconds} s; the game said: {Stderr}");
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>Runs xdotool on the display; "%w" in an argument stands for the game's window.</summary>
    public string Xdo(params string[] args)
    {
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "%w") args[i] = Window();
        return Run("xdotool", args);
    }

    /// <summary>Opens another window (a message box) on the display and gives it the focus.</summary>
    public void FocusAnotherWindow()
    {
        Spawn("xmessage", ["-geometry", "+0+0", "another window"], quiet: true);
        string id = "";
        Wait(() => (id = Run("xdotool", ["search", "--name", "^xmessage$"]).Trim()).Length > 0, 10, "the other window did not open");
        Run("xdotool", ["windowactivate", "--sync", id.Split('\n')[0]]);
    }

    /// <summary>A click with the left button at window pixels of the game's window, held long enough for a frame to see it.</summary>
    public void Click(double x, double y)
    {
        Xdo("mousemove", "--window", "%w", ((int)x).ToString(), ((int)y).ToString());
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>A click whose press and release are sent together, as a touchpad's tap sends them: both reach the game between two frames.</summary>
    public void QuickClick(double x, double y)
    {
        Xdo("mousemove", "--window", "%w", ((int)x).ToString(), ((int)y).ToString());
        Thread.Sleep(100);
        Xdo("mousedown", "1", "mouseup", "1");
    }

    public void Dispose()
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!_processes[i].HasExited) _processes[i].Kill(entireProcessTree: true);
                _processes[i].WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            _processes[i].Dispose();
        }
        // A killed display server leaves its lock and socket behind.
        TryDelete($"/tmp/.X{_displayNumber}-lock");
        TryDelete($"/tmp/.X11-unix/X{_displayNumber}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the system's cleanup.
        }
    }

    private string Window()
    {
        if (_windowId is not null) return _windowId;
        string id = "";
        Wait(() => (id = Run("xdotool", ["search", "--name", "^Wall Rush$"]).Trim()).Length > 0, 20, "the game's window did not open");
        return _windowId = id.Split('\n')[0];
    }

    private Process Spawn(string file, string[] args, bool quiet)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        _processes.Add(p);
        if (quiet)
        {
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
        }
        else
        {
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith('{')) _dumps.Add(line);
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_stderr) _stderr.AppendLine(e.Data);
            };
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private string Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static void Wait(Func<bool> condition, double seconds, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException(failure);
            Thread.Sleep(100);
        }
    }

    // The game as built next to the tests: same configuration, in the desktop project's own output.
    private static string GamePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = dir.Name, configuration = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WallRush.slnx")))
                return Path.Combine(d.FullName, "src", "WallRush.Desktop", "bin", configuration, framework, "WallRush.dll");
        return Path.Combine(AppContext.BaseDirectory, "WallRush.dll");
    }

    private static string? Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }
}
