/*
 * Drives the shipped menu scene through a GameSession, with ScriptedPlay supplying the key presses
 * and clicks. xUnit builds a new instance for each test, so each one starts from a freshly loaded
 * menu with Play focused. Results are read back from the session: the scene path, the active
 * pages, the focus and the quit request. The quit test also builds a second session and scripts
 * its pointer by hand.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The main menu, played headless by a script: Play starts the mission, Settings opens the shared page, Quit ends the game.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const float Frame = ScriptedPlay.FrameTime;

    private readonly GameSession session = new(ContentRoot.Locate());
    private readonly ScriptedPlay play;

    public MainMenuTests()
    {
        session.LoadScene("scenes/menu.json");
        play = new ScriptedPlay(session);
        // These frames run before the test body, which expects the menu shown and its first button
        // focused.
        play.Run(3);
    }

    public void Dispose() => session.Dispose();

    private GameObject? Focused => play.Focused;

    private bool Shows(string path) => play.Shows(path);

    private void Press(KeyCode key) => play.Press(key);

    private void Click(string path) => play.Click(path);

    [Fact]
    public void It_shows_the_title_and_its_three_buttons_with_Play_focused()
    {
        Assert.Equal("SIGHTLINE", session.World.Find("MainMenu/Main/Title")!.GetComponent<Engine.Rendering.TextLabel>()!.Text);
        // The names are compared in order, so moving a button in the scene fails here as well as
        // removing one.
        Assert.Equal(["Play", "Settings", "Quit"], session.World.Interface.Interactables.Select(c => c.GameObject.Name));
        Assert.Equal("Play", Focused?.Name);
        // Behind it the view circles the yard, a few degrees a second.
        float yaw = session.World.Find("CameraPivot")!.Transform.EulerAngles.Y;
        // The two yaw readings are subtracted without wrapping, so the range holds only while the
        // angle does not pass 360 during these 120 frames.
        play.Run(120);
        Assert.InRange(session.World.Find("CameraPivot")!.Transform.EulerAngles.Y - yaw, 4f, 6f);
    }

    [Fact]
    public void Play_clicked_starts_the_mission_at_its_first_round()
    {
        Click("MainMenu/Main/Page/Play");

        // The click alone must swap the scene: everything after it is looked up again through
        // session.World, now holding the arena.
        Assert.Equal("scenes/arena.json", session.ScenePath);
        Mission mission = session.World.Find("Mission")!.GetComponent<Mission>()!;
        Assert.Equal(1, mission.Round);
        Assert.Equal(MissionPhase.Playing, mission.Phase);
    }

    [Fact]
    public void The_pads_A_on_Play_starts_the_mission_too()
    {
        Press(PadButtons.A);
        Assert.Equal("scenes/arena.json", session.ScenePath);
    }

    [Fact]
    public void Settings_opens_the_settings_page_and_Escape_or_its_Back_button_return_to_the_menu()
    {
        Press(KeyCode.DownArrow);
        Assert.Equal("Settings", Focused?.Name);
        Press(KeyCode.Return);
        Assert.True(Shows("SettingsMenu/Page"));
        Assert.False(Shows("MainMenu/Main"));
        Assert.Equal("Dropdown", Focused?.Name);
        // The page works here as in the pause menu.
        Click("SettingsMenu/Page/RenderScale/High");
        Assert.Equal(0.8f, session.World.Quality.RenderScale);

        // Escape closes one page only. Focus returns to Play, not to the Settings button that
        // opened the page.
        Press(KeyCode.Escape);
        Assert.False(Shows("SettingsMenu"));
        Assert.True(Shows("MainMenu/Main"));
        Assert.Equal("Main", session.World.Find("MainMenu")!.GetComponent<StateMachine>()!.ActiveStateName);
        Assert.Equal("Play", Focused?.Name);

        Click("MainMenu/Main/Page/Settings");
        Assert.True(Shows("SettingsMenu"));
        Click("SettingsMenu/Page/Back");
        Assert.False(Shows("SettingsMenu"));
        Assert.True(Shows("MainMenu/Main"));
        // Opening and closing the settings twice must not have loaded another scene.
        Assert.Equal("scenes/menu.json", session.ScenePath);
    }

    [Fact]
    public void Quit_asks_the_game_to_end_by_keys_and_by_pointer()
    {
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Equal("Quit", Focused?.Name);
        Press(KeyCode.Return);
        Assert.True(session.QuitRequested);

        // The first session has already asked to quit, so the pointer needs a session whose
        // QuitRequested can still be false.
        using var other = new GameSession(ContentRoot.Locate());
        other.LoadScene("scenes/menu.json");
        other.World.Step(Frame);
        // The button's rectangle is read on the next line, so the layout is brought up to date
        // first.
        other.World.Interface.Layout();
        other.Input = new ScriptedInputSource().Click(other.World.Find("MainMenu/Main/Page/Quit")!.GetComponent<RectElement>()!.Rect.Center, 1, 2);
        // The click is scripted for frames 1 and 2; five steps leave room for the release and what
        // follows from it.
        for (int i = 0; i < 5; i++) other.Step(Frame);
        Assert.True(other.QuitRequested);
    }
}
