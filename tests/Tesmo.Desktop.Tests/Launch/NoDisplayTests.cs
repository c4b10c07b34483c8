using System.Diagnostics;

namespace Tesmo.Desktop.Tests.Launch;

/// <summary>A start where the window cannot open, while the app is being put together beside it.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _data = new();

    private (int Code, string Error) Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", _data.Path, "--admin-server-url", "http://127.0.0.1:9" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var app = Process.Start(psi)!;
        var error = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(30_000), "the app did not end");
        return (app.ExitCode, error.Result);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_ends_leaving_its_data_folder_free()
    {
        var (code, error) = Start();
        Assert.Equal(1, code);
        Assert.Contains("No display", error);
        // Nothing of the first start holds the folder: a second start meets the same, not a running app.
        (code, error) = Start();
        Assert.Equal(1, code);
        Assert.Contains("No display", error);
    }

    public void Dispose() => _data.Dispose();
}
