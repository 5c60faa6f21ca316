using System.Runtime.InteropServices;

namespace WallRush.Desktop.Host;

/// <summary>The C library's heap in a window's process: every thread shares its one pool, and what start-up freed goes back to the system.</summary>
/// <remarks>
/// The GL draws on a thread for each core, and the C library gives each thread that allocates while another holds the
/// heap a pool of its own, which keeps what it once held: 13 MiB of the window's memory for pools that see little use
/// after the first frames. Outside Linux's C library nothing is changed.
/// </remarks>
internal static partial class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    private const int ArenaMax = -8;

    /// <summary>Has threads started from now on share the main pool; call before the window opens.</summary>
    public static void OnePool()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(ArenaMax, 1);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its heap is left as it is.
        }
    }

    /// <summary>Hands the pages the heap's pools hold free back to the system.</summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
