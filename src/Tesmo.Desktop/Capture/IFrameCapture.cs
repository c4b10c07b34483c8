using Raylib_cs;

namespace Tesmo.Desktop.Capture;

/// <summary>Something that reads the drawn frame back: the host calls it after the UI is drawn, before the frame is shown.</summary>
public interface IFrameCapture
{
    /// <summary>True while every frame must be drawn and handed over (a capture asked for, a recording running).</summary>
    bool WantsFrames { get; }

    /// <summary>
    /// Reads the camera's picture (the world, the 3D content and the camera-space canvases),
    /// before the rest of the UI is drawn over it; otherwise the whole drawn frame.
    /// </summary>
    bool CameraPicture { get; }

    /// <summary>What it reads is in the back buffer (or the target it gave), <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    void AfterDraw(int width, int height);

    /// <summary>
    /// Where this frame's camera picture is to be drawn, and the picture to show in the window in its
    /// place, when it reads the picture from targets of its own; none to have it drawn in the window.
    /// </summary>
    (RenderTexture2D Draw, RenderTexture2D Shown)? CameraTarget(int width, int height) => null;
}
