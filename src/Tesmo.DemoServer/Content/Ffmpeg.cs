using System.ComponentModel;
using System.Diagnostics;

namespace Tesmo.DemoServer.Content;

/// <summary>Runs ffmpeg with an argument list, a few at a time, from the scratch folder.</summary>
internal sealed class Ffmpeg
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(1);

    private readonly string _program;
    private readonly string _workDir;
    private readonly Action<string> _log;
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
        var (ok, error) = await ffmpeg.RunProcessAsync(["-hide_banner", "-version"], ct);
        if (ok)
            return ffmpeg;
        log($"ffmpeg is not usable ({error}); falling back to plain PNG pictures and no preview videos");
        return null;
    }

    /// <summary>False when ffmpeg failed; the caller falls back to something simpler.</summary>
    public async Task<bool> RunAsync(IEnumerable<string> arguments, CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            var (ok, error) = await RunProcessAsync(
                ["-hide_banner", "-nostdin", "-loglevel", "error", "-y", .. arguments], ct);
            if (!ok)
                _log($"ffmpeg failed: {error}");
            return ok;
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<(bool Ok, string Error)> RunProcessAsync(IReadOnlyList<string> arguments, CancellationToken ct)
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
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                ct.ThrowIfCancellationRequested();
                return (false, $"no result within {RunLimit.TotalSeconds:0} s");
            }
            await output;
            var error = (await errors).Trim();
            return process.ExitCode == 0
                ? (true, "")
                : (false, error.Length > 0 ? error.Split('\n')[^1] : $"exit code {process.ExitCode}");
        }
    }
}
