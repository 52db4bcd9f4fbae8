namespace Sightline.StateMachines.Runtime;

/// <summary>One state change of a machine, as <see cref="IStateMachineTraceListener.OnTransition"/> reports it.</summary>
/// <param name="Machine">The machine that switched.</param>
/// <param name="From">The state it left; null when it enters its start state.</param>
/// <param name="To">The state it enters.</param>
/// <param name="Event">The event that took the transition; null for the start state.</param>
/// <param name="Frame">The world's frame count when it switched.</param>
public readonly record struct StateMachineTransition(StateMachine Machine, State? From, State To, string? Event, long Frame);
