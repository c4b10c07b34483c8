namespace Tesmo.Engine.Services;

/// <summary>
/// Captures the whole screen into a picture. The capture is taken after the frame that is being
/// built is drawn, so what a component shows or hides before asking is in the picture.
/// </summary>
public interface IScreenshot
{
    /// <summary>Asks for a picture of the next drawn frame; one of the notices below follows.</summary>
    void CaptureScreen();

    /// <summary>The captured picture (0, 0, screen width, screen height), raised on the main loop after the frame is drawn.</summary>
    event Action<Texture>? ScreenshotTaken;

    /// <summary>Asks for a picture of the next drawn frame saved as a new picture in the user's album; <see cref="Succeeded"/> or <see cref="Failed"/> follows.</summary>
    void CaptureScreenToAlbum();

    /// <summary>A save to the picture album finished; a capture alone does not raise it.</summary>
    event Action<string>? Succeeded;

    /// <summary>The capture failed, with the reason.</summary>
    event Action<string>? Failed;
}
