using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Capture;

/// <summary>Takes a picture of the screen with the watermark and without the buttons, previews it and shares it.</summary>
public sealed class TakeScreenshotAndShare : Component
{
    public const string FileName = "sharedimg.png";

    public GuiManager gui = null!;
    public Texture? screenshot;
    public string filePath = "";

    // The facility also saves other components' pictures (a coupon to the album); only the reports of our own capture restore our buttons.
    private bool _capturing;

    private IScreenshot snapShot => Services.Screenshot;

    protected override void OnEnable()
    {
        snapShot.Failed += OnError;
        snapShot.Succeeded += OnSuccess;
        snapShot.ScreenshotTaken += OnScreenShot;
    }

    protected override void OnDisable()
    {
        snapShot.Failed -= OnError;
        snapShot.Succeeded -= OnSuccess;
        snapShot.ScreenshotTaken -= OnScreenShot;
    }

    public void TakeScreen()
    {
        // The capture is of the next drawn frame: it shows the watermark and none of the buttons.
        gui.takePhotoButton.SetActive(false);
        gui.backFromVideoPhotoButton.SetActive(false);
        gui.imageWatermark.SetActive(true);
        _capturing = true;
        snapShot.CaptureScreen();
    }

    public void OnScreenShot(Texture tex2D)
    {
        // Each capture is a new full-screen picture: let the host free the one it replaces.
        _capturing = false;
        if (screenshot is not null && screenshot != tex2D) screenshot.Release();
        screenshot = tex2D;
        var path = Services.Files.CachePath + "/" + FileName;
        try
        {
            Services.Files.WriteAllBytes(path, Services.Pictures.EncodePng(tex2D));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the file there is nothing to share: the capture failed, and ends as a failed capture does.
            Fail(e.Message);
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.PhotoFailed);
            return;
        }
        filePath = path;
        gui.takePhotoButton.SetActive(true);
        if (gui.imagePreview.GetComponentInChildren<RawImage>(includeInactive: true) is { } picture) picture.Texture = tex2D;
        gui.imagePreview.SetActive(true);
        gui.imageWatermark.SetActive(false);
    }

    public void OnSuccess(string msg)
    {
        if (!_capturing) return;
        _capturing = false;
        RestoreButtons();
        Services.Log.Info("Success : " + msg);
    }

    public void OnError(string error)
    {
        if (!_capturing) return;
        _capturing = false;
        Fail(error);
    }

    private void Fail(string error)
    {
        RestoreButtons();
        Services.Log.Error("Error : " + error);
    }

    private void RestoreButtons()
    {
        gui.takePhotoButton.SetActive(true);
        gui.backFromVideoPhotoButton.SetActive(true);
        gui.imageWatermark.SetActive(false);
    }

    public void SharePhoto() => Services.Share.Share(new ShareRequest
    {
        FilePath = filePath,
        Subject = ShareTexts.Subject,
        Text = ShareTexts.Invitation,
        ResultCallback = ShareResultCallback,
    });

    public void ShareResultCallback(ShareResult result, string shareTarget)
    {
        gui.imagePreview.SetActive(false);
        gui.backFromVideoPhotoButton.SetActive(true);
    }
}
