using System.Globalization;
using System.Text.RegularExpressions;

namespace Tesmo.Desktop.Video;

/// <summary>
/// Learns what a video is from the decoding ffmpeg's own stream description on stderr
/// ("-v level+info"), so no probe process runs first: the length and sound from the input's
/// lines, the frame size and rate from the output stream, which is exactly what arrives on the
/// pipe (turned upright, scaled, at the forced rate). Lines come from the stderr thread.
/// </summary>
internal sealed partial class VideoHeader
{
    /// <summary>The largest side a decoded frame may have; the decoder scales larger ones down.</summary>
    public const int MaxSide = 1920;
    private const string Info = "[info] ";

    // Never disposed: stderr lines may still arrive after the decoder is dropped, and it holds no handle.
    private readonly ManualResetEventSlim _ready = new();
    private bool _output;           // past "Output #0"
    private bool _input;
    private bool _hasVideo;
    private bool _hasAudio;
    private double _length;

    /// <summary>The stream, once its output line was read.</summary>
    public VideoInfo? Result { get; private set; }

    /// <summary>Why no stream will come, when stderr ended without one and the reason is known.</summary>
    public string? Failure { get; private set; }

    public void Read(string? line)
    {
        if (_ready.IsSet) return;
        if (line is null)
        {
            if (_input && !_hasVideo) Failure = "no video stream";
            _ready.Set();
            return;
        }
        if (!line.StartsWith(Info, StringComparison.Ordinal)) return;
        // Stream lines are indented by two (four under a program); metadata lines by four or more,
        // and a value's line breaks are indented further still.
        var text = line.AsSpan(Info.Length);
        if (text.StartsWith("Input #0,")) _input = true;
        else if (text.StartsWith("Output #0,")) _output = true;
        else if (text.StartsWith("  Duration: ") && !_output) _length = Duration(text[12..].ToString());
        else if ((text.StartsWith("  Stream #") || text.StartsWith("    Stream #")) && !_output)
        {
            // Input streams, some listed under a program ("  Program 1") one level deeper.
            if (text.Contains(": Audio: ", StringComparison.Ordinal)) _hasAudio = true;
            else if (text.Contains(": Video: ", StringComparison.Ordinal) && !text.Contains("(attached pic)", StringComparison.Ordinal)) _hasVideo = true;
        }
        else if (text.StartsWith("  Stream #") && text.Contains(": Video: ", StringComparison.Ordinal))
        {
            Result = Output(text.ToString(), _length, _hasAudio, out var failure);
            Failure = failure;
            _ready.Set();
        }
    }

    /// <summary>Waits for the stream line or the end of stderr; the stream, or null.</summary>
    public VideoInfo? Wait(CancellationToken token)
    {
        _ready.Wait(token);
        return Result;
    }

    /// <summary>The whole description at once, as tests and tools have it; throws when there is no stream.</summary>
    public static VideoInfo Parse(string stderr)
    {
        var header = new VideoHeader();
        foreach (var line in stderr.Split('\n')) header.Read(line.TrimEnd('\r'));
        header.Read(null);
        return header.Result ?? throw new InvalidDataException(header.Failure ?? "no video stream");
    }

    private static VideoInfo? Output(string text, double length, bool audio, out string? failure)
    {
        failure = null;
        var size = SizePattern().Match(text);
        if (!size.Success
            || !int.TryParse(size.Groups[1].ValueSpan, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(size.Groups[2].ValueSpan, CultureInfo.InvariantCulture, out int height)
            || width <= 0 || height <= 0)
        {
            failure = "video has no picture size";
            return null;
        }
        if (width > MaxSide || height > MaxSide)
        {
            failure = $"video picture too large: {width}x{height}";
            return null;
        }
        // The decoder forces a rate; should the line lack it, that forced default is 25.
        double rate = 25;
        var fps = RatePattern().Match(text);
        if (fps.Success && double.TryParse(fps.Groups[1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) && r > 0)
            rate = fps.Groups[2].Length > 0 ? r * 1000 : r;
        return new VideoInfo(width, height, rate, length, audio);
    }

    /// <summary>"00:01:02.50, start: ..." as seconds; "N/A" and nonsense as 0.</summary>
    private static double Duration(string text)
    {
        int comma = text.IndexOf(',');
        var parts = (comma < 0 ? text : text[..comma]).Split(':');
        if (parts.Length != 3) return 0;
        double seconds = 0;
        foreach (var part in parts)
        {
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || value < 0) return 0;
            seconds = seconds * 60 + value;
        }
        return double.IsFinite(seconds) ? seconds : 0;
    }

    // ", 640x360 [SAR 1:1 DAR 16:9]," or ", 640x360,": not the "0x41424752" of a codec tag.
    [GeneratedRegex(@", (\d{1,6})x(\d{1,6})(?=[ ,]|$)")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@", (\d+(?:\.\d+)?)(k?) fps(?=[ ,]|$)")]
    private static partial Regex RatePattern();
}
