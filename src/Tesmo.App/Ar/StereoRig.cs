using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// Draws through one camera, or through the two eye cameras side by side while the headset
/// display is on: then the phone lies sideways in the headset, and the flat controls go.
/// </summary>
public sealed class StereoRig : Component
{
    public Camera mono = null!;
    public Camera leftEye = null!;
    public Camera rightEye = null!;
    public Canvas? flatUi;

    protected override void Update()
    {
        bool stereo = XRSettings.Stereo;
        if (mono.Enabled == !stereo && leftEye.Enabled == stereo) return;
        mono.Enabled = !stereo;
        leftEye.Enabled = stereo;
        rightEye.Enabled = stereo;
        if (flatUi is not null) flatUi.Enabled = !stereo;
        Runtime.Landscape = stereo;
    }
}
