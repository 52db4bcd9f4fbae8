namespace Sightline.StateMachines.Runtime;

/// <summary>An edge of the graph: when <see cref="EventName"/> arrives, go to <see cref="Target"/>.</summary>
public sealed class Transition
{
    public Transition(string eventName, State target)
    {
        EventName = eventName;
        Target = target;
    }

    public string EventName { get; }

    public State Target { get; }

    public override string ToString() => $"{EventName} -> {Target.Name}";
}
