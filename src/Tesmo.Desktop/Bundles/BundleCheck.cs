using Tesmo.App;
using Tesmo.App.Ar;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// Packs a bundle and reads it as the app does: the app's component registry, its limits and
/// budgets, its picture decoding, and the marker loader's rule for which object a bundle shows.
/// </summary>
public sealed class BundleCheck(ComponentRegistry registry, IPictureCodec pictures, BundleLimits limits)
{
    /// <summary>A check with a registry made as the app makes its own: the engine's content types and the app's.</summary>
    public static BundleCheck ForApp(IPictureCodec pictures, BundleLimits limits)
    {
        var registry = ComponentRegistry.WithEngineTypes();
        AppBootstrap.RegisterContentTypes(registry);
        return new BundleCheck(registry, pictures, limits);
    }

    public BundleLimits Limits => limits;

    /// <summary>
    /// Packs the folder (or takes the zip) at <paramref name="path"/> as the bundle called
    /// <paramref name="name"/>, its folder's or file's own name when none is given. A file that
    /// cannot be read throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public BundleVerdict Check(string path, string? name = null)
    {
        name ??= BundleFolder.NameOf(path);
        byte[] archive;
        try
        {
            archive = BundleFolder.Archive(path, limits);
        }
        catch (BundleException e)
        {
            return new BundleVerdict(name, null, null, e.Message);
        }
        AssetBundle bundle;
        try
        {
            bundle = new BundleReader(registry, pictures, limits).Read(name, archive);
        }
        catch (BundleException e)
        {
            return new BundleVerdict(name, archive, null, e.Message);
        }
        try
        {
            ABManager.Template(bundle);
        }
        catch (InvalidOperationException e)
        {
            bundle.Unload(true);
            return new BundleVerdict(name, archive, null, e.Message);
        }
        return new BundleVerdict(name, archive, bundle, null);
    }
}
