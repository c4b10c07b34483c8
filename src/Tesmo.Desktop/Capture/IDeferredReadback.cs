namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads drawn frames back one frame late: a frame is begun while it is drawn and its pixels are
/// taken at the next frame, when it is complete, so the GL need not finish it there and then.
/// </summary>
public interface IDeferredReadback
{
    /// <summary>
    /// Begins the drawn frame of <paramref name="width"/> x <paramref name="height"/> pixels, bottom row
    /// first; false when it cannot, and the frame is to be read at once or skipped.
    /// </summary>
    bool Begin(int width, int height);

    /// <summary>Copies the frame begun last into <paramref name="pixels"/>; false when its pixels could not be had.</summary>
    bool Take(byte[] pixels);

    /// <summary>Its frames come as RGBA rather than BGRA.</summary>
    bool Rgba { get; }
}
