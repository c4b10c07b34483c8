/*
 * Checks the format of the developer log, its echo and its list of recent lines by logging into a
 * temp folder and reading the file back.
 */
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class FileDeveloperLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_go_to_the_file_and_the_echo_one_line_per_entry()
    {
        var echo = new StringWriter();
        var clock = new ManualClock(new DateTime(2024, 12, 24, 18, 5, 9, 42));
        // Must still be the first line afterwards, which shows that the log appends.
        File.WriteAllText(_folder[FileDeveloperLog.FileName], "earlier run\n");

        using (var log = new FileDeveloperLog(_folder.Path, echo, clock))
        {
            log.Info("Download saved to: \\data\\12\\clip.mp4\r\n");
            log.Error("Feed failed:\nHTTP/1.1 503 Service Unavailable");
        }

        // The line end closing the first message is dropped and the one inside the second becomes
        // a space, so an entry can't span lines. The 42 milliseconds are padded to .042.
        string[] expected =
        [
            "2024-12-24 18:05:09.042 I Download saved to: \\data\\12\\clip.mp4",
            "2024-12-24 18:05:09.042 E Feed failed: HTTP/1.1 503 Service Unavailable",
        ];
        Assert.Equal(["earlier run", .. expected], File.ReadAllLines(_folder[FileDeveloperLog.FileName]));
        Assert.Equal(expected, echo.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Recent_keeps_the_last_500_lines_from_any_thread()
    {
        using var log = new FileDeveloperLog(_folder.Path, TextWriter.Null);

        Parallel.For(0, 600, i => log.Info($"line {i}"));

        Assert.Equal(500, log.Recent(1000).Count);
        Assert.Equal(3, log.Recent(3).Count);
        // The limit of 500 holds for memory only: the file has all 600 lines, and it is read while
        // the log is still open, so they can't wait for Dispose to be written.
        Assert.Equal(600, File.ReadAllLines(_folder[FileDeveloperLog.FileName]).Length);
        Assert.All(File.ReadAllLines(_folder[FileDeveloperLog.FileName]), l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} I line \d+$", l));
    }
}
