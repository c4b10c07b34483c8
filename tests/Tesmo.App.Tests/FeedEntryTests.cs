/*
 * Checks what the entries of the news, favourites and search lists show for a record, and that
 * tapping one opens its card. The same record feeds several views, so the tests compare the same
 * text or picture across them. An entry in the favourites list exists only if the id was stored
 * before the app starts, which is why some tests write that preference first.
 */
using System.Globalization;

namespace Tesmo.App.Tests;

public class FeedEntryTests
{
    [Theory]
    [InlineData(0, "0 wyświetleń")]
    [InlineData(1, "1 wyświetleń")]
    [InlineData(2, "2 wyświetleń")]
    [InlineData(12345, "12345 wyświetleń")]
    public void View_count_is_followed_by_the_same_word_whatever_the_number(int scans, string text)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, scans: scans))).Returning();
        // Storing id 1 makes the record appear in the favourites list too, so one run covers the
        // news entry, the favourites entry and the card.
        app.Prefs.SetString("favouriteIdList", "1");
        app.Start();
        Assert.Equal(text, app.News[0].campainViews.Content);
        Assert.Equal(text, app.Favourites[0].campainViews.Content);
        app.News[0].ClickOnOpenNFCard();
        Assert.Equal(text, app.Card.textScansCount.Content);
    }

    /// <summary>
    /// The day is kept as written, with no conversion between time zones.
    /// "2026-11-30T23:30:00-02:00" is already 1 December in UTC, and "2026-12-01T00:30:00+05:00" is
    /// still 30 November there, yet each shows its own written date. Text that is no date gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("pl-PL", "2026-11-30 23:59:59", "2026-11-30")]
    [InlineData("pl-PL", "2026-11-30 21:45:00", "2026-11-30")]
    [InlineData("pl-PL", "2026-12-31T23:30:00", "2026-12-31")]
    [InlineData("pl-PL", "2026-11-30T23:30:00-02:00", "2026-11-30")]
    [InlineData("pl-PL", "2026-12-01T00:30:00+05:00", "2026-12-01")]
    [InlineData("pl-PL", "2026-11-30T23:30:00Z", "2026-11-30")]
    [InlineData("en-US", "2026-11-30 23:59:59", "2026-11-30")]
    [InlineData("de-DE", "2026-03-01 00:00:00", "2026-03-01")]
    [InlineData("pl-PL", "not a date", "")]
    [InlineData("pl-PL", "", "")]
    public void Short_date_keeps_the_calendar_day_and_drops_the_time(string culture, string createdAt, string day)
    {
        // The culture belongs to the thread, so it is put back in the finally block even when a
        // check fails; otherwise later tests could run under it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The expected text is formatted with the same culture's short pattern, so the rows
            // only have to name the day and do not depend on how a culture writes it.
            var shown = day.Length == 0 ? "" : DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture).ToString("d", CultureInfo.CurrentCulture);
            var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, createdAt: createdAt), FeedJson.Record(2))).Returning();
            app.Prefs.SetString("favouriteIdList", "1");
            app.Start();
            Assert.Equal(shown, app.News[0].campainDate.Content);
            Assert.Equal(shown, app.Favourites[0].campainDate.Content);
            Assert.DoesNotContain(":", shown);
            // An unreadable date leaves the rest of the entry filled, and the feed goes on.
            Assert.Equal("Kampania 1", app.News[0].campainName.Content);
            Assert.Equal("Krótki opis", app.News[0].campainShortDesc.Content);
            Assert.Equal(2, app.News.Count);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Search_entry_shows_the_thumbnail_and_news_entry_the_main_photo_both_cached_side_by_side()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(8, "groundmodel"))).Returning();
        var folder = AppFixture.Admin + "/storage_groundmodel/newsfeed/";
        // The two pictures differ in width, 16 against 4, so the width alone tells which one an
        // entry has loaded.
        app.Web.Route(folder + "p8.jpg", Engine.Headless.FakeResponse.Ok(Engine.Headless.TinyPng.Solid(16, 9)));
        app.Web.Route(folder + "t8.jpg", Engine.Headless.FakeResponse.Ok(Engine.Headless.TinyPng.Solid(4, 4)));
        app.Start();

        Assert.Equal(16, app.News[0].newsFeedPicture.Texture!.Width);
        Assert.Equal(4, app.Section(0)[0].rawImageCampain.Texture!.Width);
        Assert.Equal("Kampania 8", app.Section(0)[0].textCampainName.Content);
        // Both files go into the campaign's one picture folder under their own names, so neither
        // replaces the other.
        Assert.True(app.Files.FileExists(app.PictureFolder(8) + "/p8.jpg"));
        Assert.True(app.Files.FileExists(app.PictureFolder(8) + "/t8.jpg"));
        // The folder ends in a slash for building addresses, while entryUrl has none, so the last
        // character is dropped before comparing.
        Assert.Equal(folder[..^1], app.News[0].entryUrl);
        Assert.Equal(folder[..^1], app.Section(0)[0].entryUrl);
    }

    [Fact]
    public void Tapping_an_entry_opens_its_card()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2))).Returning().Start();
        app.Section(0)[1].ClickOnOpenNFCard();
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(2, app.Card.nf.id);
        // Opened while the first card is still showing: the same card is filled again, with no
        // need to go back first.
        app.News[0].ClickOnOpenNFCard();
        Assert.Equal(1, app.Card.nf.id);
    }
}
