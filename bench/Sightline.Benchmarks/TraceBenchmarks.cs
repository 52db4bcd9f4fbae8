using BenchmarkDotNet.Attributes;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Benchmarks;

/// <summary>
/// What the trace hook costs: 10,000 machines that each switch state every frame (one event and one transition each),
/// stepped one frame with nobody listening against the same with a listener that copies what it is told.
/// </summary>
[MemoryDiagnoser]
public class TraceBenchmarks
{
    public const int Machines = 10_000;

    private World world = null!;

    [Params(false, true)]
    public bool Listening { get; set; }

    private sealed class Counter : IStateMachineTraceListener
    {
        public long Events, Transitions;
        public StateMachineTransition Last;

        public void OnEventSent(in StateMachineEventSent sent) => Events++;

        public void OnTransition(in StateMachineTransition transition)
        {
            Transitions++;
            Last = transition;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int m = 0; m < Machines; m++)
        {
            var machine = new StateMachine { Name = "PingPong" };
            State a = machine.AddState("A"), b = machine.AddState("B");
            // A hundredth of a second: sent in the first update after the state is entered, so once a frame.
            a.AddAction(new RaiseEvent { sendEvent = new EventRef("GO"), delay = new FloatVar(0.01f) });
            b.AddAction(new RaiseEvent { sendEvent = new EventRef("BACK"), delay = new FloatVar(0.01f) });
            a.AddTransition("GO", b);
            b.AddTransition("BACK", a);
            machine.AddEvent("GO");
            machine.AddEvent("BACK");
            world.CreateObject("Machine" + m).AddComponent(machine);
        }
        if (Listening) StateMachineTrace.For(world).AddListener(new Counter());
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }

    [Benchmark(Description = "World.Step, 10,000 machines switching once a frame")]
    public void Step() => world.Step(1f / 60f);
}
