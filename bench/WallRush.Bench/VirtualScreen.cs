using System.Diagnostics;
using WallRush.Desktop.Host;

namespace WallRush.Bench;

/// <summary>Where the window benchmarks open their windows: the display there is, or else a virtual screen (Xvfb) tall enough
/// for the game's default 540 x 960 window, and the check that the window got that size.</summary>
/// <remarks>The game's default window takes at most 85% of the screen's height, so a screen under 1130 pixels tall gives a
/// smaller one (489 x 870 on 1280 x 1024), whose frames are cheaper.</remarks>
internal static class VirtualScreen
{
    /// <summary>The Xvfb screen the benchmarks start when there is no display.</summary>
    public const string Screen = "-screen 0 1280x1400x24";

    public const int Width = WindowHost.DefaultWidth, Height = WindowHost.DefaultHeight;

    /// <summary>Whether a window can be opened here, or on a virtual screen this benchmark starts; says why not when it cannot.</summary>
    public static bool Available()
    {
        if (DisplayCheck.HasDisplay() || OnPath("xvfb-run")) return true;
        Console.WriteLine("window: skipped (no display and no xvfb-run; install xvfb)");
        return false;
    }

    /// <summary>A process that opens its window on this display, or under <c>xvfb-run</c> with <see cref="Screen"/> when there is none.</summary>
    public static ProcessStartInfo Start(string file, IEnumerable<string> args)
    {
        bool display = DisplayCheck.HasDisplay();
        var info = new ProcessStartInfo(display ? file : "xvfb-run") { UseShellExecute = false };
        if (!display)
            foreach (string a in new[] { "-a", "-s", Screen, file }) info.ArgumentList.Add(a);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>This benchmark run again with the same arguments on a virtual screen, its output passed through; the exit code.</summary>
    public static int RunSelf(string[] args)
    {
        if (!Available()) return 0;
        using var p = Process.Start(Start(SelfFile, SelfArguments(args)))!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The executable that runs this benchmark.</summary>
    public static string SelfFile => Environment.ProcessPath ?? "dotnet";

    /// <summary>The arguments that run this benchmark with <paramref name="args"/>: started as "dotnet WallRush.Bench.dll", the assembly is named too.</summary>
    public static List<string> SelfArguments(IEnumerable<string> args)
    {
        var list = new List<string>();
        if (Path.GetFileNameWithoutExtension(SelfFile) == "dotnet") list.Add(typeof(VirtualScreen).Assembly.Location);
        list.AddRange(args);
        return list;
    }

    /// <summary>"at 540 x 960", or the size obtained and why it is not the one asked for.</summary>
    public static string Size(int width, int height) =>
        width == Width && height == Height
            ? $"at {width} x {height}"
            : $"at {width} x {height}, NOT the {Width} x {Height} asked for (the display is too small: use a taller one, or none and let the benchmark start Xvfb {Screen})";

    private static bool OnPath(string tool)
    {
        foreach (string d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (d.Length > 0 && File.Exists(Path.Combine(d, tool))) return true;
        return false;
    }
}
