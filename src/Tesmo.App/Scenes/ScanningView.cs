using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// The main scene's camera picture shows only under the scanning view: the AR camera is on while
/// the view is, and the intro under it is put away, since the view no longer covers it.
/// </summary>
public sealed class ScanningView : Component
{
    public Canvas view = null!;
    public Canvas intro = null!;
    public Camera arCamera = null!;

    protected override void Update()
    {
        if (arCamera.Enabled != view.Enabled) arCamera.Enabled = view.Enabled;
        if (view.Enabled && intro.Enabled) intro.Enabled = false;
    }
}
