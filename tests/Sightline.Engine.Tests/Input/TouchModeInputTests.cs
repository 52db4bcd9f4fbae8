/*
 * Checks how InputSystem splits its input between the game's view, read on the system itself, and
 * Raw, the view the interface uses. The tests set a source or a virtual key, call Update and
 * compare the two views, so the order of set, Update, read matters. The last test takes InputFrame
 * alone and checks which touches it stores.
 */
using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

/// <summary>With touch controls on, the device's mouse buttons are the controls' and the interface's, never the game's.</summary>
public class TouchModeInputTests
{
    private sealed class Held(params KeyCode[] keys) : IInputSource
    {
        public void Sample(long frame, InputFrame into)
        {
            foreach (KeyCode key in keys) into.SetKey(key, true);
            into.SetPointer(new Vector2(10f, 20f));
        }
    }

    [Theory]
    [InlineData(KeyCode.Mouse0, false)]
    [InlineData(KeyCode.Mouse1, false)]
    [InlineData(KeyCode.Mouse6, false)]
    [InlineData(KeyCode.LeftControl, true)]
    [InlineData(KeyCode.W, true)]
    public void Only_the_mouse_buttons_leave_the_games_view(KeyCode key, bool game)
    {
        var input = new InputSystem { Source = new Held(key), TouchControls = true };
        input.Update(0, 0.1f);

        Assert.Equal(game, input.GetKey(key));
        Assert.Equal(game, input.AnyKey);
        Assert.True(input.Raw.GetKey(key));
        // PointerButtonHeld follows Mouse0 alone: Mouse1 and Mouse6 are held in Raw but leave it
        // false.
        Assert.Equal(key == KeyCode.Mouse0, input.Raw.PointerButtonHeld);
    }

    [Fact]
    public void An_on_screen_button_on_a_mouse_button_still_reaches_the_game_and_the_device_press_does_not_count_as_it()
    {
        var input = new InputSystem { Source = new Held(), TouchControls = true };
        input.SetVirtualKey(KeyCode.Mouse0, true);
        input.Update(0, 0.1f);

        Assert.True(input.GetKeyDown(KeyCode.Mouse0));
        Assert.True(input.GetAxisRaw(AxisDefinition.Fire1) > 0f);
        // The interface sees the key held, but not the device's pointer button: no finger is down.
        Assert.True(input.Raw.GetKey(KeyCode.Mouse0));
        Assert.False(input.Raw.PointerButtonHeld);

        input.TouchControls = false;
        // The virtual key is let go first, so the Mouse0 read in frame 1 can come from the device
        // alone.
        input.SetVirtualKey(KeyCode.Mouse0, false);
        input.Source = new Held(KeyCode.Mouse0);
        input.Update(1, 0.1f);
        Assert.True(input.GetKey(KeyCode.Mouse0), "with the mode off the mouse's button is the game's again");
    }

    [Fact]
    public void A_frame_keeps_ten_fingers_each_once()
    {
        var frame = new InputFrame();
        for (int id = 0; id < 12; id++) frame.AddTouch(id, new Vector2(id, id));
        // Id 3 is already stored, so this second position is dropped and (3, 3) stays.
        frame.AddTouch(3, new Vector2(99f, 99f));

        Assert.Equal(InputFrame.MaxTouches, frame.Touches.Length);
        Assert.Equal(new TouchPoint(3, new Vector2(3f, 3f)), frame.Touches[3]);
        // The frame is full by now, yet id 20 throws: the position is checked before the room for
        // another touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => frame.AddTouch(20, new Vector2(float.NaN, 0f)));
        frame.Clear();
        Assert.Equal(0, frame.Touches.Length);
    }
}
