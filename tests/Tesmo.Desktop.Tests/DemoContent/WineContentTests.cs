/*
 * Builds the demo wine bundle in memory, reads it through a headless host that knows the app's
 * content types, and checks what comes out. One test follows the links from the root object's
 * marker to its controller and wines, a second feeds in lists of chosen lengths to see which the
 * host refuses, and a third compares the campaign server's clip lengths with the wine delays. Each
 * bundle test makes its own host, so log lines from one load can't satisfy another's check.
 */
using Tesmo.App;
using Tesmo.App.Campaigns.Wine;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.DemoServer.Content;
using Tesmo.DemoServer.Content.Models;
using Tesmo.Engine;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The demo wine campaign: its bundle as the app reads it, and the clips the campaign server makes for it.</summary>
[Collection(InProcessAppCollection.Name)]
public class WineContentTests
{
    private static HeadlessHost AppHost()
    {
        var host = new HeadlessHost();
        // Registration comes before any load, because the bundle's root carries components such as
        // BodegraMarker that belong to the app.
        AppBootstrap.RegisterContentTypes(host.Bundles.Registry);
        return host;
    }

    [Fact]
    public void The_wine_bundle_loads_with_six_wines_each_with_its_delay_and_its_pictures()
    {
        var host = AppHost();
        var bundle = host.Bundles.LoadFromMemory("bodegra_wino.zip", WineCellar.Build("bodegra_wino", 1).ToArray());
        // The host's log becomes the failure message, so a refused bundle shows its reason.
        Assert.True(bundle is not null, string.Join("\n", host.Log.Lines));
        var root = bundle.LoadAsset<GameObject>("bodegra_wino")!;
        var marker = root.GetComponent<BodegraMarker>()!;
        var controller = root.GetComponent<VinotraxController>()!;
        Assert.Same(controller, marker.bodegraController);
        Assert.Equal(WineList.Delays, marker.timeDelayToShowVineMenu);
        Assert.Equal(6, controller.bodegraVines.Length);
        Assert.All(controller.bodegraVines, v => Assert.NotNull(v.dishImage?.Texture));
        Assert.Equal("CRIANZA", controller.bodegraVines[3].vineVideoName.ToUpperInvariant());
    }

    [Theory]
    [InlineData(7, 6, false)]
    [InlineData(6, 7, true)]
    [InlineData(2, 2, true)]
    public void A_wine_list_longer_than_its_delays_refuses_the_bundle_when_it_is_read(int wines, int delays, bool loads)
    {
        var host = AppHost();
        // The modulo lets the list outgrow WineList.All by starting again at its first wine, while
        // the index keeps the video names distinct.
        var list = Enumerable.Range(0, wines).Select(i => WineList.All[i % WineList.All.Length] with { VideoName = "wine" + i }).ToList();
        var bytes = WineCellar.Build("bodegra_wino", list, Enumerable.Repeat(10f, delays).ToArray(), 1).ToArray();
        Assert.Equal(loads, host.Bundles.LoadFromMemory("bodegra_wino.zip", bytes) is not null);
        // Checked both ways: the message must be there on refusal and absent on success. With 7
        // wines and 6 delays it has to name both numbers; a spare delay, as in 6 and 7, is no
        // error.
        Assert.Equal(!loads, host.Log.Lines.Any(l => l.Contains($"the wine list has {wines} wines but timeDelayToShowVineMenu only {delays} delays")));
    }

    [Fact]
    public void The_campaign_server_makes_every_clip_the_experience_names_long_enough_for_its_timed_reveals()
    {
        var clips = CampaignServerData.Load().Assets.Where(a => a.Path.StartsWith("wina/", StringComparison.Ordinal))
            .ToDictionary(a => a.Path["wina/".Length..], a => a.Seconds);
        foreach (var name in new[] { "JESTEM", "DIABEL", "POZNAJ2", "BODEGRA", "PIEKIELNIE" }) Assert.True(clips[name + ".mp4"] > 0, name);
        Assert.True(clips["LEGENDY.mp4"] >= 35);
        Assert.True(clips[WineCellar.FilmClip] > 0);
        // Wine and delay are paired by index. A wine with a delay of 10 needs a clip of at least
        // 15 seconds, found under its upper-cased video name.
        for (int i = 0; i < WineList.All.Length; i++)
            Assert.True(clips[WineList.All[i].VideoName.ToUpperInvariant() + ".mp4"] >= WineList.Delays[i] + 5, WineList.All[i].Name);
    }
}
