using Sightline.Engine.Core;

namespace Sightline.StateMachines.Runtime;

/// <summary>
/// The trace hook of one world's state machines: listeners added here hear of every event sent to and every
/// transition taken by every machine of that world, from the moment they are added. With no listener a machine pays
/// one field test per event and per transition; with listeners it calls them through an array, allocating nothing.
/// </summary>
/// <remarks>
/// The world's own subsystems are properties of <see cref="World"/>, but the engine cannot name a type of the
/// runtime above it, so the one trace of a world is kept in its service registry and made on first use by
/// <see cref="For"/>. Each machine looks it up once and keeps it.
/// </remarks>
public sealed class StateMachineTrace
{
    // Replaced, never changed in place: a listener added while a notification runs is not called by it.
    private IStateMachineTraceListener[] listeners = [];

    /// <summary>The trace of <paramref name="world"/>'s machines, made the first time it is asked for.</summary>
    public static StateMachineTrace For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<StateMachineTrace>() is { } trace) return trace;
        trace = new StateMachineTrace();
        world.Services.Set(trace);
        return trace;
    }

    /// <summary>Whether anyone listens; the machines test this before building a notification.</summary>
    public bool IsListening => listeners.Length > 0;

    /// <summary>Adds a listener; adding one twice makes it hear everything twice.</summary>
    public void AddListener(IStateMachineTraceListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes one registration of the listener; false when it was not registered.</summary>
    public bool RemoveListener(IStateMachineTraceListener listener)
    {
        int at = Array.IndexOf(listeners, listener);
        if (at < 0) return false;
        var fewer = new IStateMachineTraceListener[listeners.Length - 1];
        Array.Copy(listeners, 0, fewer, 0, at);
        Array.Copy(listeners, at + 1, fewer, at, fewer.Length - at);
        listeners = fewer;
        return true;
    }

    internal void EventSent(in StateMachineEventSent sent)
    {
        IStateMachineTraceListener[] now = listeners;
        for (int i = 0; i < now.Length; i++) now[i].OnEventSent(sent);
    }

    internal void Transition(in StateMachineTransition transition)
    {
        IStateMachineTraceListener[] now = listeners;
        for (int i = 0; i < now.Length; i++) now[i].OnTransition(transition);
    }
}
