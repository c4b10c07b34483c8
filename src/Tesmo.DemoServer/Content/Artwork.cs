/*
 * Makes a campaign's poster, thumbnail and preview clip from its seed, using the same colours,
 * emblem and hash so that the three match. The stills are drawn on a pool thread and saved
 * directly. The clip is streamed: PreviewAsync starts ffmpeg, and WritePreviewFrames feeds it raw
 * pixels one frame at a time, so the argument list and the frame format must agree. No picture
 * needs another to be made first.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>Draws a campaign's feed pictures with SkiaSharp; its preview clip is encoded by ffmpeg from drawn frames.</summary>
internal sealed class Artwork(Ffmpeg? ffmpeg)
{
    /// <summary>
    /// They set both ffmpeg's input options and the frames drawn, 25 x 5 = 125. The positions in
    /// WritePreviewFrames and the sound's fade-out, which ends at 4.3 + 0.7 = 5 s, are written as
    /// plain numbers and must be changed along with them.
    /// </summary>
    private const int PreviewWidth = 640, PreviewHeight = 360, PreviewFps = 25, PreviewSeconds = 5;

    /// <summary>The 1080 x 720 poster of the card and the news list, as JPEG; returns the file name written.</summary>
    public Task<string> MainPhotoAsync(CampaignSeed seed, string folder, string slug, CancellationToken ct) => Task.Run(() =>
    {
        // The token passed to Task.Run only stops work that has not started; from here on,
        // cancelling does not interrupt the drawing.
        using var bitmap = new SKBitmap(1080, 720);
        using (var canvas = new SKCanvas(bitmap))
        {
            var (from, to) = (Drawing.Colour(seed.FromColour), Drawing.Colour(seed.ToColour));
            Drawing.Backdrop(canvas, 1080, 720, from, to);
            Drawing.Confetti(canvas, 1080, 720, seed.Category, StableHash(seed.ObjectName));
            // Top centre: the corners carry the card's back and star buttons, the middle its play button.
            Emblem(canvas, seed, 540, 172, 82, to);
            Drawing.FittedText(canvas, seed.Name, Typefaces.Bold, 88, 960, 540, 520, SKColors.White);
            Drawing.Pill(canvas, Label(seed), 540, 610, 26, SKColors.White.WithAlpha(235), from);
        }
        var name = $"{slug}.jpg";
        Drawing.Save(bitmap, Path.Combine(folder, name), SKEncodedImageFormat.Jpeg, 88);
        return name;
    }, ct);

    /// <summary>The 360 x 360 tile of the search screen and the saved list, as PNG.</summary>
    public Task ThumbnailAsync(CampaignSeed seed, string path, string slug, CancellationToken ct) => Task.Run(() =>
    {
        using var bitmap = new SKBitmap(360, 360);
        using (var canvas = new SKCanvas(bitmap))
        {
            var (from, to) = (Drawing.Colour(seed.FromColour), Drawing.Colour(seed.ToColour));
            // The two colours are swapped against the poster's backdrop, so the initials are inked
            // in the other colour too.
            Drawing.Backdrop(canvas, 360, 360, to, from);
            Drawing.Confetti(canvas, 360, 360, seed.Category, StableHash(seed.ObjectName) + 1);
            // No name on the tile: the lists write it beside or under the picture.
            Emblem(canvas, seed, 180, 180, 105, from);
        }
        Drawing.Save(bitmap, path, SKEncodedImageFormat.Png);
    }, ct);

    /// <summary>A five-second H.264/AAC clip of drawn frames with a tone; false when it could not be made.</summary>
    public async Task<bool> PreviewAsync(CampaignSeed seed, string path, string slug, CancellationToken ct)
    {
        if (ffmpeg is null)
            return false;
        // Gives 330 to 629 Hz; the remainder cannot be negative because StableHash clears the sign
        // bit.
        var tone = 330 + StableHash(seed.ObjectName) % 300;
        // Raw video has no header, so the size, pixel format and rate given before "pipe:0" are
        // all ffmpeg knows about the frames. Options apply to the input that follows them, so
        // their order matters.
        string[] arguments =
        [
            "-f", "rawvideo", "-pix_fmt", "bgra", "-s", $"{PreviewWidth}x{PreviewHeight}", "-r", $"{PreviewFps}", "-i", "pipe:0",
            "-f", "lavfi", "-i", $"sine=frequency={tone}:sample_rate=44100:duration={PreviewSeconds}",
            "-af", "volume=0.35,afade=t=in:d=0.4,afade=t=out:st=4.3:d=0.7",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-c:a", "aac", "-b:a", "96k",
            "-shortest", "-movflags", "+faststart",
            path,
        ];
        if (await ffmpeg.RunAsync(arguments, ct, input => WritePreviewFrames(seed, input, ct)))
            return true;
        // A failed run can leave a partial clip; deleting a file that is not there does no harm.
        File.Delete(path);
        return false;
    }

    private static async Task WritePreviewFrames(CampaignSeed seed, Stream input, CancellationToken ct)
    {
        var (from, to) = (Drawing.Colour(seed.FromColour), Drawing.Colour(seed.ToColour));
        // Four bytes a pixel in the bgra order named to ffmpeg: 640 x 360 x 4 = 921,600 bytes a
        // frame.
        var info = new SKImageInfo(PreviewWidth, PreviewHeight, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var frames = PreviewFps * PreviewSeconds;
        var seedHash = StableHash(seed.ObjectName);
        using var call = new SKFont(Typefaces.Bold, 26);
        var callWidth = call.MeasureText("ZOBACZ W AR");
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        var frame = new byte[info.BytesSize];
        for (var i = 0; i < frames; i++)
        {
            // Runs from 0 to 124/125; without the cast, integer division would give 0 for every
            // frame.
            var phase = i / (float)frames;
            using (var canvas = new SKCanvas(bitmap))
            {
                // The bitmap still holds the previous frame, so the backdrop goes first and has to
                // cover it.
                Drawing.Backdrop(canvas, PreviewWidth, PreviewHeight, from, to, phase);
                Drawing.Confetti(canvas, PreviewWidth, PreviewHeight, seed.Category, seedHash, phase);
                Emblem(canvas, seed, 320, 130, 70 + 6 * MathF.Sin(phase * MathF.Tau * 2), to);
                Drawing.FittedText(canvas, seed.Name, Typefaces.Bold, 44, 600, 320, 255, SKColors.White);
                // The text enters at the right edge (x = 640) and has left on the left (x =
                // -callWidth) after 1/1.4 of the clip, about frame 89; the remainder then starts
                // it again from the right.
                var x = PreviewWidth - (phase * (PreviewWidth + callWidth) * 1.4f) % (PreviewWidth + callWidth);
                canvas.DrawText("ZOBACZ W AR", x, PreviewHeight - 40, call, ink);
            }
            // WriteAsync takes an array, not a span, hence the copy. One array is enough because
            // each write is awaited before the next frame is copied.
            bitmap.GetPixelSpan().CopyTo(frame);
            await input.WriteAsync(frame, ct);
        }
    }

    /// <summary>A round badge with the campaign's initials.</summary>
    private static void Emblem(SKCanvas canvas, CampaignSeed seed, float x, float y, float radius, SKColor ink)
    {
        // All measures scale with the radius: at 100 the glow is 150, the ring 118 with a stroke
        // of 6, and the initials may be 150 wide.
        Drawing.Glow(canvas, x, y, radius * 1.5f, SKColors.White.WithAlpha(70));
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(x, y, radius, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = radius * 0.06f;
        paint.Color = SKColors.White.WithAlpha(120);
        canvas.DrawCircle(x, y, radius * 1.18f, paint);
        Drawing.FittedText(canvas, Initials(seed.Name), Typefaces.Bold, radius * 0.95f, radius * 1.5f, x, y + radius * 0.34f, ink, shadow: false);
    }

    /// <summary>
    /// An unlisted category is shown in capitals as it is, while an unlisted type becomes
    /// "ODNOŚNIK".
    /// </summary>
    private static string Label(CampaignSeed seed)
    {
        var category = seed.Category switch
        {
            "entertainment" => "ROZRYWKA",
            "education" => "EDUKACJA",
            "shopping" => "ZAKUPY",
            "contests" => "KONKURSY",
            "games" => "GRY",
            var other => other.ToUpperInvariant(),
        };
        var type = seed.ObjectType switch
        {
            ObjectTypes.GroundModel => "OBIEKT W PRZESTRZENI",
            ObjectTypes.VirtualMask => "MASKA NA TWARZ",
            "3dmodel" => "MODEL 3D",
            "gallery" => "GALERIA ZDJĘĆ",
            "video" => "WIDEO",
            _ => "ODNOŚNIK",
        };
        return $"{category}  ·  {type}";
    }

    /// <summary>
    /// "Ala ma kota" gives "AM". Dropping empty entries keeps w[0] valid when spaces are doubled; a
    /// blank name gives an empty string.
    /// </summary>
    private static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));

    // string.GetHashCode is randomised per process; the pictures and the tone should stay the same between runs.
    private static int StableHash(string text)
    {
        // For "ab": 17 * 31 + 97 = 624, then 624 * 31 + 98 = 19442. Overflow wraps on purpose, and
        // the final mask keeps the result at zero or above.
        var hash = 17;
        foreach (var c in text)
            hash = unchecked(hash * 31 + c);
        return hash & int.MaxValue;
    }
}
