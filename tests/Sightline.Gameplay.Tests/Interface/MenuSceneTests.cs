/*
 * Plays the interface demo scene in a GameKit by giving World.Input a scripted source and stepping
 * to chosen frame numbers. Load hands back the kit and the menu's state machine, Centre finds
 * where to click, and StepTo advances the world. The tests then compare the machine's active state
 * with the controls on offer and the settings changed. The last test builds its own small scene in
 * JSON to check how wrongly wired events are reported.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The shipped interface demo: buttons and the back action send events to the menu's state machine.</summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// Stops at once if the scene loads with problems, then steps one frame so that the menu is in
    /// its first state. That frame is already spent when a script is attached, which is why the
    /// scripts here begin at frame 3.
    /// </summary>
    private static (GameKit Kit, StateMachine Menu) Load()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/ui_demo.json");
        Assert.Empty(kit.Scenes.Problems);
        kit.World.Step(1f / 60f);
        return (kit, kit.World.Find("Menu")!.GetComponent<StateMachine>()!);
    }

    /// <summary>
    /// Runs the layout before reading the rectangle, so the point matches where the element is now.
    /// The path must name an object with a RectElement.
    /// </summary>
    private static Vector2 Centre(GameKit kit, string path)
    {
        kit.World.Interface.Layout();
        return kit.World.Find(path)!.GetComponent<RectElement>()!.Rect.Center;
    }

    /// <summary>
    /// Takes an absolute frame number, not a count: after StepTo(kit, 4), StepTo(kit, 6) runs two
    /// more steps. It does nothing if that frame is already reached.
    /// </summary>
    private static void StepTo(GameKit kit, long frame)
    {
        while (kit.World.Time.FrameCount < frame) kit.World.Step(1f / 60f);
    }

    [Fact]
    public void A_click_on_Settings_sends_the_menu_its_event_and_Escape_goes_back_through_the_back_action()
    {
        var (kit, menu) = Load();
        Assert.Equal("Main", menu.ActiveStateName);
        Assert.Equal(["Start", "Settings", "Quit"], kit.World.Interface.Interactables.Select(c => c.GameObject.Name));

        // The two actions lie apart so that the state can be checked between them: the click at
        // frame 3 is judged at frame 4, Escape at frame 6.
        kit.World.Input.Source = new ScriptedInputSource().Click(Centre(kit, "Menu/Main/Settings"), 3).Hold(KeyCode.Escape, 6);
        StepTo(kit, 4);
        Assert.Equal("Settings", menu.ActiveStateName);
        kit.World.Interface.Layout();
        Assert.Equal(["Resolution", "Shadows", "Sharpness", "News", "Name", "Back"], kit.World.Interface.Interactables.Select(c => c.GameObject.Name));
        StepTo(kit, 6);
        Assert.Equal("Main", menu.ActiveStateName);
    }

    [Fact]
    public void Start_hides_the_menu_from_the_keys_and_Escape_brings_it_back()
    {
        var (kit, menu) = Load();
        kit.World.Input.Source = new ScriptedInputSource().Hold(KeyCode.DownArrow, 3).Hold(KeyCode.Return, 5).Hold(KeyCode.Escape, 8);
        StepTo(kit, 5);
        Assert.Equal("Playing", menu.ActiveStateName);
        // The machine is already in Playing; one more step runs before the controls are counted.
        kit.World.Step(1f / 60f);
        Assert.Empty(kit.World.Interface.Interactables);
        Assert.False(kit.World.Interface.WantsPointer);
        StepTo(kit, 8);
        Assert.Equal("Main", menu.ActiveStateName);
    }

    [Fact]
    public void The_settings_page_drives_the_settings_components_from_the_shipped_key_script()
    {
        var (kit, menu) = Load();
        // The shipped script: Settings, "Shadows: high", the sharpness up two steps, the news off.
        var script = ScriptedInputSource.Load(kit.Content.Resolve("input/ui_demo-keys.json"));
        kit.World.Input.Source = script;
        // The length has to cover the whole shipped script; a longer script needs a higher frame
        // number here.
        StepTo(kit, 28);
        Assert.Equal("Settings", menu.ActiveStateName);
        Assert.Equal(2, kit.World.Quality.ShadowResolution);
        var sharpen = kit.World.FindWithTag("MainCamera")!.GetComponent<Gameplay.Components.Settings.Sharpen>()!;
        Assert.Equal(0.2f, sharpen.Sharpness, 1e-5f);
        // Looked up among inactive objects too, since the news object is expected to be switched
        // off.
        Assert.False(kit.World.Scene.FindIncludingInactive("Menu/Main/News")!.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_the_game_to_end()
    {
        var (kit, _) = Load();
        kit.World.Input.Source = new ScriptedInputSource().Click(Centre(kit, "Menu/Main/Quit"), 3);
        StepTo(kit, 4);
        Assert.True(kit.World.Requests.QuitRequested);
    }

    [Theory]
    [InlineData("""{ "object": "Menu", "event": "NOPE" }""", "OnClick[0].event", "the state machine 'Menu' on 'Menu' declares no event 'NOPE'")]
    [InlineData("""{ "object": "Menu", "event": "PLAY", "machine": "Pause" }""", "OnClick[0].machine", "'Menu' has no state machine named 'Pause'")]
    public void An_event_the_machine_does_not_declare_is_a_load_error(string call, string place, string problem)
    {
        var kit = new GameKit(ContentRoot.Locate());
        // With two dollar signs single braces stay plain JSON and only the doubled ones insert the
        // call. Go is the second object and Button its second component, so the first case is
        // reported at objects[1].components[1].OnClick[0].event.
        string json = $$"""
            { "objects": [
              { "name": "Menu", "components": [ { "type": "StateMachine", "graph": "graphs/ui_demo_menu.json" } ] },
              { "name": "Go", "components": [ { "type": "RectElement" }, { "type": "Button", "OnClick": [ {{call}} ] } ] }
            ] }
            """;
        // The JSON comes from the string; the path is passed along as the name that the error must
        // report.
        var error = Assert.Throws<DataFileException>(() => kit.Scenes.Load(json, "scenes/wired.json"));
        Assert.Equal(("scenes/wired.json", $"objects[1].components[1].{place}", problem), (error.File, error.Place, error.Problem));
    }
}
