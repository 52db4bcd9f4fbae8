using Sightline.Engine.Core;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Tests.Support;
using Sightline.Tests;

namespace Sightline.StateMachines.Tests;

public sealed class StateMachineTraceTests
{
    /// <summary>Switches between A and B once a frame, each state sending its own event after a hundredth of a second.</summary>
    private const string PingPong = """
    {
      "name": "PingPong",
      "events": ["GO", "BACK"],
      "start": "A",
      "states": [
        { "name": "A", "actions": [ { "class": "RaiseEvent", "params": { "sendEvent": "GO", "delay": 0.01 } } ],
          "transitions": [ { "event": "GO", "to": "B" } ] },
        { "name": "B", "actions": [ { "class": "RaiseEvent", "params": { "sendEvent": "BACK", "delay": 0.01 } } ],
          "transitions": [ { "event": "BACK", "to": "A" } ] }
      ]
    }
    """;

    /// <summary>Keeps counts and the last notification: copying the structs is all a listener needs to allocate nothing.</summary>
    private sealed class Counter : IStateMachineTraceListener
    {
        public int Events, Transitions;
        public StateMachineEventSent LastEvent;
        public StateMachineTransition LastTransition;
        public StateMachineTransition? FirstTransition;

        public void OnEventSent(in StateMachineEventSent sent)
        {
            Events++;
            LastEvent = sent;
        }

        public void OnTransition(in StateMachineTransition transition)
        {
            Transitions++;
            LastTransition = transition;
            FirstTransition ??= transition;
        }
    }

    [Fact]
    public void A_listener_hears_the_start_every_switch_and_who_sent_each_event_until_it_is_removed()
    {
        var w = new GraphWorld(PingPong);
        var counter = new Counter();
        StateMachineTrace.For(w.World).AddListener(counter);

        State a = w.Machine.FindState("A")!, b = w.Machine.FindState("B")!;

        // The start state is entered, and the first frame's update already sends GO.
        w.Step();
        Assert.Equal(new StateMachineTransition(w.Machine, null, a, null, 1), counter.FirstTransition);
        Assert.Equal(new StateMachineTransition(w.Machine, a, b, "GO", 1), counter.LastTransition);
        w.Step();
        Assert.Equal(new StateMachineTransition(w.Machine, b, a, "BACK", 2), counter.LastTransition);
        // BACK, then the FINISHED of B's one action: both the machine's own.
        Assert.Equal(new StateMachineEventSent(w.Machine, "FINISHED", w.Machine, 2), counter.LastEvent);

        // From outside any machine: nobody to name.
        w.Machine.SendEvent("GO");
        Assert.Equal(new StateMachineEventSent(w.Machine, "GO", null, 2), counter.LastEvent);
        Assert.Equal(new StateMachineTransition(w.Machine, a, b, "GO", 2), counter.LastTransition);

        Assert.True(StateMachineTrace.For(w.World).RemoveListener(counter));
        int heard = counter.Transitions;
        w.Step(5);
        Assert.Equal(heard, counter.Transitions);
        Assert.False(StateMachineTrace.For(w.World).RemoveListener(counter));
    }

    [Fact]
    public void Each_world_has_its_own_trace()
    {
        var traced = new GraphWorld(PingPong);
        var other = new GraphWorld(PingPong);
        var counter = new Counter();
        StateMachineTrace.For(traced.World).AddListener(counter);

        other.Step(10);

        Assert.Equal(0, counter.Transitions + counter.Events);
        Assert.Same(StateMachineTrace.For(traced.World), StateMachineTrace.For(traced.World));
    }

    [Fact]
    public void Switching_state_every_frame_with_a_listener_allocates_nothing()
    {
        var w = new GraphWorld(PingPong);
        var counter = new Counter();
        StateMachineTrace.For(w.World).AddListener(counter);
        w.Step(10);

        long bytes = Allocations.Fewest(() => w.Step(60));

        Assert.Equal(0, bytes);
        // One switch a frame, the start's entry besides: the listener heard every one of them.
        Assert.True(counter.Transitions >= 1 + 10 + 60, $"{counter.Transitions} transitions heard");
    }
}
