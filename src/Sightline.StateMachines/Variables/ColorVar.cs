using Sightline.Engine.Mathematics;

namespace Sightline.StateMachines.Variables;

/// <summary>A colour parameter.</summary>
public sealed class ColorVar : VarRef<Color>
{
    public ColorVar() : base(Color.Clear) { }

    public ColorVar(Color value) : base(value) { }

    public override VariableKind Kind => VariableKind.Color;

    /// <summary>A reference that is not given.</summary>
    public static ColorVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static ColorVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator ColorVar(Color value) => new(value);
}
