
namespace Sightline.StateMachines.Variables;

/// <summary>An integer parameter: a value, a variable or NONE.</summary>
public sealed class IntVar : VarRef<int>
{
    public IntVar() : base(0) { }

    public IntVar(int value) : base(value) { }

    public override VariableKind Kind => VariableKind.Int;

    /// <summary>A reference that is not given.</summary>
    public static IntVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static IntVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator IntVar(int value) => new(value);
}
