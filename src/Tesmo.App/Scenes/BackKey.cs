using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Scenes;

/// <summary>The back key closes what is on top, the way a phone user expects.</summary>
public sealed class BackKey : Component
{
    public GuiManager gui = null!;

    protected override void OnEnable() => Runtime.Ui.BackPressed += OnBack;

    protected override void OnDisable() => Runtime.Ui.BackPressed -= OnBack;

    private void OnBack()
    {
        // An open share sheet takes the back key itself.
        if (Services.Share.IsOpen) return;
        // A recording ends and is kept before the back key does anything else.
        if (FindObjectOfType<RecordButton>() is { IsRecording: true } record) record.Stop();
        if (FindObjectOfType<FullScreenMovie>() is { IsOpen: true } movie) movie.Close();
        else if (gui.imagePreview.ActiveSelf && gui.canvasNavBar.Enabled)
            FindObjectOfType<TakeScreenshotAndShare>()?.ShareResultCallback(ShareResult.Dismissed, "");
        else if (gui.canvasMessagePopup.Enabled) gui.canvasMessagePopup.Enabled = false;
        // A marker video's wait can be left as its ✕ leaves it; other waits hold the back key.
        else if (gui.canvasWaiting.Enabled && !(gui.movieManager is { PendingPlay: true } && gui.canvasNavBar.Enabled)) return;
        else if (gui.canvasWaiting.Enabled) gui.ClickCloseAnyMarker();
        else if (gui.canvasAdultOnly.Enabled) gui.canvasAdultOnly.Enabled = false;
        else if (gui.canvasInfo.Enabled) gui.canvasInfo.Enabled = false;
        else if (gui.canvasNewsfeedCard.Enabled) gui.ClickOnBackFromNFCard();
        // Marker content on top of the scanning view (a full-screen video, a gallery) closes first.
        else if (gui.isAnyMarkerDetected && gui.canvasNavBar.Enabled && !gui.canvasSettings.Enabled) gui.ClickCloseAnyMarker();
        else if (gui.canvasSettings.Enabled) gui.ClickOnBackFromSettings();
        else if (gui.canvasNewsfeedList.Enabled || gui.canvasFavourite.Enabled || gui.canvasNavBar.Enabled && !gui.canvasNewsfeedNews.Enabled)
        {
            gui.canvasNewsfeedList.Enabled = false;
            gui.ClickOnNewsfeed();
        }
    }
}
