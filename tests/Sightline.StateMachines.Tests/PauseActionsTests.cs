/*
 * Plays a two-state pause graph with scripted key presses and checks the panel, the time scale and
 * the clock after set numbers of steps. Playing sets the scale to 1 and waits for one key; Paused
 * shows the panel, applies pausedScale and waits for another.
 */
using Sightline.Engine.Input;
using Sightline.StateMachines.Tests.Support;

namespace Sightline.StateMachines.Tests;

/// <summary>The two generic actions a pause menu's graph is made of: a panel shown for as long as a state lasts, and game time stopped.</summary>
public sealed class PauseActionsTests
{
    /// <summary>
    /// The key numbers must match KeyCode.Escape and KeyCode.Return, which the tests hold. The
    /// paused scale is a variable so that a test can replace it before the first step.
    /// </summary>
    private const string PauseGraph = """
    {
      "events": ["PAUSE", "RESUME"],
      "start": "Playing",
      "states": [
        { "name": "Playing",
          "actions": [
            { "class": "SetTimeScale", "params": { "timeScale": 1 } },
            { "class": "ReadKey", "params": { "key": 27, "keyPressed": "PAUSE" } }
          ],
          "transitions": [ { "event": "PAUSE", "to": "Paused" } ] },
        { "name": "Paused",
          "actions": [
            { "class": "ActivateGameObject", "params": { "gameObject": { "object": "Owner/Panel" }, "activate": true, "resetOnExit": true } },
            { "class": "SetTimeScale", "params": { "timeScale": { "var": "pausedScale" } } },
            { "class": "ReadKey", "params": { "key": 13, "keyPressed": "RESUME" } }
          ],
          "transitions": [ { "event": "RESUME", "to": "Playing" } ] }
      ],
      "variables": [ { "name": "pausedScale", "type": "float", "value": 0 } ]
    }
    """;

    [Fact]
    public void Escape_shows_the_panel_and_stops_time_and_leaving_the_state_hides_it_and_restarts_time()
    {
        var w = new GraphWorld(PauseGraph);
        // Must be a child of the owner and have this name, since the graph finds it by the path
        // "Owner/Panel".
        var panel = w.World.CreateObject("Panel", w.Owner);
        panel.SetActive(false);
        // Escape falls within the first four steps, and Return only after the two that check the
        // frozen clock.
        var keys = new ScriptedInputSource().Hold(KeyCode.Escape, 3).Hold(KeyCode.Return, 8);
        w.World.Input.Source = keys;

        w.Step(4);
        Assert.Equal("Paused", w.Machine.ActiveStateName);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // With a scale of 0 a step adds nothing, so exact equality holds. Steps still run the
        // machine, or Return could not end the pause.
        double frozen = w.World.Time.Time;
        w.Step(2);
        Assert.Equal(frozen, w.World.Time.Time);

        w.Step(3);
        Assert.Equal("Playing", w.Machine.ActiveStateName);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_negative_or_not_a_number_is_ignored(float scale)
    {
        var w = new GraphWorld(PauseGraph);
        w.World.Input.Source = new ScriptedInputSource().Hold(KeyCode.Escape, 1);
        w.Machine.Variables.FindFloatVar("pausedScale")!.Value = scale;
        w.Step(3);
        Assert.Equal("Paused", w.Machine.ActiveStateName);
        // The 1 set by Playing stays in force: the bad scale is dropped, yet the state is entered
        // as usual.
        Assert.Equal(1f, w.World.Time.TimeScale);
    }
}
