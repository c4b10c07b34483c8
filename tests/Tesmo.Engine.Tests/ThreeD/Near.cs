/*
 * Fails a test when two vectors lie further apart than a tolerance, measured as the distance
 * between them and not per component.
 */
using System.Numerics;

namespace Tesmo.Engine.Tests.ThreeD;

/// <summary>Vector comparisons with a tolerance.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>Same rotation: q and -q turn alike.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // Two turned axes are enough, as the third is their cross product.
        Equal(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual));
        Equal(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
    }
}
