using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>An entry of the news list.</summary>
public sealed class NewsfeedItem : Component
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
        this.categoryImage.Sprite = categoryImage;
        this.nf = nf;
        campainId = nf.id;
        ShowStar(isFavourite);
        StartCoroutine(FeedPictureCache.Load(this, nf, t.main_photo, newsFeedPicture));
    }

    public void SetFavouriteToFalse()
    {
        isFavourite = false;
        ShowStar(false);
    }

    public void SetFavouriteToTrue()
    {
        isFavourite = true;
        ShowStar(true);
    }

    public void ToggleIsFavourite()
    {
        var fm = FindObjectOfType<FavouriteManager>();
        if (isFavourite)
        {
            SetFavouriteToFalse();
            fm?.DeleteFromFavourite(campainId);
            fm?.DestroyItemFromFavourites(campainId);
        }
        else
        {
            SetFavouriteToTrue();
            fm?.AddToFavourite(nf);
        }
    }

    public void ClickOnOpenNFCard() => GuiManager.GetInstance?.OpenNFCard(nf);

    private void ShowStar(bool favourite)
    {
        campainStarFavourite.GameObject.SetActive(!favourite);
        campainStarFavouriteFill.GameObject.SetActive(favourite);
    }
}
