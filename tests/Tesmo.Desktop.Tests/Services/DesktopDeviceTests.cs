/*
 * Covers the desktop's device service: the stored id, how links are opened, the screen size and
 * links arriving from the host. The tests build DesktopDevice objects over one DiskFileSystem in a
 * temp folder, so a second object sees the id file the first one wrote. No process starts, because
 * UrlOpener is given a start function that returns null.
 */
using System.Text;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiskFileSystem _files;
    private readonly UrlOpener _opener = new(new MemoryLog(), _ => null);

    public DesktopDeviceTests() => _files = new DiskFileSystem(_folder["data"], _folder["cache"]);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_id_is_made_once_and_kept_and_a_configured_id_wins()
    {
        // Three devices in turn: the first makes and stores an id, the second must read the same
        // one back, and the third takes the configured id as written, capitals and dashes
        // included, though a stored id exists.
        var first = new DesktopDevice(new TesmoConfig(), _files, _opener).UniqueId;
        var second = new DesktopDevice(new TesmoConfig(), _files, _opener).UniqueId;
        var configured = new DesktopDevice(new TesmoConfig { DeviceId = "01234567-89AB-CDEF-0123-456789ABCDEF" }, _files, _opener).UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal("01234567-89AB-CDEF-0123-456789ABCDEF", configured);
    }

    [Theory]
    [InlineData(false, "tel://[+48 (22) 555-01-23]", "+48 (22) 555-01-23", null)]
    [InlineData(true, "tel://[+48 (22) 555-01-23]", null, "tel:+48225550123")]
    // Not a dialable number: neither the dialog nor the opener's program.
    [InlineData(false, "tel://[555;reboot]", null, null)]
    [InlineData(false, "https://site.test/", null, "https://site.test/")]
    public void A_dial_link_goes_to_the_desktops_dialer_or_shows_its_number(bool dialer, string url, string? shown, string? opened)
    {
        var started = new List<string>();
        var opener = new UrlOpener(new MemoryLog(), info => { started.AddRange(info.ArgumentList); return null; }, () => dialer);
        var numbers = new List<string>();
        var device = new DesktopDevice(new TesmoConfig(), _files, opener) { ShowNumber = numbers.Add };

        device.OpenUrl(url);

        Assert.Equal(shown is null ? [] : [shown], numbers);
        Assert.Equal(opened is null ? [] : [opened], started);
    }

    [Fact]
    public void A_damaged_id_file_is_replaced()
    {
        _files.WriteAllBytes(_files.DataPath + "/" + DesktopDevice.DeviceIdFile, Encoding.UTF8.GetBytes("not an id"));

        var id = new DesktopDevice(new TesmoConfig(), _files, _opener).UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must also be written back, or the next start would make another.
        Assert.Equal(id, Encoding.UTF8.GetString(_files.ReadAllBytes(_files.DataPath + "/" + DesktopDevice.DeviceIdFile)).Trim());
    }

    [Fact]
    public void Screen_launch_link_and_arriving_links_come_from_the_host()
    {
        var device = new DesktopDevice(new TesmoConfig { LaunchLink = "tesmo://open?Kampania", WindowWidth = 600, WindowHeight = 1000 }, _files, _opener);
        var received = new List<string>();
        device.LinkReceived += received.Add;

        // Until the host sets ScreenSize, the size comes from the configured window; afterwards it
        // is read from the delegate.
        Assert.Equal((600, 1000), (device.ScreenWidth, device.ScreenHeight));
        device.ScreenSize = () => (1000, 600);
        device.DeliverLink("tesmo://open?Inna");

        Assert.Equal((1000, 600), (device.ScreenWidth, device.ScreenHeight));
        Assert.Equal("tesmo://open?Kampania", device.LaunchLink);
        Assert.Equal(["tesmo://open?Inna"], received);
    }
}
