namespace Tesmo.Desktop.Video;

/// <summary>A probed video: the size frames are decoded at, their rate, the length in seconds.</summary>
internal sealed record VideoInfo(int Width, int Height, double FrameRate, double Length, bool HasAudio);
