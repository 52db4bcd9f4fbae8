using Sightline.StateMachines.Graphs;

namespace Sightline.Desktop.Cli.Diagrams;

/// <summary>
/// What a diagram shows of a graph, read from the definition the runtime builds its machines from: the states in file
/// order, the start state, every state's transitions in order, and the global transitions, which any state takes.
/// </summary>
internal sealed class GraphDiagram
{
    /// <summary>The "from" of a global transition: the "any state" node.</summary>
    public const int AnyState = -1;

    private GraphDiagram(string name, IReadOnlyList<string> states, int start, IReadOnlyList<DiagramEdge> transitions, IReadOnlyList<DiagramEdge> globals)
    {
        Name = name;
        States = states;
        Start = start;
        Transitions = transitions;
        Globals = globals;
    }

    public string Name { get; }

    public IReadOnlyList<string> States { get; }

    /// <summary>The start state's index, or -1 for a graph without states.</summary>
    public int Start { get; }

    /// <summary>State to state, by index, in the order of the file.</summary>
    public IReadOnlyList<DiagramEdge> Transitions { get; }

    /// <summary>Global transitions, each from <see cref="AnyState"/>.</summary>
    public IReadOnlyList<DiagramEdge> Globals { get; }

    /// <summary>The diagram of a loaded graph; the loader has checked that every transition names a state of it.</summary>
    public static GraphDiagram From(GraphDefinition graph)
    {
        var names = graph.States.Select(s => s.Name).ToList();
        int IndexOf(string state) => names.IndexOf(state);
        var transitions = new List<DiagramEdge>();
        for (int i = 0; i < graph.States.Count; i++)
            foreach (TransitionDefinition t in graph.States[i].Transitions)
                transitions.Add(new DiagramEdge(i, IndexOf(t.To), t.Event));
        var globals = graph.GlobalTransitions.Select(t => new DiagramEdge(AnyState, IndexOf(t.To), t.Event)).ToList();
        return new GraphDiagram(graph.Name, names, IndexOf(graph.Start), transitions, globals);
    }
}
