
namespace Sightline.StateMachines.Variables;

/// <summary>A float parameter: a value, a variable or NONE.</summary>
public sealed class FloatVar : VarRef<float>
{
    public FloatVar() : base(0f) { }

    public FloatVar(float value) : base(value) { }

    public override VariableKind Kind => VariableKind.Float;

    /// <summary>A reference that is not given.</summary>
    public static FloatVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static FloatVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator FloatVar(float value) => new(value);
}
