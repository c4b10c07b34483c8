/*
 * Checks which content opens, stays or ends as the user looks from poster to poster, with the
 * whole app running in a simulated room. MarkerScene supplies the app, the room and the log of web
 * requests; a test gives it feed records, routes any model files it needs, then moves the view
 * with Look and LookAway. Outcomes are read from the model, movie and gallery managers and from
 * the statistics reports, which are sent when content ends. Routes must be set before the poster
 * is looked at, since that starts the download.
 */
using Tesmo.App.Ar;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Ar;

public sealed class MarkerContentTests
{
    /// <summary>
    /// The folder follows the record's type and the file name is its media1 value, the rule the
    /// last test here checks for galleries.
    /// </summary>
    private const string ModelUrl = AppFixture.Admin + "/storage_3dmodel/media/engine.model";

    [Fact]
    public void A_model_poster_shows_its_bundle_from_the_model_folder_upright_before_it_and_the_close_action_removes_it()
    {
        var s = new MarkerScene(FeedJson.Record(5, "3dmodel", "Engine", media1: "engine.model"));
        s.App.Web.Route(ModelUrl, FakeResponse.Ok(ArScenes.Model("engine")));
        s.Look("Engine");
        var models = s.Gui.aBManager!;
        Assert.Equal(ModelUrl, models.BundleURL);
        // Either sign will do, a loaded bundle or a child object under the manager, so the wait
        // does not depend on which appears first.
        s.Host.RunUntil(() => ABManager.activeAB is not null || models.GameObject.Children.Any(), 120);
        Assert.True(s.Gui.isAnyMarkerDetected);
        var poster = s.World.TrackedPosters[0].Pose;
        Assert.True(System.Numerics.Vector3.Dot(models.Transform.Up, System.Numerics.Vector3.UnitY) > 0.999f);
        // The offset runs along the poster's own up axis, while the model's up axis is checked
        // against the world's, so the model does not tilt with its poster.
        Assert.True(System.Numerics.Vector3.Distance(models.Transform.Position, poster.Position + poster.Up * MarkerContent.ModelOffset) < 1e-3f);

        s.Gui.ClickCloseAnyMarker();
        s.Host.Step(2);
        Assert.Equal("", models.BundleURL);
        Assert.False(s.Gui.isAnyMarkerDetected);
        Assert.Single(s.Reports);
    }

    /// <summary>
    /// The four pairs cover a change of content type in both directions and a change within one
    /// type, where the same manager has to let go of one poster and take the next.
    /// </summary>
    [Theory]
    [InlineData("3dmodel", "3dmodel")]
    [InlineData("video", "3dmodel")]
    [InlineData("3dmodel", "video")]
    [InlineData("video", "video")]
    public void Walking_from_one_poster_to_another_ends_the_first_content_with_its_own_report(string first, string second)
    {
        // The model file is the name in lower case, so Drugi asks for drugi.model, which is what
        // the routes below serve.
        static object Poster(int id, string type, string name) =>
            FeedJson.Record(id, type, name, media1: type == "video" ? "clip.mp4" : name.ToLowerInvariant() + ".model");
        var s = new MarkerScene(Poster(5, first, "Pierwszy"), Poster(6, second, "Drugi"));
        foreach (var name in new[] { "pierwszy", "drugi" })
            s.App.Web.Route(AppFixture.Admin + "/storage_3dmodel/media/" + name + ".model", FakeResponse.Ok(ArScenes.Model(name)));
        // Single throws when a report lacks object_name or carries it twice, so a malformed report
        // fails the test as well.
        string[] Reported() => s.Reports.Select(r => r.Form!.Single(f => f.Key == "object_name").Value).ToArray();

        s.Look("Pierwszy");
        s.Host.RunFor(1);
        s.LookAway();
        s.Look("Drugi");
        s.Host.RunFor(1);
        // The second content is already open here, but its report is due when it ends, not when it
        // opens.
        Assert.Equal(["Pierwszy"], Reported());

        s.Gui.ClickCloseAnyMarker();
        s.Host.Step(2);
        Assert.Equal(["Pierwszy", "Drugi"], Reported());
        Assert.Equal("", s.App.Stats.objectID);
    }

    [Fact]
    public void Turning_straight_from_one_model_poster_to_another_out_of_its_view_opens_the_second_model()
    {
        // Posters between them, so the two hang apart.
        string[] names = ["Pierwszy", "Wideo1", "Wideo2", "Wideo3", "Wideo4", "Drugi"];
        var s = new MarkerScene([.. names.Select((n, i) => n.StartsWith("Wideo", StringComparison.Ordinal)
            ? MarkerScene.VideoRecord(10 + i, n) : FeedJson.Record(10 + i, "3dmodel", n, media1: n.ToLowerInvariant() + ".model"))]);
        foreach (var name in new[] { "pierwszy", "drugi" })
            s.App.Web.Route(AppFixture.Admin + "/storage_3dmodel/media/" + name + ".model", FakeResponse.Ok(ArScenes.Model(name)));
        s.Look("Pierwszy");
        s.Host.RunFor(1);

        // The second is found while the first, out of view, is still held a moment before it is lost.
        s.Look("Drugi");
        // This guards the situation under test: without the overlap of two tracked posters, the
        // test would pass for the wrong reason.
        Assert.Contains(s.World.TrackedPosters, p => p.Name == "Pierwszy");
        s.Host.RunFor(1);
        Assert.DoesNotContain(s.World.TrackedPosters, p => p.Name == "Pierwszy");
        Assert.Equal(AppFixture.Admin + "/storage_3dmodel/media/drugi.model", s.Gui.aBManager!.BundleURL);
        // The address alone would not show that the model was built and made visible, so the child
        // named after it is checked too.
        Assert.True(s.Gui.aBManager.GameObject.Children.Single(c => c.Name == "drugi").ActiveSelf);
    }

    [Fact]
    public void Posters_found_under_the_feed_screens_open_their_content_once_the_scanning_view_shows()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        s.Gui.ClickOnNewsfeed();
        s.Look("Film");
        Assert.False(s.Movie.GameObject.ActiveSelf);
        s.Gui.ClickOnHome();
        // The poster was found earlier and the view has not moved, so the frame after the return
        // home must open content for a poster already tracked.
        s.Host.Step();
        Assert.True(s.Movie.GameObject.ActiveSelf);
        Assert.Equal(MarkerScene.VideoUrl, s.Movie.videoPlayer.Url);
    }

    [Fact]
    public void An_open_gallery_keeps_other_posters_closed_until_the_close_action()
    {
        var s = new MarkerScene(MarkerScene.GalleryRecord(3, "Galeria", "a.jpg,b.jpg"), MarkerScene.VideoRecord());
        s.Look("Galeria");
        Assert.Equal(2, s.Gallery.pictures.Length);
        s.LookAway();
        s.Look("Film");
        Assert.False(s.Movie.GameObject.ActiveSelf);

        s.Gui.ClickCloseAnyMarker();
        s.Host.Step(2);
        // The film poster is already tracked by now, so it is lost on purpose and then found
        // afresh.
        s.LookAway();
        s.Look("Film");
        Assert.True(s.Movie.GameObject.ActiveSelf);
        Assert.Equal(MarkerScene.VideoUrl, s.Movie.videoPlayer.Url);
    }

    /// <summary>
    /// Names are split at commas and trimmed, and empty entries are dropped. A name that climbs out
    /// of the folder is left out while its neighbour stays. The rest is percent-encoded as UTF-8,
    /// so ę becomes %C4%99 and a space %20.
    /// </summary>
    [Theory]
    [InlineData("a.jpg, b.jpg,,c.jpg", new[] { "a.jpg", "b.jpg", "c.jpg" })]
    [InlineData("../secret.jpg,ok.jpg", new[] { "ok.jpg" })]
    [InlineData("zdjęcie 1.jpg", new[] { "zdj%C4%99cie%201.jpg" })]
    [InlineData("", new string[0])]
    public void Marker_media_names_become_urls_in_the_folder_of_the_campaign_type(string names, string[] files)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "gallery", "G", media1: names))).Returning().Start();
        var nf = app.Feed.newsFeedData.Single(n => n.object_name == "G");
        Assert.Equal(files.Select(f => AppFixture.Admin + "/storage_gallery/media/" + f), MarkerMedia.Content(nf));
    }
}
