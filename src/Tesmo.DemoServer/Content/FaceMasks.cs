/*
 * Builds the 512 x 512 PNG face texture for one campaign. For picks a paint from the seed's
 * ObjectName, has Face draw the bare skin and features, lets that one paint draw over them, and
 * then encodes the bitmap. Everything goes onto one canvas and later shapes cover earlier ones, so
 * the order of the draw calls is part of each design. The paints line up with the face only
 * through the shared eye, nose and mouth points. Each call makes its own bitmap, and the one
 * random sequence has a fixed seed, so a call does not depend on earlier ones.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>
/// Face textures in the face layout: 512 x 512, texture coordinates from the top left, the eyes
/// near (0.33, 0.4) and (0.67, 0.4), the nose near (0.5, 0.58), the mouth near (0.5, 0.75). Each
/// is a face with its campaign's paint or mask over it.
/// </summary>
internal static class FaceMasks
{
    /// <summary>
    /// Scales nearly all positions here, but radii, stroke widths and many offsets are plain pixels
    /// chosen for 512, so changing Size alone would put the features out of proportion.
    /// </summary>
    public const int Size = 512;
    /// <summary>
    /// In pixels the eyes are near (169, 205) and (343, 205), mirrored about x = 256. The paints
    /// rely on that symmetry and reuse the left side's offsets for the right.
    /// </summary>
    private static readonly SKPoint LeftEye = new(0.33f * Size, 0.4f * Size), RightEye = new(0.67f * Size, 0.4f * Size);
    /// <summary>
    /// In pixels the nose is near (256, 297) and the mouth at (256, 384).
    /// </summary>
    private static readonly SKPoint Nose = new(0.5f * Size, 0.58f * Size), Mouth = new(0.5f * Size, 0.75f * Size);

    /// <summary>
    /// Returns the finished PNG bytes; the bitmap, image and encoded data are all released before
    /// the caller gets them. An ObjectName without a paint of its own still gets a face, with the
    /// Smile paint.
    /// </summary>
    public static byte[] For(CampaignSeed seed)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // The canvas has its own block so that it is disposed, and all drawing is finished, before
        // the bitmap is turned into an image below.
        using (var canvas = new SKCanvas(bitmap))
        {
            // Only the choice is made here; the paint runs after Face. The two supporter names
            // share Fan through a lambda, so FromColour and ToColour are parsed for those
            // campaigns alone and need not be valid colours for the others.
            Action<SKCanvas> paint = seed.ObjectName switch
            {
                "FREDEK_MASKA" => Fox,
                "POGODNA_KARNAWAL" => Carnival,
                "SMOCZA_TWIERDZA" => Dragon,
                "ZURAW_PIANA" => Foam,
                "SOKOLE_OKO_OPRAWKI" => Glasses,
                "KASTEL_KIBIC" or "BRIMBLE_KIBIC" => c => Fan(c, SKColor.Parse(seed.FromColour), SKColor.Parse(seed.ToColour)),
                _ => Smile,
            };
            var skin = seed.ObjectName == "SMOCZA_TWIERDZA" ? new SKColor(0x5E, 0x9C, 0x4A) : new SKColor(0xE8, 0xBE, 0x9C);
            // The flag is true for exactly the two paints, Fox and Dragon, that cover the brow
            // area and draw slit eyes of their own. A new paint of that kind must be added here as
            // well as in the switch.
            Face(canvas, skin, seed.ObjectName is "FREDEK_MASKA" or "SMOCZA_TWIERDZA");
            paint(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        // PNG is lossless, so the quality of 90 costs no picture detail.
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }

    /// <summary>
    /// A blur of 0 leaves the mask filter out and gives a crisp edge; a positive value is the
    /// blur's sigma in pixels and softens the shape's outline. The caller disposes the paint.
    /// </summary>
    private static SKPaint Fill(SKColor c, float blur = 0) =>
        new() { Color = c, IsAntialias = true, MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null };

    /// <summary>
    /// Round caps extend each open line by half its width at both ends, so a 14 pixel stripe
    /// reaches 7 pixels past its end points.
    /// </summary>
    private static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>Skin, brows, eyes, nose and lips; <paramref name="animal"/> leaves the eyes for the paint.</summary>
    private static void Face(SKCanvas c, SKColor skin, bool animal)
    {
        // The gradient darkens from the skin colour near the middle to about three quarters of it
        // at the rim: 0xE8, 0xBE, 0x9C becomes 180, 140, 112. The radius of 384 just covers the
        // farthest corners, some 381 pixels from the centre, so the shading runs over the whole
        // square.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size * 0.45f), Size * 0.75f,
            [skin, new SKColor((byte)(skin.Red * 0.78f), (byte)(skin.Green * 0.74f), (byte)(skin.Blue * 0.72f))], SKShaderTileMode.Clamp);
        using (var bg = new SKPaint { Shader = shader }) c.DrawRect(0, 0, Size, Size, bg);
        // An alpha of 0x50 and the wide blur let the skin show through, so the cheeks read as a
        // flush and not as discs.
        using (var cheek = Fill(new SKColor(0xE0, 0x80, 0x78, 0x50), 24))
        {
            c.DrawCircle(0.27f * Size, 0.6f * Size, 40, cheek);
            c.DrawCircle(0.73f * Size, 0.6f * Size, 40, cheek);
        }
        using (var shade = Fill(new SKColor(0, 0, 0, 0x30), 8)) c.DrawOval(Nose.X, Nose.Y + 8, 26, 12, shade);
        using (var lips = Fill(new SKColor(0xB8, 0x4A, 0x4E)))
        {
            // A quadratic curve passes half way to its control point, so the lips rise 13 pixels
            // above the mouth line and fall 17 below it, not 26 and 34.
            using var path = new SKPath();
            path.MoveTo(Mouth.X - 56, Mouth.Y);
            path.QuadTo(Mouth.X, Mouth.Y - 26, Mouth.X + 56, Mouth.Y);
            path.QuadTo(Mouth.X, Mouth.Y + 34, Mouth.X - 56, Mouth.Y);
            c.DrawPath(path, lips);
        }
        using (var line = Stroke(new SKColor(0x6E, 0x22, 0x26), 3)) c.DrawLine(Mouth.X - 52, Mouth.Y, Mouth.X + 52, Mouth.Y, line);
        // Everything above is shared by all faces. Stopping here keeps human brows and round eyes
        // from showing around an animal's paint.
        if (animal) return;
        using (var brow = Stroke(new SKColor(0x4A, 0x32, 0x24), 9))
        {
            // Angles run clockwise from the right with 270 at the top. This arc covers 200 to 330
            // degrees and the next 210 to 340, which makes the brows mirror images.
            c.DrawArc(new SKRect(LeftEye.X - 48, LeftEye.Y - 56, LeftEye.X + 48, LeftEye.Y - 10), 200, 130, false, brow);
            c.DrawArc(new SKRect(RightEye.X - 48, RightEye.Y - 56, RightEye.X + 48, RightEye.Y - 10), 210, 130, false, brow);
        }
        foreach (var eye in new[] { LeftEye, RightEye }) Eye(c, eye, new SKColor(0x4A, 0x7A, 0x9E), round: true);
    }

    /// <summary>
    /// Layers one eye from the back: white, iris, pupil, glint. The sizes are half axes, so the
    /// white is 76 x 40 and the iris, 34 across, stays inside it. A round pupil has radius 8; the
    /// slit is 8 wide and 32 high. The glint sits up and to the right in both eyes, as if lit by
    /// one lamp.
    /// </summary>
    private static void Eye(SKCanvas c, SKPoint at, SKColor iris, bool round)
    {
        using (var white = Fill(new SKColor(0xF7, 0xF5, 0xF0))) c.DrawOval(at, new SKSize(38, 20), white);
        using (var ring = Fill(iris)) c.DrawCircle(at, 17, ring);
        using (var pupil = Fill(SKColors.Black))
        {
            if (round) c.DrawCircle(at, 8, pupil);
            else c.DrawOval(at, new SKSize(4, 16), pupil);
        }
        using var glint = Fill(SKColors.White);
        c.DrawCircle(at.X + 6, at.Y - 6, 4, glint);
    }

    /// <summary>A supporter's paint in two colours: three stripes on each cheek and a star on the forehead.</summary>
    private static void Fan(SKCanvas c, SKColor first, SKColor second)
    {
        // Stripes 0 and 2 take the first colour and stripe 1 the second, at heights of about 287,
        // 309 and 331. On both cheeks the end toward the nose is 10 pixels higher, so the two sets
        // mirror each other.
        for (int k = 0; k < 3; k++)
        {
            using var stripe = Stroke(k % 2 == 0 ? first : second, 14);
            float y = 0.56f * Size + k * 22;
            c.DrawLine(0.14f * Size, y, 0.34f * Size, y - 10, stripe);
            c.DrawLine(0.66f * Size, y - 10, 0.86f * Size, y, stripe);
        }
        using var star = new SKPath();
        // Ten points alternate between radius 46 and 19 in steps of 36 degrees. At k = 0 the angle
        // is -90 degrees, which is straight up because y grows downward, so a tip comes first, at
        // about (256, 56).
        for (int k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? 46f : 19f;
            var a = MathF.PI * (k / 5f - 0.5f);
            var p = new SKPoint(Size / 2f + r * MathF.Cos(a), 0.2f * Size + r * MathF.Sin(a));
            if (k == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        using (var fill = Fill(second)) c.DrawPath(star, fill);
        // The outline comes after the fill, otherwise the fill would hide its inner half.
        using var edge = Stroke(first, 5);
        c.DrawPath(star, edge);
    }

    /// <summary>A red fox: fur from the forehead, white muzzle and cheeks, ears and a black nose.</summary>
    private static void Fox(SKCanvas c)
    {
        // The fur fills everything from the top edge down to a curve that ends just above the nose
        // and drops to y = 317 at the sides. That takes in the eye area, which is why the eyes are
        // drawn later in this method.
        using (var fur = Fill(new SKColor(0xE0, 0x6A, 0x1E), 6))
        {
            using var path = new SKPath();
            path.MoveTo(0, 0); path.LineTo(Size, 0); path.LineTo(Size, 0.62f * Size);
            path.QuadTo(0.62f * Size, 0.5f * Size, Nose.X, Nose.Y - 10);
            path.QuadTo(0.38f * Size, 0.5f * Size, 0, 0.62f * Size);
            path.Close();
            c.DrawPath(path, fur);
        }
        using (var ear = Fill(new SKColor(0x3A, 0x1C, 0x10)))
        {
            // Toward the middle, where the top of the head still carries the picture.
            c.DrawPath(Triangle(new(100, 20), new(215, 0), new(140, 130)), ear);
            // Mirrors the first ear by replacing each x with Size - x.
            c.DrawPath(Triangle(new(Size - 100, 20), new(Size - 215, 0), new(Size - 140, 130)), ear);
        }
        using (var white = Fill(new SKColor(0xFA, 0xF4, 0xEA), 4))
        {
            c.DrawOval(new SKPoint(0.3f * Size, 0.7f * Size), new SKSize(80, 60), white);
            c.DrawOval(new SKPoint(0.7f * Size, 0.7f * Size), new SKSize(80, 60), white);
        }
        foreach (var eye in new[] { LeftEye, RightEye })
        {
            // The liner reaches 8 pixels past the white of the eye at the sides and 6 above and
            // below, which leaves a dark rim once Eye has drawn over it.
            using var liner = Fill(new SKColor(0x2A, 0x14, 0x0A));
            c.DrawOval(eye, new SKSize(46, 26), liner);
            Eye(c, eye, new SKColor(0xC8, 0x8A, 0x1E), round: false);
        }
        using (var nose = Fill(new SKColor(0x1A, 0x10, 0x0C))) c.DrawOval(Nose, new SKSize(26, 18), nose);
        using var whisker = Stroke(new SKColor(0x2A, 0x14, 0x0A), 3);
        // The whiskers start 12 pixels apart near the nose and end 26 apart, so they fan out. The
        // middle one runs from 30 below the nose centre to 10 below it, rising outward.
        for (int i = -1; i <= 1; i++)
        {
            c.DrawLine(Nose.X - 40, Nose.Y + 30 + i * 12, Nose.X - 150, Nose.Y + 10 + i * 26, whisker);
            c.DrawLine(Nose.X + 40, Nose.Y + 30 + i * 12, Nose.X + 150, Nose.Y + 10 + i * 26, whisker);
        }
    }

    /// <summary>A carnival half mask across the eyes, purple and gold with a row of sequins.</summary>
    private static void Carnival(SKCanvas c)
    {
        // One closed outline serves both the fill and the gold trim. It runs along the upper edge
        // from left to right and back along the lower one; control points on the right are those
        // on the left taken from 512, such as 120 and 392, so a change to one side needs its twin.
        using var path = new SKPath();
        path.MoveTo(40, 0.33f * Size);
        path.CubicTo(120, 0.26f * Size, 200, 0.3f * Size, Size / 2f, 0.36f * Size);
        path.CubicTo(312, 0.3f * Size, 392, 0.26f * Size, Size - 40, 0.33f * Size);
        path.CubicTo(Size - 60, 0.5f * Size, 380, 0.54f * Size, Size / 2f, 0.47f * Size);
        path.CubicTo(132, 0.54f * Size, 60, 0.5f * Size, 40, 0.33f * Size);
        path.Close();
        using (var mask = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new(0, 0), new(Size, 0), [new SKColor(0x6A, 0x1B, 0x9A), new SKColor(0xC2, 0x18, 0x5B), new SKColor(0x6A, 0x1B, 0x9A)], SKShaderTileMode.Clamp) })
            c.DrawPath(path, mask);
        using (var gold = Stroke(new SKColor(0xFF, 0xC1, 0x07), 8)) c.DrawPath(path, gold);
        // Nine sequins stand 46 pixels apart from x = 70 to 438. Each step away from the middle
        // one lowers them by 6, from about y = 154 at i = 4 to 178 at both ends, so the row
        // arches.
        using (var sequin = Fill(new SKColor(0xFF, 0xE0, 0x82)))
            for (int i = 0; i < 9; i++) c.DrawCircle(70 + i * 46, 0.3f * Size + 10 * MathF.Abs(i - 4) * 0.6f, 6, sequin);
        // The mask has just covered the eyes that Face drew, so they are drawn again inside dark
        // openings.
        foreach (var eye in new[] { LeftEye, RightEye })
        {
            using var hole = Fill(new SKColor(0x2A, 0x0A, 0x30));
            c.DrawOval(eye, new SKSize(48, 28), hole);
            Eye(c, eye, new SKColor(0x4A, 0x7A, 0x9E), round: true);
        }
        using var feather = Stroke(new SKColor(0xFF, 0xC1, 0x07), 5);
        // All five feathers leave one point at the right of the mask, and their tips spread from x
        // = 492 back to 404.
        for (int i = 0; i < 5; i++) c.DrawLine(Size - 70, 0.32f * Size, Size - 20 - i * 22, 0.06f * Size, feather);
    }

    /// <summary>Green dragon scales over the forehead and cheeks, slit eyes and horns.</summary>
    private static void Dragon(SKCanvas c)
    {
        using var scale = Stroke(new SKColor(0x2E, 0x5E, 0x24), 3);
        for (int row = 0; row < 14; row++)
            for (int col = 0; col < 14; col++)
            {
                // Odd rows shift by half of the 40 pixel column width, so each scale sits under
                // the joint of two above it, as on roof tiles.
                float x = col * 40 + (row % 2) * 20, y = row * 26;
                // Keeps scales off the mouth. Only the last row, at y = 338, comes within 50 of
                // it, and there the five arcs from x = 180 to 340 are left out.
                if (MathF.Abs(x - Mouth.X) < 90 && MathF.Abs(y - Mouth.Y) < 50) continue;
                // Starting at 0 and sweeping 180 degrees clockwise draws the lower half of the
                // oval, the rounded rim of a scale.
                c.DrawArc(new SKRect(x - 20, y - 14, x + 20, y + 14), 0, 180, false, scale);
            }
        using (var horn = Fill(new SKColor(0xE8, 0xDC, 0xB0)))
        {
            c.DrawPath(Triangle(new(120, 0), new(190, 0), new(150, 90)), horn);
            c.DrawPath(Triangle(new(Size - 120, 0), new(Size - 190, 0), new(Size - 150, 90)), horn);
        }
        foreach (var eye in new[] { LeftEye, RightEye })
        {
            // The socket covers the scales that cross the eye and leaves a dark rim of 8 pixels
            // around the white.
            using var socket = Fill(new SKColor(0x1E, 0x3A, 0x16));
            c.DrawOval(eye, new SKSize(46, 28), socket);
            Eye(c, eye, new SKColor(0xF2, 0xC1, 0x1E), round: false);
        }
        using var nostril = Fill(new SKColor(0x1E, 0x3A, 0x16));
        c.DrawOval(new SKPoint(Nose.X - 16, Nose.Y), new SKSize(7, 5), nostril);
        c.DrawOval(new SKPoint(Nose.X + 16, Nose.Y), new SKSize(7, 5), nostril);
    }

    /// <summary>A beer-foam moustache curling above the lips.</summary>
    private static void Foam(SKCanvas c)
    {
        using var foam = Fill(new SKColor(0xFF, 0xFB, 0xF0), 2);
        using var shadow = Fill(new SKColor(0xE6, 0xD8, 0xB8), 3);
        // The fixed seed gives the same bubble sizes on each run, so the texture does not change
        // between runs.
        var random = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // t goes from 0 to 1 over the 60 circles, which spreads x 115 pixels to each side of
            // the mouth. The sine lifts the middle and the last term lowers the ends: y is 324 at
            // the centre and 364 at the tips.
            float t = i / 59f, x = Mouth.X + (t - 0.5f) * 230, y = Mouth.Y - 34 - 26 * MathF.Sin(t * MathF.PI) + 14 * MathF.Abs(t - 0.5f) * 2;
            float r = 12 + 10 * (float)random.NextDouble();
            // Shadow and foam alternate circle by circle, so each shadow also falls on the foam
            // before it and the bubbles stay distinct. Drawing all shadows first would leave them
            // only around the outer edge.
            c.DrawCircle(x + 3, y + 4, r, shadow);
            c.DrawCircle(x, y, r, foam);
        }
    }

    /// <summary>A cheerful tooth sticker on one cheek and sparkles on the other.</summary>
    private static void Smile(SKCanvas c)
    {
        using var tooth = Fill(SKColors.White);
        using var outline = Stroke(new SKColor(0x4F, 0xA8, 0xD8), 6);
        using var path = new SKPath();
        float x = 0.22f * Size, y = 0.62f * Size;
        // Traces the tooth clockwise from its upper left: two bumps with a dip between them, the
        // right root, the notch at y + 10, the left root and back to the start. Offsets left and
        // right of x match.
        path.MoveTo(x - 40, y - 30);
        path.CubicTo(x - 40, y - 60, x - 5, y - 50, x, y - 40);
        path.CubicTo(x + 5, y - 50, x + 40, y - 60, x + 40, y - 30);
        path.CubicTo(x + 40, y + 10, x + 28, y + 50, x + 18, y + 50);
        path.CubicTo(x + 8, y + 50, x + 6, y + 10, x, y + 10);
        path.CubicTo(x - 6, y + 10, x - 8, y + 50, x - 18, y + 50);
        path.CubicTo(x - 28, y + 50, x - 40, y + 10, x - 40, y - 30);
        c.DrawPath(path, tooth);
        c.DrawPath(path, outline);
        using var star = Fill(new SKColor(0xFF, 0xD5, 0x4F));
        // The positions are shares of Size, while the third number is a radius in pixels.
        foreach (var (sx, sy, sr) in new[] { (0.78f, 0.6f, 22f), (0.86f, 0.52f, 12f), (0.72f, 0.68f, 10f) })
            c.DrawPath(Star(sx * Size, sy * Size, sr), star);
    }

    /// <summary>Thick tortoiseshell frames around the eyes.</summary>
    private static void Glasses(SKCanvas c)
    {
        using var frame = Stroke(new SKColor(0x5D, 0x33, 0x1A), 14);
        // An alpha of 0x40 tints the eyes but leaves them visible; the frame is drawn after the
        // lens to cover its edge.
        using var lens = Fill(new SKColor(0x9E, 0xC9, 0xE8, 0x40));
        foreach (var eye in new[] { LeftEye, RightEye })
        {
            var rect = new SKRect(eye.X - 66, eye.Y - 44, eye.X + 66, eye.Y + 44);
            c.DrawRoundRect(rect, 30, 30, lens);
            c.DrawRoundRect(rect, 30, 30, frame);
        }
        // The bridge starts and ends 6 pixels inside the two frames, so no gap shows. Its sweep
        // from 200 to 340 degrees is centred on the top, which makes it an arch.
        c.DrawArc(new SKRect(LeftEye.X + 60, LeftEye.Y - 30, RightEye.X - 60, LeftEye.Y + 10), 200, 140, false, frame);
        // The side pieces run to the picture's edges, where they leave the face texture.
        c.DrawLine(LeftEye.X - 66, LeftEye.Y - 14, 0, LeftEye.Y - 24, frame);
        c.DrawLine(RightEye.X + 66, RightEye.Y - 14, Size, RightEye.Y - 24, frame);
    }

    /// <summary>
    /// The order of the points does not matter for a filled triangle, so mirrored corners can be
    /// passed in the same order as the first ones.
    /// </summary>
    private static SKPath Triangle(SKPoint a, SKPoint b, SKPoint d)
    {
        var p = new SKPath();
        p.MoveTo(a); p.LineTo(b); p.LineTo(d); p.Close();
        return p;
    }

    /// <summary>
    /// A five-pointed star about (x, y) with its first tip straight up. The inner corners lie at
    /// 0.45 of the radius: 9.9 for a radius of 22.
    /// </summary>
    private static SKPath Star(float x, float y, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5 - MathF.PI / 2, d = i % 2 == 0 ? r : r * 0.45f;
            var pt = new SKPoint(x + d * MathF.Cos(a), y + d * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }
}
