using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Starts the scan timing when an AR scene opens for a campaign the card chose.</summary>
public sealed class ScanTimingStart : Component
{
    protected override void Start()
    {
        if (Services.Prefs.HasKey(PrefKeys.CampainId))
            Stats.GetInstance?.ObjectScannedStart(Services.Prefs.GetString(PrefKeys.CampainName));
    }
}
