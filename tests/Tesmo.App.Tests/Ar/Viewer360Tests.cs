/*
 * Tests the panorama viewer from its photo list to its way out. Viewer prepares a simulated phone,
 * the photo preference and the web answers, and only then loads the scene, because the list and
 * the first photo are taken up while it starts. The tests then page, drag, turn the phone or press
 * back, and read the result from the controller. Two further tests cover the poster that fills the
 * list and the sphere's geometry.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;
using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

public sealed class Viewer360Tests
{
    private const string A = "https://photos.test/a.jpg", B = "https://photos.test/b.jpg";

    private sealed class Viewer
    {
        public Viewer(string? photos, bool gyroscope = true, FakeResponse? first = null)
        {
            World = new SimulatedWorld(gyroscopePresent: gyroscope);
            App = new AppFixture(ar: World);
            // With null the preference stays unset, whereas an empty string is stored, so the two
            // cases reach the viewer differently.
            if (photos is not null) App.Prefs.SetString(PrefKeys.PhotoUrl360, photos);
            foreach (var url in new[] { A, B }) App.Web.Route(url, FakeResponse.Ok(TinyPng.Solid(64, 32)));
            // Routed after the general answers so that it takes their place for A; the test of a
            // failing photo depends on this.
            if (first is not null) App.Web.Route(A, first);
            App.Host.Runtime.LoadScene(Viewer360Scene.Number);
            App.Host.Step(3);
        }

        public SimulatedWorld World { get; }
        public AppFixture App { get; }
        /// <summary>
        /// Looked up anew on each read, so it follows the scene that is active at that moment.
        /// </summary>
        public SphereImageController Controller => App.Host.Runtime.FindObjectOfType<SphereImageController>()!;
        public string Scene => App.Host.Runtime.Scene.Name;
    }

    [Theory]
    [InlineData(null, 1, true)]
    [InlineData("", 1, true)]
    [InlineData(A, 1, true)]
    [InlineData(A + "," + B, 2, true)]
    public void The_photo_list_comes_from_the_preference_split_at_commas(string? photos, int count, bool rightShown)
    {
        var v = new Viewer(photos);
        // Without a list there is still one picture, and its texture is checked below; one address
        // gives one and two give two. The right button is expected at the first picture in all
        // four cases.
        Assert.Equal(count, v.Controller.pictures.Length);
        Assert.Equal(rightShown, v.Controller.buttonRight.GameObject.ActiveSelf);
        Assert.Equal(0, v.Controller.currentPicture);
        Assert.NotNull(v.Controller.sphere.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void Paging_right_shows_the_second_photo_after_its_download_and_hides_the_right_buttons()
    {
        var v = new Viewer(A + "," + B);
        v.App.Host.Command("tap buttonRight");
        // The picture changes only once the second photo has arrived, so the test waits for the
        // number. As 1 is the last index of two, the right buttons must then be gone.
        v.App.Host.RunUntil(() => v.Controller.currentPicture == 1, 30);
        Assert.False(v.Controller.buttonRight.GameObject.ActiveSelf);
        Assert.False(v.Controller.button3DRight.ActiveSelf);
        Assert.True(v.Controller.buttonLeft.GameObject.ActiveSelf);
        Assert.Same(v.Controller.pictures[1], v.Controller.sphere.SharedMaterial!.MainTexture);
        Assert.Single(v.App.Web.Requests, r => r.Url == B);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(200)]
    public void A_photo_that_cannot_be_shown_leaves_a_dark_sphere_with_a_notice_and_paging_goes_on(int status)
    {
        // Status 404 fails as a download, while 200 with HTML arrives but is no picture. Both must
        // end in the same notice.
        var v = new Viewer(A + "," + B, first: status == 200 ? FakeResponse.Ok("<html>not a photo</html>") : FakeResponse.Status(status));
        var notice = v.App.Host.Runtime.Find("noticePhotoFailed")!;
        Assert.True(notice.ActiveInHierarchy);
        var shown = v.Controller.sphere.SharedMaterial!.MainTexture!;
        // The pattern matches exactly four values, three below 64 and the last 255, which means a
        // single dark opaque pixel. A white one, 255 throughout, would fail.
        Assert.True(shown.Pixels is [< 64, < 64, < 64, 255], "a dark sphere, not a white one");
        Assert.Contains(v.App.Log.Errors, e => e.Contains(A));

        v.App.Host.Command("tap buttonRight");
        v.App.Host.RunUntil(() => v.Controller.currentPicture == 1, 30);
        Assert.False(notice.ActiveInHierarchy);
        v.App.Host.Command("tap buttonLeft");
        v.App.Host.Step();
        Assert.Equal(0, v.Controller.currentPicture);
        Assert.True(notice.ActiveInHierarchy);
        // The notice came back with the first picture although A was requested only once, so the
        // failure is remembered and not tried again.
        Assert.Single(v.App.Web.Requests, r => r.Url == A);
    }

    [Fact]
    public void With_a_gyroscope_the_view_turns_with_the_phone()
    {
        var v = new Viewer(A);
        v.World.SetPose(new Vector3(0, 1.5f, 0), 30, 20);
        v.App.Host.Step();
        var expected = v.World.Phone.Rotation;
        var actual = v.Controller.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");
        Assert.False(v.Controller.rotateCamWithTouch.Enabled);
        Assert.True(v.Controller.buttonVRMode.ActiveSelf);
    }

    [Fact]
    public void Without_a_gyroscope_drags_turn_the_view_and_the_vr_button_goes()
    {
        var v = new Viewer(A, gyroscope: false);
        Assert.True(v.Controller.rotateCamWithTouch.Enabled);
        Assert.False(v.Controller.buttonVRMode.ActiveSelf);
        Assert.Contains(v.App.Log.Lines, l => l.Contains("WARNING: Gyro not supported"));
        Assert.DoesNotContain(v.App.Log.Lines, l => l.Contains("WARNING: Gyro only works on phone")); // the headless phone is an Android one

        // Across the whole width: a quarter turn of yaw.
        v.App.Host.Command("drag 0 1500 1080 1500");
        var touch = v.Controller.rotateCamWithTouch;
        // The drag covers 1080 of 1080 pixels, which makes the full 90 degrees. Shorter drags turn
        // in proportion.
        Assert.Equal(90, touch.xAngle, 2);
        var forward = v.Controller.Transform.Forward;
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 0.01f, $"{forward}"); // turned right
        // Straight down the screen twice over, the pitch stops at 90.
        v.App.Host.Command("drag 540 0 540 1900");
        v.App.Host.Command("drag 540 0 540 1900");
        Assert.Equal(90, touch.yAngle, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_names_only_what_turns_the_view_and_goes_once_the_view_turned(bool gyroscope)
    {
        var v = new Viewer(A, gyroscope);
        var hint = v.App.Host.Runtime.Find("Hint")!;
        var text = hint.GetComponent<Engine.UI.Text>()!.Content;
        // The hint is in Polish: "telefon" is the phone and "palcem" means with a finger. Exactly
        // one of the two may appear, depending on the gyroscope.
        Assert.Equal(gyroscope, text.Contains("telefon"));
        Assert.Equal(!gyroscope, text.Contains("palcem"));

        // A slight turn of the phone is not yet looking round.
        v.World.Phone.Look(5, 0);
        v.App.Host.Step();
        Assert.True(hint.ActiveInHierarchy);
        // These 400 of 1080 pixels make about 33 degrees of turn without a gyroscope, enough to
        // remove the hint. With one, drags do not turn the view, so the hint stays until the phone
        // itself turns by 40.
        v.App.Host.Command("drag 300 1500 700 1500");
        v.App.Host.Step();
        Assert.Equal(gyroscope, hint.ActiveInHierarchy);
        v.World.Phone.Look(40, 0);
        v.App.Host.Step();
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void A_touch_that_begins_on_a_fire_button_does_not_turn_the_view()
    {
        // The gyroscope is off because drags turn the view only then; with it on, the angle would
        // stay 0 whatever the tag did.
        var v = new Viewer(A, gyroscope: false);
        var back = v.App.Host.Runtime.Find("buttonBack")!;
        back.Tag = RotateCamWithTouch.FireButtonTag;
        var at = back.Rect.WorldRect.Center;
        // A drag of 600 pixels would otherwise turn the view by 600 / 1080 * 90 = 50 degrees.
        v.App.Host.Command($"drag {at.X} {at.Y} {at.X + 600} {at.Y}");
        Assert.Equal(0, v.Controller.rotateCamWithTouch.xAngle);
    }

    [Fact]
    public void The_back_key_leaves_vr_mode_first_and_then_the_viewer()
    {
        var v = new Viewer(A);
        v.App.Host.Command("tap buttonVRMode");
        v.App.Host.Step(2);
        Assert.True(XRSettings.Stereo);
        Assert.True(v.Controller.buttonsParent.ActiveSelf);
        Assert.True(v.Controller.canvasVRPointer.Enabled);
        var cameras = v.App.Host.Runtime.Cameras;
        // The rectangles are x, y, width and height as shares of the screen: one camera draws the
        // left half and the other the right half.
        Assert.Equal([new(0, 0, 0.5f, 1), new(0.5f, 0, 0.5f, 1)], cameras.Select(c => c.ViewportRect));

        v.App.Host.Command("key back");
        v.App.Host.Step();
        Assert.Equal(XRSettings.None, XRSettings.loadedDeviceName);
        Assert.False(v.Controller.buttonsParent.ActiveSelf);
        Assert.False(v.Controller.canvasVRPointer.Enabled);
        // The first press ends only the VR mode, so the scene must still be the viewer; the second
        // press leaves it.
        Assert.Equal(Viewer360Scene.Name, v.Scene);
        Assert.Single(v.App.Host.Runtime.Cameras);

        v.App.Host.Command("key back");
        v.App.Host.Step();
        Assert.Equal(MainScene.Name, v.Scene);
    }

    [Fact]
    public void The_360_poster_fills_the_photo_list_and_opens_the_viewer()
    {
        // The list has a space after its comma. The stored preference must have none, with each
        // name made into a full address, since the viewer splits it at commas.
        var s = new MarkerScene(MarkerScene.GalleryRecord(4, "Views", "", "a.jpg, b.jpg")).Look("Views");
        Assert.False(s.Gui.isAnyMarkerDetected); // no flat pictures to show
        s.Tap("button360");
        s.Host.Step();
        Assert.Equal(AppFixture.Admin + "/storage_gallery/media/a.jpg," + AppFixture.Admin + "/storage_gallery/media/b.jpg",
            s.App.Prefs.GetString(PrefKeys.PhotoUrl360));
        Assert.Equal(Viewer360Scene.Name, s.Host.Runtime.Scene.Name);
    }

    [Fact]
    public void The_inside_sphere_faces_its_centre()
    {
        var mesh = Viewer360Scene.InsideSphere(5, 16);
        var i = mesh.Indices;
        // Dividing by 6 first and then multiplying by 3 lands on the first index of a triangle:
        // 600 indices give 300, the start of triangle 100 of 200.
        int k = i.Length / 6 * 3; // a triangle round the middle, away from the poles' slivers
        var (a, b, c) = (mesh.Positions[i[k]], mesh.Positions[i[k + 1]], mesh.Positions[i[k + 2]]);
        // The cross product follows the winding of the corners, and their mean points outward from
        // the centre at the origin. A negative dot product therefore means that the triangle faces
        // inward.
        var normal = Vector3.Cross(b - a, c - a);
        Assert.True(Vector3.Dot(normal, (a + b + c) / 3) < 0, "front faces point inward");
    }
}
