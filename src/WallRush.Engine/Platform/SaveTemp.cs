using System.Globalization;

namespace WallRush.Engine.Platform;

/// <summary>The temporary file that a whole-file save writes, flushes and renames over the file it saves.</summary>
/// <remarks>
/// It is the file's name with ".tmp", or, when something that is not a file holds that name (a folder with things in
/// it), the first free of ".tmp1" to ".tmp3". Stray temporary files left by a killed save and empty folders under those
/// names are removed: neither ever holds anything the game has not saved elsewhere.
/// </remarks>
public static class SaveTemp
{
    private const int Names = 4;

    /// <summary>Clears the stray temporary files of <paramref name="path"/> and gives the first name a save can write, or null when all are blocked.</summary>
    public static string? Prepare(string path)
    {
        string? usable = null;
        for (int i = 0; i < Names; i++)
        {
            string name = NameOf(path, i);
            if (ClearWay(name)) usable ??= name;
        }
        return usable;
    }

    /// <summary>The first temporary name of <paramref name="path"/>, the one a save uses unless it is blocked.</summary>
    public static string FirstName(string path) => NameOf(path, 0);

    private static string NameOf(string path, int i) => i == 0 ? path + ".tmp" : path + ".tmp" + i.ToString(CultureInfo.InvariantCulture);

    // Whether nothing holds the name afterwards.
    private static bool ClearWay(string name)
    {
        try
        {
            // A link is left to the save, which writes through it as through any file and removes it if that fails.
            if (new FileInfo(name).LinkTarget is not null) return true;
            if (File.Exists(name)) File.Delete(name);
            else if (Directory.Exists(name) && !Directory.EnumerateFileSystemEntries(name).Any()) Directory.Delete(name);
            return !File.Exists(name) && !Directory.Exists(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
