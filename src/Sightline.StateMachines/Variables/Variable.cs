namespace Sightline.StateMachines.Variables;

/// <summary>
/// A named, typed value of a state machine. Every reference bound to the name reads and writes this one
/// object, so a write by one action is seen by every other action and state at once.
/// </summary>
public abstract class Variable
{
    protected Variable(string name, VariableKind kind)
    {
        Name = name;
        Kind = kind;
    }

    /// <summary>The variable's name; "" for the private slot of a reference that is not bound.</summary>
    public string Name { get; }

    public VariableKind Kind { get; }

    /// <summary>The value as an object, for reports and tools (allocates for value types).</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>Runs after the value changed to a different value. Used by variable watches.</summary>
    public event Action? Changed;

    protected void RaiseChanged() => Changed?.Invoke();

    protected bool HasWatchers => Changed is not null;
}
