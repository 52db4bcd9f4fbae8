namespace Sightline.StateMachines.Variables;

/// <summary>The kinds of state-machine variables. Graph files name them in lower case ("float", "object").</summary>
public enum VariableKind
{
    Float,
    Int,
    Bool,
    String,
    Vector2,
    Vector3,
    Color,
    Object,
    Asset,
    Array,
    Enum,
    Quaternion,
}
