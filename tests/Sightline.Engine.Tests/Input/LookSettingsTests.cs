/*
 * Checks the player's look settings where they meet the axes: the device's mouse movement is
 * scaled by the axis, then by the sensitivity, and turned round on the vertical axis if asked.
 * On-screen values and other axes must come through unscaled. The settings are set on the input
 * system before Update and read back through the raw axes.
 */
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

/// <summary>The player's look sensitivity and inversion scale what the mouse reports, and nothing else.</summary>
public sealed class LookSettingsTests
{
    /// <summary>
    /// The third row works out as 4 * 0.1 * 0.5 = 0.2 across and 2 * 0.1 * 0.5 = 0.1 up, which
    /// inversion turns into -0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.4f, 0.2f)]
    [InlineData(2.5f, false, 1f, 0.5f)]
    [InlineData(0.5f, true, 0.2f, -0.1f)]
    [InlineData(1f, true, 0.4f, -0.2f)]
    public void Sensitivity_scales_both_mouse_axes_and_inversion_turns_the_vertical_one(float sensitivity, bool invert, float x, float y)
    {
        var source = new ScriptedInputSource()
            .Axis(AxisDefinition.MouseX, 4f, 0).Axis(AxisDefinition.MouseY, 2f, 0)
            .Axis(AxisDefinition.Horizontal, 0.5f, 0);
        var input = new InputSystem { Source = source, LookSensitivity = sensitivity, InvertLook = invert };
        input.SetVirtualAxis(AxisDefinition.MouseY, 0.3f);
        input.Update(0, 0.1f);

        // The device's deltas are scaled by the axis's 0.1 first; the on-screen 0.3 on "Mouse Y" is not the mouse.
        Assert.Equal(x, input.GetAxisRaw(AxisDefinition.MouseX), 5);
        // The virtual 0.3 is added after scaling and inversion, so the third row reads -0.1 + 0.3
        // = 0.2.
        Assert.Equal(y + 0.3f, input.GetAxisRaw(AxisDefinition.MouseY), 5);
        Assert.Equal(0.5f, input.GetAxisRaw(AxisDefinition.Horizontal), 5);
    }

    [Fact]
    public void A_redefined_mouse_axis_is_still_a_look_axis_and_a_renamed_one_is_not()
    {
        var input = new InputSystem
        {
            Source = new ScriptedInputSource().Axis(AxisDefinition.MouseX, 1f, 0).Axis("Look", 1f, 0),
            LookSensitivity = 3f,
        };
        // The new definition does not carry over the default 0.1 scale, so a delta of 1 reads as 1
        // * 3 = 3. The look settings go by the axis name: the analog axis called "Look" stays at
        // 1.
        input.DefineAxis(new AxisDefinition { Name = AxisDefinition.MouseX, Analog = true });
        input.DefineAxis(new AxisDefinition { Name = "Look", Analog = true });
        input.Update(0, 0.1f);
        Assert.Equal((3f, 1f), (input.GetAxisRaw(AxisDefinition.MouseX), input.GetAxisRaw("Look")));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sensitivity_that_is_not_a_positive_number_is_refused(float sensitivity)
    {
        var input = new InputSystem();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => input.LookSensitivity = sensitivity);
        // Only the start is compared because .NET can append the parameter name and the value to
        // this exception's message.
        Assert.StartsWith("Look sensitivity must be a finite number greater than 0.", e.Message);
        // The refused value must not have been stored before the check; the default of 1 still
        // stands.
        Assert.Equal(1f, input.LookSensitivity);
    }
}
