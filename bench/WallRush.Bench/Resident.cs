namespace WallRush.Bench;

/// <summary>A process's resident memory as Linux counts it (<c>/proc/PID/status</c>): now, and its peak since it started.</summary>
internal static class Resident
{
    /// <summary>Resident memory now, in MiB; 0 where it cannot be read.</summary>
    public static double Now(string pid = "self") => Read(pid, "VmRSS:");

    /// <summary>The most the process has held resident since it started, in MiB; 0 where it cannot be read (a process that has ended).</summary>
    public static double Peak(string pid = "self") => Read(pid, "VmHWM:");

    private static double Read(string pid, string key)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line[key.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
