namespace Sightline.StateMachines.Graphs;

/// <summary>How a parameter field is saved in a graph file.</summary>
internal enum ParamKind
{
    VarRef,
    OwnerTarget,
    EventRef,
    EventTarget,
    Bool,
    Int,
    Float,
    String,
    Enum,
    Vector3,
    Array,
    Curve,
}
