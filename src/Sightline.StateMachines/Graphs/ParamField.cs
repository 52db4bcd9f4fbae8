using System.Reflection;

namespace Sightline.StateMachines.Graphs;

/// <summary>One parameter of an action class: its field, how it is saved, and for arrays the element's description.</summary>
internal sealed class ParamField
{
    public ParamField(FieldInfo field, Type type, ParamKind kind, ParamField? element)
    {
        Field = field;
        Type = type;
        Kind = kind;
        Element = element;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type Type { get; }

    public ParamKind Kind { get; }

    public ParamField? Element { get; }
}
