/*
 * Ends the app with SIGTERM and then SIGINT, and checks for exit code 0 and preferences that
 * reached the disk. Both starts share one data folder, and the preference store is opened only
 * after the process has exited. The second start depends on the first having saved its
 * preferences, since it waits for the news list where the first waited for the intro.
 */
using System.Diagnostics;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>Ending the app from outside while its embedded demo server runs.</summary>
[Collection("window")]
public sealed class ShutdownWindowTests : IDisposable
{
    private readonly TempFolder _data = new();

    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private string PreferenceOf(string key)
    {
        // The marker tells a key that was never written from one saved as an empty string; the
        // last two asserts rule out both.
        using var prefs = new SqlitePreferenceStore(_data["app"], new MemoryLog());
        return prefs.HasKey(key) ? prefs.GetString(key) : "(absent)";
    }

    [WindowFact]
    public void Sigterm_and_ctrl_c_end_the_app_cleanly_with_its_preferences_saved()
    {
        using (var app = new AppProcess("--data-dir", _data["app"]))
        {
            app.Ok("wait-until canvasIntro enabled 120", 130);
            Signal(app.Id, "TERM");
            Assert.Equal(0, app.WaitForExit(20));
        }
        Assert.Equal("true", PreferenceOf("firstRun"));

        using (var app = new AppProcess("--data-dir", _data["app"]))
        {
            app.Ok("wait-until canvasNewsfeedNews enabled 60", 70);
            app.Ok("wait 1");
            app.Ok("tap-text Kawiarnia Młynek");
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            Signal(app.Id, "INT");
            Assert.Equal(0, app.WaitForExit(20));
        }
        Assert.NotEqual("(absent)", PreferenceOf("lastOpenedCampaign"));
        Assert.NotEqual("", PreferenceOf("lastOpenedCampaign"));
    }

    public void Dispose() => _data.Dispose();
}
