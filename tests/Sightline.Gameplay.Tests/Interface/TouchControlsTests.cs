/*
 * Plays the arena's touch controls by feeding pointer scripts to a GameSession and reading the
 * input system, the player, the camera and the weapon's state machine. Most tests first turn the
 * mode on and run two frames, so that the control rectangles are known before any finger is placed
 * on them. Run is the shared clock: it steps the session, counts the frame and notes the weapon's
 * state. Scripts place their presses relative to that count, and Fired looks through the noted
 * states for a shot.
 */
using System.Globalization;
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Interface.Touch;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Settings;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The arena's on-screen touch controls, played headless with pointer scripts as a player's finger would.</summary>
public sealed class TouchControlsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameSession session = new(ContentRoot.Locate());
    /// <summary>
    /// One entry for each frame played by Run. xUnit creates a new instance for each test, so the
    /// list starts empty.
    /// </summary>
    private readonly List<string> weaponStates = new();
    /// <summary>
    /// Frames played through Run. Scripts use frame + 1 for the next one, so a script must be
    /// extended before the Run that plays it, and a direct session.Step is not counted.
    /// </summary>
    private long frame;

    public TouchControlsTests() => session.LoadScene("scenes/arena.json");

    public void Dispose() => session.Dispose();

    private GameObject Player => session.World.Find("Player")!;

    private GameObject Camera => session.World.Find("Player/Camera")!;

    /// <summary>
    /// The camera may carry several state machines; Single throws unless exactly one is named
    /// Weapon.
    /// </summary>
    private StateMachine Weapon => Camera.GetComponents<StateMachine>().Single(m => m.Name == "Weapon");

    /// <summary>Switches the mode and steps until the controls are laid out (or known to be hidden).</summary>
    private void Begin(bool touch, IInputSource input)
    {
        session.World.Input.TouchControls = touch;
        session.Input = input;
        // The same script object can be extended afterwards: tests pass in an empty one, then add
        // presses once the rectangles can be read.
        Run(2);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step(Frame);
            frame++;
            // Noted after the step, so Fired judges the state in which each frame ends.
            weaponStates.Add(Weapon.ActiveStateName);
        }
    }

    /// <summary>Whether the weapon left its ready state since the test began: it fired.</summary>
    private bool Fired => weaponStates.Exists(s => s != "Ready");

    /// <summary>
    /// Includes inactive objects, so it also finds controls while the mode is off. The rectangle is
    /// useful only after the controls have been laid out.
    /// </summary>
    private RectElement Element(string name) => session.World.Scene.FindIncludingInactive($"TouchControls/{name}")!.GetComponent<RectElement>()!;

    /// <summary>
    /// Writes a point as a JSON array. The invariant culture keeps the decimal point: a decimal
    /// comma would turn [1.5, 2] into three numbers.
    /// </summary>
    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}]");

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void Dragging_in_the_stick_walks_the_player_that_way(float x, float y)
    {
        session.World.Input.TouchControls = true;
        Run(2);
        ScreenRect stick = Element("Stick").Rect;
        // 0.45 of the width is 0.9 of the radius, so the finger ends well past the dead zone but
        // inside the rim.
        Vector2 centre = stick.Center, pushed = centre + new Vector2(x, y) * stick.Width * 0.45f;
        // Down in the middle, out towards the edge, and held there for a second: one press all along.
        session.Input = ScriptedInputSource.Parse($$"""
            { "frames": [
                { "from": {{frame + 1}}, "to": {{frame + 10}}, "drag": [{{Point(centre)}}, {{Point(pushed)}}] },
                { "from": {{frame + 11}}, "to": {{frame + 70}}, "click": {{Point(pushed)}} }
            ] }
            """, "stick.json");
        // After the two opening steps frame is 2, so the drag fills frames 3 to 12 and the hold 13
        // to 72, just what Run(70) plays.
        Vector3 before = Player.Transform.Position;

        Run(70);

        // Height is dropped, so only walking along the ground counts.
        Vector3 moved = (Player.Transform.Position - before) with { Y = 0f };
        Assert.True(moved.Length() > 2f, $"the player walked only {moved.Length():0.00} m");
        // A dot product of 0.97 allows about 14 degrees off the pushed direction. The length check
        // comes first because a zero vector has no direction to normalize.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, 0f, y)) > 0.97f, $"the player walked {moved}");
        Assert.False(Fired, "the weapon fired");

        // Let go, the stick rests and the player stops.
        Run(40);
        // Forty frames without a finger have passed, giving the player time to slow down; the ten
        // that follow must then move them less than a centimetre.
        Vector3 stopped = Player.Transform.Position;
        Run(10);
        Assert.Equal(Vector2.Zero, Element("Stick").GameObject.GetComponent<TouchStick>()!.Value);
        Assert.True(Vector3.Distance(stopped with { Y = 0f }, Player.Transform.Position with { Y = 0f }) < 0.01f);
    }

    [Theory]
    [InlineData(0.05f, 0f)]   // inside the dead zone: at rest
    [InlineData(0.55f, 0.5f)] // past it the travel starts from 0: half way between the dead zone and the rim
    [InlineData(1f, 1f)]      // at the rim, full
    [InlineData(2.5f, 1f)]    // dragged out of the circle the finger keeps the stick, at full
    public void The_sticks_push_grows_from_its_dead_zone_to_its_rim(float fractionOfRadius, float expected)
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        TouchStick stick = Element("Stick").GameObject.GetComponent<TouchStick>()!;
        // The finger goes to the left, hence the minus signs in the assertions. The cases fit a
        // dead zone of 0.1 of the radius: 0.55 gives (0.55 - 0.1) / (1 - 0.1) = 0.5, while 2.5 is
        // cut to 1.
        Vector2 centre = stick.Rect.Center, at = centre + new Vector2(-1f, 0f) * stick.Rect.Width * 0.5f * fractionOfRadius;
        script.Drag(centre, at, frame + 1, frame + 5);
        // Carries on from the drag's last frame without a gap, so it is still the same press.
        // Run(8) ends on its last frame, with the finger down.
        script.Click(at, frame + 6, frame + 8);

        Run(8);

        Assert.True(stick.IsHeld);
        Assert.Equal(-expected, stick.Value.X, 0.01f);
        Assert.Equal(0f, stick.Value.Y, 0.001f);
        // The game reads the axis, so it has to carry the same scaled value as the stick.
        Assert.Equal(-expected, session.World.Input.GetAxisRaw(AxisDefinition.Horizontal), 0.01f);
    }

    [Fact]
    public void Dragging_on_the_look_pad_turns_the_view_and_tilts_it_without_firing()
    {
        session.World.Input.TouchControls = true;
        Run(2);
        ScreenRect pad = Element("LookPad").Rect;
        Vector2 start = pad.Center + new Vector2(0f, pad.Height * 0.3f);
        var script = new ScriptedInputSource();
        // Right across the pad, then a pause with the finger lifted, then up it.
        script.Drag(start, start + new Vector2(200f, 0f), frame + 1, frame + 20);
        // Frames 21 to 30 have no finger down. Without that gap the jump back to the start point
        // would count as part of one long drag.
        script.Drag(start, start + new Vector2(0f, 100f), frame + 31, frame + 50);
        session.Input = script;
        float yawBefore = Player.Transform.LocalEulerAngles.Y;

        // Ends inside the gap, after the sideways drag and before the upward one, so yaw can be
        // judged alone.
        Run(25);
        float yaw = Player.Transform.LocalEulerAngles.Y - yawBefore;
        // 200 screen pixels at 720 lines are 300 reference pixels: 36 units of "Mouse X", 1.5 degrees each.
        Assert.InRange(yaw, 45f, 60f);
        // A level drag must leave the pitch almost unchanged.
        Assert.InRange(Camera.Transform.LocalEulerAngles.X, -0.5f, 0.5f);

        Run(30);
        // Up looks up: a negative pitch, reported from 360 down.
        float pitch = Camera.Transform.LocalEulerAngles.X;
        // Stands for a pitch between -60.01 and -20 degrees, since -20 is reported as 340.
        Assert.InRange(pitch, 360f - 60.01f, 360f - 20f);
        // The upward drag must not turn the player: the yaw may differ by half a degree at most
        // from the reading in the gap.
        Assert.Equal(yaw, Player.Transform.LocalEulerAngles.Y - yawBefore, 0.5f);
        Assert.False(Fired, "the weapon fired");
    }

    [Fact]
    public void The_fire_button_holds_the_fire_key_and_fires_and_reload_holds_R()
    {
        session.World.Input.TouchControls = true;
        Run(2);
        var script = new ScriptedInputSource();
        // Counted from here, fire is down for frames 1 to 20 and reload for 31 to 35. The runs
        // below stop at 2, 18, 23, 33 and 38: twice during fire, once between the two, once during
        // reload and once after it.
        script.Click(Element("Fire").Rect.Center, frame + 1, frame + 20);
        script.Click(Element("Reload").Rect.Center, frame + 31, frame + 35);
        session.Input = script;
        InputSystem input = session.World.Input;

        // Two frames, because the key is expected the frame after the finger lands, not in the
        // same one.
        Run(2);
        Assert.True(input.GetKey(KeyCode.Mouse0), "the fire key is held the frame after the finger came down");
        Assert.True(input.GetAxisRaw(AxisDefinition.Fire1) > 0f);
        Run(16);
        Assert.True(Fired, "the weapon fired");
        Assert.True(input.GetKey(KeyCode.Mouse0), "still held with the finger");
        Run(5);
        Assert.False(input.GetKey(KeyCode.Mouse0));
        // Nothing is touched at this point, so neither key may be held.
        Assert.False(input.GetKey(KeyCode.R));

        Run(10);
        Assert.True(input.GetKey(KeyCode.R));
        Assert.False(input.GetKey(KeyCode.Mouse0), "a finger on reload is not a shot");
        Run(5);
        Assert.False(input.GetKey(KeyCode.R));
    }

    [Fact]
    public void With_the_mode_off_nothing_is_shown_and_the_pointer_is_the_mouse_again()
    {
        var script = new ScriptedInputSource();
        Begin(touch: false, script);
        Assert.False(Element("Stick").IsShown);
        Assert.False(Element("Fire").IsShown);
        // The canvas as a whole must be hidden too, not only the controls looked up above.
        Assert.False(session.World.Scene.FindIncludingInactive("TouchControls")!.GetComponent<Canvas>()!.Visible);

        // Where the stick would be, a drag walks nobody: it is the mouse's left button, held, and fires.
        var at = new Vector2(180f, 180f);
        // An upward drag, so a stick that still listened would show on the Vertical axis checked
        // below.
        script.Drag(at, at + new Vector2(0f, 60f), frame + 1, frame + 30);
        Vector3 before = Player.Transform.Position;
        Run(30);
        Assert.Equal(0f, session.World.Input.GetAxisRaw(AxisDefinition.Vertical));
        Assert.True(Vector3.Distance(before with { Y = 0f }, Player.Transform.Position with { Y = 0f }) < 0.01f);
        Assert.True(Fired, "the weapon fired");
        // Covers all the touch controls in the world, so none may have caught the press while
        // hidden.
        Assert.All(session.World.AllComponents<TouchControl>(), c => Assert.False(c.IsHeld));
    }

    [Fact]
    public void In_touch_mode_a_press_off_the_buttons_is_no_shot()
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        // Makes sure that touch mode is really on; otherwise the test would say nothing about it.
        Assert.True(Element("Fire").IsShown);
        script.Click(Element("LookPad").Rect.Center, frame + 1, frame + 10);
        // A second press, ten frames after the first is lifted, at a spot away from the look pad's
        // middle. Run(35) goes past its end, so a shot on release would be noted too.
        script.Click(new Vector2(300f, 600f), frame + 21, frame + 30);

        Run(35);

        Assert.False(Fired, "the weapon fired");
    }

    [Fact]
    public void Two_fingers_walk_and_look_at_once()
    {
        session.World.Input.TouchControls = true;
        Run(2);
        ScreenRect stick = Element("Stick").Rect, pad = Element("LookPad").Rect;
        // Created after the two opening steps, so frame 1 for a finger is the first frame of the
        // Run below.
        var fingers = new Fingers(frame);
        // Finger 3 pushes the stick forward for the whole second; finger 8 comes down later and drags right on the pad.
        fingers.Add(3, 1, 60, _ => stick.Center + new Vector2(0f, stick.Height * 0.45f));
        // The function gets frames counted from the start: at 10 the finger is in the middle of
        // the pad, at 30 it is 8 * 20 = 160 pixels to the right.
        fingers.Add(8, 10, 30, f => pad.Center + new Vector2(8f * (f - 10), 0f));
        session.Input = fingers;
        Vector3 before = Player.Transform.Position;

        Run(60);

        // The other finger turns the player during the walk, so only progress along Z is asked
        // for, not a straight path.
        Assert.True(Player.Transform.Position.Z - before.Z > 1.5f, "the stick finger walked the player on");
        // 160 screen pixels: 240 reference pixels, 28.8 units, 43 degrees.
        Assert.InRange(Player.Transform.LocalEulerAngles.Y, 35f, 50f);
        Assert.False(Fired, "the weapon fired");
    }

    [Fact]
    public void A_finger_held_while_the_game_pauses_lets_go_and_takes_nothing_after()
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        TouchStick stick = Element("Stick").GameObject.GetComponent<TouchStick>()!;
        Vector2 pushed = stick.Rect.Center + new Vector2(0f, stick.Rect.Height * 0.45f);
        // Counted from here, the finger is down for frames 1 to 60, Escape pauses at 10 and
        // resumes at 30. The runs stop at 8, 18 and 38, so the finger is still on the glass at
        // each check.
        script.Click(pushed, frame + 1, frame + 60);
        script.Hold(KeyCode.Escape, frame + 10, frame + 11);
        script.Hold(KeyCode.Escape, frame + 30, frame + 31);

        Run(8);
        Assert.True(stick.IsHeld);
        Run(10);
        Assert.Equal(0f, session.World.Time.TimeScale);
        // The pause must release the stick even though the finger has not been lifted.
        Assert.False(stick.IsHeld);
        Run(20);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.False(stick.IsHeld, "the finger from before the menu is not a new press");
        // The axis must be at rest as well, or the player would walk on after the menu closes.
        Assert.Equal(0f, session.World.Input.GetAxisRaw(AxisDefinition.Vertical));
    }

    [Fact]
    public void A_scene_without_touch_controls_loaded_while_the_stick_is_held_keeps_nothing_of_it()
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        ScreenRect stick = Element("Stick").Rect;
        // The press is scripted to last far beyond the five frames run before the scene changes,
        // so the stick is let go by the load and not by the finger.
        script.Click(stick.Center + new Vector2(0f, stick.Height * 0.45f), frame + 1, frame + 40);
        Run(5);
        Assert.True(session.World.Input.GetAxisRaw(AxisDefinition.Vertical) > 0.5f);

        session.LoadScene("scenes/range.json");
        // Steps the session directly: Run would also look for the weapon on Player/Camera, which
        // this scene need not have.
        session.Step(Frame);
        session.Step(Frame);

        Assert.Equal(0f, session.World.Input.GetAxisRaw(AxisDefinition.Vertical));
    }

    [Fact]
    public void The_pause_button_pauses_and_the_menu_then_takes_taps_as_clicks()
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        script.Click(Element("Pause").Rect.Center, frame + 1, frame + 3);
        Run(8);
        Assert.Equal(0f, session.World.Time.TimeScale);

        // The button's place is read only now, with the pause page open. Frame has moved on by 8,
        // so frame + 1 is again the next frame.
        script.Click(session.World.Find("PauseMenu/Pause/Page/Resume")!.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 3);
        Run(8);
        Assert.Equal(1f, session.World.Time.TimeScale);
        // Covers the whole test, the tap on the pause button included.
        Assert.False(Fired, "the taps on the menu were no shots");
    }

    [Fact]
    public void Opened_in_touch_mode_the_settings_page_shows_its_switch_on_and_a_tap_on_the_switch_turns_the_controls_off()
    {
        var script = new ScriptedInputSource();
        Begin(touch: true, script);
        script.Click(Element("Pause").Rect.Center, frame + 1, frame + 2);
        Run(5);
        script.Click(session.World.Find("PauseMenu/Pause/Page/Settings")!.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 2);
        Run(5);
        GameObject row = session.World.Find("SettingsMenu/Page/TouchControls")!;
        // The switch must show the mode that was set directly on the input system, without having
        // been clicked itself.
        Assert.True(row.GetComponent<Toggle>()!.IsOn);

        script.Click(row.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 2);
        Run(5);

        // The tap works through the settings page, yet it must reach the input system and hide the
        // controls within the same five frames.
        Assert.False(session.World.Input.TouchControls);
        Assert.False(Element("Stick").IsShown);
    }

    [Fact]
    public void The_settings_page_switch_turns_the_controls_on_and_the_choice_is_saved_and_read_back()
    {
        // A new folder name for each run, so no earlier settings file can be read by mistake.
        string folder = Path.Combine(Path.GetTempPath(), "sightline-touch-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "settings.json");
        try
        {
            // Comes before the switch is clicked, so the change has a file to go to.
            session.UseSettingsFile(file);
            var script = new ScriptedInputSource();
            Begin(touch: false, script);
            // With the mode off the on-screen pause button is hidden, so the menu is opened with
            // Escape.
            script.Hold(KeyCode.Escape, frame + 1, frame + 2);
            Run(5);
            script.Click(session.World.Find("PauseMenu/Pause/Page/Settings")!.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 2);
            Run(5);
            GameObject row = session.World.Find("SettingsMenu/Page/TouchControls")!;
            Assert.False(row.GetComponent<Toggle>()!.IsOn);
            script.Click(row.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 2);
            Run(5);
            Assert.True(session.World.Input.TouchControls);
            // The page is left through Back before the file is read.
            script.Click(session.World.Find("SettingsMenu/Page/Back")!.GetComponent<RectElement>()!.Rect.Center, frame + 1, frame + 2);
            Run(5);

            // Compares the written text as it stands, so the space after the colon matters as
            // well.
            Assert.Contains("\"touchControls\": true", File.ReadAllText(file));
            // A second session starts with its own world, so the mode it ends up with can only
            // come from the file. The file is attached after the scene has loaded, and the
            // controls must still appear within two steps.
            using var next = new GameSession(ContentRoot.Locate());
            next.LoadScene("scenes/arena.json");
            next.UseSettingsFile(file);
            next.Step(Frame);
            next.Step(Frame);
            Assert.True(next.World.Input.TouchControls);
            Assert.True(next.World.Find("TouchControls/Stick")!.GetComponent<RectElement>()!.IsShown);
        }
        finally
        {
            // Runs after a failed assertion too. The check is needed because a failure before the
            // first save may leave no folder, and Delete would then throw and hide the real error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A touch screen's fingers: each down over a range of frames, at a place that may move frame by frame.</summary>
    private sealed class Fingers(long start) : IInputSource
    {
        /// <summary>
        /// From and To are absolute frames, both included, and At takes an absolute frame as well.
        /// </summary>
        private readonly List<(int Id, long From, long To, Func<long, Vector2> At)> fingers = new();

        /// <summary>
        /// Shifts a range given relative to start. With start at 2, frames 10 to 30 are stored as
        /// 12 to 32, and at frame 12 the caller's function still receives 10.
        /// </summary>
        public void Add(int id, long from, long to, Func<long, Vector2> at) => fingers.Add((id, start + from, start + to, f => at(f - start)));

        /// <summary>
        /// Adds each finger that is down in this frame under its own id, so several can touch at
        /// once. Outside its range a finger adds nothing, which is how it is lifted.
        /// </summary>
        public void Sample(long frame, InputFrame into)
        {
            foreach (var (id, from, to, at) in fingers)
                if (frame >= from && frame <= to) into.AddTouch(id, at(frame));
        }
    }
}
