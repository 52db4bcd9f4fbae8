/*
 * Fixes the rotation conventions: +z is forward, +x right, +y up, and angles are in degrees. Most
 * tests rotate a unit axis and look at where it lands, which avoids comparing quaternion
 * components, since q and -q are the same rotation. Near supplies the tolerance that float
 * trigonometry needs.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Tests.Mathematics;

public sealed class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_into_right_and_positive_pitch_looks_down()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, 90, 0)));
        Vector3 down = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(30, 0, 0));
        // A pitch of 30 gives y = -sin 30° = -0.5, just under the bound.
        Assert.True(down.Y < -0.49f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 0, 0)]
    [InlineData(45, 270, 0)]
    [InlineData(0, -90, 15)]
    [InlineData(80, 135, -40)]
    public void Euler_angles_survive_a_round_trip_and_are_reported_in_0_to_360(float x, float y, float z)
    {
        // The pitches stay inside ±90, where a rotation has one set of angles; at ±90 yaw and roll
        // merge and the input could not be recovered. A pitch of -30 comes back as 330.
        Vector3 euler = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        foreach (float a in new[] { euler.X, euler.Y, euler.Z }) Assert.InRange(a, 0f, 359.9999f);
        Near(new Vector3(MathUtil.WrapAngle360(x), MathUtil.WrapAngle360(y), MathUtil.WrapAngle360(z)), euler, 1e-2f);
    }

    [Fact]
    public void Roll_applies_first_then_pitch_then_yaw()
    {
        // The order shows in the result: with yaw first, +x would go to -z, and the roll about z
        // would leave it there instead of at +y.
        Quaternion q = Rotation.FromEuler(0, 90, 90);
        // Roll 90 turns right (+x) into up (+y); the yaw then leaves up alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(-3, 2, -5)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        Near(dir, Vector3.Transform(Vector3.UnitZ, Rotation.LookRotation(dir, Vector3.UnitY)));
    }

    [Fact]
    public void Look_rotation_of_a_zero_direction_is_the_identity_and_a_direction_along_the_up_hint_still_points_forward()
    {
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        // A length of 1e-6 already counts as no direction, so the result is exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(new Vector3(0, 1e-6f, 0)));
        foreach (Vector3 up in new[] { Vector3.UnitY, Vector3.Zero })
        {
            // Neither hint can give a right axis here: the cross product is zero both for an up
            // parallel to forward and for a zero up.
            Quaternion q = Rotation.LookRotation(new Vector3(0, 2, 0), up);
            Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
            // The right axis is world x when forward has none of it, so the answer does not wander.
            Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        }
    }

    /// <summary>
    /// For opposite vectors the cross product is zero and carries no sign; the last row expects
    /// +180 there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void Signed_angle_is_positive_turning_right_about_up(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathUtil.SignedAngle(new(ax, ay, az), new(bx, by, bz), Vector3.UnitY), 3);
    }
}
