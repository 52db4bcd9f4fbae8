namespace Sightline.StateMachines.Events;

/// <summary>An action parameter naming one event of the state machine, or empty. Sending an empty one does nothing.</summary>
public sealed class EventRef
{
    public EventRef() { }

    public EventRef(string name) => Name = name ?? "";

    /// <summary>The event's name; "" for empty.</summary>
    public string Name { get; set; } = "";

    public bool IsEmpty => Name.Length == 0;

    public static EventRef Empty() => new();

    public static implicit operator EventRef(string name) => new(name);

    public override string ToString() => IsEmpty ? "(none)" : Name;
}
