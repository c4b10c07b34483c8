/*
 * Starts the app with its AR fed by a simulated world and gives marker tests short ways to drive
 * it. The constructor prepares the clip and the statistics address, starts the app, waits for
 * posters to hang and goes to the home screen. Look and LookAway then move the view and assert
 * what is tracked, so a test fails there when the setting is wrong.
 */
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;
using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

/// <summary>The scanning view of the main scene in a simulated showroom hung with the feed's marker posters.</summary>
internal sealed class MarkerScene
{
    public const string VideoUrl = AppFixture.Admin + "/storage_video/media/clip.mp4";
    public const double ClipSeconds = 2;

    public MarkerScene(params object[] records)
    {
        App = new AppFixture(FeedJson.Of(records), ar: World).Returning();
        App.Host.Video.Videos[VideoUrl] = ClipSeconds;
        App.Web.Route(AppFixture.StatsUrl, FakeResponse.Ok(""));
        App.Start();
        // At least one record must yield a poster, or this wait has nothing to end it but its
        // limit.
        App.Host.RunUntil(() => World.Room.Posters.Count > 0, 120);
        App.Gui.ClickOnHome();
        App.Host.Step();
    }

    public static object VideoRecord(int id = 2, string name = "Film") => FeedJson.Record(id, "video", name, media1: "clip.mp4");

    public static object GalleryRecord(int id, string name, string pictures, string panoramas = "") =>
        FeedJson.Record(id, "gallery", name, media1: pictures, media2: panoramas);

    public SimulatedWorld World { get; } = new();
    public AppFixture App { get; }
    public GuiManager Gui => App.Gui;
    public MovieManager Movie => Gui.movieManager!;
    public GalleryManager Gallery => Gui.galleryManager!;
    public HeadlessHost Host => App.Host;
    public IDevice Device => Host.Device;

    /// <summary>
    /// The list is built afresh from the request log at each read, so a copy kept by a test does
    /// not grow.
    /// </summary>
    public List<WebRequest> Reports => App.Web.Requests.Where(r => r.Url == AppFixture.StatsUrl).ToList();

    /// <summary>Stands in front of the poster until it is found.</summary>
    public MarkerScene Look(string poster)
    {
        Assert.True(World.TrySetPose(poster));
        Host.Step(2);
        Assert.Contains(World.TrackedPosters, p => p.Name == poster);
        return this;
    }

    /// <summary>Looks at the floor until every poster is lost.</summary>
    public MarkerScene LookAway()
    {
        World.TrySetPose("floor");
        // A poster out of view is held for a moment before it counts as lost, so a frame or two
        // would not do.
        Host.RunFor(0.5);
        Assert.Empty(World.TrackedPosters);
        return this;
    }

    public string Tap(string name) => Host.Command("tap " + name);
}
