using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>
/// Addresses written in a model bundle: an absolute one as it is, a relative one beside the bundle
/// on its server (the bundle cannot know the server's address when it is written).
/// </summary>
public static class BundleLinks
{
    public static string Resolve(Component content, string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out _) || link.Length == 0) return link;
        var bundleUrl = content.GameObject.GetComponentInParent<ABManager>()?.BundleURL ?? "";
        return Uri.TryCreate(bundleUrl, UriKind.Absolute, out var at) && (at.Scheme == Uri.UriSchemeHttp || at.Scheme == Uri.UriSchemeHttps)
            && Uri.TryCreate(at, link, out var resolved) ? resolved.ToString() : link;
    }
}
