/*
 * Checks how keys, on-screen controls and device axes combine into the values the game reads. Each
 * Update samples the source for one frame, merges in the virtual keys and axes, and moves the
 * smoothed axes by the time step; the queries then describe that frame until the next Update.
 * Edges and smoothing depend on the frame before, so the tests play frames in order from 0.
 * Further tests cover replacing axes, refusing bad definitions and odd key numbers.
 */
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

public class InputSystemTests
{
    private const float Tolerance = 1e-5f;
    /// <summary>
    /// At 0.1 s a frame, a sensitivity of 4 moves an axis by 0.4 per update, which keeps the
    /// expected values below easy to work out.
    /// </summary>
    private const float Dt = 0.1f;

    // Runs frames 0..last with the given source and returns the system at the end of `last`.
    private static InputSystem RunTo(long last, IInputSource? source, Action<InputSystem>? setUp = null)
    {
        var input = new InputSystem { Source = source };
        // Set-up comes before the first Update because virtual keys take effect only when a frame
        // is sampled.
        setUp?.Invoke(input);
        // Each frame is played in turn; jumping straight to the last one would lose the earlier
        // state that the edges are measured against.
        for (var frame = 0L; frame <= last; frame++)
            input.Update(frame, Dt);
        return input;
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(5, false, false, false)]
    public void Key_edges_come_once_on_press_and_once_on_release(long frame, bool held, bool down, bool up)
    {
        // W is down on frames 1 to 3, so the press edge falls on 1 and the release edge on 4, the
        // first frame without it. AnyKey follows the held state and is already false on that
        // release frame.
        var input = RunTo(frame, new ScriptedInputSource().Hold(KeyCode.W, 1, 3));

        Assert.Equal(held, input.GetKey(KeyCode.W));
        Assert.Equal(down, input.GetKeyDown(KeyCode.W));
        Assert.Equal(up, input.GetKeyUp(KeyCode.W));
        Assert.Equal(held, input.AnyKey);
        Assert.False(input.GetKey(KeyCode.S));
    }

    [Fact]
    public void A_virtual_key_merges_with_the_device_and_persists_until_released()
    {
        // The device holds Space on frames 0 and 1 only; the virtual key takes over from frame 1
        // on.
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.Space, 0, 1) };

        input.Update(0, Dt);
        Assert.True(input.GetKeyDown(KeyCode.Space));

        input.SetVirtualKey(KeyCode.Space, true);
        input.Update(1, Dt);
        Assert.True(input.GetKey(KeyCode.Space));
        // The key was already down from the device, so a second holder joining in is not a new
        // press.
        Assert.False(input.GetKeyDown(KeyCode.Space));

        // The device lets go but the on-screen button still holds: no edge.
        input.Update(2, Dt);
        input.Update(3, Dt);
        Assert.True(input.GetKey(KeyCode.Space));
        Assert.False(input.GetKeyUp(KeyCode.Space));
        Assert.True(input.AnyKey);

        input.SetVirtualKey(KeyCode.Space, false);
        Assert.True(input.GetKey(KeyCode.Space)); // takes effect at the next update
        // With both holders gone, the one release edge comes here, two frames after the device let
        // go.
        input.Update(4, Dt);
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.AnyKey);
    }

    [Fact]
    public void A_virtual_key_drives_the_axes_that_use_it()
    {
        // The source is null, so this also shows that an input system runs on virtual controls
        // alone.
        var input = RunTo(0, null, i => i.SetVirtualKey(KeyCode.A, true));

        Assert.Equal(-1f, input.GetAxisRaw(AxisDefinition.Horizontal));
    }

    /// <summary>
    /// Two keys on the same side still give 1 and not 2, opposite sides cancel to 0 whichever pair
    /// of keys is used, and W leaves this axis alone because it belongs to Vertical.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f)]
    [InlineData(new[] { KeyCode.D }, 1f)]
    [InlineData(new[] { KeyCode.A }, -1f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.RightArrow }, 1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.A }, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.LeftArrow }, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f)]
    public void Raw_key_axis_is_plus_one_minus_one_or_zero(KeyCode[] held, float expected)
    {
        var source = new ScriptedInputSource();
        foreach (var key in held)
            source.Hold(key, 0);

        var input = RunTo(0, source);

        Assert.Equal(expected, input.GetAxisRaw(AxisDefinition.Horizontal));
    }

    [Theory]
    [InlineData("Horizontal", KeyCode.A, -1f)]
    [InlineData("Vertical", KeyCode.W, 1f)]
    [InlineData("Vertical", KeyCode.DownArrow, -1f)]
    [InlineData("Fire1", KeyCode.Mouse0, 1f)]
    [InlineData("Fire1", KeyCode.LeftControl, 1f)]
    [InlineData("Jump", KeyCode.Space, 1f)]
    public void Default_axes_answer_to_their_keys(string axis, KeyCode key, float expected)
    {
        // A mouse button is a key like the others here, and one axis can answer to several keys,
        // as Fire1 does.
        var input = RunTo(0, new ScriptedInputSource().Hold(key, 0));

        Assert.Equal(expected, input.GetAxisRaw(axis));
    }

    [Fact]
    public void Default_mouse_axes_scale_pixels_and_scroll_passes_through()
    {
        // The mouse deltas are multiplied by 0.1, so -30 pixels read as -3 and 40 as 4, beyond the
        // -1 to 1 range of a key axis. The wheel keeps its value of 2.
        var input = RunTo(0, new ScriptedInputSource()
            .Axis(AxisDefinition.MouseX, -30f, 0)
            .Axis(AxisDefinition.MouseY, 40f, 0)
            .Axis(AxisDefinition.MouseScrollWheel, 2f, 0));

        Assert.Equal(-3f, input.GetAxis(AxisDefinition.MouseX), Tolerance);
        Assert.Equal(4f, input.GetAxis(AxisDefinition.MouseY), Tolerance);
        Assert.Equal(2f, input.GetAxis(AxisDefinition.MouseScrollWheel), Tolerance);
    }

    [Fact]
    public void Virtual_axis_adds_to_keys_and_device_and_key_axes_are_clamped()
    {
        // D is down on frame 0 only and the device axes report on frame 1 only, so each frame
        // shows the virtual values with a different partner: 0.25 + 0.5 = 0.75 for Vertical on
        // frame 1.
        var source = new ScriptedInputSource()
            .Hold(KeyCode.D, 0)
            .Axis(AxisDefinition.Vertical, 0.25f, 1)
            .Axis(AxisDefinition.MouseX, 40f, 1);

        var input = new InputSystem { Source = source };
        input.SetVirtualAxis(AxisDefinition.Horizontal, 0.5f);
        input.SetVirtualAxis(AxisDefinition.Vertical, 0.5f);
        input.SetVirtualAxis(AxisDefinition.MouseX, 2f);

        input.Update(0, Dt);
        Assert.Equal(1f, input.GetAxisRaw(AxisDefinition.Horizontal)); // 1 + 0.5, clamped
        Assert.Equal(0.5f, input.GetAxisRaw(AxisDefinition.Vertical), Tolerance);

        // The virtual values persist into later frames without being set again.
        input.Update(1, Dt);
        Assert.Equal(0.5f, input.GetAxisRaw(AxisDefinition.Horizontal), Tolerance);
        Assert.Equal(0.75f, input.GetAxisRaw(AxisDefinition.Vertical), Tolerance);
        Assert.Equal(6f, input.GetAxisRaw(AxisDefinition.MouseX), Tolerance); // 40 * 0.1 + 2, analog is not clamped
    }

    [Fact]
    public void Key_axis_rises_by_sensitivity_and_falls_by_gravity()
    {
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.L, 0, 2) };
        input.DefineAxis(new AxisDefinition { Name = "Lean", PositiveKey = KeyCode.L, Sensitivity = 4f, Gravity = 1f });

        // Each frame adds 4 * 0.1 = 0.4 while L is held, and the third step stops at 1 instead of
        // 1.2. After the release each frame takes off 1 * 0.1.
        float[] expected = [0.4f, 0.8f, 1f, 0.9f, 0.8f];
        for (var frame = 0; frame < expected.Length; frame++)
        {
            input.Update(frame, Dt);
            Assert.Equal(expected[frame], input.GetAxis("Lean"), Tolerance);
        }
        // The raw value drops to 0 as soon as the key is up, while the smoothed one is still at
        // 0.8.
        Assert.Equal(0f, input.GetAxisRaw("Lean"));
    }

    [Theory]
    [InlineData(true, -0.4f)]
    [InlineData(false, 0.6f)]
    public void Reversing_a_key_axis_snaps_through_zero_only_with_snap(bool snap, float afterReverse)
    {
        // L is held for frames 0 to 3, long enough to reach 1, and J takes over on frame 4 with no
        // idle frame between them.
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.L, 0, 3).Hold(KeyCode.J, 4) };
        input.DefineAxis(new AxisDefinition
        {
            Name = "Lean", PositiveKey = KeyCode.L, NegativeKey = KeyCode.J, Sensitivity = 4f, Gravity = 1f, Snap = snap,
        });

        for (var frame = 0; frame <= 3; frame++)
            input.Update(frame, Dt);
        Assert.Equal(1f, input.GetAxis("Lean"), Tolerance);

        input.Update(4, Dt);
        // With snap the value is set to 0 and then moves 0.4 the other way, to -0.4. Without it
        // the value goes from 1 to 0.6, which shows that turning round uses the sensitivity of 4;
        // the gravity of 1 would give 0.9.
        Assert.Equal(afterReverse, input.GetAxis("Lean"), Tolerance);
    }

    [Fact]
    public void Analog_axis_follows_the_device_without_smoothing()
    {
        var input = new InputSystem { Source = new ScriptedInputSource().Axis("Stick", 0.8f, 0).Axis("Stick", -0.3f, 1) };
        // The tiny sensitivity and gravity would hold a smoothed axis to 0.001 per frame, so
        // matching the device exactly proves that neither applies to an analog axis.
        input.DefineAxis(new AxisDefinition { Name = "Stick", Analog = true, Sensitivity = 0.01f, Gravity = 0.01f });

        // No entry covers frame 2, and the axis falls to 0 at once instead of keeping its last
        // value.
        float[] expected = [0.8f, -0.3f, 0f];
        for (var frame = 0; frame < expected.Length; frame++)
        {
            input.Update(frame, Dt);
            Assert.Equal(expected[frame], input.GetAxis("Stick"), Tolerance);
            Assert.Equal(expected[frame], input.GetAxisRaw("Stick"), Tolerance);
        }
    }

    [Fact]
    public void Redefining_an_axis_replaces_its_keys_and_unknown_axes_read_zero()
    {
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.D, 0).Hold(KeyCode.L, 1) };
        input.DefineAxis(new AxisDefinition { Name = AxisDefinition.Horizontal, PositiveKey = KeyCode.L });

        // Only D is down on this frame; reading 0 shows that the old binding is gone and not
        // merged with the new one.
        input.Update(0, Dt);
        Assert.Equal(0f, input.GetAxisRaw(AxisDefinition.Horizontal));
        input.Update(1, Dt);
        Assert.Equal(1f, input.GetAxisRaw(AxisDefinition.Horizontal));

        Assert.True(input.HasAxis(AxisDefinition.Horizontal));
        Assert.False(input.HasAxis("horizontal")); // names are case-sensitive
        // An unknown name reads as 0 and does not throw, so a misspelt axis shows up only as a
        // control that does nothing.
        Assert.Equal(0f, input.GetAxis("horizontal"));
        Assert.Equal(0f, input.GetAxisRaw("Nothing"));
    }

    /// <summary>
    /// Each entry breaks one rule: a name that is not empty, rates that are finite and not
    /// negative, a finite scale, and a key that the enumeration declares.
    /// </summary>
    public static TheoryData<AxisDefinition> BadAxes => new()
    {
        new AxisDefinition { Name = "" },
        new AxisDefinition { Name = "A", Sensitivity = -1f },
        new AxisDefinition { Name = "A", Gravity = float.NaN },
        new AxisDefinition { Name = "A", Gravity = float.PositiveInfinity },
        new AxisDefinition { Name = "A", Scale = float.NaN },
        new AxisDefinition { Name = "A", PositiveKey = (KeyCode)5 },
    };

    [Theory]
    [MemberData(nameof(BadAxes))]
    public void Unusable_axis_definitions_are_refused(AxisDefinition axis)
    {
        var input = new InputSystem();

        // Assert.Throws wants exactly this type, so an exception derived from ArgumentException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => input.DefineAxis(axis));
        // A refused definition must leave nothing behind under its name.
        Assert.False(input.HasAxis("A"));
    }

    [Fact]
    public void Keys_outside_the_enumeration_are_never_held_and_None_cannot_be_held()
    {
        // Queries accept odd numbers and answer false, whether the number is a gap such as 5 or
        // far past the last key. Setting None is ignored, but setting a negative key throws.
        var input = new InputSystem();
        input.SetVirtualKey(KeyCode.None, true);
        input.Update(0, Dt);

        Assert.False(input.GetKey(KeyCode.None));
        Assert.False(input.AnyKey);
        Assert.False(input.GetKey((KeyCode)5));
        Assert.False(input.GetKey((KeyCode)100_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetVirtualKey((KeyCode)(-1), true));
    }
}
