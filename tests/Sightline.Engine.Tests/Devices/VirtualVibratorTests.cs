/*
 * Drives a simulated vibration motor with a simulated clock and checks when it is on, how strong
 * it is and which calls it has logged. Each test starts a vibration, moves the world to an
 * absolute time with StepTo, then reads the motor's state, so a time given to StepTo counts from
 * the start of the test and not from the latest Vibrate call. The motor is tied to the world
 * through its constructor, and only stepping that world lets time pass for it.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Devices;

namespace Sightline.Engine.Tests.Devices;

public sealed class VirtualVibratorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits the clock
    /// or the running vibration of another.
    /// </summary>
    private readonly World world = new();
    private readonly VirtualVibrator motor;

    public VirtualVibratorTests() => motor = new VirtualVibrator(world);

    /// <summary>
    /// Time only moves forward here: a target at or before the current world time steps nothing.
    /// </summary>
    private void StepTo(double milliseconds)
    {
        // Steps are capped at 0.1 s and the last one is cut to land on the target. The 1e-7 s of
        // slack ends the loop although float steps seldom add up to the exact double.
        double seconds = milliseconds / 1000.0;
        while (world.Time.Time < seconds - 1e-7) world.Step((float)Math.Min(0.1, seconds - world.Time.Time));
    }

    [Theory]
    // [0, 100, 50, 100] once: on at once until 100 ms, off until 150, on until 250, then off for good.
    [InlineData(-1, 0, true)]
    [InlineData(-1, 50, true)]
    [InlineData(-1, 99, true)]
    [InlineData(-1, 101, false)]
    [InlineData(-1, 149, false)]
    [InlineData(-1, 151, true)]
    [InlineData(-1, 249, true)]
    [InlineData(-1, 251, false)]
    [InlineData(-1, 5000, false)]
    // Repeating from index 2: after the first pass, off 50 and on 100 in turn (250 + 150k ms is the start of an off span).
    [InlineData(2, 251, false)]
    [InlineData(2, 320, true)]
    [InlineData(2, 420, false)]
    [InlineData(2, 10_030, false)]
    [InlineData(2, 10_100, true)]
    // Repeating from index 0: the leading 0 adds no gap, so the loop is on 100, off 50.
    [InlineData(0, 260, true)]
    [InlineData(0, 3_050, true)]
    [InlineData(0, 3_120, false)]
    public void A_pattern_alternates_off_and_on_and_loops_from_the_repeat_index(int repeat, double ms, bool on)
    {
        // Repeating from 0, one pass lasts 250 ms: 3,050 is 50 ms into a pass and on, 3,120 is 120
        // ms in and falls in the gap from 100 to 150. Repeating from 2, 10,030 is 30 ms into the
        // off span that starts at 250 + 65 * 150 = 10,000.
        motor.Vibrate([0, 100, 50, 100], repeat);

        StepTo(ms);

        Assert.Equal(on, motor.IsOn);
    }

    [Fact]
    public void A_single_vibration_is_on_for_its_length_and_a_leading_wait_delays_a_pattern()
    {
        motor.Vibrate(200);
        StepTo(190);
        Assert.True(motor.IsOn);
        StepTo(210);
        Assert.False(motor.IsOn);

        // The clock stands at 210 ms, so the wait lasts until 310 and the motor runs until 360:
        // still off at 300, on at 330.
        motor.Vibrate([100, 50], -1);
        StepTo(300);
        Assert.False(motor.IsOn);
        StepTo(330);
        Assert.True(motor.IsOn);
    }

    [Fact]
    public void Each_call_replaces_the_running_vibration_and_cancel_stops_a_repeating_one()
    {
        motor.Vibrate([0, 1000], 0);
        StepTo(100);
        // The replacement ends at 150 ms. Had the repeating pattern survived underneath, the motor
        // would be on at 200.
        motor.Vibrate(50);
        StepTo(200);
        Assert.False(motor.IsOn);

        motor.Vibrate([0, 100], 0);
        StepTo(2_000);
        Assert.True(motor.IsOn);
        // The motor must read as off straight after the call, with no step in between, and must
        // not come back on a later pass.
        motor.Cancel();
        Assert.False(motor.IsOn);
        StepTo(3_000);
        Assert.False(motor.IsOn);
    }

    [Fact]
    public void Intensity_is_full_while_on_and_fades_after_the_motor_stops()
    {
        Assert.Equal(0f, motor.Intensity);
        // On until 100 ms, off until 300, on until 400. The readings fit a linear fade over 100
        // ms: 50 ms after the stop gives 0.5, and 150 ms after it nothing is left.
        motor.Vibrate([0, 100, 200, 100], -1);
        StepTo(50);
        Assert.Equal(1f, motor.Intensity);
        StepTo(150);
        Assert.Equal(0.5f, motor.Intensity, 0.02f);
        StepTo(250);
        Assert.Equal(0f, motor.Intensity);

        StepTo(350);
        // Cancelled at 350, before the pattern's own end at 400, so the fade must count from the
        // cancel: 25 ms later 0.75 remains.
        motor.Cancel();
        StepTo(375);
        Assert.Equal(0.75f, motor.Intensity, 0.02f);
    }

    [Fact]
    public void Calls_are_recorded_with_the_Android_names_and_a_copy_of_the_pattern()
    {
        long[] pattern = [0, 100, 50, 100];
        motor.Vibrate(200);
        motor.Vibrate(pattern, -1);
        // Changes the caller's array after the call; the record must still show 100 in that place.
        pattern[1] = 999;
        motor.Cancel();

        Assert.Collection(motor.Calls,
            c => Assert.Equal(("vibrate", 200L, (long[]?)null), (c.Method, c.Milliseconds, c.Pattern)),
            c =>
            {
                Assert.Equal(("vibrate", -1), (c.Method, c.Repeat));
                Assert.Equal([0, 100, 50, 100], c.Pattern!);
            },
            c => Assert.Equal("cancel", c.Method));
        Assert.False(motor.IsOn);
    }

    [Fact]
    public void Switched_off_it_reports_no_vibrator_stops_at_once_and_starts_nothing()
    {
        motor.Vibrate([0, 1000], 0);
        motor.Enabled = false;

        Assert.False(motor.HasVibrator);
        Assert.False(motor.IsOn);
        motor.Vibrate(500);
        Assert.False(motor.IsOn);
        // The refused call is logged too, while switching the motor off adds no entry of its own.
        Assert.Equal(2, motor.Calls.Count);
    }

    [Fact]
    public void A_repeat_outside_the_pattern_is_refused_and_bad_durations_leave_the_running_vibration_alone()
    {
        // Index 2 is one past the end of a pattern of two, and an empty pattern has no index to
        // repeat from, not even 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => motor.Vibrate([0, 100], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => motor.Vibrate([], 0));

        motor.Vibrate([0, 1000], -1);
        // None of these four calls throws, and none may count as a replacement: a negative length,
        // a zero length, an empty pattern and one with no on time. If one did replace the
        // vibration, the motor would be off at 500 ms.
        motor.Vibrate([0, -5], -1);
        motor.Vibrate(0);
        motor.Vibrate([], -1);
        motor.Vibrate([0, 0], -1);
        StepTo(500);
        Assert.True(motor.IsOn);
    }
}
