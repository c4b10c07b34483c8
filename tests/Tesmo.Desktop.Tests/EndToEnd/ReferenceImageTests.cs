/*
 * Tests the screenshot comparison without opening a window, using the committed reference pictures
 * as input. One test checks the scores, the other the handling of a missing reference.
 */
namespace Tesmo.Desktop.Tests.EndToEnd;

public class ReferenceImageTests
{
    /// <summary>
    /// Climbs three levels from the build output folder to the project folder, where the committed
    /// pictures are.
    /// </summary>
    private static byte[] Reference(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "EndToEnd", "References", name + ".png"));

    [Fact]
    public void The_comparison_tells_different_screens_apart_and_finds_a_screen_equal_to_itself()
    {
        Assert.Equal(0, ReferenceImage.Difference(Reference("intro"), Reference("intro")));
        Assert.True(ReferenceImage.Difference(Reference("intro"), Reference("settings")) > 0.1);
        // 0.03 is the default tolerance of AssertLooksLike, so these two similar screens would
        // still be told apart by it.
        Assert.True(ReferenceImage.Difference(Reference("settings"), Reference("search")) > 0.03);
    }

    [Fact]
    public void A_missing_reference_fails_and_says_how_to_write_it()
    {
        using var folder = new TempFolder();
        var shot = folder["x.png"];
        File.WriteAllBytes(shot, Reference("intro"));

        var e = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => ReferenceImage.Check("x", shot, 0.03, folder["refs"], writeMissing: false));
        Assert.Contains(ReferenceImage.WriteVariable + "=1", e.Message);
        Assert.False(File.Exists(Path.Combine(folder["refs"], "x.png")));

        // Asked for, it is written, and the next comparison uses it.
        ReferenceImage.Check("x", shot, 0.03, folder["refs"], writeMissing: true);
        Assert.True(File.Exists(Path.Combine(folder["refs"], "x.png")));
        // With writing off, this passes only because the file now exists; it holds the same bytes,
        // so the difference is 0.
        ReferenceImage.Check("x", shot, 0.03, folder["refs"], writeMissing: false);
    }
}
