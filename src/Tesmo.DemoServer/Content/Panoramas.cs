/*
 * Draws the demo's 360-degree photos with SkiaSharp and saves them as JPEG files. Write runs Draw
 * once for each colour set in Times, in parallel, and returns the file names. Draw paints from
 * back to front: sky, ground, sun, hills, landmarks, then the compass letters. The landmark
 * methods take the x of their middle and the y of the ground line, and build upwards by
 * subtracting from y. Random sizes come from one generator seeded by the index, so the same index
 * gives the same layout.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>
/// Equirectangular 360-degree photos (2048 x 1024: longitude across, latitude down): a sky
/// gradient, the horizon in the middle, ground below, and landmarks spread round the view with
/// the compass points written on the horizon, so turning shows where one looks.
/// </summary>
internal static class Panoramas
{
    public const int Width = 2048, Height = 1024;

    /// <summary>What every 360-degree photo's file name holds, and no other picture's.</summary>
    public const string NameMark = "_360_";

    /// <summary>
    /// One photo is written for each entry, so adding a colour set also adds a file.
    /// </summary>
    private static readonly (SKColor Top, SKColor Horizon, SKColor Ground, SKColor Sun)[] Times =
    [
        (new(0x2E, 0x6F, 0xD8), new(0xBF, 0xE3, 0xFF), new(0x5E, 0x8C, 0x3A), new(0xFF, 0xF4, 0xC2)),
        (new(0x2B, 0x1E, 0x5C), new(0xFF, 0x9E, 0x6B), new(0x4A, 0x3B, 0x2E), new(0xFF, 0xC2, 0x5E)),
    ];

    /// <summary>Writes the photos into <paramref name="folder"/>; returns their file names in order.</summary>
    public static string[] Write(string folder, string slug)
    {
        var names = new string[Times.Length];
        // Each pass writes only its own slot of the array, so no lock is needed and the order
        // doesn't depend on which photo is finished first. Parallel.For returns only after all
        // passes end, so the names are complete by then.
        Parallel.For(0, Times.Length, i =>
        {
            // Numbers in file names start at 1: the slug park gives park_360_1.jpg and
            // park_360_2.jpg.
            names[i] = $"{slug}{NameMark}{i + 1}.jpg";
            using var bitmap = Draw(i);
            Drawing.Save(bitmap, Path.Combine(folder, names[i]), SKEncodedImageFormat.Jpeg, 85);
        });
        return names;
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it, as Write does. Only the colours
    /// wrap round with the index; the sun's place, the hills' phase and the seed use it unwrapped.
    /// </summary>
    public static SKBitmap Draw(int index)
    {
        var (top, horizon, ground, sun) = Times[index % Times.Length];
        var bitmap = new SKBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        // The horizon's y, 512, which is also the ground line on which hills and landmarks stand.
        const float h = Height / 2f;
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, horizon], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = sky })
            canvas.DrawRect(0, 0, Width, h, paint);
        using (var land = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, Height), [ground, ground.WithAlpha(255).Darker()], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = land })
            canvas.DrawRect(0, h, Width, h, paint);
        // Index 0 puts the sun at about (614, 230), high in the sky; index 1 at about (1434, 435),
        // just over the horizon. It is painted before the hills so that they can cover its lower
        // part.
        Drawing.Glow(canvas, Width * (0.3f + 0.4f * index), h * (0.45f + 0.4f * index), 160, sun.WithAlpha(200));

        // Hills, houses and trees draw from this generator in turn, so one more call to Next in
        // any of them changes everything random after it.
        var random = new Random(index * 104729 + 3);
        // Distant hills all round, then landmarks at fixed bearings.
        using (var hills = new SKPath())
        {
            hills.MoveTo(0, h);
            // The sine makes three whole waves across the width, so the left and right edges,
            // which meet when the photo is wrapped round the viewer, differ only by the random
            // part of up to 7 pixels. Hills rise 20 to 87 pixels above the horizon. The step of 32
            // divides 2048 evenly, so the last point falls exactly on the right edge.
            for (var x = 0; x <= Width; x += 32)
                hills.LineTo(x, h - 20 - 30 * (1 + MathF.Sin(x * MathF.Tau / Width * 3 + index)) - random.Next(8));
            hills.LineTo(Width, h);
            hills.Close();
            using var fill = new SKPaint { IsAntialias = true, Color = ground.Darker().WithAlpha(230) };
            canvas.DrawPath(hills, fill);
        }
        // The landmarks stand midway between compass points: the tower south-east, the houses
        // south-west, the trees north-west and the windmill north-east.
        Tower(canvas, Width * 0.125f, h);
        Houses(canvas, Width * 0.375f, h, random);
        Trees(canvas, Width * 0.625f, h, random);
        Windmill(canvas, Width * 0.875f, h);

        using var font = new SKFont(Typefaces.Bold, 54);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        string[] points = ["N", "E", "S", "W"];
        // The remainder brings positions past the right edge back to the left: N is at 1536, E at
        // 2048 % 2048 = 0, S at 512 and W at 1024.
        for (var i = 0; i < 4; i++)
        {
            // The viewer starts looking at three quarters across: north there, then east, south and west to the right.
            var x = Width * (0.75f + 0.25f * i) % Width;
            canvas.DrawText(points[i], x, h + 90, SKTextAlign.Center, font, ink);
        }
        return bitmap;
    }

    /// <summary>
    /// Keeps 70% of each colour channel, cutting off the fraction (94 becomes 65), and leaves alpha
    /// unchanged.
    /// </summary>
    private static SKColor Darker(this SKColor c) => new((byte)(c.Red * 0.7f), (byte)(c.Green * 0.7f), (byte)(c.Blue * 0.7f), c.Alpha);

    private static void Tower(SKCanvas canvas, float x, float y)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x4B, 0x3A) };
        canvas.DrawRect(x - 30, y - 260, 60, 260, paint);
        using var roof = new SKPath();
        roof.MoveTo(x - 45, y - 260);
        roof.LineTo(x, y - 360);
        roof.LineTo(x + 45, y - 260);
        roof.Close();
        paint.Color = new SKColor(0x3A, 0x2A, 0x5A);
        canvas.DrawPath(roof, paint);
        paint.Color = new SKColor(0xFF, 0xE0, 0x8A);
        // Four windows, 55 apart, from 230 above the ground down to 37, all within the 260-high
        // wall.
        for (var i = 0; i < 4; i++) canvas.DrawRect(x - 10, y - 230 + i * 55, 20, 28, paint);
    }

    private static void Houses(SKCanvas canvas, float x, float y, Random random)
    {
        using var paint = new SKPaint { IsAntialias = true };
        SKColor[] walls = [new(0xF2, 0xE2, 0xC4), new(0xD9, 0x8E, 0x73), new(0xA8, 0xC5, 0xDA)];
        for (var i = 0; i < 5; i++)
        {
            // Walls are 60 wide at a step of 70, so the row spans x - 170 to x + 170. Roofs stick
            // out 6 on each side and overlap their neighbours by 2.
            var left = x - 170 + i * 70;
            var height = 60 + random.Next(40);
            paint.Color = walls[i % 3];
            canvas.DrawRect(left, y - height, 60, height, paint);
            using var roof = new SKPath();
            roof.MoveTo(left - 6, y - height);
            roof.LineTo(left + 30, y - height - 40);
            roof.LineTo(left + 66, y - height);
            roof.Close();
            paint.Color = new SKColor(0xB0, 0x3A, 0x2E);
            canvas.DrawPath(roof, paint);
        }
    }

    private static void Trees(SKCanvas canvas, float x, float y, Random random)
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 7; i++)
        {
            var cx = x - 180 + i * 60 + random.Next(20);
            // Trunk and crown scale with the size, 70 to 119. The crown reaches from 0.25 to 0.95
            // of it and so hides the top of the trunk, which ends at 0.4.
            var size = 70 + random.Next(50);
            paint.Color = new SKColor(0x5B, 0x3A, 0x1E);
            canvas.DrawRect(cx - 6, y - size * 0.4f, 12, size * 0.4f, paint);
            paint.Color = new SKColor(0x1E, (byte)(0x6B + random.Next(40)), 0x2E);
            canvas.DrawCircle(cx, y - size * 0.6f, size * 0.35f, paint);
        }
    }

    private static void Windmill(SKCanvas canvas, float x, float y)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var body = new SKPath();
        body.MoveTo(x - 30, y);
        body.LineTo(x - 14, y - 220);
        body.LineTo(x + 14, y - 220);
        body.LineTo(x + 30, y);
        body.Close();
        canvas.DrawPath(body, paint);
        using var blade = new SKPaint { IsAntialias = true, Color = new SKColor(0x44, 0x44, 0x55), StrokeWidth = 14, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 3; i++)
        {
            // A third of a turn between blades; the 0.4 radians tilt them so that none lies level.
            var a = i * MathF.Tau / 3 + 0.4f;
            canvas.DrawLine(x, y - 220, x + MathF.Cos(a) * 120, y - 220 + MathF.Sin(a) * 120, blade);
        }
    }
}
