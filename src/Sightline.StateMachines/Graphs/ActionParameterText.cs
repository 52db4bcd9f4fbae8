/*
 * Turns one action parameter into the two texts the catalogue shows: the kind of value it takes
 * and the value a given action holds. ActionClassInfo.Describe calls Kind and Default for each
 * field with the value read from an action. Both pick by case and call themselves for array
 * elements, while variable references go on to VariableKind and Reference.
 */
using Sightline.Engine.Content.Catalogue;
using Sightline.Engine.Mathematics;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// How a parameter reads in the catalogue: the kind of value a graph gives it (by how the loader reads its field) and
/// the value a freshly <c>Reset</c> action holds, which is what a graph that leaves it out gets.
/// </summary>
internal static class ActionParameterText
{
    /// <summary>
    /// Array elements are described with a null value, so their kind comes from the element type
    /// alone; an enum or asset type held by a single element is not shown.
    /// </summary>
    public static string Kind(ParamField field, object? value) => field.Kind switch
    {
        ParamKind.VarRef => VariableKind(field.Type, value) + " or variable",
        ParamKind.OwnerTarget => "object target",
        ParamKind.EventRef => "event",
        ParamKind.EventTarget => "event target",
        ParamKind.Bool => "bool",
        ParamKind.Int => "int",
        ParamKind.Float => "float",
        ParamKind.String => "text",
        ParamKind.Enum => ValueText.EnumKind(field.Type),
        ParamKind.Vector3 => "vector3",
        ParamKind.Curve => "curve",
        ParamKind.Array => "array of " + Kind(field.Element!, null),
        _ => field.Kind.ToString(),
    };

    /// <summary>
    /// A fresh EventTarget, for example, reads "self", and an empty array reads "[]".
    /// </summary>
    public static string Default(ParamField field, object? value) => value switch
    {
        null => "none",
        VarRef r => Reference(r),
        OwnerTarget t => t.ToString(),
        EventRef e => e.IsEmpty ? "none" : e.Name,
        EventTarget t => t.Target.ToString().ToLowerInvariant(),
        AnimationCurve c => $"a curve of {c.Keys.Count} keys",
        Array a when field.Element is { } element =>
            a.Length == 0 ? "[]" : "[" + string.Join(", ", a.Cast<object?>().Select(item => Default(element, item))) + "]",
        _ => ValueText.Of(value),
    };

    /// <summary>
    /// The value is asked first because the enum or asset type is held by the instance, not by the
    /// field's type. Otherwise a throwaway instance supplies the kind, which also works when the
    /// value is null.
    /// </summary>
    private static string VariableKind(Type type, object? value)
    {
        if (value is EnumVar { EnumType: { } enumType }) return ValueText.EnumKind(enumType);
        if (value is AssetVar { AssetType: { } assetType }) return $"asset ({assetType.Name})";
        if (type.GetConstructor(Type.EmptyTypes) is not null && Activator.CreateInstance(type) is VarRef fresh) return VariableKinds.Name(fresh.Kind);
        return value is VarRef r ? VariableKinds.Name(r.Kind) : type.Name;
    }

    private static string Reference(VarRef r)
    {
        if (r.IsNone) return "none";
        if (r.IsBound) return "{ \"var\": \"" + r.Name + "\" }";
        // An enum variable holds a plain number, so it is turned back into its enum type to be
        // shown as an enum value.
        if (r is EnumVar { EnumType: { } enumType } e) return ValueText.EnumValue((Enum)Enum.ToObject(enumType, e.Value));
        return ValueText.Of(r.BoxedValue);
    }
}
