namespace Sightline.StateMachines.Graphs;

/// <summary>A state as saved: its name, ordered actions and transitions (event name → state name).</summary>
public sealed record StateDefinition(string Name, IReadOnlyList<ActionDefinition> Actions, IReadOnlyList<TransitionDefinition> Transitions, string Place);
