/*
 * Checks how `TextWrapper.Wrap` breaks text into lines for a given width, with the width of each
 * character supplied by the caller. The tests use a made-up measure instead of a font, so every
 * expected line can be counted by hand.
 */
using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Tests.Rendering;

public class TextWrapperTests
{
    // Every character one unit wide, except 'W' (two), so widths are easy to follow.
    private static float Advance(int cp) => cp == 'W' ? 2 : 1;

    /// <summary>
    /// A `maxLines` of 0 sets no limit.
    /// </summary>
    private static string[] Wrap(string text, float width, bool wrap = true, int maxLines = 0) =>
        TextWrapper.Wrap(text, width, wrap, maxLines, Advance).Lines;

    /// <summary>
    /// "WWW a" at width 4: two W fill the first line (2 + 2), and "W a" fills the second (2 + 1 +
    /// 1). Spaces at a break belong to neither line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("one two three", 100, new[] { "one two three" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]          // a word too long for a line
    [InlineData("ab abcdefgh", 4, new[] { "ab", "abcd", "efgh" })]
    [InlineData("WWW a", 4, new[] { "WW", "W a" })]                         // wide letters
    [InlineData("two  spaces", 3, new[] { "two", "spa", "ces" })]
    [InlineData("fits   ", 4, new[] { "fits" })]                            // trailing spaces hang
    [InlineData("first\nsecond line", 6, new[] { "first", "second", "line" })]
    [InlineData("a\r\n\nb", 6, new[] { "a", "", "b" })]
    [InlineData("", 6, new[] { "" })]
    [InlineData("Zażółć gęślą jaźń", 6, new[] { "Zażółć", "gęślą", "jaźń" })]
    public void Breaks_lines_at_spaces_and_inside_words_too_long(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void Never_splits_a_surrogate_pair()
    {
        // Each emoji is two UTF-16 chars but one code point, so a cut that counted chars could
        // fall between its halves. Joining the lines again shows that nothing was lost.
        var lines = Wrap("a😀😀😀", 2);

        Assert.All(lines, l => Assert.False(char.IsHighSurrogate(l[^1]), $"line \"{l}\" ends inside a character"));
        Assert.Equal("a😀😀😀", string.Concat(lines));
    }

    /// <summary>
    /// The ellipsis takes room like any character: "one tw…" is 6 + 1 = 7 wide. "b…" has it
    /// although "b" itself fits, because a further line was dropped.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 7, 1, new[] { "one tw…" })]
    [InlineData("one two three four", 7, 2, new[] { "one two", "three…" })]
    [InlineData("one two", 7, 1, new[] { "one two" })]                     // nothing cut: no ellipsis
    [InlineData("a\nb\nc", 7, 2, new[] { "a", "b…" })]
    public void Cuts_at_the_line_limit_with_an_ellipsis_inside_the_width(string text, float width, int maxLines, string[] expected)
    {
        var block = TextWrapper.Wrap(text, width, true, maxLines, Advance);

        Assert.Equal(expected, block.Lines);
        Assert.All(block.Widths, w => Assert.True(w <= width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_lines()
    {
        // The first line is 11 wide against a limit of 3 and still stays whole.
        Assert.Equal(["a long line", "b"], Wrap("a long line\nb", 3, wrap: false));
    }

    [Fact]
    public void Widths_are_those_of_the_lines()
    {
        var block = TextWrapper.Wrap("WW a\nabc", 100, true, 0, Advance);

        // "WW a" is 2 + 2 + 1 + 1 = 6.
        Assert.Equal([6f, 3f], block.Widths);
    }
}
