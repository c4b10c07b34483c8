using System.Diagnostics;
using Tesmo.Desktop.Tests.EndToEnd;

namespace Tesmo.Desktop.Tests.Launch;

/// <summary>Starts that fail on one side while the window opens and the app is put together on the other.</summary>
[Collection("window")]
public sealed class StartFailureTests : IDisposable
{
    private readonly TempFolder _data = new();

    private (int Code, string Error) Start(bool display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"));
        foreach (var a in args.Concat(["--data-dir", _data["app"], "--admin-server-url", "http://127.0.0.1:9"])) psi.ArgumentList.Add(a);
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var app = Process.Start(psi)!;
        var error = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(30_000), "the app did not end");
        return (app.ExitCode, error.Result);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_ends_leaving_its_data_folder_free()
    {
        var (code, error) = Start(display: false);
        Assert.Equal(1, code);
        Assert.Contains("No display", error);
        // Nothing of the first start holds the folder: a second start meets the same, not a running app.
        (code, error) = Start(display: false);
        Assert.Equal(1, code);
        Assert.Contains("No display", error);
    }

    [WindowFact]
    public void A_part_that_fails_while_the_window_opens_ends_the_app_with_its_error()
    {
        // A folder cannot be written as the phone path's file: a bad value of its option.
        var (code, error) = Start(display: true, "--record-path", _data.Path);
        Assert.Equal(2, code);
        Assert.Contains($"tesmo: --record-path: '{_data.Path}' cannot be written (it is a folder)", error);
        // An endless device read as a replay stops at the cap, with the same refusal.
        (code, error) = Start(display: true, "--replay-path", "/dev/zero");
        Assert.Equal(2, code);
        Assert.Contains("tesmo: --replay-path: '/dev/zero' cannot be read (it is larger than 64 MB)", error);
    }

    public void Dispose() => _data.Dispose();
}
