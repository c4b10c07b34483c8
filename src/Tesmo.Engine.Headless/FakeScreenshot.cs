using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Headless;

/// <summary>
/// A screenshot facility that "takes" the picture at the end of the next frame: it records the
/// paths of the UI objects drawn in that frame, then raises the notice.
/// </summary>
public sealed class FakeScreenshot(Func<(int Width, int Height)> screenSize) : IScreenshot
{
    private bool _pending, _album;

    /// <summary>For each capture, the paths of the UI objects that were drawn in it.</summary>
    public List<HashSet<string>> Captures { get; } = new();
    public int Requests { get; private set; }
    public int AlbumSaves { get; private set; }

    /// <summary>When set, the next capture fails with this message.</summary>
    public string? FailNext { get; set; }

    public event Action<Texture>? ScreenshotTaken;
    public event Action<string>? Succeeded;
    public event Action<string>? Failed;

    public void CaptureScreen()
    {
        Requests++;
        _pending = true;
    }

    public void CaptureScreenToAlbum()
    {
        Requests++;
        _pending = true;
        _album = true;
    }

    /// <summary>Called by the host after each frame.</summary>
    public void FrameDrawn(Runtime runtime)
    {
        if (!_pending) return;
        var album = _album;
        _pending = _album = false;
        if (FailNext is { } error)
        {
            FailNext = null;
            Failed?.Invoke(error);
            return;
        }
        Captures.Add(UiTree.DrawList(runtime).Select(i => i.Element.GameObject.Path).ToHashSet());
        if (album)
        {
            AlbumSaves++;
            Succeeded?.Invoke("album/screenshot-" + AlbumSaves + ".png");
            return;
        }
        var (w, h) = screenSize();
        ScreenshotTaken?.Invoke(new Texture(w, h, "screenshot"));
    }

    /// <summary>Raises the album-save notice, as a facility that saves would.</summary>
    public void RaiseSucceeded(string message) => Succeeded?.Invoke(message);
}
