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
        var first = DemoServerPort.Choose(data.Path);
        Assert.Equal(first, DemoServerPort.Choose(data.Path));

        var holder = new TcpListener(IPAddress.Loopback, first);
        holder.Start();
        try
        {
            var other = DemoServerPort.Choose(data.Path);
            Assert.NotEqual(first, other);
            Assert.Equal(other.ToString(), File.ReadAllText(Path.Combine(data.Path, DemoServerPort.FileName)));
        }
        finally
        {
            holder.Stop();
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("80")]
    [InlineData("99999")]
    [InlineData("")]
    public void A_kept_port_that_makes_no_sense_is_replaced(string kept)
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, DemoServerPort.FileName), kept);
        var port = DemoServerPort.Choose(data.Path);
        Assert.InRange(port, 1024, 65535);
        Assert.Equal(port, DemoServerPort.Choose(data.Path));
    }
}
