using Sightline.Engine.Core;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Tests.Support;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.StateMachines.Tests;

/// <summary>
/// The frame pass only tidies the running set and looks for the finished event when some action is done; these
/// pin that an action finished or disabled between two passes, from outside any pass, is still noticed.
/// </summary>
public sealed class RuntimeDispatchTests
{
    private const string TwoProbes = """
    {
      "states": [
        { "name": "A", "actions": [ { "class": "Probe", "params": { "finishOnEnter": true } }, { "class": "Probe" } ],
          "transitions": [ { "event": "FINISHED", "to": "B" } ] },
        { "name": "B" }
      ]
    }
    """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_action_finished_or_disabled_outside_a_pass_ends_the_state_at_the_next_pass(bool finish)
    {
        var w = new GraphWorld(TwoProbes);
        w.Step(3);
        Probe last = w.Probe("A", 1);
        Assert.Equal("A", w.Machine.ActiveStateName);
        int updates = last.Count("Update");
        Assert.True(updates >= 2);

        // As a relay handler or another machine's action would, between two frames.
        if (finish) last.Finish();
        else last.Enabled = false;
        w.Step();

        Assert.Equal("B", w.Machine.ActiveStateName);
        Assert.Equal(updates, last.Count("Update"));
    }

    [Fact]
    public void Stepping_many_machines_allocates_nothing_per_frame()
    {
        var world = new World();
        var sums = new List<FloatVar>();
        for (int m = 0; m < 200; m++)
        {
            var machine = new StateMachine { Name = "Counter" };
            State run = machine.AddState("Run");
            for (int a = 0; a < 5; a++)
            {
                var sum = new FloatVar(0f);
                sums.Add(sum);
                run.AddAction(new AddToFloat { floatVariable = sum, add = new FloatVar(1f), everyFrame = true });
            }
            world.CreateObject("M" + m).AddComponent(machine);
        }
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);

        int frames = 5;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++, frames++) world.Step(1f / 60f);
        }));
        // Entry adds once, then every frame's pass (the first frame enters and runs its pass).
        Assert.All(sums, s => Assert.Equal(frames + 1f, s.Value));
    }
}
