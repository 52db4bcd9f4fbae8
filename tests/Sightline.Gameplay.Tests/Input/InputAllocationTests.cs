/*
 * Checks that stepping the mobile look, axis vector and key name actions together allocates
 * nothing on the managed heap once they are warm. One harness runs all three, and the closing
 * assertions show that the key and axis actions did real work.
 */
using Sightline.Engine.Input;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Input;

public class InputAllocationTests
{
    [Fact]
    public void PerFrameWorkAllocatesNothing()
    {
        var look = new BetterMouseLookMobile();
        look.Reset();
        look.axes = BetterMouseLookMobile.RotationAxes.MouseY;
        look.recoilTime = 0.1f;
        var axes = new GetAxisVectorAdvanced();
        axes.Reset();
        axes.storeVector = new Vector3Var();
        axes.storeMagnitude = new FloatVar();
        var keys = new GetKeyCodeToString { storeResult = new StringVar(), sendEvent = "KEY" };
        var h = new ActionHarness(look, axes, keys);
        h.Machine.AddEvent("KEY");
        axes.relativeTo.Value = h.World.CreateObject("Camera");
        h.World.Input.SetVirtualKey(KeyCode.Space, true);
        h.World.Input.SetVirtualKey(KeyCode.W, true);

        // Thirty warm-up frames keep one-time set-up work out of the measured run.
        for (int i = 0; i < 30; i++)
        {
            look.AxisY.Value = i;
            h.Step();
        }

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Runs from -45 up to 44 and starts over at i = 90, so the look input keeps
                // changing.
                look.AxisY.Value = i % 90 - 45;
                h.Step();
            }
        }));
        Assert.Equal("W", keys.storeResult.Value);
        Assert.NotEqual(0f, axes.storeMagnitude.Value);
    }
}
