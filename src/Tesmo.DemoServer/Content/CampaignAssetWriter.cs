/*
 * Turns one asset row into a file: WriteAsync picks the maker by kind, and clips and pictures
 * share Draw, a picture being the frame at phase 0. Clip frames are piped to ffmpeg as they are
 * drawn. Failures surface as exceptions, which CampaignAssets.GenerateAsync catches and reports as
 * false.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>Makes one generated campaign asset into a file, as its row describes.</summary>
internal static class CampaignAssetWriter
{
    private const int ClipFps = 25;

    /// <summary>
    /// A clip without ffmpeg throws at the call itself, before there is a task, so the call and not
    /// just the await belongs inside a try. Any kind but Clip and Picture is written as a PDF.
    /// </summary>
    public static Task WriteAsync(CampaignAsset asset, string path, Ffmpeg? ffmpeg, CancellationToken ct) => asset.Kind switch
    {
        CampaignAssetKind.Clip => ClipAsync(asset, path, ffmpeg ?? throw new InvalidOperationException("ffmpeg is not usable"), ct),
        CampaignAssetKind.Picture => Task.Run(() => Picture(asset, path), ct),
        _ => Task.Run(() => Documents.WritePdf(path, asset.Title, Documents.IssueDate(DateTime.Now),
            asset.Sections.Select(s => (s.Heading, s.Text)).ToList()), ct),
    };

    private static async Task ClipAsync(CampaignAsset asset, string path, Ffmpeg ffmpeg, CancellationToken ct)
    {
        // A clip's sides must be even, as libx264 does not take odd ones with yuv420p.
        var (width, height) = (asset.Width ?? 320, asset.Height ?? 180);
        // Rounds up to whole frames: 2.01 s is 50.25 frames, so 51 are drawn, lasting 2.04 s under
        // a 3.04 s tone. Seconds must be above its default of 0, which gives no frames.
        var frames = (int)Math.Ceiling(asset.Seconds * ClipFps);
        var seconds = (double)frames / ClipFps;
        // The tone's duration can have a fraction, so it is formatted invariantly; a decimal comma
        // would end the filter in ffmpeg's syntax.
        string[] arguments =
        [
            "-f", "rawvideo", "-pix_fmt", "bgra", "-s", $"{width}x{height}", "-r", $"{ClipFps}", "-i", "pipe:0",
            // The tone outlasts the frames, so the picture sets the length and it is never under the row's.
            "-f", "lavfi", "-i", FormattableString.Invariant($"sine=frequency={asset.Tone}:sample_rate=44100:duration={seconds + 1}"),
            "-af", "volume=0.3",
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-c:a", "aac", "-b:a", "64k",
            "-shortest", "-movflags", "+faststart",
            path,
        ];
        if (!await ffmpeg.RunAsync(arguments, ct, input => WriteFramesAsync(asset, width, height, frames, input, ct)))
            throw new InvalidOperationException("ffmpeg could not encode the clip");
    }

    private static async Task WriteFramesAsync(CampaignAsset asset, int width, int height, int frames, Stream input, CancellationToken ct)
    {
        // Size and pixel format must match what ClipAsync tells ffmpeg, as the stream carries
        // neither.
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var frame = new byte[info.BytesSize];
        for (var i = 0; i < frames; i++)
        {
            using (var canvas = new SKCanvas(bitmap))
                Draw(canvas, asset, width, height, i / (float)frames);
            bitmap.GetPixelSpan().CopyTo(frame);
            await input.WriteAsync(frame, ct);
        }
    }

    private static void Picture(CampaignAsset asset, string path)
    {
        var (width, height) = (asset.Width ?? 640, asset.Height ?? 360);
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
            Draw(canvas, asset, width, height, 0);
        // The match is exact: only ".png" gives PNG, and any other extension gives JPEG.
        var format = Path.GetExtension(path) == ".png" ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg;
        Drawing.Save(bitmap, path, format, 88);
    }

    /// <summary>The backdrop, the figure (beating in a clip) and the caption; <paramref name="phase"/> runs 0..1 over a clip.</summary>
    private static void Draw(SKCanvas canvas, CampaignAsset asset, int width, int height, float phase)
    {
        var (from, to) = (Drawing.Colour(asset.FromColour), Drawing.Colour(asset.ToColour));
        Drawing.Backdrop(canvas, width, height, from, to, phase);
        // Sizing by the shorter side suits wide and tall frames alike: 320 x 180 gives 180, and a
        // figure of 43.2 before the beat.
        var unit = Math.Min(width, height);
        // Four beats over a clip of any length, between 0.92 and 1.08; a picture's phase 0 gives
        // exactly 1.
        var beat = 1 + 0.08f * MathF.Sin(phase * MathF.Tau * 4);
        Drawing.Glow(canvas, width / 2f, height * 0.4f, unit * 0.42f, SKColors.White.WithAlpha(70));
        Drawing.Figure(canvas, asset.Figure, width / 2f, height * 0.4f, unit * 0.24f * beat, SKColors.White);
        if (asset.Caption.Length > 0)
            Drawing.FittedText(canvas, asset.Caption, Typefaces.Bold, height * 0.1f, width * 0.9f, width / 2f, height * 0.86f, SKColors.White);
    }
}
