using System.Runtime.InteropServices;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// Keeps the C heap from growing over a long session. glibc raises its mmap threshold each time
/// a large block is freed, up to 32 MB, and its trim threshold with it: from then on decoded
/// pictures and texture storage come from the thread arenas, and the free space they leave at
/// the top of an arena is never handed back (a trim call does not touch those tops). A long
/// session held some 200 MB that way. Fixed thresholds keep large blocks mapped on their own,
/// so freeing one gives it back at once; a trim now and then returns what smaller blocks leave.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = 256 << 10;
    private const int TrimThreshold = 1 << 20;

    private static Timer? s_trimming;

    /// <summary>Fixes the heap's thresholds and hands free memory back every <paramref name="trimEvery"/>.</summary>
    public static void KeepSmall(TimeSpan trimEvery)
    {
        if (!OperatingSystem.IsLinux() || s_trimming is not null) return;
        try
        {
            // Setting either one stops glibc from moving both.
            MallOpt(MmapThresholdOption, MmapThreshold);
            MallOpt(TrimThresholdOption, TrimThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return; // Not glibc (musl, for one): its heap works otherwise.
        }
        s_trimming = new Timer(_ => MallocTrim(0), null, trimEvery, trimEvery);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
