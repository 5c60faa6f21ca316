using System.Diagnostics;
using System.Globalization;

namespace WallRush.Desktop.Host;

/// <summary>Start-up milestones on standard error when <c>WALLRUSH_STARTUP_TRACE</c> is set: where the time to the first picture and to the game's first frame goes.</summary>
/// <remarks>Each line gives the time since the process entered its code and the raw monotonic clock, so a launcher can measure from its own start of the process.</remarks>
internal static class StartupTrace
{
    /// <summary>Whether the milestones are written; read once per process.</summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("WALLRUSH_STARTUP_TRACE") is not null;

    private static long _entered;

    /// <summary>Writes one milestone with the time it was reached; the first call is the zero of the others.</summary>
    public static void Mark(string what)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        if (_entered == 0) _entered = now;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: {0} at {1:F1} ms (clock {2})",
            what, (now - _entered) * 1000.0 / Stopwatch.Frequency, now));
    }

    /// <summary>Writes how many frames a stretch had and how long the longest of them took, whole.</summary>
    public static void Longest(string what, int frames, long longest)
    {
        if (!On) return;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: {0}: {1} frames, longest {2:F1} ms",
            what, frames, longest * 1000.0 / Stopwatch.Frequency));
    }

    /// <summary>Writes how long one frame's update and the whole frame took.</summary>
    public static void Frame(string what, long start, long updated, long presented)
    {
        if (!On) return;
        double f = 1000.0 / Stopwatch.Frequency;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: {0}: update {1:F1} ms, whole frame {2:F1} ms (clock {3})",
            what, (updated - start) * f, (presented - start) * f, presented));
    }
}
