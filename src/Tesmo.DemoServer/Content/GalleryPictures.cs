/*
 * Paints four night-sky pictures and saves them as numbered JPEG files. Write runs Draw once for
 * each entry of Sizes, in parallel, and Draw layers sky, stars, light bands, hills and caption
 * from back to front. Colours, wave phase and random numbers all follow from the picture's index,
 * so the same index and size give the same scene again.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>A gallery poster's photographs: night skies with northern lights over hills, in landscape and portrait, as JPEG.</summary>
internal static class GalleryPictures
{
    /// <summary>Width and height of each picture, in order: landscape and portrait ones mixed.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(1600, 1000), (1000, 1500), (1600, 900), (1000, 1400)];

    /// <summary>Writes the pictures into <paramref name="folder"/>; returns their file names in order.</summary>
    public static string[] Write(CampaignSeed seed, string folder, string slug)
    {
        var names = new string[Sizes.Length];
        // Each pass uses its own bitmap and random source and writes only its own slot of names,
        // so no lock is needed and the order holds whichever finishes first. The call returns once
        // all files are written.
        Parallel.For(0, Sizes.Length, i =>
        {
            names[i] = $"{slug}_{i + 1}.jpg";
            using var bitmap = Draw(Sizes[i].Width, Sizes[i].Height, i, $"{i + 1} / {Sizes.Length}");
            Drawing.Save(bitmap, Path.Combine(folder, names[i]), SKEncodedImageFormat.Jpeg, 85);
        });
        return names;
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. The index must not be negative,
    /// since it selects colours by remainder; index 5 uses the same colours as 1.
    /// </summary>
    public static SKBitmap Draw(int width, int height, int index, string caption)
    {
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        // Stars and hills draw from this one sequence in turn, so changing the number of stars
        // also reshapes the hills.
        var random = new Random(index * 7919 + 17);
        SKColor[] skies = [new(0x06, 0x0B, 0x26), new(0x10, 0x06, 0x2A), new(0x02, 0x14, 0x22), new(0x0A, 0x0A, 0x1E)];
        SKColor[] lights = [new(0x3D, 0xF5, 0x9B), new(0xB0, 0x5C, 0xF5), new(0x5C, 0xE1, 0xF5), new(0xF5, 0x6C, 0x9B)];
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [skies[index % 4], new SKColor(0x1C, 0x2A, 0x4A)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
            canvas.DrawRect(0, 0, width, height, paint);

        using var star = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (var i = 0; i < 260; i++)
        {
            // The upper bounds of Next are exclusive: alpha runs from 90 to 254, and the radius
            // below is 0.7, 1.4 or 2.1. Stars stay in the top 70 percent of the picture.
            star.Color = SKColors.White.WithAlpha((byte)random.Next(90, 255));
            canvas.DrawCircle(random.Next(width), random.Next((int)(height * 0.7f)), random.Next(1, 4) * 0.7f, star);
        }

        // Curtains of light: soft, wavy bands across the sky.
        var light = lights[index % 4];
        using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width / 40f) };
        for (var b = 0; b < 3; b++)
        {
            using var path = new SKPath();
            var baseY = height * (0.25f + 0.12f * b);
            // Starting and ending 50 pixels outside the picture keeps the rounded ends of the
            // bands out of sight.
            for (var x = -50; x <= width + 50; x += 20)
            {
                // A full wave is nearly two picture widths long, so each band shows about half of
                // one. The offsets by b and index keep the bands and pictures from matching.
                var y = baseY + MathF.Sin(x / (width / 3.2f) + b * 1.7f + index) * height * 0.08f;
                if (x == -50) path.MoveTo(x, y); else path.LineTo(x, y);
            }
            // Higher bands are wider and stronger: at a height of 1000 the widths are 70, 55 and
            // 40, with alphas of 150, 115 and 80.
            band.StrokeWidth = height * (0.07f - 0.015f * b);
            band.Color = light.WithAlpha((byte)(150 - 35 * b));
            canvas.DrawPath(path, band);
        }

        // Two ranges of hills, the near one darker.
        for (var r = 0; r < 2; r++)
        {
            using var hills = new SKPath();
            hills.MoveTo(0, height);
            var top = height * (0.68f + 0.1f * r);
            // The step is a whole number, 66 for a width of 1600, so the width must be at least 24
            // for x to advance. The last peak then lies at 1584, and the outline runs from there
            // to the bottom right corner.
            for (var x = 0; x <= width; x += width / 24)
                hills.LineTo(x, top - (float)random.NextDouble() * height * 0.12f);
            hills.LineTo(width, height);
            hills.Close();
            using var fill = new SKPaint { IsAntialias = true, Color = r == 0 ? new SKColor(0x14, 0x1C, 0x30) : new SKColor(0x07, 0x0A, 0x12) };
            canvas.DrawPath(hills, fill);
        }
        Drawing.Pill(canvas, caption, width - 110, height - 60, 30, SKColors.White.WithAlpha(220), new SKColor(0x0B, 0x48, 0x6B));
        return bitmap;
    }
}
