using System.Collections;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// Scene 1's loader: reads the chosen campaign's model bundle from its media folder and hangs the
/// model under the placement's object, which stays hidden until the user places it.
/// </summary>
public sealed class LoadGroundModelFromMemory : Component
{
    public Canvas canvasWaiting = null!;
    public PlaceOnPlane placeOnPlane = null!;
    public ContentNotice notice = null!;
    public AssetBundle? bundle;

    /// <summary>The model copied under the placed object, once loaded.</summary>
    public GameObject? model;

    protected override void Start()
    {
        if (!Services.Prefs.HasKey(PrefKeys.CampainId))
        {
            Fail(ContentNotice.NoCampaign, "No campaign chosen for the ground-plane scene");
            return;
        }
        Stats.GetInstance?.ObjectScannedStart(Services.Prefs.GetString(PrefKeys.CampainName));
        StartCoroutine(DownloadGroundModel());
    }

    public IEnumerator DownloadGroundModel()
    {
        canvasWaiting.Enabled = true;
        if (MediaFile.Folder(Services) is not { } folder)
        {
            canvasWaiting.Enabled = false;
            yield break;
        }
        var file = MediaFile.First(Services, folder);
        if (file is null || !Services.Files.FileExists(file))
        {
            Fail(ContentNotice.ContentFailed, "The media folder holds no file: " + folder);
            yield break;
        }
        // Read off the main loop: unpacking and decoding pictures would hold the frame.
        using var reading = Services.Bundles.ReadFile(file);
        yield return reading;
        bundle = reading.Bundle;
        if (bundle is null)
        {
            Fail(ContentNotice.ContentFailed, "The media file is no model bundle: " + file);
            yield break;
        }
        yield return null;
        var dot = bundle.Name.IndexOf('.');
        var assetName = dot < 0 ? bundle.Name : bundle.Name[..dot];
        if (bundle.LoadAsset<GameObject>(assetName) is not { } asset || placeOnPlane.placedObject is null)
        {
            bundle.Unload(true);
            Fail(ContentNotice.ContentFailed, $"The bundle {bundle.Name} has no model \"{assetName}\"");
            yield break;
        }
        model = Runtime.Instantiate(asset, placeOnPlane.placedObject);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        bundle.Unload(false);
        canvasWaiting.Enabled = false;
    }

    // With nothing to place, the hints to find and tap the floor go too.
    private void Fail(string text, string why)
    {
        placeOnPlane.Enabled = false;
        placeOnPlane.panelScan.SetActive(false);
        placeOnPlane.panelTap.SetActive(false);
        notice.Show(canvasWaiting, text, why);
    }
}
