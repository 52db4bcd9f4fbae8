/*
 * Compares vectors by distance and rotations by the size of their quaternions' dot product,
 * because computed orientations carry rounding errors that exact equality would reject.
 */
using System.Numerics;

namespace Sightline.Gameplay.Tests.Orientation;

internal static class OrientationAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are one rotation).</summary>
    public static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");
}
