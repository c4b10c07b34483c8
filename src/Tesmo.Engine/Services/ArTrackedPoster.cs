namespace Tesmo.Engine.Services;

/// <summary>
/// A poster the camera tracks. The pose is at the picture's centre: Up points out of the wall,
/// Right along the picture's right edge, Forward (local -Z) toward its top edge. Size in metres.
/// </summary>
public sealed record ArTrackedPoster(string Name, ArPose Pose, System.Numerics.Vector2 Size);
