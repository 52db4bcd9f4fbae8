namespace Sightline.StateMachines.Runtime;

/// <summary>
/// Told of every event a state machine of one world receives and every state it enters, in the order they happen
/// (register with <see cref="StateMachineTrace.AddListener"/>). For tools: the simulate report's trace, a debugger
/// overlay, tests.
/// </summary>
/// <remarks>
/// Both calls run inside the machine's own dispatch, synchronously: the event has been queued but not handled yet, or
/// the old state has been left and the new one is about to be entered. A listener must not send events, switch
/// states, or add or remove listeners from inside a call; it may read anything. The arguments are passed by
/// reference as structs, so a listener that copies what it needs into storage of its own allocates nothing.
/// </remarks>
public interface IStateMachineTraceListener
{
    /// <summary>An event reached a machine's queue (FINISHED included), before the machine handles it.</summary>
    void OnEventSent(in StateMachineEventSent sent);

    /// <summary>A machine left one state (none for the start state) and is about to enter another.</summary>
    void OnTransition(in StateMachineTransition transition);
}
