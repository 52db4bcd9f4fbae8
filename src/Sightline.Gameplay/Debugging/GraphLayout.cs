using System.Numerics;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// The boxes and arrows of a machine's graph for the debugger's view: the states in the graph's order on a grid that
/// fills the area row by row, one arrow per transition, and the global transitions as texts. Made once per graph;
/// the drawer lights the box of the active state.
/// </summary>
public sealed class GraphLayout
{
    private readonly List<GraphBox> boxes = new();
    private readonly List<GraphArrow> arrows = new();
    private readonly List<string> globals = new();

    public GraphLayout(StateMachine machine)
    {
        Machine = machine;
        IReadOnlyList<State> states = machine.States;
        int n = Math.Max(1, states.Count);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(n));
        int rows = (n + columns - 1) / columns;
        var cell = new Vector2(1f / columns, 1f / rows);
        // A box takes most of its cell; the rest is room for the arrows between boxes.
        Vector2 margin = cell * new Vector2(0.12f, 0.25f);
        for (int i = 0; i < states.Count; i++)
        {
            var at = new Vector2(i % columns, i / columns) * cell;
            boxes.Add(new GraphBox(states[i].Name, at + margin, at + cell - margin));
        }
        for (int i = 0; i < states.Count; i++)
            foreach (Transition t in states[i].Transitions)
                arrows.Add(new GraphArrow(i, IndexOf(states, t.Target), t.EventName));
        foreach (Transition t in machine.GlobalTransitions) globals.Add($"any -> {t.Target.Name} on {t.EventName}");
    }

    public StateMachine Machine { get; }

    public IReadOnlyList<GraphBox> Boxes => boxes;

    public IReadOnlyList<GraphArrow> Arrows => arrows;

    /// <summary>The global transitions: "any -> STATE on EVENT".</summary>
    public IReadOnlyList<string> GlobalTransitions => globals;

    /// <summary>The index of the active state's box, or -1.</summary>
    public int ActiveBox => Machine.ActiveState is { } active ? IndexOf(Machine.States, active) : -1;

    private static int IndexOf(IReadOnlyList<State> states, State state)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i] == state) return i;
        return -1;
    }
}
