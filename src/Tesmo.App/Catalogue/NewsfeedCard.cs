/*
 * Shows one campaign in detail and lets the user star it, play its preview, fetch its media or
 * start it. FillNewsfeedCardData must run first, since the other actions work on the nf it stores;
 * it sets the texts and picture, then takes the star from FavouriteManager and the buttons from
 * the media file's status. The video player reports back through events: OnPrepared reveals the
 * play button, and OnEnd brings the photo back.
 */
using Tesmo.App.Ar;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>The detail screen of one campaign: picture or preview video, texts, star and one action button.</summary>
public sealed class NewsfeedCard : Component
{
    public Text textCampain = null!;
    public Text textCampainDate = null!;
    public Text textCampainDesc = null!;
    public RawImage campainMainPhoto = null!;
    public GameObject campainStarFavourite = null!;
    public GameObject campainStarFavouriteFill = null!;
    public Newsfeed nf = null!;
    /// <summary>
    /// Mirrors the star shown on the card; ToggleIsFavourite branches on this flag, not on the
    /// manager's list.
    /// </summary>
    public bool isFavourite;
    public Sprite? catImage;
    public GameObject buttonOpen = null!;
    public GameObject buttonDownload = null!;
    public GameObject buttonUpdate = null!;
    public Text textButtonOpen = null!;
    public Text textButtonDownload = null!;
    public Text textButtonUpdate = null!;
    public string entryUrl = "";
    public VideoPlayer vp = null!;
    public GameObject buttonPlayVideo = null!;
    public Text textScansCount = null!;

    private GuiManager Gui => GuiManager._instance!;

    public void FillNewsfeedCardData(Newsfeed newsfeedItem, Sprite? categoryImage)
    {
        var t = newsfeedItem.t;
        Gui.StopAllPlayingVideosInSearchList();
        Gui.StopAllPlayingVideosInNewsList();
        Stats.GetInstance?.ObjectClickedOnNF(newsfeedItem.object_name);
        if (vp.IsPlaying) vp.Stop();
        campainMainPhoto.GameObject.SetActive(true);
        // A card filled over another must not offer the other campaign's preview.
        buttonPlayVideo.SetActive(false);
        // Drops the subscription an earlier fill may have left, so OnPrepared is attached at most
        // once however often the card is refilled; removing an absent handler does nothing.
        vp.Prepared -= OnPrepared;
        if (t.main_video.Length > 0)
        {
            vp.Url = NewsfeedDownloader.GetNewsfeedFolderUrl(newsfeedItem.object_type) + "/" + t.main_video;
            vp.Prepare();
            vp.Prepared += OnPrepared;
        }
        entryUrl = NewsfeedDownloader.GetNewsfeedFolderUrl(newsfeedItem.object_type);
        nf = newsfeedItem;
        catImage = categoryImage;
        textScansCount.Content = CampaignTexts.Views(nf.scans);
        textCampain.Content = CampaignTexts.Capped(t.campaign_name, CampaignTexts.MaxShortText);
        textCampainDate.Content = nf.created_at;
        textCampainDesc.Content = CampaignTexts.Capped(t.long_desc, CampaignTexts.MaxLongText);
        StartCoroutine(FeedPictureCache.Load(this, nf, t.main_photo, campainMainPhoto));
        // Both checks read nf, so they must come after it is assigned above.
        CheckIfCampaignIsFav();
        CheckIfCampaignModelIsInMemory();
    }

    public void CheckIfCampaignIsFav()
    {
        // Comparing with true turns a missing manager, which gives null, into "not a favourite".
        isFavourite = FindObjectOfType<FavouriteManager>()?.isFavourite(nf.id) == true;
        campainStarFavourite.SetActive(!isFavourite);
        campainStarFavouriteFill.SetActive(isFavourite);
    }

    /// <summary>
    /// Picks the file by kind: media_2 for a ground model, media_1 for a virtual mask. Other kinds
    /// get the open button without a status check, and their button texts stay as they were.
    /// </summary>
    public void CheckIfCampaignModelIsInMemory()
    {
        string fileName;
        if (nf.object_type == ObjectTypes.GroundModel) fileName = nf.t.media_2;
        else if (nf.object_type == ObjectTypes.VirtualMask) fileName = nf.t.media_1;
        else
        {
            ShowButtons(open: true, download: false, update: false);
            return;
        }
        var status = isFileInMemory(fileName, nf.id);
        // Button texts are Polish except for this one campaign, matched by its exact object_name.
        bool english = nf.object_name == "THE_KORVELIANS";
        textButtonOpen.Content = english ? "SHOW" : "ZOBACZ";
        textButtonDownload.Content = english ? "DOWNLOAD" : "POBIERZ";
        textButtonUpdate.Content = english ? "UPDATE" : "ZAKTUALIZUJ";
        switch (status)
        {
            case FileStatus.Exists: ShowButtons(true, false, false); break;
            case FileStatus.Outdated: ShowButtons(false, false, true); break;
            // A status other than the two above, such as a missing file, offers the download.
            default: ShowButtons(false, true, false); break;
        }
    }

    /// <summary>Status of a campaign's media file: "File exists", "File is outdated" or "File doesn't exists".</summary>
    public string isFileInMemory(string fileName, int campaignId) =>
        MediaStore.Status(Services.Files, fileName, campaignId, out _);

    /// <summary>
    /// Sets all three buttons together, so one left visible by the previous campaign is switched
    /// off.
    /// </summary>
    internal void ShowButtons(bool open, bool download, bool update)
    {
        buttonOpen.SetActive(open);
        buttonDownload.SetActive(download);
        buttonUpdate.SetActive(update);
    }

    private void OnPrepared(VideoPlayer _) => buttonPlayVideo.SetActive(true);

    private void OnEnd(VideoPlayer _)
    {
        vp.ReleaseTarget();
        campainMainPhoto.GameObject.SetActive(true);
        buttonPlayVideo.SetActive(true);
        // Rewinds, so that the next press of the play button starts from the beginning.
        vp.Time = 0;
    }

    public void PlayVideo()
    {
        vp.Play();
        campainMainPhoto.GameObject.SetActive(false);
        buttonPlayVideo.SetActive(false);
        vp.EndReached += OnEnd;
    }

    public void ClickBackFromNewsfeedCard()
    {
        vp.Stop();
        buttonPlayVideo.SetActive(false);
        campainMainPhoto.GameObject.SetActive(true);
        vp.EndReached -= OnEnd;
        vp.Prepared -= OnPrepared;
    }

    public void ToggleIsFavourite()
    {
        var fm = FindObjectOfType<FavouriteManager>();
        if (isFavourite)
        {
            isFavourite = false;
            campainStarFavourite.SetActive(true);
            campainStarFavouriteFill.SetActive(false);
            // The id is removed and stored first; then the favourites entry is destroyed and the
            // star in the news list emptied.
            fm?.DeleteFromFavourite(nf.id);
            fm?.DestroyItemFromFavourites(nf.id);
            fm?.DeleteFillStarFromNews(nf.id);
        }
        else
        {
            isFavourite = true;
            campainStarFavourite.SetActive(false);
            campainStarFavouriteFill.SetActive(true);
            fm?.AddToFavourite(nf);
        }
    }

    public void ShowCampaign()
    {
        var gui = Gui;
        // Without confirmation the method returns after showing the prompt, before anything is
        // stored or a scene is loaded, so it has to be called again once the user has confirmed.
        if (nf.adult_only == 1 && !gui.adultConfirm && (nf.object_type == ObjectTypes.GroundModel || nf.object_type == ObjectTypes.FaceMask))
        {
            gui.canvasAdultOnly.Enabled = true;
            return;
        }
        // A ground model opens scene 1 and a virtual mask scene 2; other kinds close the card for
        // scanning and store nothing.
        int scene;
        if (nf.object_type == ObjectTypes.GroundModel) scene = 1;
        else if (nf.object_type == ObjectTypes.VirtualMask) scene = 2;
        else
        {
            gui.CloseNFCardAndStartScanning();
            return;
        }
        gui.canvasWaiting.Enabled = true;
        // Id and name are written before the load is requested, so they are in place when the
        // scene opens; the invariant culture keeps the id's text independent of the device's
        // language.
        Services.Prefs.SetString(PrefKeys.CampainId, nf.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Services.Prefs.SetString(PrefKeys.CampainName, nf.object_name);
        SceneOpener.LoadSceneARF(scene);
    }

    public void DownloadFile() => StartCoroutine(MediaStore.DownloadFileCor(this, nf));

    public void UpdateFile() => StartCoroutine(MediaStore.UpdateFileCor(this, nf));
}
