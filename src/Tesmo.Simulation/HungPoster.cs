using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// A poster on a wall. Its pose is at the picture's centre: Up out of the wall, Right along the
/// picture's right edge, Forward toward its top edge.
/// </summary>
public sealed record HungPoster(string Name, Texture? Picture, Vector2 Size, ArPose Pose)
{
    public Vector3 Normal => Pose.Up;
}
