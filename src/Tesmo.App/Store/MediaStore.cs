using System.Collections;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Store;

/// <summary>The status rule of a campaign's media file, and its download and update from the server.</summary>
public static class MediaStore
{
    /// <summary>The status text; <paramref name="size"/> is the length of the file the status is about, when there is one.</summary>
    public static string Status(IFileSystem files, string fileName, int campaignId, out long? size)
    {
        size = null;
        var folder = CampaignFolders.Media(files.DataPath, campaignId);
        if (!files.DirectoryExists(folder)) return FileStatus.Missing;
        if (FileNames.IsPlain(fileName) && files.FileExists(folder + "/" + fileName))
        {
            size = files.FileSize(folder + "/" + fileName);
            return FileStatus.Exists;
        }
        var listed = files.ListFiles(folder);
        if (listed.Count == 0) return FileStatus.Missing;
        size = files.FileSize(listed[0]);
        return FileStatus.Outdated;
    }

    /// <summary>The media file's name field and storage folder for a campaign type.</summary>
    public static (string FileName, string Folder) MediaOf(Newsfeed nf) =>
        nf.object_type == ObjectTypes.GroundModel
            ? (nf.t.media_2, Static.mediaFolderGroundModel)
            : (nf.t.media_1, Static.mediaFolderFaceMask);

    /// <summary>Progress as the card shows it: nearest whole percent, halves to the even neighbour.</summary>
    public static string ProgressText(float progress) =>
        ((short)Math.Round(progress * 100, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static IEnumerator DownloadFileCor(NewsfeedCard card, Newsfeed nf) => Fetch(card, nf, update: false);

    public static IEnumerator UpdateFileCor(NewsfeedCard card, Newsfeed nf) => Fetch(card, nf, update: true);

    private static IEnumerator Fetch(NewsfeedCard card, Newsfeed nf, bool update)
    {
        var s = card.Services;
        var gui = GuiManager._instance!;
        gui.canvasWaiting.Enabled = true;
        yield return null;
        var folder = CampaignFolders.Media(s.Files.DataPath, nf.id);
        var (fileName, storage) = MediaOf(nf);
        // Refused before an update deletes the old file, so a bad name costs nothing.
        if (!FileNames.IsPlain(fileName))
        {
            s.Log.Error($"Media file name refused for campaign {nf.id}: \"{fileName}\"");
            gui.canvasWaiting.Enabled = false;
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FileFailed);
            yield break;
        }
        if (update && s.Files.DirectoryExists(folder) && s.Files.ListFiles(folder) is { Count: > 0 } old)
        {
            try { s.Files.DeleteFile(old[0]); }
            catch (IOException e)
            {
                // Nothing else recovers the screen on this path, so close the overlay and say so.
                s.Log.Error(e.Message);
                gui.canvasWaiting.Enabled = false;
                PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FileFailed);
                yield break;
            }
            yield return null;
        }
        var url = storage + "/" + fileName;
        var target = folder + "/" + fileName;
        if (!s.Files.DirectoryExists(folder)) s.Files.CreateDirectory(folder);
        yield return null;
        using var request = s.Web.Download(url, FileNames.TempPath(target), removeFileOnAbort: true);
        gui.textLoadingProgress.GameObject.SetActive(true);
        while (!request.IsDone)
        {
            gui.textLoadingProgress.Content = ProgressText(request.DownloadProgress);
            yield return null;
        }
        gui.textLoadingProgress.GameObject.SetActive(false);
        if (request.IsNetworkError || request.IsHttpError)
        {
            s.Log.Error(request.Error);
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FileFailed);
        }
        else if (!TryMove(s, FileNames.TempPath(target), target))
        {
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FileFailed);
        }
        else
        {
            s.Log.Info("Download saved to: " + target.Replace('/', '\\') + "\r\n" + request.Error);
            card.ShowButtons(open: true, download: false, update: false);
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(update ? Messages.FileUpdated : Messages.FileDownloaded);
            if (!update) NewsfeedDownloader._instance?.CheckSavedCampaings(nf);
        }
        gui.canvasWaiting.Enabled = false;
    }

    /// <summary>Puts the finished download under its name; a failure is reported rather than ending the routine with the overlay up.</summary>
    private static bool TryMove(EngineServices s, string from, string to)
    {
        try
        {
            s.Files.Move(from, to);
            return true;
        }
        catch (IOException e)
        {
            s.Log.Error(e.Message);
            return false;
        }
    }
}
