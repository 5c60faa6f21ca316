namespace WallRush.Desktop.Host;

/// <summary>How a script run ended.</summary>
public enum ScriptResult
{
    /// <summary>Every command ran and the script ended without "quit".</summary>
    EndOfScript,

    /// <summary>The script said "quit".</summary>
    Quit,

    /// <summary>The window was closed while the script ran.</summary>
    Closed,

    /// <summary>A command failed; the reason is on standard error.</summary>
    Failed,
}
