/*
 * Measures the stages between feed text and filled lists, each as its own benchmark. Setup builds
 * one feed and keeps it as a bare JSON array, as wrapped text and as parsed records, so each
 * benchmark starts from just the form it needs. FeedToLists also needs a running main scene, which
 * StartMainScene must put up before each call; the other benchmarks only need Setup.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tesmo.App;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine.Headless;

namespace Tesmo.Bench;

/// <summary>
/// Reading a large feed and deciding which records the lists show, up to the filled lists of the
/// main scene (pictures start loading and are not waited for), against a bare deserialize.
/// </summary>
[MemoryDiagnoser]
public class FeedBenchmarks
{
    private static readonly string[] Types = ["groundmodel", "virtualmask", "3dmodel", "gallery", "video", "link"];
    private static readonly string[] Testers = ["0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210", "01234567-89AB-CDEF-0123-456789ABCDEF"];
    private string _wrapped = "";
    private string _body = "";
    private Newsfeed[] _records = [];
    private HeadlessHost _host = null!;
    /// <summary>
    /// System.Text.Json skips public fields unless told to include them.
    /// </summary>
    private static readonly JsonSerializerOptions BareOptions = new() { IncludeFields = true };

    [Params(10_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same records in every run, so results can be compared.
        var rnd = new Random(7);
        // The query is lazy and draws from rnd as it is enumerated. Serialize walks it once; a
        // second walk would continue the random sequence and give different records.
        var list = Enumerable.Range(1, Records).Select(i => new
        {
            id = i, created_at = "2026-11-30 21:45:00", is_active = 1, is_private = rnd.Next(10) == 0 ? 1 : 0,
            show = rnd.Next(20) == 0 ? 0 : 1, adult_only = rnd.Next(15) == 0 ? 1 : 0, scans = rnd.Next(100_000),
            translations = new[] { new { language = "pl", campain_name = "k" + i, campaign_name = "Kampania numer " + i,
                main_photo = $"p{i}.jpg", main_photo_thumb = $"t{i}.png", main_video = "", short_desc = "Krótki opis kampanii z polskimi literami: zażółć gęślą jaźń.",
                long_desc = string.Concat(Enumerable.Repeat("Długi opis kampanii. ", 12)), media_1 = "mask.png", media_2 = "model.zip" } },
            object_type = Types[rnd.Next(Types.Length)], object_name = "CAMPAIGN_" + i,
            category = Categories.Names[rnd.Next(5)], time_campaign = "", start_date = "", end_date = "",
        });
        _body = JsonSerializer.Serialize(list);
        _wrapped = JsonHelper.Wrap(_body);
        _records = JsonHelper.FromJson<Newsfeed>(_wrapped);
    }

    [Benchmark(Baseline = true)]
    public int BareDeserialize() => JsonSerializer.Deserialize<Newsfeed[]>(_body, BareOptions)!.Length;

    /// <summary>The main scene, started on an empty feed, waiting for a parse.</summary>
    [IterationSetup(Target = nameof(FeedToLists))]
    public void StartMainScene()
    {
        _host = new HeadlessHost();
        AppBootstrap.Install(_host.Runtime, new AppSettings { AdminServerUrl = "https://admin.test", TesterDeviceIds = Testers });
        _host.Prefs.SetString(PrefKeys.FirstRun, "true");
        // The empty array answers the scene's own feed request, so the lists have no records until
        // the benchmark parses some.
        _host.Web.Route("https://admin.test/api/target.php?load_newsfeed", FakeResponse.Ok("[]"));
        AppBootstrap.Start(_host.Runtime);
        _host.Step(10);
    }

    [Benchmark]
    public int FeedToLists()
    {
        // The instance comes from the scene started in StartMainScene. An iteration setup makes
        // BenchmarkDotNet run one call per iteration by default, so no call meets lists filled by
        // an earlier one.
        var feed = NewsfeedDownloader._instance!;
        feed.ParseNewsFeedData(_wrapped);
        _host.Step();
        return feed.newsFeedData.Length;
    }

    [Benchmark]
    public int Parse() => JsonHelper.FromJson<Newsfeed>(_wrapped).Length;

    /// <summary>
    /// Works on records parsed in Setup, so the filter's cost is seen without the parse.
    /// </summary>
    [Benchmark]
    public int Filter()
    {
        int n = 0;
        foreach (var nf in _records)
            if (ListFilter.IsListed(nf, true, "headless-device", Testers)) n++;
        return n;
    }

    /// <summary>
    /// Parses anew but involves no scene, so what FeedToLists takes beyond this is the downloader
    /// and the lists.
    /// </summary>
    [Benchmark]
    public int ParseAndFilter()
    {
        int n = 0;
        foreach (var nf in JsonHelper.FromJson<Newsfeed>(_wrapped))
            if (ListFilter.IsListed(nf, true, "headless-device", Testers)) n++;
        return n;
    }
}
