using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Scenes;

/// <summary>
/// The viewfinder and its hint ask the user to point the phone at a poster; once a found poster
/// shows its content (or the way into the 360-degree viewer) their job is done, and they go until
/// that content is gone.
/// </summary>
public sealed class ScanningHint : Component
{
    public GuiManager gui = null!;
    public GameObject viewfinder = null!;
    public GameObject hint = null!;
    /// <summary>The button into the 360-degree viewer, shown while a poster with panoramas is tracked.</summary>
    public GameObject? button360;

    protected override void Update()
    {
        // A model that failed still answered the found poster, with its error notice.
        bool shown = !gui.isAnyMarkerDetected && !gui.canvasErrorInfo.Enabled && button360 is not { ActiveSelf: true };
        if (viewfinder.ActiveSelf != shown) viewfinder.SetActive(shown);
        if (hint.ActiveSelf != shown) hint.SetActive(shown);
    }
}
