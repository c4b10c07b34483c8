/*
 * Checks the saved campaigns list in settings: how it is built from the feed and the media
 * folders, and how entries are downloaded, updated and deleted. With and the longer setups put
 * files on the fake disk before Start, because the list is made when the feed is parsed. Names
 * then reduces the list to a short string of ids, and later steps act on an entry or on the open
 * card. Frames are stepped after an action so that requests and removals can finish.
 */
using System.Globalization;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

public class SavedListTests
{
    private const string MaskUrl = AppFixture.Admin + "/storage_virtualmask/media/mask.png";
    private static readonly byte[] Body = [9, 8, 7, 6, 5];

    /// <summary>
    /// Returns a copy, so a test may delete entries while looping over it.
    /// </summary>
    private static List<DownloadedCampainItem> Saved(AppFixture app) => app.Host.Runtime.FindObjectOfType<Settings>()!.Entries().ToList();

    /// <summary>
    /// An entry with a visible update button gets a U after its id: campaign 1 up to date and
    /// campaign 3 outdated read "1 3U".
    /// </summary>
    private static string Names(AppFixture app) => string.Join(" ", Saved(app).Select(i => i.nf.id + (i.downloadUpdate.ActiveSelf ? "U" : "")));

    /// <summary>Campaign 5, a face mask named "mask.png", with the given files in its media folder before start.</summary>
    private static AppFixture With(params (string Name, int Size)[] files)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(5))).Returning();
        // The files must exist before Start; what lies in the folder then decides whether the
        // campaign is listed and whether it counts as outdated.
        foreach (var (name, size) in files) app.PutFile(app.MediaFolder(5) + "/" + name, new byte[size]);
        app.Start();
        return app;
    }

    /// <summary>
    /// The limit is 1048576 bytes: one byte less still gives "&lt;1mb". 1572864 / 1048576 = 1.5,
    /// written with a point or a comma by culture, and large sizes stay in megabytes without a
    /// group separator.
    /// </summary>
    [Theory]
    [InlineData(0, "en-US", "<1mb")]
    [InlineData(1048575, "en-US", "<1mb")]
    [InlineData(1048576, "en-US", "1.0mb")]
    [InlineData(1572864, "en-US", "1.5mb")]
    [InlineData(1572864, "pl-PL", "1,5mb")]
    [InlineData(13_212_057_600, "pl-PL", "12600,0mb")]
    public void Size_text_is_under_one_megabyte_or_one_decimal_in_the_current_format(long bytes, string culture, string text)
    {
        // The culture is put back in finally, so a failed row does not change number formats for
        // code that runs later on this thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { Assert.Equal(text, DownloadedCampainItem.SizeText(bytes)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Feed_parse_lists_present_and_outdated_media_of_model_and_mask_campaigns_in_feed_order()
    {
        var app = new AppFixture(FeedJson.Of(
            FeedJson.Record(1, "groundmodel"), FeedJson.Record(2, "video"), FeedJson.Record(3, "virtualmask"),
            FeedJson.Record(4, "gallery"), FeedJson.Record(6, "virtualmask"), FeedJson.Record(7, "groundmodel"))).Returning();
        app.PutFile(app.MediaFolder(1) + "/model.zip", new byte[2 * 1048576]);
        // Campaigns 2 and 4 have media files too, but their types, video and gallery, are not
        // listed. Campaign 6 has no folder.
        app.PutFile(app.MediaFolder(2) + "/model.zip");
        // The feed names mask.png, so any other file name marks the campaign as outdated.
        app.PutFile(app.MediaFolder(3) + "/old-mask.png", new byte[1572864]);
        app.PutFile(app.MediaFolder(4) + "/mask.png");
        // An existing but empty folder does not make an entry.
        app.Files.CreateDirectory(app.MediaFolder(7));
        app.Web.Route(AppFixture.Admin + "/storage_virtualmask/newsfeed/t3.jpg", FakeResponse.Ok(TinyPng.Solid(6, 6)));
        // Thumbnail t1 is on disk at 4 by 4 and t3 only on the server at 6 by 6, so the widths
        // below show that both ways work.
        app.PutFile(app.PictureFolder(1) + "/t1.jpg", TinyPng.Solid(4, 4));
        app.Start();

        Assert.Equal("1 3U", Names(app));
        var (model, mask) = (Saved(app)[0], Saved(app)[1]);
        Assert.Equal(("Kampania 1", "Kampania 3"), (model.campainName.Content, mask.campainName.Content));
        Assert.Equal(("t1.jpg", "t3.jpg"), (model.campainImageUrl, mask.campainImageUrl));
        // The outdated entry shows the size of the file that is there; the thumbnails follow the picture cache.
        Assert.Equal(2.ToString("F1", CultureInfo.CurrentCulture) + "mb", model.campainSize.Content);
        // The expected text uses the current culture, as SizeText does, so the test holds on any
        // machine: 1572864 bytes are 1.5 megabytes.
        Assert.Equal(1.5.ToString("F1", CultureInfo.CurrentCulture) + "mb", mask.campainSize.Content);
        Assert.Equal((4, 6), (model.campainImage.Texture!.Width, mask.campainImage.Texture!.Width));
        Assert.Equal(AppFixture.Admin + "/storage_virtualmask/newsfeed", mask.entryUrl);
        Assert.True(app.Files.FileExists(app.PictureFolder(3) + "/t3.jpg"));
        Assert.DoesNotContain(app.Web.Requests, r => r.Url.EndsWith("/t1.jpg"));
        Assert.False(app.Host.Runtime.FindObjectOfType<Settings>()!.textSavedListIsEmpty!.ActiveSelf);
        app.AssertNoCrash();
    }

    [Fact]
    public void Download_from_the_card_appends_an_entry_and_the_list_says_when_it_is_empty()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(5))).Returning();
        app.PutFile(app.MediaFolder(1) + "/mask.png");
        app.Start();
        var settings = app.Host.Runtime.FindObjectOfType<Settings>()!;
        Assert.Equal("1", Names(app));

        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        app.Gui.OpenNFCard(app.Feed.newsFeedData[1]);
        app.Card.DownloadFile();
        app.Host.Step(10);
        Assert.Equal("1 5", Names(app));
        Assert.Equal("<1mb", Saved(app)[1].campainSize.Content);

        foreach (var item in Saved(app)) item.DeleteSavedCampain();
        // The entries are gone from the list at once; the empty notice is checked only after
        // frames have passed.
        Assert.Empty(Saved(app));
        app.Host.Step(2);
        Assert.True(settings.textSavedListIsEmpty!.ActiveSelf);
        app.Gui.ClickOnSettings();
        Assert.Contains("Nie masz zapisanych kampanii.", app.Host.Command("dump"));
    }

    [Fact]
    public void Update_from_the_card_hides_the_update_button_of_every_entry_of_that_campaign()
    {
        // The file is not called mask.png, so the entry starts as outdated.
        var app = With(("a_old.png", 4));
        // A second entry of the same campaign, as a download after a failed update makes.
        app.Feed.GenerateItemInSavedCampaign(app.Feed.newsFeedData[0], true);
        Assert.Equal("5U 5U", Names(app));

        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        app.Card.UpdateFile();
        app.Host.Step(10);
        Assert.Equal("5 5", Names(app));
    }

    [Fact]
    public void Delete_removes_the_media_folder_keeps_the_pictures_and_the_card_offers_download_again()
    {
        var app = With(("mask.png", 4));
        app.PutFile(app.PictureFolder(5) + "/t5.jpg", TinyPng.Solid(3, 3));
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        // The card reports O while the media is present and D when it has to be downloaded.
        Assert.Equal("O", app.CardButtons);

        Saved(app)[0].DeleteSavedCampain();
        app.Host.Step(2);
        Assert.Empty(Saved(app));
        Assert.False(app.Files.DirectoryExists(app.MediaFolder(5)));
        Assert.True(app.Files.FileExists(app.PictureFolder(5) + "/t5.jpg"));
        // The open card keeps its buttons until it is filled again.
        Assert.Equal("O", app.CardButtons);
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        Assert.Equal("D", app.CardButtons);
    }

    /// <summary>
    /// In the first row two files lie in the folder and only a.png goes, so the folder cannot be
    /// removed. In the second the single file itself refuses deletion. Either way the entry must
    /// stay, since media is still there.
    /// </summary>
    [Theory]
    [InlineData("a.png b.png", "", "b.png")]
    [InlineData("a.png", "a.png", "a.png")]
    public void Delete_that_cannot_empty_the_folder_logs_and_keeps_the_entry(string files, string undeletable, string left)
    {
        var app = With(files.Split(' ').Select(f => (f, 4)).ToArray());
        if (undeletable.Length > 0) app.Files.Undeletable.Add(app.MediaFolder(5) + "/" + undeletable);

        Saved(app)[0].DeleteSavedCampain();
        app.Host.Step(2);
        Assert.Single(Saved(app));
        Assert.Equal([app.MediaFolder(5) + "/" + left], app.Files.ListFiles(app.MediaFolder(5)));
        Assert.NotEmpty(app.Log.Errors);
        app.AssertNoCrash();
    }

    [Theory]
    [InlineData("a_old.png", 200)]
    [InlineData("a_old.png", 503)]
    [InlineData("", 200)]
    public void Update_from_the_list_replaces_the_file_in_place_and_always_closes_the_overlay(string old, int code)
    {
        // The temporary file only makes the campaign appear as outdated at start. It is then
        // removed, so the update meets either a_old.png alone or an empty folder.
        var app = With(("mask.png_temp", 2));
        if (old.Length > 0) app.PutFile(app.MediaFolder(5) + "/" + old, new byte[4]);
        app.Files.DeleteFile(app.MediaFolder(5) + "/mask.png_temp");
        if (old.Length == 0) Assert.Empty(app.Files.ListFiles(app.MediaFolder(5)));
        app.Web.Route(MaskUrl, code == 200 ? FakeResponse.Ok(Body) : FakeResponse.Status(code));
        var item = Saved(app)[0];
        Assert.True(item.downloadUpdate.ActiveSelf);

        item.UpdateOutdatedFile();
        // The overlay is up as soon as the call returns, before any frame is stepped.
        Assert.True(app.Gui.canvasWaiting.Enabled);
        app.Host.Step(10);

        var request = Assert.Single(app.Web.Requests, r => r.Url == MaskUrl);
        Assert.Equal(app.MediaFolder(5) + "/mask.png", request.TargetPath);
        Assert.True(request.RemoveFileOnAbort);
        // The old file is deleted even when the download then fails with 503, so a failed update
        // leaves no media behind.
        Assert.False(app.Files.FileExists(app.MediaFolder(5) + "/a_old.png"));
        Assert.Equal(code == 200, app.Files.FileExists(app.MediaFolder(5) + "/mask.png"));
        // The logged path uses backslashes and ends in a carriage return and line feed, and both
        // belong to the expected text.
        if (code == 200) Assert.Contains("Download saved to: \\data\\5\\media\\mask.png\r\n", app.Log.Infos);
        else Assert.Contains($"HTTP/1.1 {code}", app.Log.Errors);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        // The update button disappears after a failure as well, and no popup reports it; only the
        // error log does.
        Assert.False(item.downloadUpdate.ActiveSelf);
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal("<1mb", item.campainSize.Content);
        app.AssertNoCrash();
    }

    [Fact]
    public void Update_from_the_list_whose_delete_is_refused_closes_the_overlay_and_says_so()
    {
        var app = With(("a_old.png", 4));
        // Here the delete itself is refused, which ends the update before any request is sent.
        // Unlike a failed download, this one is reported in the popup.
        app.Files.Forbidden.Add(app.MediaFolder(5) + "/a_old.png");
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        var item = Saved(app)[0];

        item.UpdateOutdatedFile();
        app.Host.Step(10);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.DoesNotContain(app.Web.Requests, r => r.Url == MaskUrl);
        // Nothing changed, so it can be tried again.
        Assert.True(item.downloadUpdate.ActiveSelf);
    }

    [Fact]
    public void Information_canvas_opens_on_the_first_start_only()
    {
        // Without Returning the app behaves as on its first start, so the information canvas opens
        // and the key is written.
        var first = new AppFixture("[]").Start();
        Assert.True(first.Gui.canvasInfo.Enabled);
        Assert.True(first.Prefs.HasKey(PrefKeys.IsFirst));
        Assert.Equal(1, first.Prefs.GetInt(PrefKeys.IsFirst));

        first.Gui.canvasInfo.Enabled = false;
        // The preferences outlive the restart, and the stored key keeps the canvas closed.
        first.Restart();
        Assert.False(first.Gui.canvasInfo.Enabled);
    }
}
