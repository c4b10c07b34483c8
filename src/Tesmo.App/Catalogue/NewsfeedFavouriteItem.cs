/*
 * Shows one starred campaign; removing its star drops the stored id, empties the star in the news
 * list and destroys the entry itself.
 */
using Tesmo.Engine;

namespace Tesmo.App.Catalogue;

/// <summary>An entry of the favourites list.</summary>
public sealed class NewsfeedFavouriteItem : CampaignEntry
{
    public void SetNewsfeedData(Newsfeed nf, bool isFavourite, Sprite? categoryImage)
    {
        // A null sprite leaves the current image in place, unlike in NewsfeedItem, which assigns
        // the null.
        if (categoryImage is not null) this.categoryImage.Sprite = categoryImage;
        Fill(nf, isFavourite);
    }

    public void ToggleIsFavourite()
    {
        isFavourite = false;
        ShowStar(false);
        var fm = FindObjectOfType<FavouriteManager>();
        fm?.DeleteFromFavourite(campainId);
        fm?.DeleteFillStarFromNews(campainId);
        Runtime.Destroy(GameObject);
    }
}
