using Tesmo.Desktop.Pictures;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>
/// Compares a screenshot with the committed picture of that screen by a tolerant similarity
/// score, so layout breakage shows while font hinting and dates do not. A missing reference fails
/// the test; with WRITE_REFERENCE_IMAGES=1 it is written from the screenshot, to be looked at and committed.
/// </summary>
public static class ReferenceImage
{
    private const int Cell = 12;
    private static readonly string Folder = Path.Combine(FindTests(), "EndToEnd", "References");

    /// <summary>Mean difference of cell averages, 0 (same) to 1 (opposite), over RGB.</summary>
    public static double Difference(byte[] pngA, byte[] pngB)
    {
        var codec = new RaylibPictureCodec();
        var a = codec.Decode(pngA) ?? throw new InvalidDataException("not a picture");
        var b = codec.Decode(pngB) ?? throw new InvalidDataException("not a picture");
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        double total = 0;
        int cells = 0;
        for (int cy = 0; cy + Cell <= a.Height; cy += Cell)
            for (int cx = 0; cx + Cell <= a.Width; cx += Cell)
            {
                for (int ch = 0; ch < 3; ch++) total += Math.Abs(Mean(a.Pixels!, a.Width, cx, cy, ch) - Mean(b.Pixels!, b.Width, cx, cy, ch)) / 255.0;
                cells += 3;
            }
        return total / cells;
    }

    // Not a TESMO_ name: the app under test refuses TESMO_ variables it does not know, and inherits this one.
    public const string WriteVariable = "WRITE_REFERENCE_IMAGES";

    public static void AssertLooksLike(string name, string screenshot, double tolerance = 0.03) =>
        Check(name, screenshot, tolerance, Folder, Environment.GetEnvironmentVariable(WriteVariable) == "1");

    public static void Check(string name, string screenshot, double tolerance, string folder, bool writeMissing)
    {
        var reference = Path.Combine(folder, name + ".png");
        var shot = File.ReadAllBytes(screenshot);
        if (!File.Exists(reference))
        {
            // A missing reference is a failure, never a pass: writing one is asked for on purpose.
            Assert.True(writeMissing, $"{name} has no reference picture {reference}. Look at the screenshot {screenshot}; "
                + $"to make it the reference, run the test again with {WriteVariable}=1 and commit the picture.");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(reference, shot);
            return;
        }
        var d = Difference(File.ReadAllBytes(reference), shot);
        Assert.True(d <= tolerance, $"{name} differs from its reference by {d:P1} (tolerance {tolerance:P1}); screenshot: {screenshot}");
    }

    private static double Mean(byte[] px, int width, int x0, int y0, int channel)
    {
        long sum = 0;
        for (int y = y0; y < y0 + Cell; y++)
            for (int x = x0; x < x0 + Cell; x++)
                sum += px[(y * width + x) * 4 + channel];
        return sum / (double)(Cell * Cell);
    }

    private static string FindTests()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tesmo.Desktop.Tests.csproj"))) return d.FullName;
        throw new DirectoryNotFoundException("the test project's folder");
    }
}
