/*
 * Adds the wine campaign's component types to the given registry; BodegraVine, a plain class and
 * not a Component, is not among them.
 */
using Tesmo.Engine.Bundles;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>The wine experience's components that its bundle names.</summary>
public static class WineCampaign
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<BodegraMarker>();
        registry.Register<VinotraxController>();
        registry.Register<BodegraOnButtonClicked>();
        registry.Register<BodegraChooseAge>();
        registry.Register<BodegraChooseAgeA4A5>();
    }
}
