using System.Diagnostics;
using System.Globalization;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>A real mouse on the test display, through the xdotool program.</summary>
public static class Xdotool
{
    public static bool Available { get; } = Run(["--version"], out _);

    /// <summary>The window a process opened, waiting for it to appear.</summary>
    public static string WindowOf(int pid)
    {
        for (int i = 0; i < 100; i++)
        {
            if (Run(["search", "--pid", pid.ToString(CultureInfo.InvariantCulture)], out var output) && output.Trim().Length > 0)
                return output.Trim().Split('\n')[^1];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("no window for process " + pid);
    }

    /// <summary>Presses and releases the left button at a window point, held as long as a person would.</summary>
    public static void Click(string window, float x, float y)
    {
        // Raised and hovered first: a window that has not seen the pointer arrive can miss the press.
        var ok = Run(["windowraise", window, "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "sleep", "0.15", "mousedown", "1", "sleep", "0.12", "mouseup", "1"], out var output);
        Assert.True(ok, output);
    }

    /// <summary>Holds Shift and drags with the left button from the window's middle by (dx, dy) pixels.</summary>
    public static void ShiftDragFromMiddle(string window, int dx, int dy)
    {
        Assert.True(Run(["getwindowgeometry", "--shell", window], out var geometry), geometry);
        var size = geometry.Split('\n').Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => int.Parse(l[(l.IndexOf('=') + 1)..], CultureInfo.InvariantCulture));
        string At(int v) => v.ToString(CultureInfo.InvariantCulture);
        var (x, y) = (size["WIDTH"] / 2, size["HEIGHT"] / 2);
        var ok = Run(["windowraise", window, "mousemove", "--window", window, At(x), At(y), "sleep", "0.15", "keydown", "shift", "mousedown", "1",
            "mousemove", "--window", window, At(x + dx / 2), At(y + dy / 2), "sleep", "0.1", "mousemove", "--window", window, At(x + dx), At(y + dy), "sleep", "0.1",
            "mouseup", "1", "keyup", "shift"], out var output);
        Assert.True(ok, output);
    }

    private static bool Run(string[] args, out string output)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return false;
        }
    }
}
