namespace Sightline.StateMachines.Events;

/// <summary>A named event of a state machine. Events are compared by name.</summary>
public sealed class FsmEvent
{
    /// <summary>The standard event a state machine receives when every action of its active state has finished.</summary>
    public const string FinishedName = "FINISHED";

    public FsmEvent(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
