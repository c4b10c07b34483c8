/*
 * Checks how DemoServerPort.Choose picks a port for a data folder and remembers it in a file
 * there. Each test calls Choose on a folder that already has a kept value, so the answer shows how
 * that value is judged.
 */
using System.Net;
using System.Net.Sockets;
using Tesmo.Desktop.Launch;

namespace Tesmo.Desktop.Tests.Launch;

public class DemoServerPortTests
{
    [Fact]
    public void A_data_folder_keeps_its_port_while_it_is_free_and_takes_another_when_it_is_not()
    {
        using var data = new TempFolder();
        var first = DemoServerPort.Choose(data.Path, "5");
        Assert.Equal(first, DemoServerPort.Choose(data.Path, "5"));

        // Really listening on the port is what makes it no longer free.
        var holder = new TcpListener(IPAddress.Loopback, first);
        holder.Start();
        try
        {
            var other = DemoServerPort.Choose(data.Path, "5");
            Assert.NotEqual(first, other);
            Assert.Equal(other + " 5", File.ReadAllText(Path.Combine(data.Path, DemoServerPort.FileName)));
        }
        finally
        {
            holder.Stop();
        }
    }

    [Fact]
    public void New_demo_content_takes_a_new_port_so_nothing_cached_of_the_old_is_served()
    {
        using var data = new TempFolder();
        var old = DemoServerPort.Choose(data.Path, "4");
        // The old port is still free here, so only the changed content can cause a new one.
        Assert.NotEqual(old, DemoServerPort.Choose(data.Path, "5"));
    }

    /// <summary>
    /// 80 is below the accepted range, 99999 above it, and "5" is one field where two are kept.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("80 5")]
    [InlineData("99999 5")]
    [InlineData("5")]
    [InlineData("")]
    public void A_kept_port_that_makes_no_sense_is_replaced(string kept)
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, DemoServerPort.FileName), kept);
        var port = DemoServerPort.Choose(data.Path, "5");
        Assert.InRange(port, 1024, 65535);
        Assert.Equal(port, DemoServerPort.Choose(data.Path, "5"));
    }
}
