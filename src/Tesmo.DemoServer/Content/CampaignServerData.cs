using SkiaSharp;
using Tesmo.DemoServer.Web;

namespace Tesmo.DemoServer.Content;

/// <summary>
/// What the campaign server serves beyond its plain files, read from campaign-server.json: the generated assets
/// and the redirects, keyed by their path under the campaign server and pointing at an asset path.
/// </summary>
internal sealed record CampaignServerData
{
    private const string RedirectPrefix = "/redirect/", AssetPrefix = "/assets/";

    public required IReadOnlyList<CampaignAsset> Assets { get; init; }
    public required IReadOnlyDictionary<string, string> Redirects { get; init; }

    public static CampaignServerData Load()
    {
        var data = EmbeddedJson.Read<CampaignServerData>("campaign-server.json");
        data.Validate();
        return data;
    }

    /// <summary>Refuses a row the server could not serve or make, so a bad table stops the start rather than a request.</summary>
    internal void Validate()
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in Assets)
        {
            var problem = Problem(asset);
            if (problem is null && !paths.Add(asset.Path))
                problem = "listed twice";
            if (problem is not null)
                throw new InvalidDataException($"campaign asset {asset.Path}: {problem}");
        }
        foreach (var (from, to) in Redirects)
        {
            if (!from.StartsWith(RedirectPrefix, StringComparison.Ordinal) || !SafeFileName.IsPlain(from[RedirectPrefix.Length..]))
                throw new InvalidDataException($"redirect {from}: not a plain name under {RedirectPrefix}");
            if (!to.StartsWith(AssetPrefix, StringComparison.Ordinal) || !SafeFileName.IsPlainPath(to[AssetPrefix.Length..]))
                throw new InvalidDataException($"redirect {from}: target {to} is not a plain path under {AssetPrefix}");
        }
    }

    private static string? Problem(CampaignAsset asset)
    {
        if (!SafeFileName.IsPlainPath(asset.Path))
            return "not a plain path";
        if (!SKColor.TryParse("#" + asset.FromColour, out _) || !SKColor.TryParse("#" + asset.ToColour, out _))
            return "colours must be RRGGBB";
        // The H.264 encoder wants even sides.
        if (asset.Width is { } w && (w < 16 || w > 1920 || w % 2 != 0) || asset.Height is { } h && (h < 16 || h > 1920 || h % 2 != 0))
            return "width and height must be even, 16 to 1920";
        var extension = Path.GetExtension(asset.Path);
        return asset.Kind switch
        {
            CampaignAssetKind.Clip when extension != ".mp4" => "a clip is an .mp4",
            CampaignAssetKind.Clip when asset.Seconds is not (> 0 and <= 600) => "a clip needs its length, up to 600 seconds",
            CampaignAssetKind.Clip when asset.Tone is < 20 or > 20_000 => "the tone must be audible",
            CampaignAssetKind.Picture when extension is not (".png" or ".jpg") => "a picture is a .png or a .jpg",
            CampaignAssetKind.Document when extension != ".pdf" => "a document is a .pdf",
            CampaignAssetKind.Document when asset.Title.Length == 0 || asset.Sections.Count == 0 => "a document needs a title and sections",
            _ => null,
        };
    }
}
