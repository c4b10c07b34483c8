using Tesmo.App.Catalogue;
using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>Receives launch links and opens the campaign they name, at once or after the feed's parse.</summary>
public sealed class DeepLink : Component
{
    public static DeepLink? Instance { get; private set; }
    public static bool isFirst = true;

    public string deeplinkURL = "";
    public bool isFirstLaunch = true;

    protected override void Awake()
    {
        if (!isFirst) return;
        isFirst = false;
        if (Instance is not null)
        {
            isFirstLaunch = false;
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Services.Device.LinkReceived += onDeepLinkActivated;
        var link = Services.Device.LaunchLink;
        if (link.Length > 0) onDeepLinkActivated(link);
        else deeplinkURL = "[none]";
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Services.Device.LinkReceived -= onDeepLinkActivated;
        Instance = null;
    }

    /// <summary>Forgets the receiver between runs of a test host.</summary>
    public static void ResetForNewRun()
    {
        Instance = null;
        isFirst = true;
    }

    /// <summary>The campaign name of a link: between the first "?" and the next one, or the end.</summary>
    public static string? CampaignName(string url)
    {
        var q = url.IndexOf('?');
        if (q < 0) return null;
        var rest = url[(q + 1)..];
        var next = rest.IndexOf('?');
        return next < 0 ? rest : rest[..next];
    }

    public void onDeepLinkActivated(string url)
    {
        deeplinkURL = url;
        var name = CampaignName(url);
        if (name is null) return;
        Services.Log.Info(name);
        Services.Log.Info(isFirstLaunch ? "True" : "False");
        if (isFirstLaunch)
        {
            if (NewsfeedDownloader.GetInstance is { } feed) feed.campaignToOpenFromDeepLink = name;
        }
        else if (NewsfeedDownloader.GetInstance?.GetNewsfeedItemWithName(name) is { } nf)
        {
            GuiManager.GetInstance?.OpenNFCard(nf);
        }
        isFirstLaunch = false;
    }
}
