namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>A test that opens the real window; it needs a display (test.sh provides Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run the tests through test.sh, which starts Xvfb";
    }
}
