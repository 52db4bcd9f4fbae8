using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Sightline.Engine.Content.Catalogue;
using Sightline.Engine.Mathematics;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Graphs;

/// <summary>
/// The parameters of an action class, found by reflection once per class and cached: its public instance
/// fields, base class fields first (unless the base is marked <see cref="TrailingParametersAttribute"/>), each class's
/// in declaration order. Per-frame code never reflects.
/// </summary>
public sealed class ActionClassInfo
{
    private static readonly ConcurrentDictionary<Type, ActionClassInfo> Cache = new();
    private readonly Dictionary<string, ParamField> byName;

    private ActionClassInfo(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(StateAction) && t != typeof(object); t = t.BaseType) chain.Add(t);
        // Base first, except bases marked as trailing, which follow everything derived from them (nearest first).
        List<Type> trailing = chain.Where(t => t.IsDefined(typeof(TrailingParametersAttribute), inherit: false)).ToList();
        chain.Reverse();
        chain.RemoveAll(trailing.Contains);
        chain.AddRange(trailing);
        var fields = new List<ParamField>();
        foreach (Type t in chain)
        {
            IEnumerable<FieldInfo> own = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (FieldInfo f in own)
            {
                ParamField? p = Describe(f, f.FieldType);
                if (p is not null) fields.Add(p);
            }
        }
        Fields = fields;
        byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public Type Type { get; }

    internal IReadOnlyList<ParamField> Fields { get; }

    /// <summary>The parameter names in declared order.</summary>
    public IEnumerable<string> FieldNames => Fields.Select(f => f.Name);

    public IEnumerable<FieldInfo> FieldInfos => Fields.Select(f => f.Field);

    /// <summary>
    /// The parameters as the catalogue shows them, in saved order, with the values of a freshly reset action: what a
    /// graph that leaves a parameter out gets.
    /// </summary>
    public IReadOnlyList<SettingDescription> Describe()
    {
        var fresh = (StateAction)Activator.CreateInstance(Type)!;
        fresh.Reset();
        return Describe(fresh);
    }

    /// <summary>The parameters with the values <paramref name="action"/> holds (an action a graph configured, say).</summary>
    public IReadOnlyList<SettingDescription> Describe(StateAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.GetType() != Type) throw new ArgumentException($"{action.GetType().Name} is not a {Type.Name}.", nameof(action));
        return Fields.Select(f =>
        {
            object? value = f.Field.GetValue(action);
            return new SettingDescription(f.Name, ActionParameterText.Kind(f, value), ActionParameterText.Default(f, value));
        }).ToList();
    }

    public static ActionClassInfo For(Type type) => Cache.GetOrAdd(type, t => new ActionClassInfo(t));

    internal ParamField? Find(string name) => byName.TryGetValue(name, out ParamField? f) ? f : null;

    private static ParamField? Describe(FieldInfo f, Type type)
    {
        if (type.IsArray)
        {
            ParamField? element = Describe(f, type.GetElementType()!);
            return element is null ? null : new ParamField(f, type, ParamKind.Array, element);
        }
        ParamKind? kind = KindOf(type);
        return kind is null ? null : new ParamField(f, type, kind.Value, null);
    }

    private static ParamKind? KindOf(Type type)
    {
        if (typeof(VarRef).IsAssignableFrom(type)) return ParamKind.VarRef;
        if (type == typeof(OwnerTarget)) return ParamKind.OwnerTarget;
        if (type == typeof(EventRef)) return ParamKind.EventRef;
        if (type == typeof(EventTarget)) return ParamKind.EventTarget;
        if (type == typeof(bool)) return ParamKind.Bool;
        if (type == typeof(int)) return ParamKind.Int;
        if (type == typeof(float)) return ParamKind.Float;
        if (type == typeof(string)) return ParamKind.String;
        if (type.IsEnum) return ParamKind.Enum;
        if (type == typeof(Vector3)) return ParamKind.Vector3;
        if (type == typeof(AnimationCurve)) return ParamKind.Curve;
        return null;
    }
}
