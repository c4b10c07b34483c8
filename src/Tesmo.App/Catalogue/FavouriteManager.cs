/*
 * Holds the favourite campaign ids in memory and mirrors them to the preferences as one
 * comma-separated text. Loading comes first and then starts the feed download, whose parse asks
 * isFavourite about the listed records. Later, stars toggled on a card or a list entry come in
 * through AddToFavourite or DeleteFromFavourite, which store the list at once, while the methods
 * that walk the children bring existing list entries in line.
 */
using System.Globalization;
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Catalogue;

/// <summary>Keeps the starred campaign ids, stores them after every change, and keeps the lists in step.</summary>
public sealed class FavouriteManager : Component
{
    public List<int> favouriteIdList = new();
    public GuiManager gui = null!;

    public void LoadFavouriteListFromMemory()
    {
        var prefs = Services.Prefs;
        var text = prefs.GetString(PrefKeys.FavouriteIdList);
        if (prefs.HasKey(PrefKeys.FavouriteIdList) && text.Length > 0)
            favouriteIdList = ParseStored(text, Services.Log.Error);
        // The feed starts only after the ids are in place, because its parse reads them to build
        // the favourites entries and the stars.
        var feed = FindObjectOfType<NewsfeedDownloader>();
        feed?.StartCoroutine(feed.DownloadInitialJson());
    }

    /// <summary>Reads "12,7,130"; a piece that is not a decimal integer is skipped with an error line.</summary>
    public static List<int> ParseStored(string text, Action<string> logError)
    {
        var list = new List<int>();
        foreach (var piece in text.Split(','))
        {
            // Only a leading sign is allowed, not spaces, so "12, 7" yields 12 and logs " 7" as
            // skipped.
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) list.Add(id);
            else logError($"Favourite id \"{piece}\" is not a number and is skipped");
        }
        return list;
    }

    public static string StoredForm(IEnumerable<int> ids) =>
        string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    public bool isFavourite(int campainId) => favouriteIdList.Contains(campainId);

    public void AddToFavourite(Newsfeed nf)
    {
        Services.Log.Info(nf.id.ToString(CultureInfo.InvariantCulture) + " TUU");
        if (!favouriteIdList.Contains(nf.id)) favouriteIdList.Add(nf.id);
        SaveListToMemory();
        var item = Runtime.Instantiate(gui.listFavouriteItem, gui.listFavouriteParent).GetComponent<NewsfeedFavouriteItem>()!;
        item.SetNewsfeedData(nf, true, NewsfeedDownloader._instance?.GetCategorySprite(nf.category));
    }

    public void DeleteFromFavourite(int id)
    {
        favouriteIdList.Remove(id);
        SaveListToMemory();
    }

    public void SaveListToMemory()
    {
        Services.Prefs.SetString(PrefKeys.FavouriteIdList, StoredForm(favouriteIdList));
        Services.Prefs.Save();
    }

    public void DestroyItemFromFavourites(int id)
    {
        // ToArray takes a snapshot, so the loop does not depend on the live child list while
        // entries are being destroyed.
        foreach (var child in gui.listFavouriteParent.Children.ToArray())
            if (child.GetComponent<NewsfeedFavouriteItem>() is { } f && f.campainId == id)
                Runtime.Destroy(child);
    }

    /// <summary>
    /// Reaches only the entries that exist under the news list now; one bound later takes its star
    /// from isFavourite.
    /// </summary>
    public void DeleteFillStarFromNews(int id)
    {
        foreach (var child in gui.listNewsParent.Children)
            if (child.GetComponent<NewsfeedItem>() is { } n && n.campainId == id)
                n.SetFavouriteToFalse();
    }
}
