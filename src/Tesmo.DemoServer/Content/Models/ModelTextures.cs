using SkiaSharp;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// Pictures for the demo models, drawn with fine grain so surfaces look like materials and the
/// bundles weigh what real ones do (a few megabytes, enough to see a download's progress).
/// </summary>
internal static class ModelTextures
{
    private const int Size = 1024;


    /// <summary>Woven cloth: crossing threads in two shades of the colour.</summary>
    public static byte[] Fabric(SKColor colour, int seed, int size = 1024) => Draw(size, seed, 26, canvas =>
    {
        canvas.Clear(colour);
        using var dark = new SKPaint { Color = Shade(colour, 0.82f), StrokeWidth = 3, IsAntialias = true };
        using var light = new SKPaint { Color = Shade(colour, 1.12f), StrokeWidth = 2, IsAntialias = true };
        for (int i = 0; i < Size; i += 8)
        {
            canvas.DrawLine(i, 0, i, Size, dark);
            canvas.DrawLine(0, i + 4, Size, i + 4, light);
        }
    });

    /// <summary>Wood: wavy grain lines along the picture's length.</summary>
    public static byte[] Wood(SKColor colour, int seed, int size = 1024) => Draw(size, seed, 20, canvas =>
    {
        canvas.Clear(colour);
        var random = new Random(seed);
        using var grain = new SKPaint { Style = SKPaintStyle.Stroke, IsAntialias = true };
        for (int line = 0; line < 90; line++)
        {
            grain.Color = Shade(colour, 0.7f + 0.25f * (float)random.NextDouble());
            grain.StrokeWidth = 1 + 4 * (float)random.NextDouble();
            using var path = new SKPath();
            float x = (float)random.NextDouble() * Size, phase = (float)random.NextDouble() * 6;
            path.MoveTo(x, 0);
            for (int y = 0; y <= Size; y += 32) path.LineTo(x + 14 * MathF.Sin(y / 90f + phase), y);
            canvas.DrawPath(path, grain);
        }
    });

    /// <summary>Glazed ceramic with a coloured band and a name around it.</summary>
    public static byte[] Ceramic(SKColor glaze, SKColor band, string name, int seed, int size = 1024) => Draw(size, seed, 12, canvas =>
    {
        canvas.Clear(glaze);
        using var paint = new SKPaint { Color = band, IsAntialias = true };
        canvas.DrawRect(0, Size * 0.18f, Size, Size * 0.1f, paint);
        canvas.DrawRect(0, Size * 0.32f, Size, Size * 0.02f, paint);
        using var font = new SKFont(SKTypeface.Default, 96);
        for (int i = 0; i < 2; i++)
            canvas.DrawText(name, Size * (0.25f + 0.5f * i), Size * 0.52f, SKTextAlign.Center, font, paint);
    });

    /// <summary>Skin with soft spots, for the explorer.</summary>
    public static byte[] Spots(SKColor skin, SKColor spot, int seed, int size = 1024) => Draw(size, seed, 16, canvas =>
    {
        canvas.Clear(skin);
        var random = new Random(seed);
        using var paint = new SKPaint { Color = spot, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        for (int i = 0; i < 140; i++)
            canvas.DrawCircle((float)random.NextDouble() * Size, (float)random.NextDouble() * Size, 8 + 26 * (float)random.NextDouble(), paint);
    });

    /// <summary>Rows of stones or bricks with mortar between them.</summary>
    public static byte[] Bricks(SKColor brick, SKColor mortar, int seed, int size = 1024) => Draw(size, seed, 24, canvas =>
    {
        canvas.Clear(mortar);
        var random = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true };
        const int rows = 16, w = 128, h = Size / rows;
        for (int r = 0; r < rows; r++)
            for (int c = -1; c < Size / w + 1; c++)
            {
                paint.Color = Shade(brick, 0.8f + 0.35f * (float)random.NextDouble());
                float x = c * w + (r % 2) * w / 2f;
                canvas.DrawRoundRect(x + 4, r * h + 4, w - 8, h - 8, 6, 6, paint);
            }
    });

    /// <summary>Floor boards: long planks in slightly different tones.</summary>
    public static byte[] Boards(SKColor colour, int seed, int size = 1024) => Draw(size, seed, 18, canvas =>
    {
        canvas.Clear(Shade(colour, 0.5f));
        var random = new Random(seed);
        using var paint = new SKPaint();
        const int planks = 8, w = Size / planks;
        for (int p = 0; p < planks; p++)
        {
            paint.Color = Shade(colour, 0.85f + 0.3f * (float)random.NextDouble());
            float cut = (float)random.NextDouble() * Size;
            canvas.DrawRect(p * w + 3, 0, w - 6, cut - 3, paint);
            paint.Color = Shade(colour, 0.85f + 0.3f * (float)random.NextDouble());
            canvas.DrawRect(p * w + 3, cut + 3, w - 6, Size - cut, paint);
        }
    });

    /// <summary>One colour with grain only.</summary>
    public static byte[] Plain(SKColor colour, int seed, int grain = 10, int size = 1024) => Draw(size, seed, grain, canvas => canvas.Clear(colour));

    private static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255), c.Alpha);

    /// <summary>Draws, adds grain of ± <paramref name="grain"/> per channel, and encodes as PNG.</summary>
    /// <remarks>Patterns are drawn on a 1024 square and scaled to <paramref name="size"/>.</remarks>
    private static byte[] Draw(int size, int seed, int grain, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale(size / (float)Size);
            paint(canvas);
        }
        var pixels = bitmap.GetPixelSpan();
        var random = new Random(seed);
        var noise = new byte[pixels.Length / 4];
        random.NextBytes(noise);
        for (int i = 0; i < noise.Length; i++)
        {
            int n = (noise[i] * (2 * grain + 1) >> 8) - grain;
            for (int c = 0; c < 3; c++) pixels[i * 4 + c] = (byte)Math.Clamp(pixels[i * 4 + c] + n, 0, 255);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
