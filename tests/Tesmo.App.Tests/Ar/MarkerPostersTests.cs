/*
 * Starts the app on six feed records and checks which become reference images for tracking and
 * where their pictures come from. The sources are prepared before the start: record 2 has its
 * picture in the cache folder, record 1 on the web, and record 5 in neither place.
 */
using Tesmo.App.Ar;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Ar;

public sealed class MarkerPostersTests
{
    [Fact]
    public void Shown_marker_campaigns_become_posters_with_their_feed_pictures()
    {
        var app = new AppFixture(FeedJson.Of(
            FeedJson.Record(1, "3dmodel", "Model"), FeedJson.Record(2, "video", "Film"), FeedJson.Record(3, "groundmodel", "Ground"),
            FeedJson.Record(4, "gallery", "Hidden", show: 0), FeedJson.Record(6, "gallery", "Private", isPrivate: 1),
            FeedJson.Record(5, "link", "Link"))).Returning();
        app.PutFile(app.PictureFolder(2) + "/p2.jpg", TinyPng.Solid(300, 600));
        app.Web.Route(AppFixture.Admin + "/storage_3dmodel/newsfeed/p1.jpg", FakeResponse.Ok(TinyPng.Solid(100, 100)));
        app.Start(30);

        var images = app.Host.Ar.ReferenceImages;
        // The ground model, the hidden record and the private one drop out; the others keep their
        // feed order.
        Assert.Equal(["Model", "Film", "Link"], images.Select(i => i.Name));
        // Fetched and kept by the feed picture rule, read from the cache, or none to be had.
        Assert.Equal(100, images[0].Picture!.Width);
        Assert.True(app.Files.FileExists(app.PictureFolder(1) + "/p1.jpg"));
        Assert.Equal(300, images[1].Picture!.Width);
        Assert.Equal(2 * images[1].Size.X, images[1].Size.Y, 3); // the picture's shape
        Assert.Null(images[2].Picture);
        // A poster without a picture still gets the standard width, so it can be hung and found.
        Assert.Equal(MarkerPosters.Width, images[2].Size.X);
        app.AssertNoCrash();
    }
}
