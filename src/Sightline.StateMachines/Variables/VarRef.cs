namespace Sightline.StateMachines.Variables;

/// <summary>
/// An action parameter that is bound to a named variable, holds a value typed into the graph, or is NONE.
/// NONE means "not given": the reference asks for a variable but names none. Every reference has its own value
/// slot, so a NONE reference still reads (the type's default unless written) and writes, privately.
/// </summary>
public abstract class VarRef
{
    /// <summary>The bound variable's name; "" when the reference holds a value or is NONE.</summary>
    public string Name { get; set; } = "";

    /// <summary>True when the reference asks for a variable: bound when <see cref="Name"/> is set, NONE when not.</summary>
    public bool UseVariable { get; set; }

    /// <summary>Not given: asks for a variable but names none. Optional parameters test this.</summary>
    public bool IsNone => UseVariable && Name.Length == 0;

    /// <summary>Bound to a named variable of the state machine.</summary>
    public bool IsBound => UseVariable && Name.Length > 0;

    public abstract VariableKind Kind { get; }

    /// <summary>The value as an object, for reports and tools.</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>The variable that backs the reference: the machine's named one when bound, else the private slot.</summary>
    public abstract Variable Slot { get; }

    /// <summary>Points a named reference at the machine's variable. False when it has no variable of that name and kind.</summary>
    public abstract bool Bind(VariableStore variables);

    public override string ToString() => IsNone ? "NONE" : IsBound ? "{" + Name + "}" : BoxedValue?.ToString() ?? "null";
}
