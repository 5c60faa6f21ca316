using System.Diagnostics;

namespace WallRush.Bench;

/// <summary>A build of the game's own executable that the fresh-process benchmarks start, and the label its figures carry.</summary>
internal sealed record GameBuild(string Label, string Path);

/// <summary>Finds or makes the builds named on the command line: <c>--game plain</c> (this tree's Release build),
/// <c>--game published</c> (this tree published with the Linux profile into a scratch folder), <c>--game LABEL=PATH</c> or
/// <c>--game PATH</c> (any WallRush executable, an older commit's, say). Without <c>--game</c>: plain and published.</summary>
internal sealed class GameBuilds : IDisposable
{
    private const string Flag = "--game";

    private readonly string? _scratch;

    private GameBuilds(List<GameBuild> builds, string? scratch)
    {
        All = builds;
        _scratch = scratch;
    }

    public IReadOnlyList<GameBuild> All { get; }

    /// <summary>The <c>--game</c> values among the arguments, or null (with a line printed) when a build cannot be had.</summary>
    public static GameBuilds? From(string[] args)
    {
        var names = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == Flag) names.Add(args[++i]);
        if (names.Count == 0) names.AddRange(["plain", "published"]);
        var builds = new List<GameBuild>();
        string? scratch = null;
        foreach (string name in names)
        {
            GameBuild? build = name switch
            {
                "plain" => Plain(),
                "published" => Published(scratch = Scratch()),
                _ => Named(name),
            };
            if (build is null)
            {
                if (scratch is not null) Directory.Delete(scratch, true);
                return null;
            }
            builds.Add(build);
        }
        return new GameBuilds(builds, scratch);
    }

    /// <summary>The arguments with every <c>--game VALUE</c> pair taken out.</summary>
    public static List<string> Without(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == Flag) i++;
            else rest.Add(args[i]);
        }
        return rest;
    }

    public void Dispose()
    {
        if (_scratch is not null && Directory.Exists(_scratch)) Directory.Delete(_scratch, true);
    }

    // This tree's game built in Release as `dotnet build` makes it (a no-op when it is up to date).
    private static GameBuild? Plain()
    {
        string? root = RepositoryRoot();
        if (root is null) return Fail("plain", "this benchmark does not run from inside the repository");
        if (!Dotnet("build", Path.Combine(root, "src", "WallRush.Desktop"), "-c", "Release")) return null;
        string exe = Path.Combine(root, "src", "WallRush.Desktop", "bin", "Release", "net10.0", Executable);
        return File.Exists(exe) ? new GameBuild("plain", exe) : Fail("plain", exe + " was not built");
    }

    // This tree published as a player gets it (one self-contained file), into a scratch folder so that nobody's publish folder is touched.
    private static GameBuild? Published(string scratch)
    {
        string? root = RepositoryRoot();
        if (root is null) return Fail("published", "this benchmark does not run from inside the repository");
        string profile = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        if (!Dotnet("publish", Path.Combine(root, "src", "WallRush.Desktop"), "-p:PublishProfile=" + profile,
                "-p:PublishDir=" + scratch + Path.DirectorySeparatorChar)) return null;
        string exe = Path.Combine(scratch, Executable);
        return File.Exists(exe) ? new GameBuild("published", exe) : Fail("published", exe + " was not published");
    }

    private static GameBuild? Named(string value)
    {
        int eq = value.IndexOf('=');
        string label = eq > 0 ? value[..eq] : value;
        string path = eq > 0 ? value[(eq + 1)..] : value;
        return File.Exists(path) ? new GameBuild(label, Path.GetFullPath(path)) : Fail(label, "no file " + path);
    }

    private static GameBuild? Fail(string label, string why)
    {
        Console.WriteLine($"build '{label}': {why}");
        return null;
    }

    private static string Executable => OperatingSystem.IsWindows() ? "WallRush.exe" : "WallRush";

    private static string Scratch() => Path.Combine(Path.GetTempPath(), "wallrush-bench-publish-" + Environment.ProcessId);

    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WallRush.slnx"))) return d.FullName;
        return null;
    }

    // Runs the SDK quietly; its output is printed only when it fails.
    private static bool Dotnet(params string[] args)
    {
        Console.WriteLine("dotnet " + string.Join(' ', args));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("-nologo");
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.WriteLine(output + err.Result);
        return false;
    }
}
