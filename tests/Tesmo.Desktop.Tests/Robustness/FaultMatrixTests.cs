/*
 * Sets one fault at a time on the demo server, steps the app in this process until the affected
 * request settles, then checks what it shows, logs and leaves on disk. Matrix supplies the pairs
 * of site and fault, the theory branches on the site, and the crash and file checks at its end run
 * for every pair. Feed and picture faults are set before the news list is awaited; the other
 * branches load the list first, so that the fault meets its own request and not the start. The
 * fault settings live on a server the cases share, so each case must clear them when it ends.
 */
using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.DemoServer;
using Tesmo.Desktop.Video;
using Tesmo.Desktop.Tests.EndToEnd;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Every kind of request the app makes, against every way the server can break it: the app never
/// crashes, shows the error path the user is owed, and never leaves a partial file under a final name.
/// </summary>
[Collection(InProcessAppCollection.Name)]
public sealed class FaultMatrixTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string Campaign = "FREDEK_MASKA";
    /// <summary>
    /// xUnit builds the class anew for each case, so each starts with a folder of its own and the
    /// file checks see nothing from the case before.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned and its app is disposed. The server outlives the
    /// case, so a fault or a media rate left set would reach the next one.
    /// </summary>
    public void Dispose()
    {
        demo.Server.Faults.Reset();
        demo.Server.Faults.MediaRate = 0;
        _folder.Dispose();
    }

    public static TheoryData<FaultSite, Fault> Matrix()
    {
        var cases = new TheoryData<FaultSite, Fault>();
        // Pairs come from the enums, so a new site or fault joins the matrix by itself as long as
        // CanSet accepts it. A new site also needs its own branch in the theory's switch, which
        // has no default.
        foreach (var site in Enum.GetValues<FaultSite>())
            foreach (var fault in Enum.GetValues<Fault>())
                if (fault != Fault.None && DemoFaults.CanSet(site, fault)) cases.Add(site, fault);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Matrix))]
    public void The_app_takes_each_fault_on_its_error_path(FaultSite site, Fault fault)
    {
        var faults = demo.Server.Faults;
        faults.MediaRate = 0;
        // Set before the app is built, so that its first feed request already meets the fault.
        if (site == FaultSite.Feed) faults[site] = fault;
        using var app = new RealNetworkApp(demo.Url, _folder.Path, video: site == FaultSite.MarkerVideo ? new FfmpegVideoService(_ => { }) : null);

        switch (site)
        {
            case FaultSite.Feed:
                FeedFault(app, fault, faults);
                break;
            case FaultSite.Pictures:
                faults[site] = fault;
                app.RunUntil(() => app.News.Count > 0, "the news list");
                // A picture that fails also gets a texture, the empty photo, so a non-null texture
                // means settled and not loaded.
                app.RunUntil(() => app.News.All(e => e.newsFeedPicture.Texture is not null), "every picture to settle");
                Assert.All(app.News, e => Assert.Same(app.Gui.emptyPhoto, e.newsFeedPicture.Texture));
                Assert.DoesNotContain(Directory.EnumerateFiles(app.DataDir, "*", SearchOption.AllDirectories), f => f.Contains("/newsfeed/"));
                break;
            case FaultSite.Media:
                app.RunUntil(() => app.News.Count > 0, "the news list");
                faults[site] = fault;
                // Garbage is the one fault that counts as success here: the app is expected to
                // keep the body as it came, without judging its content.
                Download(app, expectSuccess: fault == Fault.Garbage);
                break;
            case FaultSite.ScanReport:
                app.RunUntil(() => app.News.Count > 0, "the news list");
                faults[site] = fault;
                // Counted before sending, because the wait looks for an error beyond those the log
                // already holds.
                var errors = app.Log.Errors.Count();
                SendScanReport();
                app.RunUntil(() => app.Log.Errors.Count() > errors || app.Log.Infos.Contains(Campaign + " stats +"), "the scan report to end");
                Assert.Equal(fault == Fault.Garbage, app.Log.Infos.Contains(Campaign + " stats +"));
                break;
            case FaultSite.MarkerVideo:
                MarkerVideo(app, faults, fault);
                break;
            case FaultSite.Gallery:
                Gallery(app, faults, fault);
                break;
            case FaultSite.Panorama:
                Panorama(app, faults, fault);
                break;
            case FaultSite.Bundle:
                Bundle(app, faults, fault);
                break;
        }

        Assert.Empty(app.Crashes);
        Assert.Empty(PartialFiles(app));
        // Only the two folders the app was given may exist at the top level; sorted, since the
        // file system promises no order.
        Assert.Equal(["cache", "data"], Directory.GetFileSystemEntries(_folder.Path).Select(e => Path.GetFileName(e)).Order());
    }

    [Fact]
    public async Task A_huge_picture_already_in_the_cache_shows_as_the_empty_photo_and_the_start_goes_on()
    {
        var faults = demo.Server.Faults;
        // The oversized picture is fetched from the server itself under the fault, which is then
        // lifted so that the first app caches ordinary pictures.
        faults[FaultSite.Pictures] = Fault.HugePicture;
        using var http = new HttpClient();
        var huge = await http.GetByteArrayAsync(demo.Url + "/storage_virtualmask/newsfeed/any.png");
        faults[FaultSite.Pictures] = Fault.None;
        using (var first = new RealNetworkApp(demo.Url, _folder.Path))
        {
            first.RunUntil(() => first.News.Count > 0, "the news list");
            // The list's first campaign: its entry is in view at the start.
            var nf = first.Feed.newsList[0];
            first.RunUntil(() => File.Exists(Path.Combine(first.DataDir, nf.id.ToString(), "newsfeed", nf.t.main_photo)), "the picture to be cached");
            // As if an earlier version had cached it.
            File.WriteAllBytes(Path.Combine(first.DataDir, nf.id.ToString(), "newsfeed", nf.t.main_photo), huge);
        }

        // Same folder as the first app, which is disposed by now, so this start finds the
        // oversized file where it expects its cached picture.
        using var app = new RealNetworkApp(demo.Url, _folder.Path);
        app.RunUntil(() => app.News.Count > 0, "the news list");
        app.RunUntil(() => app.News.All(e => e.newsFeedPicture.Texture is not null), "every picture to settle");

        var entry = app.News.Single(e => e.nf.id == app.Feed.newsList[0].id);
        Assert.Same(app.Gui.emptyPhoto, entry.newsFeedPicture.Texture);
        // One bad cache entry must not cost the others: at least one campaign still shows a real
        // picture.
        Assert.Contains(app.News, e => e.newsFeedPicture.Texture != app.Gui.emptyPhoto);
        // Shows that the picture was turned down for its size: 16000 x 16000 is 256 million
        // pixels, about a gigabyte at four bytes each.
        Assert.Contains(app.CodecLog, l => l.StartsWith("Picture refused, 16000 x 16000"));
        Assert.Empty(app.Crashes);
    }

    private static void FeedFault(RealNetworkApp app, Fault fault, DemoFaults faults)
    {
        if (fault == Fault.Garbage)
        {
            // A body that is not a list of campaigns ends the parse quietly, with the lists empty.
            app.RunUntil(() => app.Log.Errors.Any(e => e.StartsWith("Feed is not a list")), "the parse to give up");
            Assert.Empty(app.News);
            return;
        }
        app.RunUntil(() => app.Popup == Messages.FeedFailed, "the feed's error popup");
        Assert.True(app.Gui.canvasSplash.Enabled);
        Assert.Empty(app.News);
        // The retry goes on: once the server behaves, the catalogue arrives.
        faults[FaultSite.Feed] = Fault.None;
        // The same app instance recovers: the test only lifts the fault and keeps stepping,
        // without a restart or a tap.
        app.RunUntil(() => app.News.Count > 0, "the news list after the retry");
        Assert.False(app.Gui.canvasSplash.Enabled);
    }

    private static void SendScanReport()
    {
        var stats = Tesmo.App.Capture.Stats._instance!;
        // The report runs as a coroutine, so the caller has to go on stepping the app until the
        // log shows how it ended.
        stats.StartCoroutine(stats.SendStatsToPW(Campaign));
    }

    private static void Download(RealNetworkApp app, bool expectSuccess)
    {
        var nf = app.Feed.GetNewsfeedItemWithName(Campaign)!;
        app.Gui.OpenNFCard(nf);
        app.Card.DownloadFile();
        // Both conditions are needed: the overlay gone and a message up, whichever message it is,
        // so that a wrong outcome fails the next check instead of timing out.
        app.RunUntil(() => !app.Gui.canvasWaiting.Enabled && app.Popup.Length > 0, "the download to end");
        Assert.Equal(expectSuccess ? Messages.FileDownloaded : Messages.FileFailed, app.Popup);
        // A failed download may leave no media folder at all, which counts as empty. The exact
        // comparison also catches a stray file beside media_1.
        var media = Directory.Exists(Path.Combine(app.DataDir, nf.id.ToString(), "media"))
            ? Directory.GetFiles(Path.Combine(app.DataDir, nf.id.ToString(), "media")).Select(Path.GetFileName).ToArray()
            : [];
        Assert.Equal(expectSuccess ? [nf.t.media_1] : [], media);
    }

    private static Newsfeed Listed(RealNetworkApp app, string name)
    {
        // The lookup needs a loaded feed. Callers set their fault only after this returns, so the
        // list itself arrives undisturbed.
        app.RunUntil(() => app.News.Count > 0, "the news list");
        return app.Feed.GetNewsfeedItemWithName(name)!;
    }

    /// <summary>A clip that cannot be had never plays, and the close takes the waiting overlay with it.</summary>
    private static void MarkerVideo(RealNetworkApp app, DemoFaults faults, Fault fault)
    {
        var url = MarkerMedia.Content(Listed(app, "BURSZTYN_ZWIASTUN"))[0];
        faults[FaultSite.MarkerVideo] = fault;
        var movie = app.Gui.movieManager!;
        movie.FoundVideo(url);
        movie.PlayVideo();
        // Long enough for ffmpeg to give up on what ends; what never ends is still waiting.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 3 && movie.videoPlayer.Error is null) app.Step();
        // Holds whichever way the loop ended: with an error from the player, or after three
        // seconds without one.
        Assert.False(movie.videoPlayer.IsPlaying);
        app.Gui.ClickCloseAnyMarker();
        app.Step();
        Assert.False(app.Gui.canvasWaiting.Enabled);
    }

    /// <summary>A picture that cannot be had leaves the gallery's placeholder, and the gallery usable.</summary>
    private static void Gallery(RealNetworkApp app, DemoFaults faults, Fault fault)
    {
        var urls = MarkerMedia.Content(Listed(app, "PRYZMAT_GALERIA"));
        faults[FaultSite.Gallery] = fault;
        var gallery = app.Gui.galleryManager!;
        gallery.SetPictures(urls);
        gallery.StartCoroutine(gallery.LoadPicturesFromWWW(0));
        // The slot is filled on failure too, so the checks below go by the picture's width and the
        // logged error.
        app.RunUntil(() => gallery.pictures[0] is not null && !app.Gui.canvasWaiting.Enabled, "the gallery's picture to settle");
        // A missing texture gives a null width, which passes as well.
        Assert.NotEqual(GalleryPictureWidths, gallery.pictures[0]!.Texture?.Width);
        Assert.NotEmpty(app.Log.Errors);
    }

    private const int GalleryPictureWidths = 1600;

    /// <summary>A 360-degree photo that cannot be had is not shown, and the viewer's waiting ring goes.</summary>
    private static void Panorama(RealNetworkApp app, DemoFaults faults, Fault fault)
    {
        var urls = MarkerMedia.Panoramas(Listed(app, "PANORAMA_WIDOKI"));
        faults[FaultSite.Panorama] = fault;
        // Written before the scene loads, since the viewer is handed its photos through this
        // preference, as one comma-separated string.
        app.Prefs.SetString(PrefKeys.PhotoUrl360, string.Join(",", urls));
        app.Runtime.LoadScene(Viewer360Scene.Number);
        // One step lets the scene come up before its controller is looked for.
        app.Step();
        var viewer = app.Runtime.FindObjectOfType<SphereImageController>()!;
        app.RunUntil(() => viewer.pictures[0] is not null && !viewer.waitingRing.ActiveSelf, "the 360-degree photo to settle");
        Assert.NotEqual(2048, viewer.pictures[0]!.Width);
        Assert.NotEmpty(app.Log.Errors);
    }

    /// <summary>A bundle that cannot be had shows the error notice, and nothing of it stays in the cache.</summary>
    private static void Bundle(RealNetworkApp app, DemoFaults faults, Fault fault)
    {
        var url = MarkerMedia.Content(Listed(app, "DABROWA_SOFA"))[0];
        faults[FaultSite.Bundle] = fault;
        app.Gui.aBManager!.DownloadAndShowModel(url);
        // Waits for either ending, so a model shown by mistake fails the next line at once.
        app.RunUntil(() => app.Gui.canvasErrorInfo.Enabled || app.Gui.canvasModel.Enabled, "the bundle to end");
        Assert.True(app.Gui.canvasErrorInfo.Enabled);
        Assert.Empty(RobustnessRun.FilesUnder(Path.Combine(app.CacheDir, "bundles")));
    }

    /// <summary>Files under a campaign folder that are unfinished downloads or half-written pictures.</summary>
    public static IEnumerable<string> PartialFiles(RealNetworkApp app) =>
        Directory.EnumerateFiles(app.DataDir, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith("_temp", StringComparison.Ordinal) || f.EndsWith(".tesmo-writing", StringComparison.Ordinal));
}
