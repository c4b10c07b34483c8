using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>The system fonts the demo pictures and documents are written in (DejaVu Sans, which has every Polish letter).</summary>
internal static class Typefaces
{
    public static SKTypeface Regular { get; } = Load("DejaVuSans.ttf", SKFontStyle.Normal);
    public static SKTypeface Bold { get; } = Load("DejaVuSans-Bold.ttf", SKFontStyle.Bold);

    private static SKTypeface Load(string file, SKFontStyle style)
    {
        foreach (var folder in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF" })
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
                return face;
        }
        return SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.Default;
    }
}
