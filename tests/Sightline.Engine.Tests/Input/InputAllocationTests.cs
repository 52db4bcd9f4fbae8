/*
 * Checks that a frame of input, from sampling the script to reading keys, axes, text and pointer,
 * puts nothing on the managed heap once it has run for a while. One local function plays a frame,
 * first as warm-up and then under measurement, with a frame counter that runs on across both.
 */
using Sightline.Engine.Input;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Input;

public class InputAllocationTests
{
    [Fact]
    public void Update_and_queries_allocate_nothing_once_warm()
    {
        var source = new ScriptedInputSource().Hold(KeyCode.W, 0, 1000).Axis(AxisDefinition.MouseY, 12f, 0, 1000);
        // Every seventh frame starts a new overlapping burst of key, axis, text and pointer
        // entries, so measured frames contain presses, releases and typed characters. The axis
        // value cycles through -1, 0 and 1.
        for (var frame = 0; frame < 600; frame += 7)
            source.Hold(KeyCode.Space, frame, frame + 2).Axis(AxisDefinition.MouseX, frame % 3 - 1, frame, frame + 3)
                .Type("god", frame).Point(new System.Numerics.Vector2(frame, 300), frame + 1, frame + 4);

        var input = new InputSystem { Source = source };
        input.SetVirtualAxis(AxisDefinition.Horizontal, 0.5f);
        input.SetVirtualKey(KeyCode.Mouse0, true);

        var sink = 0f;
        var frames = 0L;
        void Frame()
        {
            input.Update(frames++, 1f / 60f);
            sink += input.GetAxis(AxisDefinition.Horizontal) + input.GetAxis(AxisDefinition.MouseX)
                + input.GetAxisRaw(AxisDefinition.Vertical) + input.GetAxis("Undefined");
            if (input.GetKey(KeyCode.W) && input.GetKeyDown(KeyCode.Space) && !input.GetKeyUp(KeyCode.A) && input.AnyKey)
                sink += 1f;
            sink += input.TypedText.Length + input.PointerPosition.X + (input.Raw.GetKeyDown(KeyCode.Space) ? 1f : 0f);
            // Swallowing and capturing run on every fifth frame only, so both the captured and the
            // ordinary paths are measured.
            if (frames % 5 == 0)
            {
                input.Swallow(KeyCode.W);
                input.Capture();
            }
        }

        // First calls may allocate for one-time set-up, so 50 frames run before anything is
        // counted.
        for (var i = 0; i < 50; i++)
            Frame();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 200; i++)
                Frame();
        }));
        Assert.NotEqual(0f, sink); // the loop really read input
    }
}
