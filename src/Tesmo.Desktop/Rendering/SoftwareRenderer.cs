using System.Globalization;
using System.Runtime.InteropServices;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software renderer draws with, set before the window opens. By
/// default it starts one per core; a phone-sized window keeps 60 fps with far fewer, even in VR,
/// and each thread more costs a wake-up and a hand-over at every frame (15 threads spent about
/// a fifth more CPU than 4 on the turning phone). A value the user set is kept; other drivers
/// ignore the variable.
/// </summary>
internal static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int MostThreads = 4;

    /// <summary>What the renderer is given when the user has not said: one per core, up to <see cref="MostThreads"/>.</summary>
    public static int Threads => Math.Min(MostThreads, Environment.ProcessorCount);

    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        // The driver reads the process's own environment, which .NET's setter does not change.
        try
        {
            SetEnv(ThreadsVariable, Threads.ToString(CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
