namespace Sightline.StateMachines.Runtime;

/// <summary>One event reaching a machine, as <see cref="IStateMachineTraceListener.OnEventSent"/> reports it.</summary>
/// <param name="Machine">The machine that received the event.</param>
/// <param name="Event">The event's name.</param>
/// <param name="Sender">
/// The machine whose action sent it (the receiver itself for its own events and FINISHED); null when it came from
/// outside any machine (a menu button, a component, a test) or the sender did not say.
/// </param>
/// <param name="Frame">The world's frame count when it was sent (0 while loading, 1 during the first frame).</param>
public readonly record struct StateMachineEventSent(StateMachine Machine, string Event, StateMachine? Sender, long Frame);
