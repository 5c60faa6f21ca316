namespace WallRush.Desktop.Host;

/// <summary>Remembers how much of the debug log and the analytics events earlier dumps have shown, so each dump lists only what is new.</summary>
public sealed class DumpCursor
{
    /// <summary>Debug log lines already dumped.</summary>
    public int LogLines { get; set; }

    /// <summary>Analytics events already dumped.</summary>
    public int Events { get; set; }
}
