/*
 * Checks the text of the desktop entry that registers the app for tesmo links, and the quoting of
 * arguments in its Exec line.
 */
using Tesmo.Desktop.Launch;

namespace Tesmo.Desktop.Tests.Launch;

public class SchemeRegistrationTests
{
    /// <summary>
    /// A plain path stays bare and a space needs only the quotes; inside them $, backtick, double
    /// quote and backslash each gain a backslash.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/dotnet", "/usr/bin/dotnet")]
    [InlineData("/home/a b/Tesmo.Desktop.dll", "\"/home/a b/Tesmo.Desktop.dll\"")]
    [InlineData("/x/$HOME`id`\"q\"\\", "\"/x/\\$HOME\\`id\\`\\\"q\\\"\\\\\"")]
    public void Exec_arguments_are_quoted_so_the_desktop_passes_them_unchanged(string arg, string quoted) =>
        Assert.Equal(quoted, SchemeRegistration.Quote(arg));

    [Fact]
    public void The_entry_handles_the_scheme_and_passes_the_link_as_the_last_argument()
    {
        var entry = SchemeRegistration.DesktopEntry("/usr/bin/dotnet", "/opt/tesmo/Tesmo.Desktop.dll");
        Assert.Contains("MimeType=x-scheme-handler/tesmo;\n", entry);
        Assert.Contains("Exec=/usr/bin/dotnet /opt/tesmo/Tesmo.Desktop.dll %u\n", entry);
        Assert.StartsWith("[Desktop Entry]\n", entry);
    }
}
