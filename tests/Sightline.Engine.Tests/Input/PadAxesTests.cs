/*
 * Plays scripted stick and trigger values through the input system and reads them as the game
 * does, through the mouse axes and the Fire1 button. A stick gives a rate, so its share of a look
 * axis depends on the time step passed to Update, while a trigger becomes held, pressed and
 * released states by comparison with a threshold. The button edges rely on the frames being played
 * in order.
 */
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

/// <summary>
/// The pad plays as the mouse does: the right stick turns the look axes at a steady rate, whatever the frame rate,
/// under the player's look settings; the right trigger pulls "Fire1", which the game reads as a button.
/// </summary>
public sealed class PadAxesTests
{
    [Theory]
    [InlineData(60, 1f, 1f, false)]
    [InlineData(30, 1f, 1f, false)]
    [InlineData(144, 0.5f, 1f, false)]
    [InlineData(60, 1f, 2f, true)]
    public void The_right_stick_turns_the_look_axes_by_the_second_not_by_the_frame(int framesPerSecond, float push, float sensitivity, bool invert)
    {
        // Holds the stick for exactly one second of frames, 0 to framesPerSecond - 1, whatever the
        // frame rate.
        var source = new ScriptedInputSource()
            .Axis(AxisDefinition.RightStickX, push, 0, framesPerSecond - 1)
            .Axis(AxisDefinition.RightStickY, push, 0, framesPerSecond - 1);
        var input = new InputSystem { Source = source, LookSensitivity = sensitivity, InvertLook = invert };
        float x = 0f, y = 0f;
        for (int frame = 0; frame < framesPerSecond; frame++)
        {
            input.Update(frame, 1f / framesPerSecond);
            // The axis gives this frame's share of the turn, so the sum over the second should
            // equal the rate. At 60 frames each share is a sixtieth of it, at 30 a thirtieth.
            x += input.GetAxis(AxisDefinition.MouseX);
            y += input.GetAxis(AxisDefinition.MouseY);
        }

        float expected = AxisDefinition.StickLookRate * push * sensitivity;
        // Two decimals leave room for the rounding that builds up over as many as 144 float
        // additions.
        Assert.Equal(expected, x, 2);
        Assert.Equal(invert ? -expected : expected, y, 2);
    }

    [Fact]
    public void The_right_trigger_holds_fire1_past_half_way_with_one_press_and_one_release()
    {
        // Frames 0-1 resting, 2 a light touch, 3-5 pulled, 6 eased back under half, 7 released.
        var source = new ScriptedInputSource()
            .Axis(AxisDefinition.RightTrigger, 0.3f, 2, 2)
            .Axis(AxisDefinition.RightTrigger, 0.9f, 3, 5)
            .Axis(AxisDefinition.RightTrigger, 0.4f, 6, 6);
        var input = new InputSystem { Source = source };
        var held = new List<bool>();
        int downs = 0, ups = 0;
        for (int frame = 0; frame < 8; frame++)
        {
            input.Update(frame, 1f / 60f);
            held.Add(input.GetButton(AxisDefinition.Fire1));
            if (input.GetButtonDown(AxisDefinition.Fire1)) downs++;
            if (input.GetButtonUp(AxisDefinition.Fire1)) ups++;
        }

        // The light touch of 0.3 never presses and easing back to 0.4 already releases, so the
        // release edge falls on frame 6 and the trigger's return to rest on frame 7 adds no second
        // one.
        Assert.Equal([false, false, false, true, true, true, false, false], held);
        Assert.Equal((1, 1), (downs, ups));
        // An unknown button reads as not held, as an unknown axis reads as 0.
        Assert.False(input.GetButton("No such axis"));
    }

    [Fact]
    public void A_captured_frame_holds_no_button_and_releases_none()
    {
        // The trigger stays fully pulled through the captured frame, so a false reading there
        // comes from the capture and not from the script.
        var source = new ScriptedInputSource().Axis(AxisDefinition.RightTrigger, 1f, 0, 3);
        var input = new InputSystem { Source = source };
        input.Update(0, 1f / 60f);
        Assert.True(input.GetButton(AxisDefinition.Fire1));
        input.Update(1, 1f / 60f);
        input.Capture();
        Assert.False(input.GetButton(AxisDefinition.Fire1));
        // Hiding the button is not letting go of it: a release edge here could set off whatever
        // the game does when fire is released.
        Assert.False(input.GetButtonUp(AxisDefinition.Fire1));
    }

    [Fact]
    public void A_negative_stick_rate_is_refused()
    {
        var input = new InputSystem();
        // The rate is checked when the axis is defined, so a bad one never gets as far as an
        // Update.
        var e = Assert.Throws<ArgumentException>(() => input.DefineAxis(new AxisDefinition { Name = "Look", Stick = AxisDefinition.RightStickX, StickPerSecond = -1f }));
        Assert.Contains("StickPerSecond must be a finite number of at least 0", e.Message);
    }
}
