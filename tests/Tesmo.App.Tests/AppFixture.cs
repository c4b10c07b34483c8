using Tesmo.App.Capture;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests;

/// <summary>The app on a headless host, with a demo-like feed served by the fake web.</summary>
public sealed class AppFixture
{
    public const string Admin = "https://admin.test";
    public const string Site = "https://site.test";
    public const string Campaigns = "http://campaigns.test";
    public static readonly string FeedUrl = Admin + "/api/target.php?load_newsfeed";
    public static readonly string StatsUrl = Admin + "/api/target.php?updateScanNumber";
    public const string Tester32a = "0123456789abcdef0123456789abcdef";
    public const string TesterGuid = "01234567-89AB-CDEF-0123-456789ABCDEF";

    public AppFixture(string? feed = null, string deviceId = "headless-device", IArSimulator? ar = null)
    {
        Host = new HeadlessHost(ar: ar);
        Host.Device.UniqueId = deviceId;
        AppBootstrap.Install(Host.Runtime, new AppSettings
        {
            AdminServerUrl = Admin, SiteUrl = Site, CampaignServerUrl = Campaigns,
            TesterDeviceIds = [Tester32a, "fedcba9876543210fedcba9876543210", TesterGuid],
        });
        if (feed is not null) Host.Web.Route(FeedUrl, FakeResponse.Ok(feed));
    }

    public HeadlessHost Host { get; }
    public MemoryLog Log => Host.Log;
    public MemoryFileSystem Files => Host.Files;
    public MemoryPreferenceStore Prefs => Host.Prefs;
    public FakeWebRequests Web => Host.Web;

    public GuiManager Gui => GuiManager._instance!;
    public NewsfeedDownloader Feed => NewsfeedDownloader._instance!;
    public NewsfeedCard Card => Gui.canvasNewsfeedCard.GameObject.GetComponent<NewsfeedCard>()!;
    public FavouriteManager Favs => Host.Runtime.FindObjectOfType<FavouriteManager>()!;
    public Stats Stats => Stats._instance!;
    public PopupMessage Popup => PopupMessage._instance!;

    public List<NewsfeedItem> News => InView(Gui.listNewsParent).Select(c => c.GetComponent<NewsfeedItem>()!).ToList();
    public List<NewsfeedFavouriteItem> Favourites => Live(Gui.listFavouriteParent).Select(c => c.GetComponent<NewsfeedFavouriteItem>()!).ToList();
    public List<NFBigListItem> Section(int index) => InView(Gui.searchParentItem[index]).Select(c => c.GetComponent<NFBigListItem>()!).ToList();

    /// <summary>The card's shown action buttons: "O" open, "D" download, "U" update.</summary>
    public string CardButtons =>
        (Card.buttonOpen.ActiveSelf ? "O" : "") + (Card.buttonDownload.ActiveSelf ? "D" : "") + (Card.buttonUpdate.ActiveSelf ? "U" : "");

    /// <summary>Skips the intro and the information canvas, as on every start after the first.</summary>
    public AppFixture Returning()
    {
        Host.Prefs.SetString(PrefKeys.FirstRun, "true");
        Host.Prefs.SetInt(PrefKeys.IsFirst, 1);
        return this;
    }

    public AppFixture Start(int frames = 10)
    {
        AppBootstrap.Start(Host.Runtime);
        Host.Step(frames);
        return this;
    }

    /// <summary>Loads the main scene again, as coming back from an AR scene does.</summary>
    public AppFixture Restart(int frames = 10)
    {
        Host.Runtime.LoadScene(0);
        Host.Step(frames);
        return this;
    }

    public string MediaFolder(int id) => $"/data/{id}/media";
    public string PictureFolder(int id) => $"/data/{id}/newsfeed";

    /// <summary>Puts a file in the in-memory data folder, creating its folder.</summary>
    public void PutFile(string path, byte[]? bytes = null)
    {
        Files.CreateDirectory(path[..path.LastIndexOf('/')]);
        Files.WriteAllBytes(path, bytes ?? [1, 2, 3]);
    }

    /// <summary>No exception escaped into a lifecycle call or a routine.</summary>
    public void AssertNoCrash() =>
        Assert.DoesNotContain(Log.Errors, e => e.Contains("Exception") || e.Contains("ended with an error"));

    private static IEnumerable<Engine.GameObject> Live(Engine.GameObject parent) =>
        parent.Children.Where(c => !c.DestroyQueued && !c.IsDestroyed);

    /// <summary>The news entry of a listed record, with the list scrolled to it.</summary>
    public NewsfeedItem NewsEntry(int id)
    {
        ScrollNewsTo(Feed.newsList.FindIndex(n => n.id == id));
        return News.Single(n => n.campainId == id);
    }

    /// <summary>Scrolls the news list to the entry at an index and lets it fill.</summary>
    public void ScrollNewsTo(int index)
    {
        var list = Gui.listNewsParent.GetComponent<Engine.UI.VirtualList>()!;
        Gui.listNewsParent.Parent!.GetComponent<Engine.UI.ScrollList>()!.ScrollTo(list.PositionOf(index));
        Host.Step(3);
    }

    /// <summary>The entries a long list holds now (those in or near its view), in list order.</summary>
    public static IEnumerable<Engine.GameObject> InView(Engine.GameObject content)
    {
        var list = content.GetComponent<Engine.UI.VirtualList>()!;
        return list.Entries.OrderBy(list.IndexOf);
    }
}
