/*
 * Checks how a canvas of fixed shape is scaled and centred in a window of another shape.
 * `Letterbox.Fit` gives a view with one scale and two offsets; its `ToWindow` carries canvas
 * rectangles into the window and `ToCanvas` carries window points back. The tests pin the fitted
 * numbers, the round trip and the window of no size.
 */
using System.Numerics;
using Tesmo.Desktop.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Tests.Rendering;

public class LetterboxTests
{
    private static readonly Rect Portrait = new(0, 0, 1080, 1920);
    private static readonly Rect Landscape = new(0, 0, 1920, 1080);

    /// <summary>
    /// The smaller of the two side ratios is the scale. For a 1000 x 960 window that is
    /// min(1000/1080, 960/1920) = 0.5, so the canvas is 540 wide and each bar is (1000 - 540) / 2 =
    /// 230.
    /// </summary>
    [Theory]
    // canvas portrait?, window w, h, expected scale, offset x, offset y
    [InlineData(true, 540, 960, 0.5f, 0f, 0f)]
    [InlineData(true, 1000, 960, 0.5f, 230f, 0f)]    // bars left and right
    [InlineData(true, 540, 1200, 0.5f, 0f, 120f)]    // bars above and below
    [InlineData(false, 540, 960, 0.28125f, 0f, 328.125f)] // landscape canvas in a portrait window
    [InlineData(false, 960, 540, 0.5f, 0f, 0f)]
    public void Fits_the_canvas_uniformly_and_centres_it(bool portrait, int w, int h, float scale, float ox, float oy)
    {
        var view = Letterbox.Fit(portrait ? Portrait : Landscape, w, h);

        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(ox, view.OffsetX, 3);
        Assert.Equal(oy, view.OffsetY, 3);
        var area = view.ToWindow(portrait ? Portrait : Landscape);
        Assert.True(area.Width <= w + 0.01f && area.Height <= h + 0.01f);
        // A canvas drawn too small would also fit inside, so one side has to touch the window's
        // edges.
        Assert.True(MathF.Abs(area.Width - w) < 0.01f || MathF.Abs(area.Height - h) < 0.01f, "one side fills the window");
    }

    [Fact]
    public void Window_points_map_back_to_the_canvas_points_they_show()
    {
        var view = Letterbox.Fit(Portrait, 1000, 960);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(333, 1500) })
        {
            // `ToWindow` takes a rectangle, so a point travels as one of no size.
            var onWindow = view.ToWindow(new Rect(p.X, p.Y, 0, 0));
            var back = view.ToCanvas(new Vector2(onWindow.X, onWindow.Y));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // A click on the left bar lies left of the canvas.
        Assert.True(view.ToCanvas(new Vector2(100, 480)).X < 0);
    }

    [Fact]
    public void A_window_with_no_area_shows_nothing_and_maps_nowhere()
    {
        var view = Letterbox.Fit(Portrait, 0, 0);

        // A scale of 0 cannot be divided by, so the way back has to answer zero, not infinity or
        // NaN.
        Assert.Equal(0, view.Scale);
        Assert.Equal(Vector2.Zero, view.ToCanvas(new Vector2(10, 10)));
    }
}
