using Tesmo.App.Campaigns.Hubs;
using Tesmo.App.Campaigns.Rankings;
using Tesmo.Engine.Bundles;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>The contests' components that bundles may name: the two hubs and the leaderboard rows.</summary>
public static class ContestRegistry
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<ClickOn>();
        registry.Register<ClickOnKastel>();
        registry.Register<BrimbleGUIManager>();
        registry.Register<UniversalRank>();
        registry.Register<UniversalRankItem>();
        registry.Register<BallGame.BallGameOpener>();
    }
}
