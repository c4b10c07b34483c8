/*
 * Checks that a bundle fetched over loopback HTTP is written to disk and that a later cache reads
 * it from there without a request. xUnit makes a new instance per test case, so the server, the
 * temp folder and the served count start fresh. A case that wants another cache folder sets
 * _cacheFolder before its first call of Cache(), because both that method and CachedFiles read the
 * field.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.Desktop.Services;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

/// <summary>The bundle cache as the desktop composes it: real loopback HTTP and files on disk.</summary>
public sealed class BundleCacheOverHttpTests : IAsyncLifetime, IDisposable
{
    private static readonly byte[] Chair = new BundleWriter()
        .AddTexture("wood.png", TinyPng.Noise(64, 64))
        .AddMaterial(new BundleMaterial { Name = "Wood", Texture = "wood.png" })
        .AddPrimitive(new BundleMesh { Name = "Seat", Primitive = "box", Size = [0.5f, 0.1f, 0.5f] })
        .AddObject(new BundleObject { Name = "chair", Mesh = "Seat", Material = "Wood" })
        .ToArray();

    private readonly TempFolder _folder = new();
    private readonly HttpWebRequests _web = new(new HeadlessPictureCodec());
    private readonly MemoryLog _log = new();
    private LoopbackServer _server = null!;
    /// <summary>
    /// Goes up once per request for the chair, so a value of 1 after two fetches shows that the
    /// second came from disk.
    /// </summary>
    private int _served;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync(app =>
    {
        app.MapGet("/models/chair.model", () => { _served++; return Results.Bytes(Chair, "application/octet-stream"); });
        app.MapGet("/models/gone.model", () => Results.Text("gone", statusCode: 404));
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _web.Dispose();
        _folder.Dispose();
    }

    private string _cacheFolder = "cache";

    /// <summary>
    /// Builds a new cache over the same folders, so that calling it twice stands for two runs of
    /// the app: files carry over, while what the first cache object holds in memory does not.
    /// </summary>
    private BundleCache Cache()
    {
        Directory.CreateDirectory(_folder["data"]);
        Directory.CreateDirectory(_folder[_cacheFolder]);
        return new BundleCache(_web, new DiskFileSystem(_folder["data"], _folder[_cacheFolder]), new HeadlessPictureCodec(), _log);
    }

    /// <summary>
    /// Empty when the bundles folder does not exist, so a fetch that failed before creating it
    /// still passes Assert.Empty.
    /// </summary>
    private string[] CachedFiles => Directory.Exists(_folder[_cacheFolder + "/bundles"]) ? Directory.GetFiles(_folder[_cacheFolder + "/bundles"]) : [];

    [Theory]
    [InlineData("cache")]
    // A folder whose path holds what marks an unfinished fetch in a file's name: its bundles are still kept.
    [InlineData("runs.part2/cache")]
    public async Task A_bundle_is_fetched_once_kept_on_disk_across_runs_and_cleared(string cacheFolder)
    {
        _cacheFolder = cacheFolder;
        var url = _server.BaseUrl + "/models/chair.model";
        var first = Cache().Fetch(url, 1);
        await Eventually.True(() => first.IsDone, "the first fetch");
        Assert.Null(first.Error);
        Assert.NotNull(first.Bundle!.LoadAsset<GameObject>("chair"));
        Assert.Single(CachedFiles);

        // A later run finds it on disk and asks the server nothing.
        var again = Cache();
        var second = again.Fetch(url, 1);
        // Checked without waiting: a bundle found on disk is done by the time Fetch returns.
        Assert.True(second.IsDone);
        Assert.NotNull(second.Bundle!.LoadAsset<GameObject>("chair"));
        Assert.Equal(1, _served);

        Assert.True(again.ClearCache());
        Assert.Empty(CachedFiles);
    }

    [Fact]
    public async Task A_failed_fetch_leaves_no_file_in_the_cache()
    {
        var d = Cache().Fetch(_server.BaseUrl + "/models/gone.model", 1);
        await Eventually.True(() => d.IsDone, "the fetch");
        Assert.Null(d.Bundle);
        Assert.Contains("404", d.Error);
        Assert.Empty(CachedFiles);
    }
}
