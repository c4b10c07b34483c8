namespace Tesmo.Desktop.Video;

/// <summary>A video as decoded: the frame size, the frame rate, the length in seconds (0 when unknown), whether it has sound.</summary>
internal sealed record VideoInfo(int Width, int Height, double FrameRate, double Length, bool HasAudio);
