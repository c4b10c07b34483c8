/*
 * Checks paging, downloading, sizing and closing of a picture gallery opened from a poster.
 * Gallery serves solid pictures of the wanted sizes and looks at the poster, which starts the
 * first download; Settle then runs frames until the waiting canvas goes away. Tests page through
 * the on-screen buttons or call the gallery manager directly, and call Settle again wherever a new
 * picture has to arrive. Fetches counts requests in the web log, which tells a cached picture from
 * one loaded again.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests.Ar;

public sealed class MarkerGalleryTests
{
    private const string Folder = AppFixture.Admin + "/storage_gallery/media/";

    /// <summary>
    /// Pictures are named by position, g0.png onwards, in the record and the routes alike, so the
    /// index in Fetches is also the picture's place in the gallery. The scene is returned as soon
    /// as the poster is found, possibly before the first picture has arrived.
    /// </summary>
    private static MarkerScene Gallery(params (int W, int H)[] pictures)
    {
        var names = pictures.Select((_, i) => $"g{i}.png").ToArray();
        var s = new MarkerScene(MarkerScene.GalleryRecord(3, "Photos", string.Join(",", names)));
        for (int i = 0; i < pictures.Length; i++) s.App.Web.Route(Folder + names[i], FakeResponse.Ok(TinyPng.Solid(pictures[i].W, pictures[i].H)));
        return s.Look("Photos");
    }

    private static int Fetches(MarkerScene s, int picture) => s.App.Web.Requests.Count(r => r.Url == Folder + $"g{picture}.png");

    private static void Settle(MarkerScene s) => s.Host.RunUntil(() => !s.Gui.canvasWaiting.Enabled, 30);

    /// <summary>
    /// Paging stops at both ends and does not wrap: RRR stays at 2 and L stays at 0. RRLL goes 1,
    /// 2, 1, 0. An arrow shows where there is a picture to go to on its side.
    /// </summary>
    [Theory]
    [InlineData("", 0, false, true)]
    [InlineData("R", 1, true, true)]
    [InlineData("RR", 2, true, false)]
    [InlineData("RRR", 2, true, false)]
    [InlineData("RL", 0, false, true)]
    [InlineData("L", 0, false, true)]
    [InlineData("RRLL", 0, false, true)]
    public void Paging_a_gallery_of_three_follows_the_arrows(string taps, int shown, bool left, bool right)
    {
        var s = Gallery((40, 20), (20, 40), (30, 30));
        Settle(s);
        foreach (var tap in taps)
        {
            s.Tap(tap == 'R' ? "rightGalleryButton" : "leftGalleryButton");
            Settle(s);
        }
        Assert.Equal(shown, s.Gallery.currentPicture);
        Assert.Equal(left, s.Gui.leftGalleryButton.ActiveSelf);
        Assert.Equal(right, s.Gui.rightGalleryButton.ActiveSelf);
        // The plane in the room and the picture on the screen must show the same loaded picture,
        // so paging has to update both.
        Assert.Same(s.Gallery.pictures[shown]!.Texture, s.Gallery.imagePictureInAR.SharedMaterial!.MainTexture);
        Assert.Same(s.Gallery.pictures[shown], s.Gallery.imagePicture.Sprite);
    }

    [Fact]
    public void A_picture_is_downloaded_once_and_shown_at_once_when_seen_again()
    {
        var s = Gallery((40, 20), (20, 40));
        Settle(s);
        Assert.Equal(1, Fetches(s, 0));
        s.Gallery.ClickRightInGallery();
        Assert.True(s.Gui.canvasWaiting.Enabled); // a new picture waits for its download
        // The arrows are blocked during a download, so a second tap cannot page on before the
        // picture is there.
        Assert.False(s.Gui.leftGalleryButton.GetComponent<Engine.UI.Button>()!.Interactable);
        Settle(s);

        s.Gallery.ClickLeftInGallery();
        // Within the tap: no frame has run.
        Assert.Equal(0, s.Gallery.currentPicture);
        Assert.False(s.Gui.canvasWaiting.Enabled);
        Assert.Equal(1, Fetches(s, 0));
        Assert.Equal(1, Fetches(s, 1));
        Assert.Equal(ScreenOrientation.AutoRotation, s.Device.Orientation);
    }

    /// <summary>
    /// The longer side becomes 0.1 and the other shrinks in proportion: for 2000 by 1000, z is 0.1
    /// * 1000 / 2000 = 0.05. Width goes to x and height to z, while y stays at 0.1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 0.1f, 0.1f, 0.05f)]
    [InlineData(1000, 2000, 0.05f, 0.1f, 0.1f)]
    [InlineData(700, 700, 0.1f, 0.1f, 0.1f)]
    public void The_plane_takes_the_picture_proportions_with_its_longer_side_at_a_tenth(int w, int h, float x, float y, float z)
    {
        var s = Gallery((w, h));
        Settle(s);
        var scale = s.Gallery.imagePictureInAR.Transform.LocalScale;
        Assert.Equal(new Vector3(x, y, z), scale, new Vector3Comparer());
    }

    [Fact]
    public void Lost_the_gallery_stays_on_the_screen_and_the_close_action_ends_it_with_one_report()
    {
        var s = Gallery((40, 20), (20, 40));
        Settle(s);
        Assert.True(s.Gallery.imagePictureInAR.Enabled);
        Assert.True(s.Gui.isAnyMarkerDetected);
        s.LookAway();
        // Losing the poster does not close the gallery, so nothing is reported until the close
        // button is tapped.
        Assert.True(s.Gui.canvasGroupPictureAndBG.GameObject.ActiveSelf);
        Assert.Equal(1, s.Gui.canvasGroupPictureAndBG.Alpha);
        Assert.True(s.Host.Runtime.Landscape); // a wide picture fills the screen turned sideways

        s.Tap("closeGalleryButton");
        s.Host.Step(2);
        Assert.Single(s.Reports);
        Assert.Empty(s.Gallery.pictures);
        Assert.False(s.Gallery.imagePictureInAR.Enabled);
        // The material outlives the gallery, so its texture is cleared to keep the last picture
        // from showing again.
        Assert.Null(s.Gallery.imagePictureInAR.SharedMaterial!.MainTexture);
        Assert.False(s.Gui.canvasGroupPictureAndBG.GameObject.ActiveSelf);
        Assert.False(s.Gui.leftGalleryButton.ActiveSelf || s.Gui.rightGalleryButton.ActiveSelf);
        Assert.Equal(ScreenOrientation.Portrait, s.Device.Orientation);
        Assert.False(s.Host.Runtime.Landscape);
        Assert.False(s.Gui.isAnyMarkerDetected);

        // An empty gallery pages nowhere and reports nothing more.
        s.Gallery.ClickRightInGallery();
        s.Gallery.ClickCloseGallery();
        s.Host.Step(2);
        Assert.Empty(s.Gallery.pictures);
        Assert.Single(s.Reports);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The scale comes from float division, so an exact comparison could fail on rounding.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a hash of their values could
        /// break the rule that equal items hash alike. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
