/*
 * Starts ffmpeg processes and reports each run as success or failure with a short reason.
 * TryCreateAsync first proves that the program runs, and only then is there an instance on which
 * to call RunAsync. RunAsync holds one slot of the gate while RunProcessAsync starts the process,
 * feeds its input, drains both outputs and waits. A failed or overlong run comes back as false,
 * while cancellation by the caller is thrown.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Tesmo.DemoServer.Content;

/// <summary>Runs ffmpeg with an argument list, a few at a time, from the scratch folder; it encodes the preview clips.</summary>
internal sealed class Ffmpeg
{
    /// <summary>
    /// Counted from the start of the process, so time spent waiting for the gate does not use it
    /// up.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(1);

    private readonly string _program;
    private readonly string _workDir;
    private readonly Action<string> _log;
    /// <summary>
    /// One slot per processor limits how many encodes run at once.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(Environment.ProcessorCount);

    private Ffmpeg(string program, string workDir, Action<string> log)
    {
        _program = program;
        _workDir = workDir;
        _log = log;
    }

    /// <summary>Null when the program cannot be run; the reason goes to the log.</summary>
    public static async Task<Ffmpeg?> TryCreateAsync(string program, string workDir, Action<string> log, CancellationToken ct)
    {
        var ffmpeg = new Ffmpeg(program, workDir, log);
        // Asking for the version is a cheap trial that fails when the program is missing or cannot
        // start.
        var (ok, error) = await ffmpeg.RunProcessAsync(["-hide_banner", "-version"], ct);
        if (ok)
            return ffmpeg;
        log($"ffmpeg is not usable ({error}); the campaigns get no preview videos");
        return null;
    }

    /// <summary>False when ffmpeg failed; the caller falls back to something simpler. <paramref name="input"/> writes its standard input.</summary>
    public async Task<bool> RunAsync(IEnumerable<string> arguments, CancellationToken ct, Func<Stream, Task>? input = null)
    {
        // The wait stays outside the try: if it is cancelled no slot was taken, and the finally
        // must not release one.
        await _gate.WaitAsync(ct);
        try
        {
            // Logging errors alone keeps the error output short, so its last line can serve as the
            // reason. -y overwrites an existing output file, where a question would get no answer.
            var (ok, error) = await RunProcessAsync(
                ["-hide_banner", "-nostdin", "-loglevel", "error", "-y", .. arguments], ct, input);
            if (!ok)
                _log($"ffmpeg failed: {error}");
            return ok;
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<(bool Ok, string Error)> RunProcessAsync(IReadOnlyList<string> arguments, CancellationToken ct, Func<Stream, Task>? input = null)
    {
        var start = new ProcessStartInfo(_program)
        {
            WorkingDirectory = _workDir,
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        Process process;
        try
        {
            // A null result is turned into the exception that a missing program raises, so both
            // end in the same catch as an ordinary failure.
            process = Process.Start(start) ?? throw new Win32Exception("process did not start");
        }
        catch (Win32Exception e)
        {
            return (false, e.Message);
        }

        using (process)
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            limit.CancelAfter(RunLimit);
            // Both pipes are read while the process runs. If one filled up unread, ffmpeg would
            // block on writing and never exit.
            var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            // Feeding runs beside the wait, so the time limit also covers an ffmpeg that stops
            // reading its input.
            var feeding = Task.Run(() => Feed(process, input), CancellationToken.None);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // ffmpeg starts no children: a tree kill would only read every process under /proc.
                process.Kill();
                // Killing the process breaks its input pipe and so ends a blocked write. Waiting
                // for the feeder here keeps it from using the process after disposal.
                await feeding;
                // Tells the two causes apart: the caller's cancellation is thrown on, whereas the
                // time limit alone gives a normal failure.
                ct.ThrowIfCancellationRequested();
                return (false, $"no result within {RunLimit.TotalSeconds:0} s");
            }
            await feeding;
            await output;
            var error = (await errors).Trim();
            // Success rests on the exit code alone. The reason is the last line of the error
            // output, or the code itself when nothing was printed.
            return process.ExitCode == 0
                ? (true, "")
                : (false, error.Length > 0 ? error.Split('\n')[^1] : $"exit code {process.ExitCode}");
        }
    }

    private static async Task Feed(Process process, Func<Stream, Task>? input)
    {
        try
        {
            if (input is not null)
                await input(process.StandardInput.BaseStream);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // ffmpeg stopped reading (it failed or was stopped); its exit code tells the rest.
        }
        finally
        {
            // Closing tells ffmpeg that the input has ended, also when there was none to write. It
            // can fail on a pipe that is already broken, which is ignored for the same reason as
            // above.
            try { process.StandardInput.Close(); }
            catch (IOException) { }
        }
    }
}
