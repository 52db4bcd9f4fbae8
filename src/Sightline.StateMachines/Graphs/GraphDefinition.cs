namespace Sightline.StateMachines.Graphs;

/// <summary>
/// A graph file, checked and ready to make machines from: variables, events, states with their actions and
/// transitions, global transitions and the start state. One definition serves every machine that uses the file.
/// </summary>
public sealed class GraphDefinition
{
    public GraphDefinition(string file, string name, IReadOnlyList<VariableDefinition> variables, IReadOnlyList<string> events,
        IReadOnlyList<StateDefinition> states, IReadOnlyList<TransitionDefinition> globalTransitions, string start)
    {
        File = file;
        Name = name;
        Variables = variables;
        Events = events;
        States = states;
        GlobalTransitions = globalTransitions;
        Start = start;
    }

    /// <summary>The content folder the graph was loaded from, against which its asset paths are checked; null for a graph parsed on its own.</summary>
    public Engine.Content.ContentRoot? Content { get; init; }

    /// <summary>The file the graph came from, relative to the content folder.</summary>
    public string File { get; }

    public string Name { get; }

    public IReadOnlyList<VariableDefinition> Variables { get; }

    public IReadOnlyList<string> Events { get; }

    public IReadOnlyList<StateDefinition> States { get; }

    public IReadOnlyList<TransitionDefinition> GlobalTransitions { get; }

    public string Start { get; }

    /// <summary>Problems that did not stop the load (stale actions reset to defaults), each naming file, state and action.</summary>
    public List<string> Warnings { get; } = new();
}
