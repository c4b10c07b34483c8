namespace Tesmo.Engine.Animations;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>A UI rectangle's anchored position (x, y).</summary>
    AnchoredPosition,
    /// <summary>Local position (x, y, z).</summary>
    LocalPosition,
    /// <summary>Local rotation as a quaternion (x, y, z, w), turned the short way between keys.</summary>
    LocalRotation,
    /// <summary>Local rotation as Euler angles in degrees (x, y, z), each angle eased on its own, so keys can spin past 360.</summary>
    LocalEulerAngles,
    /// <summary>Local scale (x, y, z).</summary>
    LocalScale,
    /// <summary>Whether the object is active (x above one half); holds each key until the next.</summary>
    Active,
}
