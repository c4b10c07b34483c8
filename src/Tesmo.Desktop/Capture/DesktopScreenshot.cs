using Tesmo.Desktop.Sharing;
using Tesmo.Engine.Services;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Reads the drawn window back into a picture once the frame after the request is drawn; an album
/// capture is saved as a new file in the picture album instead of being handed back.
/// </summary>
public sealed class DesktopScreenshot(Action<string> logError, PictureAlbum? album = null) : IScreenshot, IFrameCapture
{
    private bool _pending, _toAlbum;

    public event Action<Texture>? ScreenshotTaken;
    public event Action<string>? Succeeded;
    public event Action<string>? Failed;

    public bool WantsFrames => _pending;
    public bool CameraPicture => false;

    public void CaptureScreen() => _pending = true;

    public void CaptureScreenToAlbum()
    {
        _pending = true;
        _toAlbum = true;
    }

    public void AfterDraw(int width, int height)
    {
        if (!_pending) return;
        var toAlbum = _toAlbum;
        _pending = _toAlbum = false;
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
        if (!toAlbum) Raise(ScreenshotTaken, picture);
        else if (album is null) Raise(Failed, "No picture album on this desktop");
        else SaveToAlbum(album, picture);
    }

    private void SaveToAlbum(PictureAlbum to, Texture picture)
    {
        string path;
        try
        {
            path = to.Save(picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError("Album save: " + e.Message);
            Raise(Failed, "Nie udało się zapisać zdjęcia.");
            return;
        }
        Raise(Succeeded, path);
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
