/*
 * Draws the marker pictures in memory with SkiaSharp and returns them as encoded bytes, so no
 * image files are needed. Badge and Sign paint on a transparent bitmap and finish through Png,
 * which keeps the transparency; Badge leaves the drawing inside its circle to Symbol. Archive
 * paints an opaque scene and encodes it as JPEG itself. In all three the canvas is disposed before
 * the bitmap is encoded, so drawing is complete by then.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>Pictures for the marker models: hotspot icons, arrows, signs and the archival photographs of the in-model gallery.</summary>
internal static class MarkerArt
{
    /// <summary>
    /// Member names matter beyond this class: Locomotive turns them into material names and texture
    /// paths. A new member also needs a case in Symbol, or its badge stays without a symbol.
    /// </summary>
    public enum Icon { FullScreen, Play, Link, Motion, Gallery, Left, Right }

    /// <summary>A round badge in <paramref name="colour"/> with a white symbol, on a clear ground.</summary>
    public static byte[] Badge(Icon icon, SKColor colour)
    {
        const int n = 128;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawCircle(64, 64, 60, fill);
            // A stroke is centred on its radius, so 6 wide at 57 covers 54 to 60 and ends flush
            // with the disc's edge.
            using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            canvas.DrawCircle(64, 64, 57, rim);
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var solid = new SKPaint { IsAntialias = true, Color = SKColors.White };
            Symbol(canvas, icon, ink, solid);
        }
        return Png(bitmap);
    }

    /// <summary>
    /// Coordinates are fixed for the 128-pixel badge with its centre at (64, 64), y running down.
    /// Outlines use ink and filled shapes use solid; both belong to the caller.
    /// </summary>
    private static void Symbol(SKCanvas c, Icon icon, SKPaint ink, SKPaint solid)
    {
        switch (icon)
        {
            case Icon.FullScreen:
                // Each sign pair picks a corner, and the two strokes run from it back toward the
                // middle. For (1, 1) the corner is (90, 90), with arms to (74, 90) and (90, 74).
                foreach (var (x, y) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    float cx = 64 + x * 26, cy = 64 + y * 26;
                    c.DrawLine(cx, cy, cx - x * 16, cy, ink);
                    c.DrawLine(cx, cy, cx, cy - y * 16, ink);
                }
                break;
            case Icon.Play or Icon.Right or Icon.Left:
                using (var path = new SKPath())
                {
                    // Mirrors the triangle about x = 64. Right and Play share the tip at (92, 64),
                    // while Left has it at (36, 64).
                    float d = icon == Icon.Left ? -1 : 1;
                    path.MoveTo(64 - d * 18, 36);
                    path.LineTo(64 + d * 28, 64);
                    path.LineTo(64 - d * 18, 92);
                    path.Close();
                    c.DrawPath(path, solid);
                }
                break;
            case Icon.Link:
                // A diagonal to the upper right, then two strokes back from its end to form an
                // arrowhead.
                c.DrawLine(44, 84, 84, 44, ink);
                c.DrawLine(84, 44, 60, 44, ink);
                c.DrawLine(84, 44, 84, 68, ink);
                break;
            case Icon.Motion:
                // The arc starts at 40 degrees and sweeps clockwise by 280, ending at 320, near
                // (85, 46). The triangle below sits over that end as the arrowhead.
                c.DrawArc(SKRect.Create(36, 36, 56, 56), 40, 280, false, ink);
                using (var head = new SKPath())
                {
                    head.MoveTo(92, 58);
                    head.LineTo(78, 40);
                    head.LineTo(98, 38);
                    head.Close();
                    c.DrawPath(head, solid);
                }
                break;
            case Icon.Gallery:
                c.DrawRoundRect(SKRect.Create(34, 40, 60, 48), 6, 6, ink);
                using (var hill = new SKPath())
                {
                    hill.MoveTo(40, 84);
                    hill.LineTo(58, 62);
                    hill.LineTo(70, 74);
                    hill.LineTo(78, 66);
                    hill.LineTo(90, 84);
                    hill.Close();
                    c.DrawPath(hill, solid);
                }
                c.DrawCircle(80, 52, 6, solid);
                break;
        }
    }

    /// <summary>A rounded sign: a heading and a smaller line under it.</summary>
    public static byte[] Sign(string heading, string line, SKColor ground, SKColor ink, int width = 512, int height = 256)
    {
        // Shapes are inset by fixed pixels while the text follows the height, so a very small sign
        // would be mostly border.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = ground };
            canvas.DrawRoundRect(SKRect.Create(6, 6, width - 12, height - 12), 36, 36, fill);
            using var rim = new SKPaint { IsAntialias = true, Color = ink.WithAlpha(120), Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
            canvas.DrawRoundRect(SKRect.Create(18, 18, width - 36, height - 36), 28, 28, rim);
            // The text may take the width less 40 pixels on either side. At the default height of
            // 256 the heading is about 72 in size and the line below it about 38.
            Drawing.FittedText(canvas, heading, Typefaces.Bold, height * 0.28f, width - 80, width / 2f, height * 0.5f, ink, shadow: false);
            Drawing.FittedText(canvas, line, Typefaces.Regular, height * 0.15f, width - 80, width / 2f, height * 0.76f, ink.WithAlpha(210), shadow: false);
        }
        return Png(bitmap);
    }

    /// <summary>A sepia photograph of a steam train in a valley, as JPEG; <paramref name="index"/> varies the scene.</summary>
    public static byte[] Archive(int width, int height, int index, string caption)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var c = new SKCanvas(bitmap))
        {
            // Seeding from the index gives the same hills for the same index on each call, while
            // different indexes get different skylines.
            var random = new Random(index * 104729 + 3);
            using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0xE9, 0xD8, 0xB4), new SKColor(0xC9, 0xA8, 0x74)], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { Shader = sky })
                c.DrawRect(0, 0, width, height, paint);
            // Drawn from far to near: the second ridge starts lower, at 0.6 of the height against
            // 0.45, is darker and covers the foot of the first.
            for (var r = 0; r < 2; r++)
            {
                using var hills = new SKPath();
                hills.MoveTo(0, height);
                var top = height * (0.45f + 0.15f * r);
                // The step is a whole number and needs a width of at least 12 to be above zero.
                // For 640 it is 53, giving 13 points with the last at 636; the line to the lower
                // right corner then closes the shape.
                for (var x = 0; x <= width; x += width / 12)
                    hills.LineTo(x, top - (float)random.NextDouble() * height * 0.15f);
                hills.LineTo(width, height);
                hills.Close();
                using var fill = new SKPaint { IsAntialias = true, Color = r == 0 ? new SKColor(0x9C, 0x7A, 0x4E) : new SKColor(0x6E, 0x50, 0x30) };
                c.DrawPath(hills, fill);
            }
            // The train: a dark silhouette on an embankment, smoke drifting back.
            float ground = height * 0.78f, scale = Math.Min(width, height) / 400f, x0 = width * (0.3f + 0.1f * index);
            // The shorter side sets the scale, so the train keeps its proportions in tall and wide
            // pictures: 640 by 420 gives 1.05. Each index moves it a tenth of the width to the
            // right, from 0.3 at index 0 to 0.6 at index 3.
            using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x1E, 0x14) };
            c.DrawRect(0, ground, width, 6 * scale, dark);
            c.DrawRoundRect(SKRect.Create(x0, ground - 60 * scale, 130 * scale, 44 * scale), 18 * scale, 18 * scale, dark);
            c.DrawRect(x0 - 50 * scale, ground - 90 * scale, 60 * scale, 74 * scale, dark);
            c.DrawRect(x0 + 100 * scale, ground - 92 * scale, 16 * scale, 36 * scale, dark);
            for (int w = 0; w < 4; w++) c.DrawCircle(x0 - 25 * scale + w * 42 * scale, ground - 10 * scale, 15 * scale, dark);
            using var smoke = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xEC, 0xDC, 170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8 * scale) };
            // Puffs start over the chimney's middle, 108 units from x0, and each next one is
            // further left, higher and larger, with radii from 20 to 50 units.
            for (int p = 0; p < 6; p++)
                c.DrawCircle(x0 + 108 * scale - p * 34 * scale, ground - 110 * scale - p * 12 * scale, (20 + p * 6) * scale, smoke);
            Drawing.Pill(c, caption, width / 2f, height - 34 * scale, 20 * scale, new SKColor(0xF4, 0xEC, 0xDC, 230), new SKColor(0x4A, 0x34, 0x20));
        }
        // JPEG has no transparency, which costs nothing here because the sky fills the whole
        // bitmap first.
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    /// <summary>
    /// The caller keeps ownership of the bitmap; only the image and the encoded data are disposed
    /// here. ToArray copies the bytes, so the result outlives both. PNG is lossless, so the quality
    /// of 90 does not degrade the pixels.
    /// </summary>
    internal static byte[] Png(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
