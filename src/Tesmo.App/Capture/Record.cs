using System.Collections;
using System.Globalization;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Capture;

/// <summary>Records the screen to an MP4 file while the record button is held, then offers replay and share.</summary>
public sealed class Record : Component
{
    public const int FrameRate = 30;
    public const int BitRate = 5_909_760;
    public const int KeyFrameSeconds = 3;

    public int videoWidth = 720;
    public int videoHeight = 1280;
    public bool recordMicrophone;
    public GameObject buttonShare = null!;
    public FullScreenMovie player = null!;
    public string prefix = "";
    public string path = "";

    public bool IsRecording => Services.Recorder.IsRecording;

    // Counts recordings, so a file that finishes after a newer recording started changes nothing.
    private int _take;

    /// <summary>The height of a 720-wide video for a screen of this size: rounded half to even, then made even.</summary>
    public static int VideoHeightFor(int screenWidth, int screenHeight)
    {
        float r = (float)screenWidth / screenHeight;
        int h = (int)Math.Round(720 / r, MidpointRounding.ToEven);
        return h % 2 == 1 ? h + 1 : h;
    }

    public void StartRecording()
    {
        _take++;
        StartCoroutine(StartMic());
        Services.Log.Info("Start");
        buttonShare.SetActive(false);
        GuiManager.GetInstance?.imageWatermark.SetActive(true);
        var recorder = Services.Recorder;
        int sampleRate = recordMicrophone ? recorder.OutputSampleRate : 0;
        int channels = recordMicrophone ? recorder.OutputChannels : 0;
        recorder.Start(new RecordingFormat(videoWidth, videoHeight, FrameRate, sampleRate, channels, BitRate, KeyFrameSeconds));
    }

    /// <summary>Sets the frame size from the screen's shape; it completes at once.</summary>
    public IEnumerator StartMic()
    {
        var device = Services.Device;
        float r = (float)device.ScreenWidth / device.ScreenHeight;
        Services.Log.Info(r.ToString(CultureInfo.InvariantCulture));
        videoWidth = 720;
        videoHeight = VideoHeightFor(device.ScreenWidth, device.ScreenHeight);
        Services.Log.Info(videoHeight.ToString(CultureInfo.InvariantCulture));
        yield break;
    }

    public void StopRecording()
    {
        if (!IsRecording) return;
        StartCoroutine(Finish(Services.Recorder.Stop(), _take));
    }

    private IEnumerator Finish(RecordingFinish finish, int take)
    {
        yield return finish;
        if (take != _take) yield break;
        var gui = GuiManager.GetInstance;
        if (finish.Path.Length == 0)
        {
            // Nothing new to replay or share: say so; an earlier recording is still there and offered again.
            Services.Log.Error("Recording failed: " + finish.Error);
            PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.RecordingFailed);
            if (gui is null) yield break;
            gui.imageWatermark.SetActive(false);
            if (path.Length == 0) yield break;
            gui.shareVideoButton.SetActive(true);
            gui.replayButton.SetActive(true);
            yield break;
        }
        path = finish.Path;
        Services.Log.Info("Saved recording to: " + path);
        prefix = Services.Device.Platform == "IPhonePlayer" ? "file://" : "";
        if (gui is null) yield break;
        gui.shareVideoButton.SetActive(true);
        gui.replayButton.SetActive(true);
        gui.imageWatermark.SetActive(false);
    }

    public void PlayLastVideo()
    {
        if (path.Length > 0) player.Play(prefix + path);
    }

    public void ShareVideo() => Services.Share.Share(new ShareRequest
    {
        FilePath = path,
        Subject = ShareTexts.Subject,
        Text = ShareTexts.Invitation,
        Title = ShareTexts.Invitation,
        ResultCallback = (_, _) => { },
    });
}
