using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>An entry of the favourites list.</summary>
public sealed class NewsfeedFavouriteItem : Component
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

    public void SetNewsfeedData(Newsfeed nf, bool isFavourite, Sprite? categoryImage)
    {
        var t = nf.t;
        entryUrl = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type);
        campainName.Content = t.campaign_name;
        campainDate.Content = CampaignTexts.ShortDate(nf.created_at);
        campainViews.Content = CampaignTexts.Views(nf.scans);
        campainShortDesc.Content = t.short_desc;
        this.isFavourite = isFavourite;
        if (categoryImage is not null) this.categoryImage.Sprite = categoryImage;
        this.nf = nf;
        campainId = nf.id;
        campainStarFavourite.GameObject.SetActive(!isFavourite);
        campainStarFavouriteFill.GameObject.SetActive(isFavourite);
        StartCoroutine(FeedPictureCache.Load(this, nf, t.main_photo, newsFeedPicture));
    }

    public void ToggleIsFavourite()
    {
        isFavourite = false;
        campainStarFavourite.GameObject.SetActive(true);
        campainStarFavouriteFill.GameObject.SetActive(false);
        var fm = FindObjectOfType<FavouriteManager>();
        fm?.DeleteFromFavourite(campainId);
        fm?.DeleteFillStarFromNews(campainId);
        Runtime.Destroy(GameObject);
    }

    public void ClickOnOpenNFCard() => GuiManager.GetInstance?.OpenNFCard(nf);
}
