using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Runtime;

public sealed partial class StateMachine
{
    /// <summary>
    /// Rebuilds the machine from <paramref name="graph"/> in place (live reload of a changed graph file) and starts it
    /// again from the start state. A variable whose name and kind the new graph still declares keeps its value, and
    /// its very object, so whatever looked it up earlier (a mission's cached <c>hp</c>) goes on reading it; the others
    /// start from the new graph's values. The component stays where it is, with its name and its log.
    /// </summary>
    /// <remarks>
    /// The new graph is first built into a scratch machine: when that throws (bad data) the running graph is untouched.
    /// The active state's actions get their exits and the machine's routines stop before the new states are made.
    /// Hosts reload between frames (live reload looks at the files there).
    /// </remarks>
    /// <exception cref="Engine.Content.DataFileException">The graph does not fit (a binding to a missing variable, say).</exception>
    /// <exception cref="InvalidOperationException">Called from inside one of the machine's own callbacks.</exception>
    public void Reload(GraphDefinition graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        // Its states are about to be torn down: the callback running would return into a machine that is gone.
        if (dispatchDepth > 0) throw new InvalidOperationException($"State machine '{Name}' cannot be reloaded from inside its own callbacks; reload between frames.");
        GraphInstantiator.Populate(new StateMachine { Name = Name }, graph);

        if (ActiveState is { } active) ExitState(active);
        if (GameObject is not null) World.Routines.StopAll(this);
        var kept = new Dictionary<string, Variable>(StringComparer.Ordinal);
        foreach (Variable v in Variables.All) kept[v.Name] = v;
        states.Clear();
        globalTransitions.Clear();
        events.Clear();
        deferred.Clear();
        pendingEvents.Clear();
        eventsQueued = false;
        ActiveState = null;
        running.Clear();
        StartState = null;
        finishedSent = false;
        activation++;
        Variables.Clear();

        GraphInstantiator.Populate(this, graph);
        var variables = new List<Variable>(Variables.All.Count);
        foreach (Variable fresh in Variables.All)
            variables.Add(kept.TryGetValue(fresh.Name, out Variable? old) && old.Kind == fresh.Kind ? old : fresh);
        Variables.Clear();
        foreach (Variable v in variables) Variables.Add(v);
        foreach (State s in states)
            foreach (StateAction a in s.Actions)
                GraphInstantiator.BindAll(a, Variables, graph.File);

        // A machine not started yet starts on its first frame as before; a started one starts again now, also when
        // its object is switched off (its first frame is behind it, so nothing else would start it).
        if (!IsStarted) return;
        IsStarted = false;
        Initialize();
    }
}
