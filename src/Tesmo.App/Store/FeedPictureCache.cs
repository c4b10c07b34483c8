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
        Func<byte[]> read = () => s.Files.ReadAllBytes(path);
        var size = target.GameObject.Transform is RectTransform rect ? rect.Size : default;
        var key = $"{path} {size.X}x{size.Y}";
        if (gui is not null && gui.shownPictures.TryGetValue(key, out var shown) && shown.TryGetTarget(out var texture) && !texture.Released)
        {
            Finish(owner, target, texture);
            yield break;
        }
        if (!s.Files.FileExists(path))
        {
            var url = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type) + "/" + pictureName;
            using var request = s.Web.GetPicture(url);
            yield return request;
            if (request.IsNetworkError || request.IsHttpError)
            {
                s.Log.Error(request.Error);
                Finish(owner, target, gui?.emptyPhoto);
                yield break;
            }
            var bytes = request.Bytes;
            if (!Save(owner, folder, path, bytes)) read = () => bytes;
        }
        // Read and decoded off the main loop, at the size the picture is drawn; the fetched copy
        // is read back from the cache too, so that no full-size picture stays in memory.
        var decode = s.Pictures.DecodeAsync(read, pictureName, size.X, size.Y);
        yield return decode;
        if (decode.Error is { } error) s.Log.Error(error);
        if (decode.Texture is { } decoded && gui is not null) gui.shownPictures[key] = new WeakReference<Texture>(decoded);
        Finish(owner, target, decode.Texture ?? gui?.emptyPhoto);
    }

    private static bool Save(Component owner, string folder, string path, byte[] bytes)
    {
        try
        {
            owner.Services.Files.CreateDirectory(folder);
            owner.Services.Files.WriteAllBytes(path, bytes);
            return true;
        }
        catch (IOException e)
        {
            owner.Services.Log.Error(e.Message);
            return false;
        }
    }

    private static void Finish(Component owner, RawImage target, Texture? texture)
    {
        Show(target, texture);
        target.Color = Color.White;
        owner.Services.Pictures.UnloadUnused();
    }

    /// <summary>Puts an entry's picture back as its template shows it, before the entry takes another record.</summary>
    public static void Clear(RawImage target, ref Color? placeholder)
    {
        placeholder ??= target.Color;
        target.Texture = null;
        target.Color = placeholder.Value;
    }

    private static void Show(RawImage target, Texture? texture)
    {
        if (target.GameObject.IsDestroyed) return;
        target.Texture = texture;
    }
}
