/*
 * Drives a whole menu frame by frame and checks focus, clicks, keys, wired calls and what input is
 * left for the game. A ScriptedInputSource says what is down in which frame; MenuScene steps the
 * world, and its Calls list holds the wired calls in order. Frame numbers start at 1 and run on
 * when a test swaps the source, so a second script must begin after the frames already stepped. A
 * click fires on release, one frame after the last frame of its press, which is why script frames
 * and step counts have to be changed together.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;

namespace Sightline.Engine.Tests.Interface;

/// <summary>The controls of the test menu used with a scripted pointer and keys, as a player uses them.</summary>
public sealed class InterfaceControlTests
{
    // Centres at the headless 1280 x 720 (see MenuScene): every control is 266.67 x 53.33 around x = 640.
    private static readonly Vector2 Play = new(640, 500), Options = new(640, 433.33f), Quality = new(640, 366.67f);
    /// <summary>
    /// The centres are 66.67 apart, 100 reference pixels at a scale of 720 / 1080: a control 80
    /// high and a gap of 20.
    /// </summary>
    private static readonly Vector2 Volume = new(640, 300), Fullscreen = new(640, 233.33f);

    [Fact]
    public void A_click_on_a_button_runs_its_wired_call_once_on_release_and_the_game_never_sees_the_press()
    {
        var menu = new MenuScene(new ScriptedInputSource().Point(Play, 1).Click(Play, 2, 3));
        bool gameSawClick = false;
        for (int frame = 1; frame <= 5; frame++)
        {
            menu.Step();
            gameSawClick |= menu.World.Input.GetKey(KeyCode.Mouse0) || menu.World.Input.GetKeyDown(KeyCode.Mouse0);
            if (frame == 1) Assert.True(menu.Control<Button>("Menu/Play").IsHovered);
            if (frame == 3) Assert.True(menu.Control<Button>("Menu/Play").IsPressed);
            if (frame == 3) Assert.Empty(menu.Calls);
        }
        Assert.Equal(["Play"], menu.Calls);
        Assert.True(menu.Control<Button>("Menu/Play").IsFocused);
        Assert.False(gameSawClick);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click_and_a_click_on_bare_screen_reaches_the_game()
    {
        // The press begins on Play, the pointer moves off with the button still down in frames 3
        // and 4, and the release in 5 falls on bare screen. That release also makes the click in
        // frame 6 a new press.
        var menu = new MenuScene(new ScriptedInputSource().Click(Play, 1, 2).Click(new Vector2(50, 50), 3, 4).Click(new Vector2(50, 50), 6));
        menu.Step(5);
        Assert.Empty(menu.Calls);
        menu.Step();
        Assert.True(menu.World.Input.GetKeyDown(KeyCode.Mouse0));
    }

    [Fact]
    public void Arrow_keys_move_the_focus_to_the_nearest_control_that_way_and_Enter_activates_it()
    {
        // Keys go down in odd frames, so the even frame between lets each one up and the next Hold
        // is a new press.
        var script = new ScriptedInputSource()
            .Hold(KeyCode.DownArrow, 1)      // nothing focused: the first control
            .Hold(KeyCode.DownArrow, 3)      // Options
            .Hold(KeyCode.Return, 5)
            .Hold(KeyCode.UpArrow, 7)        // Play
            .Hold(KeyCode.UpArrow, 9)        // nothing above: stays
            .Hold(PadButtons.A, 11);
        var menu = new MenuScene(script);
        bool gameSawKeys = false;
        string?[] focus = new string?[12];
        for (int frame = 1; frame <= 11; frame++)
        {
            menu.Step();
            focus[frame] = menu.World.Selection.Current?.Name;
            gameSawKeys |= menu.World.Input.GetKeyDown(KeyCode.DownArrow) || menu.World.Input.GetKeyDown(KeyCode.Return);
        }
        Assert.Equal(new string?[] { "Play", "Options", "Options", "Play", "Play" }, new[] { focus[1], focus[3], focus[5], focus[7], focus[9] });
        // Return in frame 5 activates Options; the pad's A in frame 11 activates Play, where the
        // focus stayed after the second Up.
        Assert.Equal(["Named options", "Play"], menu.Calls);
        // Keys the menu used are its own; the game saw none of them.
        Assert.False(gameSawKeys);
    }

    [Fact]
    public void A_held_arrow_steps_again_after_a_delay_and_then_repeats()
    {
        // Held from frame 10 at 60 frames a second: down at once, again after 0.45 s (27 frames), then every 0.12 s.
        var menu = new MenuScene(new ScriptedInputSource().Hold(KeyCode.DownArrow, 1).Hold(KeyCode.UpArrow, 2).Hold(KeyCode.DownArrow, 10, 70));
        menu.StepTo(10);
        Assert.Equal("Options", menu.World.Selection.Current?.Name);
        // The delay ends near frame 37, so checking 36 and 38 leaves a frame on either side for
        // rounding in the summed frame times.
        menu.StepTo(36);
        Assert.Equal("Options", menu.World.Selection.Current?.Name);
        menu.StepTo(38);
        Assert.Equal("Quality", menu.World.Selection.Current?.Name);
        // 0.12 s is 7.2 frames, so the third step falls at about frame 45 and the fourth after 51;
        // 46 lies between.
        menu.StepTo(46);
        Assert.Equal("Volume", menu.World.Selection.Current?.Name);
    }

    [Fact]
    public void The_left_stick_steps_the_focus_once_per_lean()
    {
        // Six frames of lean are 0.1 s, well short of the 0.45 s a held arrow waits before it
        // repeats. The stick rests in frame 7, which makes frame 8 a new lean.
        var script = new ScriptedInputSource().Axis(AxisDefinition.LeftStickY, -0.9f, 1, 6).Axis(AxisDefinition.LeftStickY, -0.9f, 8);
        var menu = new MenuScene(script);
        menu.Step(7);
        Assert.Equal("Play", menu.World.Selection.Current?.Name);
        menu.Step();
        Assert.Equal("Options", menu.World.Selection.Current?.Name);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(PadButtons.B)]
    public void Escape_or_the_pads_B_runs_the_panels_back_action(KeyCode back)
    {
        // The back key is up in frame 4, so frames 3 and 5 are two presses and give two calls.
        var menu = new MenuScene(new ScriptedInputSource().Hold(KeyCode.DownArrow, 1).Hold(back, 3).Hold(back, 5));
        menu.Step(5);
        Assert.Equal(["Back", "Back"], menu.Calls);
        Assert.False(menu.World.Input.GetKeyDown(back));
    }

    [Fact]
    public void A_drop_down_opened_by_click_and_an_option_picked_by_click_changes_the_value_once()
    {
        var menu = new MenuScene(new ScriptedInputSource().Click(Quality, 1));
        var dropdown = menu.Control<Dropdown>("Menu/Quality");
        menu.Step(2);
        Assert.True(dropdown.IsOpen);
        // The list hangs below the control, one control-high row per option: "High" is the third row.
        Vector2 high = dropdown.OptionRect(2).Center;
        // The control's lower edge is 366.67 - 26.67 = 340; two and a half rows of 53.33 below it
        // is 206.67, the middle of the third row.
        Assert.Equal(366.67f - 26.67f - 53.33f * 2.5f, high.Y, 0.05f);
        // The list lies over the slider and the toggle, and takes the click instead of them.
        var script = new ScriptedInputSource().Point(high, 3).Click(high, 4);
        menu.World.Input.Source = script;
        menu.Step(3);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(["Quality 2"], menu.Calls);
    }

    [Fact]
    public void A_drop_down_works_from_the_keys_and_Escape_closes_it_unchanged()
    {
        var script = new ScriptedInputSource()
            .Hold(KeyCode.DownArrow, 1).Hold(KeyCode.DownArrow, 3).Hold(KeyCode.DownArrow, 5)   // focus Quality
            .Hold(KeyCode.Return, 7)                                                             // open
            .Hold(KeyCode.DownArrow, 9).Hold(KeyCode.DownArrow, 11).Hold(KeyCode.DownArrow, 13)  // highlight 1, 2, 2
            .Hold(KeyCode.Return, 15)                                                            // pick 2
            .Hold(KeyCode.Return, 17).Hold(KeyCode.UpArrow, 19).Hold(KeyCode.Escape, 21);        // open, highlight 1, close
        var menu = new MenuScene(script);
        var dropdown = menu.Control<Dropdown>("Menu/Quality");
        menu.StepTo(13);
        Assert.True(dropdown.IsOpen);
        // Three presses of Down from option 0 give 1, 2 and 2 again, as the highlight stops at the
        // last option. The focus stays on Quality because the open list takes the arrows.
        Assert.Equal(2, dropdown.Highlighted);
        Assert.Equal("Quality", menu.World.Selection.Current?.Name);
        menu.StepTo(15);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        menu.StepTo(21);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        // One change in all: the escape back out of the open list neither picks nor goes back from the menu.
        Assert.Equal(["Quality 2"], menu.Calls);
    }

    [Fact]
    public void A_slider_follows_a_drag_along_its_track_and_steps_with_left_and_right()
    {
        // The track runs from x = 506.67 to 773.33; the drag goes from its left quarter past its right end.
        var script = new ScriptedInputSource().Drag(new Vector2(573.33f, 300), new Vector2(900, 320), 1, 5);
        var menu = new MenuScene(script);
        var slider = menu.Control<Slider>("Menu/Volume");
        menu.Step();
        // (573.33 - 506.67) / 266.67 = 0.25: the press itself sets the value from the pointer's
        // place on the track.
        Assert.Equal(0.25f, slider.Value, 0.01f);
        menu.Step(2);
        Assert.True(slider.Value is > 0.25f and < 1f);
        menu.Step(3);
        // x = 900 is beyond the track's right end at 773.33, so the value stops at 1.
        Assert.Equal(1f, slider.Value);

        // The drag has left the focus on the slider, so Left reaches it: two steps of 0.1 take 1
        // down to 0.8.
        menu.World.Input.Source = new ScriptedInputSource().Hold(KeyCode.LeftArrow, 7).Hold(KeyCode.LeftArrow, 9).Hold(KeyCode.UpArrow, 11);
        menu.StepTo(9);
        Assert.Equal(0.8f, slider.Value, 0.001f);
        // Up is not the slider's: it moves the focus on.
        menu.StepTo(11);
        Assert.Equal("Quality", menu.World.Selection.Current?.Name);
        Assert.Equal("Volume 0.8", menu.Calls[^1]);
        // Equal counts mean no value was passed on twice, so frames in which the slider stayed put
        // made no call.
        Assert.Equal(menu.Calls.Count, menu.Calls.Distinct().Count());
    }

    [Fact]
    public void A_toggle_flips_on_click_and_its_wired_call_gets_the_new_state()
    {
        var menu = new MenuScene(new ScriptedInputSource().Click(Fullscreen, 1).Click(Fullscreen, 3));
        menu.Step(4);
        Assert.Equal(["Fullscreen True", "Fullscreen False"], menu.Calls);
    }

    [Fact]
    public void A_focused_text_field_takes_the_typed_text_and_the_game_sees_no_keys()
    {
        const string json = """
            { "objects": [ { "name": "Name", "components": [ { "type": "RectElement", "Size": [400, 60] }, { "type": "TextInputField" } ] } ] }
            """;
        // W is held as a key while its letter is typed, as a real keyboard gives both. Backspace
        // then takes the d and leaves "was".
        var script = new ScriptedInputSource().Click(new Vector2(640, 360), 1).Type("wasd", 3).Hold(KeyCode.W, 3, 4)
            .Hold(KeyCode.Backspace, 5).Hold(KeyCode.Escape, 7).Hold(KeyCode.W, 9);
        var menu = new MenuScene(script, json);
        var field = menu.Control<TextInputField>("Name");
        bool gameSawW = false;
        for (int frame = 1; frame <= 8; frame++)
        {
            menu.Step();
            // W is looked for both as a key and through the Vertical axis, since hiding it from
            // one would not prove it hidden from the other.
            gameSawW |= menu.World.Input.GetKey(KeyCode.W) || menu.World.Input.GetAxis(AxisDefinition.Vertical) != 0f;
        }
        Assert.Equal("was", field.Text);
        Assert.False(gameSawW);
        Assert.False(field.IsFocused);
        // Escape let go of the field: the next key is the game's again.
        menu.Step();
        Assert.True(menu.World.Input.GetKeyDown(KeyCode.W));
    }

    [Fact]
    public void A_shown_canvas_that_blocks_the_game_is_modal_and_Escape_without_a_back_action_raises_Back()
    {
        const string json = """
            { "objects": [ { "name": "Pause", "components": [ { "type": "RectElement", "Size": [400, 300] }, { "type": "Canvas", "BlocksGameInput": true } ] } ] }
            """;
        // W is up in frame 11, so 12 is a new press; held straight through, it would not give
        // GetKeyDown there even with the canvas gone.
        var menu = new MenuScene(new ScriptedInputSource().Hold(KeyCode.W, 1, 10).Hold(KeyCode.Escape, 3).Hold(KeyCode.W, 12), json);
        int backs = 0;
        menu.World.Interface.Back += () => backs++;
        menu.Step(3);
        Assert.False(menu.World.Input.GetKey(KeyCode.W) || menu.World.Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(1, backs);
        Assert.True(menu.World.Interface.WantsPointer);

        menu.World.Find("Pause")!.SetActive(false);
        menu.StepTo(12);
        Assert.True(menu.World.Input.GetKeyDown(KeyCode.W));
        Assert.False(menu.World.Interface.WantsPointer);
    }
}
