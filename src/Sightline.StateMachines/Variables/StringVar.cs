
namespace Sightline.StateMachines.Variables;

/// <summary>A text parameter: a value, a variable or NONE.</summary>
public sealed class StringVar : VarRef<string>
{
    public StringVar() : base("") { }

    public StringVar(string value) : base(value) { }

    public override VariableKind Kind => VariableKind.String;

    /// <summary>A reference that is not given.</summary>
    public static StringVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static StringVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator StringVar(string value) => new(value);
}
