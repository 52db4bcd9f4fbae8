/*
 * Plays the arena through a GameSession and ScriptedPlay, going from the running game into the
 * pause page, on to the settings page and back. OpenSettingsWithKeys is the shared way in for the
 * settings tests and checks each stop on the way. While the menu is open the time scale is 0, yet
 * menu input must still work, so the tests check both the frozen game and the live menu. The last
 * test types into the developer console instead.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Support;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The arena's pause menu and settings page, played headless by a script as a player would use them.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Path prefix of the settings controls; each row holds its buttons by name and a Value label.
    /// </summary>
    private const string Page = "SettingsMenu/Page";

    private readonly GameSession session = new(ContentRoot.Locate());
    private readonly ScriptedPlay play;

    /// <summary>
    /// Runs before each test, since xUnit creates a new instance for each, so no pause or quality
    /// setting carries over through the session.
    /// </summary>
    public PauseMenuTests()
    {
        session.LoadScene("scenes/arena.json");
        play = new ScriptedPlay(session);
    }

    public void Dispose() => session.Dispose();

    private void Press(KeyCode key) => play.Press(key);

    private void Click(string path) => play.Click(path);

    private void Run(int frames) => play.Run(frames);

    private GameObject? Focused => play.Focused;

    /// <summary>
    /// Needs a running game with no menu open, because its Escape is what pauses. It leaves the
    /// settings page open with the time scale at 0.
    /// </summary>
    private void OpenSettingsWithKeys()
    {
        Run(10);
        Press(KeyCode.Escape);
        Assert.Equal(0f, session.World.Time.TimeScale);
        Assert.Equal("Resume", Focused?.Name);
        Press(KeyCode.DownArrow);
        Assert.Equal("Settings", Focused?.Name);
        Press(KeyCode.Return);
        Assert.True(session.World.Find(Page) is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Pointer_clicks_on_the_settings_page_change_the_render_scale_and_the_shadow_quality()
    {
        OpenSettingsWithKeys();

        Click($"{Page}/RenderScale/High");
        Click($"{Page}/Shadows/Low");

        // Low keeps all shadows on and lowers resolution and distance instead; only Off, further
        // down, disables them. The settings object is fetched once and read again after the second
        // click, so the page must change it in place.
        QualitySettings quality = session.World.Quality;
        Assert.Equal(0.8f, quality.RenderScale);
        Assert.Equal(ShadowQuality.All, quality.Shadows);
        Assert.Equal(0, quality.ShadowResolution);
        Assert.Equal(25f, quality.ShadowDistance);
        Assert.Equal("80 %", session.World.Find($"{Page}/RenderScale/Value")!.GetComponent<TextLabel>()!.Text);

        Click($"{Page}/Shadows/Off");
        Assert.Equal(ShadowQuality.Disable, quality.Shadows);
        Assert.Equal("Off", session.World.Find($"{Page}/Shadows/Value")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_arrows_and_Enter_change_them_too_and_Escape_goes_back_page_by_page_to_the_game()
    {
        OpenSettingsWithKeys();
        Assert.Equal("Dropdown", Focused?.Name);

        // Down past the full-screen toggle to the render scale button below its middle (60 %), then right to 80 %
        // and back.
        Press(KeyCode.DownArrow);
        Assert.Equal("Toggle", Focused?.Name);
        Press(KeyCode.DownArrow);
        Assert.Equal("Med", Focused?.Name);
        Press(KeyCode.RightArrow);
        Assert.Equal("High", Focused?.Name);
        // Goes back to Med before Enter, so the result must be 0.6 from the focused button and not
        // the 0.8 of High, which was only passed over.
        Press(KeyCode.LeftArrow);
        Press(KeyCode.Return);
        Assert.Equal(0.6f, session.World.Quality.RenderScale);

        // Straight down to the shadow row's second button, right once more to the third.
        Press(KeyCode.DownArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal("Medium", Focused?.Name);
        Press(KeyCode.Return);
        // Medium is resolution 1 at distance 40, against 0 at 25 for Low in the pointer test.
        Assert.Equal(1, session.World.Quality.ShadowResolution);
        Assert.Equal(40f, session.World.Quality.ShadowDistance);

        // The first Escape closes only the settings, with the pause page back and Resume focused.
        // The second one resumes the game.
        Press(KeyCode.Escape);
        Assert.True(session.World.Find("PauseMenu/Pause") is { ActiveInHierarchy: true });
        // The menu is expected to be inactive here, so the lookup has to include inactive objects.
        Assert.False(session.World.Scene.FindIncludingInactive("SettingsMenu")!.ActiveInHierarchy);
        Assert.Equal("Resume", Focused?.Name);
        Press(KeyCode.Escape);
        Assert.Equal("Playing", session.World.Find("PauseMenu")!.GetComponent<Sightline.StateMachines.Runtime.StateMachine>()!.ActiveStateName);
        Assert.False(session.World.Scene.FindIncludingInactive("PauseMenu/Pause")!.ActiveInHierarchy);
        Assert.Equal(1f, session.World.Time.TimeScale);
        // The settings chosen outlive the menu.
        Assert.Equal(0.6f, session.World.Quality.RenderScale);
    }

    [Fact]
    public void While_paused_the_game_sees_no_keys_and_its_time_stands_still()
    {
        Run(10);
        Press(KeyCode.Escape);
        GameObject player = session.World.Find("Player")!;
        // Position and time are taken after the pause has begun, so the frames run before it do
        // not count.
        Vector3 before = player.Transform.Position;
        double time = session.World.Time.Time;

        // W is down for all 60 frames that follow. The comparisons are exact: even a single frame
        // of movement or time would fail them.
        play.Script.Hold(KeyCode.W, play.Frame + 1, play.Frame + 60);
        Run(60);

        Assert.True(session.World.Input.IsCaptured);
        Assert.False(session.World.Input.GetKey(KeyCode.W));
        Assert.Equal(before, player.Transform.Position);
        Assert.Equal(time, session.World.Time.Time);
    }

    [Fact]
    public void Restart_and_Quit_on_the_pause_page_start_the_arena_again_and_end_the_game()
    {
        Run(10);
        Press(KeyCode.Escape);
        // Kept to compare by reference: a restart must put a new Scene into the world, not reset
        // the old one.
        Scene first = session.World.Scene;
        Click("PauseMenu/Pause/Page/Restart");
        Assert.NotSame(first, session.World.Scene);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.False(session.World.Scene.FindIncludingInactive("PauseMenu/Pause")!.ActiveInHierarchy);

        // The reloaded arena must accept a pause of its own, or its Quit button could not be
        // clicked.
        Press(KeyCode.Escape);
        Click("PauseMenu/Pause/Page/Quit");
        Assert.True(session.QuitRequested);
    }

    [Fact]
    public void A_command_typed_into_the_arenas_console_narrows_its_suggestions()
    {
        Run(5);
        play.Script.Hold(KeyCode.BackQuote, play.Frame + 1, play.Frame + 2);
        // Typing starts two frames after the console key's last frame, so the console is open
        // before the first letter. Run(10) then has to cover the whole word.
        play.Script.Type("god", play.Frame + 4);
        Run(10);

        DeveloperConsole console = DeveloperConsole.Find(session.World)!;
        Assert.True(console.Open);
        Assert.Equal("god", console.Field!.Text);
        // The row must be the only one left, not just the first.
        Assert.Equal(["god"], console.Results!.Transform.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text));
    }
}
