/*
 * Checks the wiring of a control's OnValueChanged: how a JSON list of objects and calls is
 * resolved while the scene loads, and what runs when the value changes. Scene puts the wiring
 * under test into a fixed scene with a Panel, a MenuRecorder and one Slider. Bad wiring makes the
 * MenuScene constructor throw; good wiring runs in list order as soon as Value is set, without a
 * step, and the tests read the outcome from menu.Calls. The last test measures allocation on the
 * default menu instead.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Interface;

public sealed class InterfaceWiringTests
{
    /// <summary>
    /// The double dollar keeps the JSON's single braces literal and fills in the wiring. The order
    /// of objects counts: Menu is objects[2] and the Slider is components[1] of its first child,
    /// the place the load error test expects.
    /// </summary>
    private static string Scene(string wiring) => $$"""
        { "objects": [
          { "name": "Panel", "components": [ { "type": "RectElement", "Size": [100, 100] } ] },
          { "name": "Recorder", "components": [ { "type": "MenuRecorder" } ] },
          { "name": "Menu", "children": [
            { "name": "Go", "components": [ { "type": "RectElement", "Size": [200, 80] }, { "type": "Slider", "OnValueChanged": {{wiring}} } ] } ] }
        ] }
        """;

    /// <summary>
    /// The rows give the wiring, the place inside it and the start of the message. The first half
    /// of a call names a component type, not the object, which is why "Recorder.Play" fails on the
    /// object Recorder. Quality takes an int, which the Slider's float does not fit, so it needs a
    /// constant "value".
    /// </summary>
    [Theory]
    [InlineData("""[ { "object": "Nowhere", "call": "MenuRecorder.Play" } ]""", "OnValueChanged[0].object", "no object at 'Nowhere'")]
    [InlineData("""[ { "object": "Recorder", "call": "Recorder.Play" } ]""", "OnValueChanged[0].call", "'Recorder' has no component Recorder")]
    [InlineData("""[ { "object": "Recorder", "call": "MenuRecorder.Jump" } ]""", "OnValueChanged[0].call",
        "MenuRecorder has no public method Jump that takes at most one argument and returns nothing")]
    [InlineData("""[ { "object": "Recorder", "call": "MenuRecorder.Answer" } ]""", "OnValueChanged[0].call",
        "MenuRecorder has no public method Answer that takes at most one argument and returns nothing")]
    [InlineData("""[ { "object": "Recorder", "call": "MenuRecorder.Quality" } ]""", "OnValueChanged[0].call",
        "MenuRecorder.Quality takes (int); a Slider passes nothing, the Slider or its value (float), or give a \"value\"")]
    [InlineData("""[ { "object": "Recorder", "call": "MenuRecorder.Quality", "value": "high" } ]""", "OnValueChanged[0].value",
        "MenuRecorder.Quality takes (int), which \"high\" does not fit")]
    [InlineData("""[ { "object": "Recorder", "call": "Play" } ]""", "OnValueChanged[0].call", "expected \"Component.Method\", not \"Play\"")]
    [InlineData("""[ { "object": "Recorder", "event": "GO" } ]""", "OnValueChanged[0].object", "'Recorder' has no state machine to send 'GO' to")]
    [InlineData("""[ { "object": "Recorder" } ]""", "OnValueChanged[0]", "give either \"call\" (\"Component.Method\") or \"event\" (an event of a state machine)")]
    [InlineData("""[ { "object": "Recorder", "call": "MenuRecorder.Play", "when": 1 } ]""", "OnValueChanged[0].when", "unknown property \"when\"")]
    [InlineData("""{ "object": "Recorder" }""", "OnValueChanged",
        "expected an array of calls such as { \"object\": \"Menu\", \"event\": \"OPEN\" } or { \"object\": \"Menu\", \"call\": \"Component.Method\" }")]
    public void Wiring_that_names_nothing_usable_is_a_load_error_with_file_and_place(string wiring, string place, string problem)
    {
        var error = Assert.Throws<DataFileException>(() => new MenuScene(json: Scene(wiring)));
        Assert.Equal("scenes/menu.json", error.File);
        Assert.Equal($"objects[2].children[0].components[1].{place}", error.Place);
        Assert.StartsWith(problem, error.Problem);
    }

    [Fact]
    public void Calls_take_the_control_its_value_a_constant_or_nothing_and_may_set_a_field_or_property_or_call_the_object()
    {
        var menu = new MenuScene(json: Scene("""
            [ { "object": "Recorder", "call": "MenuRecorder.SetVolume" },
              { "object": "Recorder", "call": "MenuRecorder.Named", "value": "volume" },
              { "object": "Recorder", "call": "MenuRecorder.Play" },
              { "object": "Recorder", "call": "MenuRecorder.Level" },
              { "object": "Recorder", "call": "MenuRecorder.Title", "value": "loud" },
              { "object": "Panel", "call": "GameObject.SetActive", "value": false } ]
            """));
        var slider = menu.Control<Slider>("Menu/Go");
        Assert.Equal(["Recorder: MenuRecorder.SetVolume", "Recorder: MenuRecorder.Named(\"volume\")", "Recorder: MenuRecorder.Play",
            "Recorder: MenuRecorder.Level", "Recorder: MenuRecorder.Title(\"loud\")", "Panel: GameObject.SetActive(false)"], slider.OnValueChanged.Wiring);
        slider.Value = 0.5f;
        // Level and Title are kept on the recorder and leave no entry in Calls, so they are read
        // back from it.
        var recorder = menu.World.Find("Recorder")!.GetComponent<MenuRecorder>()!;
        Assert.Equal(["Volume 0.5", "Named volume", "Play"], menu.Calls);
        Assert.Equal((0.5f, "loud"), (recorder.Level, recorder.Title));
        // The wiring has just made Panel inactive, hence the lookup that includes inactive
        // objects.
        Assert.False(menu.World.Scene.FindIncludingInactive("Panel")!.ActiveSelf);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_calls_after_it_still_run()
    {
        var menu = new MenuScene(json: Scene("""[ { "object": "Recorder", "call": "MenuRecorder.Fail" }, { "object": "Recorder", "call": "MenuRecorder.Play" } ]"""));
        var log = new MemoryLogSink();
        // Added after the load, so the sink holds messages from running the calls, not from
        // building the scene.
        menu.World.Log.AddSink(log);
        menu.Control<Slider>("Menu/Go").Value = 1f;
        Assert.Equal(["Play"], menu.Calls);
        Assert.Equal(["Recorder: MenuRecorder.Fail failed: InvalidOperationException: the wired call broke"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_copied_control_passes_itself_to_its_wiring()
    {
        var menu = new MenuScene(json: Scene("""[ { "object": "Recorder", "call": "MenuRecorder.SetVolume" } ]"""));
        var copy = menu.World.Copy(menu.World.Find("Menu/Go")!).GetComponent<Slider>()!;
        // The two sliders get different values, so a copy whose wiring still passed the original
        // could not be mistaken for one that passes itself.
        copy.Value = 0.25f;
        menu.Control<Slider>("Menu/Go").Value = 0.75f;
        Assert.Equal(["Volume 0.25", "Volume 0.75"], menu.Calls);
    }

    [Fact]
    public void A_menu_step_allocates_nothing_once_warm()
    {
        var script = new ScriptedInputSource();
        // Twenty cycles of 20 frames with the same pattern: the pointer rests for ten, Down at 3
        // is undone by Up at 6, the stick leans at 12 and a letter comes at 15.
        for (int frame = 0; frame < 400; frame += 20)
        {
            // Hovering, moving the focus and typing with no field to type into: the wired calls (which write down
            // what they get) stay out of it, since what they allocate is theirs.
            script.Point(new Vector2(500 + frame % 200, 300 + frame % 100), frame, frame + 9).Hold(KeyCode.DownArrow, frame + 3).Hold(KeyCode.UpArrow, frame + 6);
            script.Type("x", frame + 15).Axis(AxisDefinition.LeftStickY, 1f, frame + 12);
        }
        var menu = new MenuScene(script);
        // 60 steps are three whole cycles and the 100 measured are five, so the warm-up has
        // already met the kinds of input that are measured.
        menu.Step(60);
        Assert.Equal(0, Allocations.Fewest(() => menu.Step(100)));
    }
}
