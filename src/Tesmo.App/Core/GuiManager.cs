/*
 * Drives the main scene's screens by switching canvases on and off from button handlers. No
 * variable names the current screen: it is the combination of the canvases' Enabled flags, which
 * BackKey reads as well, so a handler has to switch off what it leaves as well as switch on what
 * it opens. The handlers also share the marker flag, the navigation bar's slide animation and the
 * state of the photo and video buttons. Awake registers the instance for the running runtime,
 * Start fits the search sections to the screen, and CheckIfAppRunForFirstTime picks the first
 * screen.
 */
using System.Collections;
using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Core;

/// <summary>The screen manager of the main scene: owns every canvas and switches between them.</summary>
public sealed class GuiManager : Component
{
    /// <summary>
    /// One slot per runtime, filled in Awake and emptied in OnDestroy, so two runtimes in one
    /// process each find their own manager.
    /// </summary>
    private static readonly RuntimeLocal<GuiManager?> Instances = new(null);

    /// <summary>The running runtime's instance.</summary>
    public static GuiManager? _instance => Instances.Value;

    public Canvas canvasSplash = null!;
    public Canvas canvasIntro = null!;
    public Canvas canvasInfo = null!;
    public Canvas canvasNewsfeedNews = null!;
    public Canvas canvasNewsfeedBar = null!;
    public Canvas canvasNewsfeedList = null!;
    public Canvas canvasFavourite = null!;
    public Canvas canvasSettings = null!;
    public Canvas canvasNewsfeedCard = null!;
    public Canvas canvasAdultOnly = null!;
    public Canvas canvasNavBar = null!;
    public Canvas canvasMessagePopup = null!;
    public Canvas canvasWaiting = null!;
    public Canvas canvasMovie = null!;
    public Canvas canvasModel = null!;
    public Canvas canvasErrorInfo = null!;
    public Canvas canvasProgressBarDownloadAB = null!;
    public Canvas canvasTorch = null!;

    /// <summary>
    /// Set by ConfirmAdult before the open card is asked to show its campaign.
    /// </summary>
    public bool adultConfirm;
    /// <summary>
    /// Gates ClickCloseAnyMarker and the marker branch of the back key. This class only lowers it,
    /// through IsAnyMarkerDetectedFalse.
    /// </summary>
    public bool isAnyMarkerDetected;
    public bool isARCompatible;

    /// <summary>
    /// The nullable references below are checked or reached through ?. and may be missing. Those
    /// marked null! are used without a check, so they must be assigned before a handler that
    /// touches them runs.
    /// </summary>
    public GameObject? closeMarkerButton;
    public GameObject leftGalleryButton = null!;
    public GameObject rightGalleryButton = null!;
    public GameObject playVideoButton = null!;
    public GameObject playVideoButtonUI = null!;
    public GameObject? closeModelButton;
    public CanvasGroup canvasGroupGalleryButtons = null!;
    public CanvasGroup canvasGroupPictureAndBG = null!;
    public RawImage videoImage = null!;
    public VideoPlayer? activeVP;
    public ABManager? aBManager;
    public GalleryManager? galleryManager;
    public MovieManager? movieManager;
    public InfoCloudSpawner iCloudSpawner = null!;

    public Button buttonNavBarPhoto = null!;
    public Button buttonNavBarVideo = null!;
    public Image imageVideo = null!;
    public Image imageScreenshot = null!;
    public Text textTakeVideo = null!;
    public Text textTakeScreenshot = null!;
    public Animation navBarAnim = null!;
    public AnimationClip navBarHideClip = null!;
    public AnimationClip navbarShowClip = null!;
    public GameObject takePhotoButton = null!;
    public GameObject recordVideoButton = null!;
    public GameObject shareVideoButton = null!;
    public GameObject replayButton = null!;
    public GameObject backFromVideoPhotoButton = null!;
    public GameObject imagePreview = null!;
    public GameObject imageWatermark = null!;

    public GameObject listNewsParent = null!;
    public GameObject listNewsItem = null!;
    public GameObject[] searchParentItem = [];
    public CategoryIconAndNameSearchItem[] catItems = [];
    public GameObject campaignListItem = null!;
    public GameObject listFavouriteParent = null!;
    public GameObject listFavouriteItem = null!;
    public Text textFavouriteListIsEmpty = null!;
    public GameObject listSavedParent = null!;
    public GameObject listSavedItem = null!;

    public Texture emptyPhoto = null!;
    /// <summary>
    /// Cached feed pictures already decoded in this scene, by file and drawn size, while anything
    /// shows them: a list entry taking a record again shows its picture at once, without decoding
    /// or uploading another copy.
    /// </summary>
    public readonly Dictionary<string, WeakReference<Texture>> shownPictures = new();
    public Text textMessagePopup = null!;
    public Text textLoadingProgress = null!;

    /// <summary>
    /// An opaque dark grey: 80 / 255 is about 0.31 in each colour channel.
    /// </summary>
    private static readonly Color Dimmed = new(80 / 255f, 80 / 255f, 80 / 255f, 1);

    public static GuiManager? GetInstance => AppHost.Instance(_instance);

    protected override void Awake()
    {
        // Stored under this component's own Runtime instead of the current one, so registration
        // does not depend on which runtime is running.
        Instances[Runtime] = this;
        Runtime.TargetFrameRate = 60;
        // SetLandscape changes this same device setting, so the main scene sets portrait itself
        // when it wakes.
        Services.Device.Orientation = ScreenOrientation.Portrait;
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object; a newer manager that has already
        // registered keeps its place.
        if (Instances[Runtime] == this) Instances[Runtime] = null;
    }

    protected override void Start() => StartCoroutine(LayoutSearchSections());

    /// <summary>
    /// Widens the search sections to the list canvas less 75. A canvas 1080 wide gives 1005; the
    /// fixed 1167 for a 1242 pixel screen equals 1242 - 75, but there it is taken without measuring
    /// the canvas.
    /// </summary>
    private IEnumerator LayoutSearchSections()
    {
        if (canvasNewsfeedList is null) yield break;
        // The canvas is measured only after the first frame has ended, when its rectangle has been
        // laid out.
        yield return WaitForEndOfFrame.Instance;
        var w = Services.Device.ScreenWidth == 1242 ? 1167f : canvasNewsfeedList.GameObject.Rect.WorldRect.Width - 75f;
        // The array holds the inner containers, while the size belongs to the object two levels
        // up; an entry without such a grandparent is skipped.
        foreach (var container in searchParentItem)
            container.Parent?.Parent?.Rect.SetSize(w, 389.2f);
    }

    /// <summary>
    /// Searches the scene again at each read and gives null when there is no card, hence the ?. in
    /// the callers.
    /// </summary>
    private NewsfeedCard? Card => FindObjectOfType<NewsfeedCard>();
    /// <summary>
    /// True while either the hide or the show clip runs. Handlers that check it drop the tap, so a
    /// slide under way is not restarted and the screen does not change beneath it.
    /// </summary>
    private bool BarSliding => navBarAnim.IsPlaying;

    /// <summary>
    /// The presence of the key decides, not its value. It is written as the intro opens, so a later
    /// call goes to the news screen even if the intro was not finished.
    /// </summary>
    public void CheckIfAppRunForFirstTime()
    {
        canvasSplash.Enabled = false;
        canvasMessagePopup.Enabled = false;
        var prefs = Services.Prefs;
        if (prefs.HasKey(PrefKeys.FirstRun))
        {
            canvasNewsfeedNews.Enabled = true;
            canvasNewsfeedBar.Enabled = true;
        }
        else
        {
            prefs.SetString(PrefKeys.FirstRun, "true");
            canvasIntro.Enabled = true;
        }
    }

    /// <summary>
    /// Finishing the intro leads to the scanning view, whereas SkipIntroButton leads to the news.
    /// </summary>
    public void HideIntroCanvas()
    {
        canvasIntro.Enabled = false;
        RunScanningCanvases();
    }

    public void RunScanningCanvases()
    {
        Services.Log.Info("RunCloudSpwaner");
        iCloudSpawner.RunCloudSpawner();
        canvasNavBar.Enabled = true;
    }

    public void SkipIntroButton()
    {
        canvasNewsfeedBar.Enabled = true;
        canvasNewsfeedNews.Enabled = true;
    }

    /// <summary>
    /// Records the campaign and saves it at once, before the card is filled. The canvas is enabled
    /// last, so the card does not appear with the previous campaign's data.
    /// </summary>
    public void OpenNFCard(Newsfeed nf)
    {
        Services.Prefs.SetString(PrefKeys.LastOpenedCampaign, nf.object_name);
        Services.Prefs.Save();
        Card?.FillNewsfeedCardData(nf, null);
        canvasNewsfeedCard.Enabled = true;
    }

    /// <summary>
    /// The card gets its own back handling before its canvas is hidden. Search and favourites call
    /// this too, so a card left open is closed the same way from there.
    /// </summary>
    public void ClickOnBackFromNFCard()
    {
        Card?.ClickBackFromNewsfeedCard();
        canvasNewsfeedCard.Enabled = false;
    }

    /// <summary>
    /// Clears the feed side in one go: card, favourites, list, settings, news and bar all go off,
    /// leaving the navigation bar of the scanning view.
    /// </summary>
    public void CloseNFCardAndStartScanning()
    {
        canvasNewsfeedCard.Enabled = false;
        canvasFavourite.Enabled = false;
        canvasNewsfeedList.Enabled = false;
        canvasSettings.Enabled = false;
        canvasNewsfeedNews.Enabled = false;
        canvasNewsfeedBar.Enabled = false;
        canvasNavBar.Enabled = true;
    }

    public void ConfirmAdult()
    {
        // The flag is raised before ShowCampaign so that the card can already see the consent.
        // With no card open, only the flag changes.
        adultConfirm = true;
        if (canvasNewsfeedCard.Enabled) Card?.ShowCampaign();
    }

    public void RejectAdult() { }

    public void ClickOnNewsfeed()
    {
        if (BarSliding) return;
        // Settings are closed through their own handler, because it also gives back the photo and
        // video buttons that ClickOnSettings disabled.
        if (canvasSettings.Enabled) ClickOnBackFromSettings();
        if (canvasNewsfeedCard.Enabled) Card?.ClickBackFromNewsfeedCard();
        // The search list is not touched here; BackKey switches it off itself before calling this
        // method.
        canvasNewsfeedCard.Enabled = false;
        canvasFavourite.Enabled = false;
        canvasNavBar.Enabled = false;
        canvasNewsfeedNews.Enabled = true;
        canvasNewsfeedBar.Enabled = true;
    }

    /// <summary>
    /// Returns to the scanning view from any of the feed screens or settings. Settings are switched
    /// off directly here, so the photo and video buttons have to be re-enabled and brightened in
    /// this method as well.
    /// </summary>
    public void ClickOnHome()
    {
        Card?.ClickBackFromNewsfeedCard();
        canvasNewsfeedBar.Enabled = false;
        canvasSettings.Enabled = false;
        canvasNewsfeedNews.Enabled = false;
        canvasNewsfeedCard.Enabled = false;
        canvasNewsfeedList.Enabled = false;
        buttonNavBarPhoto.Interactable = true;
        buttonNavBarVideo.Interactable = true;
        EnablePhotoAndVideoButtons();
        canvasFavourite.Enabled = false;
        canvasNavBar.Enabled = true;
    }

    public void ClickOnSearch()
    {
        canvasNewsfeedList.Enabled = true;
        ClickOnBackFromNFCard();
        canvasFavourite.Enabled = false;
        canvasNewsfeedNews.Enabled = false;
        canvasSettings.Enabled = false;
    }

    public void ClickOnFavourite()
    {
        // Entries queued for destruction are still among the children, so they are not counted: a
        // list whose only child is being removed already shows the empty text.
        textFavouriteListIsEmpty.GameObject.SetActive(!listFavouriteParent.Children.Any(c => !c.DestroyQueued));
        ClickOnBackFromNFCard();
        canvasNewsfeedNews.Enabled = false;
        canvasFavourite.Enabled = true;
        canvasSettings.Enabled = false;
    }

    /// <summary>
    /// Marker content is closed first so that it does not stay open behind the settings.
    /// Interactable blocks the photo and video buttons, while the tint only makes that visible;
    /// ClickOnBackFromSettings undoes both.
    /// </summary>
    public void ClickOnSettings()
    {
        if (BarSliding) return;
        ClickCloseAnyMarker();
        canvasSettings.Enabled = true;
        buttonNavBarPhoto.Interactable = false;
        buttonNavBarVideo.Interactable = false;
        DisablePhotoAndVideoButtons();
    }

    public void ClickOnBackFromSettings()
    {
        canvasSettings.Enabled = false;
        buttonNavBarPhoto.Interactable = true;
        buttonNavBarVideo.Interactable = true;
        EnablePhotoAndVideoButtons();
    }

    public void ClickOnRegulation() => Services.Device.OpenUrl(Static.regulationUrl);

    public void ClickOnPrivatyPolicies() => Services.Device.OpenUrl(Static.privatyPoliciesUrl);

    /// <summary>
    /// Slides the navigation bar away and leaves the photo shutter and the back button. Replay and
    /// share are hidden, since they belong to a finished recording.
    /// </summary>
    public void ClickOnTakePhoto()
    {
        if (BarSliding) return;
        navBarAnim.Play(navBarHideClip);
        takePhotoButton.SetActive(true);
        recordVideoButton.SetActive(false);
        backFromVideoPhotoButton.SetActive(true);
        replayButton.SetActive(false);
        shareVideoButton.SetActive(false);
    }

    /// <summary>
    /// The counterpart of ClickOnTakePhoto, with the two shutter buttons swapped.
    /// </summary>
    public void ClickOnRecordVideo()
    {
        if (BarSliding) return;
        navBarAnim.Play(navBarHideClip);
        takePhotoButton.SetActive(false);
        recordVideoButton.SetActive(true);
        backFromVideoPhotoButton.SetActive(true);
        replayButton.SetActive(false);
    }

    public void ClickOnBackFromPhotoVideo() => navBarAnim.Play(navbarShowClip);

    public void DisablePhotoAndVideoButtons() => TintPhotoAndVideo(Dimmed);

    public void EnablePhotoAndVideoButtons() => TintPhotoAndVideo(Color.White);

    /// <summary>
    /// Changes colours only; whether the buttons react is set separately through Interactable.
    /// </summary>
    private void TintPhotoAndVideo(Color c)
    {
        imageVideo.Color = c;
        imageScreenshot.Color = c;
        textTakeVideo.Color = c;
        textTakeScreenshot.Color = c;
    }

    /// <summary>
    /// Does nothing unless a marker is flagged. Each kind of content is looked up in the scene and
    /// skipped if absent, so the caller need not know whether a gallery, video or model is open.
    /// MarkerContent is told last, after the viewers and the movie canvas have closed. The flag is
    /// not lowered in this method itself.
    /// </summary>
    public void ClickCloseAnyMarker()
    {
        if (!isAnyMarkerDetected) return;
        FindObjectOfType<GalleryManager>()?.ClickCloseGallery();
        FindObjectOfType<MovieManager>()?.CloseVideo();
        FindObjectOfType<ABManager>()?.CloseModel();
        HideCanvasVideo();
        FindObjectOfType<MarkerContent>()?.ContentClosed();
    }

    public void IsAnyMarkerDetectedFalse() => isAnyMarkerDetected = false;
    public void ShowCloseMarkerButton() => closeMarkerButton?.SetActive(true);
    public void HideCloseMarkerButton() => closeMarkerButton?.SetActive(false);
    public void ShowLeftGalleryButton() => leftGalleryButton.SetActive(true);
    public void HideLeftGalleryButton() => leftGalleryButton.SetActive(false);
    public void ShowRightGalleryButton() => rightGalleryButton.SetActive(true);
    public void HideRightGalleryButton() => rightGalleryButton.SetActive(false);
    /// <summary>
    /// The tap is ignored until a gallery has been put in galleryManager.
    /// </summary>
    public void ClickLeftGalleryButton() => galleryManager?.ClickLeftInGallery();
    public void ClickRightGalleryButton() => galleryManager?.ClickRightInGallery();

    /// <summary>
    /// The play control consists of two objects that must change together, here and in
    /// HidePlayVideoButton.
    /// </summary>
    public void ShowPlayVideoButton()
    {
        playVideoButton.SetActive(true);
        playVideoButtonUI.SetActive(true);
    }

    public void HidePlayVideoButton()
    {
        playVideoButton.SetActive(false);
        playVideoButtonUI.SetActive(false);
    }

    /// <summary>
    /// Removes the close button and movie canvas, so a newly found video starts without those
    /// controls.
    /// </summary>
    public void FoundVideo()
    {
        HideCloseMarkerButton();
        HideCanvasVideo();
    }

    public void ShowCanvasVideo() => canvasMovie.Enabled = true;
    public void HideCanvasVideo() => canvasMovie.Enabled = false;

    public void ShowCloseModelMarker()
    {
        Services.Log.Info("ShowClose");
        closeModelButton?.SetActive(true);
    }

    public void HideCloseModelMarker()
    {
        Services.Log.Info("HideClose");
        closeModelButton?.SetActive(false);
    }

    public void ShowCanvasModel() => canvasModel.Enabled = true;
    public void HideCanvasModel() => canvasModel.Enabled = false;

    public void ShowCanvasErrorInfo()
    {
        Services.Log.Info("TUU");
        canvasErrorInfo.Enabled = true;
    }

    public void HideCanvasErrorInfo() => canvasErrorInfo.Enabled = false;
    public void ShowCanvasProgressBarDownloadAB() => canvasProgressBarDownloadAB.Enabled = true;
    public void HideCanvasProgressBarDownloadAB() => canvasProgressBarDownloadAB.Enabled = false;
    public void ShowCanvasTorch() => canvasTorch.Enabled = true;
    public void HideCanvasTorch() => canvasTorch.Enabled = false;

    /// <summary>
    /// Disables the player component but keeps the reference, so calling it again is harmless; with
    /// no active player nothing happens.
    /// </summary>
    public void DisableVideoPlayer()
    {
        if (activeVP is not null) activeVP.Enabled = false;
    }

    public void StopAllPlayingVideosInNewsList() { }
    public void StopAllPlayingVideosInSearchList() { }
    public void ClickCloseCylinder() { }
    public void ClickCloseMarkerButton() { }
    public void ShowCloseVinesButton() { }
    public void HideCloseVinesButton() { }
    public void ShowCanvasVines() { }
    public void HideCanvasVines() { }
    public void RegisterAllCylinders() { }
    public void UnregisterAllCylinders() { }
    public void UnregisterReallyAllCylinders() { }
    public void RegisterAllBoxes() { }
    public void UnregisterAllBoxes() { }
}
