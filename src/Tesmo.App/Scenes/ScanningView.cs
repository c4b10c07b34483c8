using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// The main scene's camera picture shows only under the scanning view: the AR camera is on while
/// the view is and no full-screen canvas hides it (drawing the world under a screen that covers it
/// would only cost frame time), and the intro under it is put away, since the view no longer covers it.
/// </summary>
public sealed class ScanningView : Component
{
    public Canvas view = null!;
    public Canvas intro = null!;
    public Camera arCamera = null!;
    /// <summary>Opaque canvases that fill the screen when shown.</summary>
    public List<Canvas> covers = new();

    protected override void Update()
    {
        bool shown = view.Enabled && !covers.Exists(c => c.Enabled);
        if (arCamera.Enabled != shown) arCamera.Enabled = shown;
        if (view.Enabled && intro.Enabled) intro.Enabled = false;
    }
}
