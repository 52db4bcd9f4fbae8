/*
 * Checks that a live machine can swap its graph through Reload. Both tests start a GraphWorld on
 * Before, step it so that A is entered, and use a definition parsed from After with the same
 * registry. The first reloads from outside and follows states, variables and actions across the
 * swap. The second reloads from an action's entry and expects an exception, with the old states
 * still in place.
 */
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Tests;

/// <summary>A running machine rebuilt in place from a changed graph.</summary>
public sealed class ReloadTests
{
    private const string Before = """
        {
          "name": "M",
          "variables": [ {"name": "speed", "type": "float", "value": 1}, {"name": "count", "type": "int", "value": 2} ],
          "events": ["GO"],
          "start": "A",
          "states": [
            { "name": "A", "actions": [ {"class": "Probe", "params": {"label": "a", "value": {"var": "speed"}}} ], "transitions": [ {"event": "GO", "to": "B"} ] },
            { "name": "B", "actions": [ {"class": "Probe", "params": {"label": "b"}} ] }
          ]
        }
        """;

    private const string After = """
        {
          "name": "M",
          "variables": [ {"name": "speed", "type": "float", "value": 5}, {"name": "count", "type": "float", "value": 0.5} ],
          "start": "C",
          "states": [ { "name": "C", "actions": [ {"class": "Probe", "params": {"label": "c", "value": {"var": "speed"}}} ] } ]
        }
        """;

    [Fact]
    public void The_active_state_is_left_and_the_new_start_entered_with_kept_variables_bound_to_the_new_actions()
    {
        var g = new GraphWorld(Before);
        g.Step(2);
        g.Machine.SendEvent("GO");
        // Taken before the reload because the lookup goes by state name, and B is gone from the
        // machine afterwards.
        Probe left = g.Probe("B", 0);
        Variable<float> speed = g.Machine.Variables.Find<float>("speed", VariableKind.Float)!;
        // 3 differs from both the 1 in Before and the 5 in After, so reading 3 after the reload
        // shows that the value was kept.
        speed.Value = 3f;

        g.Machine.Reload(new GraphLoader(g.Registry).Parse(After, "graphs/test.json"));

        Assert.Equal("Exit", left.Calls[^1]);
        Assert.Equal("C", g.Machine.ActiveStateName);
        Assert.Equal(["C"], g.Machine.States.Select(s => s.Name));
        Probe entered = g.Probe("C", 0);
        // Reload enters C at once but does not update it; the first Update comes with the next
        // step.
        Assert.Equal(["Preprocess", "Enter"], entered.Calls);
        // Same name and kind: the very variable, its value, and the new action reads it; another kind starts anew.
        Assert.Same(speed, entered.value.Slot);
        Assert.Equal(3f, entered.value.Value);
        Assert.Equal(0.5f, g.Machine.Variables.Find<float>("count", VariableKind.Float)!.Value);
        Assert.Null(g.Machine.Variables.Find("count") as Variable<int>);
        g.Step();
        Assert.Equal("Update", entered.Calls[^1]);
    }

    [Fact]
    public void A_reload_from_inside_the_machine_s_own_callback_is_refused_and_the_machine_goes_on()
    {
        var g = new GraphWorld(Before);
        g.Step();
        var during = new ReloadingProbe { graph = new GraphLoader(g.Registry).Parse(After, "graphs/test.json") };
        g.Machine.FindState("A")!.AddAction(during);
        g.Machine.SendEvent("GO");
        // Before gives B no way out, so one is added here. Returning to A runs the new action's
        // entry, where the reload is tried.
        g.Machine.FindState("B")!.AddTransition("BACK", g.Machine.FindState("A")!);
        g.Machine.SendEvent("BACK");
        Assert.IsType<InvalidOperationException>(during.Refused);
        Assert.Equal("A", g.Machine.ActiveStateName);
        Assert.Equal(["A", "B"], g.Machine.States.Select(s => s.Name));
    }

    /// <summary>Tries to reload its own machine from its entry.</summary>
    public sealed class ReloadingProbe : StateAction
    {
        public GraphDefinition? graph;

        public Exception? Refused { get; private set; }

        /// <summary>
        /// Record.Exception catches the refusal, so the test can inspect it and the machine does
        /// not see a throwing action. The result is null if Reload succeeds.
        /// </summary>
        public override void OnEnter() => Refused = Record.Exception(() => StateMachine.Reload(graph!));
    }
}
