/*
 * Checks the cache that downloads bundles and keeps them on disk by URL and version. The
 * constructor routes a chair bundle on the headless host's fake web and turns automatic completion
 * off, so a test can look at a fetch while it is running and finish it with CompleteAll. The
 * number of web requests shows whether a fetch used the network, and CachedFiles shows what stayed
 * on disk. The tests cover reuse, damage, replacement, clearing, failure, cancelling, reading on a
 * worker thread and loading from a plain file.
 */
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Tests.Bundles;

public class BundleCacheTests
{
    /// <summary>
    /// The query is there to show that it stays out of the bundle's name, which is expected to be
    /// chair.model.
    /// </summary>
    private const string Url = "https://cdn.test/models/chair.model?sig=1";
    private readonly HeadlessHost _host = new();

    public BundleCacheTests()
    {
        _host.Bundles.Registry.Register<BundleProbe>();
        _host.Web.AutoComplete = false;
        _host.Web.Route(Url, FakeResponse.Ok(BundleFixtures.Chair().ToArray()));
    }

    private BundleCache Cache => _host.Bundles;
    /// <summary>
    /// A lazy query that looks at the disk each time it is used, so one property serves before and
    /// after a change. The added slash keeps out folders whose names merely begin the same way.
    /// </summary>
    private IEnumerable<string> CachedFiles => _host.Files.AllFiles.Where(f => f.StartsWith(Cache.Folder + "/"));

    /// <summary>
    /// Also serves failing downloads: IsDone then holds too, and the caller checks Bundle and
    /// Error.
    /// </summary>
    private BundleDownload FetchAndComplete(string url, int version)
    {
        var d = Cache.Fetch(url, version);
        _host.Web.CompleteAll();
        Assert.True(d.IsDone);
        return d;
    }

    [Fact]
    public void The_first_fetch_downloads_with_progress_and_later_fetches_are_served_from_disk()
    {
        Assert.True(Cache.Ready);
        var first = Cache.Fetch(Url, 1);
        Assert.False(first.IsDone);
        _host.Web.SetProgress(0.25f);
        Assert.Equal(0.25f, first.Progress);
        _host.Web.CompleteAll();
        Assert.True(first.IsDone);
        Assert.Null(first.Error);
        Assert.Equal("chair.model", first.Bundle!.Name);
        Assert.NotNull(first.Bundle.LoadAsset<GameObject>("chair"));
        Assert.Single(CachedFiles);

        var second = Cache.Fetch(Url, 1);
        // Done on return without CompleteAll, since a cached copy needs no request. The bundle is
        // read anew, so the two fetches do not share one object.
        Assert.True(second.IsDone);
        Assert.Equal(1f, second.Progress);
        Assert.NotNull(second.Bundle!.LoadAsset<GameObject>("chair"));
        Assert.NotSame(first.Bundle, second.Bundle);
        Assert.Single(_host.Web.Requests);
    }

    /// <summary>
    /// The key is the URL with the version, not the content. A changed file is picked up once the
    /// version changes or the copy is gone.
    /// </summary>
    [Fact]
    public void A_changed_file_at_the_same_URL_is_not_fetched_again_while_cached()
    {
        FetchAndComplete(Url, 1);
        _host.Web.Route(Url, FakeResponse.Ok(BundleFixtures.Zip(("manifest.json", BundleFixtures.Text(BundleFixtures.OneObject)))));
        var again = Cache.Fetch(Url, 1);
        Assert.NotNull(again.Bundle!.LoadAsset("chair"));
        Assert.Single(_host.Web.Requests);
    }

    /// <summary>Decodes as the headless codec does, noting the thread it ran on.</summary>
    private sealed class ThreadNotingCodec : IPictureCodec
    {
        private readonly HeadlessPictureCodec _inner = new();
        /// <summary>
        /// Null until the first decode, then the thread of the latest one.
        /// </summary>
        public int? DecodedOn { get; private set; }
        public Texture? Decode(byte[] bytes, string name = "")
        {
            DecodedOn = Environment.CurrentManagedThreadId;
            return _inner.Decode(bytes, name);
        }
        public byte[] EncodePng(Texture texture) => _inner.EncodePng(texture);
        public void UnloadUnused() { }
    }

    [Fact]
    public void Off_the_loop_a_fetched_and_a_cached_bundle_are_read_on_a_worker_and_handed_over_when_polled()
    {
        var codec = new ThreadNotingCodec();
        var cache = new BundleCache(_host.Web, _host.Files, codec, _host.Log) { ReadsOffTheLoop = true };
        // Registered here too, as the constructor did so only on the host's own cache.
        cache.Registry.Register<BundleProbe>();
        // The first round downloads the bundle and the second finds it on disk. Both must decode
        // away from the test's thread, and the single request at the end confirms that the second
        // used the cache.
        foreach (var round in new[] { "fetched", "cached" })
        {
            var d = cache.Fetch(Url, 1);
            _host.Web.CompleteAll();
            // Real time is measured because the worker is a real thread that stepping the host
            // would not advance. The loop gives up after 10 s instead of hanging.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!d.IsDone && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
            Assert.True(d.IsDone, round);
            Assert.NotNull(d.Bundle!.LoadAsset<GameObject>("chair"));
            Assert.NotEqual(Environment.CurrentManagedThreadId, codec.DecodedOn);
        }
        Assert.Single(_host.Web.Requests);
    }

    [Fact]
    public void A_damaged_cached_copy_is_dropped_and_fetched_again_at_once_with_progress()
    {
        FetchAndComplete(Url, 1);
        var copy = Assert.Single(CachedFiles);
        // Overwrites the copy in place, so the cache still finds a file for this version and
        // learns that it is bad only on reading it.
        _host.Files.WriteAllBytes(copy, BundleFixtures.Text("no longer a zip"));

        var again = Cache.Fetch(Url, 1);
        // The same Fetch call has already begun the download, so the caller sees an ordinary
        // running fetch with progress and no error.
        Assert.False(again.IsDone);
        _host.Web.SetProgress(0.5f);
        Assert.Equal(0.5f, again.Progress);
        _host.Web.CompleteAll();
        Assert.Null(again.Error);
        Assert.NotNull(again.Bundle!.LoadAsset<GameObject>("chair"));
        Assert.Equal(2, _host.Web.Requests.Count);
        Assert.Single(CachedFiles);
    }

    [Fact]
    public void Another_version_fetches_again_and_replaces_the_older_copy()
    {
        FetchAndComplete(Url, 1);
        var before = CachedFiles.Single();
        var v2 = FetchAndComplete(Url, 2);
        Assert.NotNull(v2.Bundle);
        Assert.Equal(2, _host.Web.Requests.Count);
        // The old file is gone and one remains, so versions of a URL do not pile up on disk.
        Assert.DoesNotContain(before, CachedFiles);
        Assert.Single(CachedFiles);
    }

    [Fact]
    public void Clearing_empties_the_cache_so_the_next_fetch_downloads()
    {
        FetchAndComplete(Url, 1);
        Assert.True(Cache.ClearCache());
        Assert.Empty(CachedFiles);
        // The request is sent by Fetch itself, so it is counted below although it is left
        // unfinished.
        Assert.False(Cache.Fetch(Url, 1).IsDone);
        Assert.Equal(2, _host.Web.Requests.Count);
    }

    /// <summary>
    /// Code 0 stands for a host that cannot be reached, with no HTTP status, and its own message is
    /// passed on. A real status is reported as a status line.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(0)]
    public void A_failed_download_reports_its_error_and_leaves_nothing_in_the_cache(int code)
    {
        _host.Web.Route(Url, code == 0 ? FakeResponse.Unreachable("Cannot connect to destination host") : FakeResponse.Status(code));
        var d = FetchAndComplete(Url, 1);
        Assert.Null(d.Bundle);
        Assert.Equal(code == 0 ? "Cannot connect to destination host" : "HTTP/1.1 404", d.Error);
        Assert.Empty(CachedFiles);
        Assert.Contains(_host.Log.Lines, l => l.Contains("Bundle chair.model could not be fetched"));
    }

    [Fact]
    public void A_downloaded_file_that_is_no_bundle_is_not_kept()
    {
        // The download itself succeeds, as an error page sent with status 200 would. The content
        // must be read before it is kept, and the second fetch has to ask the web again.
        _host.Web.Route(Url, FakeResponse.Ok("<html>not found</html>"));
        var d = FetchAndComplete(Url, 1);
        Assert.Null(d.Bundle);
        Assert.NotNull(d.Error);
        Assert.Empty(CachedFiles);
        FetchAndComplete(Url, 1);
        Assert.Equal(2, _host.Web.Requests.Count);
    }

    /// <summary>
    /// Disposing ends the fetch as done without a bundle, and completing the web afterwards must
    /// not write a file.
    /// </summary>
    [Fact]
    public void Releasing_a_running_fetch_cancels_it_and_keeps_nothing()
    {
        var d = Cache.Fetch(Url, 1);
        d.Dispose();
        _host.Web.CompleteAll();
        Assert.True(d.IsDone);
        Assert.Null(d.Bundle);
        Assert.Empty(CachedFiles);
    }

    [Fact]
    public void Unfinished_fetches_of_an_earlier_run_are_swept_away()
    {
        _host.Files.CreateDirectory("/cache/bundles");
        _host.Files.WriteAllBytes("/cache/bundles/0123.v1.part1", [1, 2, 3]);
        // Building a cache over the same files is enough to remove the leftover part file, with no
        // fetch needed.
        var cache = new BundleCache(_host.Web, _host.Files, _host.Pictures, _host.Log);
        Assert.True(cache.Ready);
        Assert.Empty(CachedFiles);
    }

    [Fact]
    public void Load_from_file_names_the_bundle_after_the_file()
    {
        _host.Files.CreateDirectory("/data/7/media");
        _host.Files.WriteAllBytes("/data/7/media/chair.model", BundleFixtures.Chair().ToArray());
        Assert.Equal("chair.model", Cache.LoadFromFile("/data/7/media/chair.model")!.Name);
        // A missing file gives null and a log line, not an exception.
        Assert.Null(Cache.LoadFromFile("/data/7/media/missing.model"));
        Assert.Contains(_host.Log.Lines, l => l.Contains("missing.model could not be loaded: the file does not exist"));
    }
}
