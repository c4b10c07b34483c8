using Tesmo.App.Catalogue;
using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>Receives launch links and opens the campaign they name, at once or after the feed's parse.</summary>
public sealed class DeepLink : Component
{
    private static readonly RuntimeLocal<DeepLink?> Receivers = new(null);
    private static readonly RuntimeLocal<bool> FirstWake = new(true);

    /// <summary>The running runtime's receiver.</summary>
    public static DeepLink? Instance => Receivers.Value;

    /// <summary>No receiver has woken yet in the running runtime.</summary>
    public static bool isFirst
    {
        get => FirstWake.Value;
        set => FirstWake.Value = value;
    }

    public string deeplinkURL = "";
    public bool isFirstLaunch = true;

    protected override void Awake()
    {
        if (!FirstWake[Runtime]) return;
        FirstWake[Runtime] = false;
        if (Receivers[Runtime] is not null)
        {
            isFirstLaunch = false;
            Runtime.Destroy(GameObject);
            return;
        }
        Receivers[Runtime] = this;
        Services.Device.LinkReceived += onDeepLinkActivated;
        var link = Services.Device.LaunchLink;
        if (link.Length > 0) onDeepLinkActivated(link);
        else deeplinkURL = "[none]";
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Receivers[Runtime] != this) return;
        Services.Device.LinkReceived -= onDeepLinkActivated;
        Receivers[Runtime] = null;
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
