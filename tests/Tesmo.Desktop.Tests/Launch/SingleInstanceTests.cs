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
}
