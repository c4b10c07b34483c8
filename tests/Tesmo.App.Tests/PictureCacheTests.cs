/*
 * Checks how campaign pictures are found: the local copy first, then the server, and the empty
 * photo when neither gives a usable picture. Each test prepares the app's files and web routes
 * before Start, because starting already loads the news pictures. Results are read from texture
 * sizes, stored files and the list of requests made. Solid test pictures of different sizes show
 * which source a texture came from.
 */
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

public class PictureCacheTests
{
    private const string PhotoUrl = AppFixture.Admin + "/storage_virtualmask/newsfeed/p1.jpg";

    private static int PictureRequests(AppFixture app, string url) => app.Web.Requests.Count(r => r.Url == url);

    [Fact]
    public void Cached_copy_is_used_without_asking_the_server()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning();
        app.PutFile(app.PictureFolder(1) + "/p1.jpg", TinyPng.Solid(7, 3));
        // The served picture is 50 by 50 and the stored one 7 by 3, so the size alone tells which
        // was used.
        app.Web.Route(PhotoUrl, FakeResponse.Ok(TinyPng.Solid(50, 50)));
        var unloads = app.Host.Pictures.UnloadCalls;
        app.Start();

        var picture = app.News[0].newsFeedPicture;
        Assert.Equal((7, 3), (picture.Texture!.Width, picture.Texture.Height));
        Assert.Equal(Color.White, picture.Color);
        Assert.Equal(0, PictureRequests(app, PhotoUrl));
        Assert.True(app.Host.Pictures.UnloadCalls > unloads);
    }

    [Fact]
    public void Fetched_copy_is_cached_and_never_refreshed()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning();
        var served = TinyPng.Solid(5, 4);
        app.Web.Route(PhotoUrl, FakeResponse.Ok(served));
        app.Start();

        Assert.Equal(5, app.News[0].newsFeedPicture.Texture!.Width);
        Assert.Equal(Color.White, app.News[0].newsFeedPicture.Color);
        // The file holds the served bytes unchanged, not a picture encoded again.
        Assert.Equal(served, app.Files.ReadAllBytes(app.PictureFolder(1) + "/p1.jpg"));
        Assert.Equal(1, PictureRequests(app, PhotoUrl));

        // The server's file changes under the same name; the local copy stays in use.
        app.Web.Route(PhotoUrl, FakeResponse.Ok(TinyPng.Solid(9, 9)));
        // The card and the restarted app both need the picture again. A width of 9 or a second
        // request would mean the local copy was passed over.
        app.News[0].ClickOnOpenNFCard();
        app.Restart();
        app.Host.Step(5);
        Assert.Equal(1, PictureRequests(app, PhotoUrl));
        Assert.Equal(5, app.News[0].newsFeedPicture.Texture!.Width);
        Assert.Equal(5, app.Card.campainMainPhoto.Texture!.Width);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)]
    public void Failed_fetch_shows_the_empty_photo_caches_nothing_and_is_asked_again(int code)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning();
        // Code 0 registers no route, which the fake web answers with a connection error instead of
        // an HTTP status.
        if (code > 0) app.Web.Route(PhotoUrl, FakeResponse.Status(code));
        app.Start();

        Assert.Same(app.Gui.emptyPhoto, app.News[0].newsFeedPicture.Texture);
        Assert.Equal(Color.White, app.News[0].newsFeedPicture.Color);
        Assert.False(app.Files.FileExists(app.PictureFolder(1) + "/p1.jpg"));
        Assert.Contains(code > 0 ? $"HTTP/1.1 {code}" : "Cannot connect to destination host", app.Log.Errors);

        app.News[0].ClickOnOpenNFCard();
        app.Host.Step(3);
        // One request came from the news list at start and one from the card, so a failure is not
        // remembered.
        Assert.Equal(2, PictureRequests(app, PhotoUrl));
        Assert.Same(app.Gui.emptyPhoto, app.Card.campainMainPhoto.Texture);
    }

    [Fact]
    public void Served_bytes_that_are_no_picture_show_the_empty_photo_and_are_not_cached()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning();
        // The status is a success, so only the content can reveal that this is no picture.
        app.Web.Route(PhotoUrl, FakeResponse.Ok("<html>not found</html>"));
        app.Start();
        Assert.Same(app.Gui.emptyPhoto, app.News[0].newsFeedPicture.Texture);
        Assert.False(app.Files.FileExists(app.PictureFolder(1) + "/p1.jpg"));
    }

    /// <summary>
    /// A null path marks a type with no folder. The match is case-sensitive: "video" has a folder
    /// and "Video" has none.
    /// </summary>
    [Theory]
    [InlineData("groundmodel", "/storage_groundmodel/newsfeed")]
    [InlineData("gallery", "/storage_gallery/newsfeed")]
    [InlineData("video", "/storage_video/newsfeed")]
    [InlineData("3dmodel", "/storage_3dmodel/newsfeed")]
    [InlineData("virtualmask", "/storage_virtualmask/newsfeed")]
    [InlineData("link", "/storage_link/newsfeed")]
    [InlineData("facemask", null)]
    [InlineData("Video", null)]
    [InlineData("", null)]
    public void Feed_folder_follows_the_type_and_an_unknown_type_gets_the_empty_base(string type, string? path)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, type))).Returning();
        // The launch link opens the card of campaign 1 at start, which fills the entryUrl checked
        // below.
        app.Host.Device.LaunchLink = "tesmo://open?campaign1";
        app.Start();

        var baseUrl = path is null ? "" : AppFixture.Admin + path;
        Assert.Equal(baseUrl, NewsfeedDownloader.GetNewsfeedFolderUrl(type));
        Assert.Equal(baseUrl, app.Card.entryUrl);
        // With an empty base the request is still made, for the bare "/p1.jpg".
        Assert.Contains(app.Web.Requests, r => r.Url == baseUrl + "/p1.jpg");
    }

    [Theory]
    [InlineData("../p.jpg")]
    [InlineData("../../1/newsfeed/x.jpg")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\p.jpg")]
    [InlineData("a/b.jpg")]
    [InlineData("")]
    public void Hostile_picture_names_show_the_empty_photo_and_write_nothing(string name)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, photo: name, thumb: name))).Returning();
        // The server would answer even these names with a valid picture, so the empty photo must
        // come from the name being refused and not from a failed fetch.
        app.Web.Route(AppFixture.Admin + "/storage_virtualmask/newsfeed/" + name, FakeResponse.Ok(TinyPng.Solid(2, 2)));
        app.Start();

        Assert.Same(app.Gui.emptyPhoto, app.News[0].newsFeedPicture.Texture);
        Assert.Same(app.Gui.emptyPhoto, app.Section(0)[0].rawImageCampain.Texture);
        Assert.Empty(app.Files.AllFiles);
        // The name is refused before any request is sent, not only before the file is written.
        Assert.DoesNotContain(app.Web.Requests, r => r.Url.Contains("/newsfeed/"));
        app.AssertNoCrash();
    }
}
