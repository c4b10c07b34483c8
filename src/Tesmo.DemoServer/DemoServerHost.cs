using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Tesmo.DemoServer.Content;
using Tesmo.DemoServer.Data;
using Tesmo.DemoServer.Preview;
using Tesmo.DemoServer.Web;

namespace Tesmo.DemoServer;

/// <summary>The demo administration server with its campaign server, runnable inside the desktop app or on its own.</summary>
public sealed class DemoServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private DemoServerHost(WebApplication app, string baseUrl, DemoFaults faults, BundlePreview preview)
    {
        _app = app;
        BaseUrl = baseUrl;
        Faults = faults;
        Preview = preview;
    }

    /// <summary>Where under the server's address the site's documents are, for a site URL pointed at the demo server.</summary>
    public const string SitePath = "/site";

    /// <summary>Changes whenever the generated demo content does, so that what clients cached of older content can be told apart.</summary>
    public const string ContentVersion = ContentGenerator.ContentVersion;

    /// <summary>Where under the server's address the campaign server is, for a campaign server URL pointed at the demo server.</summary>
    public const string CampaignPath = "/campaigns";

    /// <summary>Address the server listens on, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public DemoFaults Faults { get; }

    /// <summary>A bundle in the making on a poster of its own; nothing until it is shown.</summary>
    public BundlePreview Preview { get; }

    /// <summary>
    /// Generates the demo content into <paramref name="dataDir"/> on first use, then starts listening.
    /// Port 0 in <paramref name="url"/> picks a free port. <paramref name="log"/> may be called from any thread.
    /// </summary>
    public static Task<DemoServerHost> StartAsync(
        string dataDir, string url = "http://127.0.0.1:0", Action<string>? log = null, CancellationToken ct = default) =>
        StartCoreAsync(dataDir, url, log, "ffmpeg", ct);

    internal static async Task<DemoServerHost> StartCoreAsync(
        string dataDir, string url, Action<string>? log, string ffmpegProgram, CancellationToken ct)
    {
        var write = log ?? (_ => { });
        var folder = new DataFolder(dataDir);
        Directory.CreateDirectory(folder.Root);
        var campaignData = CampaignServerData.Load();
        var store = new CampaignStore(folder.DatabasePath);
        store.EnsureSchema();
        await new ContentGenerator(folder, store, ffmpegProgram, write).EnsureAsync(ct);

        // The empty builder reads no config files, environment or arguments of the embedding process.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(DemoServerHost).Assembly.GetName().Name,
            ContentRootPath = folder.Root,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(3));
        // The embedding program owns Ctrl+C and SIGTERM; the default console lifetime would take them and stop only the server.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var app = builder.Build();
        app.Urls.Add(url);
        app.Use(async (context, next) =>
        {
            var request = $"{context.Request.Method} {context.Request.Path}";
            // Logged as the headers go out, so the line exists before the client has its answer.
            context.Response.OnStarting(() =>
            {
                write($"{request} {context.Response.StatusCode}");
                return Task.CompletedTask;
            });
            try
            {
                await next(context);
            }
            catch (Exception e)
            {
                write($"{request} failed ({e.GetType().Name}: {e.Message})");
                throw;
            }
        });

        var faults = new DemoFaults();
        var preview = new BundlePreview();
        PreviewEndpoints.Map(app, preview);
        FaultResponder.Use(app, faults);
        IndexPage.Map(app);
        FeedEndpoints.Map(app, store, faults, preview);
        StorageEndpoints.Map(app, folder, faults);
        FaultEndpoints.Map(app, faults);
        WinePages.Map(app);
        // Its generated assets are made on request, so this start never waits for them.
        var campaignAssets = new CampaignAssets(folder, campaignData.Assets, ffmpegProgram, write, app.Lifetime.ApplicationStopping);
        Directory.CreateDirectory(folder.Campaigns);
        var contests = new ContestStore(folder.ContestDatabasePath);
        contests.EnsureSchema();
        CampaignEndpoints.Map(app, folder, campaignData, campaignAssets, contests, faults);

        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features
            .GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        var baseUrl = address.TrimEnd('/');
        write($"Demo server listening on {baseUrl}");
        return new DemoServerHost(app, baseUrl, faults, preview);
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
