/*
 * Draws the common parts of the demo pictures on a canvas the caller owns: backdrop, scattered
 * shapes, text, labels and single figures, and saves finished bitmaps. Sizes are mostly given as
 * shares of the picture or font size, so one routine serves several formats. Backdrop and Confetti
 * take a phase that moves their shapes between video frames, while everything else in them stays
 * the same for the same arguments. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>The shared strokes of the demo pictures: brand gradients, soft shapes, fitted text, encoding.</summary>
internal static class Drawing
{
    /// <summary>
    /// Expects the hex digits without "#", and throws if they are not a colour.
    /// </summary>
    public static SKColor Colour(string rgbHex) => SKColor.Parse("#" + rgbHex);

    /// <summary>A diagonal brand gradient with two soft glows and rings; <paramref name="phase"/> (0..1) moves them for video frames.</summary>
    public static void Backdrop(SKCanvas canvas, int width, int height, SKColor from, SKColor to, float phase = 0)
    {
        // The gradient swings by up to 15% of the width: 0 at phase 0, +0.15 at 0.25, -0.15 at
        // 0.75 and back to 0 at 1. The glows and rings move in a straight line instead and do not
        // return.
        var shift = MathF.Sin(phase * MathF.Tau) * 0.15f;
        using (var gradient = SKShader.CreateLinearGradient(
                   new SKPoint(width * shift, 0), new SKPoint(width * (1 + shift), height), [from, to], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = gradient })
            canvas.DrawRect(0, 0, width, height, paint);

        // The shorter side sets the size of circles, so they look alike in upright and wide
        // pictures.
        var unit = Math.Min(width, height);
        Glow(canvas, width * (0.18f + 0.1f * phase), height * 0.2f, unit * 0.75f, SKColors.White.WithAlpha(70));
        Glow(canvas, width * (0.92f - 0.1f * phase), height * 0.95f, unit * 0.6f, to.WithAlpha(150));

        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White.WithAlpha(34) };
        for (var i = 1; i <= 5; i++)
        {
            // Outer rings are thicker: at phase 0 the radius grows from 0.16 to 0.44 of the unit
            // and the stroke from 0.006 to 0.03.
            ring.StrokeWidth = unit * 0.006f * i;
            canvas.DrawCircle(width * 0.86f, height * 0.18f, unit * (0.09f + 0.07f * i + 0.02f * phase), ring);
        }
    }

    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        // Fades to the same colour at zero alpha, so the edge thins out without changing hue.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [colour, colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>Scattered shapes that tell the category at a glance: notes, pencils, gems, crowns, dice as simple figures.</summary>
    public static void Confetti(SKCanvas canvas, int width, int height, string category, int seed, float phase = 0)
    {
        // The same seed gives the same shapes in each frame, and only the phase moves them. Each
        // shape draws four numbers in a fixed order: x, y, size, angle. One more or one fewer
        // would shift all shapes after it.
        var random = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(46) };
        var unit = Math.Min(width, height);
        for (var i = 0; i < 14; i++)
        {
            var x = (float)random.NextDouble() * width;
            // Even shapes drift down and odd ones up, by a quarter of the height over the whole
            // phase. Adding the height before the remainder keeps the value positive: with height
            // 400, a start of 40 and phase 1, an odd shape gets 40 - 100 + 400 = 340 and comes
            // back in at the bottom.
            var y = ((float)random.NextDouble() * height + phase * height * 0.25f * (i % 2 == 0 ? 1 : -1) + height) % height;
            var size = unit * (0.025f + 0.05f * (float)random.NextDouble());
            // Paired with the Restore at the end of the loop; without it each shape's shift and
            // turn would add to the next one's.
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees((float)random.NextDouble() * 360 + phase * 90);
            switch (category)
            {
                case "education":
                    canvas.DrawRoundRect(-size, -size * 0.35f, size * 2, size * 0.7f, size * 0.2f, size * 0.2f, paint);
                    break;
                case "shopping":
                    {
                        using var gem = Polygon(4, size);
                        canvas.DrawPath(gem, paint);
                        break;
                    }
                case "contests":
                    {
                        using var star = Star(size);
                        canvas.DrawPath(star, paint);
                        break;
                    }
                case "games":
                    canvas.DrawRoundRect(-size, -size, size * 2, size * 2, size * 0.4f, size * 0.4f, paint);
                    break;
                // An unknown category is no error and gets circles.
                default:
                    canvas.DrawCircle(0, 0, size, paint);
                    break;
            }
            canvas.Restore();
        }
    }

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="centreX"/>, shrunk until it fits <paramref name="maxWidth"/>.</summary>
    public static void FittedText(SKCanvas canvas, string text, SKTypeface face, float size, float maxWidth,
        float centreX, float baseline, SKColor colour, bool shadow = true)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            // Scales by the ratio of the widths: size 60 with a text 400 wide and room for 300
            // becomes 45. The text is measured again because the centring below needs the new
            // width. Text that already fits is not enlarged.
            font.Size = size * maxWidth / width;
            width = font.MeasureText(text);
        }
        using var paint = new SKPaint { IsAntialias = true };
        if (shadow)
        {
            paint.Color = SKColors.Black.WithAlpha(90);
            // Blur and offset follow the font size after shrinking, so the shadow keeps its
            // proportions on small text.
            paint.ImageFilter = SKImageFilter.CreateBlur(font.Size * 0.08f, font.Size * 0.08f);
            canvas.DrawText(text, centreX - width / 2 + font.Size * 0.04f, baseline + font.Size * 0.06f, font, paint);
            // The same paint draws the text itself next, which would be blurred too if the filter
            // stayed.
            paint.ImageFilter = null;
        }
        paint.Color = colour;
        canvas.DrawText(text, centreX - width / 2, baseline, font, paint);
    }

    /// <summary>A rounded label with text, centred at a point.</summary>
    public static void Pill(SKCanvas canvas, string text, float centreX, float centreY, float size, SKColor fill, SKColor ink)
    {
        using var font = new SKFont(Typefaces.Bold, size);
        var width = font.MeasureText(text);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        // Adds one font size of padding on each side. A text 100 wide at size 20 gives a label 140
        // by 36, and the corner radius of 18 makes its ends half circles.
        var rect = SKRect.Create(centreX - width / 2 - size, centreY - size * 0.9f, width + size * 2, size * 1.8f);
        canvas.DrawRoundRect(rect, size * 0.9f, size * 0.9f, paint);
        paint.Color = ink;
        // DrawText takes the baseline, not the middle, so it is set 0.36 of the size below the
        // centre to make the letters look centred.
        canvas.DrawText(text, centreX - width / 2, centreY + size * 0.36f, font, paint);
    }

    /// <summary>One plain figure centred at a point, <paramref name="radius"/> from its centre to its corners.</summary>
    public static void Figure(SKCanvas canvas, FigureShape shape, float x, float y, float radius, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.Save();
        canvas.Translate(x, y);
        switch (shape)
        {
            case FigureShape.Star:
                {
                    using var star = Star(radius);
                    canvas.DrawPath(star, paint);
                    break;
                }
            case FigureShape.Diamond:
                {
                    using var gem = Polygon(4, radius);
                    canvas.DrawPath(gem, paint);
                    break;
                }
            case FigureShape.Square:
                // Half a side is 0.7 of the radius, which puts the corners, before rounding, about
                // 0.99 of the radius from the centre, in line with the other shapes.
                canvas.DrawRoundRect(-radius * 0.7f, -radius * 0.7f, radius * 1.4f, radius * 1.4f, radius * 0.15f, radius * 0.15f, paint);
                break;
            default:
                canvas.DrawCircle(0, 0, radius, paint);
                break;
        }
        canvas.Restore();
    }

    /// <summary>
    /// Encodes before it creates the file, so a failed encoding throws without leaving an empty
    /// file or wiping an existing one.
    /// </summary>
    public static void Save(SKBitmap bitmap, string path, SKEncodedImageFormat format, int quality = 90)
    {
        using var data = bitmap.Encode(format, quality) ?? throw new InvalidOperationException($"could not encode {path}");
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// The first corner lies to the right of the centre, so four corners make a diamond standing on
    /// its tip. The caller must dispose of the path.
    /// </summary>
    private static SKPath Polygon(int corners, float radius)
    {
        var path = new SKPath();
        for (var i = 0; i < corners; i++)
        {
            var a = i * MathF.Tau / corners;
            var p = new SKPoint(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Joins ten points, 36 degrees apart, that alternate between the full radius and 0.45 of it.
    /// The start at -90 degrees points one tip up, since y grows downwards. The caller must dispose
    /// of the path.
    /// </summary>
    private static SKPath Star(float radius)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5 - MathF.PI / 2;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            var p = new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
