/*
 * Checks the two views that one input system gives of the same frame: its own queries, which
 * capturing and swallowing can blank, and Raw, which keeps showing the device. A test scripts a
 * source, calls Update once per frame in rising order, and calls Capture or Swallow after the
 * Update they are meant to affect. Other tests cover the pointer, typed text, the left stick and
 * the text buffer of a single frame.
 */
using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

/// <summary>The game's view of input against the interface's raw one, and what the frame carries besides keys.</summary>
public sealed class InputCaptureTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void A_captured_frame_hides_keys_and_axes_from_the_game_but_not_from_the_raw_view()
    {
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.W, 0, 9).Axis(AxisDefinition.MouseX, 30f, 0, 9) };
        for (int frame = 0; frame < 5; frame++) input.Update(frame, Dt);
        // The smoothed axis must be well above zero first, or reading 0 after the capture would
        // prove nothing.
        Assert.True(input.GetAxis(AxisDefinition.Vertical) > 0.5f);

        input.Update(5, Dt);
        input.Capture();
        Assert.True(input.IsCaptured);
        // The key vanishes without a release edge, so game code that acts on key-up does not fire
        // when the interface takes over.
        Assert.False(input.GetKey(KeyCode.W) || input.GetKeyUp(KeyCode.W) || input.AnyKey);
        Assert.Equal(0f, input.GetAxis(AxisDefinition.Vertical));
        Assert.Equal(0f, input.GetAxisRaw(AxisDefinition.MouseX));
        Assert.True(input.Raw.GetKey(KeyCode.W) && input.Raw.AnyKey);
        // GetDeviceAxis gives the unscaled 30 pixels; the game's axis for the same movement reads
        // 30 * 0.1 = 3 below.
        Assert.Equal(30f, input.Raw.GetDeviceAxis(AxisDefinition.MouseX));

        // Free again, the mouse is the game's at once, but W, held since the capture, stays up until it is pressed anew.
        input.Update(6, Dt);
        Assert.False(input.IsCaptured);
        Assert.Equal(3f, input.GetAxis(AxisDefinition.MouseX));
        Assert.False(input.GetKey(KeyCode.W));
        Assert.Equal(0f, input.GetAxis(AxisDefinition.Vertical));
        // The script lets go of W at frame 10. The game has seen the key as up since the capture,
        // so this real release must not reach it as an edge.
        for (int frame = 7; frame <= 10; frame++) input.Update(frame, Dt);
        Assert.False(input.GetKeyUp(KeyCode.W));
    }

    [Fact]
    public void A_swallowed_key_stays_up_for_the_game_until_released_and_counts_again_when_pressed_anew()
    {
        // Return is down on frames 1 to 3, up on 4, and down again on 5 alone.
        var input = new InputSystem { Source = new ScriptedInputSource().Hold(KeyCode.Return, 1, 3).Hold(KeyCode.Return, 5) };
        input.Update(1, Dt);
        Assert.True(input.GetKeyDown(KeyCode.Return));
        // Swallowing acts at once on the frame already sampled, and takes away the press edge as
        // well as the held state.
        input.Swallow(KeyCode.Return);
        Assert.False(input.GetKey(KeyCode.Return) || input.GetKeyDown(KeyCode.Return));
        Assert.True(input.Raw.GetKeyDown(KeyCode.Return));
        input.Update(2, Dt);
        Assert.False(input.GetKey(KeyCode.Return));
        input.Update(3, Dt);
        // Frame 4 is the physical release: Raw reports it, the game does not, and the key is armed
        // again for the press on frame 5.
        input.Update(4, Dt);
        Assert.False(input.GetKeyUp(KeyCode.Return));
        Assert.True(input.Raw.GetKeyUp(KeyCode.Return));
        input.Update(5, Dt);
        Assert.True(input.GetKeyDown(KeyCode.Return));
    }

    [Fact]
    public void The_pointer_stays_where_it_was_last_reported_and_typed_text_lasts_one_frame()
    {
        // Frame 2 has no pointer entry, so it shows that a missing report keeps the old position
        // with a delta of zero.
        var script = new ScriptedInputSource().Point(new Vector2(100, 200), 1).Type("go", 2).Point(new Vector2(130, 160), 3);
        var input = new InputSystem { Source = script };
        input.Update(0, Dt);
        Assert.False(input.HasPointer);
        input.Update(1, Dt);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        input.Update(2, Dt);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal("go", input.TypedText.ToString());
        input.Update(3, Dt);
        // The delta is the new position less the last reported one: (130 - 100, 160 - 200).
        Assert.Equal(new Vector2(30, -40), input.PointerDelta);
        Assert.True(input.TypedText.IsEmpty);
    }

    [Fact]
    public void A_locked_pointer_points_at_nothing_until_a_position_is_reported_again()
    {
        var input = new InputSystem { Source = new LockingSource() };
        input.Update(1, Dt);
        Assert.True(input.HasPointer);
        input.Update(2, Dt);
        // A lock differs from a frame without a report: the remembered position is dropped, and
        // for the raw view too.
        Assert.False(input.HasPointer);
        Assert.False(input.Raw.HasPointer);
        input.Update(3, Dt);
        Assert.Equal((true, new Vector2(5, 6)), (input.HasPointer, input.PointerPosition));
    }

    /// <summary>Frame 1 a free pointer, frame 2 the cursor locked, frame 3 free again elsewhere.</summary>
    private sealed class LockingSource : IInputSource
    {
        public void Sample(long frame, InputFrame into)
        {
            if (frame == 1) into.SetPointer(new Vector2(1, 2));
            else if (frame == 2) into.LockPointer();
            else into.SetPointer(new Vector2(5, 6));
        }
    }

    [Fact]
    public void The_left_stick_drives_Horizontal_and_Vertical_and_reads_as_its_own_axes()
    {
        // Vertical must come out as -1 for a stick at -1, so the stick's sign passes through
        // unchanged.
        var input = new InputSystem { Source = new ScriptedInputSource().Axis(AxisDefinition.LeftStickX, 0.6f, 0, 99).Axis(AxisDefinition.LeftStickY, -1f, 0, 99) };
        // Ten updates give any smoothing time to settle, so the partial push must stay at 0.6 and
        // not creep on towards 1 as a held key would.
        for (int frame = 0; frame < 10; frame++) input.Update(frame, Dt);
        Assert.Equal(0.6f, input.GetAxis(AxisDefinition.Horizontal), 1e-5f);
        Assert.Equal(-1f, input.GetAxis(AxisDefinition.Vertical), 1e-5f);
        Assert.Equal(0.6f, input.GetAxis(AxisDefinition.LeftStickX), 1e-5f);
        Assert.Equal(-1f, input.GetAxisRaw(AxisDefinition.LeftStickY), 1e-5f);
    }

    [Fact]
    public void Code_points_outside_the_basic_plane_become_two_units_and_invalid_ones_are_dropped()
    {
        // One unit for the letter, two for the surrogate pair, none for the lone surrogate 0xD800
        // and 40 for the run of x make 43.
        var frame = new InputFrame();
        frame.AddCodePoint('a');
        frame.AddCodePoint(0x1F600);
        frame.AddCodePoint(0xD800);
        for (int i = 0; i < 40; i++) frame.AddText('x');
        Assert.Equal(43, frame.Text.Length);
        Assert.Equal("a\U0001F600", frame.Text[..3].ToString());
        frame.Clear();
        Assert.True(frame.Text.IsEmpty && !frame.HasPointer);
    }
}
