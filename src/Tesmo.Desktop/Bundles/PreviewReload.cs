using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.DemoServer.Preview;
using Tesmo.Engine;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// The app's side of the preview, on its main loop: after each good pack the marker model loader
/// is told the preview's bundle changed, so its poster shows the new pack and the bundle cache
/// never serves an older one. It waits for a scene with the loader and the feed listing the
/// preview, since the preview's address is the one the app makes from its feed record.
/// </summary>
public static class PreviewReload
{
    public static IEnumerator<object?> Follow(Runtime runtime, BundlePreviewer previewer)
    {
        // From the start too: the cache may keep a pack of an earlier run under the same address.
        int seen = -1;
        while (true)
        {
            if (previewer.Published != seen && runtime.FindObjectOfType<ABManager>() is { } models && Url(runtime) is { } url)
            {
                seen = previewer.Published;
                models.ReloadModel(url);
            }
            yield return null;
        }
    }

    private static string? Url(Runtime runtime) =>
        runtime.FindObjectOfType<NewsfeedDownloader>()?.newsFeedData.FirstOrDefault(nf => nf.object_name == BundlePreview.ObjectName) is { } nf
            ? MarkerMedia.Content(nf).FirstOrDefault()
            : null;
}
