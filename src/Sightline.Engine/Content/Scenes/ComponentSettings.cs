using System.Numerics;
using System.Reflection;
using Sightline.Engine.Content.Catalogue;
using Sightline.Engine.Interface;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// The settings a scene file may give a plain component class: its public properties and fields by name, and the
/// non-public fields it marks <see cref="SceneSettingAttribute"/>. The scene loader finds members here and the
/// catalogue lists them from here, so what `sightline actions` shows is what a scene can set.
/// </summary>
public static class ComponentSettings
{
    /// <summary>The member a scene entry's key sets, or null when the class has none of that name.</summary>
    public static MemberInfo? Find(Type type, string name) =>
        (MemberInfo?)type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)
        ?? (MemberInfo?)type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? MarkedSetting(type, name);

    /// <summary>
    /// Every member a scene can set, base class first and each class's in declared order: properties with a public
    /// setter, lists and control wiring (filled in place), public fields and marked fields, of a kind a scene can write.
    /// </summary>
    public static IReadOnlyList<MemberInfo> All(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<MemberInfo>();
        foreach (Type t in chain)
        {
            const BindingFlags Own = BindingFlags.Instance | BindingFlags.DeclaredOnly;
            IEnumerable<MemberInfo> members = t.GetProperties(Own | BindingFlags.Public)
                .Where(p => p.GetIndexParameters().Length == 0 && (p.SetMethod?.IsPublic == true || IsFilledInPlace(p.PropertyType)))
                .Cast<MemberInfo>()
                .Concat(t.GetFields(Own | BindingFlags.Public).Where(f => !f.IsInitOnly && !f.IsLiteral))
                .Concat(t.GetFields(Own | BindingFlags.NonPublic).Where(f => f.IsDefined(typeof(SceneSettingAttribute), false)));
            foreach (MemberInfo m in members.OrderBy(m => m.MetadataToken))
            {
                // A derived class's "new" member hides the base's: the loader's lookup by name finds the derived one.
                if (KindOf(TypeOf(m)) is not null && Find(type, m.Name) is { } found && found.DeclaringType == m.DeclaringType) result.Add(m);
            }
        }
        return result;
    }

    /// <summary>The settings of a component class with their kinds and the values a fresh component has.</summary>
    public static IReadOnlyList<SettingDescription> Describe(Type type)
    {
        object? fresh = type.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(type);
        return All(type).Select(m => new SettingDescription(m.Name, KindOf(TypeOf(m))!, DefaultOf(fresh, m))).ToList();
    }

    public static Type TypeOf(MemberInfo member) => member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;

    /// <summary>How a scene writes a value of this type (the loader's cases, in its order); null when a scene cannot.</summary>
    public static string? KindOf(Type type)
    {
        if (type == typeof(InterfaceEvent)) return "calls (object and event or call, per entry)";
        if (type == typeof(GameObject)) return "object path";
        if (typeof(Component).IsAssignableFrom(type)) return $"path of an object with a {type.Name}";
        if (IsList(type) && typeof(Component).IsAssignableFrom(type.GetGenericArguments()[0]))
            return $"list of paths of objects with a {type.GetGenericArguments()[0].Name}";
        if (IsAsset(type)) return $"asset path ({type.Name})";
        if (IsList(type) && IsAsset(type.GetGenericArguments()[0])) return $"list of asset paths ({type.GetGenericArguments()[0].Name})";
        return ValueKind(type);
    }

    private static string? ValueKind(Type type)
    {
        if (type == typeof(float) || type == typeof(double)) return "float";
        if (type == typeof(int)) return "int";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "text";
        if (type.IsEnum) return ValueText.EnumKind(type);
        if (type == typeof(Vector3)) return "vector3";
        if (type == typeof(Vector2)) return "vector2";
        if (type == typeof(Color)) return "colour ([r, g, b], [r, g, b, a] or \"#rrggbb\")";
        if (IsList(type)) return ValueKind(type.GetGenericArguments()[0]) is { } element ? $"list of {element}" : null;
        if (type.IsValueType && !type.IsPrimitive && type.GetFields(BindingFlags.Public | BindingFlags.Instance) is { Length: > 0 } fields)
            return $"{type.Name} {{ {string.Join(", ", fields.Select(f => f.Name))} }}";
        return null;
    }

    private static string DefaultOf(object? fresh, MemberInfo member)
    {
        if (fresh is null) return "none";
        try
        {
            object? value = member is PropertyInfo p ? p.GetValue(fresh) : ((FieldInfo)member).GetValue(fresh);
            return value switch
            {
                InterfaceEvent => "no calls",
                Component or GameObject => "none",
                _ => ValueText.Of(value),
            };
        }
        catch (TargetInvocationException)
        {
            // A getter that needs the component attached has no value before the scene builds it.
            return "none";
        }
    }

    private static bool IsFilledInPlace(Type type) => IsList(type) || type == typeof(InterfaceEvent);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsAsset(Type t) =>
        t.IsClass && t != typeof(string) && t != typeof(GameObject) && !IsList(t) && !typeof(Component).IsAssignableFrom(t) && t != typeof(InterfaceEvent)
        && !typeof(Delegate).IsAssignableFrom(t);

    private static FieldInfo? MarkedSetting(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (f is not null && f.IsDefined(typeof(SceneSettingAttribute), false)) return f;
        }
        return null;
    }
}
