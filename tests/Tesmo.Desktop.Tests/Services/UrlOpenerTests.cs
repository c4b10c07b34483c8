/*
 * Checks which addresses the URL opener accepts, what it hands to the system's opener program, and
 * what it reports on failure. The process starter is injected, so the tests can record the start
 * information, throw, or run a shell with a chosen exit code. Open returns whether the link was
 * opened, and the NotOpened event offers an accepted but unopened address to the user. Refused
 * addresses are logged without raising that event.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class UrlOpenerTests
{
    private readonly MemoryLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Builds an opener whose starter records the request and returns null in place of a process;
    /// the accepted links below show that null counts as opened.
    /// </summary>
    private UrlOpener Opener() => new(_log, info =>
    {
        _started.Add(info);
        return null;
    });

    /// <summary>
    /// Covers other schemes, bare paths, an option-like argument, an http address with an invalid
    /// host, and bracketed tel links whose content is empty or not a number.
    /// </summary>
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
    public async Task Links_of_other_kinds_are_refused_and_logged(string url)
    {
        var opener = Opener();
        var unopened = new List<string>();
        opener.NotOpened += (a, _) => unopened.Add(a);
        Assert.False(await opener.Open(url));

        Assert.Empty(_started);
        Assert.Single(_log.Errors);
        // A refused link is not one to offer for copying.
        Assert.Empty(unopened);
    }

    /// <summary>
    /// Unsafe characters come out percent-encoded, so a space becomes %20 and a quote %22. The
    /// bracketed tel form is reduced to its number instead: +48 (22) 555-01-23 becomes
    /// +48225550123.
    /// </summary>
    [Theory]
    [InlineData("https://site.test/polityka-prywatnosci.pdf", "https://site.test/polityka-prywatnosci.pdf")]
    [InlineData("http://site.test/?q=1; rm -rf ~", "http://site.test/?q=1;%20rm%20-rf%20~")]
    [InlineData("https://site.test/\"$(reboot)\"", "https://site.test/%22$(reboot)%22")]
    [InlineData("tel:+48 600 100 200", "tel:+48%20600%20100%20200")]
    [InlineData("tel://[+48 (22) 555-01-23]", "tel:+48225550123")]
    [InlineData("mailto:kontakt@site.test?subject=Cześć", "mailto:kontakt@site.test?subject=Cze%C5%9B%C4%87")]
    public async Task Accepted_links_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(await Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // An ArgumentList entry reaches the program as a single argument, so a semicolon or $( )
        // inside it is not interpreted. Arguments must stay empty, since Process.Start refuses to
        // use both.
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        // The automation channel owns the console, so the opener gets none of it.
        Assert.True(info.RedirectStandardInput && info.RedirectStandardOutput && info.RedirectStandardError);
    }

    [Fact]
    public async Task A_missing_opener_is_logged_not_thrown_and_the_link_offered_instead()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var opener = new UrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"));
        var unopened = new List<(string, bool)>();
        opener.NotOpened += (a, f) => unopened.Add((a, f));

        Assert.False(await opener.Open("https://site.test/regulamin-aplikacji.pdf"));
        Assert.Contains(_log.Errors, e => e.Contains("No such file or directory"));
        // The flag is false for a link and true for a folder.
        Assert.Equal([("https://site.test/regulamin-aplikacji.pdf", false)], unopened);
    }

    /// <summary>An opener that is a real program ending with this exit code, as xdg-open does with no browser to hand the link to.</summary>
    private static Process? Exiting(ProcessStartInfo info, int code)
    {
        // The redirections are copied from the request because reading or closing a stream that
        // was not redirected would throw.
        var sh = new ProcessStartInfo("sh")
        {
            UseShellExecute = false, RedirectStandardInput = info.RedirectStandardInput,
            RedirectStandardOutput = info.RedirectStandardOutput, RedirectStandardError = info.RedirectStandardError,
        };
        foreach (var a in new[] { "-c", $"exit {code}" }) sh.ArgumentList.Add(a);
        return Process.Start(sh);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public async Task An_opener_that_says_it_could_not_open_a_link_or_folder_has_it_offered_instead(int exitCode, bool opened)
    {
        using var folder = new TempFolder();
        var opener = new UrlOpener(_log, info => Exiting(info, exitCode));
        var unopened = new List<(string, bool)>();
        // The lock allows for the event being raised on a different thread from the test's.
        opener.NotOpened += (a, f) => { lock (unopened) unopened.Add((a, f)); };

        Assert.Equal(opened, await opener.Open("https://site.test/polityka-prywatnosci.pdf"));
        Assert.Equal(opened, await opener.OpenFolder(folder.Path));

        // With code 3 or 4 both calls fail, giving two offers in call order, the folder by its
        // full path. With code 0 there are none.
        Assert.Equal(opened ? [] : [("https://site.test/polityka-prywatnosci.pdf", false), (Path.GetFullPath(folder.Path), true)], unopened);
        // One error for the link and one for the folder, each naming the exit code.
        Assert.Equal(opened ? 0 : 2, _log.Errors.Count(e => e.Contains($"exit code {exitCode}")));
    }
}
