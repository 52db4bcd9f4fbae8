using Sightline.Engine.Core;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Tests.Support;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.StateMachines.Tests;

/// <summary>
/// The frame pass: the running set in list order, whether it fits inside the machine or not; the pass only tidies
/// the set and looks for the finished event when some action is done, so an action finished or disabled from
/// anywhere (between passes, by an earlier action of the same pass, by throwing) must still be noticed.
/// </summary>
public sealed class RuntimeDispatchTests
{
    private const float Frame = 1f / 60f;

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
        for (int i = 0; i < 5; i++) world.Step(Frame);

        int frames = 5;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++, frames++) world.Step(Frame);
        }));
        // Entry adds once, then every frame's pass (the first frame enters and runs its pass).
        Assert.All(sums, s => Assert.Equal(frames + 1f, s.Value));
    }

    // Fewer actions than the machine holds inline, exactly as many, and more (the set moves to an array and back).
    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(12)]
    public void Running_actions_are_called_in_list_order_until_each_finishes_then_the_state_finishes(int actions)
    {
        var calls = new List<int>();
        // Action k finishes in its (k+1)-th update, so the set shrinks by one a frame, from the front.
        var (world, machine) = OneMachine(actions, k => new Recorder(calls) { finishAfter = k + 1 });
        world.Step(Frame);

        for (int frame = 1; frame <= actions; frame++)
        {
            Assert.Equal(Enumerable.Range(frame - 1, actions - frame + 1), calls);
            // The last action's finish ends the state in the pass it finished in.
            Assert.Equal(frame < actions ? "Run" : "Done", machine.ActiveStateName);
            calls.Clear();
            world.Step(Frame);
        }
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(12, 1)]
    [InlineData(12, 10)]
    public void An_action_disabled_by_an_earlier_one_in_the_same_pass_is_not_called_and_the_rest_are(int actions, int victim)
    {
        var calls = new List<int>();
        var (world, machine) = OneMachine(actions, _ => new Recorder(calls));
        world.Step(Frame);
        var recorders = machine.FindState("Run")!.Actions;
        ((Recorder)recorders[0]).onUpdate = () => recorders[victim].Enabled = false;
        calls.Clear();

        world.Step(Frame);
        world.Step(Frame);

        var expected = Enumerable.Range(0, actions).Where(k => k != victim).ToList();
        Assert.Equal([.. expected, .. expected], calls);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(5, 4)]
    [InlineData(12, 9)]
    public void An_action_that_throws_in_a_pass_is_disabled_and_the_actions_after_it_run_in_the_same_pass(int actions, int thrower)
    {
        var calls = new List<int>();
        var (world, machine) = OneMachine(actions, k => new Recorder(calls) { throws = k == thrower });
        world.Step(Frame);
        calls.Clear();

        world.Step(Frame);

        Assert.Equal(Enumerable.Range(0, actions).Where(k => k != thrower), calls);
        Assert.False(machine.FindState("Run")!.Actions[thrower].Enabled);
        Assert.Equal("Run", machine.ActiveStateName);
    }

    private static (World World, StateMachine Machine) OneMachine(int actions, Func<int, Recorder> make)
    {
        var world = new World();
        var machine = new StateMachine { Name = "Counter" };
        State run = machine.AddState("Run");
        State done = machine.AddState("Done");
        run.AddTransition("FINISHED", done);
        for (int k = 0; k < actions; k++) run.AddAction(make(k));
        world.CreateObject("M").AddComponent(machine);
        return (world, machine);
    }

    /// <summary>Writes its position to a shared list on every update; may finish, throw or run a hook there.</summary>
    private sealed class Recorder(List<int> calls) : StateAction
    {
        public int finishAfter = -1;
        public bool throws;
        public Action? onUpdate;
        private int updates;

        public override void OnEnter() => updates = 0;

        public override void OnUpdate()
        {
            calls.Add(Index);
            if (throws) throw new InvalidOperationException("recorder failure");
            onUpdate?.Invoke();
            if (++updates == finishAfter) Finish();
        }
    }
}
