using Sightline.Engine.Mathematics;

namespace Sightline.Gameplay.Tests.Input;

/// <summary>Angle checks that ignore the [0, 360) wrapping of reported Euler angles.</summary>
internal static class LookAssert
{
    public static void Angle(float expected, float actual, float tolerance = 1e-3f)
    {
        float gap = MathF.Abs(MathUtil.DeltaAngle(expected, actual));
        Assert.True(gap <= tolerance, $"expected {expected} degrees (mod 360), got {actual}");
    }
}
