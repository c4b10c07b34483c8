using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Ar;

public sealed class MarkerPostersTests
{
    [Fact]
    public void Listed_marker_campaigns_become_posters_with_their_cached_pictures()
    {
        var app = new AppFixture(FeedJson.Of(
            FeedJson.Record(1, "3dmodel", "Model"), FeedJson.Record(2, "video", "Film"), FeedJson.Record(3, "groundmodel", "Ground"),
            FeedJson.Record(4, "gallery", "Hidden", show: 0), FeedJson.Record(6, "gallery", "Private", isPrivate: 1), FeedJson.Record(5, "link", "Link"))).Returning();
        app.PutFile(app.PictureFolder(2) + "/p2.jpg", TinyPng.Solid(300, 600));
        app.Start();

        var images = app.Host.Ar.ReferenceImages;
        Assert.Equal(["Model", "Film", "Link"], images.Select(i => i.Name));
        Assert.Null(images[0].Picture);
        Assert.Equal(300, images[1].Picture!.Width);
        Assert.Equal(2 * images[1].Size.X, images[1].Size.Y, 3); // the picture's shape

        // A picture cached later shows a moment after.
        app.PutFile(app.PictureFolder(1) + "/p1.jpg", TinyPng.Solid(100, 100));
        app.Host.RunFor(1.1);
        Assert.NotNull(app.Host.Ar.ReferenceImages[0].Picture);
    }
}
