using System.Collections;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// Loads the model bundle of a marker through the bundle cache, shows its model under this
/// object (the anchor) and keeps the one shown model so it can be removed again.
/// </summary>
public sealed class ABManager : Component
{
    /// <summary>Every URL is fetched with this version, so a URL fetched once is served from the cache.</summary>
    public const int CacheVersion = 1;
    public const int ModelLayer = 8;
    public const float ProgressBarWidth = 300;
    public const float ProgressBarHeight = 26;
    public const float ErrorSeconds = 3;

    private static readonly RuntimeLocal<ABSettings?> ActiveModels = new(null);

    /// <summary>Descriptor of the model shown now; class-wide (for the running runtime), as model scripts reach it.</summary>
    public static ABSettings? activeAB
    {
        get => ActiveModels.Value;
        set => ActiveModels.Value = value;
    }

    public string BundleURL = "";
    public AssetBundle? bundle;
    public RectTransform? progressBarImage;
    public Text? textProgressDownloadABValue;
    public GuiManager guiManager = null!;

    // The newest load, so a reload can stop it.
    private Routine? _loading;
    private BundleDownload? _download;

    public void DownloadAndShowModel(string url)
    {
        if (url == BundleURL) return;
        BundleURL = url;
        _loading = StartCoroutine(DownloadAndCache());
    }

    /// <summary>
    /// The bundle at <paramref name="url"/> has changed on its server: the cache forgets it, and when
    /// it is the model shown or loading now, that model goes and the bundle is loaded again in its place.
    /// </summary>
    public void ReloadModel(string url)
    {
        bool shown = url.Length > 0 && url == BundleURL;
        if (shown)
        {
            StopCoroutine(_loading);
            // Released before the cache forgets, so a fetch that finished unread cannot put the old copy back.
            if (_download is { IsDisposed: false } running)
            {
                running.Dispose();
                running.Bundle?.Unload(true);
            }
            Clean();
        }
        Services.Bundles.Forget(url);
        if (shown) DownloadAndShowModel(url);
    }

    public void DownloadAndShowModelWithGroundPlane(string url) => DownloadAndShowModel(url);

    private IEnumerator DownloadAndCache()
    {
        var cache = Services.Bundles;
        while (!cache.Ready) yield return null;
        var download = _download = cache.Fetch(BundleURL, CacheVersion);
        if (download.Error is { } early)
        {
            Services.Log.Error("WWW download had an error:" + early);
            download.Dispose();
            yield break;
        }
        guiManager.ShowCanvasProgressBarDownloadAB();
        while (!download.IsDone)
        {
            ShowProgress(download.Progress);
            yield return null;
        }
        try
        {
            ShowModel(download);
        }
        catch (Exception e) when (e is InvalidOperationException or BundleException)
        {
            Services.Log.Error(e.Message);
            Clean();
            StartCoroutine(ShowErrorInfoAndCloseModelMarker());
            download.Dispose();
            yield break;
        }
        download.Dispose();
        guiManager.HideCanvasProgressBarDownloadAB();
        guiManager.ShowCanvasModel();
    }

    private void ShowProgress(float progress)
    {
        // Halves go to the even neighbour, as a conversion to a 16-bit integer does.
        if (textProgressDownloadABValue is not null) textProgressDownloadABValue.Content = Convert.ToInt16(progress * 100f) + "%";
        progressBarImage?.SetSize(progress * ProgressBarWidth, ProgressBarHeight);
    }

    private void ShowModel(BundleDownload download)
    {
        bundle = download.Bundle ?? throw new InvalidOperationException(download.Error ?? "The bundle could not be loaded");
        var model = Runtime.Instantiate(Template(bundle));
        activeAB = model.GetComponent<ABSettings>();
        var t = model.Transform;
        var (position, scale, rotation) = (t.LocalPosition, t.LocalScale, t.LocalRotation);
        model.SetParent(GameObject);
        // The model keeps the offset, size and turn it was authored with, now relative to the anchor.
        (t.LocalPosition, t.LocalScale, t.LocalRotation) = (position, scale, rotation);
        foreach (var o in model.SelfAndDescendants())
            if (o.ActiveInHierarchy) o.Layer = ModelLayer;
    }

    /// <summary>The object a bundle shows: its asset named as the bundle is (see <see cref="AssetName"/>).</summary>
    public static GameObject Template(AssetBundle bundle)
    {
        var name = AssetName(bundle.Name);
        return bundle.LoadAsset(name) switch
        {
            GameObject o => o,
            null => throw new InvalidOperationException($"The bundle {bundle.Name} holds no asset {name}"),
            var other => throw new InvalidOperationException($"The asset {name} is a {other.GetType().Name}, not an object"),
        };
    }

    /// <summary>The asset a bundle holds: its name up to the first "." ("chair.model" holds "chair").</summary>
    public static string AssetName(string bundleName)
    {
        var dot = bundleName.IndexOf('.');
        return dot >= 0 ? bundleName[..dot] : throw new InvalidOperationException($"The bundle name {bundleName} has no \".\"");
    }

    private IEnumerator ShowErrorInfoAndCloseModelMarker()
    {
        guiManager.HideCanvasProgressBarDownloadAB();
        guiManager.ShowCanvasErrorInfo();
        yield return new WaitForSeconds(ErrorSeconds);
        guiManager.HideCanvasErrorInfo();
        CloseModel();
    }

    /// <summary>Removes the shown model: its object, its bundle and whatever was loaded from it.</summary>
    public void Clean()
    {
        if (activeAB is not null) Runtime.Destroy(activeAB.GameObject);
        if (bundle is not null)
        {
            bundle.Unload(true);
            bundle = null;
        }
        activeAB = null;
        BundleURL = "";
    }

    public void CloseModel()
    {
        Stats.GetInstance?.ObjectScannedEnd(false);
        guiManager.HideCanvasModel();
        Clean();
        guiManager.ShowCanvasTorch();
    }
}
