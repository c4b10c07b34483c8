using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>One of the two 3D age buttons, "Enter" or "Exit", answering the marker's question.</summary>
public sealed class BodegraChooseAge : Component
{
    public BodegraMarker? eC;

    protected override void OnTap()
    {
        if (eC is null) return;
        if (GameObject.Name == "Enter") eC.AgeEnter();
        else if (GameObject.Name == "Exit") eC.AgeExit();
    }
}
