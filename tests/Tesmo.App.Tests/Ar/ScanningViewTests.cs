using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

public sealed class ScanningViewTests
{
    [Fact]
    public void The_scanning_view_looks_through_the_phone_at_posters_of_the_marker_campaigns()
    {
        var world = new SimulatedWorld();
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "3dmodel", "Model"), FeedJson.Record(2, "virtualmask", "Mask")), ar: world)
            .Returning().Start();
        app.Host.RunUntil(() => world.Room.Posters.Count > 0, 120); // after the AR check and the feed
        Assert.Equal(["Model"], world.Room.Posters.Select(p => p.Name));
        Assert.Null(app.Host.Runtime.MainCamera); // the feed covers the picture

        app.Gui.ClickOnHome();
        app.Host.Step();
        var camera = app.Host.Runtime.MainCamera!;
        Assert.Equal(world.CameraPose.Position, camera.Transform.Position);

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
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Start();
        app.Host.RunUntil(() => app.Gui.canvasIntro.Enabled);
        app.Gui.SkipIntroButton();
        app.Gui.ClickOnHome();
        app.Host.Step();
        Assert.False(app.Gui.canvasIntro.Enabled);
    }
}
