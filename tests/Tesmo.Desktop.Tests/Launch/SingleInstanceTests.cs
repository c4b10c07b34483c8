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

        Assert.True(SingleInstance.TryHandOver(data.Path, "tesmo://open?GROVA_DINO"));
        Assert.True(SingleInstance.TryHandOver(data.Path, "tesmo://open?Zażółć"));

        await Eventually.True(() => running.Links.Count == 2, "both links");
        Assert.Equal(["tesmo://open?GROVA_DINO", "tesmo://open?Zażółć"], running.Links.ToArray());
    }

    [Fact]
    public void With_nothing_running_the_link_is_not_taken_and_a_stale_socket_is_replaced()
    {
        using var data = new TempFolder();
        Assert.False(SingleInstance.TryHandOver(data.Path, "tesmo://open?X"));

        // A socket file left by a run that crashed.
        File.WriteAllText(SingleInstance.SocketPath(data.Path), "");
        Assert.False(SingleInstance.TryHandOver(data.Path, "tesmo://open?X"));
        using var running = SingleInstance.Listen(data.Path, _ => { });
        Assert.NotNull(running);
        Assert.True(SingleInstance.TryHandOver(data.Path, "tesmo://open?X"));
    }

    [Fact]
    public void Each_data_folder_has_its_own_socket()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Assert.NotEqual(SingleInstance.SocketPath(a.Path), SingleInstance.SocketPath(b.Path));
        Assert.Equal(SingleInstance.SocketPath(a.Path), SingleInstance.SocketPath(a.Path + "/"));
    }

    [Fact]
    public async Task An_idle_or_oversized_local_connection_does_not_block_the_links_of_others()
    {
        using var data = new TempFolder();
        using var running = SingleInstance.Listen(data.Path, _ => { })!;
        var endPoint = new UnixDomainSocketEndPoint(SingleInstance.SocketPath(data.Path));
        using var idle = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await idle.ConnectAsync(endPoint);
        using var noisy = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await noisy.ConnectAsync(endPoint);
        await noisy.SendAsync(Encoding.UTF8.GetBytes("tesmo://open?" + new string('A', SingleInstance.MaxLink)));

        Assert.True(SingleInstance.TryHandOver(data.Path, "tesmo://open?AFTER"));

        await Eventually.True(() => running.Links.Count == 1, "the later link");
        Assert.Equal(["tesmo://open?AFTER"], running.Links.ToArray());
        // The idle client is dropped after the read time-out rather than held for ever.
        var buffer = new byte[1];
        Assert.Equal(0, await idle.ReceiveAsync(buffer).WaitAsync(SingleInstance.ReadTimeout * 3));
    }

    [Fact]
    public void The_data_folder_lock_is_held_by_one_owner_at_a_time()
    {
        using var data = new TempFolder();
        var first = DataFolderLock.TryTake(data.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(data.Path));

        first.Dispose();
        using var second = DataFolderLock.TryTake(data.Path);
        Assert.NotNull(second);
    }

    [Theory]
    [InlineData(true, "tesmo://open?GROVA_DINO", 0)]
    [InlineData(true, "", 0)]
    [InlineData(false, "tesmo://open?GROVA_DINO", 3)]
    [InlineData(false, "", 3)]
    public void A_second_start_on_a_held_data_folder_hands_over_or_exits_non_zero_and_never_opens_a_window(bool answering, string link, int exitCode)
    {
        using var data = new TempFolder();
        using var owner = DataFolderLock.TryTake(data.Path)!;
        using var running = answering ? SingleInstance.Listen(data.Path, _ => { }) : null;
        string[] args = link.Length > 0 ? ["--data-dir", data.Path, link] : ["--data-dir", data.Path];

        // Returning at all shows no window was opened: the window's loop runs until it is closed.
        Assert.Equal(exitCode, DesktopApp.Run(args));

        Assert.Equal(answering && link.Length > 0 ? [link] : [], running?.Links.ToArray() ?? []);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "demo-server")));
    }
}
