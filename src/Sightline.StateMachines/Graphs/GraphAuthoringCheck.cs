using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// Mistakes a graph loads and runs with, but that leave part of it dead, found for <c>sightline check</c>: an event an
/// action's parameters name that the graph does not declare (a misspelt <c>finishEvent</c> fires into nothing, since
/// no transition can listen for it). Running keeps its behaviour; only the check reports them.
/// </summary>
public static class GraphAuthoringCheck
{
    /// <summary>The problems of <paramref name="graph"/>, one "file: place: state, action: problem" line each, read from <paramref name="machine"/>, a machine made from it.</summary>
    public static IEnumerable<string> Problems(GraphDefinition graph, StateMachine machine)
    {
        var declared = new HashSet<string>(graph.Events, StringComparer.Ordinal) { FsmEvent.FinishedName };
        for (int s = 0; s < graph.States.Count; s++)
        {
            StateDefinition state = graph.States[s];
            for (int a = 0; a < state.Actions.Count; a++)
            {
                StateAction action = machine.States[s].Actions[a];
                IReadOnlyList<ParamField> fields = ActionClassInfo.For(action.GetType()).Fields;
                // An event sent to another machine is that machine's to declare, not this graph's.
                if (fields.Any(f => f.Field.GetValue(action) is EventTarget { Target: not EventTargetKind.Self })) continue;
                foreach (ParamField f in fields)
                {
                    foreach (var (name, at) in EventNames(f.Field.GetValue(action), f.Name))
                    {
                        if (!declared.Contains(name))
                            yield return $"{graph.File}: {state.Actions[a].Place}.params.{at}: state '{state.Name}', action {a} ({state.Actions[a].ClassName}): event '{name}' is not declared in \"events\"";
                    }
                }
            }
        }
    }

    private static IEnumerable<(string Name, string Place)> EventNames(object? value, string place)
    {
        if (value is EventRef { IsEmpty: false } e) yield return (e.Name, place);
        if (value is EventRef[] list)
        {
            for (int i = 0; i < list.Length; i++)
                if (list[i] is { IsEmpty: false } item) yield return (item.Name, $"{place}[{i}]");
        }
    }
}
