using System.Globalization;
using Microsoft.Win32.SafeHandles;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>Keeps a second copy of the game off a data folder that one copy is using, so neither can write over the other's progress.</summary>
/// <remarks>
/// The lock is the operating system's exclusive lock on <see cref="FileName"/> in the folder, held open for the whole
/// run. The system drops it when the process ends, however it ends, so a killed copy never leaves a stale lock; the
/// file itself stays, since removing it would let a third copy lock a new file while the second still holds the old.
/// The file is opened for reading when it cannot be opened for writing (one run as another user left it), which is
/// enough to lock it. When it cannot be locked at all (a folder or a dangling link in its place, a file system that
/// refuses locks), the copy locks a file in the user's runtime folder (else the temporary folder) named from the data
/// folder's device and inode, which every copy on that folder finds whatever path it was given; that file goes when
/// its holder lets it go. A copy that can lock neither reads the folder but writes nothing to it.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file in the data folder that carries the lock.</summary>
    public const string FileName = "wallrush.lock";

    /// <summary>Exit code of a copy that found its data folder in use.</summary>
    public const int InUseExitCode = 3;

    // How often a lock in the runtime folder is tried again when its holder removed the file just as it was taken.
    private const int SharedTries = 5;

    // EWOULDBLOCK on Linux and macOS; sharing and lock violations on Windows.
    private static readonly int[] _heldCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private SafeFileHandle? _handle;
    private readonly string? _sharedPath;

    private DataFolderLock(SafeFileHandle? handle, string? sharedPath, bool leavesFolderAlone)
    {
        _handle = handle;
        _sharedPath = sharedPath;
        LeavesFolderAlone = leavesFolderAlone;
    }

    /// <summary>Whether this run holds a lock on the folder that every other copy would find (false when there is no folder, or it could not be locked for another reason than a second copy).</summary>
    public bool IsHeld => _handle is not null;

    /// <summary>Whether the folder is there but no lock on it could be taken: this run may read it and must write nothing to it.</summary>
    public bool LeavesFolderAlone { get; }

    /// <summary>Takes the folder's lock; null with a one-line reason when another copy holds it.</summary>
    /// <remarks>A folder that is missing or cannot be created gives an unheld lock: that run cannot write the folder either, so it can lose nothing of another copy's.</remarks>
    public static DataFolderLock? TryTake(string? directory, TextWriter stderr, out string error) =>
        TryTake(directory, RuntimeFolder(), stderr, out error);

    /// <summary>As <see cref="TryTake(string?, TextWriter, out string)"/>, with the folder that holds the lock of a data folder whose own lock file is unusable.</summary>
    public static DataFolderLock? TryTake(string? directory, string runtimeFolder, TextWriter stderr, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(directory)) return new DataFolderLock(null, null, leavesFolderAlone: false);
        string full;
        try
        {
            full = Path.GetFullPath(directory);
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The services say once that progress stays in memory.
            return new DataFolderLock(null, null, leavesFolderAlone: false);
        }

        string path = Path.Combine(full, FileName);
        var inFolder = TakeFile(path, out var handle, out string reason);
        if (inFolder == Outcome.Held) return new DataFolderLock(handle, null, leavesFolderAlone: false);
        if (inFolder == Outcome.InUse)
        {
            error = InUse(full);
            return null;
        }

        string? shared = SharedPath(full, runtimeFolder);
        string sharedReason = "";
        if (shared is not null)
        {
            switch (TakeShared(shared, out handle, out sharedReason))
            {
                case Outcome.Held:
                    return new DataFolderLock(handle, shared, leavesFolderAlone: false);
                case Outcome.InUse:
                    error = InUse(full);
                    return null;
            }
        }
        string tried = shared is null ? $"could not lock {path} ({reason})" : $"could not lock {path} ({reason}) nor {shared} ({sharedReason})";
        stderr.WriteLine($"WallRush: {tried}; playing without saving anything this run, so that no other copy's progress is lost.");
        return new DataFolderLock(null, null, leavesFolderAlone: true);
    }

    /// <summary>Lets the folder go for the next copy.</summary>
    public void Dispose()
    {
        if (_handle is null) return;
        // The next copy reads what this one saved: every save made under the lock reaches the disk first.
        PreferenceStore.WaitForEverySave();
        // Removed while still locked, so a copy that opened the old file finds, once it has the lock, that it names nothing.
        if (_sharedPath is not null) TryDelete(_sharedPath);
        _handle.Dispose();
        _handle = null;
    }

    private static string InUse(string folder) =>
        $"another copy of Wall Rush is using the data folder {folder}; close it first, or give this copy its own folder with --data-dir";

    private static Outcome TakeFile(string path, out SafeFileHandle? handle, out string reason)
    {
        handle = null;
        reason = "";
        if (UnixFileStatus.IsAvailable && NotAFile(path) is { } kind)
        {
            reason = kind;
            return Outcome.Unusable;
        }
        try
        {
            try
            {
                handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                // Left by a run as another user: reading is enough to lock it.
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
        }
        catch (IOException ex) when (Array.IndexOf(_heldCodes, ex.HResult) >= 0)
        {
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = IoReason.Of(ex);
            return Outcome.Unusable;
        }
        return Locked(handle, out reason);
    }

    // .NET's own lock goes silently without one where the file system refuses locks: the lock is taken again here to know.
    private static Outcome Locked(SafeFileHandle handle, out string reason)
    {
        reason = "";
        if (!UnixFileStatus.IsAvailable) return Outcome.Held;
        int error = UnixFileStatus.LockExclusively(handle);
        if (error == 0) return Outcome.Held;
        handle.Dispose();
        if (error == UnixFileStatus.WouldBlock) return Outcome.InUse;
        reason = $"the file system refuses locks, error {error.ToString(CultureInfo.InvariantCulture)}";
        return Outcome.Unusable;
    }

    private static Outcome TakeShared(string path, out SafeFileHandle? handle, out string reason)
    {
        for (int i = 0; i < SharedTries; i++)
        {
            var outcome = TakeFile(path, out handle, out reason);
            if (outcome != Outcome.Held) return outcome;
            // Anyone can put a file of that name in a shared temporary folder; only the user's own is trusted.
            if (UnixFileStatus.Read(handle!, out var locked) != 0 || locked.Owner != UnixFileStatus.CurrentUser)
            {
                handle!.Dispose();
                reason = "it belongs to another user";
                return Outcome.Unusable;
            }
            // The holder removes the file as it lets go: the lock just taken may be on a file that no longer has the name.
            if (UnixFileStatus.Read(path, followLinks: false, out var named) == 0 && named.Device == locked.Device && named.Inode == locked.Inode)
                return Outcome.Held;
            handle!.Dispose();
        }
        handle = null;
        reason = "its holders kept changing";
        return Outcome.Unusable;
    }

    // Why the path cannot carry a lock (a folder, a pipe, a link to nothing), or null for a file or nothing at all.
    private static string? NotAFile(string path)
    {
        if (UnixFileStatus.Read(path, followLinks: true, out var status) == 0)
            return status.Kind == UnixFileKind.Regular ? null : status.Kind == UnixFileKind.Directory ? "it is a folder" : "it is not a regular file";
        return UnixFileStatus.Read(path, followLinks: false, out var link) == 0 && link.Kind == UnixFileKind.Link ? "it is a link to nothing" : null;
    }

    // The lock of a data folder named by what the folder is, so every path to it (a link, a bind mount) finds the same one.
    private static string? SharedPath(string folder, string runtimeFolder)
    {
        if (!UnixFileStatus.IsAvailable || UnixFileStatus.Read(folder, followLinks: true, out var status) != 0) return null;
        return Path.Combine(runtimeFolder, string.Create(CultureInfo.InvariantCulture,
            $"wallrush-{UnixFileStatus.CurrentUser}-{status.Device:x}-{status.Inode:x}.lock"));
    }

    // The user's runtime folder (private to the user, emptied at log-out), else the temporary folder.
    private static string RuntimeFolder() =>
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime) && Directory.Exists(runtime)
            ? runtime
            : Path.GetTempPath();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next holder, who locks it as it is.
        }
    }

    private enum Outcome
    {
        Held,
        InUse,
        Unusable,
    }
}
