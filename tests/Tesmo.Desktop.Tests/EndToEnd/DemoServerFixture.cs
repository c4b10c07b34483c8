using Tesmo.DemoServer;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>One demo server for the window tests, so its content is generated once.</summary>
public sealed class DemoServerFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public DemoServerHost Server { get; private set; } = null!;
    public string Url => Server.BaseUrl;

    /// <summary>Where the tests leave their screenshots, to look at after a run.</summary>
    public static string Screenshots { get; } = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Screenshots);
        Server = await DemoServerHost.StartAsync(_folder["server"]);
        Server.Faults.MediaRate = 8_000_000;
    }

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        _folder.Dispose();
    }
}
