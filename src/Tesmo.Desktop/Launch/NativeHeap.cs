using System.Runtime.InteropServices;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// Keeps the C heap from growing over a long session. glibc gives threads that allocate at a busy
/// moment arenas of their own and keeps what is freed in them: pictures decoded on pool threads
/// grew the process by a hundred megabytes and more that way. Handing the free memory back now
/// and then keeps it flat.
/// </summary>
internal static partial class NativeHeap
{
    private static Timer? s_trimming;

    /// <summary>Starts handing free C heap memory back to the system every <paramref name="every"/>.</summary>
    public static void StartTrimming(TimeSpan every)
    {
        if (!OperatingSystem.IsLinux() || s_trimming is not null) return;
        s_trimming = new Timer(_ => Trim(), null, every, every);
    }

    private static void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): nothing to hand back this way.
            s_trimming?.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
