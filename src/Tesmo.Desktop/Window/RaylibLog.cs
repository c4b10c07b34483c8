using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tesmo.Desktop.Window;

/// <summary>
/// Sends raylib's warnings and errors to the host's log. Raylib otherwise prints to standard
/// output, which would break the one-answer-per-line automation protocol.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static Action<string> s_log = line => Console.Error.WriteLine(line);
    private static bool s_installed;

    /// <summary>Takes over raylib's messages (standard error until <see cref="RouteTo"/>); call before any other raylib call.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (s_installed) return;
            s_installed = true;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&Callback);
        }
    }

    public static void RouteTo(Action<string> log)
    {
        s_log = log;
        Install();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            // Tall symbols in the font's atlas are expected; one line each would flood the log.
            if (message.Contains("bigger than expected font size")) return;
            if (level < (int)TraceLogLevel.Warning)
            {
                // Info lines come only while the audio device opens; the host keeps the one it needs.
                Services.AudioDevice.NoteLogLine(message);
                return;
            }
            s_log($"raylib {(TraceLogLevel)level}: {message}");
        }
        catch (Exception)
        {
            // Never let an exception cross back into native code.
        }
    }
}
