/*
 * Covers placing a downloaded model on the floor: loading from the media folder, scanning for a
 * plane, the tap that places the model, and the notices when there is nothing to place. Opened
 * prepares the content and the pose before the scene loads, then hands back the placing and
 * loading components. The loader hangs its model under the inactive placed object, and a tap that
 * hits a plane moves and activates that object. The last test goes on to walk the camera through a
 * portal placed in this way.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Tests.Ar;

public sealed class GroundPlaneSceneTests
{
    /// <summary>
    /// The raycast and the taps share this screen point, which lets a test compare where the model
    /// lands with where the ray hit.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Opens the scene with one bundle in the media folder and the phone looking at the floor. The
    /// root object in the bundle must bear the file's name, such as portal in portal.model; a
    /// chair.model holding a table is one of the failures below.
    /// </summary>
    private static (ArScenes s, PlaceOnPlane place, LoadGroundModelFromMemory loader) Opened(byte[]? bundle = null, string file = "chair.model")
    {
        var s = new ArScenes();
        s.App.PutFile(s.Media + "/" + file, bundle ?? ArScenes.Model("chair"));
        s.World.TrySetPose("floor");
        s.Open(GroundPlaneScene.Number);
        return (s, s.Find<PlaceOnPlane>(), s.Find<LoadGroundModelFromMemory>());
    }

    [Fact]
    public void A_model_loaded_before_the_tap_stays_hidden_and_appears_where_the_floor_is_tapped()
    {
        var (s, place, loader) = Opened();
        var placed = place.placedObject!;
        var model = loader.model!;
        Assert.Same(placed, model.Parent);
        Assert.False(placed.ActiveSelf);
        Assert.False(loader.canvasWaiting.Enabled);
        // Put at the placed object's origin, turned as placed, scaled as authored.
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        // The bundle turns its box by 45 degrees about Y. Had that been kept, the dot product
        // would be about 0.92, the cosine of 22.5 degrees, well under the limit.
        Assert.True(Quaternion.Dot(Quaternion.Identity, model.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(0.5f), model.Transform.LocalScale);
        Assert.True(place.panelScan.ActiveSelf);
        Assert.False(place.panelTap.ActiveSelf);

        s.App.Host.RunUntil(() => s.World.Planes.Count > 0, 90);
        s.App.Host.Step();
        Assert.False(place.panelScan.ActiveSelf);
        Assert.True(place.panelTap.ActiveSelf);

        var hits = new List<Engine.Services.ArRaycastHit>();
        // Taken before the tap, because placing the model turns plane detection off and hides the
        // planes.
        Assert.True(s.World.Raycast(Centre, hits));
        s.App.Host.Runtime.Ui.Tap(Centre);
        s.App.Host.Step();
        Assert.True(placed.ActiveSelf && model.ActiveInHierarchy);
        // Compared by distance with a tolerance, as the two positions are floats that may differ
        // in the last digits.
        Assert.True(Vector3.Distance(hits[0].Pose.Position, placed.Transform.Position) < 1e-4f);
        Assert.False(place.panelTap.ActiveSelf);
        Assert.False(s.World.PlanesVisible);
        Assert.False(s.World.PlaneDetectionEnabled);

        // Later taps leave it where it stands.
        s.App.Host.Runtime.Ui.Tap(new Vector2(300, 1500));
        s.App.Host.Step();
        Assert.True(Vector3.Distance(hits[0].Pose.Position, placed.Transform.Position) < 1e-4f);
        s.App.AssertNoCrash();
    }

    [Fact]
    public void A_tap_that_hits_no_plane_leaves_the_tap_hint_and_the_model_hidden()
    {
        var (s, place, _) = Opened();
        s.App.Host.RunUntil(() => place.panelTap.ActiveSelf, 90);
        // The tap hint is awaited first, so a plane is already known and the miss comes from the
        // direction of view alone.
        s.World.Phone.Look(0, 70); // up at the ceiling
        s.App.Host.Runtime.Ui.Tap(Centre);
        s.App.Host.Step();
        Assert.True(place.panelTap.ActiveSelf);
        Assert.False(place.placedObject!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_back_control_is_not_a_tap_on_the_floor()
    {
        var (s, place, _) = Opened();
        s.App.Host.RunUntil(() => place.panelTap.ActiveSelf, 90);
        // From this pose a ray through the button would meet the floor too, so the model stays
        // hidden because the button took the tap.
        s.World.SetPose(new(0, 1.4f, 1.6f), 0, -89); // the whole picture is floor
        s.App.Host.Command("tap buttonBack");
        Assert.False(place.placedObject!.ActiveSelf);
    }

    [Fact]
    public void Each_visit_looks_for_the_floor_afresh()
    {
        var (s, place, _) = Opened();
        s.App.Host.RunUntil(() => place.panelTap.ActiveSelf, 90);
        s.App.Host.Runtime.Ui.Tap(Centre);
        s.App.Host.Step();
        s.Open(0);
        s.App.Host.RunFor(1.5);
        Assert.Empty(s.World.Planes); // the main scene looks for posters only

        s.Open(GroundPlaneScene.Number);
        // Loading the scene again builds new components, so the one held from the first visit must
        // be looked up afresh.
        place = s.Find<PlaceOnPlane>();
        Assert.True(place.panelScan.ActiveSelf);
        Assert.True(s.World.PlaneDetectionEnabled && s.World.PlanesVisible);
        s.App.Host.RunUntil(() => place.panelTap.ActiveSelf, 90);
    }

    [Fact]
    public void The_loader_takes_the_first_listed_file_of_the_media_folder()
    {
        var s = new ArScenes();
        s.App.PutFile(s.Media + "/archive.model", ArScenes.Model("archive"));
        s.App.PutFile(s.Media + "/chair.model", ArScenes.Model("chair"));
        s.Open(GroundPlaneScene.Number);
        // The campaign is named chair, yet archive is loaded: the order of the files decides, not
        // the campaign's name.
        Assert.Equal("archive", s.Find<LoadGroundModelFromMemory>().model!.Name);
    }

    /// <summary>
    /// Each row pairs a state of the media folder or the campaign with the expected notice text. A
    /// null means that no notice appears and the scanning hints go on as usual.
    /// </summary>
    public static TheoryData<string, string?> Failures => new()
    {
        // what the media folder holds, the notice shown (none: the scene just shows no model)
        { "nothing", ContentNotice.ContentFailed },
        { "not a bundle", ContentNotice.ContentFailed },
        { "a bundle named otherwise", ContentNotice.ContentFailed },
        { "no folder", null },
        { "no campaign", ContentNotice.NoCampaign },
        { "a campaign id that is no number", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Content_that_cannot_be_shown_leaves_no_waiting_overlay_and_a_way_back(string media, string? notice)
    {
        // A null id leaves both campaign preferences unset, and "../7" is set but does not parse
        // as a number. The other cases use campaign 7, the one whose folder is filled.
        var s = new ArScenes(media switch { "no campaign" => null, "a campaign id that is no number" => "../7", _ => "7" });
        if (media == "nothing") s.App.Files.CreateDirectory(s.Media);
        if (media == "not a bundle") s.App.PutFile(s.Media + "/chair.model", [1, 2, 3]);
        if (media == "a bundle named otherwise") s.App.PutFile(s.Media + "/chair.model", ArScenes.Model("table"));
        // A good model waits in folder 7, so a null model shows that the malformed id was refused
        // and not that content was lacking.
        if (media == "a campaign id that is no number") s.App.PutFile(s.Media + "/chair.model", ArScenes.Model("chair"));
        s.Open(GroundPlaneScene.Number);

        var loader = s.Find<LoadGroundModelFromMemory>();
        Assert.False(loader.canvasWaiting.Enabled);
        Assert.Null(loader.model);
        Assert.Equal(notice is not null, loader.notice.canvasNotice.Enabled);
        if (notice is not null) Assert.Equal(notice, loader.notice.textNotice.Content);
        // Nothing to place: no hint to look for the floor or to tap it, even once it is found.
        s.World.TrySetPose("floor");
        s.App.Host.RunFor(1.2);
        var place = s.Find<PlaceOnPlane>();
        // With a notice both hints must be off; without one, one of them must still be showing.
        // The pose and the 1.2 seconds before this give the floor time to be found.
        Assert.Equal(notice is null, place.panelScan.ActiveSelf || place.panelTap.ActiveSelf);
        s.App.AssertNoCrash();

        // The way back depends on the case: the notice has its own back button, otherwise the
        // scene's button is used.
        s.App.Host.Command("tap " + (notice is null ? "buttonBack" : "buttonNoticeBack"));
        s.App.Host.RunUntil(() => s.App.Host.Runtime.Scene.Number == 0, 10);
    }

    [Fact]
    public void The_portal_flips_crossing_its_doorway_inside_the_volume_and_back_but_not_walking_round_it()
    {
        var (s, place, loader) = Opened(ArScenes.Portal(), "portal.model");
        s.App.Host.RunUntil(() => place.panelTap.ActiveSelf, 90);
        s.App.Host.Runtime.Ui.Tap(Centre);
        s.App.Host.Step();
        var portal = loader.model!.Find("Doorway")!.GetComponent<PortalManager>()!;
        var world = portal.SponzaMaterials;
        Assert.Equal(2, world.Count);
        Assert.Same(s.App.Host.Runtime.MainCamera!.Transform, portal.device);
        // The value 3 marks the world's materials while the camera is outside the portal; after
        // crossing they hold 6.
        Assert.All(world, m => Assert.Equal(3, m.GetInt(Material.StencilTest)));

        var centre = place.placedObject!.Transform.Position;
        var front = place.placedObject.Transform.TransformDirection(Vector3.UnitZ);
        var side = Vector3.Cross(Vector3.UnitY, front);
        // Heading of the model's front in degrees: a front along +Z gives 0, along +X gives 90.
        // The camera keeps this heading on each walk, so only its position changes.
        float yaw = MathF.Atan2(front.X, front.Z) * 180 / MathF.PI;
        // Moves the camera along the portal's axis, with distances in metres ahead of the doorway
        // and to its side. A walk from 2 to -2 covers 4 m in steps of 0.1 m, which puts several
        // frames inside the trigger's 1 m depth; much longer steps could jump over it. The bound
        // of 1.0001 keeps the end point in spite of rounding in the summed float.
        void Walk(float fromAhead, float toAhead, float aside)
        {
            for (float t = 0; t <= 1.0001f; t += 0.025f)
            {
                float ahead = fromAhead + (toAhead - fromAhead) * t;
                s.World.SetPose(centre + front * ahead + side * aside + new Vector3(0, 1.4f, 0), yaw, 0);
                s.App.Host.Step();
            }
        }

        Walk(2, -2, 0);
        Assert.True(portal.inOtherWorld);
        Assert.All(world, m => Assert.Equal(6, m.GetInt(Material.StencilTest)));
        Walk(-2, 2, 0);
        Assert.False(portal.inOtherWorld);
        Assert.All(world, m => Assert.Equal(3, m.GetInt(Material.StencilTest)));

        // The volume is 1.2 m wide and reaches 0.6 m to either side, so 1.5 m passes clear of it.
        // Going out on one side and back on the other circles the doorway without entering.
        Walk(2, -2, 1.5f);
        Walk(-2, 2, -1.5f);
        Assert.False(portal.inOtherWorld);
        Assert.All(world, m => Assert.Equal(3, m.GetInt(Material.StencilTest)));

        s.App.Host.Runtime.Destroy(loader.model);
        s.App.Host.Step();
        // The camera stands outside with the value at 3, so the 6 seen here is set when the portal
        // is destroyed. The list was fetched earlier and still reaches the materials.
        Assert.All(world, m => Assert.Equal(6, m.GetInt(Material.StencilTest)));
        s.App.AssertNoCrash();
    }
}
