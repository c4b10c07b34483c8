using System.Diagnostics;

namespace Tesmo.Desktop.Launch;

/// <summary>Registers the tesmo: link scheme with the desktop through a .desktop file.</summary>
public static class SchemeRegistration
{
    public const string DesktopFileName = "tesmo.desktop";
    public const string MimeType = "x-scheme-handler/tesmo";

    /// <summary>The .desktop entry that starts this program with the link as its argument.</summary>
    public static string DesktopEntry(string program, string? assembly) =>
        "[Desktop Entry]\n"
        + "Type=Application\n"
        + "Name=Tesmo\n"
        + "Comment=AR campaigns\n"
        + "Exec=" + Quote(program) + (assembly is null ? "" : " " + Quote(assembly)) + " %u\n"
        + "Terminal=false\n"
        + "NoDisplay=true\n"
        + "MimeType=" + MimeType + ";\n";

    /// <summary>Writes the entry to the user's applications folder and makes it the scheme's handler.</summary>
    public static string Register(Action<string> log)
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome)) dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var dir = Path.Combine(dataHome, "applications");
        Directory.CreateDirectory(dir);
        var program = Environment.ProcessPath ?? "dotnet";
        // Run through the dotnet host, the program is the assembly beside it.
        string? assembly = Path.GetFileNameWithoutExtension(program) == "dotnet" ? typeof(SchemeRegistration).Assembly.Location : null;
        var path = Path.Combine(dir, DesktopFileName);
        File.WriteAllText(path, DesktopEntry(program, assembly));
        Run("xdg-mime", ["default", DesktopFileName, MimeType], log);
        Run("update-desktop-database", [dir], log);
        return path;
    }

    /// <summary>Quotes an Exec argument as desktop entries want it.</summary>
    public static string Quote(string arg)
    {
        if (arg.Length > 0 && arg.All(c => char.IsLetterOrDigit(c) || "/._-+".Contains(c))) return arg;
        return "\"" + arg.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$") + "\"";
    }

    private static void Run(string program, string[] args, Action<string> log)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            p?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            log(program + " not found; the entry is written but not made the default handler");
        }
    }
}
