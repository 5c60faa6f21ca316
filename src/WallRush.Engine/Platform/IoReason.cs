namespace WallRush.Engine.Platform;

/// <summary>Says in a few plain words why a file or folder could not be used, for one-line messages that never carry the runtime's own exception text.</summary>
public static class IoReason
{
    /// <summary>A short reason for a failed file operation: "no such file", "permission denied", "no space left on the device", ...</summary>
    public static string Of(Exception ex) => ex switch
    {
        FileNotFoundException => "no such file",
        DirectoryNotFoundException => "no such folder",
        PathTooLongException => "the path is too long",
        UnauthorizedAccessException => "permission denied",
        ArgumentException or NotSupportedException => "not a usable path",
        IOException io => OfCode(io.HResult),
        _ => "it cannot be used",
    };

    // On Linux and macOS the runtime puts the system's error number in the exception; on Windows its own codes.
    private static string OfCode(int code) => code switch
    {
        2 => "no such file or folder",
        5 => "an input/output error",
        13 => "permission denied",
        17 => "it already exists",
        20 => "a part of the path is not a folder",
        21 => "it is a folder",
        28 => "no space left on the device",
        30 => "the file system is read-only",
        36 or 63 => "the name is too long",
        40 or 62 => "too many symbolic links",
        unchecked((int)0x80070005) => "permission denied",
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => "another program is using it",
        unchecked((int)0x80070070) or unchecked((int)0x80070027) => "no space left on the device",
        _ => "an input/output error",
    };
}
