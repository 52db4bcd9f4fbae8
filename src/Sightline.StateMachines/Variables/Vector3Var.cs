using System.Numerics;

namespace Sightline.StateMachines.Variables;

/// <summary>A 3D vector parameter.</summary>
public sealed class Vector3Var : VarRef<Vector3>
{
    public Vector3Var() : base(default) { }

    public Vector3Var(Vector3 value) : base(value) { }

    public override VariableKind Kind => VariableKind.Vector3;

    /// <summary>A reference that is not given.</summary>
    public static Vector3Var None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static Vector3Var Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator Vector3Var(Vector3 value) => new(value);
}
