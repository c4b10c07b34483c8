using System.Diagnostics;
using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The real app in its own process and window, driven through the automation channel.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _stderr = new();

    public AppProcess(params string[] args) : this(null, args) { }

    /// <param name="environment">Variables to set for the app, on top of this process's own.</param>
    public AppProcess(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"));
        psi.ArgumentList.Add("--automation");
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.Add(e.Data); };
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string StandardError { get { lock (_stderr) return string.Join("\n", _stderr); } }

    /// <summary>Sends one command and reads its one-line answer.</summary>
    public JsonElement Send(string command, int timeoutSeconds = 60)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || read.Result is null)
            throw new InvalidOperationException($"No answer to \"{command}\". Standard error:\n{StandardError}");
        return JsonDocument.Parse(read.Result).RootElement.Clone();
    }

    /// <summary>Sends a command that must succeed.</summary>
    public JsonElement Ok(string command, int timeoutSeconds = 60)
    {
        var a = Send(command, timeoutSeconds);
        Assert.True(a.GetProperty("ok").GetBoolean(), $"{command}: {a}\n{StandardError}");
        return a;
    }

    public Dump Dump() => new(Ok("dump"));

    /// <summary>Scrolls the news list until the text is on screen, as a person would.</summary>
    public void ScrollTo(string text)
    {
        for (int i = 0; i < 12 && !Dump().Shows(text); i++)
        {
            Ok("drag 540 1400 540 900");
            Ok("wait 0.6");
        }
        Assert.True(Dump().Shows(text), text + " never came into view");
    }

    /// <summary>Resident memory in bytes, from /proc; 0 once the process is gone.</summary>
    public long ResidentBytes
    {
        get
        {
            try
            {
                var line = File.ReadLines($"/proc/{_process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:"));
                return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            }
            catch (IOException) { return 0; }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Ends the app at once, as a crash or a power cut would (SIGKILL).</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public int WaitForExit(int seconds = 30)
    {
        if (!_process.WaitForExit(seconds * 1000)) throw new TimeoutException("the app did not exit");
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Flush();
                if (!_process.WaitForExit(10_000)) _process.Kill(entireProcessTree: true);
            }
        }
        catch (IOException) { }
        _process.Dispose();
    }
}
