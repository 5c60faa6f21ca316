/*
 * Runs the real install and uninstall scripts from folders whose names are hard to quote, and
 * checks the menu entry they write. Install copies the packaging into such a folder and runs the
 * script; one theory then parses the Exec line back with ExecArguments and uninstalls, and the
 * other hands the entry to desktop-file-validate. Processes go through Run, which points the home
 * and data folders into _dir, so both scripts work on the same temporary place.
 */
using System.Diagnostics;
using System.Text;

namespace WallRush.Desktop.Tests.Packaging;

/// <summary>The Linux build's menu entry, installed from folders with awkward names and taken out again, as a player's shell runs the scripts.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's installed
    /// entry.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The names hold characters that mean something to the shell, to Exec quoting, to key file
    /// escapes or to percent codes. These are C# escapes: "back\\slash" has one backslash, and the
    /// tab and return are real control characters.
    /// </summary>
    public static TheoryData<string> AwkwardFolders => new()
    {
        "Wall Rush",
        "rock & roll",
        "this | that",
        "100% fun",
        "$HOME and ${PATH}",
        "say \"hi\"",
        "it's mine",
        "back\\slash",
        "`date`",
        "tab\there, return\rthere",
        "all & | % %f $ \" ' \\ ` ; ( ) * ? # ~ < > é 日",
    };

    [UnixTheory]
    [MemberData(nameof(AwkwardFolders))]
    public void InstalledEntry_RunsTheGameAtItsPath_AndUninstallTakesItOut(string folder)
    {
        string game = Install(folder, out string entry);

        // There must be one Exec line, and what follows its five character prefix must read back
        // as a single argument, the game's path. ReadAllLines also splits at a bare carriage
        // return, so a return written unescaped would cut the path short and fail here.
        Assert.Equal([game], ExecArguments(File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..]));
        string icon = _dir.File("xdg/icons/hicolor/256x256/apps/wallrush.png");
        Assert.True(File.Exists(icon));

        var (exit, output) = Shell(Path.Combine(Path.GetDirectoryName(game)!, "uninstall-desktop-entry.sh"));
        Assert.True(exit == 0, output);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
        Assert.True(File.Exists(game));
    }

    [ValidatorTheory]
    [MemberData(nameof(AwkwardFolders))]
    public void InstalledEntry_PassesTheDesktopFileValidator(string folder)
    {
        Install(folder, out string entry);

        var (exit, output) = Run("desktop-file-validate", entry);
        // Output fails the test even when the exit code is zero, so warnings count too.
        Assert.True(exit == 0 && output.Trim().Length == 0, output);
    }

    // Copies the Linux build's packaging into the folder with a stand-in game, and runs its install script.
    private string Install(string folder, out string entry)
    {
        string build = _dir.File(folder);
        Directory.CreateDirectory(build);
        foreach (string f in Directory.GetFiles(Packaging())) File.Copy(f, Path.Combine(build, Path.GetFileName(f)));
        string game = Path.Combine(build, "WallRush");
        File.WriteAllText(game, "#!/bin/sh\n");
        var (exit, output) = Shell(Path.Combine(build, "install-desktop-entry.sh"));
        Assert.True(exit == 0, output);
        entry = _dir.File("xdg/applications/wallrush.desktop");
        return game;
    }

    // The arguments of an Exec value as the desktop entry rules read it: the key file's string escapes first, then the
    // quoting of arguments, then the doubled percent signs.
    private static List<string> ExecArguments(string value)
    {
        // For a folder with one backslash the file holds four: this pass makes them two, and the
        // quoted argument below makes them one. A backslash at the very end runs past the string
        // and throws, which fails the test.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { unescaped.Append(value[i]); continue; }
            char e = value[++i];
            unescaped.Append(e switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"bad escape \\{e}") });
        }
        var args = new List<string>();
        string exec = unescaped.ToString();
        // There is no step in the loop header: each branch moves i past what it has read.
        for (int i = 0; i < exec.Length;)
        {
            if (exec[i] == ' ') { i++; continue; }
            var arg = new StringBuilder();
            if (exec[i] == '"')
            {
                // Stops at the first unescaped quote; if none comes, the index runs off the end
                // and throws.
                for (i++; exec[i] != '"'; i++)
                {
                    if (exec[i] == '\\')
                    {
                        char next = exec[++i];
                        Assert.True(next is '"' or '`' or '$' or '\\', $"\\{next} is not an escape inside quotes");
                        arg.Append(next);
                    }
                    else
                    {
                        Assert.False(exec[i] is '`' or '$', $"a bare {exec[i]} inside quotes");
                        arg.Append(exec[i]);
                    }
                }
                i++;
            }
            else
            {
                for (; i < exec.Length && exec[i] != ' '; i++)
                {
                    Assert.False("\t\n\"'\\><~|&;$*?#()`".Contains(exec[i]), $"a reserved {exec[i]} outside quotes");
                    arg.Append(exec[i]);
                }
            }
            string text = arg.ToString();
            // Goes on two characters after each find, past the whole pair. In "100%% fun" the
            // first sign is at 3, its partner at 4, and the search resumes at 5; the Replace below
            // then gives "100% fun".
            for (int p = text.IndexOf('%'); p >= 0; p = text.IndexOf('%', p + 2))
                Assert.True(p + 1 < text.Length && text[p + 1] == '%', "a % that is not doubled");
            args.Add(text.Replace("%%", "%"));
        }
        return args;
    }

    private (int Exit, string Output) Shell(string script) => Run("/bin/sh", script);

    private (int Exit, string Output) Run(string file, string arg)
    {
        // ArgumentList passes the path as one argument, with no quoting needed here for spaces or
        // quotes in it.
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(arg);
        info.Environment["XDG_DATA_HOME"] = _dir.File("xdg");
        info.Environment["HOME"] = _dir.Path;
        using var p = Process.Start(info)!;
        // Errors are read in the background while the output is read here; reading one pipe to its
        // end first could hang if the process filled the other.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Climbs from the test's own folder until it meets the one holding WallRush.slnx, so it does
    /// not depend on the working directory.
    /// </summary>
    private static string Packaging()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WallRush.slnx"))) return Path.Combine(d.FullName, "packaging", "linux");
        throw new DirectoryNotFoundException("the repository's packaging folder");
    }

    private sealed class UnixTheoryAttribute : TheoryAttribute
    {
        public UnixTheoryAttribute()
        {
            if (OperatingSystem.IsWindows()) Skip = "the desktop entry scripts are for Linux";
        }
    }

    private sealed class ValidatorTheoryAttribute : TheoryAttribute
    {
        public ValidatorTheoryAttribute()
        {
            // Only /usr/bin is looked at, so without the tool there the theory is skipped rather
            // than failed.
            if (OperatingSystem.IsWindows()) Skip = "the desktop entry scripts are for Linux";
            else if (!File.Exists("/usr/bin/desktop-file-validate"))
                Skip = "needs desktop-file-validate (Debian's desktop-file-utils, which .ci/run installs)";
        }
    }
}
