namespace Tesmo.Desktop.Video;

/// <summary>
/// A probed video: the size frames are decoded at (smaller than the source when
/// <paramref name="Scaled"/>), their rate, the length in seconds.
/// </summary>
internal sealed record VideoInfo(int Width, int Height, double FrameRate, double Length, bool HasAudio, bool Scaled = false);
