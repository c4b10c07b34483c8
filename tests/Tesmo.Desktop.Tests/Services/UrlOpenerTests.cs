using System.ComponentModel;
using System.Diagnostics;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class UrlOpenerTests
{
    private readonly MemoryLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private UrlOpener Opener() => new(_log, info =>
    {
        _started.Add(info);
        return null;
    });

    [Theory]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/home/user/.ssh/id_rsa")]
    [InlineData("regulamin-aplikacji.pdf")]
    [InlineData("ftp://files.test/a.zip")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("http://x; rm -rf ~")]
    [InlineData("-h")]
    [InlineData("tel://[555;reboot]")]
    [InlineData("tel://[]")]
    [InlineData("")]
    public void Links_of_other_kinds_are_refused_and_logged(string url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_started);
        Assert.Single(_log.Errors);
    }

    [Theory]
    [InlineData("https://site.test/polityka-prywatnosci.pdf", "https://site.test/polityka-prywatnosci.pdf")]
    [InlineData("http://site.test/?q=1; rm -rf ~", "http://site.test/?q=1;%20rm%20-rf%20~")]
    [InlineData("https://site.test/\"$(reboot)\"", "https://site.test/%22$(reboot)%22")]
    [InlineData("tel:+48 600 100 200", "tel:+48%20600%20100%20200")]
    [InlineData("tel://[+48 (22) 555-01-23]", "tel:+48225550123")]
    [InlineData("mailto:kontakt@site.test?subject=Cześć", "mailto:kontakt@site.test?subject=Cze%C5%9B%C4%87")]
    public void Accepted_links_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        // The automation channel owns the console, so the opener gets none of it.
        Assert.True(info.RedirectStandardInput && info.RedirectStandardOutput && info.RedirectStandardError);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var opener = new UrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://site.test"));
        Assert.Contains(_log.Errors, e => e.Contains("No such file or directory"));
    }
}
