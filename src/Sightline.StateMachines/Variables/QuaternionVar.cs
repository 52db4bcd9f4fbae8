using System.Numerics;

namespace Sightline.StateMachines.Variables;

/// <summary>A rotation parameter.</summary>
/// <remarks>
/// A fresh reference, and a NONE one nobody wrote, holds the identity rather than the all-zero quaternion: zero is
/// not a rotation, and an action that applies an unwritten value to a transform should leave it unturned.
/// </remarks>
public sealed class QuaternionVar : VarRef<Quaternion>
{
    public QuaternionVar() : base(Quaternion.Identity) { }

    public QuaternionVar(Quaternion value) : base(value) { }

    public override VariableKind Kind => VariableKind.Quaternion;

    /// <summary>A reference that is not given.</summary>
    public static QuaternionVar None() => new() { UseVariable = true };

    /// <summary>A reference bound to the variable <paramref name="name"/>.</summary>
    public static QuaternionVar Variable(string name) => new() { UseVariable = true, Name = name };

    public static implicit operator QuaternionVar(Quaternion value) => new(value);
}
