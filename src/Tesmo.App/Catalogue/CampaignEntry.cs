using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>What the news and favourites entries share: their parts, and filling them from a record.</summary>
public abstract class CampaignEntry : Component
{
    public Text campainName = null!;
    public Text campainDate = null!;
    public Text campainViews = null!;
    public Text campainShortDesc = null!;
    public Image campainStarFavourite = null!;
    public Image campainStarFavouriteFill = null!;
    public Image categoryImage = null!;
    public RawImage newsFeedPicture = null!;
    public bool isFavourite;
    public int campainId;
    public Newsfeed nf = null!;
    public string entryUrl = "";
    private Routine? _pictureLoader;
    private Color? _placeholder;

    /// <summary>Texts, record, star and picture; the category picture is the caller's rule.</summary>
    protected void Fill(Newsfeed nf, bool isFavourite)
    {
        var t = nf.t;
        entryUrl = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type);
        campainName.Content = CampaignTexts.Capped(t.campaign_name, CampaignTexts.MaxShortText);
        campainDate.Content = CampaignTexts.ShortDate(nf.created_at);
        campainViews.Content = CampaignTexts.Views(nf.scans);
        campainShortDesc.Content = CampaignTexts.Capped(t.short_desc, CampaignTexts.MaxShortText);
        this.isFavourite = isFavourite;
        this.nf = nf;
        campainId = nf.id;
        ShowStar(isFavourite);
        // A list entry is filled again for another record as it scrolls: the last record's
        // picture must neither stay nor land late.
        StopCoroutine(_pictureLoader);
        FeedPictureCache.Clear(newsFeedPicture, ref _placeholder);
        _pictureLoader = StartCoroutine(FeedPictureCache.Load(this, nf, t.main_photo, newsFeedPicture));
    }

    protected void ShowStar(bool favourite)
    {
        campainStarFavourite.GameObject.SetActive(!favourite);
        campainStarFavouriteFill.GameObject.SetActive(favourite);
    }

    public void ClickOnOpenNFCard() => Core.GuiManager.GetInstance?.OpenNFCard(nf);
}
