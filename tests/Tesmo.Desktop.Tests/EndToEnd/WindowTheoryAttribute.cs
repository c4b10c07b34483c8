namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>A table of cases that open the real window; they need a display (test.sh provides Xvfb).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run the tests through test.sh, which starts Xvfb";
    }
}
