/*
 * Checks the text and the size of the keys hint, with Wide standing in for real font measuring so
 * that no window is needed.
 */
using Tesmo.Desktop.Rendering;
using Tesmo.Desktop.World;

namespace Tesmo.Desktop.Tests.World;

public sealed class KeysHintTests
{
    // DejaVu Sans's mean advance is a little over half its size.
    private static float Wide(string line) => line.Length * 0.6f;

    [Fact]
    public void The_hint_speaks_the_interfaces_language_in_glyphs_the_ui_font_has()
    {
        var glyphs = FontLibrary.Codepoints().ToHashSet();
        foreach (var line in KeysHint.Lines)
        {
            // Goes by runes, not chars, so a character outside the basic plane is looked up as one
            // code point.
            Assert.All(line.EnumerateRunes(), r => Assert.Contains(r.Value, glyphs));
            Assert.DoesNotMatch(@"(?i)\b(move|look|hide|down|up|arrows|drag|poster)\b", line);
        }
    }

    [Theory]
    [InlineData(540, 0.5f, 12)]
    [InlineData(1080, 1, 24)]
    public void At_the_usual_window_sizes_the_hint_keeps_its_size(float width, float scale, float pixels)
    {
        Assert.Equal(pixels, KeysHint.PixelSize(scale, width, Wide), 3);
        Assert.True(KeysHint.Lines.Max(Wide) * pixels < width, "the widest line fits");
    }

    [Fact]
    public void A_narrow_window_gets_a_smaller_hint_that_still_fits_with_its_margins()
    {
        // Scale 0.5 alone would give 12, as in the 540 wide window, so anything less was shrunk to
        // fit. The extra 0.001 allows for float rounding.
        var size = KeysHint.PixelSize(0.5f, 200, Wide);
        Assert.True(size < 12);
        Assert.True(KeysHint.Lines.Max(Wide) * size + 4 * KeysHint.Padding * size <= 200.001f);
    }
}
