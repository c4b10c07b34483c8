using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>
/// An age question guarding a video inside model content; it remembers nothing, so it is asked
/// each time the content is shown. "Exit" closes the whole model.
/// </summary>
public sealed class BodegraChooseAgeA4A5 : Component
{
    public GameObject? vp;

    protected override void OnTap()
    {
        if (GameObject.Name == "Enter")
        {
            vp?.SetActive(true);
            GameObject.Parent?.SetActive(false);
        }
        else if (GameObject.Name == "Exit" && FindObjectOfType<GuiManager>() is { } gui)
        {
            gui.aBManager?.CloseModel();
            gui.canvasModel.Enabled = false;
        }
    }
}
