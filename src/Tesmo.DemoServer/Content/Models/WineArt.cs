/*
 * Draws the pictures of one wine as PNG bytes and synthesizes a fire sound as WAV bytes. Bottle,
 * Lettering and Dish each pass a drawing callback to Draw, which owns the bitmap, clears it and
 * encodes the result. Fire works alone, filling a sample buffer before it writes the header and
 * data. Nothing is shared between calls, and the random parts are seeded, so equal input repeats
 * the same drawing steps and samples.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>The wine campaign's pictures (bottles, name lettering, dishes) and its fire sound, drawn here.</summary>
internal static class WineArt
{
    /// <summary>
    /// Unpacks 0xRRGGBB, as each cast keeps the low eight bits: 0xC9A24B gives C9, A2 and 4B. The
    /// colour is opaque.
    /// </summary>
    private static SKColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A bottle on a clear ground: glass of the wine's colour, a label with its name.</summary>
    public static byte[] Bottle(WineEntry wine) => Draw(200, 520, c =>
    {
        var glass = Rgb(wine.Glass);
        using var body = new SKPaint { IsAntialias = true, Color = glass };
        using var path = new SKPath();
        // The outline runs clockwise from the neck's top left and mirrors about x = 100, so a
        // point moved on one side needs its twin moved too.
        path.MoveTo(82, 20);
        path.LineTo(118, 20);
        path.LineTo(118, 150);
        path.CubicTo(118, 200, 170, 200, 170, 260);
        path.LineTo(170, 490);
        path.QuadTo(170, 508, 152, 508);
        path.LineTo(48, 508);
        path.QuadTo(30, 508, 30, 490);
        path.LineTo(30, 260);
        path.CubicTo(30, 200, 82, 200, 82, 150);
        path.Close();
        c.DrawPath(path, body);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(60) };
        c.DrawRoundRect(SKRect.Create(44, 250, 14, 230), 7, 7, shine);
        using var foil = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0xA2, 0x4B) };
        c.DrawRect(SKRect.Create(80, 16, 40, 60), foil);
        using var label = new SKPaint { IsAntialias = true, Color = Rgb(wine.Label) };
        c.DrawRoundRect(SKRect.Create(40, 300, 120, 130), 8, 8, label);
        // Red alone decides whether the label counts as light: 129 and up gets dark ink, 128 and
        // below gets pale ink.
        var ink = Rgb(wine.Label).Red > 128 ? new SKColor(0x3A, 0x1A, 0x10) : new SKColor(0xF2, 0xE6, 0xC8);
        Drawing.FittedText(c, "BODEGRA", Typefaces.Bold, 22, 104, 100, 340, ink, shadow: false);
        Drawing.FittedText(c, wine.Name, Typefaces.Regular, 18, 104, 100, 375, ink, shadow: false);
        Drawing.FittedText(c, wine.Kind, Typefaces.Regular, 14, 104, 100, 410, ink.WithAlpha(200), shadow: false);
    });

    /// <summary>The wine's name as lettering on a clear ground, for the chooser bar.</summary>
    public static byte[] Lettering(WineEntry wine) => Draw(640, 120, c =>
    {
        Drawing.FittedText(c, wine.Name.ToUpperInvariant(), Typefaces.Bold, 64, 620, 320, 82, new SKColor(0xF5, 0xE3, 0xB3));
    });

    /// <summary>The dish of the wine's recipe: a plate seen from above.</summary>
    public static byte[] Dish(WineEntry wine, int seed) => Draw(480, 360, c =>
    {
        // Paints over the transparent ground that Draw laid down, so this picture is opaque to its
        // edges.
        c.Clear(new SKColor(0x3B, 0x2A, 0x22));
        using var plate = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xF1, 0xEA) };
        c.DrawCircle(240, 180, 150, plate);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xD2, 0xC4), Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        c.DrawCircle(240, 180, 118, rim);
        var food = Rgb(wine.Dish);
        var random = new Random(seed);
        using var piece = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 9; i++)
        {
            // Pieces 2, 5 and 8 are green garnish and draw no random alpha; the other six take 200
            // to 254. Changing this choice shifts the random sequence and so the places of later
            // pieces.
            piece.Color = i % 3 == 2 ? new SKColor(0x5E, 0x9E, 0x4A) : food.WithAlpha((byte)(200 + random.Next(55)));
            // Centres stay within 70 by 60 of the middle, about 92 away at most. With the largest
            // radius of 39 that is 131, inside the plate's 150.
            var (x, y) = (240 + random.Next(-70, 70), 180 + random.Next(-60, 60));
            c.DrawOval(x, y, 22 + random.Next(18), 14 + random.Next(12), piece);
        }
    });

    /// <summary>A short crackle of fire as 16-bit mono WAV: noise bursts that fade.</summary>
    public static byte[] Fire()
    {
        const int rate = 22050;
        // Multiplying before dividing keeps the integer maths exact: 19845 samples, or 0.9
        // seconds.
        var samples = new short[rate * 9 / 10];
        var random = new Random(7);
        double low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            // Moves a fifth of the way towards fresh noise, which dulls the hiss to a rumble and
            // keeps it between -1 and 1.
            low += (random.NextDouble() * 2 - 1 - low) * 0.2;
            var crackle = random.Next(400) == 0 ? random.NextDouble() * 2 - 1 : 0;
            // A crackle on top of the rumble can reach 1.6, so the sum is clamped before it fades
            // linearly and is scaled to 16 bits.
            samples[i] = (short)(Math.Clamp(low * 0.6 + crackle, -1, 1) * (1 - t) * 20000);
        }
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // Counts what follows this field: 36 header bytes and two per sample, here 39726.
            w.Write(36 + samples.Length * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples.Length * 2);
            foreach (var s in samples) w.Write(s);
        }
        return stream.ToArray();
    }

    private static byte[] Draw(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the bitmap is read, so the drawing is finished when the
        // image is taken.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
