using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>Sends a tap on one of the marker's 3D menu buttons to the marker three levels up, by the button's name.</summary>
public sealed class BodegraOnButtonClicked : Component
{
    protected override void OnTap()
    {
        var marker = GameObject.Parent?.Parent?.Parent?.GetComponent<BodegraMarker>();
        if (marker is null)
        {
            // Content laid out otherwise would crash the tap; it is a content fault, so it is only logged.
            Services.Log.Error($"{GameObject.Path}: no wine marker three levels up");
            return;
        }
        switch (GameObject.Name)
        {
            case "Legend": marker.ChooseLegend(); break;
            case "Sommelier": marker.ChooseSommelier(); break;
            case "Vinification": marker.ChooseVinification(); break;
            case "FoodPairing":
                Services.Log.Info("FOODPAIRING");
                marker.ChooseFoodPairing();
                break;
            case "ShowLegendVideo": marker.ChooseVideoLegend(); break;
        }
    }
}
