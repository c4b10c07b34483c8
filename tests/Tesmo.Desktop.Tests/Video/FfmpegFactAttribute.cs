namespace Tesmo.Desktop.Tests.Video;

/// <summary>A fact that is skipped, saying why, when ffmpeg is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (TestClips.SkipReason is { } reason) Skip = reason;
    }

    /// <summary>The test lists processes through /proc, so it runs on Linux only.</summary>
    public bool NeedsProc
    {
        get => false;
        set { if (value && !OperatingSystem.IsLinux()) Skip ??= "needs /proc, found on Linux only"; }
    }
}
