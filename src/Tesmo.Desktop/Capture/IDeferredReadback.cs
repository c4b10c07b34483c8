namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads drawn frames back one frame late: the read is started while the frame is drawn and its
/// pixels are taken at the next frame, so the GL need not finish the frame there and then.
/// </summary>
public interface IDeferredReadback
{
    /// <summary>
    /// Starts reading the drawn frame, <paramref name="width"/> x <paramref name="height"/> BGRA pixels
    /// bottom row first; false when it cannot, and the frame is to be read at once.
    /// </summary>
    bool Begin(int width, int height);

    /// <summary>Copies the frame begun last into <paramref name="pixels"/>; false when its pixels could not be had.</summary>
    bool Take(byte[] pixels);

    /// <summary>Its frames come as RGBA rather than BGRA.</summary>
    bool Rgba { get; }
}
