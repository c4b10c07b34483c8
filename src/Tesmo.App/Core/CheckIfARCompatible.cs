/*
 * Settles whether AR is available, passes the answer to GuiManager, and then has the favourites
 * loaded, which in turn starts the feed.
 */
using System.Collections;
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Core;

/// <summary>Asks whether AR runs here, stores the answer, and starts the favourites load (then the feed).</summary>
public sealed class CheckIfARCompatible : Component
{
    public bool isARCompatible;
    public GuiManager gui = null!;

    protected override void Start() => StartCoroutine(Check());

    private IEnumerator Check()
    {
        var ar = Services.Ar;
        Services.Log.Info("State " + ar.State);
        // Availability is requested only while still undecided; the coroutine waits for the check,
        // and State is read again below.
        if (ar.State is ArSessionState.None or ArSessionState.CheckingAvailability)
        {
            Services.Log.Info("Checking AR Availability on mobile device");
            yield return ar.CheckAvailability();
        }
        Services.Log.Info("State " + ar.State);
        // Only Ready counts as compatible; every other state gives false.
        ToggleARButtons(ar.State == ArSessionState.Ready);
    }

    public void ToggleARButtons(bool toogle)
    {
        isARCompatible = toogle;
        // Must be set before the favourites load, since the feed parse that follows drops ground
        // models when it is false.
        gui.isARCompatible = toogle;
        Services.Log.Info(toogle ? "True" : "False");
        FindObjectOfType<FavouriteManager>()?.LoadFavouriteListFromMemory();
    }
}
