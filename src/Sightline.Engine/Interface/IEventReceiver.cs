namespace Sightline.Engine.Interface;

/// <summary>
/// A component that takes named events from interface wiring: a state machine, which lives in a layer above the
/// engine. Scene files send events to it from a control (<c>{ "object": "Menu", "event": "OPEN_SETTINGS" }</c>).
/// </summary>
public interface IEventReceiver
{
    /// <summary>The receiver's name, which wiring may use to pick one of several on an object.</summary>
    string Name { get; }

    /// <summary>Whether the receiver declares the event; wiring to an undeclared one is a load error.</summary>
    bool HasEvent(string eventName);

    /// <summary>Delivers the event, as the receiver's own rules say (a machine switches after its running callback).</summary>
    void SendEvent(string eventName);
}
