namespace WallRush.Desktop.Host;

/// <summary>Tells, before the window library is touched, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless --script FILE, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x1024x24\" WallRush";

    /// <summary>Whether a window can be opened; on Linux that needs an X or Wayland display.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
