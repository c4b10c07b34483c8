/*
 * Checks that one app owns a data folder and that later starts pass their link to it over a Unix
 * socket. SingleInstance.Listen plays the running app and HandOver the later start, meeting at the
 * socket path derived from the folder; DataFolderLock decides who the owner is. Some tests call
 * these directly, one calls DesktopApp.Run in this process, and one starts the built app to read
 * its exit code and error text. A bare socket that never accepts plays an app that has stopped
 * answering.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Tesmo.Desktop.Launch;

namespace Tesmo.Desktop.Tests.Launch;

public class SingleInstanceTests
{
    [Fact]
    public async Task A_later_start_hands_its_link_to_the_running_instance()
    {
        using var data = new TempFolder();
        using var running = SingleInstance.Listen(data.Path, _ => { })!;

        Assert.Equal(HandOverResult.Taken, SingleInstance.HandOver(data.Path, "tesmo://open?GROVA_DINO"));
        // Letters outside ASCII take more than one byte in UTF-8, so this link shows that the text
        // survives the trip.
        Assert.Equal(HandOverResult.Taken, SingleInstance.HandOver(data.Path, "tesmo://open?Zażółć"));

        await Eventually.True(() => running.Links.Count == 2, "both links");
        Assert.Equal(["tesmo://open?GROVA_DINO", "tesmo://open?Zażółć"], running.Links.ToArray());
    }

    [Fact]
    public void With_nothing_running_the_link_is_not_taken_and_a_stale_socket_is_replaced()
    {
        using var data = new TempFolder();
        Assert.Equal(HandOverResult.NotTaken, SingleInstance.HandOver(data.Path, "tesmo://open?X"));

        // A socket file left by a run that crashed.
        File.WriteAllText(SingleInstance.SocketPath(data.Path), "");
        // The path exists but nobody listens there, so the link is not taken. Listen must then
        // clear the file, because binding a Unix socket to an existing path fails.
        Assert.Equal(HandOverResult.NotTaken, SingleInstance.HandOver(data.Path, "tesmo://open?X"));
        using var running = SingleInstance.Listen(data.Path, _ => { });
        Assert.NotNull(running);
        Assert.Equal(HandOverResult.Taken, SingleInstance.HandOver(data.Path, "tesmo://open?X"));
    }

    [Fact]
    public void Each_data_folder_has_its_own_socket()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Assert.NotEqual(SingleInstance.SocketPath(a.Path), SingleInstance.SocketPath(b.Path));
        // A trailing slash names the same folder; with two sockets, starts that spell the path
        // differently would miss each other.
        Assert.Equal(SingleInstance.SocketPath(a.Path), SingleInstance.SocketPath(a.Path + "/"));
    }

    [Fact]
    public async Task An_idle_or_oversized_local_connection_does_not_block_the_links_of_others()
    {
        using var data = new TempFolder();
        using var running = SingleInstance.Listen(data.Path, _ => { })!;
        var endPoint = new UnixDomainSocketEndPoint(SingleInstance.SocketPath(data.Path));
        using var idle = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // This client connects and sends nothing, so a listener that served one client to its end
        // before the next would be stuck on it.
        await idle.ConnectAsync(endPoint);
        using var noisy = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await noisy.ConnectAsync(endPoint);
        // The 13 characters of the prefix take this past MaxLink, and no newline ends it. It must
        // not show up among the links below.
        await noisy.SendAsync(Encoding.UTF8.GetBytes("tesmo://open?" + new string('A', SingleInstance.MaxLink)));

        Assert.Equal(HandOverResult.Taken, SingleInstance.HandOver(data.Path, "tesmo://open?AFTER"));

        await Eventually.True(() => running.Links.Count == 1, "the later link");
        Assert.Equal(["tesmo://open?AFTER"], running.Links.ToArray());
        // The idle client is dropped after the read time-out rather than held for ever.
        var buffer = new byte[1];
        // Receiving 0 bytes means the other side closed the connection. Had it stayed open,
        // WaitAsync would throw after three read time-outs.
        Assert.Equal(0, await idle.ReceiveAsync(buffer).WaitAsync(SingleInstance.ReadTimeout * 3));
    }

    [Fact]
    public void The_data_folder_lock_is_held_by_one_owner_at_a_time()
    {
        using var data = new TempFolder();
        var first = DataFolderLock.TryTake(data.Path);
        Assert.NotNull(first);
        // A taken lock gives null at once, even to a second caller in the same process.
        Assert.Null(DataFolderLock.TryTake(data.Path));

        first.Dispose();
        using var second = DataFolderLock.TryTake(data.Path);
        Assert.NotNull(second);
    }

    /// <summary>
    /// The exit code follows from whether the owner answers, not from whether there is a link: 0
    /// when it does, 3 when it does not.
    /// </summary>
    [Theory]
    [InlineData(true, "tesmo://open?GROVA_DINO", 0)]
    [InlineData(true, "", 0)]
    [InlineData(false, "tesmo://open?GROVA_DINO", 3)]
    [InlineData(false, "", 3)]
    public void A_second_start_on_a_held_data_folder_hands_over_or_exits_non_zero_and_never_opens_a_window(bool answering, string link, int exitCode)
    {
        using var data = new TempFolder();
        // The test itself holds the lock, so DesktopApp.Run finds the folder owned by another.
        using var owner = DataFolderLock.TryTake(data.Path)!;
        using var running = answering ? SingleInstance.Listen(data.Path, _ => { }) : null;
        string[] args = link.Length > 0 ? ["--data-dir", data.Path, link] : ["--data-dir", data.Path];

        // Returning at all shows no window was opened: the window's loop runs until it is closed.
        Assert.Equal(exitCode, DesktopApp.Run(args));

        // Without a link the owner's list stays empty; without a listener there is no list, and
        // empty is compared with empty.
        Assert.Equal(answering && link.Length > 0 ? [link] : [], running?.Links.ToArray() ?? []);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "demo-server")));
    }

    /// <summary>A running app that is stopped for now (SIGSTOP, a debugger): its socket listens, and nothing accepts.</summary>
    private static Socket Stopped(string dataDir)
    {
        // The system completes connections up to the backlog without any Accept, so a client can
        // connect and send, then waits in vain for an answer.
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(SingleInstance.SocketPath(dataDir)));
        s.Listen(16);
        return s;
    }

    [Fact]
    public async Task A_link_sent_to_an_app_that_does_not_answer_is_unconfirmed_and_reaches_it_once_it_runs_again()
    {
        using var data = new TempFolder();
        using var stopped = Stopped(data.Path);

        Assert.Equal(HandOverResult.Unconfirmed, SingleInstance.HandOver(data.Path, "tesmo://open?GROVA_DINO"));

        // The sent bytes wait in the socket's buffer although the sender has given up, which is
        // why the result is Unconfirmed and not NotTaken. The newline marks the end of the link.
        using var resumed = await stopped.AcceptAsync();
        var buffer = new byte[256];
        int n = await resumed.ReceiveAsync(buffer);
        Assert.Equal("tesmo://open?GROVA_DINO\n", Encoding.UTF8.GetString(buffer, 0, n));
    }

    [Theory]
    [InlineData("tesmo://open?GROVA_DINO", "; the link was sent and opens if it answers again.")]
    [InlineData("", "but does not answer.")]
    public async Task A_second_start_says_what_became_of_its_link_when_the_running_app_does_not_answer(string link, string said)
    {
        using var data = new TempFolder();
        using var owner = DataFolderLock.TryTake(data.Path)!;
        using var stopped = Stopped(data.Path);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // An empty link is filtered out, so the app gets no argument for it rather than an empty
        // one.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"), "--data-dir", data.Path, link }.Where(a => a.Length > 0))
            psi.ArgumentList.Add(a);

        using var second = Process.Start(psi)!;
        var error = second.StandardError.ReadToEndAsync();
        _ = second.StandardOutput.ReadToEndAsync();
        await second.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(3, second.ExitCode);
        Assert.Contains(said, await error);
        Assert.DoesNotContain("not delivered", await error);
    }
}
