using System.Collections;
using System.Globalization;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Store;

/// <summary>One entry of the saved-campaigns list: name, media size, thumbnail, Update and Delete.</summary>
public sealed class DownloadedCampainItem : Component
{
    public Text campainName = null!;
    public Text campainSize = null!;
    public string campainImageUrl = "";
    public GameObject downloadUpdate = null!;
    public RawImage campainImage = null!;
    public Newsfeed nf = null!;
    public string entryUrl = "";

    public void SetDataItem(string campainName, long campainSize, string campainImageUrl, Newsfeed nf, bool isOutdated)
    {
        this.nf = nf;
        // Named after its campaign, so automation and a look at the tree can tell the entries apart.
        GameObject.Name = "Saved_" + nf.object_name;
        this.campainName.Content = campainName;
        this.campainSize.Content = SizeText(campainSize);
        this.campainImageUrl = campainImageUrl;
        downloadUpdate.SetActive(isOutdated);
        StartCoroutine(DownloadCampainImage(nf.t.main_photo_thumb));
    }

    /// <summary>"&lt;1mb" below one megabyte, else the megabytes with one decimal in the current number format and "mb".</summary>
    public static string SizeText(long bytes)
    {
        var mb = (float)bytes * 9.536743e-7f;
        return mb < 1.0f ? "<1mb" : mb.ToString("F1", CultureInfo.CurrentCulture) + "mb";
    }

    private IEnumerator DownloadCampainImage(string? pictureName)
    {
        entryUrl = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type);
        return FeedPictureCache.Load(this, nf, pictureName, campainImage);
    }

    /// <summary>Deletes the campaign's media folder; its pictures stay. Any error leaves the entry in the list.</summary>
    public void DeleteSavedCampain()
    {
        var files = Services.Files;
        var folder = CampaignFolders.Media(files.DataPath, nf.id);
        try
        {
            var listed = files.ListFiles(folder);
            if (listed.Count == 0) throw new IOException($"No file to delete in '{folder}'.");
            files.DeleteFile(listed[0]);
            if (files.ListFiles(folder).Count > 0) throw new IOException($"The directory '{folder}' is not empty.");
            files.DeleteDirectory(folder);
        }
        catch (Exception e)
        {
            Services.Log.Error(e.Message);
            return;
        }
        Runtime.Destroy(GameObject);
    }

    public void UpdateOutdatedFile() => StartCoroutine(UpdateFile());

    /// <summary>Replaces the media file straight under its name, without progress or a popup on success.</summary>
    public IEnumerator UpdateFile()
    {
        var s = Services;
        var gui = GuiManager._instance!;
        gui.canvasWaiting.Enabled = true;
        yield return null;
        var (fileName, storage) = MediaStore.MediaOf(nf);
        var folder = CampaignFolders.Media(s.Files.DataPath, nf.id);
        var target = folder + "/" + fileName;
        if (!FileNames.IsPlain(fileName))
        {
            MediaStore.Fail(s, $"Media file name refused for campaign {nf.id}: \"{fileName}\"");
            yield break;
        }
        // An empty media folder has nothing to delete; the download still runs, so the screen never stays waiting.
        if (!MediaStore.TryFiles(s, () => { MediaStore.DeleteFirstFile(s.Files, folder); s.Files.CreateDirectory(folder); }))
        {
            MediaStore.Fail(s);
            yield break;
        }
        using var request = s.Web.Download(storage + "/" + fileName, target, removeFileOnAbort: true);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError) s.Log.Error(request.Error);
        else s.Log.Info("Download saved to: " + target.Replace('/', '\\') + "\r\n" + request.Error);
        gui.canvasWaiting.Enabled = false;
        downloadUpdate.SetActive(false);
    }
}
