using Tesmo.Engine.Services;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Capture;

/// <summary>Reads the drawn window back into a picture once the frame after the request is drawn.</summary>
public sealed class DesktopScreenshot(Action<string> logError) : IScreenshot, IFrameCapture
{
    private bool _pending;

    public event Action<Texture>? ScreenshotTaken;
    /// <summary>Nothing is saved to an album on the desktop, so this is never raised.</summary>
    public event Action<string>? Succeeded { add { } remove { } }
    public event Action<string>? Failed;

    public bool WantsFrames => _pending;
    public bool CameraPicture => false;

    public void CaptureScreen() => _pending = true;

    public void AfterDraw(int width, int height)
    {
        if (!_pending) return;
        _pending = false;
        Texture picture;
        try
        {
            var pixels = new byte[width * height * 4];
            ScreenReadback.Read(width, height, pixels);
            FlipRows(pixels, width * 4);
            // BGRA to RGBA; and translucent drawing leaves the back buffer's alpha below one, while a
            // picture of the screen is opaque.
            for (int i = 0; i < pixels.Length; i += 4)
            {
                (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
                pixels[i + 3] = 255;
            }
            picture = new Texture(width, height, "screenshot");
            picture.SetPixels(pixels, width, height);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Raise(Failed, e.Message);
            return;
        }
        Raise(ScreenshotTaken, picture);
    }

    private static void FlipRows(byte[] pixels, int row)
    {
        var swap = new byte[row];
        for (int top = 0, bottom = pixels.Length - row; top < bottom; top += row, bottom -= row)
        {
            pixels.AsSpan(top, row).CopyTo(swap);
            pixels.AsSpan(bottom, row).CopyTo(pixels.AsSpan(top, row));
            swap.CopyTo(pixels.AsSpan(bottom, row));
        }
    }

    // The notice is raised between drawing and showing the frame, outside the runtime's own
    // calls: a fault in a listener is logged here rather than ending the main loop.
    private void Raise<T>(Action<T>? handlers, T value)
    {
        try { handlers?.Invoke(value); }
        catch (Exception e) { logError("Screenshot notice: " + e); }
    }
}
