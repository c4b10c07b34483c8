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

    /// <summary>
    /// For content that opens a campaign's AR scene itself: fetches the campaign's media file
    /// unless it is there already, then calls <paramref name="ready"/>; a failed fetch tells the user and does not call it.
    /// </summary>
    public static IEnumerator EnsureFileCor(EngineServices s, Newsfeed nf, Action ready)
    {
        var (fileName, _) = MediaOf(nf);
        var status = Status(s.Files, fileName, nf.id, out _);
        if (status == FileStatus.Exists)
        {
            ready();
            yield break;
        }
        // An older file is replaced, as the card's update would; a first download is listed as saved.
        bool update = status == FileStatus.Outdated, saved = false;
        yield return Download(s, nf, update, () => saved = true);
        if (!saved) yield break;
        if (!update) NewsfeedDownloader._instance?.CheckSavedCampaings(nf);
        if (GuiManager._instance is { } gui) gui.canvasWaiting.Enabled = false;
        ready();
    }

    private static IEnumerator Fetch(NewsfeedCard card, Newsfeed nf, bool update)
    {
        var saved = false;
        yield return Download(card.Services, nf, update, () => saved = true);
        if (!saved) yield break;
        card.ShowButtons(open: true, download: false, update: false);
        card.FindObjectOfType<Settings>()?.DisableUpdateButtonFromItem(nf.id);
        PopupMessage.GetInstance?.OpenInfoPopupWithMessage(update ? Messages.FileUpdated : Messages.FileDownloaded);
        if (!update) NewsfeedDownloader._instance?.CheckSavedCampaings(nf);
        GuiManager._instance!.canvasWaiting.Enabled = false;
    }

    /// <summary>Fetches the media file into the campaign's folder under a temporary name, then moves it in place; <paramref name="saved"/> is called once it is there.</summary>
    private static IEnumerator Download(EngineServices s, Newsfeed nf, bool update, Action saved)
    {
        var gui = GuiManager._instance!;
        gui.canvasWaiting.Enabled = true;
        yield return null;
        var folder = CampaignFolders.Media(s.Files.DataPath, nf.id);
        var (fileName, storage) = MediaOf(nf);
        // Refused before an update deletes the old file, so a bad name costs nothing.
        if (!FileNames.IsPlain(fileName))
        {
            Fail(s, $"Media file name refused for campaign {nf.id}: \"{fileName}\"");
            yield break;
        }
        if (update)
        {
            if (!TryFiles(s, () => DeleteFirstFile(s.Files, folder))) { Fail(s); yield break; }
            yield return null;
        }
        var url = storage + "/" + fileName;
        var target = folder + "/" + fileName;
        if (!TryFiles(s, () => s.Files.CreateDirectory(folder))) { Fail(s); yield break; }
        yield return null;
        using var request = s.Web.Download(url, FileNames.TempPath(target), removeFileOnAbort: true);
        gui.textLoadingProgress.GameObject.SetActive(true);
        while (!request.IsDone)
        {
            gui.textLoadingProgress.Content = ProgressText(request.DownloadProgress);
            yield return null;
        }
        gui.textLoadingProgress.GameObject.SetActive(false);
        if (request.IsNetworkError || request.IsHttpError) { Fail(s, request.Error); yield break; }
        if (!TryFiles(s, () => s.Files.Move(FileNames.TempPath(target), target))) { Fail(s); yield break; }
        s.Log.Info("Download saved to: " + target.Replace('/', '\\') + "\r\n" + request.Error);
        saved();
    }

    /// <summary>Deletes the first listed file of a media folder; a missing or empty folder has nothing to delete.</summary>
    internal static void DeleteFirstFile(IFileSystem files, string folder)
    {
        if (files.DirectoryExists(folder) && files.ListFiles(folder) is { Count: > 0 } old) files.DeleteFile(old[0]);
    }

    /// <summary>
    /// Runs a file step of a routine. Any failure (an I/O error, a refused permission, ...) is
    /// logged and reported as false, so the routine can close its overlay instead of ending with it up.
    /// </summary>
    internal static bool TryFiles(EngineServices s, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            s.Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>The one way a download or an update gives up: the overlay and progress closed, the reason logged, the user told.</summary>
    internal static void Fail(EngineServices s, string? error = null)
    {
        if (error is not null) s.Log.Error(error);
        if (GuiManager._instance is { } gui)
        {
            gui.textLoadingProgress.GameObject.SetActive(false);
            gui.canvasWaiting.Enabled = false;
        }
        PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.FileFailed);
    }
}
