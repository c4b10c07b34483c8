/*
 * Draws the preview campaign's poster from fixed shapes and texts and returns it as PNG bytes.
 * Draw paints from back to front, and BundlePreview calls it through a Lazy, so it runs when the
 * poster is first needed and its bytes are reused.
 */
using SkiaSharp;
using Tesmo.DemoServer.Content;

namespace Tesmo.DemoServer.Preview;

/// <summary>The preview campaign's poster: plain and unmistakable, so it is not taken for a brand's.</summary>
internal static class PreviewPoster
{
    /// <summary>
    /// The frame's top and height and the text positions are fixed numbers, so a new Height moves
    /// only the lower stripes.
    /// </summary>
    private const int Width = 512, Height = 724;

    public static byte[] Draw()
    {
        using var bitmap = new SKBitmap(Width, Height);
        // The canvas is disposed before the bitmap is encoded, so the drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            var ink = Drawing.Colour("1F2933");
            var accent = Drawing.Colour("F5B700");
            canvas.Clear(Drawing.Colour("F4F1EA"));
            // Hazard stripes at top and bottom: work in progress.
            using (var stripe = new SKPaint { IsAntialias = true, Color = accent })
                for (var x = -Height; x < Width; x += 56)
                    foreach (var y in new[] { 0f, Height - 44f })
                    {
                        // A slanted bar 28 wide that leans 44 to the right over its height of 44.
                        // The step of 56 leaves gaps as wide as the bars, and starting left of
                        // zero fills the left edge too.
                        using var path = new SKPath();
                        path.MoveTo(x, y + 44);
                        path.LineTo(x + 28, y + 44);
                        path.LineTo(x + 72, y);
                        path.LineTo(x + 44, y);
                        path.Close();
                        canvas.DrawPath(path, stripe);
                    }
            using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = ink })
                canvas.DrawRoundRect(56, 150, Width - 112, 300, 24, 24, frame);
            Drawing.FittedText(canvas, "3D", Typefaces.Bold, 150, 300, Width / 2f, 355, ink, shadow: false);
            Drawing.FittedText(canvas, "PODGLĄD", Typefaces.Bold, 72, Width - 80, Width / 2f, 560, ink, shadow: false);
            Drawing.FittedText(canvas, "pakiet w przygotowaniu", Typefaces.Regular, 30, Width - 80, Width / 2f, 610, ink, shadow: false);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
