using Sightline.Engine.Diagnostics;

namespace Sightline.StateMachines.Runtime;

/// <summary>A line of a state machine's own log, attributed to the state and the action that wrote it.</summary>
public readonly record struct StateMachineLogEntry(long Frame, LogLevel Level, string State, string Action, string Message)
{
    public override string ToString() => $"[{Level}] {State} : {Action} : {Message}";
}
