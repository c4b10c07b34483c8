namespace Tesmo.Desktop.Tests.Video;

/// <summary>A theory that is skipped, saying why, when ffmpeg is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (TestClips.SkipReason is { } reason) Skip = reason;
    }
}
