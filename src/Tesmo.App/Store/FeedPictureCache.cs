using System.Collections;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Store;

/// <summary>
/// Shows a campaign's feed picture: the cached copy in its picture folder, else fetched from the
/// feed folder of its type and cached. A failed fetch shows the empty photo and caches nothing.
/// </summary>
public static class FeedPictureCache
{
    public static IEnumerator Load(Component owner, Newsfeed nf, string? pictureName, RawImage target)
    {
        if (pictureName is null) yield break;
        var s = owner.Services;
        var gui = GuiManager._instance;
        if (!FileNames.IsPlain(pictureName))
        {
            s.Log.Error($"Picture name refused for campaign {nf.id}: \"{pictureName}\"");
            Show(target, gui?.emptyPhoto);
            yield break;
        }
        var folder = CampaignFolders.Newsfeed(s.Files.DataPath, nf.id);
        var path = folder + "/" + pictureName;
        if (s.Files.FileExists(path))
        {
            Texture? tex = null;
            try { tex = s.Pictures.Decode(s.Files.ReadAllBytes(path), pictureName); }
            catch (IOException e) { s.Log.Error(e.Message); }
            Show(target, tex ?? gui?.emptyPhoto);
        }
        else
        {
            var url = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type) + "/" + pictureName;
            using var request = s.Web.GetTexture(url);
            yield return request;
            if (request.IsNetworkError || request.IsHttpError)
            {
                s.Log.Error(request.Error);
                Show(target, gui?.emptyPhoto);
            }
            else
            {
                Show(target, request.Texture);
                try
                {
                    s.Files.CreateDirectory(folder);
                    s.Files.WriteAllBytes(path, request.Bytes);
                }
                catch (IOException e) { s.Log.Error(e.Message); }
            }
        }
        target.Color = Color.White;
        s.Pictures.UnloadUnused();
    }

    private static void Show(RawImage target, Texture? texture)
    {
        if (target.GameObject.IsDestroyed) return;
        target.Texture = texture;
    }
}
