using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>
/// The video on a marker: prepared when the marker is found, started by a play button, carried on
/// full screen when the marker is lost while it plays. The two subscriptions on the player (the
/// pending play and the end watch) are its state.
/// </summary>
public sealed class MovieManager : Component
{
    public MeshRenderer videoRenderer = null!;
    public GuiManager guiManager = null!;
    public VideoPlayer videoPlayer = null!;

    /// <summary>How long a play waits for the clip to be prepared before it gives up, as a stalled download does.</summary>
    public float prepareTimeout = 30;

    private bool _pendingPlay, _endWatch;
    private double _waited;

    /// <summary>A play is waiting for the clip to be prepared.</summary>
    public bool PendingPlay => _pendingPlay;

    public void FoundVideo(string videourl)
    {
        GameObject.SetActive(true);
        if (!videoPlayer.IsPlaying) InitVideo(videourl);
    }

    public void InitVideo(string videoUrl)
    {
        videoPlayer.Url = videoUrl;
        videoPlayer.Prepare();
    }

    public void PlayVideo()
    {
        if (videoPlayer.IsPrepared)
        {
            videoPlayer.Play();
            guiManager.videoImage.Texture = videoRenderer.SharedMaterial?.MainTexture;
            SubscribeEndWatch();
            videoRenderer.Enabled = true;
            guiManager.HidePlayVideoButton();
            guiManager.canvasWaiting.Enabled = false;
        }
        else
        {
            guiManager.HidePlayVideoButton();
            guiManager.canvasWaiting.Enabled = true;
            SubscribePendingPlay();
        }
    }

    public void OnVideoEnd(VideoPlayer source)
    {
        guiManager.ShowPlayVideoButton();
        UnsubscribeEndWatch();
    }

    public void LostVideo()
    {
        UnsubscribePendingPlay();
        guiManager.canvasWaiting.Enabled = false;
        if (videoPlayer.IsPlaying)
        {
            EnableScreenAutoRotation();
            guiManager.ShowCanvasVideo();
        }
        else
        {
            DisableScreenAutoRotation();
            GameObject.SetActive(false);
            videoRenderer.Enabled = false;
        }
    }

    public void LostVideoOnModel()
    {
        DisableScreenAutoRotation();
        GameObject.SetActive(false);
        videoRenderer.Enabled = false;
    }

    public void CloseVideo()
    {
        guiManager.canvasWaiting.Enabled = false;
        Stats.GetInstance?.ObjectScannedEnd(false);
        UnsubscribePendingPlay();
        guiManager.HidePlayVideoButton();
        DisableScreenAutoRotation();
    }

    public void EnableScreenAutoRotation() => ScreenRotation.Free(Services.Device);

    public void DisableScreenAutoRotation() => ScreenRotation.LockPortrait(Services.Device);

    private void OnPrepared(VideoPlayer source) => PlayVideo();

    /// <summary>
    /// A play waiting for a clip that fails to prepare, or takes longer than <see cref="prepareTimeout"/>,
    /// gives up with a notice, so the waiting overlay does not spin for good.
    /// </summary>
    protected override void Update()
    {
        if (!_pendingPlay) return;
        _waited += Runtime.DeltaTime;
        var error = videoPlayer.Error;
        if (error is null && _waited < prepareTimeout) return;
        Services.Log.Error($"Marker video {videoPlayer.Url} could not be played: {error ?? $"not ready after {prepareTimeout:0} s"}");
        UnsubscribePendingPlay();
        guiManager.canvasWaiting.Enabled = false;
        PopupMessage.GetInstance?.OpenInfoPopupWithMessage(Messages.VideoFailed);
    }

    // A handler subscribed twice would run twice; the flags keep one subscription each.
    private void SubscribePendingPlay()
    {
        if (_pendingPlay) return;
        _pendingPlay = true;
        _waited = 0;
        videoPlayer.Prepared += OnPrepared;
    }

    private void UnsubscribePendingPlay()
    {
        _pendingPlay = false;
        videoPlayer.Prepared -= OnPrepared;
    }

    private void SubscribeEndWatch()
    {
        if (_endWatch) return;
        _endWatch = true;
        videoPlayer.EndReached += OnVideoEnd;
    }

    private void UnsubscribeEndWatch()
    {
        _endWatch = false;
        videoPlayer.EndReached -= OnVideoEnd;
    }
}
