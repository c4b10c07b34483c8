/*
 * Checks the scanning view: when the camera picture is drawn, which posters hang in the simulated
 * room, and what may cover the torch, the close buttons, the viewfinder and the hint. Some tests
 * start the whole app from a feed and press its navigation through Gui, while others begin with a
 * MarkerScene. Visibility is checked through the runtime's main camera, through hit tests at a
 * point and through the active state of objects.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;
using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

public sealed class ScanningViewTests
{
    [Fact]
    public void The_scanning_view_looks_through_the_phone_at_posters_of_the_marker_campaigns()
    {
        var world = new SimulatedWorld();
        // Two records go in, but only the 3dmodel one is expected as a poster below; the
        // virtualmask one must not hang in the room.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "3dmodel", "Model"), FeedJson.Record(2, "virtualmask", "Mask")), ar: world)
            .Returning().Start();
        app.Host.RunUntil(() => world.Room.Posters.Count > 0, 120); // after the AR check and the feed
        Assert.Equal(["Model"], world.Room.Posters.Select(p => p.Name));
        Assert.Null(app.Host.Runtime.MainCamera); // the feed covers the picture

        app.Gui.ClickOnHome();
        app.Host.Step();
        var camera = app.Host.Runtime.MainCamera!;
        Assert.Equal(world.CameraPose.Position, camera.Transform.Position);

        // Puts the phone in front of the named poster. After a frame the camera must have taken
        // over the phone's rotation, and this poster must be the only one tracked.
        Assert.True(world.TrySetPose("Model"));
        app.Host.Step();
        Assert.Equal(world.CameraPose.Rotation, camera.Transform.Rotation);
        Assert.Equal("Model", Assert.Single(world.TrackedPosters).Name);

        // A screen over the whole view hides the picture, which is then not drawn.
        app.Gui.ClickOnSettings();
        app.Host.Step();
        Assert.Null(app.Host.Runtime.MainCamera);
        app.Gui.ClickOnBackFromSettings();
        app.Host.Step();
        Assert.NotNull(app.Host.Runtime.MainCamera);

        app.Gui.ClickOnNewsfeed();
        app.Host.Step();
        Assert.Null(app.Host.Runtime.MainCamera);
    }

    [Fact]
    public void A_skipped_intro_does_not_show_through_the_scanning_view()
    {
        // Returning is left out so that the app starts with the intro, which is then skipped while
        // it is on.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Start();
        app.Host.RunUntil(() => app.Gui.canvasIntro.Enabled);
        app.Gui.SkipIntroButton();
        app.Gui.ClickOnHome();
        app.Host.Step();
        Assert.False(app.Gui.canvasIntro.Enabled);
    }

    private static bool Under(GameObject? hit, GameObject o)
    {
        // Walks from the hit object up through its parents, so a hit on a part inside the button
        // counts as the button. A hit on nothing gives false.
        for (var x = hit; x is not null; x = x.Parent)
            if (x == o) return true;
        return false;
    }

    [Theory]
    [InlineData("news")]
    [InlineData("search")]
    [InlineData("favourites")]
    [InlineData("settings")]
    [InlineData("card")]
    public void The_torch_is_in_the_scanning_view_from_the_start_and_under_every_screen_over_it(string screen)
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        var torch = s.Host.Runtime.Find("buttonTorch")!;
        // The point is taken once, before any screen opens, so both hit tests probe the same spot.
        var at = torch.Rect.WorldRect.Center;
        Assert.True(Under(UiTree.HitTest(s.Host.Runtime, at), torch), "the torch in the scanning view");

        if (screen == "settings") s.Gui.ClickOnSettings();
        else
        {
            // Search, favourites and the card are opened on top of the news list, so it comes
            // first; the "news" case stops here.
            s.Gui.ClickOnNewsfeed();
            if (screen == "search") s.Gui.ClickOnSearch();
            if (screen == "favourites") s.Gui.ClickOnFavourite();
            if (screen == "card") s.Gui.OpenNFCard(s.App.Feed.newsFeedData[0]);
        }
        s.Host.Step();
        Assert.False(Under(UiTree.HitTest(s.Host.Runtime, at), torch), "the torch over " + screen);
    }

    [Fact]
    public void The_model_error_notice_leaves_the_close_and_torch_buttons_free()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        s.Gui.ShowCanvasErrorInfo();
        // Opens the model canvas as well as the notice, so that the notice is measured against the
        // model's close button too.
        s.Gui.ShowCanvasModel();
        s.Host.Step();
        var notice = s.Gui.canvasErrorInfo.GameObject.Find("Notice")!.Rect.WorldRect;
        // Intersect yields the overlap of two rectangles. A width or height of zero or less means
        // no common area, so edges that only touch pass.
        foreach (var button in new[] { s.Gui.closeMarkerButton!, s.Gui.closeModelButton!, s.Host.Runtime.Find("buttonTorch")! })
            Assert.True(notice.Intersect(button.Rect.WorldRect) is { Width: <= 0 } or { Height: <= 0 }, button.Name + " is covered");
    }

    [Theory]
    [InlineData("3dmodel")]
    [InlineData("video")]
    [InlineData("gallery")]
    [InlineData("360")]
    public void The_scanning_hint_and_frame_go_while_a_found_poster_shows_its_content(string kind)
    {
        // The last arm serves "360": its list of flat pictures is empty and only the panorama list
        // is filled. The other kinds name their file in media1 or in the picture list.
        var s = new MarkerScene(kind switch
        {
            "3dmodel" => FeedJson.Record(5, "3dmodel", "Plakat", media1: "plakat.model"),
            "video" => FeedJson.Record(5, "video", "Plakat", media1: "clip.mp4"),
            "gallery" => MarkerScene.GalleryRecord(5, "Plakat", "a.jpg,b.jpg"),
            _ => MarkerScene.GalleryRecord(5, "Plakat", "", "a.jpg"),
        });
        // Only the 3dmodel case needs this answer. It has to be routed before Look, which makes
        // the app fetch the model.
        s.App.Web.Route(AppFixture.Admin + "/storage_3dmodel/media/plakat.model", Engine.Headless.FakeResponse.Ok(ArScenes.Model("plakat")));
        var view = s.Gui.canvasNavBar.GameObject;
        var (frame, hint) = (view.Find("Viewfinder")!, view.Find("Hint")!);
        // ActiveInHierarchy also takes the parents into account, so it does not matter whether the
        // parts themselves or something above them is switched off.
        Assert.True(frame.ActiveInHierarchy && hint.ActiveInHierarchy);

        s.Look("Plakat");
        s.Host.RunFor(1);
        Assert.False(frame.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);

        // Content is closed first and the poster then left, so neither open content nor a poster
        // in view remains when the frame and the hint are expected back.
        s.Gui.ClickCloseAnyMarker();
        s.LookAway();
        Assert.True(frame.ActiveInHierarchy && hint.ActiveInHierarchy);
    }
}
