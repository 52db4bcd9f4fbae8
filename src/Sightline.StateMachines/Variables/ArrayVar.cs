namespace Sightline.StateMachines.Variables;

/// <summary>A parameter holding an array of values of one element kind.</summary>
public sealed class ArrayVar : VarRef<object?[]>
{
    public ArrayVar() : base(System.Array.Empty<object?>()) { }

    public ArrayVar(VariableKind elementKind, object?[] values) : base(values) => ElementKind = elementKind;

    public override VariableKind Kind => VariableKind.Array;

    public VariableKind ElementKind { get; set; } = VariableKind.Float;

    /// <summary>Set when a graph file named the element kind itself.</summary>
    internal bool ElementKindGiven { get; set; }

    public int Length => Value.Length;

    public static ArrayVar None() => new() { UseVariable = true };
}
