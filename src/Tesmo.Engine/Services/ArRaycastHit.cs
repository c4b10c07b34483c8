namespace Tesmo.Engine.Services;

/// <summary>Where a ray from a canvas point met a detected plane. The pose's Up is the plane's normal.</summary>
public readonly record struct ArRaycastHit(ArPose Pose, float Distance, string PlaneId);
