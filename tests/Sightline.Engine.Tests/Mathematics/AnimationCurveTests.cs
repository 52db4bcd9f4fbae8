/*
 * Pins down curve evaluation by comparing results with values worked out by hand. A Keyframe takes
 * time, value, incoming slope and outgoing slope, and the two-argument form leaves both slopes
 * flat. The constructor's part is covered too: it sorts the keys and refuses numbers that are not
 * finite.
 */
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Tests.Mathematics;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-100f)]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void A_curve_without_keys_is_zero_everywhere(float time) => Assert.Equal(0f, new AnimationCurve().Evaluate(time));

    // Keys (0, 1) and (2, 3) with flat tangents, then (4, -1) with slopes 2 in and 5 out.
    [Theory]
    [InlineData(-5f, 1f)] // held at the first value before the first key
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)] // flat tangents: the midpoint lies halfway
    [InlineData(0.5f, 1.3125f)] // 1 + 2 × (3u² − 2u³) at u = 0.25
    [InlineData(2f, 3f)]
    [InlineData(3f, 0.5f)] // at u = 0.5: 3 h00 + (−1) h01 + span × 2 × h11 = 1.5 − 0.5 − 0.5
    [InlineData(4f, -1f)]
    [InlineData(9f, -1f)] // held at the last value after the last key
    public void Between_keys_the_curve_is_the_hermite_spline_and_outside_it_holds_the_end_values(float time, float expected)
    {
        // The last key's outgoing slope 5 has no segment after it, so time 9 still gives -1; its
        // incoming slope 2 shapes the stretch from 2 to 4.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 3f), new Keyframe(4f, -1f, 2f, 5f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Matching_tangents_make_a_straight_line_whatever_the_span()
    {
        // Both slopes equal the rise over the span, 2 / 4 = 0.5. The span of 4 matters: if
        // tangents were not scaled by it, time 11 would give about 0.36 instead of 0.5.
        var curve = new AnimationCurve(new Keyframe(10f, 0f, 0.5f, 0.5f), new Keyframe(14f, 2f, 0.5f, 0.5f));
        foreach (float time in new[] { 10.4f, 11f, 12.5f, 13.9f })
            Assert.Equal((time - 10f) * 0.5f, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_are_taken_in_time_order_and_keys_at_one_time_make_a_jump()
    {
        // The two keys at time 1 must keep their given order when sorted: value 0 ends the segment
        // before the jump, and value 4 holds at time 1 and starts the next.
        var curve = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(1f, 0f), new Keyframe(1f, 4f), new Keyframe(0f, 0f));
        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0.999f), 2);
        Assert.Equal(4f, curve.Evaluate(1f));
        Assert.Equal(4.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void A_single_key_is_a_constant() => Assert.All(new[] { -1f, 0.3f, 7f }, t => Assert.Equal(2f, new AnimationCurve(new Keyframe(0.3f, 2f)).Evaluate(t)));

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void Numbers_that_are_not_finite_are_refused(float time, float value, float tangent) =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(time, value, tangent, 0f)));
}
