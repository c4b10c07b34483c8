/*
 * Hands the reindeer hunt's component types to the given registry, so that bundle content can name
 * them; it keeps no state of its own.
 */
using Tesmo.Engine.Bundles;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>The hunt's components that its bundles may name.</summary>
public static class ReindeerContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Reindeer>();
        registry.Register<ReindeerActionController>();
        registry.Register<ReindeerFlash>();
        registry.Register<OnMouseDownReindeer>();
        registry.Register<CouponToAlbum>();
    }
}
