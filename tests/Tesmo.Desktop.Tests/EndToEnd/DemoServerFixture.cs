using System.Text.Json;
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

    /// <summary>A campaign's record in the server's feed, as the app reads it.</summary>
    public async Task<JsonElement> Campaign(string objectName)
    {
        using var http = new HttpClient();
        var feed = JsonDocument.Parse(await http.GetStringAsync(Url + "/api/target.php?load_newsfeed")).RootElement;
        return feed.EnumerateArray().Single(r => r.GetProperty("object_name").GetString() == objectName).Clone();
    }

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
