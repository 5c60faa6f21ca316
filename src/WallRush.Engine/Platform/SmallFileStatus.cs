namespace WallRush.Engine.Platform;

/// <summary>How reading one of the game's small files went.</summary>
public enum SmallFileStatus
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>There is no file at the path.</summary>
    Missing,

    /// <summary>Something is there but could not be read: not a regular file, too large, no permission, an I/O error.</summary>
    Unreadable,
}
