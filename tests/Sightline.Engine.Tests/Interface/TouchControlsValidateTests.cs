/*
 * Sets up touch controls with missing companion components or bad settings and compares the
 * messages Validate writes, in wording and in order. Problems gives each component a fresh list,
 * so an expected list holds that component's messages alone.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Interface.Touch;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Interface;

/// <summary>What `check` says about touch controls a scene set up wrong, word for word.</summary>
public sealed class TouchControlsValidateTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    private static List<string> Problems(Component c)
    {
        var problems = new List<string>();
        c.Validate(problems);
        return problems;
    }

    [Fact]
    public void A_set_without_a_canvas_and_controls_without_an_element_or_with_bad_settings_are_reported()
    {
        Assert.Equal(["TouchControls needs a Canvas on its object: it shows the controls only while the game plays with touch controls."],
            Problems(world.CreateObject("Set").AddComponent(new TouchControls())));

        // Two faults are reported together, the missing element first. DeadZone 1 is the excluded
        // upper end of its range.
        Assert.Equal(["TouchStick needs a RectElement on its object: the element's area is where a finger takes the control.", "DeadZone 1 must be at least 0 and less than 1."],
            Problems(world.CreateObject("Stick").AddComponent(new TouchStick { DeadZone = 1f })));

        GameObject pad = world.CreateObject("Pad");
        // With the element in place its message disappears, which leaves just the messages about
        // the settings.
        pad.AddComponent(new RectElement());
        Assert.Equal(["HorizontalAxis and VerticalAxis must name axes.", "Sensitivity 0 must be a finite number greater than 0."],
            Problems(pad.AddComponent(new TouchLookPad { HorizontalAxis = "", Sensitivity = 0f })));

        GameObject button = world.CreateObject("Button");
        button.AddComponent(new RectElement());
        // C# lets any number be cast to an enum, so an undefined key has to be caught by
        // validation. None is a defined member and gets a message of its own.
        Assert.Equal(["Key 999 is not a key of KeyCode: the button holds nothing."], Problems(button.AddComponent(new TouchButton { Key = (KeyCode)999 })));
        Assert.Equal(["Key is None: the button would hold nothing."], Problems(button.AddComponent(new TouchButton { Key = KeyCode.None })));
    }
}
