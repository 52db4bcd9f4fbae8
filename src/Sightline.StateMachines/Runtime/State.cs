/*
 * Keeps actions and transitions in the order added; the machine walks the actions on entry and
 * exit and asks TargetFor where an event leads.
 */
namespace Sightline.StateMachines.Runtime;

/// <summary>A state of a machine: its ordered actions and its outgoing transitions.</summary>
public sealed class State
{
    private readonly List<StateAction> actions = new();
    private readonly List<Transition> transitions = new();

    internal State(StateMachine machine, string name)
    {
        Machine = machine;
        Name = name;
    }

    public StateMachine Machine { get; }

    public string Name { get; }

    public IReadOnlyList<StateAction> Actions => actions;

    public IReadOnlyList<Transition> Transitions => transitions;

    public void AddAction(StateAction action)
    {
        // Count is read before the add, so it equals the action's own index: 0 for the first.
        action.Attach(Machine, this, actions.Count);
        actions.Add(action);
    }

    public void AddTransition(string eventName, State target) => transitions.Add(new Transition(eventName, target));

    internal State? TargetFor(string eventName)
    {
        // First match wins, so a later duplicate is never reached; on null the machine tries its
        // global transitions.
        foreach (Transition t in transitions)
            if (t.EventName == eventName) return t.Target;
        return null;
    }

    public override string ToString() => Name;
}
