using Tesmo.Desktop.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Tests.Rendering;

public class PictureFitTests
{
    [Theory]
    // rect w, h, picture w, h, expected source x, y, w, h
    [InlineData(100, 100, 200, 100, 50, 0, 100, 100)]   // wide picture: sides cropped
    [InlineData(100, 100, 100, 200, 0, 50, 100, 100)]   // tall picture: top and bottom cropped
    [InlineData(200, 100, 400, 200, 0, 0, 400, 200)]    // same shape: all of it
    [InlineData(300, 100, 90, 90, 0, 30, 90, 30)]
    public void Cover_takes_the_middle_of_the_picture_at_the_rectangles_shape(float rw, float rh, float pw, float ph, float x, float y, float w, float h)
    {
        var src = UiRenderer.CoverSource(new Rect(0, 0, rw, rh), pw, ph);

        Assert.Equal(new Rect(x, y, w, h), src);
        Assert.Equal(rw / rh, src.Width / src.Height, 3);
    }

    [Theory]
    [InlineData(200, 100, 100, 100, 50, 0, 100, 100)]
    [InlineData(100, 200, 50, 25, 0, 75, 100, 50)]
    public void Fit_keeps_the_picture_whole_and_centred(float rw, float rh, float pw, float ph, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(10 + x, 20 + y, w, h), UiRenderer.FitInside(new Rect(10, 20, rw, rh), pw, ph));
    }

    [Theory]
    [InlineData(100, 50, 25, 1f)]    // a pill: radius half the short side
    [InlineData(100, 50, 10, 0.4f)]
    [InlineData(100, 50, 80, 1f)]    // more than the side allows is clamped
    [InlineData(100, 50, 0, 0f)]
    public void Corner_radius_becomes_raylibs_roundness(float w, float h, float radius, float roundness)
    {
        Assert.Equal(roundness, UiRenderer.Roundness(new Rect(0, 0, w, h), radius), 4);
    }
}
