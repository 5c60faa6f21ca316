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
    // mallopt's M_TRIM_THRESHOLD, M_MMAP_THRESHOLD and M_ARENA_MAX.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    // Blocks this large or larger are mapped on their own and unmapped when freed; free space this large at a pool's top goes back.
    private const int LargeBlock = 256 * 1024;

    /// <summary>Has threads started from now on share the main pool, and large blocks go back when freed; call before the window opens.</summary>
    public static void OnePool()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(ArenaMax, 1);
            // Fixed, where the C library would raise both to the largest block freed so far: the font's atlas (8 MiB)
            // would have every later block under that size kept in the pools, and up to twice that kept free.
            _ = Mallopt(MmapThreshold, LargeBlock);
            _ = Mallopt(TrimThreshold, LargeBlock);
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
