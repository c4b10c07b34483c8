/*
 * Drives an ABGallery the way a user does: HotspotModel.Open puts a model in the scanning view,
 * Tap sends taps to its hotspot and page buttons through the host's command interface, and the
 * assertions read the Board object back. Board, Gallery and Buttons look everything up again
 * through the static ABManager.activeAB on each use, so they work only once a model with a
 * descriptor has been loaded. OpenGallery covers the usual start, a model whose gallery hotspot
 * has been tapped.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Tests.Ar;

/// <summary>A model's own gallery: opened by its hotspot, paged by its buttons tapped in the scanning view.</summary>
public sealed class ABGalleryTests
{
    private static GameObject Board => ABManager.activeAB!.GameObject.Find("Board")!;
    private static ABGallery Gallery => Board.GetComponent<ABGallery>()!;
    /// <summary>
    /// Spells the buttons' own active flags as "", "L", "R" or "LR", so one string compares both at
    /// once.
    /// </summary>
    private static string Buttons => (Board.Find("ButtonLeft")!.ActiveSelf ? "L" : "") + (Board.Find("ButtonRight")!.ActiveSelf ? "R" : "");

    /// <summary>
    /// The path is relative to the model's root. The reply is asserted here, so a tap that is
    /// refused fails at its own step and not in a later check.
    /// </summary>
    private static void Tap(MarkerScene s, string path) =>
        Assert.Contains("\"ok\":true", s.Host.Command("tap-object " + ABManager.activeAB!.GameObject.Path + "/" + path));

    private static MarkerScene OpenGallery(params (int, int)[] pictures)
    {
        var s = HotspotModel.Open(pictures);
        Tap(s, "Hotspots/Gallery");
        return s;
    }

    [Fact]
    public void Opening_hides_the_invitation_shows_both_planes_and_the_first_picture_on_the_planes_own_material()
    {
        var s = OpenGallery((1200, 800), (800, 1200));
        Assert.False(Board.Find("Invite")!.ActiveSelf);
        Assert.True(Board.Find("Picture")!.ActiveInHierarchy && Board.Find("White")!.ActiveInHierarchy);
        var plane = Board.Find("Picture")!.GetComponent<MeshRenderer>()!;
        Assert.Same(Gallery.picturesGallery[0], plane.SharedMaterial!.MainTexture);
        Assert.Same(Gallery.abGalleryMat, plane.SharedMaterial);
        // The bundle's own material must stay without a texture: the picture goes on the gallery's
        // material, not on the asset the bundle hands out.
        var bundleMaterial = (Material)s.Gui.aBManager!.bundle!.LoadAsset("Picture")!;
        Assert.Null(bundleMaterial.MainTexture);
        // Its hotspot cannot open it again while it is open.
        Assert.False(ABManager.activeAB!.GameObject.Find("Hotspots/Gallery")!.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(1, new[] { "" })]
    [InlineData(3, new[] { "R", "LR", "L" })]
    public void The_buttons_show_by_position_as_the_right_one_pages_on(int count, string[] buttons)
    {
        var s = OpenGallery(Enumerable.Repeat((400, 300), count).ToArray());
        // With three pictures the loop sees R at 0, LR at 1 and L at 2. It doesn't tap after the
        // last one, where the right button is hidden.
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, Gallery.currentPictures);
            Assert.Equal(buttons[i], Buttons);
            Assert.Same(Gallery.picturesGallery[i], Gallery.abGalleryMat!.MainTexture);
            if (i + 1 < count) Tap(s, "Board/ButtonRight");
        }
        if (count > 1)
        {
            Tap(s, "Board/ButtonLeft");
            Assert.Equal(count - 2, Gallery.currentPictures);
        }
    }

    /// <summary>
    /// The longer side keeps scale 1 and the shorter gets short / long: 1200 by 800 gives z = 800 /
    /// 1200 = 0.6667. Width goes to x, height to z, and y stays 1.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 1, 1, 0.6667f)]
    [InlineData(800, 1200, 0.6667f, 1, 1)]
    [InlineData(500, 500, 1, 1, 1)]
    public void The_plane_takes_the_proportions_of_the_picture_shown(int w, int h, float x, float y, float z)
    {
        OpenGallery((w, h));
        var scale = Board.Find("Picture")!.Transform.LocalScale;
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(scale.X, 4), MathF.Round(scale.Y, 4), MathF.Round(scale.Z, 4)));
    }

    [Fact]
    public void Opening_again_after_browsing_shows_picture_zero_with_its_buttons_and_proportions()
    {
        var s = OpenGallery((1200, 800), (800, 1200), (800, 1200));
        Tap(s, "Board/ButtonRight");
        Tap(s, "Board/ButtonRight");
        // Picture 2 is upright, so x is no longer 1 and the proportions checked below can't be
        // left over from the first opening.
        Assert.Equal(0.6667f, MathF.Round(Board.Find("Picture")!.Transform.LocalScale.X, 4));
        // A second hotspot pointing at the same gallery.
        Gallery.ShowFirstPicturesInABGallery();
        Assert.Equal(0, Gallery.currentPictures);
        Assert.Equal("R", Buttons);
        Assert.Equal(new Vector3(1, 1, 1 / 1.5f), Board.Find("Picture")!.Transform.LocalScale);
    }

    [Fact]
    public void A_gallery_without_pictures_stays_closed()
    {
        var s = HotspotModel.Open();
        // Empties the list itself, so the hotspot meets a gallery with nothing to show; the tap
        // must still be accepted.
        Gallery.picturesGallery.Clear();
        Tap(s, "Hotspots/Gallery");
        Assert.True(Board.Find("Invite")!.ActiveSelf);
        Assert.False(Board.Find("Picture")!.ActiveSelf);
    }
}
