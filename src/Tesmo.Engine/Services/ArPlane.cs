namespace Tesmo.Engine.Services;

/// <summary>
/// A detected plane: a rectangle centred on its pose, whose Up is the plane's normal. Size.X runs
/// along the pose's Right, Size.Y along its local Z.
/// </summary>
public sealed record ArPlane(string Id, ArPose Pose, System.Numerics.Vector2 Size);
