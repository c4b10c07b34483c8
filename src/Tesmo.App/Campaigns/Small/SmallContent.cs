/*
 * Adds the small campaigns' component types to one registry, so that their bundles can name them.
 * Types that work together, such as the speaker and its buttons, are both entered here, and a new
 * type needs its own line.
 */
using Tesmo.Engine.Bundles;

namespace Tesmo.App.Campaigns.Small;

/// <summary>The small campaigns' components that their bundles may name.</summary>
public static class SmallContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Z3P_SpeakerController>();
        registry.Register<Z3P_SpeakerOnClick>();
        registry.Register<RotateToCamZ3P>();
        registry.Register<MerovyVideo>();
        registry.Register<MerovinOnButtonClickPlayVideo>();
        registry.Register<WilloraController>();
        registry.Register<ButtonHouseExclusive>();
        registry.Register<Qenta_Wizytowki>();
        registry.Register<Mars>();
        registry.Register<TeamController>();
        registry.Register<FootballPlayer>();
        registry.Register<ClickPlayWobbleTeam>();
    }
}
