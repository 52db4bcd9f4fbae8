/*
 * Pins down when the runtime calls actions, raises events and switches states. Each test writes a
 * small graph as JSON, lets GraphWorld build a machine from it, advances frames with Step, and
 * then reads the calls recorded by Probe actions, the machine's variables or the captured log. The
 * machine starts during the first Step, so that call covers entry as well as the first update
 * pass. Events sent directly from a test, between steps, switch the state before SendEvent
 * returns.
 */
using Sightline.Engine.Diagnostics;
using Sightline.StateMachines.Tests.Support;

namespace Sightline.StateMachines.Tests;

/// <summary>The action contract, exercised through graphs loaded from JSON and run by World.Step.</summary>
public sealed class RuntimeContractTests
{
    [Fact]
    public void An_event_sent_on_entry_switches_at_once_and_later_actions_are_neither_entered_nor_exited()
    {
        var w = new GraphWorld("""
        {
          "events": ["GO"],
          "states": [
            { "name": "A",
              "actions": [
                { "class": "Probe", "params": { "label": "first", "sendOnEnter": "GO" } },
                { "class": "Probe", "params": { "label": "second" } }
              ],
              "transitions": [ { "event": "GO", "to": "B" } ] },
            { "name": "B" }
          ]
        }
        """);
        // Preprocess reaches both actions before either is entered. The first then records Enter
        // and sends GO, which exits it on the spot, so the second never gets its Enter and is owed
        // no Exit.
        w.Step();

        Assert.Equal("B", w.Machine.ActiveStateName);
        Assert.Equal(new[] { "Preprocess", "Enter", "Exit" }, w.Probe("A", 0).Calls);
        Assert.Equal(new[] { "Preprocess" }, w.Probe("A", 1).Calls);
    }

    [Fact]
    public void An_event_sent_in_a_frame_pass_lets_the_rest_of_the_pass_run_before_switching()
    {
        // The sender is listed first on purpose: if GO switched at once, the second Probe would
        // show no Update. Its single Update and single Exit show that the switch waited for the
        // end of the pass.
        var w = new GraphWorld("""
        {
          "events": ["GO"],
          "states": [
            { "name": "A",
              "actions": [
                { "class": "Probe", "params": { "sendOnUpdate": "GO" } },
                { "class": "Probe" }
              ],
              "transitions": [ { "event": "GO", "to": "B" } ] },
            { "name": "B" }
          ]
        }
        """);
        w.Step();

        Assert.Equal("B", w.Machine.ActiveStateName);
        Assert.Equal(1, w.Probe("A", 1).Count("Update"));
        Assert.Equal(1, w.Probe("A", 1).Count("Exit"));
    }

    [Fact]
    public void The_finished_event_comes_once_per_activation_when_every_action_has_finished()
    {
        var w = new GraphWorld("""
        {
          "variables": [ { "name": "visits", "type": "float" } ],
          "events": ["AGAIN"],
          "states": [
            { "name": "Work",
              "actions": [
                { "class": "Probe", "params": { "finishOnEnter": true } },
                { "class": "Probe", "params": { "finishAfterUpdates": 2 } }
              ],
              "transitions": [ { "event": "FINISHED", "to": "Count" } ] },
            { "name": "Count",
              "actions": [ { "class": "AddToFloat", "params": { "floatVariable": { "var": "visits" }, "add": 1 } } ],
              "transitions": [ { "event": "AGAIN", "to": "Work" } ] }
          ]
        }
        """);
        // The first action finishes on entry and the second has had one of its two updates, so the
        // state is not finished yet. The next step brings the second update, FINISHED, and the
        // entry of Count, which adds 1 to visits.
        w.Step();
        Assert.Equal("Work", w.Machine.ActiveStateName);
        w.Step();
        Assert.Equal("Count", w.Machine.ActiveStateName);
        // Five idle frames in Count would push visits past 1 if the state were entered again or
        // its action ran once more.
        w.Step(5);
        // Count's only action finishes on entry, so Count raised its own FINISHED once, which nothing answers.
        Assert.Equal(1f, w.Machine.Variables.Find("visits")!.BoxedValue);

        w.Machine.SendEvent("AGAIN");
        // Re-entering Work resets the Probe's update counter, so it needs two fresh updates to
        // finish again. Its recorded calls are kept across activations, which gives 2 Enter and 2
        // + 2 = 4 Update.
        w.Step(2);
        Assert.Equal(2f, w.Machine.Variables.Find("visits")!.BoxedValue);
        Assert.Equal(2, w.Probe("Work", 1).Count("Enter"));
        Assert.Equal(4, w.Probe("Work", 1).Count("Update"));
    }

    [Fact]
    public void The_finished_event_reaches_the_event_notification_like_any_other_before_it_is_handled()
    {
        var w = new GraphWorld("""
        {
          "events": ["GO"],
          "states": [
            { "name": "A", "actions": [ { "class": "Probe", "params": { "finishAfterUpdates": 1 } } ],
              "transitions": [ { "event": "FINISHED", "to": "B" } ] },
            { "name": "B", "actions": [ { "class": "Probe", "params": { "sendOnUpdate": "GO" } } ],
              "transitions": [ { "event": "GO", "to": "C" } ] },
            { "name": "C" }
          ]
        }
        """);
        var received = new List<string>();
        // The handler reads the active state at the moment of notification. "FINISHED in A"
        // therefore proves that the notification precedes the switch; coming after it, the text
        // would name B.
        w.Machine.EventReceived += e => received.Add($"{e} in {w.Machine.ActiveStateName}");
        // Frame one updates and finishes A, which leads to B. Frame two updates B, whose GO leads
        // to C. Frame three shows that C does not raise FINISHED a second time.
        w.Step(3);

        Assert.Equal("C", w.Machine.ActiveStateName);
        // C has no actions, so it finishes as soon as it is entered.
        Assert.Equal(new[] { "FINISHED in A", "GO in B", "FINISHED in C" }, received);
    }

    [Fact]
    public void A_state_whose_actions_all_finish_on_entry_raises_finished_right_after_entry()
    {
        var w = new GraphWorld("""
        {
          "states": [
            { "name": "A", "actions": [ { "class": "Probe", "params": { "finishOnEnter": true } } ],
              "transitions": [ { "event": "FINISHED", "to": "B" } ] },
            { "name": "B", "actions": [ { "class": "Probe" } ] }
          ]
        }
        """);
        // The switch happens between entry and the update pass of the same frame, so the pass
        // already belongs to B: one Update there and none for A.
        w.Step();
        Assert.Equal("B", w.Machine.ActiveStateName);
        Assert.DoesNotContain("Update", w.Probe("A", 0).Calls);
        Assert.Equal(1, w.Probe("B", 0).Count("Update"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Late_and_fixed_callbacks_come_only_when_an_action_asked(bool late, bool fixedStep)
    {
        // With two dollar signs, single braces are plain JSON and double braces hold C#
        // expressions. The booleans are spelled out because C# would format them as True and
        // False, which JSON does not accept.
        var w = new GraphWorld($$"""
        {
          "states": [ { "name": "A", "actions": [
            { "class": "Probe", "params": { "requestLate": {{(late ? "true" : "false")}}, "requestFixed": {{(fixedStep ? "true" : "false")}} } },
            { "class": "Probe" }
          ] } ]
        }
        """);
        // The expected counts rest on one physics step per frame of 0.02: ten frames give ten late
        // updates, but nine fixed ones once the machine has started.
        w.Step(10, 0.02f);

        Probe asker = w.Probe("A", 0), other = w.Probe("A", 1);
        Assert.Equal(late ? 10 : 0, asker.Count("Late"));
        // The first frame's physics step runs before the machine starts (starts follow physics in the frame).
        Assert.Equal(fixedStep ? 9 : 0, asker.Count("Fixed"));
        // A request holds for the whole machine, so the other action of the state receives them too.
        Assert.Equal(late ? 10 : 0, other.Count("Late"));
        Assert.Equal(w.Machine.HandlesFixedUpdate, fixedStep);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Routines_outlive_their_state_unless_stopped_on_exit(bool stopOnExit, float expected)
    {
        var w = new GraphWorld($$"""
        {
          "variables": [ { "name": "count", "type": "float" } ],
          "events": ["LEAVE"],
          "states": [
            { "name": "A", "actions": [ { "class": "RoutineProbe", "params": { "delay": 0.5, "counter": { "var": "count" }, "stopOnExit": {{(stopOnExit ? "true" : "false")}} } } ],
              "transitions": [ { "event": "LEAVE", "to": "B" } ] },
            { "name": "B" }
          ]
        }
        """);
        w.Step();
        // Only one frame has passed, far less than the routine's delay of 0.5, so it is still
        // waiting when A is left.
        w.Machine.SendEvent("LEAVE");
        Assert.Equal("B", w.Machine.ActiveStateName);
        // Sixty frames of 1/60 make one second, well past the delay. A routine that survived has
        // counted by then, so a count of 0 means it was stopped.
        w.Step(60);
        Assert.Equal(expected, w.Machine.Variables.Find("count")!.BoxedValue);
    }

    [Fact]
    public void A_none_reference_reads_and_writes_its_own_slot()
    {
        var w = new GraphWorld("""
        {
          "variables": [ { "name": "shared", "type": "float", "value": 7 } ],
          "states": [ { "name": "A", "actions": [
            { "class": "Probe", "params": { "value": null } },
            { "class": "Probe", "params": { "value": { "none": true } } },
            { "class": "Probe", "params": { "value": { "var": "shared" } } }
          ] } ]
        }
        """);
        w.Step();
        Probe first = w.Probe("A", 0), second = w.Probe("A", 1), bound = w.Probe("A", 2);
        Assert.True(first.value.IsNone);
        Assert.Equal(0f, first.value.Value);
        // Writing through one none reference must touch neither the other none reference, which
        // stays 0, nor the shared variable, which stays 7.
        first.value.Value = 3f;
        Assert.Equal(3f, first.value.Value);
        Assert.Equal(0f, second.value.Value);
        Assert.Equal(7f, bound.value.Value);
        Assert.Equal(7f, w.Machine.Variables.Find("shared")!.BoxedValue);
    }

    [Theory]
    [InlineData("OnEnter")]
    [InlineData("OnUpdate")]
    [InlineData("OnPreprocess")]
    public void A_throwing_action_is_logged_with_machine_state_and_action_and_disabled_while_the_frame_goes_on(string phase)
    {
        // The phase must match the name that Probe passes to its own check exactly, since that
        // comparison decides which callback throws.
        var w = new GraphWorld($$"""
        {
          "name": "Guard",
          "states": [ { "name": "Patrol", "actions": [
            { "class": "Probe", "params": { "throwIn": "{{phase}}" } },
            { "class": "Probe" }
          ] } ]
        }
        """);
        w.Step(3);

        // Three frames but a single error: the action is disabled at its first throw, so OnUpdate
        // does not fail again in frames two and three.
        LogEntry error = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Error);
        // The source joins the name of the object made by GraphWorld with the machine's name,
        // which comes from the graph.
        Assert.Equal("Owner/Guard", error.Source);
        Assert.StartsWith($"Patrol : Probe [0] : {phase} threw InvalidOperationException: probe failure in {phase}", error.Message);
        Assert.False(w.Probe("Patrol", 0).Enabled);
        Assert.Equal(3, w.Probe("Patrol", 1).Count("Update"));
    }

    [Fact]
    public void Global_transitions_answer_events_the_active_state_does_not()
    {
        var w = new GraphWorld("""
        {
          "events": ["DIE", "GO"],
          "globalTransitions": [ { "event": "DIE", "to": "Dead" } ],
          "states": [
            { "name": "A", "transitions": [ { "event": "GO", "to": "B" } ] },
            { "name": "B" },
            { "name": "Dead" }
          ]
        }
        """);
        w.Step();
        w.Machine.SendEvent("GO");
        // B has no transitions of its own, so DIE can only be answered by the global one.
        w.Machine.SendEvent("DIE");
        Assert.Equal("Dead", w.Machine.ActiveStateName);
    }

    [Fact]
    public void A_graph_that_loops_without_waiting_is_cut_off_with_an_error_instead_of_hanging()
    {
        var w = new GraphWorld("""
        {
          "states": [
            { "name": "A", "transitions": [ { "event": "FINISHED", "to": "B" } ] },
            { "name": "B", "transitions": [ { "event": "FINISHED", "to": "A" } ] }
          ]
        }
        """);
        // Neither state has actions, so each finishes as soon as it is entered and hands over to
        // the other without waiting for a frame. Without a limit this Step would not return.
        w.Step(2);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("transitions in one frame"));
    }

    [Fact]
    public void Events_sent_to_another_machine_switch_it_after_the_sending_callback()
    {
        var w = new GraphWorld("""
        {
          "events": ["PING"],
          "states": [ { "name": "Idle", "transitions": [ { "event": "PING", "to": "Pinged" } ] }, { "name": "Pinged" } ]
        }
        """);
        // Parsed with the same registry as the first graph, and aimed by name at Owner, the object
        // that carries the receiving machine.
        var senderGraph = new Graphs.GraphLoader(w.Registry).Parse("""
        {
          "events": ["PING"],
          "states": [ { "name": "Send", "actions": [
            { "class": "RaiseEvent", "params": { "eventTarget": { "target": 1, "gameObject": { "object": "Owner" } }, "sendEvent": "PING" } }
          ] } ]
        }
        """, "graphs/sender.json");
        // GraphWorld builds one machine only, so the second is assembled by hand in the same
        // order: create, populate, then attach to an object in the same world.
        var sender = new Runtime.StateMachine { Name = "Sender" };
        Graphs.GraphInstantiator.Populate(sender, senderGraph);
        w.World.CreateObject("Sender").AddComponent(sender);

        w.Step();
        Assert.Equal("Pinged", w.Machine.ActiveStateName);
    }
}
