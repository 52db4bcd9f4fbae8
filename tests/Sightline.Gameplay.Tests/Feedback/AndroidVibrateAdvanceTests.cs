/*
 * Checks the vibration action against a virtual motor that records each call and plays it out in
 * world time. A rig puts the action in a harness whose Run state leads to Other when the vibration
 * is cancelled and to an extra state when no vibrator is found, so the active state tells which
 * event was sent. The tests then step the world and compare the motor's calls, the screen's sleep
 * timeout and the action's own flags. The last test needs no world and only reads the text of the
 * settings check.
 */
using Sightline.Engine.Devices;
using Sightline.Gameplay.Actions.Feedback;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Feedback;

public sealed class AndroidVibrateAdvanceTests
{
    private const string NoVibrator = "NoVibrator";

    /// <summary>
    /// Off registers a motor that is disabled, while Absent registers none at all; the action must
    /// treat both as having no vibrator.
    /// </summary>
    public enum Device { On, Off, Absent }

    private sealed class Rig
    {
        public Rig(AndroidVibrateAdvance action, Device device = Device.On)
        {
            Action = action;
            // The harness already leads from Run to Other on LEAVE; the NOVIB event, its state and
            // its transition are added below, before any frame runs.
            action.vibratorCancelled = "LEAVE";
            action.notAndroidEvent = "NOVIB";
            Harness = new ActionHarness(action);
            Harness.Machine.AddEvent("NOVIB");
            Harness.Run.AddTransition("NOVIB", Harness.Machine.AddState(NoVibrator));
            // The motor is made even for an absent device, so that tests can still check that it
            // received no calls.
            Motor = new VirtualVibrator(Harness.World) { Enabled = device == Device.On };
            if (device != Device.Absent) Harness.World.Services.Set<IVibratorDevice>(Motor);
        }

        public AndroidVibrateAdvance Action { get; }

        public ActionHarness Harness { get; }

        public VirtualVibrator Motor { get; }

        public string State => Harness.Machine.ActiveStateName;

        public int SleepTimeout => Harness.World.Screen.SleepTimeout;
    }

    private static AndroidVibrateAdvance Action(IntVar? milliseconds = null, int repeat = -1, params int[] pattern)
    {
        var action = new AndroidVibrateAdvance();
        // Reset comes first because it would overwrite the settings below. A null length leaves
        // its default, with which the pattern is played.
        action.Reset();
        if (milliseconds is not null) action.milliseconds = milliseconds;
        action.repeat = repeat;
        action.setPattern = Array.ConvertAll(pattern, v => new IntVar(v));
        return action;
    }

    [Fact]
    public void A_single_vibration_makes_one_vibrate_call_ignores_the_pattern_and_stays_active()
    {
        var rig = new Rig(Action(200, -1, 0, 100, 50, 100));

        rig.Harness.Step(3);

        VirtualVibrator.Call call = Assert.Single(rig.Motor.Calls);
        Assert.Equal(("vibrate", 200L), (call.Method, call.Milliseconds));
        Assert.Null(call.Pattern);
        Assert.False(rig.Action.Finished);
        Assert.Equal("Run", rig.State);
        // The flag turns true even though the motor is vibrating, so it does not tell whether a
        // vibrator was found.
        Assert.True(rig.Action.notAndroid.Value);
        Assert.Equal(ScreenSettings.NeverSleep, rig.SleepTimeout);
    }

    public static TheoryData<IntVar> PatternLengths => new() { IntVar.None(), new IntVar(0) };

    [Theory]
    [MemberData(nameof(PatternLengths))]
    public void Without_a_length_the_pattern_is_played_widened_to_64_bits_with_the_repeat(IntVar milliseconds)
    {
        var rig = new Rig(Action(milliseconds, -1, 0, 100, 50, 100));

        rig.Harness.Step();

        VirtualVibrator.Call call = Assert.Single(rig.Motor.Calls);
        Assert.Equal("vibrate", call.Method);
        Assert.Equal([0L, 100L, 50L, 100L], call.Pattern!);
        Assert.Equal(-1, call.Repeat);
        Assert.True(rig.Motor.IsOn);
        // The pattern lasts 0 + 100 + 50 + 100 = 250 ms and is played once, so 0.3 s is past its
        // end.
        rig.Harness.StepFor(0.3f);
        Assert.False(rig.Motor.IsOn);
    }

    [Fact]
    public void A_repeating_pattern_outlives_the_state_and_is_stopped_by_an_entry_that_cancels()
    {
        // The first 0 is the repeat index, which loops from the start; the pattern is the four
        // numbers after it.
        var action = Action(null, 0, 0, 100, 50, 100);
        var rig = new Rig(action);
        rig.Harness.Step();
        rig.Harness.Leave();

        // One round is 250 ms, so 3.05 s ends 50 ms into the thirteenth, within its first 100 ms
        // stretch of vibration.
        rig.Harness.StepFor(3.05f);
        Assert.True(rig.Motor.IsOn);

        // Set while the state is inactive, so it is the entry made by Back that reads it.
        action.cancelVibrator.Value = true;
        rig.Harness.Back();
        Assert.False(rig.Motor.IsOn);
        Assert.Equal("cancel", rig.Motor.Calls[^1].Method);
        rig.Harness.StepFor(1f);
        Assert.False(rig.Motor.IsOn);
    }

    [Fact]
    public void Entering_with_cancel_cancels_once_sends_the_event_and_finishes_without_touching_anything_else()
    {
        var action = Action(200);
        action.cancelVibrator.Value = true;
        var rig = new Rig(action);

        // Initialize enters the start state without stepping a frame, so the checks up to the next
        // Step see the work of the entry alone.
        rig.Harness.Machine.Initialize();

        VirtualVibrator.Call call = Assert.Single(rig.Motor.Calls);
        Assert.Equal("cancel", call.Method);
        Assert.True(action.Finished);
        rig.Harness.Step();
        Assert.Equal("Other", rig.State);
        Assert.False(rig.Motor.IsOn);
        Assert.Equal(ScreenSettings.SystemSetting, rig.SleepTimeout);
        Assert.False(action.notAndroid.Value);
    }

    [Fact]
    public void Cancel_turning_true_while_active_cancels_in_the_next_frame()
    {
        var action = Action(null, 0, 0, 100, 50, 100);
        var rig = new Rig(action);
        rig.Harness.Step(10);
        Assert.Equal("Run", rig.State);

        action.cancelVibrator.Value = true;
        // Still only the vibrate call: setting the variable does nothing by itself until the
        // action reads it in the next frame.
        Assert.Single(rig.Motor.Calls);
        rig.Harness.Step();

        Assert.Equal("cancel", rig.Motor.Calls[^1].Method);
        Assert.Equal(2, rig.Motor.Calls.Count);
        Assert.False(rig.Motor.IsOn);
        Assert.True(action.Finished);
        Assert.Equal("Other", rig.State);
    }

    /// <summary>
    /// The last row shows the order of the checks: with cancel set and no device, the state is
    /// Other and not NoVibrator, so cancelling is decided before a vibrator is looked for.
    /// </summary>
    [Theory]
    // Vibrating and finding no vibrator both leave notAndroid true; only cancelling leaves it as it was.
    [InlineData(Device.On, false, true, "Run", true)]
    [InlineData(Device.Off, false, true, NoVibrator, false)]
    [InlineData(Device.Absent, false, true, NoVibrator, false)]
    [InlineData(Device.On, true, false, "Other", false)]
    [InlineData(Device.Absent, true, false, "Other", false)]
    public void Every_entry_that_does_not_cancel_sets_notAndroid_and_without_a_vibrator_the_event_is_sent(
        Device device, bool cancel, bool notAndroid, string state, bool vibrates)
    {
        var action = Action(200);
        action.cancelVibrator.Value = cancel;
        var rig = new Rig(action, device);

        rig.Harness.Step(2);

        Assert.Equal(notAndroid, action.notAndroid.Value);
        Assert.Equal(state, rig.State);
        // Only vibrate calls are counted, since a cancelling entry calls the motor as well.
        Assert.Equal(vibrates ? 1 : 0, rig.Motor.Calls.Count(c => c.Method == "vibrate"));
        Assert.Equal(vibrates, rig.Motor.IsOn);
        Assert.Equal(!vibrates, action.Finished);
        // The screen is kept awake on every entry that does not cancel, vibrator or not.
        Assert.Equal(cancel ? ScreenSettings.SystemSetting : ScreenSettings.NeverSleep, rig.SleepTimeout);
    }

    [Fact]
    public void The_sleep_timeout_is_left_alone_when_not_asked_for()
    {
        var action = Action(200);
        action.disableSleepTimeout.Value = false;
        var rig = new Rig(action);

        rig.Harness.Step();

        Assert.Equal(ScreenSettings.SystemSetting, rig.SleepTimeout);
        Assert.True(rig.Motor.IsOn);
    }

    [Fact]
    public void The_shared_vibrator_handle_calls_the_device_of_each_action_s_own_world()
    {
        // Both rigs exist before either one steps, so a handle tied to the device of the latest
        // world would send the first call to the wrong motor.
        var first = new Rig(Action(300));
        var second = new Rig(Action(null, -1, 0, 50));

        first.Harness.Step();
        Assert.Empty(second.Motor.Calls);
        second.Harness.Step();

        Assert.Equal(300L, Assert.Single(first.Motor.Calls).Milliseconds);
        Assert.Equal([0L, 50L], Assert.Single(second.Motor.Calls).Pattern!);
    }

    [Theory]
    [InlineData(-1, 4, "")]
    [InlineData(3, 4, "")]
    [InlineData(4, 4, "repeat is 4: it must be -1 (play the pattern once) or an index inside setPattern (0 to 3).")]
    [InlineData(0, 0, "repeat is 0: with an empty setPattern it must be -1 (play the pattern once).")]
    [InlineData(-2, 2, "repeat is -2: it must be -1 (play the pattern once) or an index inside setPattern (0 to 1).")]
    public void The_check_reports_a_repeat_index_outside_the_pattern(int repeat, int length, string message)
    {
        // Only the pattern's length matters to the check, so its values are left at zero. With
        // four entries 3 is the last valid index and 4 is one past it; an empty pattern has no
        // valid index, hence its separate message.
        var action = Action(null, repeat, new int[length]);
        Assert.Equal(message, action.ErrorCheck());

        // A single vibration does not use the pattern, so its repeat index does not matter.
        action.milliseconds = 100;
        Assert.Equal("", action.ErrorCheck());
    }
}
