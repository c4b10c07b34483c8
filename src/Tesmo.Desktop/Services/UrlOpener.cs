using System.ComponentModel;
using System.Diagnostics;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Opens http, https, tel and mailto links, and folders of ours, with the desktop's opener, passing
/// the checked link as one argument and never through a shell. Anything else is refused and logged.
/// Where no opener works (none installed, or it says it could not), <see cref="NotOpened"/> tells,
/// so the address can be offered to copy instead.
/// </summary>
public sealed class UrlOpener(IDeveloperLog log, Func<ProcessStartInfo, Process?>? start = null, Func<bool>? askDialer = null)
{
    /// <summary>How long an opener has to fail; one still running then (waiting for the browser it started) has worked.</summary>
    public static readonly TimeSpan FailWindow = TimeSpan.FromSeconds(10);

    private static readonly string[] Schemes = ["http", "https", "tel", "mailto"];
    private readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;

    /// <summary>A link or folder (the flag) that no opener could show; raised on any thread.</summary>
    public event Action<string, bool>? NotOpened;

    /// <summary>True once the opener took the link; false when it was refused or no opener could open it.</summary>
    public Task<bool> Open(string url)
    {
        if (DialNumber(url) is { } number) url = "tel:" + number;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !Schemes.Contains(uri.Scheme)
            || (uri.Scheme is "http" or "https" && uri.Host.Length == 0))
        {
            log.Error($"Refused to open \"{url}\": only http, https, tel and mailto links are opened");
            return Task.FromResult(false);
        }
        // The escaped form has no spaces or quotes left for an opener to split on.
        return Start(uri.AbsoluteUri, folder: false);
    }

    /// <summary>
    /// The number of a dial link written "tel://[number]", as the business card writes it, reduced to
    /// its digits and "+"; none for any other link or a number with other characters.
    /// </summary>
    public static string? DialNumber(string url)
    {
        const string Head = "tel://[";
        if (!url.StartsWith(Head, StringComparison.Ordinal) || !url.EndsWith(']')) return null;
        var number = url[Head.Length..^1];
        if (!number.Any(char.IsAsciiDigit) || !number.All(c => char.IsAsciiDigit(c) || c is ' ' or '+' or '-' or '(' or ')')) return null;
        return string.Concat(number.Where(c => char.IsAsciiDigit(c) || c == '+'));
    }

    /// <summary>Whether the desktop has a program for tel: links; asked once, of xdg-mime, with no shell.</summary>
    public bool HasDialer => _hasDialer ??= (askDialer ?? AskDialer)();

    private bool? _hasDialer;

    private static bool AskDialer()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var info = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[] { "query", "default", "x-scheme-handler/tel" }) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) return false;
            p.StandardInput.Close();
            var answer = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { p.Kill(); return false; }
            return p.ExitCode == 0 && answer.Trim().Length > 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Shows a folder of ours in the desktop's file manager.</summary>
    public Task<bool> OpenFolder(string folder)
    {
        if (!Path.IsPathRooted(folder) || !Directory.Exists(folder))
        {
            log.Error($"Refused to open \"{folder}\": not an existing folder");
            return Task.FromResult(false);
        }
        return Start(Path.GetFullPath(folder), folder: true);
    }

    private Task<bool> Start(string link, bool folder)
    {
        var info = StartInfo(link);
        Process? process;
        try
        {
            process = _start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return Task.FromResult(Failed(link, folder, $"Could not open {link} with {info.FileName}: {e.Message}"));
        }
        log.Info($"Opening {link} with {info.FileName}");
        if (process is null || info.UseShellExecute)
        {
            process?.Dispose();
            return Task.FromResult(true);
        }
        // The opener and the browser it starts must not read from or write into the automation
        // channel. Their output is drained, and the process is left undisposed on purpose:
        // closing the pipes would hand the browser a broken pipe once the opener has exited.
        process.StandardInput.Close();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return Outcome(process, link, folder, info.FileName);
    }

    private async Task<bool> Outcome(Process process, string link, bool folder, string opener)
    {
        try
        {
            await process.WaitForExitAsync().WaitAsync(FailWindow).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return true;
        }
        return process.ExitCode == 0 || Failed(link, folder, $"{opener} could not open {link} (exit code {process.ExitCode})");
    }

    private bool Failed(string link, bool folder, string why)
    {
        log.Error(why);
        NotOpened?.Invoke(link, folder);
        return false;
    }

    private static ProcessStartInfo StartInfo(string link)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(link) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(link);
        return info;
    }
}
