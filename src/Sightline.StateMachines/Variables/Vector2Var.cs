using System.Numerics;

namespace Sightline.StateMachines.Variables;

/// <summary>A 2D vector parameter.</summary>
public sealed class Vector2Var : VarRef<Vector2>
{
    public Vector2Var() : base(default) { }

    public Vector2Var(Vector2 value) : base(value) { }

    public override VariableKind Kind => VariableKind.Vector2;

    /// <summary>A reference that is not given.</summary>
    public static Vector2Var None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static Vector2Var Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator Vector2Var(Vector2 value) => new(value);
}
