using BenchmarkDotNet.Attributes;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Benchmarks;

/// <summary>
/// The runtime's cost per frame: 10,000 machines of one state with 5 every-frame actions each, stepped one frame
/// through <see cref="World.Step"/>, against a plain loop making the same 50,000 <see cref="StateAction.OnUpdate"/>
/// calls on the same action objects. The actions are the library's own <see cref="AddToFloat"/>, small but real work.
/// </summary>
/// <remarks>
/// The two sides run minutes apart in their own processes, and on a shared machine the load moves in between: more
/// warm-up and iterations than the other benchmarks take keep the ratio's spread down. The steadier ratio is the
/// in-process run that times both sides in turns (<see cref="RuntimeRatio"/>, <c>--runtime-ratio</c>).
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(10)]
[IterationCount(50)]
public class RuntimeBenchmarks
{
    public const int Machines = 10_000;
    public const int ActionsPerMachine = 5;

    private World world = null!;
    private StateAction[] actions = null!;

    [GlobalSetup]
    public void Setup() => Setup(Machines);

    internal void Setup(int machines)
    {
        world = new World();
        actions = new StateAction[machines * ActionsPerMachine];
        int next = 0;
        for (int m = 0; m < machines; m++)
        {
            GameObject o = world.CreateObject("Machine" + m);
            var machine = new StateMachine { Name = "Counter" };
            State run = machine.AddState("Run");
            for (int a = 0; a < ActionsPerMachine; a++)
            {
                var add = new AddToFloat { floatVariable = new FloatVar(0f), add = new FloatVar(1f), everyFrame = true };
                run.AddAction(add);
                actions[next++] = add;
            }
            o.AddComponent(machine);
        }
        // The first frame starts the machines and enters their state; a few more settle the lists.
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "plain loop, 50,000 OnUpdate calls")]
    public void PlainLoop()
    {
        StateAction[] all = actions;
        for (int i = 0; i < all.Length; i++) all[i].OnUpdate();
    }

    [Benchmark(Description = "World.Step, 10,000 machines x 5 actions")]
    public void WorldStep() => world.Step(1f / 60f);
}
