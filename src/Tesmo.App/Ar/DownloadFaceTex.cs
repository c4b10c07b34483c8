using System.Collections;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Ar;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// Scene 2's loader: reads the chosen campaign's mask picture from its media folder and makes it
/// the texture of the face template's shared material, so every tracked face wears it.
/// </summary>
public sealed class DownloadFaceTex : Component
{
    public Canvas canvasWaiting = null!;
    public ArFaceManager arFManager = null!;
    public ContentNotice notice = null!;

    protected override void Start()
    {
        if (!Services.Prefs.HasKey(PrefKeys.CampainId))
        {
            notice.Show(canvasWaiting, ContentNotice.NoCampaign, "No campaign chosen for the face scene");
            return;
        }
        Stats.GetInstance?.ObjectScannedStart(Services.Prefs.GetString(PrefKeys.CampainName));
        StartCoroutine(DownloadFaceImage());
    }

    public IEnumerator DownloadFaceImage()
    {
        canvasWaiting.Enabled = true;
        if (MediaFile.Folder(Services) is { } folder)
        {
            var file = MediaFile.First(Services, folder);
            if (file is null)
            {
                notice.Show(canvasWaiting, ContentNotice.ContentFailed, "The media folder holds no file: " + folder);
                yield break;
            }
            // Read and decoded off the main loop, with the mipmaps a surface needs.
            var decode = Services.Pictures.DecodeForSurfacesAsync(() => Services.Files.ReadAllBytes(file), file);
            yield return decode;
            if (decode.Error is { } error) Services.Log.Error(error);
            var texture = decode.Texture;
            var material = arFManager.FacePrefab?.GetComponent<MeshRenderer>()?.SharedMaterial;
            if (texture is null || material is null)
            {
                notice.Show(canvasWaiting, ContentNotice.ContentFailed, "The media file is no picture: " + file);
                yield break;
            }
            material.MainTexture = texture;
        }
        canvasWaiting.Enabled = false;
    }
}
