/*
 * Checks that a favourite stays consistent between its stored id list, the stars on the news entry
 * and on the card, and the entries of the favourites screen. The ids are kept as comma-separated
 * text in the preferences, read at start and written again at every toggle. A star can be toggled
 * from three places, and they do not all update one another in the same way, so the tests look at
 * every view after a toggle. Restart rebuilds the views from the stored text.
 */
using Tesmo.App.Core;

namespace Tesmo.App.Tests;

public class FavouritesTests
{
    /// <summary>
    /// The text is stored before Start because the app reads it then. A null leaves the key unset,
    /// which differs from storing an empty string. The ids set the order of records in the feed.
    /// </summary>
    private static AppFixture Started(string? stored = null, params int[] ids)
    {
        var app = new AppFixture(FeedJson.Of(ids.Select(i => FeedJson.Record(i)).ToArray())).Returning();
        if (stored is not null) app.Prefs.SetString(PrefKeys.FavouriteIdList, stored);
        return app.Start();
    }

    /// <summary>
    /// Looks in Saved rather than asking the preferences for the value, so the tests see what was
    /// written out; reading it before anything was saved would fail.
    /// </summary>
    private static string Stored(AppFixture app) => (string)app.Prefs.Saved[PrefKeys.FavouriteIdList];

    [Fact]
    public void Stored_form_follows_the_order_of_starring()
    {
        // The feed order 130, 7, 12 differs from both the numeric order and the order of starring
        // used below, so "12,7,130" can only come from the starring itself.
        var app = Started(null, 130, 7, 12, -4);
        app.NewsEntry(12).ToggleIsFavourite();
        app.NewsEntry(7).ToggleIsFavourite();
        app.NewsEntry(130).ToggleIsFavourite();
        Assert.Equal("12,7,130", Stored(app));

        app.NewsEntry(7).ToggleIsFavourite();
        Assert.Equal("12,130", Stored(app));

        app.NewsEntry(-4).ToggleIsFavourite();
        Assert.Equal("12,130,-4", Stored(app));

        foreach (var id in new[] { 12, 130, -4 }) app.NewsEntry(id).ToggleIsFavourite();
        // Removing the last favourite stores an empty string; the key itself stays.
        Assert.True(app.Prefs.Saved.ContainsKey(PrefKeys.FavouriteIdList));
        Assert.Equal("", Stored(app));
    }

    /// <summary>
    /// Pieces are split at commas and must be plain whole numbers. In "12, 7" the space spoils the
    /// second piece, 99999999999 does not fit an int, and the gap in "12,,7" is a bad piece too. A
    /// wholly empty text is no error: it gives an empty list and no log line.
    /// </summary>
    [Theory]
    [InlineData("12,7,130", new[] { 12, 7, 130 }, 0)]
    [InlineData("", new int[0], 0)]
    [InlineData("-4,12", new[] { -4, 12 }, 0)]
    [InlineData("12,abc,7", new[] { 12, 7 }, 1)]
    [InlineData("12,,7", new[] { 12, 7 }, 1)]
    [InlineData("12, 7", new[] { 12 }, 1)]
    [InlineData("99999999999,3", new[] { 3 }, 1)]
    [InlineData("x", new int[0], 1)]
    public void Stored_text_is_read_back_and_bad_pieces_are_skipped_with_a_log_line(string stored, int[] expected, int errorLines)
    {
        var app = Started(stored, 12, 7, 130, 3, -4);
        Assert.Equal(expected, app.Favs.favouriteIdList);
        Assert.Equal(errorLines, app.Log.Errors.Count(e => e.Contains("is not a number")));
        // The feed is fetched whatever the stored text held.
        Assert.Single(app.Web.Requests, r => r.Url == AppFixture.FeedUrl);
        // The list screen gets one entry per stored id that the feed also holds.
        Assert.Equal(expected.Where(new[] { 12, 7, 130, 3, -4 }.Contains).Count(), app.Favourites.Count);
        app.AssertNoCrash();
    }

    [Fact]
    public void Loaded_favourites_fill_the_stars_and_the_favourites_list()
    {
        // Campaign 12 is left unstarred as a contrast, so a star filled on all entries would be
        // noticed.
        var app = Started("7", 12, 7);
        Assert.Equal([7], app.Favourites.Select(f => f.campainId));
        var fav = app.Favourites[0];
        Assert.True(fav.campainStarFavouriteFill.GameObject.ActiveSelf);
        Assert.False(fav.campainStarFavourite.GameObject.ActiveSelf);
        Assert.Equal("Kampania 7", fav.campainName.Content);
        var news = app.News.ToDictionary(n => n.campainId);
        Assert.True(news[7].isFavourite);
        Assert.True(news[7].campainStarFavouriteFill.GameObject.ActiveSelf);
        Assert.False(news[7].campainStarFavourite.GameObject.ActiveSelf);
        Assert.False(news[12].isFavourite);
        Assert.True(news[12].campainStarFavourite.GameObject.ActiveSelf);
        Assert.False(news[12].campainStarFavouriteFill.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stored_ids_of_private_or_missing_campaigns_make_no_entry_and_stay_stored()
    {
        // Id 99 is not in the feed at all, and 1 is there but private. Neither gets an entry.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, isPrivate: 1), FeedJson.Record(2))).Returning();
        app.Prefs.SetString(PrefKeys.FavouriteIdList, "99,1");
        app.Start();
        Assert.Empty(app.Favourites);

        app.News.Single(n => n.campainId == 2).ToggleIsFavourite();
        // The new id is added behind the two that have no entry. Saving therefore writes the whole
        // loaded list and does not drop ids the feed cannot show.
        Assert.Equal("99,1,2", Stored(app));
    }

    [Fact]
    public void News_star_adds_and_removes_the_favourites_entry()
    {
        var app = Started(null, 1, 2);
        var news = app.News[0];

        // A single toggle changes the flag, swaps the two star pictures, adds the entry and saves,
        // all without a step in between.
        news.ToggleIsFavourite();
        Assert.True(news.isFavourite);
        Assert.True(news.campainStarFavouriteFill.GameObject.ActiveSelf);
        Assert.False(news.campainStarFavourite.GameObject.ActiveSelf);
        var fav = Assert.Single(app.Favourites);
        Assert.Equal(1, fav.campainId);
        Assert.True(fav.campainStarFavouriteFill.GameObject.ActiveSelf);
        Assert.Equal("1", Stored(app));

        news.ToggleIsFavourite();
        Assert.False(news.isFavourite);
        Assert.True(news.campainStarFavourite.GameObject.ActiveSelf);
        Assert.False(news.campainStarFavouriteFill.GameObject.ActiveSelf);
        Assert.Empty(app.Favourites);
        Assert.Equal("", Stored(app));
    }

    [Fact]
    public void Card_star_leaves_the_news_star_until_unstarred_and_then_clears_everything()
    {
        var app = Started(null, 1, 2);
        app.News[0].ClickOnOpenNFCard();
        var card = app.Card;
        Assert.False(card.isFavourite);
        Assert.True(card.campainStarFavourite.ActiveSelf);

        card.ToggleIsFavourite();
        Assert.True(card.campainStarFavouriteFill.ActiveSelf);
        Assert.False(card.campainStarFavourite.ActiveSelf);
        Assert.Single(app.Favourites);
        // Starring on the card does not reach the news entry, whose flag and picture stay empty.
        Assert.False(app.News[0].isFavourite);
        Assert.True(app.News[0].campainStarFavourite.GameObject.ActiveSelf);

        // Starring again from the news entry (which still shows an empty star): the id is kept once,
        // but one more favourites entry appears.
        app.News[0].ToggleIsFavourite();
        Assert.Equal([1], app.Favs.favouriteIdList);
        Assert.Equal(2, app.Favourites.Count);
        Assert.Equal("1", Stored(app));

        // One unstar from the card removes both entries of this campaign and empties the news star
        // as well, so this direction does reach the other views.
        card.ToggleIsFavourite();
        Assert.True(card.campainStarFavourite.ActiveSelf);
        Assert.Empty(app.Favourites);
        Assert.False(app.News[0].isFavourite);
        Assert.True(app.News[0].campainStarFavourite.GameObject.ActiveSelf);
        Assert.Equal("", Stored(app));

        // The next main scene shows the stored state everywhere.
        card.ToggleIsFavourite();
        app.Restart();
        // The star set on the card reaches the news entry only now, because the new scene fills
        // its entries from the stored ids.
        Assert.True(app.News[0].isFavourite);
        Assert.Single(app.Favourites);
    }

    [Fact]
    public void Favourites_entry_star_removes_the_entry_and_empties_the_news_star()
    {
        var app = Started("2,1", 1, 2);
        // The entries come in feed order, although the ids were stored as "2,1".
        Assert.Equal([1, 2], app.Favourites.Select(f => f.campainId));

        app.Favourites.Single(f => f.campainId == 2).ToggleIsFavourite();
        Assert.Equal([1], app.Favourites.Select(f => f.campainId));
        Assert.Equal("1", Stored(app));
        var news = app.News.Single(n => n.campainId == 2);
        Assert.False(news.isFavourite);
        Assert.True(news.campainStarFavourite.GameObject.ActiveSelf);
        Assert.True(app.News.Single(n => n.campainId == 1).isFavourite);
        // Runs a frame before the children are counted, so that an object whose removal is
        // completed by the frame is gone from the parent.
        app.Host.Step();
        Assert.Single(app.Gui.listFavouriteParent.Children);
    }

    [Fact]
    public void Card_reflects_a_favourite_starred_elsewhere()
    {
        // The favourite comes from storage and not from the card, so the filled star shows that
        // the card looks the id up when it opens.
        var app = Started("2", 1, 2);
        app.News.Single(n => n.campainId == 2).ClickOnOpenNFCard();
        Assert.True(app.Card.isFavourite);
        Assert.True(app.Card.campainStarFavouriteFill.ActiveSelf);
        Assert.False(app.Card.campainStarFavourite.ActiveSelf);

        app.Favourites[0].ClickOnOpenNFCard();
        Assert.Equal(2, app.Card.nf.id);
        Assert.Equal("campaign2", app.Prefs.GetString(PrefKeys.LastOpenedCampaign));
    }

    [Fact]
    public void Adding_logs_the_id_and_saves_at_once()
    {
        var app = Started(null, 5);
        // Taken after the start, so saves made while starting are not counted as the toggle's.
        var saves = app.Prefs.SaveCount;
        app.News[0].ToggleIsFavourite();
        Assert.Contains("5 TUU", app.Log.Infos);
        Assert.True(app.Prefs.SaveCount > saves);
    }
}
