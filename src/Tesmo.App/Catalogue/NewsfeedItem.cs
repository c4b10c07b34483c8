/*
 * Shows one campaign in the news list and, when its star is toggled, passes the change on to
 * FavouriteManager's ids and the favourites list.
 */
using Tesmo.Engine;

namespace Tesmo.App.Catalogue;

/// <summary>An entry of the news list.</summary>
public sealed class NewsfeedItem : CampaignEntry
{
    public void SetNewsfeedData(Newsfeed nf, bool isFavourite, Sprite? categoryImage)
    {
        this.categoryImage.Sprite = categoryImage;
        Fill(nf, isFavourite);
    }

    /// <summary>
    /// Changes only this entry's flag and star, not the stored ids, so FavouriteManager can call it
    /// after a removal made elsewhere.
    /// </summary>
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
}
