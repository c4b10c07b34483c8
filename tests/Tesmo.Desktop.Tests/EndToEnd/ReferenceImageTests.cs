namespace Tesmo.Desktop.Tests.EndToEnd;

public class ReferenceImageTests
{
    private static byte[] Reference(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "EndToEnd", "References", name + ".png"));

    [Fact]
    public void The_comparison_tells_different_screens_apart_and_finds_a_screen_equal_to_itself()
    {
        Assert.Equal(0, ReferenceImage.Difference(Reference("intro"), Reference("intro")));
        Assert.True(ReferenceImage.Difference(Reference("intro"), Reference("settings")) > 0.1);
        Assert.True(ReferenceImage.Difference(Reference("settings"), Reference("search")) > 0.03);
    }
}
