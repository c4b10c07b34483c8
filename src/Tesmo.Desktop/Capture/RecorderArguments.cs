using System.Globalization;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Capture;

/// <summary>The ffmpeg argument list that turns raw frames on standard input into an H.264 MP4 file.</summary>
public static class RecorderArguments
{
    /// <summary>
    /// Frames of <paramref name="inputWidth"/> x <paramref name="inputHeight"/> BGRA pixels (RGBA with
    /// <paramref name="rgba"/>), bottom row first, scaled to the format's size. When the format has sound, it is read from
    /// <paramref name="audioInput"/> (stereo 32-bit float at <paramref name="audioRate"/>), or is
    /// a silent track when there is none.
    /// </summary>
    public static List<string> For(RecordingFormat format, int inputWidth, int inputHeight, string output, string? audioInput = null, int audioRate = 0, bool rgba = false)
    {
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var a = new List<string>
        {
            "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", rgba ? "rgba" : "bgra", "-s", $"{I(inputWidth)}x{I(inputHeight)}", "-framerate", I(format.FrameRate),
            "-i", "pipe:0",
        };
        if (format.HasAudio && audioInput is not null)
            a.AddRange(["-thread_queue_size", "64", "-f", "f32le", "-ar", I(audioRate), "-ac", I(MixedAudioTap.Channels), "-i", audioInput]);
        else if (format.HasAudio)
            a.AddRange(["-f", "lavfi", "-i", $"anullsrc=r={I(format.SampleRate)}:cl={(format.Channels == 1 ? "mono" : "stereo")}"]);
        int gop = format.FrameRate * format.KeyFrameInterval;
        a.AddRange([
            "-vf", $"vflip,scale={I(format.Width)}:{I(format.Height)}:flags=bilinear",
            // Two encoder threads keep up with a phone-sized picture and leave the other cores to the window.
            "-filter_threads", "1", "-c:v", "libx264", "-preset", "ultrafast", "-threads", "2", "-pix_fmt", "yuv420p",
            "-b:v", I(format.BitRate), "-maxrate", I(format.BitRate), "-bufsize", I(format.BitRate * 2),
            "-g", I(gop), "-keyint_min", I(gop), "-sc_threshold", "0", "-r", I(format.FrameRate),
        ]);
        a.AddRange(format.HasAudio ? ["-c:a", "aac", "-b:a", "128k", "-ar", I(format.SampleRate), "-ac", I(format.Channels), "-shortest"] : ["-an"]);
        // The format is named: the file is written under a temporary name whose ending says nothing of it.
        a.AddRange(["-f", "mp4", "-movflags", "+faststart", output]);
        return a;
    }
}
