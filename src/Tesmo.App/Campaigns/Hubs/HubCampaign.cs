using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Hubs;

/// <summary>
/// Opens a hub's own ground model or face mask: a campaign of the feed, named by the hub's
/// bundle, shown in scene 1 or 2 as its card would, its media fetched first when missing.
/// </summary>
public static class HubCampaign
{
    public static void Open(Component button, string objectName, int scene, bool clean)
    {
        // A hub without a campaign of its own leaves the scene to show what it was given last.
        if (objectName.Length == 0)
        {
            Leave(button, scene, clean);
            return;
        }
        var type = scene == 1 ? ObjectTypes.GroundModel : ObjectTypes.VirtualMask;
        var feed = NewsfeedDownloader.GetInstance;
        var nf = feed?.newsFeedData.FirstOrDefault(n => n.object_name == objectName && n.object_type == type);
        if (feed is null || nf is null)
        {
            // Better no step at all than an empty scene.
            button.Services.Log.Error($"The hub's {type} campaign {objectName} is not in the feed");
            return;
        }
        // Run by the main scene's feed, so the fetch ends with that scene and outlives the hub.
        feed.StartCoroutine(MediaStore.EnsureFileCor(button.Services, nf, () =>
        {
            var prefs = feed.Services.Prefs;
            prefs.SetString(PrefKeys.CampainId, nf.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetString(PrefKeys.CampainName, nf.object_name);
            Leave(feed, scene, clean);
        }));
    }

    private static void Leave(Component from, int scene, bool clean)
    {
        if (clean) from.FindObjectOfType<ABManager>()?.Clean();
        from.Runtime.LoadSceneAsync(scene);
    }
}
