/*
 * Starts the built app as its own process with folders it cannot use, and checks the exit code and
 * the error text. Start runs the app to its end and returns both. The read-only case first
 * prepares a folder with ReadOnly and must put it back with Undo, in a finally block, before
 * Dispose clears the temporary folder.
 */
using System.Diagnostics;

namespace Tesmo.Desktop.Tests.Launch;

/// <summary>Folders the app cannot use are refused before anything else, naming the option and with exit code 2.</summary>
public sealed class StartRefusalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private static (int Code, string Error) Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"));
        foreach (var a in new[] { "--admin-server-url", "http://127.0.0.1:9" }.Concat(args)) psi.ArgumentList.Add(a);
        // Refused before the window: no display is needed to hear it.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var app = Process.Start(psi)!;
        // Both streams are drained while the app runs, because a full pipe would block it and it
        // would never exit.
        var error = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(30_000), "the app did not end");
        return (app.ExitCode, error.Result);
    }

    /// <summary>
    /// The path "file" is a plain file itself, while "file/cache" lies beneath one, so no folder
    /// can be created there.
    /// </summary>
    [Theory]
    [InlineData("--cache-dir", "file", "is a file, not a folder")]
    [InlineData("--data-dir", "file", "is a file, not a folder")]
    [InlineData("--cache-dir", "file/cache", "cannot be made")]
    [InlineData("--data-dir", "file/data", "cannot be made")]
    public void A_folder_option_that_is_no_folder_is_refused_naming_it(string option, string path, string reason)
    {
        File.WriteAllText(_temp["file"], "not a folder");
        // The other option gets a usable folder, so only the option under test can be the reason
        // for the refusal.
        var other = option == "--data-dir" ? "--cache-dir" : "--data-dir";
        var (code, error) = Start(other, _temp["other"], option, _temp[path]);
        Assert.Equal(2, code);
        Assert.Contains($"tesmo: {option}:", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("Unhandled exception", error);
    }

    [Fact]
    public void A_read_only_data_folder_used_before_is_refused_as_such_not_taken_for_another_tesmo()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A folder an earlier run used (its lock file is there), then made read-only.
        var used = _temp["used"];
        Directory.CreateDirectory(used);
        File.WriteAllText(Path.Combine(used, "tesmo.lock"), "");
        var data = ReadOnly(used);
        // With no way to make the folder read-only here, there is nothing to check.
        if (data is null) return;
        try
        {
            var (code, error) = Start("--data-dir", data, "--cache-dir", _temp["cache"]);
            Assert.Equal(2, code);
            Assert.Contains($"tesmo: --data-dir: the folder '{data}' cannot be written", error);
            // The lock file cannot be taken in either case, so the message must tell a folder
            // without write access from one held by a running app.
            Assert.DoesNotContain("another Tesmo", error);
        }
        finally
        {
            Undo(data, used);
        }
    }

    /// <summary>
    /// The folder made read-only: by its mode for an ordinary user, by a read-only bind mount for
    /// root (whom modes do not stop); none when neither can be had here.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private string? ReadOnly(string folder)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            // Execute keeps the folder open to enter, and the missing write right stops new
            // entries. Files already inside keep their own modes.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return folder;
        }
        var mounted = _temp["read-only"];
        Directory.CreateDirectory(mounted);
        // The result is the mount point, not the folder given; Undo tells the two ways apart by
        // comparing these paths.
        return Run("mount", "--bind", "-o", "ro", folder, mounted) ? mounted : null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void Undo(string data, string used)
    {
        if (data == used) File.SetUnixFileMode(used, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else Run("umount", data);
    }

    /// <summary>
    /// True only for exit code 0. A program that is not installed throws Win32Exception, which
    /// counts as a failure too.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose() => _temp.Dispose();
}
