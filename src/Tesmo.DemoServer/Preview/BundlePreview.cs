using Tesmo.DemoServer.Data;
using Tesmo.DemoServer.Web;

namespace Tesmo.DemoServer.Preview;

/// <summary>
/// A bundle a campaign maker is working on, hung on a poster of its own: once shown, the feed
/// lists a model campaign for it (first, so its poster hangs first) whose bundle is the newest
/// pack handed over. Safe to use from any thread while requests are running.
/// </summary>
public sealed class BundlePreview
{
    /// <summary>The preview campaign's <c>object_name</c>, which is also its poster's name.</summary>
    public const string ObjectName = "PODGLAD";
    internal const int Id = 990_000;
    internal const string PosterFile = "podglad.png";

    private string? _bundleName;
    private byte[]? _archive;
    private readonly Lazy<byte[]> _poster = new(PreviewPoster.Draw);

    /// <summary>The bundle's file name, once shown.</summary>
    public string? BundleName => Volatile.Read(ref _bundleName);

    /// <summary>Whether the server can serve a bundle of that file name (letters, digits, "_", "-" and ".").</summary>
    public static bool CanServe(string bundleName) => SafeFileName.IsPlain(bundleName);

    /// <summary>Lists the preview campaign in the feed, its bundle served under <paramref name="bundleName"/> once one is published.</summary>
    public void Show(string bundleName)
    {
        if (!CanServe(bundleName)) throw new ArgumentException($"\"{bundleName}\" cannot be served", nameof(bundleName));
        Volatile.Write(ref _bundleName, bundleName);
    }

    /// <summary>The newest good pack; requests from now on get it.</summary>
    public void Publish(byte[] archive) => Volatile.Write(ref _archive, archive);

    internal byte[]? Archive => Volatile.Read(ref _archive);

    internal byte[] Poster => _poster.Value;

    /// <summary>The feed's records with the preview campaign first, when it is shown.</summary>
    internal IReadOnlyList<CampaignRecord> Listed(IReadOnlyList<CampaignRecord> records) =>
        BundleName is { } name ? [Record(name), .. records] : records;

    private static CampaignRecord Record(string bundleName) => new()
    {
        Id = Id,
        ObjectName = ObjectName,
        ObjectType = "3dmodel",
        Category = "entertainment",
        CreatedAt = "2000-01-01 00:00:00",
        Name = "Podgląd pakietu",
        ShortDesc = "Pakiet w przygotowaniu.",
        LongDesc = "Pakiet w przygotowaniu, pokazywany na nowo po każdej zmianie.",
        MainPhoto = PosterFile,
        MainPhotoThumb = PosterFile,
        Media1 = bundleName,
    };
}
