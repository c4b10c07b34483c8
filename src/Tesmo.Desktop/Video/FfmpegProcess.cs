using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.IO.Pipes;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tesmo.Desktop.Video;

/// <summary>An ffmpeg or ffprobe child process, started without a shell, keeping its last error line.</summary>
internal sealed partial class FfmpegProcess : IDisposable
{
    private const int SetPipeSize = 1031; // F_SETPIPE_SZ
    private const int MaxPipeSize = 1 << 20; // what Linux allows anyone by default
    // Only what plain web and file videos need: a feed URL must not reach other ffmpeg protocols.
    // A web input reaches only the web, so a playlist it serves cannot name local files or other
    // protocols; a local input (given as "file:...", or a plain path) reads only files.
    private const string WebProtocols = "http,https,tcp,tls";
    private const string FileProtocols = "file";
    private const string ReadTimeoutMicroseconds = "10000000";

    private readonly Process _process;
    private string? _lastErrorLine;
    private bool _tagged;

    private FfmpegProcess(Process process) => _process = process;

    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>The last error line the program wrote to stderr.</summary>
    public string? LastErrorLine => Volatile.Read(ref _lastErrorLine);

    /// <summary>
    /// Starts <paramref name="program"/>; each stderr line, and null at its end, also goes to
    /// <paramref name="lines"/> on a pool thread.
    /// </summary>
    public static FfmpegProcess Start(string program, IEnumerable<string> arguments, Action<string?>? lines = null)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        var result = new FfmpegProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            lines?.Invoke(e.Data);
            if (ErrorText(e.Data, ref result._tagged) is { } error) Volatile.Write(ref result._lastErrorLine, error);
        };
        Launch.ChildProcesses.OfApp.Start(process);
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        return result;
    }

    /// <summary>
    /// The error in a stderr line, or null. With "-v level+..." ffmpeg tags every line with its
    /// level ("[h264 @ 0x5] [error] text"): only error levels count then, and untagged
    /// continuation lines are dropped. Without tags every line is an error.
    /// </summary>
    private static string? ErrorText(string? line, ref bool tagged)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        line = line.Trim();
        int at = 0, close = line.IndexOf("] ", StringComparison.Ordinal);
        if (line.StartsWith('[') && close > 0 && line.AsSpan(0, close).Contains(" @ ", StringComparison.Ordinal)) at = close + 2;
        foreach (var level in Levels)
        {
            if (string.CompareOrdinal(line, at, level, 0, level.Length) != 0) continue;
            tagged = true;
            if (level is not ("[error] " or "[fatal] " or "[panic] ")) return null;
            return (line[..at] + line[(at + level.Length)..]).Trim();
        }
        return tagged ? null : line;
    }

    private static readonly string[] Levels =
        ["[quiet] ", "[panic] ", "[fatal] ", "[error] ", "[warning] ", "[info] ", "[verbose] ", "[debug] ", "[trace] "];

    /// <summary>The input options shared by ffprobe and the decoders, ending with the input itself.</summary>
    public static List<string> InputArguments(string input, double start)
    {
        bool web = input.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || input.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        var arguments = new List<string> { "-protocol_whitelist", web ? WebProtocols : FileProtocols, "-rw_timeout", ReadTimeoutMicroseconds };
        if (start > 0) arguments.AddRange(["-ss", start.ToString("0.###", CultureInfo.InvariantCulture)]);
        arguments.AddRange(["-i", input]);
        return arguments;
    }

    public static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }

    /// <summary>
    /// Asks for an output pipe that holds <paramref name="bytes"/>, as far as the system allows:
    /// a whole frame then passes in one write and one read, not in sixteen of the default size.
    /// </summary>
    public void WidenOutput(int bytes)
    {
        if (!OperatingSystem.IsLinux() || Output is not PipeStream pipe) return;
        // Refused (a lower system limit): the default pipe stays, only slower.
        _ = SetPipe(pipe.SafePipeHandle, SetPipeSize, Math.Min(bytes, MaxPipeSize));
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int SetPipe(SafePipeHandle pipe, int command, int size);

    public string ReadAllOutput() => _process.StandardOutput.ReadToEnd();

    /// <summary>Waits for the process and for its stderr to be read to the end.</summary>
    public int WaitForExit()
    {
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Kill()
    {
        // ffmpeg and ffprobe start no children of their own; killing a whole tree would read
        // every process of the machine under /proc to find some.
        try { _process.Kill(); }
        catch (InvalidOperationException) { } // never started or already gone
        catch (Win32Exception) { }
    }

    public void Dispose()
    {
        Kill();
        try { _process.WaitForExit(); }
        catch (InvalidOperationException) { }
        Launch.ChildProcesses.OfApp.Forget(_process);
        _process.Dispose();
    }
}
