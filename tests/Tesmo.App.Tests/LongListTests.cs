/*
 * Checks that long lists keep data for all records but few live entries, which are bound to other
 * records as the list scrolls. Started serves records 1 to n with pictures for records 1 and 150;
 * NewsEntry then brings a record into view and returns its entry.
 */
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

public class LongListTests
{
    private static string PhotoUrl(int id) => AppFixture.Admin + $"/storage_virtualmask/newsfeed/p{id}.jpg";

    private static AppFixture Started(int records)
    {
        var app = new AppFixture(FeedJson.Of(Enumerable.Range(1, records).Select(i => FeedJson.Record(i)).ToArray())).Returning();
        // The widths, 11 and 13, tell later which record a texture belongs to.
        app.Web.Route(PhotoUrl(1), FakeResponse.Ok(TinyPng.Solid(11, 11)));
        app.Web.Route(PhotoUrl(150), FakeResponse.Ok(TinyPng.Solid(13, 13)));
        return app.Start();
    }

    [Fact]
    public void A_long_feed_makes_entries_and_asks_pictures_only_for_the_records_in_view()
    {
        var app = Started(5000);

        Assert.Equal(5000, app.Feed.newsList.Count);
        Assert.Equal(5000, app.Feed.searchLists[0].Count);
        // The upper bounds matter most: one entry per record would give 5000 children. The ranges
        // leave room for small layout changes.
        Assert.InRange(app.Gui.listNewsParent.Children.Count, 2, 6);
        Assert.InRange(app.Gui.searchParentItem[0].Children.Count, 3, 8);
        Assert.InRange(app.Web.Requests.Count(r => r.Url.Contains("/newsfeed/")), 5, 14);

        var last = app.NewsEntry(5000);
        Assert.Equal("Kampania 5000", last.campainName.Content);
        Assert.Equal(5000, last.nf.id);
        Assert.InRange(app.Gui.listNewsParent.Children.Count, 2, 12);
    }

    [Fact]
    public void A_scrolled_entry_shows_its_new_record_only_and_a_picture_asked_for_the_old_one_never_lands()
    {
        var app = Started(300);
        var picture = app.NewsEntry(1).newsFeedPicture.Texture!;
        Assert.Equal(11, picture.Width);
        // Starred while bound to record 1, so the mark must survive the entry's use for other
        // records.
        app.NewsEntry(1).ToggleIsFavourite();

        // Pictures now wait: the entries bound at 150 ask for theirs, which come only after they moved on.
        app.Web.AutoComplete = false;
        app.NewsEntry(150);
        Assert.DoesNotContain(app.News, n => n.newsFeedPicture.Texture is not null);
        var asked = app.Web.Pending.Single(r => r.Url == PhotoUrl(150));
        app.NewsEntry(300);
        app.Web.CompleteAll();
        app.Host.Step(2);
        // Moving on to 300 aborts the request made at 150, so CompleteAll cannot deliver a 13-wide
        // picture to an entry that now shows another record.
        Assert.True(asked.IsAborted);
        Assert.DoesNotContain(app.News, n => n.newsFeedPicture.Texture?.Width == 13);

        // Back at the top the starred record shows its filled star and the picture decoded before.
        app.Web.AutoComplete = true;
        var first = app.NewsEntry(1);
        Assert.True(first.isFavourite);
        Assert.True(first.campainStarFavouriteFill.GameObject.ActiveSelf);
        // Same instance, so the picture was reused and not decoded again.
        Assert.Same(picture, first.newsFeedPicture.Texture);
    }
}
