using System.Runtime.InteropServices;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// Keeps the C heap small. glibc gives threads that allocate at a busy moment arenas of their own
/// and keeps what is freed in them: pictures decoded on pool threads grew the process by a
/// hundred megabytes or more that way over a long session. Two arenas are plenty here.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;

    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator has no arenas to limit.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
