using System.Collections;
using System.Text.Json;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>Fetches the feed, keeps its records, and fills the lists of the main scene.</summary>
public sealed class NewsfeedDownloader : Component
{
    private static readonly RuntimeLocal<NewsfeedDownloader?> Instances = new(null);

    /// <summary>The running runtime's instance.</summary>
    public static NewsfeedDownloader? _instance => Instances.Value;

    public GuiManager gui = null!;
    public Newsfeed[] newsFeedData = [];
    public FavouriteManager favManager = null!;
    public Sprite?[] catImages = new Sprite?[5];
    public bool isFavourite;
    public string campaignToOpenFromDeepLink = "";
    public Newsfeed? newsfeedItemE;
    public long fileSize;
    /// <summary>The listed records of the news list and of each search section, in feed order.</summary>
    public readonly List<Newsfeed> newsList = new();
    public readonly List<Newsfeed>[] searchLists = [new(), new(), new(), new(), new()];

    public static NewsfeedDownloader? GetInstance => AppHost.Instance(_instance);

    protected override void Awake() => Instances[Runtime] = this;

    protected override void OnDestroy()
    {
        if (Instances[Runtime] == this) Instances[Runtime] = null;
    }

    /// <summary>Fetch with a retry every second until it succeeds.</summary>
    public IEnumerator DownloadInitialJson()
    {
        gui.canvasSplash.Enabled = true;
        using var request = Services.Web.Get(Static.urlNewsFeed, new Dictionary<string, string> { ["Content-Type"] = "text" });
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            yield return new WaitForSeconds(1);
            StartCoroutine(DownloadInitialJson());
            Services.Log.Info(request.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Services.Log.Error(request.Error);
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FeedFailed);
            yield break;
        }
        gui.CheckIfAppRunForFirstTime();
        ParseNewsFeedData(JsonHelper.Wrap(request.Text));
    }

    public void ParseNewsFeedData(string json)
    {
        try
        {
            newsFeedData = Showable(JsonHelper.FromJson<Newsfeed>(json, line => Services.Log.Error("Feed " + line)));
        }
        catch (JsonException e)
        {
            Services.Log.Error("Feed is not a list of campaigns: " + e.Message);
            return;
        }
        IsFaceTrackingSupported();
        var deviceId = Services.Device.UniqueId;
        var testers = Static.Settings.TesterDeviceIds;
        foreach (var nf in newsFeedData)
        {
            if (!ListFilter.IsListed(nf, gui.isARCompatible, deviceId, testers)) continue;
            AddItemToSearchList(nf);
            isFavourite = favManager.isFavourite(nf.id);
            if (isFavourite)
            {
                var fav = Runtime.Instantiate(gui.listFavouriteItem, gui.listFavouriteParent).GetComponent<NewsfeedFavouriteItem>()!;
                fav.SetNewsfeedData(nf, true, GetCategorySprite(nf.category));
            }
            CheckSavedCampaings(nf);
            newsList.Add(nf);
        }
        ShowLists();
        var last = Services.Prefs.GetString(Core.PrefKeys.LastOpenedCampaign);
        if (Services.Prefs.HasKey(Core.PrefKeys.LastOpenedCampaign) && last.Length > 0)
        {
            if (GetNewsfeedItemWithName(last) is { } nf) gui.OpenNFCard(nf);
            Services.Prefs.SetString(Core.PrefKeys.LastOpenedCampaign, "");
        }
        Services.Log.Info("Newsfeeed downloader" + campaignToOpenFromDeepLink);
        if (campaignToOpenFromDeepLink.Length > 0)
        {
            if (GetNewsfeedItemWithName(campaignToOpenFromDeepLink) is { } nf) gui.OpenNFCard(nf);
            campaignToOpenFromDeepLink = "";
        }
        if (DeepLink.Instance is { } link) link.isFirstLaunch = false;
        DisableEmptyCategories();
    }

    /// <summary>
    /// Drops records that cannot be shown (no translation, or null in the array), so that neither
    /// the lists nor a lookup by name ever hands one to a card.
    /// </summary>
    private Newsfeed[] Showable(Newsfeed[] read)
    {
        var kept = new List<Newsfeed>(read.Length);
        foreach (var nf in read)
        {
            if (nf is null) Services.Log.Error("An empty campaign record is skipped");
            else if (nf.translations is not { Length: > 0 } || nf.translations[0] is null)
                Services.Log.Error($"Campaign {nf.id} \"{nf.object_name}\" has no translations and is skipped");
            else kept.Add(nf);
        }
        return kept.ToArray();
    }

    /// <summary>Puts the record in its search section; the section makes its entry once it comes into view.</summary>
    public void AddItemToSearchList(Newsfeed nf) => searchLists[SectionIndex(nf.category)].Add(nf);

    /// <summary>
    /// Hands the listed records to the news list and the search sections. Their entries are made
    /// and filled as they come into view, so a feed of thousands costs what a screenful does.
    /// </summary>
    private void ShowLists()
    {
        var news = gui.listNewsParent.GetComponent<VirtualList>()!;
        news.Bind = (o, i) =>
        {
            var nf = newsList[i];
            o.GetComponent<NewsfeedItem>()!.SetNewsfeedData(nf, favManager.isFavourite(nf.id), GetCategorySprite(nf.category));
        };
        news.SetCount(newsList.Count);
        for (int i = 0; i < gui.searchParentItem.Length; i++)
        {
            var records = searchLists[i];
            var section = gui.searchParentItem[i].GetComponent<VirtualList>()!;
            section.Bind = (o, at) => o.GetComponent<NFBigListItem>()!.SetNFBigListItemData(records[at]);
            section.SetCount(records.Count);
        }
    }

    /// <summary>Adds a saved-campaigns entry when the campaign's media file is on the device.</summary>
    public void CheckSavedCampaings(Newsfeed nf)
    {
        string fileName;
        if (nf.object_type == ObjectTypes.GroundModel) fileName = nf.t.media_2;
        else if (nf.object_type == ObjectTypes.VirtualMask) fileName = nf.t.media_1;
        else return;
        switch (isFileInMemory(fileName, nf.id))
        {
            case FileStatus.Exists: GenerateItemInSavedCampaign(nf, false); break;
            case FileStatus.Outdated: GenerateItemInSavedCampaign(nf, true); break;
        }
    }

    /// <summary>Appends one entry to the saved-campaigns list, sized by the last status check.</summary>
    public void GenerateItemInSavedCampaign(Newsfeed nf, bool isOutdated)
    {
        var item = Runtime.Instantiate(gui.listSavedItem, gui.listSavedParent).GetComponent<DownloadedCampainItem>()!;
        item.SetDataItem(nf.t.campaign_name, fileSize, nf.t.main_photo_thumb, nf, isOutdated);
    }

    /// <summary>The media file status, as the card's; also keeps the size of the file it is about in <see cref="fileSize"/>.</summary>
    public string isFileInMemory(string fileName, int campaignId)
    {
        var status = MediaStore.Status(Services.Files, fileName, campaignId, out var size);
        if (size is { } s) fileSize = s;
        return status;
    }

    public Sprite? GetCategorySprite(string? catName)
    {
        var i = Categories.IndexOf(catName);
        return i < 0 ? null : catImages[i];
    }

    public GameObject GetItemParent(string? catName) => gui.searchParentItem[SectionIndex(catName)];

    /// <summary>The search section of a category: its index, or the first section for an unknown one.</summary>
    private static int SectionIndex(string? catName) => Math.Max(0, Categories.IndexOf(catName));

    public Newsfeed? GetNewsfeedItemWithName(string name)
    {
        newsfeedItemE = newsFeedData.FirstOrDefault(n => n.object_name == name);
        return newsfeedItemE;
    }

    public void DisableEmptyCategories()
    {
        for (int i = 0; i < gui.searchParentItem.Length; i++)
        {
            var container = gui.searchParentItem[i];
            if (searchLists[i].Count > 0) continue;
            container.Parent?.Parent?.Parent?.SetActive(false);
            gui.catItems[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Writes the face tracking capabilities to the developer log.</summary>
    public static bool IsFaceTrackingSupported()
    {
        var s = AppHost.Services;
        if (s is null) return false;
        var providers = s.Ar.FaceTrackingProviders;
        if (providers.Count == 0)
        {
            s.Log.Info("Face Tracking is not supported.");
            return false;
        }
        var p = providers[0];
        static string B(bool b) => b ? "True" : "False";
        s.Log.Info("Face Tracking is supported, supportsEyeTracking: " + B(p.SupportsEyeTracking)
            + ", supportsFacePose: " + B(p.SupportsFacePose)
            + ", supportsFaceMeshNormals: " + B(p.SupportsFaceMeshNormals)
            + ", supportsFaceMeshUVs: " + B(p.SupportsFaceMeshUVs)
            + ", supportsFaceMeshVerticesAndIndices: " + B(p.SupportsFaceMeshVerticesAndIndices));
        return true;
    }

    /// <summary>Base URL of a campaign type's feed pictures and preview videos; empty for other types.</summary>
    public static string GetNewsfeedFolderUrl(string objectType) => objectType switch
    {
        ObjectTypes.GroundModel => Static.newsfeedFolderGroundModel,
        ObjectTypes.Gallery => Static.newsfeedFolderGallery,
        ObjectTypes.Video => Static.newsfeedFolderVideo,
        ObjectTypes.Model3d => Static.newsfeedFolder3dModel,
        ObjectTypes.VirtualMask => Static.newsfeedFolderVirtualmask,
        ObjectTypes.Link => Static.newsfeedFolderWww,
        _ => "",
    };
}
