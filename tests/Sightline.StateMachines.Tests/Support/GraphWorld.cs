/*
 * Builds the fixture the graph tests run on: JSON is parsed into a definition, the definition
 * fills a StateMachine, and the machine is attached to an object named Owner. Nothing runs until
 * Step advances the world, so a test can still add listeners or actions before the first frame.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;

namespace Sightline.StateMachines.Tests.Support;

/// <summary>A world with one object whose machine is made from graph JSON written in the test.</summary>
public sealed class GraphWorld
{
    public const float Frame = 1f / 60f;

    public GraphWorld(string graphJson, string file = "graphs/test.json")
    {
        // Attached before anything else so that the log also holds what is reported while the
        // graph is loaded and the machine attached.
        World.Log.AddSink(Log);
        // Passing this assembly lets graph JSON name the test actions, such as Probe, by class.
        Registry = ActionRegistry.FromAssemblies(typeof(Probe).Assembly);
        Graph = new GraphLoader(Registry).Parse(graphJson, file);
        Owner = World.CreateObject("Owner");
        Machine = new StateMachine { Name = Graph.Name };
        // The machine gets its states and variables before it joins the world, so it is complete
        // when its first frame comes.
        GraphInstantiator.Populate(Machine, Graph);
        Owner.AddComponent(Machine);
    }

    public World World { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ActionRegistry Registry { get; }

    public GraphDefinition Graph { get; }

    public GameObject Owner { get; }

    public StateMachine Machine { get; }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>The action at a position of a state, as its class.</summary>
    public T Action<T>(string state, int index) where T : StateAction => (T)Machine.FindState(state)!.Actions[index];

    public Probe Probe(string state, int index) => Action<Probe>(state, index);
}
