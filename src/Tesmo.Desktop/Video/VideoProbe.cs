/*
 * Runs ffprobe on one input and turns its JSON report into a VideoInfo without decoding frames.
 * Run builds the arguments, starts the child process, collects its stdout under a time limit and
 * hands the text to Parse, which picks the streams and works out size, rate and length. The small
 * readers below Parse return null or 0 for missing or unusable values, so Parse can fall back from
 * one field to the next. Only a missing video stream or picture size makes Parse reject
 * well-formed JSON.
 */
using System.Globalization;
using System.Text.Json;

namespace Tesmo.Desktop.Video;

/// <summary>Asks ffprobe what a video file is, for callers that do not decode it.</summary>
internal static class VideoProbe
{
    private const double MaxFrameRate = 60;
    private const double DefaultFrameRate = 25;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>Probes <paramref name="input"/>; throws with a one-line reason when it is no playable video.</summary>
    public static VideoInfo Run(string ffprobe, string input, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(Timeout);
        var arguments = new List<string> { "-v", "error", "-print_format", "json", "-show_streams", "-show_format" };
        arguments.AddRange(FfmpegProcess.InputArguments(input, 0));
        using var process = FfmpegProcess.Start(ffprobe, arguments);
        string json;
        int code;
        // ReadAllOutput blocks without watching a token; killing the process closes its end of the
        // pipe, which lets the read return on cancellation or timeout.
        using (timeout.Token.Register(process.Kill))
        {
            // Read before waiting: ffprobe would block on a full pipe and never exit if nobody
            // drained it.
            json = process.ReadAllOutput();
            code = process.WaitForExit();
        }
        // The caller's token also cancels the linked one, so it is checked first; both come before
        // the exit code, which a killed process would spoil.
        token.ThrowIfCancellationRequested();
        if (timeout.IsCancellationRequested) throw new InvalidDataException("ffprobe timed out");
        if (code != 0) throw new InvalidDataException(process.LastErrorLine ?? $"ffprobe exited with code {code}");
        return Parse(json);
    }

    public static VideoInfo Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        JsonElement? video = null;
        bool audio = false;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
        {
            foreach (var stream in streams.EnumerateArray())
            {
                string? type = Text(stream, "codec_type");
                if (type == "audio") audio = true;
                else if (type == "video" && video is null && !IsCoverPicture(stream)) video = stream;
            }
        }
        if (video is not { } v) throw new InvalidDataException("no video stream");

        int width = v.TryGetProperty("width", out var w) && w.TryGetInt32(out int wi) ? wi : 0;
        int height = v.TryGetProperty("height", out var h) && h.TryGetInt32(out int hi) ? hi : 0;
        if (width <= 0 || height <= 0) throw new InvalidDataException("video has no picture size");
        // ffmpeg turns rotated phone videos upright, so the decoded picture is the other way round.
        if (Math.Abs(Rotation(v)) % 180 == 90) (width, height) = (height, width);

        double rate = Rate(Text(v, "avg_frame_rate")) ?? Rate(Text(v, "r_frame_rate")) ?? DefaultFrameRate;
        rate = Math.Min(rate, MaxFrameRate);
        // The container's duration wins over the stream's; 0 stands for unknown.
        double length = Number(root.TryGetProperty("format", out var format) ? Text(format, "duration") : null)
            ?? Number(Text(v, "duration")) ?? 0;
        return new VideoInfo(width, height, rate, length, audio);
    }

    private static bool IsCoverPicture(JsonElement stream) =>
        stream.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var p)
        && p.TryGetInt32(out int pic) && pic == 1;

    /// <summary>
    /// Side data comes before the older "rotate" tag. The sign may stay, since Parse takes the
    /// absolute value: -90 and 270 both leave 90 after % 180 and swap the sides, while 180 leaves
    /// 0.
    /// </summary>
    private static double Rotation(JsonElement stream)
    {
        if (stream.TryGetProperty("side_data_list", out var sides) && sides.ValueKind == JsonValueKind.Array)
            foreach (var side in sides.EnumerateArray())
                if (side.TryGetProperty("rotation", out var r) && r.TryGetDouble(out double degrees)) return degrees;
        return stream.TryGetProperty("tags", out var tags) ? Number(Text(tags, "rotate")) ?? 0 : 0;
    }

    /// <summary>
    /// Non-string values come back as raw JSON text, so 12.5 and "12.5" both suit Number.
    /// </summary>
    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()
            : null;

    private static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) && value > 0
            ? value : null;

    /// <summary>"30000/1001" as a rate; "0/0" and nonsense as none.</summary>
    private static double? Rate(string? text)
    {
        if (text is null) return null;
        int slash = text.IndexOf('/');
        if (slash < 0) return Number(text);
        // Number drops zero, so "0/0" gives null and no division happens; "30000/1001" gives about
        // 29.97, and "90000/1" is refused by the bound of 1000.
        double? top = Number(text[..slash]), bottom = Number(text[(slash + 1)..]);
        return top is { } t && bottom is { } b && t / b is > 0 and < 1000 ? t / b : null;
    }
}
