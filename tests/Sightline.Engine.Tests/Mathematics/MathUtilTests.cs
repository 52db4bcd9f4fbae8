/*
 * Checks rounding, damped smoothing and angle wrapping against fixed numbers. SmoothDamp keeps its
 * state in the velocity passed by reference, so successive steps must hand the same variable back.
 */
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Tests.Mathematics;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void Rounding_takes_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, MathUtil.RoundToInt(value));

    [Fact]
    public void Smooth_damp_with_a_zero_smooth_time_lands_on_the_target_within_a_step()
    {
        float velocity = 0f;
        float result = MathUtil.SmoothDamp(0f, 5f, ref velocity, 0f, 1f / 60f);
        Assert.Equal(5f, result, 3);
        result = MathUtil.SmoothDamp(result, 0f, ref velocity, 0f, 1f / 60f);
        Assert.Equal(0f, result, 3);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshooting()
    {
        float velocity = 0f, value = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The bound is checked on every step because an overshoot that later settled would
            // pass the final check. 200 steps are about 3.3 s, eleven smooth times.
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value <= 10f);
        }
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void Smooth_damp_follows_the_critically_damped_step()
    {
        // One step of 0.1 s with smooth time 0.5: omega 4, k 0.4.
        float velocity = 0f;
        float result = MathUtil.SmoothDamp(0f, 1f, ref velocity, 0.5f, 0.1f);
        float e = 1f / (1f + 0.4f + 0.48f * 0.16f + 0.235f * 0.064f);
        // Start velocity 0 plus omega times the offset from the target, -1, over the step: -0.4.
        float t = (0f + 4f * -1f) * 0.1f;
        Assert.Equal(1f + (-1f + t) * e, result, 5);
        Assert.Equal((0f - 4f * t) * e, velocity, 5);
    }

    /// <summary>
    /// The tiny negative row guards the upper end: adding 360 to it rounds to exactly 360 in a
    /// float, which must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-90, 270)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.0000001, 0)]
    public void Angles_wrap_into_0_to_360(float input, float expected) =>
        Assert.Equal(expected, MathUtil.WrapAngle360(input), 3);
}
