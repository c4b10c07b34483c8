using Tesmo.Desktop.Video;

namespace Tesmo.Bench;

/// <summary>
/// Plays a clip to its end through the desktop's video decoder, muted and as fast as its clock
/// allows, so that the process's CPU time (ffmpeg children included) can be set against ffmpeg's own.
/// </summary>
public static class VideoDecode
{
    public static int Run(string clip)
    {
        if (clip == "--none") return 0;
        using var backend = new FfmpegVideoService(_ => { }).Create();
        backend.Mute = true;
        backend.Prepare(clip);
        while (!backend.IsPrepared)
        {
            if (backend.Error is { } error)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            backend.Advance(0);
            Thread.Sleep(1);
        }
        backend.Play();
        // Small steps of the clock: the decoder paces the picture, not a frame of the window.
        while (!backend.Advance(0.004)) Thread.Sleep(1);
        return 0;
    }
}
