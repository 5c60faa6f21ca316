using System.Diagnostics;

namespace WallRush.Tests.Shared.Desktop;

/// <summary>The built game run as its own process through the shell, so a test can start it as a launcher would (a stream closed or redirected).</summary>
public static class SpawnedGame
{
    /// <summary>Why the game cannot be spawned here, or null when it can.</summary>
    public static string? Missing() =>
        OperatingSystem.IsWindows() ? "needs a POSIX shell"
        : File.Exists(GamePath()) ? null
        : "needs the game built beside the tests: " + GamePath();

    /// <summary>Runs the game with the arguments given and the shell redirections given (say <c>2&gt;&amp;-</c>); its exit code, standard output and error (when not redirected), waiting up to a minute.</summary>
    /// <param name="user">Runs it as this user and group id (the tests run as the superuser) instead of the test's own.</param>
    public static (int Exit, string Stdout, string Stderr) Run(string redirections, IEnumerable<string> args, int? user = null)
    {
        using var p = Start(redirections, args, user);
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within a minute");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout, stderr.Result);
    }

    /// <summary>Starts the game as <see cref="Run"/> does and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(string redirections, IEnumerable<string> args, int? user = null)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string asUser = user is { } id ? $"setpriv --reuid={id} --regid={id} --clear-groups " : "";
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"exec {asUser}dotnet \"$@\" {redirections}");
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(GamePath());
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
    }

    /// <summary>The game as built next to the tests: same configuration, in the desktop project's own output.</summary>
    public static string GamePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = dir.Name, configuration = dir.Parent?.Name ?? "Debug";
        for (var d = dir; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WallRush.slnx")))
                return Path.Combine(d.FullName, "src", "WallRush.Desktop", "bin", configuration, framework, "WallRush.dll");
        return Path.Combine(AppContext.BaseDirectory, "WallRush.dll");
    }
}

/// <summary>A table of cases each run on the built game as its own process: skipped with a reason where it cannot be spawned.</summary>
public sealed class SpawnTheoryAttribute : TheoryAttribute
{
    public SpawnTheoryAttribute()
    {
        if (SpawnedGame.Missing() is { } missing) Skip = missing;
    }
}

/// <summary>A case run on the built game as its own process: skipped with a reason where it cannot be spawned.</summary>
public sealed class SpawnFactAttribute : FactAttribute
{
    public SpawnFactAttribute()
    {
        if (SpawnedGame.Missing() is { } missing) Skip = missing;
    }
}
