using System.Reflection;

namespace WallRush.Desktop.Host;

/// <summary>The game's version as the build stamped it.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "1.0.0", with the build's source revision (shortened) when the build knew it.</summary>
    public static string Number { get; } = Read();

    /// <summary>What <c>--version</c> prints.</summary>
    public static string Line => "Wall Rush " + Number;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // "1.0.0+<40 hex digits>" reads better as "1.0.0+<12 hex digits>".
        int plus = informational.IndexOf('+');
        return plus >= 0 && informational.Length > plus + 13 ? informational[..(plus + 13)] : informational;
    }
}
