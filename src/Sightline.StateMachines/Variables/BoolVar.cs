
namespace Sightline.StateMachines.Variables;

/// <summary>A bool parameter: a value, a variable or NONE.</summary>
public sealed class BoolVar : VarRef<bool>
{
    public BoolVar() : base(false) { }

    public BoolVar(bool value) : base(value) { }

    public override VariableKind Kind => VariableKind.Bool;

    /// <summary>A reference that is not given.</summary>
    public static BoolVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static BoolVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator BoolVar(bool value) => new(value);
}
