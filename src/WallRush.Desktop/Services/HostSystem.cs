namespace WallRush.Desktop.Services;

/// <summary>The desktop systems whose conventions the game follows (where data is kept).</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>The system this process runs on.</summary>
public static class HostSystems
{
    /// <summary>Windows, macOS, or Linux for every other Unix (which follows the same desktop conventions).</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
