namespace Sightline.StateMachines.Variables;

/// <summary>An enumeration parameter, held as its 32-bit value, as graphs save enumerations.</summary>
public sealed class EnumVar : VarRef<int>
{
    public EnumVar() : base(0) { }

    public EnumVar(int value) : base(value) { }

    public override VariableKind Kind => VariableKind.Enum;

    /// <summary>The enumeration the value belongs to, when known.</summary>
    public Type? EnumType { get; set; }

    public static EnumVar None() => new() { UseVariable = true };

    public static EnumVar Variable(string name) => new() { UseVariable = true, Name = name };
}
