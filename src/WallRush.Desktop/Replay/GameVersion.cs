using System.Reflection;

namespace WallRush.Desktop.Replay;

/// <summary>The game's version as the build stamps it.</summary>
public static class GameVersion
{
    /// <summary>The informational version without the source revision, else the assembly version.</summary>
    public static readonly string Text = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString() ?? "0";
    }
}
