/*
 * Follows a marker model whose clip stays hidden until the viewer taps Enter, while Exit closes
 * the whole model. Leaflet builds the bundle in memory, and Shown serves it, points the camera at
 * the marker and waits until the model is active. The tests then tap the buttons through the
 * host's commands and look at the model's parts. ABManager.activeAB, a static field, holds the
 * shown model; Part and Tap both go through it, so they work only while a model is open.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.App.Tests.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The age question that guards a clip inside a marker model, asked each time the model shows.</summary>
public sealed class LeafletAgeQuestionTests
{
    private const string Url = AppFixture.Admin + "/storage_3dmodel/media/leaflet.zip";
    /// <summary>
    /// The bundle names only "leaflet_clip.mp4"; the player is expected to complete it to this
    /// address, beside the bundle itself.
    /// </summary>
    private const string ClipUrl = AppFixture.Admin + "/storage_3dmodel/media/leaflet_clip.mp4";

    /// <summary>A leaflet whose clip starts by itself once shown and ready, behind the two age buttons.</summary>
    private static byte[] Leaflet() => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Quad", Primitive = "quad", Size = [0.3f, 0.17f] })
        .AddMaterial(new BundleMaterial { Name = "Clip", Shader = "Unlit" })
        .AddObject(new BundleObject
        {
            Name = "leaflet",
            Components = [new BundleComponent("ABSettings")],
            Children =
            [
                new BundleObject
                {
                    // Inactive at first, so that neither the player nor the component that starts
                    // the clip can run before the question is answered.
                    Name = "Film", Active = false,
                    Components =
                    [
                        new BundleComponent("VideoPlayer").With("Url", "leaflet_clip.mp4"),
                        new BundleComponent("ShowVideoOnPrepared").With("isLoop", true).With("vpPlane", BundleValue.Ref("Film/Screen")).With("vp", BundleValue.Ref("Film")),
                    ],
                    Children = [new BundleObject { Name = "Screen", Mesh = "Quad", Material = "Clip", Active = false }],
                },
                new BundleObject
                {
                    Name = "Question",
                    Children = [Button("Enter", -0.08f), Button("Exit", 0.08f)],
                },
            ],
        })
        .ToArray();

    /// <summary>
    /// Enter and Exit are built alike, with the same component and the same reference to the film,
    /// so only the object's name tells them apart. The two x positions keep their colliders from
    /// overlapping.
    /// </summary>
    private static BundleObject Button(string name, float x) => new()
    {
        Name = name, Mesh = "Quad", Material = "Clip", Position = [x, 0, 0.02f], Scale = [0.4f, 0.3f, 1],
        Components =
        [
            new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.12f, 0.05f, 0.02f))),
            new BundleComponent("BodegraChooseAgeA4A5").With("vp", BundleValue.Ref("Film")),
        ],
    };

    private static MarkerScene Shown()
    {
        var s = new MarkerScene(FeedJson.Record(5, "3dmodel", "Leaflet", media1: "leaflet.zip"));
        s.App.Web.Route(Url, FakeResponse.Ok(Leaflet()));
        // Makes the clip known to the headless video before the model can ask for it.
        s.Host.Video.Videos[ClipUrl] = 3;
        s.Look("Leaflet");
        // The bundle has to be fetched and opened first, so this waits for the model itself,
        // within a limit, and not for a fixed number of steps.
        s.Host.RunUntil(() => ABManager.activeAB is not null, 120);
        s.Host.Step(2);
        return s;
    }

    private static GameObject Part(string path) => ABManager.activeAB!.GameObject.Find(path)!;

    /// <summary>
    /// Builds the path from the model's current place in the scene. The command returns its outcome
    /// as text, which the callers check for success.
    /// </summary>
    private static string Tap(MarkerScene s, string name) => s.Host.Command($"tap-object {ABManager.activeAB!.GameObject.Path}/Question/{name}");

    [Fact]
    public void Enter_reveals_the_clip_which_only_then_loads_and_plays_and_the_question_stays_away_while_the_model_shows()
    {
        var s = Shown();
        Assert.True(Part("Question").ActiveSelf);
        Assert.False(Part("Film").ActiveSelf);
        // An inactive film must not even create a player, or the clip would load before the
        // question is answered.
        Assert.DoesNotContain(s.Host.Video.Created, b => b.Url == ClipUrl);

        Assert.Contains("\"ok\":true", Tap(s, "Enter"));
        s.Host.Step(3);
        Assert.False(Part("Question").ActiveSelf);
        Assert.True(Part("Film/Screen").ActiveSelf);
        var player = Part("Film").GetComponent<VideoPlayer>()!;
        Assert.Equal(ClipUrl, player.Url);
        Assert.True(player.IsPlaying);
        // It remembers nothing: the wine marker's stored answer is not its business.
        Assert.False(s.App.Prefs.HasKey(PrefKeys.IsAdult));

        // Hidden with its poster the clip pauses; seen again, it goes on where it was.
        s.LookAway();
        Assert.False(player.IsPlaying);
        // Taken while paused, to prove below that the clip goes on from here and does not begin
        // anew.
        var at = player.Time;
        s.Look("Leaflet");
        s.Host.Step();
        Assert.False(Part("Question").ActiveSelf);
        Assert.True(Part("Film").ActiveSelf);
        Assert.True(player.IsPlaying);
        // The small margin allows for the time that passes while the clip is running again.
        Assert.InRange(player.Time, at, at + 0.1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_closes_the_whole_model_and_the_next_showing_asks_again_whatever_was_answered_before(bool enteredBefore)
    {
        var s = Shown();
        // A stored "true" must not answer the question: it is still asked at each new showing.
        s.App.Prefs.SetString(PrefKeys.IsAdult, "true");
        if (enteredBefore)
        {
            Tap(s, "Enter");
            s.Host.Step(3);
            // Closing the model by the screen's close action, then finding the leaflet again.
            s.Gui.ClickCloseAnyMarker();
            s.LookAway();
            s.Look("Leaflet");
            s.Host.RunUntil(() => ABManager.activeAB is not null, 120);
            s.Host.Step(2);
            Assert.True(Part("Question").ActiveSelf);
            Assert.False(Part("Film").ActiveSelf);
        }
        // Counted only now, because the showings before may have added reports of their own; Exit
        // must add exactly one.
        var reports = s.Reports.Count;

        Assert.Contains("\"ok\":true", Tap(s, "Exit"));
        s.Host.Step(2);
        Assert.Null(ABManager.activeAB);
        // With the address emptied as well, the manager no longer points at the closed model.
        Assert.Equal("", s.Gui.aBManager!.BundleURL);
        Assert.False(s.Gui.canvasModel.Enabled);
        Assert.False(s.Gui.isAnyMarkerDetected);
        Assert.Equal(reports + 1, s.Reports.Count);

        // The leaflet still in view stays closed; seen again, it asks again.
        s.Host.Step(10);
        // The marker has not left the view, and staying in view must not open the model again;
        // only a new sighting does.
        Assert.Null(ABManager.activeAB);
        s.LookAway();
        s.Look("Leaflet");
        s.Host.RunUntil(() => ABManager.activeAB is not null, 120);
        s.Host.Step(2);
        Assert.True(Part("Question").ActiveSelf);
        Assert.False(Part("Film").ActiveSelf);
    }
}
