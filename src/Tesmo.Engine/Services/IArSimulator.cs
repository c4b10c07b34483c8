using System.Numerics;

namespace Tesmo.Engine.Services;

/// <summary>
/// An AR session whose phone is put in place by hand, as only a simulator can be: the automation
/// channel's "pose" command and the hosts move it; the app never does.
/// </summary>
public interface IArSimulator : IArSession
{
    /// <summary>Names that <see cref="TrySetPose"/> knows.</summary>
    IReadOnlyList<string> PoseNames { get; }
    /// <summary>Puts the phone at a named pose; false for a name it does not know.</summary>
    bool TrySetPose(string name);
    /// <summary>Puts the phone at a position, turned by yaw (about y, counter-clockwise) and pitch (up), in degrees.</summary>
    void SetPose(Vector3 position, float yaw, float pitch);
}
